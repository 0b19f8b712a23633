namespace Tunnor.Game.Components.Clip;

/// <summary>Listeners called with a track entry.</summary>
public class Listeners : BaseListeners<Action<TrackEntry>>
{
    /// <summary>Calls every listener in order, reading the length before each step: a listener added meanwhile is called too.</summary>
    public virtual void invoke(TrackEntry entry)
    {
        for (int i = 0; _listeners != null && i < _listeners.Count; i++) _listeners[i](entry);
    }
}
