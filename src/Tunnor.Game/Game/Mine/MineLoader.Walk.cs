using Tunnor.Game.Pathfinding;

namespace Tunnor.Game.Game.Mine;

/// <summary>The hero's way over the floor.</summary>
public partial class MineLoader
{
    /// <summary>Recomputes the walk value of every cell (for floors that are not drawn).</summary>
    public virtual void updateWalkability()
    {
        foreach (var t in _tileDefs ?? new()) t.updateWalkability();
    }

    /// <summary>
    /// The way from (x, y) onto <paramref name="target"/>, or with <paramref name="near"/> onto its best
    /// side neighbour (an empty list when the hero already stands next to it); null when there is none.
    /// Steps are column, row pairs.
    /// </summary>
    public virtual List<int>? findPath(int x, int y, MineTile target, bool near)
    {
        if (_astar == null) return null;
        if (!near) return _astar.FindPath(x, y, target.mineX, target.mineY) == AStarLib.FOUND ? new List<int>(_astar.pathArray) : null;
        int dx = Math.Abs(x - target.mineX), dy = Math.Abs(y - target.mineY);
        if ((dx == 0 && dy == 1) || (dy == 0 && dx == 1)) return new List<int>();
        List<int>? best = null;
        int bestLength = 999999999;
        foreach (var (nx, ny) in new[] { (target.mineX + 1, target.mineY), (target.mineX - 1, target.mineY), (target.mineX, target.mineY - 1), (target.mineX, target.mineY + 1) })
        {
            if (_astar.FindPath(x, y, nx, ny) != AStarLib.FOUND) continue;
            var path = new List<int>(_astar.pathArray);
            if (path.Count < bestLength)
            {
                best = path;
                bestLength = path.Count;
            }
        }
        return best;
    }
}
