using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "productions_cargo" sub-table: an item a production yields and the bounds of its amount.</summary>
public class ProductionsCargosLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_min = -1;
    private int _index_max = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getMin(int id) => getValueInt(id, _index_min);
    public int getMax(int id) => getValueInt(id, _index_max);
}
