/*
 * Reads city changes row by row: a city, a layer in text form, a slot and a value.
 * QuestsStepsCityChInitLoaderCSV inherits these columns unchanged, so an edit here affects the
 * changes at step start as well.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_city_ch" sub-table: city changes applied when a step is finished.</summary>
public class QuestsStepsCityChLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_city_id = -1;
    private int _index_layer = -1;
    private int _index_slot_id = -1;
    private int _index_value = -1;

    public int getCityId(int id) => getValueInt(id, _index_city_id);
    public string? getLayer(int id) => getValueString(id, _index_layer);
    public int getSlotId(int id) => getValueInt(id, _index_slot_id);
    public int getValue(int id) => getValueInt(id, _index_value);
}
