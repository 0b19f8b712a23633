using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "collections" table: the museum's collections of artifacts and their rewards.</summary>
public interface ITreasuresLoader : IBaseLoader
{
    List<int> getKeys();
    string? getNameLoc(int id);
    string? getDesc(int id);
    IReadOnlyList<int>? getPieces(int id);
    int getEventId(int id);
    string? getMobileAsset(int id);
    int getHide(int id);

    /// <summary>A new list of the rewards for every region (region 0) or for the given region.</summary>
    List<ItemDef> getRewardsForSegmentedRegion(int id, int segmentedRegionId);

    int getRegion(int id);
}
