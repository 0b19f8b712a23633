using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Sdk.Java;

using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Billing.Shell;

/// <summary>
/// The publisher SDK's billing for the adapter: the products the store may sell, the store purchase, and the
/// paid results waiting for their confirmation (kept per store id, oldest first, and in the persistent settings).
/// </summary>
public sealed class Purchaser : OrvixBilling.IPayCallback
{
    private readonly IPurchaserListener _mListener;
    private bool _initialized;
    private readonly Dictionary<string, OrvixBilling.PayInfo> _products = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<OrvixBilling.BillingResult>> _pendingResults = new(StringComparer.Ordinal);
    private readonly ILogger _logger;
    private readonly PendingResultStore _store;

    public Purchaser(IPurchaserListener listener, ILogger logger, PendingResultStore? store = null)
    {
        _mListener = listener ?? throw new ArgumentNullException(nameof(listener));
        _logger = logger ?? new TraceLogger("Purchaser");
        _store = store ?? new PendingResultStore();
    }

    public PendingResultStore store => _store;

    /// <summary>
    /// The first call keeps the products, registers for the store's results and reports the purchaser initialised.
    /// A later call (a new game core on the same service) adds the products not known yet and reports again,
    /// so the new core learns the products too.
    /// </summary>
    public void InitializePurchasing(IReadOnlyDictionary<string, OrvixBilling.PayInfo> products)
    {
        foreach (var (id, info) in products) _products.TryAdd(id, info);
        if (!_initialized)
        {
            try
            {
                OrvixBilling.SetPayCallback(this);
            }
            catch (JavaException e)
            {
                // no store to take payments: the products stay unknown and purchases are refused
                _mListener.OnInitializeFailed(e.Message);
                return;
            }
            _initialized = true;
        }
        _mListener.OnInitialized();
    }

    public void InitializeNewProducts(IReadOnlyList<string>? ids) { }

    public bool IsInitialized() => _initialized;

    public Responder BuyProduct(string? storeId, string? customPayload)
    {
        if (!_initialized) return new Responder(false, "BuyProduct FAIL. Not initialized. " + storeId);
        if (storeId == null || !_products.TryGetValue(storeId, out var known) || known.IapInfo == null)
            return new Responder(false, "BuyProduct FAIL. Unknown product. " + storeId);
        try
        {
            OrvixBilling.DoBilling(new OrvixBilling.PayInfo(known.IapInfo, known.CustomID, customPayload));
        }
        catch (JavaException e)
        {
            return new Responder(false, "BuyProduct FAIL. " + e.Message + " " + storeId);
        }
        return new Responder(true);
    }

    public void RestorePurchases() { }

    public void OnBillingResult(OrvixBilling.BillingResult result)
    {
        if (result.ResultCode == OrvixBilling.ResultCode.SUCCESS)
        {
            addPending(result);
            _mListener.OnProcessPurchase(result.PayInfo, result.Verification);
            return;
        }
        _mListener.OnPurchaseFailed(result.PayInfo, "Payment was unsuccessful. Payment ResultCode is " + result.ResultCode);
    }

    /// <summary>Holds a paid result until its goods are confirmed; one per order id.</summary>
    public void addPending(OrvixBilling.BillingResult result)
    {
        string id = result.PayInfo?.CustomID ?? "";
        if (!_pendingResults.TryGetValue(id, out var list)) _pendingResults[id] = list = new();
        string? order = result.PayInfo?.OrderID;
        if (order != null && list.Any(r => r.PayInfo?.OrderID == order)) return;
        list.Add(result);
        _store.add(PendingStoreResult.of(result));
    }

    public bool isPending(string? orderId) => orderId != null && _pendingResults.Values.Any(l => l.Any(r => r.PayInfo?.OrderID == orderId));

    public OrvixBilling.PayInfo? GetProduct(string? storeId) => storeId != null && _products.TryGetValue(storeId, out var p) ? p : null;

    /// <summary>
    /// Confirms to the store the result of the verified order (the oldest of the store id when no order is
    /// named) and forgets it; false when no such result is held or the store could not be told.
    /// </summary>
    public bool ConfirmPendingPurchase(string? storeId, string? orderId = null)
    {
        if (storeId == null || !_pendingResults.TryGetValue(storeId, out var list) || list.Count == 0)
        {
            _logger.warn("ConfirmPendingPurchase failed! Result for productId: " + storeId + " missing!");
            return false;
        }
        var result = orderId == null ? list[0] : list.FirstOrDefault(r => r.PayInfo?.OrderID == orderId);
        if (result == null)
        {
            _logger.warn("ConfirmPendingPurchase failed! Result for productId: " + storeId + " order: " + orderId + " missing!");
            return false;
        }
        list.Remove(result);
        _store.remove(result.PayInfo?.OrderID);
        if (result.JavaResult == null)
        {
            // a result kept from an earlier run: the store's own record of it is gone with that run
            _logger.warn("ConfirmPendingPurchase: order " + result.PayInfo?.OrderID + " was paid in an earlier run; nothing to confirm at the store");
            return false;
        }
        try
        {
            result.ConfirmGoodsGiven();
            return true;
        }
        catch (JavaException e)
        {
            _logger.warn("ConfirmPendingPurchase failed! " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets a result the payment server refused for good.</summary>
    public void dropPending(string? orderId)
    {
        foreach (var list in _pendingResults.Values) list.RemoveAll(r => r.PayInfo?.OrderID == orderId);
        _store.remove(orderId);
    }
}
