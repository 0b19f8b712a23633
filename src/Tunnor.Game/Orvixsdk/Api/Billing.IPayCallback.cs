/*
 * Receives purchase outcomes from the proxy that Billing.SetPayCallback hands to the SDK.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Billing
{
    public interface IPayCallback
    {
        void OnBillingResult(BillingResult result);
    }
}
