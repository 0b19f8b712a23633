/*
 * Packs both values into one tuple, so the static lambda captures nothing and needs no closure.
 */
namespace Tunnor.Game.Client.Utils.Signal;

/// <summary>Array-backed signal carrying 2 value(s).</summary>
public class Signal2<T1, T2> : BaseSignal<Action<T1, T2>>
{
    public virtual void dispatch(T1 value1, T2 value2) => dispatchCore((value1, value2), static (l, s) => l(s.value1, s.value2));
}
