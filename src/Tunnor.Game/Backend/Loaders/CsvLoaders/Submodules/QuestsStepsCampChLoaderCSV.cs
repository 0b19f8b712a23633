/*
 * Reads camp changes row by row: an object, a grid position and an action in text form.
 * QuestsStepsCampChInitLoaderCSV inherits these columns unchanged, so an edit here affects the
 * changes at step start as well.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_camp_ch" sub-table: camp changes applied when a step is finished.</summary>
public class QuestsStepsCampChLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_row = -1;
    private int _index_column = -1;
    private int _index_action = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public int getRow(int id) => getValueInt(id, _index_row);
    public int getColumn(int id) => getValueInt(id, _index_column);
    public string? getAction(int id) => getValueString(id, _index_action);
}
