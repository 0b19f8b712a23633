namespace Tunnor.Game.Game.Mine;

/// <summary>The draggable object on a cell: its moves and turns, and what it does to light.</summary>
public partial class MineTile
{
    private string? dragType() => draggableId != 0 && _mineLoader?.draggablesLoader is { } d ? d.getType(draggableId) : null;

    public virtual bool canMove() => draggableId != 0 && _mineLoader?.draggablesLoader?.getMoveable(draggableId) == "1";

    public virtual bool canManipulate() => draggableId != 0 && _mineLoader?.draggablesLoader?.getManipulate(draggableId) == "1";

    public virtual bool canRotate() => _mineLoader?.draggablesLoader?.getRotate(draggableId) == "1";

    /// <summary>The energy of one move: the region replacement's cost when there is one.</summary>
    public virtual int getDraggableStaminaConst()
    {
        if (draggableId == 0) return 0;
        var d = _mineLoader?.draggablesLoader;
        return d == null ? 0 : d.getStamina(draggableSegmentedId != 0 ? draggableSegmentedId : draggableId);
    }

    /// <summary>The cell is a closed pit that this object fills.</summary>
    public virtual bool isPitEnabledByDrag(int dragId) => !beaconActive && beaconActivation == BeaconActivationType.PIT && beaconReqDrag == dragId;

    /// <summary>
    /// Where the object may go from the hero's side (<paramref name="playerPos"/> 0 above, 1 right, 2 below,
    /// 3 left): pulls toward the hero while the cell behind the hero is free, pushes away while targets are
    /// walkable or a pit this object fills; one step, or as many as open with <paramref name="unlimited"/>.
    /// </summary>
    public virtual DraggablePositions getDraggablePositions(int playerPos, bool move, bool rotate, bool unlimited = false)
    {
        var result = new DraggablePositions();
        int x = mineX, y = mineY;
        result.positions.Add(x);
        result.positions.Add(y);
        if (rotate)
        {
            if (playerPos is 0 or 2) result.positions.AddRange(new[] { x - 1, y, x + 1, y });
            else result.positions.AddRange(new[] { x, y - 1, x, y + 1 });
        }
        var loader = _mineLoader;
        if (!move || loader == null || playerPos is < 0 or > 3) return result;
        int w = loader.getAStar(x, y);
        // Direction of the pull (toward the hero); the push goes the other way.
        var (px, py) = playerPos switch { 0 => (0, -1), 1 => (1, 0), 2 => (0, 1), _ => (-1, 0) };
        bool pullOpen = true, pushOpen = true;
        for (int k = 1; pullOpen || pushOpen; k++)
        {
            if (playerPos == 2) { stepPush(k); stepPull(k); }
            else { stepPull(k); stepPush(k); }
            if (!unlimited) break;
        }
        return result;

        void flag(int dx, int dy)
        {
            if (dy < 0) result.arrow_top = true;
            else if (dy > 0) result.arrow_bottom = true;
            else if (dx < 0) result.arrow_left = true;
            else result.arrow_right = true;
            result.can_drag = true;
        }

        void stepPull(int k)
        {
            if (!pullOpen) return;
            int tx = x + px * k, ty = y + py * k;
            var free = loader.getTileAt(x + px * (k + 1), y + py * (k + 1));
            if (free != null && free.isWalkable() && loader.getTileAt(tx, ty) != null)
            {
                result.positions.Add(tx);
                result.positions.Add(ty);
                flag(px, py);
            }
            else pullOpen = false;
        }

        void stepPush(int k)
        {
            if (!pushOpen) return;
            var target = loader.getTileAt(x - px * k, y - py * k);
            if (w > 1 || target == null) { pushOpen = false; return; }
            if (target.isWalkable())
            {
                result.positions.Add(target.mineX);
                result.positions.Add(target.mineY);
                flag(-px, -py);
            }
            else if (target.isPitEnabledByDrag(draggableId))
            {
                result.positions.Add(target.mineX);
                result.positions.Add(target.mineY);
                flag(-px, -py);
                pushOpen = false;
            }
            else pushOpen = false;
        }
    }

    /// <summary>Starts a quarter turn: the orientation steps down (left) or up, wrapping within 1 to 4.</summary>
    public virtual void doBeforeManipulate(bool left)
    {
        draggableStatus += left ? -1 : 1;
        if (draggableStatus < 1) draggableStatus = 4;
        if (draggableStatus > 4) draggableStatus = 1;
    }

    public virtual bool isBeamEmitter() => dragType() == DraggableType.LIGHT;

    /// <summary>The mirror's orientation, 0 without a mirror.</summary>
    public virtual int getMirror() => dragType() == DraggableType.MIRROR ? draggableStatus : 0;

    /// <summary>The colour a filter gives the beam, 0 without a filter.</summary>
    public virtual int getFilter() => dragType() == DraggableType.FILTER ? _mineLoader!.draggablesLoader!.getColorFilter(draggableId) : 0;

    /// <summary>Light crosses the cell unchanged: no object, closed pit or solid beacon, and dug or translucent.</summary>
    public virtual bool isBeamPass()
    {
        var loader = _mineLoader;
        if (loader == null) return false;
        int v = loader.getAStar(mineX, mineY);
        if ((v & (WALKABLE_DRAGGABLE | WALKABLE_SOLID_BEACON)) != 0) return false;
        if (_tileId == 0) return true;
        if ((v & WALKABLE_UNDUG) != 0) return loader.host.loaders?.getTilesLoader()?.getTranslucent(_tileId) == 1;
        return true;
    }

    public virtual bool isBeamSensor() => miscId != 0 && miscType == "B" && beaconActivation == BeaconActivationType.SENSOR;
}
