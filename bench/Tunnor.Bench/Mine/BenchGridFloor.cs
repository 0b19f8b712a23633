/*
 * Builds a repeatable walled grid that answers path queries for the tile finder. The constructor
 * blocks walls and undug cells in one A* grid, where 0 is open and 1 is blocked. getPath searches
 * that grid for the whole walk, while getPathWeight needs just the length and reads it from a
 * small ring of distance fills kept between calls. Both use the same grid, so getPath has to leave
 * it as it found it.
 */
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Pathfinding;

namespace Tunnor.Bench.Mine;

/// <summary>A generated floor for the tile finder: walls in rows with gaps, undug cells scattered over the dug ground.</summary>
public sealed class BenchGridFloor : ISearchableFloor, IWalkWeights
{
    private readonly AStarLib _grid;
    private readonly List<int> _undug = new();
    private readonly int _order, _size;
    public List<int> entrances = new();
    public List<int> exits = new();
    public List<int> teleports = new();

    public BenchGridFloor(int order, int size, int undugCells, int seed)
    {
        _order = order;
        _size = size;
        _grid = new AStarLib(size, size, 1);
        var random = new Random(seed);
        // A wall every eighth row with a gap every twelve cells.
        for (int y = 8; y < size; y += 8)
            for (int x = 0; x < size; x++)
                if (x % 12 != 5) _grid.setWalkability(x, y, 1);
        // The list holds x and y in turn, so 150 cells fill it to 300 numbers. Walls and cells
        // already taken are skipped, so without enough open inner cells the loop does not end.
        while (_undug.Count < undugCells * 2)
        {
            int x = random.Next(1, size - 1), y = random.Next(1, size - 1);
            if (_grid.getWalkability(x, y) != 0) continue;
            _grid.setWalkability(x, y, 1);
            _undug.AddRange(new[] { x, y });
        }
    }

    public List<int> getPath(int startX, int startY, int targetX, int targetY)
    {
        if (startX < 0 || startY < 0 || targetX < 0 || targetY < 0 || (startX == targetX && startY == targetY)) return new List<int>();
        int saved = _grid.getWalkability(targetX, targetY);
        // An undug target is blocked in the grid, so it is opened for the search and its old value
        // put back afterwards.
        _grid.setWalkability(targetX, targetY, 0);
        bool found = _grid.FindPath(startX, startY, targetX, targetY) == AStarLib.FOUND;
        _grid.setWalkability(targetX, targetY, saved);
        return found ? new List<int>(_grid.pathArray) : new List<int>();
    }

    /// <summary>The weight of <see cref="getPath"/> from a kept fill of either end, or a new fill from the target.</summary>
    public int getPathWeight(int startX, int startY, int targetX, int targetY)
    {
        if (startX < 0 || startY < 0 || targetX < 0 || targetY < 0 || startX >= _size || startY >= _size || targetX >= _size || targetY >= _size)
            return getPath(startX, startY, targetX, targetY).Count;
        if (startX == targetX && startY == targetY) return 0;
        WalkField? field = null;
        foreach (var f in _fields)
            if (f.isFor(_grid, targetX, targetY, false) || f.isFor(_grid, startX, startY, false)) field = f;
        if (field == null)
        {
            // The first eight fills are added to the list; the ninth refills slot 0, the tenth
            // slot 1.
            field = _fields.Count < 8 ? new WalkField() : _fields[_next++ % 8];
            if (_fields.Count < 8) _fields.Add(field);
            field.fill(_grid, targetX, targetY, false);
        }
        // The field may start at either end, so the steps are read at the other one; 7 steps weigh
        // 14.
        int steps = field.fromX == targetX && field.fromY == targetY ? field.stepsTo(startX, startY) : field.stepsTo(targetX, targetY);
        return steps > 0 ? 2 * steps : 0;
    }

    private readonly List<WalkField> _fields = new();
    private int _next;

    public int getOrderID() => _order;
    public List<int> getEntrances() => entrances;
    public List<int> getExits() => exits;
    public List<int> getUndugTiles() => _undug;
    public int getSizeX() => _size;
    public int getSizeY() => _size;
    public List<int> getTeleports() => teleports;
    public int getLocationID() => 1;
    public void updateTFPathfinding(bool walkableNpcs) { }
    public void updateAllLTFPathFindings() { }
}
