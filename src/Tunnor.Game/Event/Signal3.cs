namespace Tunnor.Game.Event;

/// <summary>Slot-based signal carrying 3 value(s).</summary>
public class Signal3<T1, T2, T3> : Base
{
    /// <summary>Subscribes a listener; dispose the returned slot to end the subscription.</summary>
    public virtual Slot add(Action<T1, T2, T3> listener, bool once = false) => base.add(listener, once);

    public virtual Slot? get(Action<T1, T2, T3> listener) => base.get(listener);

    public virtual void dispatch(T1 value1, T2 value2, T3 value3) => dispatchCore<Action<T1, T2, T3>, (T1 value1, T2 value2, T3 value3)>((value1, value2, value3), static (l, s) => l(s.value1, s.value2, s.value3));
}
