using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Billing;

/// <summary>Base of the purchase services that talk to the payment server.</summary>
public abstract class IapZPSBase : IInAppPurchaseService
{
    /// <summary>Class-wide logger of the billing library.</summary>
    public static ILogger? logger;

    protected readonly Dictionary<string, object?> _products = new(StringComparer.Ordinal);
    protected object? _userData;
    protected bool _initialized;

    protected IapZPSBase(string? paymentServerUrl, ZPSPaymentSystem? paymentSystem)
    {
        this.paymentServerUrl = paymentServerUrl;
        this.paymentSystem = paymentSystem;
        onInitializedSignal = new Signal0();
    }

    public string? paymentServerUrl { get; }
    public ZPSPaymentSystem? paymentSystem { get; }
    public Signal0 onInitializedSignal { get; }

    public abstract void init();
    public virtual bool isInitialized() => _initialized;
    public abstract bool needFetch();
    public abstract bool haveToConfirmManually();
    public abstract void fetch(IReadOnlyList<string>? productIds);
    public virtual object? getProductInfo(string productId) => _products.TryGetValue(productId, out var p) ? p : null;
    public abstract bool makePurchase(string productId, string? payload);
    public abstract void restorePurchases();
    public abstract void restoreAllPurchases();
    public abstract void confirmPendingProduct(string productId);
    public virtual void setUserData(object? userData) => _userData = userData;

    public virtual void dispose()
    {
        onInitializedSignal.removeAll();
        _products.Clear();
    }
}
