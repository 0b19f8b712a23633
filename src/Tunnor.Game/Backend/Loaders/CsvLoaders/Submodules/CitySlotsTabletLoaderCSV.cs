using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "city_slots_tablet" sub-table: the grid row and column of a city slot.</summary>
public class CitySlotsTabletLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_row = -1;
    private int _index_column = -1;

    public int getRow(int id) => getValueInt(id, _index_row);
    public int getColumn(int id) => getValueInt(id, _index_column);
}
