using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Payment;

/// <summary>One tier of a tiered offer: a bundle of items bought for gems.</summary>
public class TieredOfferTierStruct
{
    public TieredOfferTierStruct(int tierID, int id, int order_id, int gemsPrice, int discount, List<ItemDef> items, string? name_loc)
    {
        this.tierID = tierID;
        this.id = id;
        this.order_id = order_id;
        this.gemsPrice = gemsPrice;
        this.discount = discount;
        this.items = items;
        this.name_loc = name_loc;
    }

    /// <summary>The tier row id.</summary>
    public int id { get; }

    /// <summary>The id of the tiered offer the tier belongs to.</summary>
    public int tierID { get; }

    public int order_id { get; }
    public int gemsPrice { get; }
    public int discount { get; }
    public List<ItemDef> items { get; }
    public string? name_loc { get; }
}
