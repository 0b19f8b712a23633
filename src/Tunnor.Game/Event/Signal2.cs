namespace Tunnor.Game.Event;

/// <summary>Slot-based signal carrying 2 value(s).</summary>
public class Signal2<T1, T2> : Base
{
    /// <summary>Subscribes a listener; dispose the returned slot to end the subscription.</summary>
    public virtual Slot add(Action<T1, T2> listener, bool once = false) => base.add(listener, once);

    public virtual Slot? get(Action<T1, T2> listener) => base.get(listener);

    public virtual void dispatch(T1 value1, T2 value2) => dispatchCore<Action<T1, T2>, (T1 value1, T2 value2)>((value1, value2), static (l, s) => l(s.value1, s.value2));
}
