using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "draggables_overrides" sub-table: the draggable whose picture and cost are used in a region.</summary>
public class DraggablesOverridesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_region_id = -1;
    private int _index_override_drag_id = -1;

    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getOverrideDragId(int id) => getValueInt(id, _index_override_drag_id);
}
