/*
 * Finds daily rewards by their order and resolves what a player gets for a given level and region.
 * A reward row holds no item itself, only a list of ids into the segmentation sub-table, whose
 * rows carry region, object, type and amount. getReward walks that list, takes the first row for
 * the region and scales its amount to the level.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "daily_rewards" table with its per-region variants "daily_rewards_segmentation".</summary>
public class DailyRewardsLoaderCSV : DefinitionLoaderCSVBaseClass, IDailyRewardsLoader
{
    private int _index_group = -1;
    private int _index_order_id = -1;
    private int _index_segmentation = -1;

    private readonly DailyRewardsSegmentationLoaderCSV _segmentationLoader;

    public DailyRewardsLoaderCSV()
    {
        _segmentationLoader = addSubmodule(new DailyRewardsSegmentationLoaderCSV(), "daily_rewards_segmentation");
    }

    public string? getGroup(int id) => getValueString(id, _index_group);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);

    /// <summary>
    /// Scans the rows in key order, so of two rows with the same order id the first wins. The
    /// result 0 means that no row has it.
    /// </summary>
    public int getDefIdByOrderId(int orderId)
    {
        foreach (int id in getKeys())
            if (getOrderId(id) == orderId) return id;
        return 0;
    }

    /// <summary>The reward's variant for the region with its amount at the level, or null (reported) when the region has none.</summary>
    public ItemDef? getReward(int id, int level, int regionId)
    {
        var ids = getValueVectorInt(id, _index_segmentation);
        if (ids != null)
            foreach (int v in ids)
            {
                int region = _segmentationLoader.getRegionId(v);
                // A variant with region 0 is skipped even when regionId is 0, so asking for region
                // 0 ends in the warning and null.
                if (region == 0 || region != regionId) continue;
                // The amount cell is resolved against the level; the method name, file and row id
                // passed along identify the cell's origin.
                int amount = RandomRewardLoaderCSV.amountAtLevel(_segmentationLoader.getAmount(v), level, "DailyRewardsLoaderCSV.getReward", _segmentationLoader.getCurrentFile(), v);
                return new ItemDef(_segmentationLoader.getObjectId(v), _segmentationLoader.getType(v) ?? "", amount);
            }
        DefinitionsReport.warning("Daily reward is null", "def_id: " + id + ", level: " + level + ", region: " + regionId);
        return null;
    }
}
