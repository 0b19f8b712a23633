/*
 * Reads the entries of reward pools: the item, its amount, its chance and its region. Drawing an
 * entry by chance and filtering by region are not done here.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "random_rewards_items": the entries of the weighted reward pools.</summary>
public class RandomRewardItemLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_amount = -1;
    private int _index_chance = -1;
    private int _index_region_id = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    /// <summary>
    /// Handed out as text, unlike the integer chance, so a caller that needs a number has to parse
    /// it.
    /// </summary>
    public string? getAmount(int id) => getValueString(id, _index_amount);
    public int getChance(int id) => getValueInt(id, _index_chance);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
}
