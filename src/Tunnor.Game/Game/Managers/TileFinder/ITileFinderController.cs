namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>The cross-floor search of the tile finder over the floors of one location.</summary>
public interface ITileFinderController
{
    bool isInitialized { get; }

    int locationId { get; }

    bool isFloorInitialized(int orderId);

    void init(int locationId, IReadOnlyDictionary<int, ISearchableFloor> floors, int floorCount, bool walkableNpcs);

    void clear();

    /// <summary>The way from the hero's cell on <paramref name="floor"/> to the nearest undug cell, as column, row pairs; empty when none.</summary>
    List<int> find(int column, int row, ISearchableFloor floor);

    /// <summary>Drops an entrance (kind 1) or exit (kind 2) vertex of a floor.</summary>
    void removeReferenceVertex(int floorId, int kind, int column, int row);
}
