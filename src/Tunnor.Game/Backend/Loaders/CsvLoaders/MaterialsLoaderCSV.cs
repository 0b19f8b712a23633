/*
 * Reads the cells of a material's row through the _index fields and returns them unchanged, apart
 * from the picture, which is chosen from two columns.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "materials" table: name, picture, story and storage order of each material.</summary>
public class MaterialsLoaderCSV : DefinitionLoaderCSVBaseClass, IMaterialsLoader
{
    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_event_id = -1;
    private int _index_order_id = -1;
    private int _index_desc = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    /// <summary>
    /// Hands both picture columns to ChinaPicture.read, the "_cn" one first; swapping the two
    /// arguments would swap their roles.
    /// </summary>
    public string? getMobileAsset(int id) => ChinaPicture.read(this, id, _index_mobile_asset_cn, _index_mobile_asset);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public string? getDesc(int id) => getValueString(id, _index_desc);
}
