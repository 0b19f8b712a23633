namespace Tunnor.Game.Backend.Payment;

/// <summary>One entry of the store catalogue: store id, price in whole units of the store's currency, name and description.</summary>
public sealed class PaymentPackData
{
    public PaymentPackData(string? storeId, int price, string? name, string? desc)
    {
        this.storeId = storeId;
        this.price = price;
        this.name = name;
        this.desc = desc;
    }

    public string? storeId { get; }
    public int price { get; }
    public string? name { get; }
    public string? desc { get; }

    public override string ToString() => "[PaymentPackData storeId:" + storeId + " price:" + price + " name:" + name + " desc:" + desc + "]";
}
