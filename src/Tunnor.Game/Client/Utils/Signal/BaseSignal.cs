/*
 * Keeps listeners in one list, with an optional second list of once flags matched to it by index.
 * Registration goes through registerListener, which ignores null and does not list the same
 * listener twice. A subclass's dispatch calls dispatchCore, which walks the list and drops each
 * one-shot listener after its call. While that walk runs, remove only queues its listener, and the
 * queue is worked off when the walk ends.
 */
namespace Tunnor.Game.Client.Utils.Signal;

/// <summary>
/// Array-backed publish-subscribe object. Listeners are called in registration order;
/// removals asked for during a dispatch are deferred until the dispatch ends, so a
/// dispatch always walks a stable list.
/// </summary>
public abstract class BaseSignal<TListener> : Signal<TListener> where TListener : Delegate
{
    public const string ADD_ONCE_ERROR =
        "You cannot addOnce() then add() the same listener without removing the relationship first.";

    protected List<TListener>? handlers = new();
    /// <summary>
    /// Null until the first addOnce; from then on entry i belongs to handlers[i], so both lists
    /// must change together.
    /// </summary>
    protected List<bool>? onceFlags;
    protected List<TListener>? pendingRemove;
    protected bool processingListeners;

    /// <summary>Number of registered listeners (0 once destroyed).</summary>
    public int numListeners => handlers?.Count ?? 0;

    public virtual void add(TListener? listener) => registerListener(listener, false);

    public virtual void addOnce(TListener? listener) => registerListener(listener, true);

    public virtual void remove(TListener? listener)
    {
        if (listener == null) return;
        int index = getHandlerIndex(listener);
        if (index < 0) return;
        // Removing at once would shift later listeners down and make the walk skip one, so the
        // listener stays listed, and has still finds it, until the walk ends.
        if (processingListeners)
        {
            (pendingRemove ??= new()).Add(listener);
            return;
        }
        handlers!.RemoveAt(index);
        if (onceFlags != null && index < onceFlags.Count) onceFlags.RemoveAt(index);
    }

    public virtual bool has(TListener? listener) => listener != null && getHandlerIndex(listener) >= 0;

    public virtual void removeAll()
    {
        handlers = new();
        onceFlags = null;
    }

    public virtual void destroy()
    {
        handlers = null;
        onceFlags = null;
        pendingRemove = null;
    }

    protected virtual void registerListener(TListener? listener, bool dispatchOnce)
    {
        if (listener == null) return;
        handlers ??= new();
        // Listeners already held get false: with two of them the flags become [false, false], and
        // the new listener's true lands at index 2.
        if (dispatchOnce && onceFlags == null)
        {
            onceFlags = new List<bool>(handlers.Count);
            for (int i = 0; i < handlers.Count; i++) onceFlags.Add(false);
        }
        int index = getHandlerIndex(listener);
        if (index < 0)
        {
            handlers.Add(listener);
            onceFlags?.Add(dispatchOnce);
            return;
        }
        // Registering a listener whose removal is queued cancels that removal, so it keeps its
        // place in the order.
        if (pendingRemove != null)
        {
            int pending = pendingRemove.FindIndex(l => l.Equals(listener));
            if (pending >= 0) pendingRemove.RemoveAt(pending);
        }
        if (dispatchOnce && !(onceFlags != null && index < onceFlags.Count && onceFlags[index]))
            throw new InvalidOperationException(ADD_ONCE_ERROR);
    }

    protected virtual int getHandlerIndex(TListener listener)
    {
        if (handlers == null) return -1;
        for (int i = 0; i < handlers.Count; i++)
            if (handlers[i].Equals(listener)) return i;
        return -1;
    }

    /// <summary>Walks the listeners held when the dispatch starts; see the class notes.</summary>
    protected void dispatchCore<TState>(TState state, Action<TListener, TState> invoke)
    {
        processingListeners = true;
        // The count is taken once, so a listener that a callback appends to this list waits for
        // the next dispatch.
        int n = handlers?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            // removeAll or destroy from a listener replaces the list: stop at its end.
            var list = handlers;
            if (list == null || i >= list.Count) break;
            var listener = list[i];
            invoke(listener, state);
            if (onceFlags != null && i < onceFlags.Count && onceFlags[i] && handlers != null && i < handlers.Count)
                remove(handlers[i]);
        }
        processingListeners = false;
        if (pendingRemove != null && pendingRemove.Count > 0)
        {
            // The flag is already down, so remove now takes effect at once; the fresh queue keeps
            // this loop's list unchanged.
            var pending = pendingRemove;
            pendingRemove = new();
            foreach (var l in pending) remove(l);
        }
    }
}
