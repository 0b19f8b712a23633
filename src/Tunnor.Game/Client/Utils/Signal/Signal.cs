/*
 * Registration contract for delegate listeners; dispatching is left out because its parameters
 * differ with each signal's arity.
 */
namespace Tunnor.Game.Client.Utils.Signal;

/// <summary>Operations shared by the array-backed signals.</summary>
public interface Signal<TListener> where TListener : Delegate
{
    void add(TListener? listener);
    void addOnce(TListener? listener);
    void remove(TListener? listener);
    void removeAll();
    bool has(TListener? listener);
}
