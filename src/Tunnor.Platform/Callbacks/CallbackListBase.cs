namespace Tunnor.Platform.Callbacks;

/// <summary>
/// Shared state of the framework's callback lists. A dispatch walks a snapshot, so
/// listeners added or removed while it runs take effect from the next dispatch.
/// Listeners are called in the order they were added. Adding a listener that is already
/// held does nothing (delegate equality: the same method bound to the same target is the
/// same listener). Adding, removing and looking up a listener take constant time.
/// </summary>
public abstract class CallbackListBase<TDelegate> where TDelegate : Delegate
{
    private readonly Dictionary<TDelegate, Entry> _entries = new();
    private Entry? _first;
    private Entry? _last;
    private Entry[] _snapshot = Array.Empty<Entry>();
    private bool _dirty;

    private sealed class Entry
    {
        public required TDelegate Listener;
        public bool Once;
        public bool Removed;
        public Entry? Previous;
        public Entry? Next;
    }

    public int Count => _entries.Count;

    public bool Has(TDelegate listener) => listener != null && _entries.ContainsKey(listener);

    public void Add(TDelegate listener) => Register(listener, false);

    public void AddOnce(TDelegate listener) => Register(listener, true);

    public void Remove(TDelegate listener)
    {
        if (listener == null || !_entries.Remove(listener, out var e)) return;
        Unlink(e);
    }

    public void RemoveAll()
    {
        for (var e = _first; e != null; e = e.Next) e.Removed = true;
        _entries.Clear();
        _first = _last = null;
        _dirty = true;
    }

    private void Register(TDelegate listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var e = new Entry { Listener = listener, Once = once, Previous = _last };
        if (!_entries.TryAdd(listener, e)) return;
        if (_last != null) _last.Next = e;
        else _first = e;
        _last = e;
        _dirty = true;
    }

    private void Unlink(Entry e)
    {
        e.Removed = true;
        if (e.Previous != null) e.Previous.Next = e.Next;
        else _first = e.Next;
        if (e.Next != null) e.Next.Previous = e.Previous;
        else _last = e.Previous;
        e.Previous = e.Next = null;
        _dirty = true;
    }

    /// <summary>Calls <paramref name="invoke"/> for each listener held when the dispatch starts.</summary>
    protected void DispatchCore<TState>(TState state, Action<TDelegate, TState> invoke)
    {
        if (_entries.Count == 0) return;
        if (_dirty)
        {
            var snapshot = new Entry[_entries.Count];
            int i = 0;
            for (var e = _first; e != null; e = e.Next) snapshot[i++] = e;
            _snapshot = snapshot;
            _dirty = false;
        }
        foreach (var e in _snapshot)
        {
            if (e.Removed) continue;
            if (e.Once) Remove(e.Listener);
            invoke(e.Listener, state);
        }
    }
}
