namespace Tunnor.Game.Billing;

/// <summary>
/// The purchase service where no store exists: it reports itself initialised-signalled but not
/// initialised, knows no products and refuses every purchase (so a caller never waits for an answer).
/// </summary>
public class DummyIAPService : IapZPSBase, IInAppPurchaseService
{
    public DummyIAPService(string? paymentServerUrl, ZPSPaymentSystem? paymentSystem) : base(paymentServerUrl, paymentSystem) { }

    public virtual void fetch(IReadOnlyList<string>? productIds) { }
    public virtual bool needFetch() => false;
    public virtual void init() => onInitializedSignal.dispatch();
    public virtual void restorePurchases() { }
    public virtual void restoreAllPurchases() { }
    public virtual void confirmPendingProduct(string? storeId) { }
    public virtual bool haveToConfirmManually() => false;
    public override bool isInitialized() => false;
    public override IProductInfo? getProductInfo(string? storeId) => null;
    public override bool makePurchase(string? productId, string? referenceId) => false;
    public override void setUserData(IUserData? userData) { }
}
