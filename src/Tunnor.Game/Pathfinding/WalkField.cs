namespace Tunnor.Game.Pathfinding;

/// <summary>
/// The walking lengths from one cell of an <see cref="AStarLib"/> grid to every other cell, found by one
/// breadth-first fill: the steps of the shortest four-neighbour walk whose cells between the two ends are
/// walkable (walk value below 1, or any with the tester's ghost walk). The two ends may themselves be
/// blocked, as in a search to a target opened for it, so the lengths are those of the grid's own searches
/// and the length from a to b is the one from b to a.
/// Lifecycle: <see cref="fill"/> from a cell, read with <see cref="stepsTo"/> while <see cref="isFor"/> holds;
/// the arrays are kept and reused by the next fill.
/// </summary>
public sealed class WalkField
{
    private int[] _steps = Array.Empty<int>();
    private int[] _mark = Array.Empty<int>();
    private int[] _queue = Array.Empty<int>();
    private int _generation;
    private AStarLib? _grid;
    private int _version;
    private bool _ghost;
    private int _width;
    private int _height;

    /// <summary>The column and row the lengths are counted from.</summary>
    public int fromX { get; private set; } = -1;

    public int fromY { get; private set; } = -1;

    /// <summary>Whether the lengths are from (x, y) on the grid as its walk values stand now.</summary>
    public bool isFor(AStarLib grid, int x, int y, bool ghost) =>
        ReferenceEquals(grid, _grid) && grid.walkVersion == _version && ghost == _ghost && x == fromX && y == fromY;

    /// <summary>Whether the lengths are from some cell of the grid as its walk values stand now.</summary>
    public bool isCurrent(AStarLib grid, bool ghost) => ReferenceEquals(grid, _grid) && grid.walkVersion == _version && ghost == _ghost;

    /// <summary>Counts the lengths from (x, y), a cell of the grid.</summary>
    public void fill(AStarLib grid, int x, int y, bool ghost)
    {
        int width = grid.mapWidth, height = grid.mapHeight, cells = width * height;
        if (x < 0 || y < 0 || x >= width || y >= height) throw new ArgumentOutOfRangeException(nameof(x), "The cell (" + x + ", " + y + ") is outside the grid.");
        if (_steps.Length < cells)
        {
            _steps = new int[cells];
            _mark = new int[cells];
            _queue = new int[cells];
            _generation = 0;
        }
        if (_generation == int.MaxValue)
        {
            Array.Clear(_mark);
            _generation = 0;
        }
        int generation = ++_generation;
        _grid = grid;
        _version = grid.walkVersion;
        _ghost = ghost;
        _width = width;
        _height = height;
        fromX = x;
        fromY = y;

        int[] walk = grid.walkCells, steps = _steps, mark = _mark, queue = _queue;
        int start = x + y * width, head = 0, tail = 0;
        mark[start] = generation;
        steps[start] = 0;
        queue[tail++] = start;
        while (head < tail)
        {
            int c = queue[head++];
            int cx = c % width, cy = c / width, next = steps[c] + 1;
            // A cell is counted when first reached; only walkable cells (and the start) lead on.
            if (cy > 0) reach(c - width);
            if (cx > 0) reach(c - 1);
            if (cx < width - 1) reach(c + 1);
            if (cy < height - 1) reach(c + width);

            void reach(int n)
            {
                if (mark[n] == generation) return;
                mark[n] = generation;
                steps[n] = next;
                if (ghost || walk[n] < 1) queue[tail++] = n;
            }
        }
    }

    /// <summary>The steps of the shortest walk from the filled cell to (x, y); 0 for the cell itself, −1 without a walk or outside the grid.</summary>
    public int stepsTo(int x, int y)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height) return -1;
        int c = x + y * _width;
        return _mark[c] == _generation && _grid != null ? _steps[c] : -1;
    }
}
