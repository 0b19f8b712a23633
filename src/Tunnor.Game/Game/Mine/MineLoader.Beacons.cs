using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Mine;

/// <summary>The overall state of beacons and the switches that act on the whole floor.</summary>
public partial class MineLoader
{
    /// <summary>True when every piece of the beacon is switched on; false for a beacon the floor does not have.</summary>
    public virtual bool isBeaconActive(int beaconId)
    {
        var parts = getBeaconParts(beaconId);
        return parts != null && parts.All(p => p.beaconActive);
    }

    /// <summary>Runs the beacon's actions when its overall state now differs from <paramref name="before"/>; true when it did.</summary>
    public virtual bool applyBeaconChange(int beaconId, bool before)
    {
        if (isBeaconActive(beaconId) == before) return false;
        processActions(beaconId);
        return true;
    }

    /// <summary>
    /// The hero uses a lever or door (it checked <see cref="MineTile.isUsable"/>): takes the tokens the piece
    /// needs, switches it, reports it to the server and applies the change rule (a one-way piece only when
    /// its beacon was off). False, with nothing changed, when the player lacks the tokens.
    /// </summary>
    public virtual bool useBeacon(MineTile piece, int heroColumn, int heroRow)
    {
        if (!piece.isUsable()) return false;
        bool before = isBeaconActive(piece.miscId);
        if (!piece.checkBeaconForRequiredMaterial()) return false;
        piece.beaconActive = !piece.beaconActive;
        piece.beaconChanging = true;
        piece.updateRenderers(true);
        _host.useBeacon(heroColumn, heroRow, piece.mineX, piece.mineY);
        if (piece.beaconType != BeaconType.ONEWAY || !before) applyBeaconChange(piece.miscId, before);
        return true;
    }

    /// <summary>The hero starting on a plain push plate holds it; its state stays as the server sent it.</summary>
    public virtual void checkTunnorsStartingPositionBeacon()
    {
        var cell = getTileAt(_mineData.curColumn, _mineData.curRow);
        if (cell == null || !cell.isBeaconCell || cell.beaconActivation != BeaconActivationType.PUSH) return;
        if (cell.beaconReqDrag != 0 || cell.beaconReqMat != 0) return;
        cell.beaconPartActivatedBy = 0;
    }

    /// <summary>
    /// Switches on this floor's contract beacons that the region's reached contract level opens:
    /// for each level up to <paramref name="reachedLevel"/>, the beacons listed for this floor.
    /// </summary>
    public virtual void checkContractBeacon(int globalContractId, IEnumerable<GlobalContractLevelDef> levels, int reachedLevel)
    {
        foreach (var level in levels)
        {
            if (level.level_id > reachedLevel || level.floor_ids.Count == 0) continue;
            for (int i = 0; i < level.floor_ids.Count; i++)
            {
                if (level.floor_ids[i] != _mineData.floorId || i >= level.beacon_ids.Count) continue;
                foreach (var part in getBeaconParts(level.beacon_ids[i])?.ToList() ?? new())
                    if (!part.beaconActive) part.runContractBeacon(globalContractId);
            }
        }
    }
}
