using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Game.Character;

/// <summary>
/// The cells the player tapped that the hero works through in order; index 0 is the cell being
/// handled. Each queued cell shows its place through its queue marker.
/// Life: made when the hero is set up on a floor, cleared at the points the hero and the floor name,
/// disposed with the hero.
/// </summary>
public class DiggingQueue
{
    private readonly Func<bool> _switchOn;
    private readonly int _maxQueue;
    private List<MineTile> _diggingQueue = new();

    /// <param name="maxQueue">The most cells the queue holds (the configs table's "digging_queue_size").</param>
    /// <param name="switchOn">The player's digging-queue switch.</param>
    public DiggingQueue(int maxQueue, Func<bool> switchOn)
    {
        _maxQueue = maxQueue;
        _switchOn = switchOn;
    }

    public IReadOnlyList<MineTile> cells => _diggingQueue;

    public virtual void dispose() => _diggingQueue = new List<MineTile>();

    public virtual bool isDisabled() => !_switchOn() || _maxQueue < 1;

    public virtual void clear(bool showUI = false)
    {
        if (_diggingQueue.Count == 0) return;
        foreach (var cell in _diggingQueue)
        {
            if (showUI) cell.showDiggingQueueUIRemoved();
            else cell.hideDiggingQueueUI();
        }
        _diggingQueue = new List<MineTile>();
    }

    private static bool isWay(MineTile t) => t.isEntrance() || t.isExit() || t.isTeleport();

    /// <summary>Offers a tapped cell: <see cref="DiggingQueueResult.Default"/> to handle it now, else it waits or is refused.</summary>
    public virtual DiggingQueueResult processTile(MineTile tile)
    {
        if (isDisabled())
        {
            clear(true);
            return DiggingQueueResult.Default;
        }
        bool walkable = tile.isWalkable();
        if (walkable && !isWay(tile))
        {
            clear(true);
            return DiggingQueueResult.Default;
        }
        // A cell nothing can be done with (rock): handled now, the queue left as it is.
        if (!walkable && !(tile.isNpc() || tile.isBreakable() || tile.canMove() || tile.canManipulate() || tile.isUsable() || tile.isHint()))
            return DiggingQueueResult.Default;
        if (_diggingQueue.Count == 0 && !tile.isBreakable() && !tile.isUsable()) return DiggingQueueResult.Default;
        if (_diggingQueue.Count < _maxQueue && tile.visible && !_diggingQueue.Contains(tile))
        {
            _diggingQueue.Add(tile);
            tile.showDiggingQueueUISelected(_diggingQueue.Count - 1, true);
            if (_diggingQueue.Count == 1) return DiggingQueueResult.Default;
        }
        return DiggingQueueResult.PostponeTileHandling;
    }

    public virtual void removeFromQueue(MineTile tile, bool showRemovedUI = false)
    {
        int i = _diggingQueue.IndexOf(tile);
        if (i < 0) return;
        _diggingQueue.RemoveAt(i);
        if (showRemovedUI) tile.showDiggingQueueUIRemoved();
        else tile.hideDiggingQueueUI();
        for (int k = 0; k < _diggingQueue.Count; k++) _diggingQueue[k].showDiggingQueueUISelected(k, false);
    }

    public virtual MineTile? getFirst() => _diggingQueue.Count > 0 ? _diggingQueue[0] : null;
}
