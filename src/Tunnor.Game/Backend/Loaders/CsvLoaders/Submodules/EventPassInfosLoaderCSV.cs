using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "eventpasss_infos": the info pages of the event passes.</summary>
public class EventPassInfosLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_order_id = -1;
    private int _index_desc = -1;
    private int _index_asset = -1;

    public int getOrderID(int id) => getValueInt(id, _index_order_id);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getAsset(int id) => getValueString(id, _index_asset);
}
