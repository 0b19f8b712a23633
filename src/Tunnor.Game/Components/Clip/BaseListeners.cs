namespace Tunnor.Game.Components.Clip;

/// <summary>A small ordered set of listener functions; a function (or a method of one object) is held once.</summary>
public abstract class BaseListeners<T> where T : Delegate
{
    protected List<T>? _listeners = new();

    public virtual void add(T? listener)
    {
        if (listener == null) throw new Exception("listener cannot be null.");
        if (_listeners == null || _listeners.Contains(listener)) return;
        _listeners.Add(listener);
    }

    public virtual void remove(T? listener)
    {
        if (listener == null) throw new Exception("listener cannot be null.");
        _listeners?.Remove(listener);
    }

    public virtual void dispose() => _listeners = null;

    public int count => _listeners?.Count ?? 0;
}
