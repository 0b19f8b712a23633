/*
 * Reads the items of mystery-box pools by row id, one cell per getter, through the inherited int
 * and string readers.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "mystery_boxs_pools_items": the items of the mystery-box pools.</summary>
public class MysteryBoxItemLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_amount = -1;
    private int _index_chance = -1;
    private int _index_rarity = -1;
    private int _index_region_id = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    /// <summary>
    /// Only the stored number is returned; no draw is made and no total is checked here, so
    /// weighing the items against each other is up to the caller.
    /// </summary>
    public int getChance(int id) => getValueInt(id, _index_chance);
    public string? getRarity(int id) => getValueString(id, _index_rarity);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
}
