/*
 * Reads mine floor changes row by row: the object, grid position and action, plus the location and
 * floor they belong to. QuestsStepsFloorChInitLoaderCSV inherits these columns unchanged, so an
 * edit here affects the changes at step start as well.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_floor_ch" sub-table: mine floor changes applied when a step is finished.</summary>
public class QuestsStepsFloorChLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_row = -1;
    private int _index_column = -1;
    private int _index_action = -1;
    private int _index_loc_id = -1;
    private int _index_floor_id = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public int getRow(int id) => getValueInt(id, _index_row);
    public int getColumn(int id) => getValueInt(id, _index_column);
    public string? getAction(int id) => getValueString(id, _index_action);
    /// <summary>
    /// Row and column alone do not identify a cell here; the location and floor ids are needed too.
    /// </summary>
    public int getLocId(int id) => getValueInt(id, _index_loc_id);
    public int getFloorId(int id) => getValueInt(id, _index_floor_id);
}
