using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tunnor.Platform.Threading;

/// <summary>
/// A set of copies of every <see cref="FlowLocal{T}"/> for one piece of work. After <see cref="Begin"/> the calling
/// async flow and the work it starts from then on (tasks, threads, timers, delayed posts) read and write their own
/// copy of each flow-local value, made the first time the flow touches it (from the value's fresh-value maker, or a
/// copy of the shared value); everyone else keeps seeing the shared values. Work of one flow thus leaves the
/// process-wide values of every other flow alone. A running game has no scope: its one flow uses the shared values.
/// </summary>
public sealed class FlowScope
{
    private static readonly AsyncLocal<FlowScope?> s_current = new();
    private readonly ConcurrentDictionary<object, object> _boxes = new(ReferenceEqualityComparer.Instance);

    private FlowScope()
    {
    }

    /// <summary>The scope of the calling flow, or none.</summary>
    internal static FlowScope? Current => s_current.Value;

    /// <summary>Whether the calling flow has a scope of its own.</summary>
    public static bool IsActive => s_current.Value != null;

    /// <summary>Gives the calling flow a new scope: from now on it starts from fresh copies of every flow-local value.</summary>
    public static void Begin() => s_current.Value = new FlowScope();

    /// <summary>The calling flow goes back to the shared values.</summary>
    public static void End() => s_current.Value = null;

    internal StrongBox<T> BoxOf<T>(FlowLocal<T> local) =>
        (StrongBox<T>)_boxes.GetOrAdd(local, static (_, l) => new StrongBox<T>(l.FreshValue()), local);
}
