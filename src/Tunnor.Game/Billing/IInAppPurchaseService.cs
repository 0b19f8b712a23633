namespace Tunnor.Game.Billing;

/// <summary>An in-app purchase service: products, purchases and their outcomes through the dispatcher's signals.</summary>
public interface IInAppPurchaseService : IInAppPurchaseServiceDispatcher
{
    void init();
    void dispose();
    bool isInitialized();
    void setUserData(IUserData? userData);
    bool needFetch();

    /// <summary>Starts a purchase of a store product for the game's reference id; false when it cannot start.</summary>
    bool makePurchase(string? productId, string? referenceId);

    void fetch(IReadOnlyList<string>? productIds);
    IProductInfo? getProductInfo(string? storeId);
    void restorePurchases();
    void restoreAllPurchases();
    void confirmPendingProduct(string? storeId);
    bool haveToConfirmManually();
}
