using Tunnor.Platform.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Tunnor.Platform.MonoGame;

/// <summary>MonoGame keys to our keys (same names).</summary>
internal static class KeyMap
{
    private static readonly (XKeys From, Key To)[] s_pairs = pairs();

    // Plain loops: LINQ over value tuples (and other generic methods over them) has its code compiled at run time,
    // at every start.
    private static (XKeys From, Key To)[] pairs()
    {
        var keys = Enum.GetValues<Key>();
        var from = new XKeys[keys.Length];
        int count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None && Enum.TryParse(keys[i].ToString(), out from[i])) count++;
            else keys[i] = Key.None;
        var found = new (XKeys From, Key To)[count];
        count = 0;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None) found[count++] = (from[i], keys[i]);
        return found;
    }

    /// <summary>Builds the table on a worker (it takes a while the first time), so the first frame's input need not wait for it.</summary>
    public static void PrepareInBackground() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(KeyMap).TypeHandle), null);

    public static void Read(Microsoft.Xna.Framework.Input.KeyboardState state, HashSet<Key> held)
    {
        held.Clear();
        foreach (var (from, to) in s_pairs) if (state.IsKeyDown(from)) held.Add(to);
    }
}
