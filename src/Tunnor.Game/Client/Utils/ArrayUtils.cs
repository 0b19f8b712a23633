/*
 * Stateless list helpers that change the given list in place, except initSize and merge, which
 * build a new one. Searching goes through ValueEquality rather than the element's own Equals, and
 * random picks go through RandomUtil.
 */
namespace Tunnor.Game.Client.Utils;

/// <summary>Operations on growable arrays (lists). Equality is value equality (<see cref="ValueEquality"/>).</summary>
public static class ArrayUtils
{
    /// <summary>
    /// Removes only the first match and returns at once, so the shifted indexes are never read;
    /// false means nothing matched.
    /// </summary>
    public static bool removeItem<T>(IList<T> array, T item)
    {
        for (int i = 0; i < array.Count; i++)
        {
            if (ValueEquality.equal(array[i], item))
            {
                removeIndex(array, i);
                return true;
            }
        }
        return false;
    }

    public static void removeIndex<T>(IList<T> array, int index) => array.RemoveAt(index);

    public static void clear<T>(IList<T> array)
    {
        // Runs from the end so that no removal shifts elements still to be visited.
        for (int i = array.Count - 1; i >= 0; i--) array.RemoveAt(i);
    }

    public static bool isNullOrEmpty<T>(ICollection<T>? array) => array == null || array.Count == 0;

    public static int getRandomIndex<T>(IList<T> array)
    {
        // An empty list also gives 0, which is no valid index there; getRandomItem checks the
        // count itself for that reason.
        if (array.Count == 0) return 0;
        // With 3 items, a random value of 0.5 gives 1.5 and so index 1.
        return (int)Math.Floor(RandomUtil.random() * array.Count);
    }

    public static T? getRandomItem<T>(IList<T> array) => array.Count == 0 ? default : array[getRandomIndex(array)];

    /// <summary>
    /// A negative size gives an empty list. For a reference type, every slot holds the same object.
    /// </summary>
    public static List<T> initSize<T>(int size, T value)
    {
        var list = new List<T>(Math.Max(0, size));
        for (int i = 0; i < size; i++) list.Add(value);
        return list;
    }

    public static void resize<T>(List<T> array, int size, T value)
    {
        // Surplus items are cut from the end; otherwise the loop below pads with the one given
        // value.
        if (array.Count > size) array.RemoveRange(size, array.Count - size);
        while (array.Count < size) array.Add(value);
    }

    public static void insert<T>(IList<T> array, int index, T item) => array.Insert(index, item);

    /// <summary>
    /// The copy is taken before target changes, so source may be a lazy query over target itself.
    /// </summary>
    public static void addAll<T>(List<T> target, IEnumerable<T> source) => target.AddRange(source.ToArray());

    public static List<T> merge<T>(IEnumerable<T> a, IEnumerable<T> b)
    {
        var list = new List<T>(a);
        list.AddRange(b);
        return list;
    }

    /// <summary>Sorts in place (not stable); the comparison result is truncated toward zero.</summary>
    public static void sort<T>(List<T> array, Func<T, T, double> compare)
    {
        if (array.Count == 0) return;
        // Differences smaller than 1 count as equal: 0.5 truncates to 0, while -1.7 becomes -1 and
        // sorts x first.
        array.Sort((x, y) => Math.Sign((long)Math.Truncate(compare(x, y))));
    }
}
