using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "tiered_offers_tiers" sub-table: order, price, discount, items and name of each tier.</summary>
public class TieredOffersTiersLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_order_id = -1;
    private int _index_gem_price = -1;
    private int _index_discount = -1;
    private int _index_items = -1;
    private int _index_name_loc = -1;

    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public int getGemPrice(int id) => getValueInt(id, _index_gem_price);
    public int getDiscount(int id) => getValueInt(id, _index_discount);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);

    /// <summary>A new list of the tier's items in list order (empty for an absent tier).</summary>
    public List<ItemDef> getItems(int id, TieredOffersTiersItemsLoaderCSV items)
    {
        var ids = getValueVectorInt(id, _index_items);
        return ids == null ? new List<ItemDef>() : items.toItemDefs(ids);
    }
}
