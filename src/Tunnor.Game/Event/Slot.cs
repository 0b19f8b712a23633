namespace Tunnor.Game.Event;

/// <summary>One subscription to a slot-based signal, linked in its signal's list.</summary>
public class Slot
{
    public Delegate? listener;
    public Slot? previous;
    public Slot? next;
    public Base? signal;
    public bool once;

    public Slot(Delegate listener, Base signal, bool once = false)
    {
        this.listener = listener;
        this.signal = signal;
        this.once = once;
    }

    /// <summary>Unlinks the slot from its signal and drops the listener; harmless twice.</summary>
    public virtual void dispose()
    {
        if (signal != null)
        {
            var s = signal;
            signal = null;
            s.remove(this);
        }
        listener = null;
    }

    public virtual bool disposed => listener == null && signal == null;
}
