/*
 * Packs the three values into one tuple as dispatchCore's state, which the static lambda unpacks
 * for each listener.
 */
namespace Tunnor.Game.Client.Utils.Signal;

/// <summary>Array-backed signal carrying 3 value(s).</summary>
public class Signal3<T1, T2, T3> : BaseSignal<Action<T1, T2, T3>>
{
    public virtual void dispatch(T1 value1, T2 value2, T3 value3) => dispatchCore((value1, value2, value3), static (l, s) => l(s.value1, s.value2, s.value3));
}
