/*
 * Serves the crafting event definitions, one cell per getter, through column indices that the base
 * class binds by field name.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "crafting_events" table.</summary>
public class CraftingEventLoaderCSV : DefinitionLoaderCSVBaseClass, ICraftingEventLoader
{
    private int _index_name_loc = -1;
    private int _index_material_name_loc = -1;
    private int _index_reward_step = -1;
    /// <summary>
    /// Type, id and amount describe one reward together: the object id has meaning only alongside
    /// the type, so read all three from the same row.
    /// </summary>
    private int _index_reward_object_type = -1;
    private int _index_reward_object_id = -1;
    private int _index_reward_amount = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getMaterialNameLoc(int id) => getValueString(id, _index_material_name_loc);
    /// <summary>
    /// A separate column from the amount: this is the step of the reward, while getRewardAmount
    /// gives its size.
    /// </summary>
    public int getRewardStep(int id) => getValueInt(id, _index_reward_step);
    public string? getRewardObjectType(int id) => getValueString(id, _index_reward_object_type);
    public int getRewardObjectId(int id) => getValueInt(id, _index_reward_object_id);
    public int getRewardAmount(int id) => getValueInt(id, _index_reward_amount);
}
