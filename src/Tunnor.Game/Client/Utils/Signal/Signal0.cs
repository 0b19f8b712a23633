/*
 * Passes a 0 that its listeners never see, because dispatchCore needs a state.
 */
namespace Tunnor.Game.Client.Utils.Signal;

/// <summary>Array-backed signal carrying 0 value(s).</summary>
public class Signal0 : BaseSignal<Action>
{
    public virtual void dispatch() => dispatchCore(0, static (l, s) => l());
}
