namespace Tunnor.Game.Billing;

/// <summary>
/// The purchase service over the publisher's store. This holds what the service factory
/// gives it (the payment server's address and the payment system); the purchase flow
/// belongs to the payment subsystem.
/// </summary>
public class OrvixInAppPurchase : IapZPSBase
{
    public OrvixInAppPurchase(string? paymentServerUrl, ZPSPaymentSystem paymentSystem) : base(paymentServerUrl, paymentSystem) { }

    public override void init() { }
    public override bool needFetch() => false;
    public override bool haveToConfirmManually() => true;
    public override void fetch(IReadOnlyList<string>? productIds) { }
    public override bool makePurchase(string productId, string? payload) => false;
    public override void restorePurchases() { }
    public override void restoreAllPurchases() { }
    public override void confirmPendingProduct(string productId) { }
}
