/*
 * Reads the objectives of quest steps: what is wanted, how much of it, where, and the texts that
 * go with it. Each getter is an independent cell read, so the meaning of the type texts and any
 * progress counting are left to the caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_objectives" sub-table: the objectives of the quest steps.</summary>
public class QuestsStepsObjectivesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_objective_id = -1;
    private int _index_object_id = -1;
    private int _index_object_type = -1;
    private int _index_desc = -1;
    private int _index_amount = -1;
    private int _index_npc_text = -1;
    private int _index_location_type = -1;
    private int _index_location_id = -1;
    private int _index_type = -1;

    /// <summary>
    /// Distinct from the id parameter, which selects the row; this value is a cell within that row.
    /// </summary>
    public int getObjectiveId(int id) => getValueInt(id, _index_objective_id);
    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    /// <summary>
    /// The object, the location and the objective itself have separate type columns, so keep
    /// getObjectType, getLocationType and getType apart.
    /// </summary>
    public string? getObjectType(int id) => getValueString(id, _index_object_type);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public string? getNpcText(int id) => getValueString(id, _index_npc_text);
    public string? getLocationType(int id) => getValueString(id, _index_location_type);
    public int getLocationId(int id) => getValueInt(id, _index_location_id);
    public string? getType(int id) => getValueString(id, _index_type);
}
