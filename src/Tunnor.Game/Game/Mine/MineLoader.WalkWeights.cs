using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Pathfinding;

namespace Tunnor.Game.Game.Mine;

/// <summary>The weights of tile-finder walks, counted from a few cells by flood fills instead of one search per walk.</summary>
public partial class MineLoader : IWalkWeights
{
    private const int WALK_FIELDS = 8;
    private WalkField[]? _walkFields;
    private int[]? _walkFieldUsed;
    private int _walkFieldClock;

    /// <summary>
    /// The weight of <see cref="getPath"/> (start, target): 2 for a cell to itself (the start listed alone),
    /// 4 for a side neighbour (the target listed before the one-step walk), otherwise twice the steps of the
    /// walk, or 0 without one. Ends outside the grid make the walk itself.
    /// </summary>
    public virtual int getPathWeight(int startX, int startY, int targetX, int targetY)
    {
        var grid = _astar_tf;
        if (startX == -1 || startY == -1 || targetX == -1 || targetY == -1 || grid == null) return 0;
        bool startInside = startX >= 0 && startY >= 0 && startX < grid.mapWidth && startY < grid.mapHeight;
        bool targetInside = targetX >= 0 && targetY >= 0 && targetX < grid.mapWidth && targetY < grid.mapHeight;
        if (!startInside || !targetInside) return getPath(startX, startY, targetX, targetY).Count;
        int distance = Math.Abs(startX - targetX) + Math.Abs(startY - targetY);
        if (distance == 0) return 2;
        if (distance == 1) return 4;
        int steps = walkFieldBetween(grid, startX, startY, targetX, targetY);
        return steps > 0 ? 2 * steps : 0;
    }

    /// <summary>The steps between two cells, from a kept fill of either end or a new fill from the target.</summary>
    private int walkFieldBetween(AStarLib grid, int startX, int startY, int targetX, int targetY)
    {
        var fields = _walkFields ??= new WalkField[WALK_FIELDS];
        var used = _walkFieldUsed ??= new int[WALK_FIELDS];
        bool ghost = grid.ghostWalk();
        int oldest = 0;
        for (int i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            if (field == null)
            {
                oldest = i;
                used[i] = int.MinValue;
                continue;
            }
            if (field.isFor(grid, targetX, targetY, ghost))
            {
                used[i] = ++_walkFieldClock;
                return field.stepsTo(startX, startY);
            }
            if (field.isFor(grid, startX, startY, ghost))
            {
                used[i] = ++_walkFieldClock;
                return field.stepsTo(targetX, targetY);
            }
            if (used[i] < used[oldest]) oldest = i;
        }
        var fresh = fields[oldest] ??= new WalkField();
        fresh.fill(grid, targetX, targetY, ghost);
        used[oldest] = ++_walkFieldClock;
        return fresh.stepsTo(startX, startY);
    }
}
