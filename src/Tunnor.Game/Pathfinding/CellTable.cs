namespace Tunnor.Game.Pathfinding;

/// <summary>
/// A per-cell table of the path finder seen as columns: <c>table[x][y]</c>. Cells outside the grid read 0
/// and ignore writes. The values live in one flat array owned by the path finder.
/// </summary>
public sealed class CellTable
{
    private readonly int[] _cells;
    private readonly int _width;
    private readonly int _height;
    private readonly Action? _written;
    private readonly CellColumn[] _columns;

    internal CellTable(int[] cells, int width, int height, Action? written = null)
    {
        _cells = cells;
        _width = width;
        _height = height;
        _written = written;
        _columns = new CellColumn[width];
        for (int x = 0; x < width; x++) _columns[x] = new CellColumn(this, x);
    }

    /// <summary>The number of columns.</summary>
    public int Count => _width;

    internal int height => _height;

    /// <summary>Column x; a column outside the grid throws, as a missing list would.</summary>
    public CellColumn this[int x] => _columns[x];

    internal int get(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height ? _cells[y * _width + x] : 0;

    internal void set(int x, int y, int value)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height) return;
        _cells[y * _width + x] = value;
        _written?.Invoke();
    }
}
