using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Payment;

/// <summary>The shop's record of one sale or offer row; it asks the table its row came from for price, description and picture.</summary>
public class SaleItemStruct
{
    public SaleItemStruct(int id, IItemSaleLoader loader)
    {
        this.id = id;
        this.loader = loader;
    }

    public int id { get; }
    public IItemSaleLoader loader { get; }

    /// <summary>From the offers table (a special offer) rather than the sales table.</summary>
    public bool offer;
    public int sale_id => id;
    public int order_id;
    public int shop_id;
    public string sale_type = "";
    public int sale_object_id;
    public int sale_object_level;
    public string sale_req_type = "";
    public int sale_req_object;
    public int event_id;
    public int version_id;
    public int level;
    public int limit;
    public int amount;
    public List<string> event_region_id = new();
    /// <summary>The price as the row's table gives it, read when the row is made.</summary>
    public List<ItemDef>? saleRequirements;
    /// <summary>The card that shows the row (news and offer tabs).</summary>
    public object? card;

    public List<ItemDef>? getRequirements() => loader.getRequirements(id);
    public string? getDesc() => loader.getDesc(id);
    public string? getMobileAsset() => loader.getMobileAsset(id);

    /// <summary>A filled row: the event regions split at ",", the price read from the loader.</summary>
    public static SaleItemStruct createSaleItemStruct(bool offer, int saleId, int orderId, int shopId, string? saleType, int objectId, int objectLevel,
        string? reqType, int reqObject, int eventId, int versionId, int level, int limit, int amount, string? eventRegionIds, IItemSaleLoader loader) =>
        new(saleId, loader)
        {
            offer = offer, order_id = orderId, shop_id = shopId, sale_type = saleType ?? "", sale_object_id = objectId, sale_object_level = objectLevel,
            sale_req_type = reqType ?? "", sale_req_object = reqObject, event_id = eventId, version_id = versionId, level = level, limit = limit,
            amount = amount, event_region_id = (eventRegionIds ?? "").Split(',').ToList(), saleRequirements = loader.getRequirements(saleId),
        };
}
