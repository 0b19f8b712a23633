namespace Tunnor.Platform.Scene;

/// <summary>
/// Counts, process-wide, every change of where something hangs: a node given another parent, a component put on its
/// node or disposed, a GUI element given another parent or made a GUI root's top element. What was worked out from
/// where a thing hangs (the stage a GUI element is on) holds while the count stands.
/// </summary>
internal static class Attachments
{
    private static int s_changes;

    /// <summary>The count now; it only moves on (wrapping after four billion changes).</summary>
    public static int Changes => Volatile.Read(ref s_changes);

    public static void Changed() => Interlocked.Increment(ref s_changes);
}
