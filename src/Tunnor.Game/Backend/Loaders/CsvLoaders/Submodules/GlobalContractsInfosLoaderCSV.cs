using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "global_contracts_infos": info pages by page number.</summary>
public class GlobalContractsInfosLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_order_id = -1;
    private int _index_desc = -1;
    private int _index_asset = -1;

    public int getOrderID(int id) => getValueInt(id, _index_order_id);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getAsset(int id) => getValueString(id, _index_asset);
}
