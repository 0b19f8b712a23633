using System.Globalization;

namespace Tunnor.Game.Backend.Payment;

/// <summary>The store's price of one product.</summary>
public sealed class StoreItemDef
{
    public string? formattedPrice;
    public double priceAmount;
    public string? priceCurrencyCode;

    /// <summary>
    /// The store's own price text; without one, the amount to the hundredth (shortest form) and the
    /// upper-cased currency code, when both are known; otherwise the (empty) store text.
    /// </summary>
    public string? getPriceString()
    {
        if (!string.IsNullOrEmpty(formattedPrice)) return formattedPrice;
        if (string.IsNullOrEmpty(priceCurrencyCode) || !(priceAmount > 0)) return formattedPrice;
        double rounded = Math.Round(priceAmount, 2, MidpointRounding.AwayFromZero);
        return rounded.ToString("0.##", CultureInfo.InvariantCulture) + " " + priceCurrencyCode.ToUpperInvariant();
    }
}
