namespace Tunnor.Game.Backend.Payment;

/// <summary>One thing that can be bought: a gem product, a pack or the event pass.</summary>
public sealed class PaymentStruct
{
    public const int PRODUCT_TYPE_GEM = 1;
    public const int PRODUCT_TYPE_PACK = 2;
    public const int PRODUCT_TYPE_EVENTPASS = 3;

    public int product_type;

    /// <summary>Row id in the products, packs or event-pass table.</summary>
    public int def_id;

    /// <summary>The store's product id of the row on this platform; null when the platform has none.</summary>
    public string? store_id;

    /// <summary>The game's id of the purchase: the gem row id, "P" + pack row id, "E" + event-pass row id.</summary>
    public string? reference_id;

    public static PaymentStruct create(int productType, int defId, string? storeId, string? referenceId) =>
        new() { product_type = productType, def_id = defId, store_id = storeId, reference_id = referenceId };

    public override string ToString() =>
        "[PaymentStruct product_type:" + product_type + " def_id:" + def_id + " store_id:" + store_id + " reference_id:" + reference_id + "]";
}
