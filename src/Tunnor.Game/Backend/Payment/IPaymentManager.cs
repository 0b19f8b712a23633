/*
 * The surface through which callers list products, start a purchase and hear of its outcome:
 * results are announced through the callback lists, while the getters give products and store ids.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend.Payment;

/// <summary>The payment manager as the core and the shop popups use it.</summary>
public interface IPaymentManager
{
    CallbackList<string> getPurchaseCompleted();
    CallbackList getFetchDone();
    CallbackList getPackUpdate();
    CallbackList getPurchaseSuccess();
    CallbackList getPurchaseFailure();
    CallbackList getPingPaymentFailed();
    /// <summary>The reference ids of the purchases paid but not yet delivered.</summary>
    List<string> getProcessingPurchases();
    void initService(string? country, string? playerId, string? campaignId);
    /// <summary>
    /// In PaymentManager an id below 1 builds nothing and gives the product held last, which may be
    /// null.
    /// </summary>
    PaymentStruct? getEventPassItem(int eventPassId);
    List<PaymentStruct> getPackItems();
    List<PaymentStruct> getGemItems();
    void dispose();
    StoreItemDef? getStoreItem(string? storeId);
    string? getProcessingPurchase();
    bool makePurchase(PaymentStruct product);
    int getRemainingTimeForPackBuyable();
    bool isPack(PaymentStruct? product);
    /// <summary>
    /// In PaymentManager this is null for a null loader or an unlisted platform.
    /// </summary>
    string? getPaymentPackStoreId(IPacksLoader? loader, int id);
    string? getPaymentProductStoreId(IProductsLoader? loader, int id);
    string? getPaymentEventPassStoreId(IEventPassLoader? loader, int id);
    void update(double ms);
}
