/*
 * Reads level rewards by row id, one cell per getter, through the inherited readers.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "cooking_events_levels_rewards": level rewards per region.</summary>
public class CookingEventLevelRewardLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_region_id = -1;
    private int _index_type = -1;
    private int _index_amount = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    /// <summary>
    /// Nothing is filtered by region here, so a caller walking a level's reward ids must compare
    /// this value itself.
    /// </summary>
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public string? getType(int id) => getValueString(id, _index_type);
}
