namespace Tunnor.Game.Game.Mine;

/// <summary>The walk value of a cell: one bit per reason it cannot be entered; 0 is walkable.</summary>
public partial class MineTile
{
    public virtual bool isWalkable() => _mineLoader != null && _mineLoader.getAStar(mineX, mineY) == 0;

    /// <summary>Recomputes the cell's bits and writes them to the floor's grid; a solid addon marks its whole block.</summary>
    public virtual void updateWalkability()
    {
        var loader = _mineLoader;
        if (loader?.astar == null) return;
        int v = loader.getAStar(mineX, mineY);
        v = draggableId != 0 ? v | WALKABLE_DRAGGABLE : v & ~WALKABLE_DRAGGABLE;
        if ((v & WALKABLE_DRAGGABLE) == 0 && beaconActivation == "pit" && !beaconActive) v |= WALKABLE_DRAGGABLE;
        loader.setAStar(mineX, mineY, v);
        if (backgroundAddonId != 0 && _addonsLoader != null && _addonsLoader.getSolid(backgroundAddonId) != "0")
        {
            for (int i = 0; i < _addonsLoader.getColumns(backgroundAddonId); i++)
            {
                for (int j = 0; j < _addonsLoader.getRows(backgroundAddonId); j++)
                {
                    int x = mineX + i, y = mineY + j;
                    if (x >= loader.getMineWidth() || y >= loader.getMineHeight()) continue;
                    loader.setAStar(x, y, loader.getAStar(x, y) | WALKABLE_SOLID_ADDON);
                }
            }
            v = loader.getAStar(mineX, mineY);
        }
        v = isBeaconSolid() ? v | WALKABLE_SOLID_BEACON : v & ~WALKABLE_SOLID_BEACON;
        v = tileStatus != 2 ? v | WALKABLE_UNDUG : v & ~WALKABLE_UNDUG;
        v = miscId != 0 && miscType == "H" ? v | WALKABLE_HINT : v & ~WALKABLE_HINT;
        v = npc != null ? v | WALKABLE_NPC : v & ~WALKABLE_NPC;
        v = !visible ? v | WALKABLE_FOG : v & ~WALKABLE_FOG;
        loader.setAStar(mineX, mineY, v);
    }
}
