namespace Tunnor.Game.Components.Clip;

/// <summary>Listeners called with a track entry and a fired event.</summary>
public class EventListeners : BaseListeners<Action<TrackEntry, Event>>
{
    public virtual void invoke(TrackEntry entry, Event e)
    {
        for (int i = 0; _listeners != null && i < _listeners.Count; i++) _listeners[i](entry, e);
    }
}
