using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A floor handed to the tile finder without its walk weights, so that every weight is a walk made on the floor.</summary>
public sealed class WalkedFloor : ISearchableFloor
{
    private readonly MineLoader _floor;

    public WalkedFloor(MineLoader floor) => _floor = floor;

    public List<int> getPath(int startX, int startY, int targetX, int targetY) => _floor.getPath(startX, startY, targetX, targetY);
    public int getOrderID() => _floor.getOrderID();
    public List<int> getEntrances() => _floor.getEntrances();
    public List<int> getExits() => _floor.getExits();
    public List<int> getUndugTiles() => _floor.getUndugTiles();
    public int getSizeX() => _floor.getSizeX();
    public int getSizeY() => _floor.getSizeY();
    public List<int> getTeleports() => _floor.getTeleports();
    public int getLocationID() => _floor.getLocationID();
    public void updateTFPathfinding(bool walkableNpcs) => _floor.updateTFPathfinding(walkableNpcs);
    public void updateAllLTFPathFindings() => _floor.updateAllLTFPathFindings();
}
