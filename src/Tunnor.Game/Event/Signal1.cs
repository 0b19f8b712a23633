namespace Tunnor.Game.Event;

/// <summary>Slot-based signal carrying 1 value(s).</summary>
public class Signal1<T1> : Base
{
    /// <summary>Subscribes a listener; dispose the returned slot to end the subscription.</summary>
    public virtual Slot add(Action<T1> listener, bool once = false) => base.add(listener, once);

    public virtual Slot? get(Action<T1> listener) => base.get(listener);

    public virtual void dispatch(T1 value1) => dispatchCore<Action<T1>, T1>(value1, static (l, s) => l(s));
}
