/*
 * Reads the drop rows of mine children by row id, one cell per getter, through the inherited int
 * and string readers.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "childs_drops" sub-table: the items a mine child gives.</summary>
public class ChildsDropsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_min = -1;
    private int _index_max = -1;
    private int _index_region_id = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getMin(int id) => getValueInt(id, _index_min);
    /// <summary>
    /// The bounds are read separately and not compared here, so a caller that draws from the range
    /// relies on the table for their order.
    /// </summary>
    public int getMax(int id) => getValueInt(id, _index_max);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
}
