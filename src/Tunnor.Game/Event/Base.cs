/*
 * Implements subscription and delivery for the typed signals, which pass their listener type and
 * values to dispatchCore. Listeners sit in a doubly linked list of slots and run in the order they
 * were added. While the dispatching flag is set, new slots go to a pending list, and end() joins
 * that list to the main one. A slot disposes itself by calling back into remove, which unlinks it.
 */
namespace Tunnor.Game.Event;

/// <summary>
/// State of a slot-based signal: a doubly linked main list of slots and a second list
/// for slots added while a dispatch runs, which joins the main list when it ends.
/// </summary>
public class Base : ISignal
{
    public Slot? head;
    public Slot? tail;
    public Slot? toAddHead;
    public Slot? toAddTail;
    public bool dispatching;

    /// <summary>
    /// With slots true, pending slots are merged first so that the walk reaches them too, and each
    /// loses its listener. With false the lists are just dropped and the slots keep their listener
    /// and signal.
    /// </summary>
    public virtual void dispose(bool slots = true)
    {
        if (slots)
        {
            end();
            var s = head;
            while (s != null)
            {
                var next = s.next;
                s.dispose();
                s = next;
            }
            head?.dispose();
            tail?.dispose();
            toAddHead?.dispose();
            toAddTail?.dispose();
        }
        head = tail = toAddHead = toAddTail = null;
    }

    /// <summary>
    /// Adding the same listener twice gives two slots and two calls. A slot added by a running
    /// listener waits: if A adds C while A and B are being called, C first runs in the next
    /// dispatch.
    /// </summary>
    public virtual Slot add(Delegate listener, bool once = false)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var slot = new Slot(listener, this, once);
        if (dispatching)
        {
            if (toAddTail == null) { toAddHead = toAddTail = slot; }
            else { toAddTail.next = slot; slot.previous = toAddTail; toAddTail = slot; }
        }
        else
        {
            if (tail == null) { head = tail = slot; }
            else { tail.next = slot; slot.previous = tail; tail = slot; }
        }
        return slot;
    }

    public virtual void __stop()
    {
        if (dispatching) end();
    }

    /// <summary>
    /// A given slot wins over the listener, which is looked up only when the slot is null; an
    /// unknown listener changes nothing.
    /// </summary>
    public virtual void remove(Slot? slot = null, Delegate? listener = null)
    {
        if (slot == null)
        {
            if (listener == null) return;
            slot = get(listener);
            if (slot == null) return;
        }
        if (slot == head) head = slot.next;
        if (slot == tail) tail = slot.previous;
        if (slot == toAddHead) toAddHead = slot.next;
        if (slot == toAddTail) toAddTail = slot.previous;
        // The neighbours are relinked only if they still point at this slot, so removing it again
        // does no harm. The slot keeps its own next link, which lets a running dispatch continue
        // from it.
        if (slot.previous != null && slot.previous.next == slot) slot.previous.next = slot.next;
        if (slot.next != null && slot.next.previous == slot) slot.next.previous = slot.previous;
    }

    /// <summary>
    /// Delegates are equal when target and method match, so a newly made delegate for the same
    /// method finds the earlier slot.
    /// </summary>
    public virtual Slot? get(Delegate listener)
    {
        for (var s = head; s != null; s = s.next)
            if (listener.Equals(s.listener)) return s;
        if (tail != null && listener.Equals(tail.listener)) return tail;
        if (toAddHead != null && listener.Equals(toAddHead.listener)) return toAddHead;
        if (toAddTail != null && listener.Equals(toAddTail.listener)) return toAddTail;
        return null;
    }

    /// <summary>
    /// Splices the pending list onto the tail: main A, B and pending C, D become A, B, C, D. If the
    /// main list has been emptied, the pending list takes its place.
    /// </summary>
    public virtual void end()
    {
        dispatching = false;
        if (toAddHead == null) return;
        if (tail == null)
        {
            head = toAddHead;
            tail = toAddTail;
        }
        else
        {
            tail.next = toAddHead;
            toAddHead.previous = tail;
            tail = toAddTail;
        }
        toAddHead = toAddTail = null;
    }

    /// <summary>Sets the dispatching state (dispatch sets it itself).</summary>
    public void start() => dispatching = true;

    /// <summary>Walks the main list; slots without a listener are skipped.</summary>
    protected void dispatchCore<TListener, TState>(TState state, Action<TListener, TState> invoke) where TListener : Delegate
    {
        dispatching = true;
        var s = head;
        while (s != null)
        {
            if (s.listener is TListener l)
            {
                invoke(l, state);
                // A one-time slot is disposed after its call, so it still counts as subscribed
                // while its listener runs.
                if (s.once) s.dispose();
            }
            s = s.next;
        }
        end();
    }
}
