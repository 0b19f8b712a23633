/*
 * Purchaser reports here: an InitializePurchasing call ends in one of the first two methods, a
 * billing result in one of the last two.
 */
using Tunnor.Game.Orvixsdk.Api;

using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Billing.Shell;

/// <summary>What the store wrapper tells the publisher-store adapter.</summary>
public interface IPurchaserListener
{
    void OnInitialized();
    void OnInitializeFailed(string? error);
    void OnProcessPurchase(OrvixBilling.PayInfo? payInfo, Security.Verification verification);
    void OnPurchaseFailed(OrvixBilling.PayInfo? payInfo, string reason);
}
