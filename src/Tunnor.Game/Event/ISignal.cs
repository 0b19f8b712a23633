namespace Tunnor.Game.Event;

/// <summary>A slot-based signal: subscriptions are <see cref="Slot"/> handles.</summary>
public interface ISignal
{
    Slot add(Delegate listener, bool once = false);
    void remove(Slot? slot = null, Delegate? listener = null);
    void dispose(bool slots = true);
}
