using Tunnor.Game.Backend.Payment;

namespace Tunnor.Game.Screens.Shop;

/// <summary>A shop card's user data: the row it shows.</summary>
public sealed class ShopCardData
{
    public ShopCardData(SaleItemStruct sale) => this.sale = sale;

    public SaleItemStruct sale { get; }
}
