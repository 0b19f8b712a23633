namespace Tunnor.Platform.Callbacks;

/// <summary>
/// Shared state of the framework's callback lists. A dispatch walks a snapshot, so
/// listeners added or removed while it runs take effect from the next dispatch.
/// Adding a listener that is already held does nothing (delegate equality: the same
/// method bound to the same target is the same listener).
/// </summary>
public abstract class CallbackListBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<Entry> _entries = new();
    private Entry[] _snapshot = Array.Empty<Entry>();
    private bool _dirty;

    private sealed class Entry
    {
        public required TDelegate Listener;
        public bool Once;
        public bool Removed;
    }

    public int Count => _entries.Count;

    public bool Has(TDelegate listener) => IndexOf(listener) >= 0;

    public void Add(TDelegate listener) => Register(listener, false);

    public void AddOnce(TDelegate listener) => Register(listener, true);

    public void Remove(TDelegate listener)
    {
        int i = IndexOf(listener);
        if (i < 0) return;
        _entries[i].Removed = true;
        _entries.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAll()
    {
        foreach (var e in _entries) e.Removed = true;
        _entries.Clear();
        _dirty = true;
    }

    private void Register(TDelegate listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (IndexOf(listener) >= 0) return;
        _entries.Add(new Entry { Listener = listener, Once = once });
        _dirty = true;
    }

    private int IndexOf(TDelegate listener)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Listener.Equals(listener)) return i;
        return -1;
    }

    /// <summary>Calls <paramref name="invoke"/> for each listener held when the dispatch starts.</summary>
    protected void DispatchCore<TState>(TState state, Action<TDelegate, TState> invoke)
    {
        if (_entries.Count == 0) return;
        if (_dirty)
        {
            _snapshot = _entries.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        foreach (var e in snapshot)
        {
            if (e.Removed) continue;
            if (e.Once) Remove(e.Listener);
            invoke(e.Listener, state);
        }
    }
}
