namespace Tunnor.Game.Pathfinding;

/// <summary>One column of a <see cref="CellTable"/>: <c>column[y]</c>.</summary>
public sealed class CellColumn
{
    private readonly CellTable _table;
    private readonly int _x;

    internal CellColumn(CellTable table, int x)
    {
        _table = table;
        _x = x;
    }

    /// <summary>The number of rows.</summary>
    public int Count => _table.height;

    public int this[int y]
    {
        get => _table.get(_x, y);
        set => _table.set(_x, y, value);
    }
}
