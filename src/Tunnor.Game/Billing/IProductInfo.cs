namespace Tunnor.Game.Billing;

/// <summary>One product as the store describes it.</summary>
public interface IProductInfo
{
    string? getStoreId();
    string? getTitle();
    string? getDesc();
    double getPriceAmount();
    string? getPriceAmountMicros();
    string? getFormattedPrice();
    string? getPriceCurrencyCode();
}
