namespace Tunnor.Game.Billing;

/// <summary>A purchase service with no store.</summary>
public class DummyIAPService : IapZPSBase
{
    public DummyIAPService(string? paymentServerUrl, ZPSPaymentSystem? paymentSystem) : base(paymentServerUrl, paymentSystem) { }

    public override void init() => onInitializedSignal.dispatch();
    public override bool isInitialized() => false;
    public override bool needFetch() => false;
    public override bool haveToConfirmManually() => false;
    public override void fetch(IReadOnlyList<string>? productIds) { }
    public override object? getProductInfo(string productId) => null;
    public override bool makePurchase(string productId, string? payload) => true;
    public override void restorePurchases() { }
    public override void restoreAllPurchases() { }
    public override void confirmPendingProduct(string productId) { }
    public override void setUserData(object? userData) { }
}
