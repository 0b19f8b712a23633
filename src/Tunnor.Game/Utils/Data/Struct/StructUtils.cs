using System.Collections;

namespace Tunnor.Game.Utils.Data.Struct;

public static class StructUtils
{
    /// <summary>Appends every element <paramref name="source"/> holds when the call starts.</summary>
    public static void mergeVector<T>(List<T> target, IEnumerable<T> source)
    {
        var items = source.ToArray();
        target.AddRange(items);
    }

    public static int countKeys(IEnumerable map)
    {
        int n = 0;
        foreach (var _ in map) n++;
        return n;
    }
}
