/*
 * Copies one PayInfo into read-only fields, so the same object can serve the base service's
 * product list and callers of getProductInfo. The price texts all derive from the single amount
 * worked out in the constructor.
 */
using System.Globalization;
using Tunnor.Game.Billing.Zps;
using Tunnor.Game.Orvixsdk.Api;

using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Billing.Shell;

/// <summary>A product of the publisher's store, from its pay info: the price in yuan (fen / 100), currency "CNY".</summary>
public sealed class OrvixProductInfo : IProductInfo, IZPSStoreProductInfo
{
    private readonly string? _storeId;
    private readonly string? _title;
    private readonly string? _desc;
    private readonly double _priceAmount;
    private readonly string _currencyCode = "CNY";
    private readonly string _formattedPrice;

    public OrvixProductInfo(OrvixBilling.PayInfo payInfo)
    {
        ArgumentNullException.ThrowIfNull(payInfo);
        _storeId = payInfo.CustomID;
        _title = payInfo.IapInfo?.Name;
        _desc = payInfo.IapInfo?.Desc;
        // Dividing by 100.0 keeps the fraction: 1250 fen gives 12.5, not 12. Without IapInfo the
        // price is 0.
        _priceAmount = (payInfo.IapInfo?.AmountFen ?? 0) / 100.0;
        // Shows at most two decimals and no trailing zeros: 1250 fen reads "12.5元", 600 fen "6元".
        _formattedPrice = _priceAmount.ToString("0.##", CultureInfo.InvariantCulture) + "元";
    }

    public string? getStoreId() => _storeId;
    public string? getTitle() => _title;
    public string? getDesc() => _desc;
    public double getPriceAmount() => _priceAmount;

    /// <summary>
    /// Whole millionths of a yuan without exponent or separators: 12.5 gives "12500000".
    /// </summary>
    public string? getPriceAmountMicros() => Math.Floor(_priceAmount * 1_000_000d).ToString("0", CultureInfo.InvariantCulture);

    public string? getFormattedPrice() => _formattedPrice;
    public string? getPriceCurrencyCode() => _currencyCode;

    public override string ToString() =>
        "[ShellProductInfo storeId:'" + _storeId + "' title:'" + _title + "' desc:'" + _desc + "' priceAmount:'" +
        _priceAmount.ToString(CultureInfo.InvariantCulture) + "' formattedPrice:'" + _formattedPrice + "' currencyCode:'" + _currencyCode + "' ]";
}
