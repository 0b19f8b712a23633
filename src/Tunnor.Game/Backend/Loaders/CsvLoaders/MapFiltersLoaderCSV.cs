using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "map_filters" table: a filter key (as the locations use it), its region and its name.</summary>
public class MapFiltersLoaderCSV : DefinitionLoaderCSVBaseClass, IMapFiltersLoader
{
    private int _index_filter = -1;
    private int _index_region_id = -1;
    private int _index_name_loc = -1;

    public string? getFilter(int id) => getValueString(id, _index_filter);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
}
