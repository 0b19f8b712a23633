/*
 * Stands in for the store in the payment popup tests. The popups subscribe to its callback lists
 * and read its fields through the interface, while the test changes those fields and dispatches
 * the signals by hand. Nothing moves by itself: buying fires no signal and update does nothing, so
 * a test must set the undelivered list and the running purchase before the signal or frame that
 * should see them.
 */
using System.Globalization;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>A payment manager whose products, answers and undelivered purchases the test sets and whose signals it fires.</summary>
public sealed class FakeShopPayments : IPaymentManager
{
    public readonly CallbackList<string> completed = new();
    public readonly CallbackList fetchDone = new(), packUpdate = new(), success = new(), failure = new(), pingFailed = new();
    public List<PaymentStruct> gems = new();
    public List<PaymentStruct> packs = new();
    public Dictionary<string, StoreItemDef> store = new();
    /// <summary>
    /// Null stands for having no list at all, which differs from an empty one; the getter passes
    /// the null through.
    /// </summary>
    public List<string>? processingList = new();
    public string? processing;
    public bool accept = true;
    public readonly List<string> purchases = new();

    /// <summary>
    /// Numbers the products from 1, so product 2 has store id "cn.g2" and reference "2". A count of
    /// 0 gives an empty list.
    /// </summary>
    public static List<PaymentStruct> gemProducts(int count) =>
        Enumerable.Range(1, count).Select(i => PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_GEM, i, "cn.g" + i, i.ToString(CultureInfo.InvariantCulture))).ToList();

    public CallbackList<string> getPurchaseCompleted() => completed;
    public CallbackList getFetchDone() => fetchDone;
    public CallbackList getPackUpdate() => packUpdate;
    public CallbackList getPurchaseSuccess() => success;
    public CallbackList getPurchaseFailure() => failure;
    public CallbackList getPingPaymentFailed() => pingFailed;
    public List<string> getProcessingPurchases() => processingList!;
    public void initService(string? country, string? playerId, string? campaignId) { }
    /// <summary>The event pass's product, or none.</summary>
    public PaymentStruct? eventPass;

    public PaymentStruct? getEventPassItem(int eventPassId) => eventPass;
    public List<PaymentStruct> getPackItems() => packs;
    public List<PaymentStruct> getGemItems() => gems;
    public void dispose() { }
    public StoreItemDef? getStoreItem(string? storeId) => storeId != null && store.TryGetValue(storeId, out var item) ? item : null;
    public string? getProcessingPurchase() => processing;

    public bool makePurchase(PaymentStruct product)
    {
        // Recorded before the answer is looked at, so refused attempts are listed too.
        purchases.Add(product.reference_id ?? "?");
        // A refusal leaves the earlier running purchase in place, and an accepted one stays until
        // the test clears it.
        if (accept) processing = product.reference_id;
        return accept;
    }

    /// <summary>The seconds the pack-buy lock has left.</summary>
    public int packLock;

    public int getRemainingTimeForPackBuyable() => packLock;
    public bool isPack(PaymentStruct? product) => product?.product_type == PaymentStruct.PRODUCT_TYPE_PACK;
    public string? getPaymentPackStoreId(IPacksLoader? loader, int id) => null;
    public string? getPaymentProductStoreId(IProductsLoader? loader, int id) => null;
    public string? getPaymentEventPassStoreId(IEventPassLoader? loader, int id) => null;
    public void update(double ms) { }
}
