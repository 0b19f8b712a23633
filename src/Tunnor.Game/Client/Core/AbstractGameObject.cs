using System.Reflection;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Event;

namespace Tunnor.Game.Client.Core;

/// <summary>
/// Base of the core, the managers and other long-lived objects: <see cref="dispose"/>
/// runs the clean-up exactly once and releases the callback lists registered with
/// <see cref="addCallback{T}"/> (their <c>removeAll</c>) and the event slots registered
/// with <see cref="addSlot"/> (their <c>dispose</c>). Subclasses override
/// <see cref="dispose_protected"/> and call the base version.
/// </summary>
public abstract class AbstractGameObject
{
    private bool _disposed;
    private List<object?>? _callbacks;
    private List<Slot?>? _slots;

    public virtual bool isDisposed() => _disposed;

    public virtual void dispose()
    {
        if (_disposed) return;
        _disposed = true;
        dispose_protected();
    }

    public virtual void onDispose() => dispose();

    /// <summary>Makes a disposed object usable again (objects that are set up anew after a release, such as screen asset sets).</summary>
    protected void clearDisposed() => _disposed = false;

    protected virtual void dispose_protected()
    {
        if (_callbacks != null)
        {
            foreach (var callback in _callbacks)
            {
                if (callback == null) continue;
                try
                {
                    invokeRemoveAll(callback);
                }
                catch (Exception e)
                {
                    TunnorError.warning("AbstractGameObject.dispose_protected", "p_callback.removeAll failed " + AbstractError.toString(unwrap(e)));
                }
            }
            _callbacks = null;
        }
        if (_slots != null)
        {
            foreach (var slot in _slots)
            {
                if (slot == null) continue;
                try
                {
                    slot.dispose();
                }
                catch (Exception e)
                {
                    TunnorError.warning("AbstractGameObject.dispose_protected", "slot.dispose " + AbstractError.toString(e));
                }
            }
            _slots = null;
        }
    }

    /// <summary>Registers a callback list (anything with a no-argument removeAll) and returns it.</summary>
    public virtual T addCallback<T>(T p_callback)
    {
        (_callbacks ??= new()).Add(p_callback);
        return p_callback;
    }

    public virtual void addSlot(Slot? p_slot)
    {
        _slots ??= new();
        foreach (var s in _slots)
            if (ReferenceEquals(s, p_slot)) return;
        _slots.Add(p_slot);
    }

    /// <summary>Registered callback lists (null before the first registration and after the clean-up).</summary>
    internal IReadOnlyList<object?>? registeredCallbacks => _callbacks;

    internal IReadOnlyList<Slot?>? registeredSlots => _slots;

    private static void invokeRemoveAll(object callback)
    {
        var type = callback.GetType();
        var method = type.GetMethod("removeAll", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                     ?? type.GetMethod("RemoveAll", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null) throw new MissingMethodException(type.Name, "removeAll");
        method.Invoke(callback, null);
    }

    private static Exception unwrap(Exception e) =>
        e is TargetInvocationException { InnerException: { } inner } ? inner : e;
}
