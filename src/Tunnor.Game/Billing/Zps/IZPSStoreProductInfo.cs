namespace Tunnor.Game.Billing.Zps;

/// <summary>What the payment-server messages read of a store product.</summary>
public interface IZPSStoreProductInfo
{
    string? getStoreId();

    /// <summary>The price in currency units.</summary>
    double getPriceAmount();

    /// <summary>The price in millionths of a currency unit, as decimal digits.</summary>
    string? getPriceAmountMicros();

    string? getPriceCurrencyCode();
}
