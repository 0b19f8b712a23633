/*
 * Connects the game's purchase signals, the payment server and Purchaser, which talks to the
 * store. fetch records the wanted ids and setProducts then starts Purchaser, which calls
 * OnInitialized back to publish the products, so fetch has to come first. A purchase runs from
 * doPurchase through Purchaser to OnProcessPurchase, then to verify, and ends in
 * doConsumePurchase, onZPSVerifyRefused or onZPSConnectionError. restorePurchases enters the same
 * path at verify, with results kept in the settings. The set of order ids under verification links
 * these steps: verify adds an id and the three endings take it out.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Zps;
using Tunnor.Game.Billing.Zps.Message;
using Tunnor.Game.Orvixsdk.Api;

using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Billing.Shell;

/// <summary>
/// The purchase service of the publisher's store. After the payment server accepted a "create", the store
/// takes the payment with the custom payload {playerId, transactionId}; its paid result is kept (also in the
/// persistent settings) and its signed verification sent as "verify"; once accepted, that very order is
/// confirmed to the store. Paid results of an earlier run that were never verified are verified again when
/// the purchases are restored (after the products are known).
/// </summary>
public class OrvixInAppPurchase : IapZPSBase, IInAppPurchaseService, IPurchaserListener
{
    /// <summary>The adapter's logger (a console logger until the payment manager sets its own).</summary>
    public static new ILogger logger { get => s_loggerFlow.Value; set => s_loggerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ILogger> s_loggerFlow = new(new TraceLogger("OrvixInAppPurchase"), () => new TraceLogger("OrvixInAppPurchase"));

    private readonly Purchaser _purchaser;
    private List<string> _storeIds = new();
    /// <summary>
    /// Order ids whose "verify" is still unanswered; restorePurchases skips them so that one order
    /// is not sent twice at once.
    /// </summary>
    private readonly HashSet<string> _verifying = new(StringComparer.Ordinal);

    public OrvixInAppPurchase(string? zpsApiUrl, ZPSPaymentSystem? paymentSystem, PendingResultStore? store = null) : base(zpsApiUrl, paymentSystem)
    {
        log.debug(":: zpsApiUrl:{0} zpsPaymentSystem:{1}", new object?[] { zpsApiUrl, paymentSystem });
        // Purchaser keeps the logger it gets here, so setting the static logger later does not
        // change the one it writes to.
        _purchaser = new Purchaser(this, logger, store);
    }

    public Purchaser purchaser => _purchaser;

    public override IProductInfo? getProductInfo(string? storeId) =>
        _purchaser.GetProduct(storeId) is { } info ? new OrvixProductInfo(info) : null;

    public virtual void init()
    {
        logger.info("init {0}", new object?[] { _purchaser });
        createZPSService();
        initializedDone();
    }

    /// <summary>
    /// Only records the ids for OnInitialized. A null list becomes empty, in which case no product
    /// is published but the fetch is still reported done.
    /// </summary>
    public virtual void fetch(IReadOnlyList<string>? productIds)
    {
        logger.info("fetch {0}", new object?[] { productIds == null ? "null" : string.Join(",", productIds) });
        _storeIds = productIds?.ToList() ?? new List<string>();
    }

    /// <summary>
    /// OnInitialized or OnInitializeFailed is called before this returns.
    /// </summary>
    public virtual void setProducts(IReadOnlyDictionary<string, OrvixBilling.PayInfo> products) => _purchaser.InitializePurchasing(products);

    public virtual bool needFetch() => true;

    /// <summary>Verifies again every kept paid result that is not being verified now.</summary>
    public virtual void restorePurchases()
    {
        logger.info("restorePurchases");
        _purchaser.RestorePurchases();
        if (_zpsService == null) return;
        // load parses a new list from the settings, so the writes that addPending may cause do not
        // disturb this loop.
        foreach (var kept in _purchaser.store.load())
        {
            if (kept.orderId == null || _verifying.Contains(kept.orderId)) continue;
            // After a restart the order is known only to the settings; putting it back in memory
            // lets doConsumePurchase find it by order id.
            if (!_purchaser.isPending(kept.orderId)) _purchaser.addPending(kept.billingResult());
            // fromJson drops entries without a custom id, hence the "!". The kept pay info serves
            // when the store's current products lack this one.
            if (!_products.ContainsKey(kept.customId!)) addProduct(new OrvixProductInfo(_purchaser.GetProduct(kept.customId) ?? kept.payInfo()));
            logger.info("restorePurchases verifying order {0}", new object?[] { kept.orderId });
            verify(kept.customId, new OrvixTransactionData(kept.kid, kept.payload, kept.signature, kept.orderId));
        }
    }

    public virtual void restoreAllPurchases() { }
    public virtual void confirmPendingProduct(string? storeId) { }
    public virtual bool haveToConfirmManually() => false;

    public override void doPurchase(string? storeId, ZPSServiceResponder responder)
    {
        logger.info("doPurchase storeId:{0}", new object?[] { storeId });
        var data = responder.getRawData()?["data"] as JsonObject;
        // The id may come as JSON text or as a bare number: "42" and 42 both give the string 42. A
        // missing value, an object or an array gives null.
        string? transactionId = data?["korvanta_transaction_id"] switch
        {
            JsonValue v when v.TryGetValue(out string? s) => s,
            JsonValue v => v.ToJsonString(),
            _ => null,
        };
        string payload = new JsonObject { ["playerId"] = getPlayerId(), ["transactionId"] = transactionId }.ToJsonString();
        var answer = _purchaser.BuyProduct(storeId, payload);
        // Success means only that the store accepted the request; the payment's outcome comes
        // through OnProcessPurchase or OnPurchaseFailed.
        if (answer.success) return;
        logger.error(answer.errorMessage ?? "BuyProduct failed");
        dispatchPurchaseFailed(answer.errorMessage);
    }

    public override void doConsumePurchase(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData)
    {
        logger.info("doConsumePurchase productInfo:{0} transaction:{1}", new object?[] { productInfo, transactionData });
        // Transaction data of another type gives a null order, and Purchaser then confirms the
        // oldest result held for the store id.
        string? order = (transactionData as OrvixTransactionData)?.orderId;
        if (order != null) _verifying.Remove(order);
        // The returned bool is not consulted: an order paid in an earlier run is forgotten here
        // yet gives false, and its consumption must still be reported.
        _purchaser.ConfirmPendingPurchase(productInfo.getStoreId(), order);
        dispatchConsumeSuccess(productInfo.getStoreId());
    }

    /// <summary>
    /// A refusal is final: the order leaves both memory and the settings, so later restores do not
    /// send it again.
    /// </summary>
    public override void onZPSVerifyRefused(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData)
    {
        string? order = (transactionData as OrvixTransactionData)?.orderId;
        logger.warn("verify refused for order {0}", new object?[] { order });
        if (order == null) return;
        _verifying.Remove(order);
        _purchaser.dropPending(order);
    }

    public override void onZPSConnectionError(MessageResponder messageResponder)
    {
        // a "verify" that did not get through stays kept and is tried again at the next restore
        if ((messageResponder.getRequest() as PaymentVerifyMessage)?.getTransactionData() is OrvixTransactionData t && t.orderId != null)
            _verifying.Remove(t.orderId);
        base.onZPSConnectionError(messageResponder);
    }

    /// <summary>
    /// Runs again whenever setProducts is called on a started Purchaser. Recorded ids that
    /// Purchaser does not know are skipped.
    /// </summary>
    public virtual void OnInitialized()
    {
        logger.info("OnInitialized");
        foreach (var id in _storeIds)
            if (_purchaser.GetProduct(id) is { } info) addProduct(new OrvixProductInfo(info));
        dispatchFetchDone(null);
    }

    public virtual void OnInitializeFailed(string? error)
    {
        logger.error("OnInitializeFailed {0}", new object?[] { error });
        onFetchFailedSignal.dispatch(error);
    }

    public virtual void OnProcessPurchase(OrvixBilling.PayInfo? payInfo, Security.Verification verification)
    {
        logger.debug(" - OnProcessPurchase " + new string('-', 50));
        logger.debug(" - _zpsPaymentSystem: {0}", new object?[] { _zpsPaymentSystem });
        logger.debug(" - receipt: {0}", new object?[] { payInfoText(payInfo) });
        logger.debug(" - transactionID: {0}", new object?[] { payInfo?.OrderID });
        string? id = payInfo?.CustomID;
        // The null test comes first so that ContainsKey is not asked for a null key.
        if (payInfo != null && (id == null || !_products.ContainsKey(id)))
        {
            logger.debug(" - product not fetched... adding: {0}", new object?[] { id });
            addProduct(new OrvixProductInfo(payInfo));
        }
        // Purchaser stored the paid result before calling here, so it stays kept even when this
        // branch reports a failure.
        if (_zpsPaymentSystem != ZPSPaymentSystem.ORVIX)
        {
            logger.error("unknown " + _zpsPaymentSystem);
            dispatchPurchaseFailed("unknown " + _zpsPaymentSystem);
            return;
        }
        verify(id, new OrvixTransactionData(verification.KID, verification.Payload, verification.Signature, payInfo?.OrderID));
    }

    private void verify(string? storeId, OrvixTransactionData data)
    {
        // Marked before sending: if the answer were handled during the call, adding the id
        // afterwards would leave it in the set and block later restores.
        if (data.orderId != null) _verifying.Add(data.orderId);
        zpsVerifyTransaction(storeId, data);
    }

    public virtual void OnPurchaseFailed(OrvixBilling.PayInfo? payInfo, string reason)
    {
        logger.error("OnPurchaseFailed product:{0} failureReason:{1}", new object?[] { payInfoText(payInfo), reason });
        dispatchPurchaseFailed("OnPurchaseFailed product:" + payInfoText(payInfo) + " failureReason:" + reason);
    }

    /// <summary>A pay info for logs and failure texts: product, order and price.</summary>
    public static string payInfoText(OrvixBilling.PayInfo? p) =>
        p == null ? "null" : "[PayInfo customID:" + p.CustomID + " orderID:" + p.OrderID + " amountFen:" + (p.IapInfo?.AmountFen ?? 0) + "]";
}
