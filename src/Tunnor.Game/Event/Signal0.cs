namespace Tunnor.Game.Event;

/// <summary>Slot-based signal carrying 0 value(s).</summary>
public class Signal0 : Base
{
    /// <summary>Subscribes a listener; dispose the returned slot to end the subscription.</summary>
    public virtual Slot add(Action listener, bool once = false) => base.add(listener, once);

    public virtual Slot? get(Action listener) => base.get(listener);

    public virtual void dispatch() => dispatchCore<Action, int>(0, static (l, s) => l());
}
