using Tunnor.Platform.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Tunnor.Platform.MonoGame;

/// <summary>MonoGame keys to our keys (same names).</summary>
internal static class KeyMap
{
    private static readonly (XKeys From, Key To)[] s_pairs = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (Ok: Enum.TryParse<XKeys>(k.ToString(), out var x), X: x, K: k))
        .Where(p => p.Ok)
        .Select(p => (p.X, p.K))
        .ToArray();

    /// <summary>Builds the table on a worker (it takes a while the first time), so the first frame's input need not wait for it.</summary>
    public static void PrepareInBackground() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(KeyMap).TypeHandle), null);

    public static void Read(Microsoft.Xna.Framework.Input.KeyboardState state, HashSet<Key> held)
    {
        held.Clear();
        foreach (var (from, to) in s_pairs) if (state.IsKeyDown(from)) held.Add(to);
    }
}
