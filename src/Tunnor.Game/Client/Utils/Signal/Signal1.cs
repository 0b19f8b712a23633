/*
 * Hands its single value to dispatchCore as the state, without a tuple.
 */
namespace Tunnor.Game.Client.Utils.Signal;

/// <summary>Array-backed signal carrying 1 value(s).</summary>
public class Signal1<T1> : BaseSignal<Action<T1>>
{
    public virtual void dispatch(T1 value1) => dispatchCore(value1, static (l, s) => l(s));
}
