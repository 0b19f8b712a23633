using System.Runtime.CompilerServices;

namespace Tunnor.Platform.Threading;

/// <summary>
/// A process-wide value that one piece of work can take a copy of for itself. Until <see cref="Own"/> is called every
/// reader and writer sees the one shared value, as with a plain static; after it, the calling async flow and the work
/// it starts from then on (tasks, threads, timers) read and write their own copy, and everyone else the shared value.
/// A flow inside a <see cref="FlowScope"/> has its own copy of every flow-local value, made the first time it reads
/// or writes it: the value's fresh-value maker gives it, or, without one, the shared value at that moment (a plain
/// value, or an object nobody changes).
/// </summary>
public sealed class FlowLocal<T>
{
    private T _shared;
    private readonly AsyncLocal<StrongBox<T>?> _own = new();
    private readonly Func<T>? _fresh;

    public FlowLocal(T initial) => _shared = initial;

    /// <summary>A value whose copy in a new scope comes from <paramref name="fresh"/> (a registry, a list, anything changed in place).</summary>
    public FlowLocal(T initial, Func<T> fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        _shared = initial;
        _fresh = fresh;
    }

    public T Value
    {
        get
        {
            var box = _own.Value ?? FlowScope.Current?.BoxOf(this);
            return box != null ? box.Value! : _shared;
        }
        set
        {
            var box = _own.Value ?? FlowScope.Current?.BoxOf(this);
            if (box != null) box.Value = value;
            else _shared = value;
        }
    }

    /// <summary>Whether the calling flow has its own copy.</summary>
    public bool IsOwned => _own.Value != null || FlowScope.IsActive;

    internal T FreshValue() => _fresh != null ? _fresh() : _shared;

    /// <summary>Gives the calling flow its own copy, starting at <paramref name="initial"/>.</summary>
    public void Own(T initial) => _own.Value = new StrongBox<T>(initial);

    /// <summary>The calling flow goes back to the shared value.</summary>
    public void Release() => _own.Value = null;
}
