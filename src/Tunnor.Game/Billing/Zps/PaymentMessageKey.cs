/*
 * Holds the body keys shared by the message classes; they are wire names, so changing one changes
 * what the payment server receives.
 */
namespace Tunnor.Game.Billing.Zps;

/// <summary>Body member names of the payment messages.</summary>
public static class PaymentMessageKey
{
    public const string STORE_ID = "store_id";
    public const string PRICE_AMOUNT = "amount";
    public const string PRICE_AMOUNT_MICROS = "price_amount_micros";
    public const string CURRENCY_CODE = "currency";
    public const string REFERENCE_ID = "reference_id";
    public const string TRANSACTION_DATA = "data";
}
