using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Zps;
using Tunnor.Game.Event;

namespace Tunnor.Game.Billing;

/// <summary>
/// Base of the purchase services whose purchases the payment server creates and verifies.
/// The steps of one purchase:
/// 1. <see cref="makePurchase"/>: the product must be in the product list;
/// 2. "create" goes to the payment server with the product and the reference id;
/// 3. accepted: the subclass starts the store purchase (<see cref="doPurchase"/>) with the reply;
/// 4. the store reports a paid purchase: the subclass calls <see cref="zpsVerifyTransaction"/>;
/// 5. "verify" goes to the payment server;
/// 6. accepted: <see cref="onZps"/> (true) and then <see cref="doConsumePurchase"/>, after which the
///    subclass raises <see cref="onConsumeSignal"/>;
/// 7. a refusal or connection failure raises <see cref="onZps"/> (false, message).
/// </summary>
public abstract class IapZPSBase : IInAppPurchaseServiceDispatcher
{
    private static ILogger? _logger { get => s_loggerFlow.Value; set => s_loggerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ILogger?> s_loggerFlow = new(default!, () => default!);

    /// <summary>The billing library's logger, shared by all services (a console logger until one is set).</summary>
    public static ILogger? logger
    {
        get => _logger;
        set => _logger = value;
    }

    protected static ILogger log => _logger ??= new TraceLogger("IapZPSBase");

    protected bool _initialized;
    protected IUserData? _userData;

    /// <summary>The body field of a "create" that carries the game session's key.</summary>
    public const string SESSION_KEY = "verification_key";
    protected readonly Dictionary<string, IZPSStoreProductInfo> _products = new(StringComparer.Ordinal);
    protected ZPSService? _zpsService;
    protected readonly string? _zpsApiUrl;
    protected readonly ZPSPaymentSystem? _zpsPaymentSystem;

    protected IapZPSBase(string? zpsApiUrl, ZPSPaymentSystem? zpsPaymentSystem)
    {
        _zpsApiUrl = zpsApiUrl;
        _zpsPaymentSystem = zpsPaymentSystem;
    }

    public string? paymentServerUrl => _zpsApiUrl;
    public ZPSPaymentSystem? paymentSystem => _zpsPaymentSystem;

    public Signal0 onInitializedSignal { get; } = new();
    public Signal1<string?> onPurchaseSuccessSignal { get; } = new();
    public Signal1<string?> onPurchaseFailedSignal { get; } = new();
    public Signal1<string?> onPurchaseUserCanceledSignal { get; } = new();
    public Signal1<IReadOnlyList<string>?> onFetchDoneSignal { get; } = new();
    public Signal1<string?> onFetchFailedSignal { get; } = new();
    public Signal3<bool, string?, string?> onConsumeSignal { get; } = new();
    public Signal2<bool, string?> onZps { get; } = new();

    public virtual void initializedDone()
    {
        log.debug("initializedDone");
        _initialized = true;
        onInitializedSignal.dispatch();
    }

    public virtual void dispatchPurchaseSuccess(string? storeId)
    {
        log.debug("dispatchPurchaseSuccess");
        onPurchaseSuccessSignal.dispatch(storeId);
    }

    public virtual void dispatchPurchaseFailed(string? errorMessage)
    {
        log.debug("dispatchPurchaseFailed errorMessage:" + errorMessage);
        onPurchaseFailedSignal.dispatch(errorMessage);
    }

    public virtual void dispatchPurchaseUserCanceled(string? data)
    {
        log.debug("onPurchaseUserCanceledSignal data:" + data);
        onPurchaseUserCanceledSignal.dispatch(data);
    }

    public virtual void dispatchFetchDone(IReadOnlyList<string>? invalidIds)
    {
        log.debug("dispatchFetchDone invalidIds:" + (invalidIds == null ? "null" : string.Join(",", invalidIds)));
        onFetchDoneSignal.dispatch(invalidIds);
    }

    public virtual void dispatchFetchFailed(string? errorMessage)
    {
        log.debug("dispatchFetchFailed errorMessage:" + errorMessage);
        onFetchFailedSignal.dispatch(errorMessage);
    }

    public virtual void dispatchConsumeSuccess(string? storeId)
    {
        log.debug("dispatchConsumeSuccess {0}", new object?[] { storeId });
        onConsumeSignal.dispatch(true, storeId, null);
    }

    public virtual void dispatchConsumeFailed(string? errorMessage)
    {
        log.debug("dispatchConsumeFailed {0}", new object?[] { errorMessage });
        onConsumeSignal.dispatch(false, null, errorMessage);
    }

    public virtual bool isInitialized() => _initialized;

    public virtual void setUserData(IUserData? userData) => _userData = userData;

    public virtual void useHeaders(IReadOnlyDictionary<string, string>? headers) { }

    public virtual string? getPlayerId() => _userData?.getPlayerId();

    /// <summary>Stores a product under its store id (a later one of the same id replaces it).</summary>
    public virtual void addProduct(IZPSStoreProductInfo productInfo)
    {
        if (productInfo.getStoreId() is { } id) _products[id] = productInfo;
    }

    public virtual IProductInfo? getProductInfo(string? storeId) =>
        storeId != null && _products.TryGetValue(storeId, out var p) ? p as IProductInfo : null;

    public virtual List<string> getProductIds() => _products.Keys.ToList();

    /// <summary>Sends "create" for a known product; the outcome arrives through the signals.</summary>
    public virtual bool makePurchase(string? productId, string? referenceId)
    {
        log.debug("purchase productId:" + productId + ", referenceId:" + referenceId);
        if (productId == null || !_products.TryGetValue(productId, out var product)) return false;
        if (_zpsService == null) return false;
        createZPSPurchase(product, referenceId);
        return true;
    }

    public virtual void createZPSService()
    {
        log.debug("createZPSService zpsApiUrl:" + _zpsApiUrl + " zpsPaymentSystem:" + _zpsPaymentSystem + " playerId:" + getPlayerId());
        var service = new ZPSService(_zpsApiUrl, _zpsPaymentSystem, getPlayerId());
        service.onZPSPurchaseVerified.add(onZPSPurchaseVerified);
        service.onZPSErrorResponse.add(onZPSErrorResponse);
        service.onZPSConnectionError.add(onZPSConnectionError);
        service.onZPSVerifyRefused.add(onZPSVerifyRefused);
        _zpsService = service;
    }

    public virtual void createZPSPurchase(IZPSStoreProductInfo product, string? referenceId)
    {
        log.debug("createZPSPurchase " + product + " referenceId:" + referenceId);
        // the payment server takes a purchase only from the player's own session
        _zpsService!.addCustomParamForMessage(SESSION_KEY, _userData?.getSessionKey());
        _zpsService.createPurchase(product, referenceId).setComplete(onZPSPurchaseCreated);
    }

    public virtual void onZPSPurchaseCreated(ZPSServiceResponder responder)
    {
        log.debug("onZPSPurchaseCreated success:" + (responder.getSuccess() ? "true" : "false"));
        if (responder.getSuccess()) doPurchase(responder.getProductInfo()?.getStoreId(), responder);
    }

    /// <summary>Starts the store purchase after an accepted "create".</summary>
    public virtual void doPurchase(string? storeId, ZPSServiceResponder responder) => throw new NotSupportedException("Override this!");

    public virtual void onZPSPurchaseVerified(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData)
    {
        log.debug("onZPSPurchaseVerified");
        onZps.dispatch(true, null);
        doConsumePurchase(productInfo, transactionData);
    }

    /// <summary>Confirms a verified purchase to the store and raises <see cref="onConsumeSignal"/>.</summary>
    public virtual void doConsumePurchase(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData) => throw new NotSupportedException("Override this!");

    /// <summary>The payment server refused a "verify": its proof will not be accepted later either.</summary>
    public virtual void onZPSVerifyRefused(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData) { }

    public virtual void onZPSErrorResponse(Response response)
    {
        log.debug("onZPSErrorResponse {0}", new object?[] { response });
        dispatchZPSErrorEvent(response.getError());
    }

    public virtual void onZPSConnectionError(MessageResponder messageResponder)
    {
        log.debug("onZPSConnectionError " + messageResponder);
        dispatchZPSConnectionErrorEvent(messageResponder.getError());
    }

    /// <summary>Sends "verify" for a known product; an unknown one is logged and nothing is sent.</summary>
    public virtual void zpsVerifyTransaction(string? productId, IZPSTransactionData transactionData)
    {
        log.debug("zpsVerifyTransaction productId:" + productId + " data:" + transactionData);
        if (productId != null && _products.TryGetValue(productId, out var product) && _zpsService != null)
        {
            _zpsService.verifyTransaction(product, transactionData);
            return;
        }
        log.fatal("[zpsVerifyTransaction] Product: {0} is missing. Available products: {1}", new object?[] { productId, string.Join(",", _products.Keys) });
    }

    public virtual void dispatchZPSErrorEvent(ResponseError? error)
    {
        log.debug("dispatchZPSErrorEvent " + error);
        onZps.dispatch(false, error?.message ?? "");
    }

    public virtual void dispatchZPSConnectionErrorEvent(object? error)
    {
        log.debug("dispatchZPSConnectionErrorEvent " + error);
        onZps.dispatch(false, error?.ToString());
    }

    /// <summary>Drops the payment-server connection; products, user data and signals stay, and a later init connects anew.</summary>
    public virtual void dispose()
    {
        var service = _zpsService;
        if (service == null) return;
        service.onZPSPurchaseVerified.remove(null, (Action<IZPSStoreProductInfo, IZPSTransactionData>)onZPSPurchaseVerified);
        service.onZPSErrorResponse.remove(null, (Action<Response>)onZPSErrorResponse);
        service.onZPSConnectionError.remove(null, (Action<MessageResponder>)onZPSConnectionError);
        service.onZPSVerifyRefused.remove(null, (Action<IZPSStoreProductInfo, IZPSTransactionData>)onZPSVerifyRefused);
        service.dispose();
        _zpsService = null;
    }
}
