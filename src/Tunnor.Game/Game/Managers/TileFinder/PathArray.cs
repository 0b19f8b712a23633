namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>A walk on one floor as column, row pairs; its weight and length are both the number of integers listed.</summary>
public class PathArray
{
    private readonly List<int> _array;

    public PathArray() => _array = new List<int>();

    public PathArray(List<int> array) => _array = array;

    /// <summary>The list itself; callers may change it.</summary>
    public virtual List<int> getArray() => _array;

    public virtual int getWeight() => _array.Count;

    public virtual int getLength() => _array.Count;
}
