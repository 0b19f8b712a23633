using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>Base of the reward sub-tables whose rows also name the segmented region they are for (0: every region).</summary>
public abstract class RegionRewardsLoaderCSV : ItemRewardsLoaderCSV
{
    private int _index_region_id = -1;

    public int getRegionId(int id) => getValueInt(id, _index_region_id);

    public override ItemDef toItemDef(int id) => new(getObjectId(id), getType(id) ?? "", getAmount(id), getRegionId(id));

    /// <summary>The items for every region (region 0) or for the given region, in order; never null.</summary>
    public static List<ItemDef> forSegmentedRegion(IEnumerable<ItemDef>? items, int segmentedRegionId)
    {
        var result = new List<ItemDef>();
        if (items == null) return result;
        foreach (var item in items)
        {
            if (item.region_id == 0 || item.region_id == segmentedRegionId) result.Add(item);
        }
        return result;
    }
}
