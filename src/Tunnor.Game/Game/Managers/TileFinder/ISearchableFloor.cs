namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>
/// One floor as the tile finder searches it: paths on its tile-finder grid (column, row pairs), its
/// entrances and exits (column, row, target floor id, order id), teleports (id, target id, column, row)
/// and undug cells (column, row).
/// </summary>
public interface ISearchableFloor
{
    List<int> getPath(int startX, int startY, int targetX, int targetY);
    int getOrderID();
    List<int> getEntrances();
    List<int> getExits();
    List<int> getUndugTiles();
    int getSizeX();
    int getSizeY();
    List<int> getTeleports();
    int getLocationID();
    void updateTFPathfinding(bool walkableNpcs);
    void updateAllLTFPathFindings();
}
