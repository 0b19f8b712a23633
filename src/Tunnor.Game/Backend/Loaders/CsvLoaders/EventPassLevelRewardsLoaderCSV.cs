/*
 * Holds the single rewards that event pass levels refer to by id; the levels loader reads them
 * through the interface to build its reward records.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "eventpasss_levels_rewards" table.</summary>
public class EventPassLevelRewardsLoaderCSV : DefinitionLoaderCSVBaseClass, IEventPassLevelRewardsLoader
{
    private int _index_type = -1;
    private int _index_object_id = -1;
    private int _index_amount = -1;
    /// <summary>
    /// The region is only passed on with the reward; the level loader does not filter by it.
    /// </summary>
    private int _index_region_id = -1;
    private int _index_premium = -1;
    private int _index_highlighted = -1;

    public string? getType(int id) => getValueString(id, _index_type);
    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    /// <summary>
    /// Values of 1 and above count as premium when the levels loader decides which claim list
    /// applies.
    /// </summary>
    public int getPremium(int id) => getValueInt(id, _index_premium);
    public int getHighlighted(int id) => getValueInt(id, _index_highlighted);
}
