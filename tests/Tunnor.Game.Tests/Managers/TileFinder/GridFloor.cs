/*
 * Stands in for a mine floor in the search tests: the constructor turns the drawn rows into a
 * walkability grid, and getPath runs A* over it. The rows stay as drawn, so the undug cells are
 * the same at each call. Entrances, exits and teleports are plain lists that a test fills before
 * the search reads them.
 */
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Pathfinding;

namespace Tunnor.Game.Tests.Managers.TileFinder;

/// <summary>
/// A floor drawn as rows of text: '.' walkable, '#' blocked, 'u' an undug cell (blocked for walking, a
/// target of the search). A walk lists the cells after the start, the target last.
/// </summary>
public sealed class GridFloor : ISearchableFloor
{
    private readonly string[] _rows;
    private readonly int _order;
    private readonly AStarLib _grid;
    /// <summary>
    /// Four numbers for each entrance or exit: x, y, the key of the floor it names (0 for none) and
    /// a number that tells it from others.
    /// </summary>
    public List<int> entrances = new();
    public List<int> exits = new();
    /// <summary>
    /// Four numbers for each teleport: its id, the id it sends to, then x and y.
    /// </summary>
    public List<int> teleports = new();
    public int location = 7;

    /// <summary>
    /// Needs at least one row; the first sets the width for the whole floor.
    /// </summary>
    public GridFloor(int order, params string[] rows)
    {
        _order = order;
        _rows = rows;
        _grid = new AStarLib(rows[0].Length, rows.Length, 1);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] is '#' or 'u') _grid.setWalkability(x, y, 1);
    }

    /// <summary>
    /// The target is opened for the search and then restored, so a walk can end on a blocked cell
    /// but not cross one. On "....u" the walk from (0, 0) to (4, 0) is 1,0,2,0,3,0,4,0. A negative
    /// coordinate, a start equal to the target or no way through gives an empty list.
    /// </summary>
    public List<int> getPath(int startX, int startY, int targetX, int targetY)
    {
        if (startX < 0 || startY < 0 || targetX < 0 || targetY < 0 || (startX == targetX && startY == targetY)) return new List<int>();
        int saved = _grid.getWalkability(targetX, targetY);
        _grid.setWalkability(targetX, targetY, 0);
        bool found = _grid.FindPath(startX, startY, targetX, targetY) == AStarLib.FOUND;
        _grid.setWalkability(targetX, targetY, saved);
        return found ? new List<int>(_grid.pathArray) : new List<int>();
    }

    public int getOrderID() => _order;
    public List<int> getEntrances() => entrances;
    public List<int> getExits() => exits;

    public List<int> getUndugTiles()
    {
        var cells = new List<int>();
        for (int y = 0; y < _rows.Length; y++)
            for (int x = 0; x < _rows[y].Length; x++)
                if (_rows[y][x] == 'u') cells.AddRange(new[] { x, y });
        return cells;
    }

    public int getSizeX() => _rows[0].Length;
    public int getSizeY() => _rows.Length;
    public List<int> getTeleports() => teleports;
    public int getLocationID() => location;
    /// <summary>
    /// Walkability is fixed by the constructor, so there is nothing to refresh.
    /// </summary>
    public void updateTFPathfinding(bool walkableNpcs) { }
    public void updateAllLTFPathFindings() { }
}
