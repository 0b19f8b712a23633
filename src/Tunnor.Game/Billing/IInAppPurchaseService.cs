using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Billing;

/// <summary>The billing library's purchase service.</summary>
public interface IInAppPurchaseService
{
    Signal0 onInitializedSignal { get; }
    void init();
    bool isInitialized();
    bool needFetch();
    bool haveToConfirmManually();
    void fetch(IReadOnlyList<string>? productIds);
    object? getProductInfo(string productId);
    bool makePurchase(string productId, string? payload);
    void restorePurchases();
    void restoreAllPurchases();
    void confirmPendingProduct(string productId);
    void setUserData(object? userData);
    void dispose();
}
