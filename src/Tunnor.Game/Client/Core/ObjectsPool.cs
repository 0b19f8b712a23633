/*
 * Keeps free objects in one list per key and tracks those handed out in a single list shared by
 * all keys. Callers ask getFromPool first; on null they make an object and register it with
 * addToPool, and later give it back with returnToPool under the same key. After disposal both
 * lists are null, so requests yield null and the counts are 0.
 */
namespace Tunnor.Game.Client.Core;

/// <summary>
/// Reusable objects (list cards) in named free lists. The pool holds its objects by
/// reference and never disposes them.
/// </summary>
public class ObjectsPool : AbstractGameObject
{
    private Dictionary<string, List<object>>? _objectsPool = new();
    private List<object>? _objectsUsed = new();

    public virtual object? getFromPool(string p_key)
    {
        if (_objectsPool == null || !_objectsPool.TryGetValue(p_key, out var list) || list.Count == 0) return null;
        // Taking the last element avoids shifting the list, so the most recently returned object
        // is reused first.
        var obj = list[^1];
        list.RemoveAt(list.Count - 1);
        _objectsUsed?.Add(obj);
        return obj;
    }

    public virtual object? addToPool(string p_key, object? p_object, bool p_return = true)
    {
        if (p_object == null || _objectsPool == null) return null;
        if (!_objectsPool.TryGetValue(p_key, out var list))
        {
            list = new();
            _objectsPool[p_key] = list;
        }
        list.Add(p_object);
        // With p_return the object just added is last in its list, so this hands out that same
        // object and counts it as used.
        return p_return ? getFromPool(p_key) : null;
    }

    public virtual void returnToPool(string p_key, object p_object)
    {
        if (_objectsUsed != null)
        {
            // Compares by reference, so another object that merely equals this one stays marked as
            // used.
            int i = _objectsUsed.FindIndex(o => ReferenceEquals(o, p_object));
            if (i >= 0) _objectsUsed.RemoveAt(i);
        }
        // A key without a list, as after clearPool, gets none here: the object is simply let go.
        if (_objectsPool != null && _objectsPool.TryGetValue(p_key, out var list)) list.Add(p_object);
    }

    public virtual void clearPool()
    {
        if (_objectsPool != null) _objectsPool = new();
        _objectsUsed?.Clear();
    }

    /// <summary>Objects handed out and not yet returned.</summary>
    public int usedCount => _objectsUsed?.Count ?? 0;

    /// <summary>Free objects of a kind.</summary>
    public int freeCount(string p_key) => _objectsPool != null && _objectsPool.TryGetValue(p_key, out var l) ? l.Count : 0;

    protected override void dispose_protected()
    {
        _objectsPool = null;
        _objectsUsed?.Clear();
        _objectsUsed = null;
        base.dispose_protected();
    }
}
