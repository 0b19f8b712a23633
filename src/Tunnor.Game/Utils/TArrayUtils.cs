using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Utils;

public static class TArrayUtils
{
    public static bool addObjToArray<T>(IList<T> array, T obj, bool unique = false)
    {
        if (unique)
            foreach (var e in array)
                if (ValueEquality.equal(e, obj)) return false;
        array.Add(obj);
        return true;
    }

    public static void removeItemDyna(IList<object?> array, object? item) => ArrayUtils.removeItem(array, item);
}
