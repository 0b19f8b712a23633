using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Billing;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Packs;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;
using Tunnor.Platform.Callbacks;
using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Backend.Payment;

/// <summary>
/// The game's single entry point for buying with real money. Life cycle: made by every game core (also
/// after a restart) when the game managers are initialised, connected to the purchase service by
/// <see cref="initService"/>, updated every frame, disposed with the core.
/// The road of one purchase: <see cref="makePurchase"/> (refused while the store login is off or another
/// purchase runs) → "create" at the payment server → the store's payment → "verify" → <see cref="getPurchaseSuccess"/>
/// and the payment ping → consume at the store → the game server confirms → <see cref="getPurchaseCompleted"/>
/// with the confirmed reference ids, which the core credits. Every way out without goods fires
/// <see cref="getPurchaseFailure"/>; a ping that runs out fires <see cref="getPingPaymentFailed"/>.
/// A pack purchase starts a 120 s lock ("pack_buying_timestamp") that the pack popups read; a failure before
/// the payment, a cancel, a store failure and a completion end it.
/// </summary>
public class PaymentManager : AbstractGameObject, IPaymentManager
{
    public const int PACK_BUY_TIMEOUT = 120;
    public const string PACK_BUYING_TIMESTAMP = "pack_buying_timestamp";

    private IInAppPurchaseService? _inAppPurchaseService;
    private CallbackList<string>? _purchaseCompleted;
    private CallbackList? _fetchDone;
    private CallbackList? _packUpdate;
    private CallbackList? _purchaseSuccess;
    private CallbackList? _purchaseFailure;
    private CallbackList? _purchasePingPaymentFailed;
    private readonly DataManager? _dataManager;
    private int _packStartBuyTimestamp = int.MinValue;
    private string? _processingPurchase;
    private readonly List<string> _notProcessed = new();
    private List<PaymentStruct> _gems_products = new();
    private List<PaymentStruct> _packs_products = new();
    private PaymentStruct? _eventPassProduct;
    private readonly bool _isIos;
    private readonly IEventPassLoader? _eventPassLoader;
    private readonly IPacksLoader? _packsLoader;
    private readonly IAppsFlyerExtension? _appsFlyer;
    private readonly ChinaChecker? _chinaChecker;
    private readonly IChinaInAppIdLoader? _chinaInAppIdLoader;
    private readonly IPackManager? _packManager;
    private PaymentPinger? _paymentPinger;
    private readonly Dictionary<string, PaymentPackData> _packsData = new(StringComparer.Ordinal);
    private readonly List<string> _storeIds = new();
    private readonly List<string> _consumed = new();

    /// <summary>Where the pack-buy lock is kept; the game's persistent settings unless set.</summary>
    public PersistentStorageService settings { get; init; } = PersistentStorageService.instance;

    /// <summary>Starts a one-shot delay of the 2D framework (emulator purchases): the services' payment delay, else the shared tween engine.</summary>
    private readonly Action<double, Action> _delay;

    /// <param name="network">the network hooks of the services object the owner runs on (the payment ping's sender, the delay); the defaults when none</param>
    public PaymentManager(IPackManager? packManager, IProductsLoader? productsLoader, IEventPassLoader? eventPassLoader, IPacksLoader? packsLoader,
        IChinaInAppIdLoader? chinaInAppIdLoader, bool isIos, DataManager? dataManager, IAppsFlyerExtension? appsFlyer, ChinaChecker? chinaChecker,
        Tunnor.Game.App.Services.NetworkServices? network = null)
    {
        _delay = network?.paymentDelay ?? (static (seconds, action) => Tunnor.Game.Utils.GameHelper.tweenEngine?.Delay(seconds, action));
        _packManager = packManager;
        _eventPassLoader = eventPassLoader;
        _packsLoader = packsLoader;
        _chinaInAppIdLoader = chinaInAppIdLoader;
        _isIos = isIos;
        _dataManager = dataManager;
        _appsFlyer = appsFlyer;
        _chinaChecker = chinaChecker;
        _purchaseCompleted = addCallback(new CallbackList<string>());
        _fetchDone = addCallback(new CallbackList());
        _purchaseSuccess = addCallback(new CallbackList());
        _purchaseFailure = addCallback(new CallbackList());
        _purchasePingPaymentFailed = addCallback(new CallbackList());
        _paymentPinger = new PaymentPinger(network?.paymentPingSender);
        initGemItems(productsLoader);
        initPackItems(packManager?.getActivePacks(), packsLoader);
        var evaluated = packManager?.onEvaluatePack();
        if (evaluated != null) addSlot(evaluated.add((packs, loader) => { if (!isDisposed()) initPackItems(packs, loader ?? _packsLoader); }));
        initEventPassItems();
    }

    // ---- products and the store catalogue ----

    /// <summary>The gem products ordered by "picture" (lowest first, the earlier key on a tie); rows without a store id are left out.</summary>
    public virtual void initGemItems(IProductsLoader? productsLoader)
    {
        _gems_products = new List<PaymentStruct>();
        if (productsLoader == null) return;
        var keys = productsLoader.getKeys().ToList();
        while (keys.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < keys.Count; i++)
                if (productsLoader.getPicture(keys[i]) < productsLoader.getPicture(keys[best])) best = i;
            int id = keys[best];
            keys.RemoveAt(best);
            string? storeId = getPaymentProductStoreId(productsLoader, id);
            if (string.IsNullOrEmpty(storeId)) continue;
            _gems_products.Add(PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_GEM, id, storeId, id.ToString(CultureInfo.InvariantCulture)));
            if (!_storeIds.Contains(storeId)) addProductData(getPaymentProductData(_chinaInAppIdLoader, storeId));
        }
    }

    public virtual void initPackItems(IReadOnlyList<PackDef>? packs, IPacksLoader? packsLoader)
    {
        _packs_products = new List<PaymentStruct>();
        if (_chinaChecker != null && !_chinaChecker.packsAvailable()) return;
        foreach (var pack in packs ?? Array.Empty<PackDef>())
        {
            if (pack.id < 1)
            {
                TunnorError.warning("PaymentManager.initpPackItems", "packId is invalid: " + pack.id);
                continue;
            }
            string? storeId = getPaymentPackStoreId(packsLoader, pack.id);
            if (string.IsNullOrEmpty(storeId)) continue;
            _packs_products.Add(PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_PACK, pack.id, storeId, "P" + pack.id.ToString(CultureInfo.InvariantCulture)));
            if (!_storeIds.Contains(storeId)) addProductData(getPaymentProductData(_chinaInAppIdLoader, storeId));
        }
        foreach (int id in packsLoader?.getKeys() ?? new List<int>())
        {
            if (id < 1)
            {
                TunnorError.warning("PaymentManager.initpPackItems", "def_id is invalid: " + id);
                continue;
            }
            string? storeId = getPaymentPackStoreId(packsLoader, id);
            if (!string.IsNullOrEmpty(storeId) && !_storeIds.Contains(storeId)) addProductData(getPaymentProductData(_chinaInAppIdLoader, storeId));
        }
        if (_isIos)
            foreach (var id in new[] { "Tunnor_Special_Package_23", "Tunnor_Special_Package_24", "Tunnor_Special_Package_25" }) removeProductData(id);
        _packUpdate?.Dispatch();
    }

    public virtual void initEventPassItems()
    {
        if (_chinaChecker == null || !_chinaChecker.eventPassPaymentsAvailable()) return;
        initEventPassProducts(_dataManager?.eventPassId ?? 0);
        foreach (int id in _eventPassLoader?.getKeys() ?? new List<int>())
        {
            string? storeId = getPaymentEventPassStoreId(_eventPassLoader, id);
            if (!string.IsNullOrEmpty(storeId) && !_storeIds.Contains(storeId)) addProductData(getPaymentProductData(_chinaInAppIdLoader, storeId));
        }
    }

    public virtual void initEventPassProducts(int eventPassId)
    {
        if (eventPassId < 1)
        {
            _eventPassProduct = null;
            return;
        }
        string? storeId = getPaymentEventPassStoreId(_eventPassLoader, eventPassId);
        _eventPassProduct = PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_EVENTPASS, eventPassId, storeId, "E" + eventPassId.ToString(CultureInfo.InvariantCulture));
        if (storeId != null && _storeIds.Contains(storeId)) return;
        var entry = getPaymentProductData(_chinaInAppIdLoader, storeId);
        if (!string.IsNullOrEmpty(entry.storeId)) addProductData(entry);
        else TunnorError.warning("PaymentManager.initEventPassProducts", "Missing product in chinaInAppIdLoader: " + storeId + " " + eventPassId);
    }

    public virtual void addProductData(PaymentPackData data)
    {
        if (string.IsNullOrEmpty(data.storeId))
        {
            TunnorError.warning("PaymentManager.addProductData", "Invalid product in chinaInAppIdLoader! " + data);
            return;
        }
        if (_storeIds.Contains(data.storeId) || _packsData.ContainsKey(data.storeId)) return;
        _storeIds.Add(data.storeId);
        _packsData[data.storeId] = data;
    }

    public virtual void removeProductData(string storeId)
    {
        if (!_storeIds.Remove(storeId)) return;
        _packsData.Remove(storeId);
    }

    /// <summary>
    /// The event-pass product of a pass id of 1 or more; built again when another pass is asked for, so a
    /// purchase always names the pass the player sees.
    /// </summary>
    public virtual PaymentStruct? getEventPassItem(int eventPassId)
    {
        if (eventPassId < 1) return _eventPassProduct;
        if (_eventPassProduct != null && _eventPassProduct.def_id == eventPassId) return _eventPassProduct;
        initEventPassProducts(eventPassId);
        if (_eventPassProduct?.store_id is { Length: > 0 } id && _inAppPurchaseService != null && !hasProduct(id)) fetchProducts();
        return _eventPassProduct;
    }

    private bool hasProduct(string storeId)
    {
        try { return _inAppPurchaseService?.getProductInfo(storeId) != null; }
        catch (Exception e) when (e is InvalidOperationException or Platform.Sdk.Java.JavaException) { return false; }
    }

    public virtual List<PaymentStruct> getGemItems() => _gems_products;

    public virtual List<PaymentStruct> getPackItems() => _packs_products;

    /// <summary>The store catalogue's store ids, in the order added.</summary>
    public IReadOnlyList<string> storeIds => _storeIds;

    public virtual PaymentPackData? getCatalogueEntry(string storeId) => _packsData.TryGetValue(storeId, out var d) ? d : null;

    // ---- the purchase service ----

    public virtual void initService(string? country, string? playerId, string? campaignId)
    {
        if (_inAppPurchaseService != null) return;
        var service = StaticNativeExtension.instance.getInappPurchaseService(Session.payment_endpoint);
        _inAppPurchaseService = service;
        OrvixInAppPurchase.logger = new PaymentLogger();
        service.setUserData(new ZPSUserData(playerId, country));
        service.onInitializedSignal.add(onInitialize_handler, true);
        service.onFetchDoneSignal.add(onFetchDone_handler);
        service.onFetchFailedSignal.add(onFetchFailure_handler);
        service.onPurchaseUserCanceledSignal.add(onUserCanceled_handler);
        service.onPurchaseFailedSignal.add(onPurchaseFailure_handler);
        service.onConsumeSignal.add(onConsumeDone_handler);
        service.onZps.add(onZps);
        service.init();
    }

    public virtual void onInitialize_handler()
    {
        if (isDisposed()) return;
        TunnorError.info("PaymentManager.onInitialize_handler");
        fetchProducts();
    }

    public virtual void fetchProducts()
    {
        var service = _inAppPurchaseService;
        if (service == null) return;
        service.fetch(_storeIds.ToList());
        var map = new Dictionary<string, OrvixBilling.PayInfo>(StringComparer.Ordinal);
        foreach (var (storeId, data) in _packsData)
            map[storeId] = new OrvixBilling.PayInfo(new OrvixBilling.IAPInfo(data.price * 100, data.name, data.desc), storeId, "custom payload");
        if (service is OrvixInAppPurchase orvix) orvix.setProducts(map);
    }

    public virtual StoreItemDef? getStoreItem(string? storeId)
    {
        var service = _inAppPurchaseService;
        if (storeId == null || service == null) return null;
        IProductInfo? product = null;
        try
        {
            product = service.getProductInfo(storeId);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TunnorError.warning("PaymentManager.getStoreItem - getProductInfo failed", getStoreItemErrorBuilder(storeId, e));
        }
        if (product == null)
        {
            if (!Config.isEmulator) TunnorError.warning("PaymentManager.getStoreItem - product==null", getStoreItemErrorBuilder(storeId, null));
            return null;
        }
        var item = new StoreItemDef();
        try
        {
            item.formattedPrice = product.getFormattedPrice();
            item.priceAmount = product.getPriceAmount();
            item.priceCurrencyCode = product.getPriceCurrencyCode();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!Config.isEmulator) TunnorError.warning("PaymentManager.getStoreItem - StoreItemDef creation failed", getStoreItemErrorBuilder(storeId, e));
        }
        return item;
    }

    public virtual string getStoreItemErrorBuilder(string? storeId, Exception? error)
    {
        var service = _inAppPurchaseService;
        string text = "p_storeId: " + storeId + " initialized: " + (service?.isInitialized() == true ? "true" : "false") + " needFetch: " + (service?.needFetch() == true ? "true" : "false");
        return error == null ? text : text + " error: " + error.Message;
    }

    // ---- the pack-buy lock ----

    public virtual int getRemainingTimeForPackBuyable()
    {
        if (_packStartBuyTimestamp == int.MinValue)
        {
            int stored = settings.getInt(PACK_BUYING_TIMESTAMP, 0);
            _packStartBuyTimestamp = stored == int.MinValue ? 0 : stored;
        }
        return (int)Math.Truncate(_packStartBuyTimestamp + (double)PACK_BUY_TIMEOUT - ServerTime.getTimestamp());
    }

    public virtual void savePackBuyTimestamp()
    {
        _packStartBuyTimestamp = (int)Math.Truncate(ServerTime.getTimestamp());
        settings.setInt(PACK_BUYING_TIMESTAMP, _packStartBuyTimestamp);
    }

    public virtual void resetPackBuyTimestamp()
    {
        _packStartBuyTimestamp = 0;
        settings.setInt(PACK_BUYING_TIMESTAMP, 0);
    }

    /// <summary>Whether the product is a pack (by its type, so a gem product that shares a pack's row id is not one).</summary>
    public virtual bool isPack(PaymentStruct? product) =>
        product != null && product.product_type == PaymentStruct.PRODUCT_TYPE_PACK && getPackItems().Any(p => p.def_id == product.def_id);

    // ---- a purchase ----

    public virtual bool makePurchase(PaymentStruct product)
    {
        if (!StaticNativeExtension.instance.storeLoginExtension().isLogged()) return false;
        if (_processingPurchase != null)
        {
            TunnorError.warning("PaymentManager", "makePurchase: uz prebieha ina transakcia", false);
            return false;
        }
        if (Config.isEmulator)
        {
            markInProgress(product);
            _delay(3, makePurchase_emulator);
        }
        else
        {
            if (_inAppPurchaseService == null || !_inAppPurchaseService.makePurchase(product.store_id, product.reference_id)) return false;
            markInProgress(product);
        }
        if (isPack(product)) savePackBuyTimestamp();
        return true;
    }

    private void markInProgress(PaymentStruct product)
    {
        _processingPurchase = product.reference_id;
        if (product.reference_id != null && !_notProcessed.Contains(product.reference_id)) _notProcessed.Add(product.reference_id);
    }

    public virtual void makePurchase_emulator()
    {
        if (Config.isEmulator) _delay(3, zpsDone_emulator);
    }

    public virtual void resetProcessing()
    {
        if (_processingPurchase != null) _notProcessed.Remove(_processingPurchase);
        _processingPurchase = null;
    }

    public virtual void zpsDone_emulator() => onPingPaymentCompleted(_processingPurchase);

    public virtual string? getProcessingPurchase() => _processingPurchase;

    public virtual List<string> getProcessingPurchases() => _notProcessed;

    public virtual bool waitingToDelivery(PaymentStruct product) => product.store_id != null && _consumed.Contains(product.store_id);

    public virtual void markDelivered(PaymentStruct product)
    {
        TunnorError.info("PaymentManager.markDelivered " + product);
        if (product.store_id != null) _consumed.Remove(product.store_id);
    }

    public virtual void restoreConsumed(string? storeId)
    {
        TunnorError.info("PaymentManager.restoreConsumed storeId: " + storeId + " consumed: " + string.Join(",", _consumed));
        if (storeId == null) _consumed.Clear();
        else _consumed.Remove(storeId);
    }

    // ---- the service's signals ----

    public virtual void onZps(bool success, string? message)
    {
        if (isDisposed()) return;
        if (success) onZpsDone_handler();
        else onZpsFailed_handler(message);
    }

    public virtual void onZpsDone_handler()
    {
        if (isDisposed()) return;
        TunnorError.warning("PaymentManager", "onZpsDone_handler", false);
        onPurchaseSuccess_handler();
        pingPayment();
    }

    public virtual void onPurchaseSuccess_handler()
    {
        if (isDisposed()) return;
        _purchaseSuccess?.Dispatch();
    }

    /// <summary>The payment server refused or could not be reached: nothing was charged, so the pack lock ends too.</summary>
    public virtual void onZpsFailed_handler(string? message)
    {
        if (isDisposed()) return;
        resetProcessing();
        resetPackBuyTimestamp();
        _purchaseFailure?.Dispatch();
        TunnorError.warning("PaymentManager", "PaymentManager.onZpsFailed_handler: " + message, false);
    }

    public virtual void onConsumeDone_handler(bool success, string? storeId, string? message)
    {
        if (isDisposed()) return;
        if (!success)
        {
            onConsumeFailure_handler(message);
            return;
        }
        if (storeId != null) _consumed.Add(storeId);
        TunnorError.warning("PaymentManager", "onConsumeDone_handler success " + storeId, false);
        pingPayment();
    }

    public virtual void onConsumeFailure_handler(string? message)
    {
        if (isDisposed()) return;
        resetProcessing();
        _purchaseFailure?.Dispatch();
        resetPackBuyTimestamp();
        TunnorError.warning("PaymentManager", "PaymentManager.onConsumeFailure_handler: " + message, false);
    }

    public virtual void onFetchDone_handler(IReadOnlyList<string>? invalidIds)
    {
        if (isDisposed()) return;
        TunnorError.info("PaymentManager.onFetchDone_handler");
        _fetchDone?.Dispatch();
        _inAppPurchaseService?.restorePurchases();
    }

    public virtual void onFetchFailure_handler(string? message)
    {
        if (isDisposed()) return;
        resetProcessing();
        TunnorError.warning("PaymentManager", "PaymentManager.onFetchFailure_handler: " + message, false);
    }

    /// <summary>Whether the last purchase that ended without goods was cancelled by the player (no failure to report).</summary>
    public bool lastFailureWasCancel { get; private set; }

    public virtual void onUserCanceled_handler(string? data)
    {
        if (isDisposed()) return;
        resetProcessing();
        lastFailureWasCancel = true;
        _purchaseFailure?.Dispatch();
        lastFailureWasCancel = false;
        resetPackBuyTimestamp();
        TunnorError.info("PaymentManager.onUserCanceled " + data);
    }

    public virtual void onPurchaseFailure_handler(string? message)
    {
        if (isDisposed()) return;
        resetProcessing();
        _purchaseFailure?.Dispatch();
        resetPackBuyTimestamp();
        if (message != null) TunnorError.warning("PaymentManager", "PaymentManager.onPurchaseFailure_handler: " + message, false);
    }

    // ---- the payment ping ----

    public virtual void pingPayment()
    {
        if (isDisposed() || _paymentPinger == null) return;
        _paymentPinger.getFailed().AddOnce(onPingPaymentFailed);
        _paymentPinger.getCompleted().AddOnce(onPingPaymentCompleted);
        _paymentPinger.getCompletedData().AddOnce(sendOnPurchaseAppsFlyerEvent);
        _paymentPinger.sendRequest();
    }

    public virtual void onPingPaymentCompleted(string? confirmed)
    {
        if (isDisposed()) return;
        _paymentPinger?.getFailed().Remove(onPingPaymentFailed);
        resetProcessing();
        // every id the server confirmed is delivered, also one left over from an earlier ping that ran out
        foreach (var id in (confirmed ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)) _notProcessed.Remove(id);
        resetPackBuyTimestamp();
        _purchaseCompleted?.Dispatch(confirmed ?? "");
    }

    public virtual void onPingPaymentFailed()
    {
        if (isDisposed()) return;
        _paymentPinger?.getCompleted().Remove(onPingPaymentCompleted);
        _paymentPinger?.getCompletedData().Remove(sendOnPurchaseAppsFlyerEvent);
        _processingPurchase = null;
        _purchasePingPaymentFailed?.Dispatch();
    }

    /// <summary>One "af_purchase" per confirmed id that the reply's "confirmed_data" prices.</summary>
    public virtual void sendOnPurchaseAppsFlyerEvent(JsonObject reply)
    {
        if (isDisposed()) return;
        const string context = "PaymentManager.sendOnPurchaseAppsFlyerEvent";
        string confirmed = reply["confirmed"] is JsonValue c ? (c.TryGetValue(out string? s) ? s : c.ToJsonString()) : "";
        if (confirmed.Length == 0)
        {
            TunnorError.warning(context, "Has wrong confirmation info: " + reply.ToJsonString());
            return;
        }
        if (reply["confirmed_data"] is not JsonObject data)
        {
            TunnorError.warning(context, "Has no confirmed data: " + reply.ToJsonString());
            return;
        }
        TunnorError.info("confirmed data: " + data.ToJsonString());
        foreach (var id in confirmed.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (data[id] is not JsonObject purchase || purchase.Count == 0)
            {
                TunnorError.warning(context, "Has wrong purchase info: " + reply.ToJsonString());
                continue;
            }
            TunnorError.info("purchase: " + purchase.ToJsonString());
            if (purchase["price"] is not JsonValue price || purchase["currency"] is not JsonValue currency)
            {
                TunnorError.warning(context, "Purchase has no price or currency: " + purchase.ToJsonString());
                continue;
            }
            var values = new Dictionary<string, string>
            {
                ["af_revenue"] = price.TryGetValue(out string? ps) ? ps : price.ToJsonString(),
                ["af_currency"] = currency.TryGetValue(out string? cs) ? cs : currency.ToJsonString(),
                ["af_quantity"] = "1",
                ["af_content_id"] = id,
                ["order_id"] = id,
                ["af_receipt_id"] = "0",
            };
            TunnorError.info("Purchased: " + string.Join(",", values.Select(p => p.Key + "=" + p.Value)));
            _appsFlyer?.sendTrackingWithEvent("af_purchase", values);
        }
    }

    // ---- signals ----

    public virtual CallbackList<string> getPurchaseCompleted() => _purchaseCompleted ??= addCallback(new CallbackList<string>());
    public virtual CallbackList getFetchDone() => _fetchDone ??= addCallback(new CallbackList());
    public virtual CallbackList getPackUpdate() => _packUpdate ??= addCallback(new CallbackList());
    public virtual CallbackList getPurchaseSuccess() => _purchaseSuccess ??= addCallback(new CallbackList());
    public virtual CallbackList getPurchaseFailure() => _purchaseFailure ??= addCallback(new CallbackList());
    public virtual CallbackList getPingPaymentFailed() => _purchasePingPaymentFailed ??= addCallback(new CallbackList());

    // ---- store ids of table rows ----

    public virtual string? getPaymentProductStoreId(IProductsLoader? loader, int id) => loader == null ? null : Config.PLATFORM switch
    {
        Config.PLATFORM_GOOGLE or Config.PLATFORM_HUAWEI or Config.PLATFORM_EDITOR or Config.PLATFORM_AIR => loader.getGoogleInappId(id),
        Config.PLATFORM_APPLE => loader.getAppleInappId(id),
        _ => null,
    };

    public virtual string? getPaymentPackStoreId(IPacksLoader? loader, int id) => getPaymentPackStoreIdStatic(loader, id);

    public static string? getPaymentPackStoreIdStatic(IPacksLoader? loader, int id) => loader == null ? null : Config.PLATFORM switch
    {
        Config.PLATFORM_GOOGLE or Config.PLATFORM_HUAWEI or Config.PLATFORM_EDITOR or Config.PLATFORM_AIR => loader.getGoogleInappId(id),
        Config.PLATFORM_APPLE => loader.getAppleInappId(id),
        _ => null,
    };

    public virtual string? getPaymentEventPassStoreId(IEventPassLoader? loader, int id) => loader == null ? null : Config.PLATFORM switch
    {
        Config.PLATFORM_GOOGLE or Config.PLATFORM_HUAWEI or Config.PLATFORM_EDITOR or Config.PLATFORM_AIR => loader.getGoogleInappId(id),
        Config.PLATFORM_APPLE => loader.getAppleInappId(id),
        _ => null,
    };

    /// <summary>The catalogue entry of a store id from the China in-app id table (price 0 and no texts without a row).</summary>
    public virtual PaymentPackData getPaymentProductData(IChinaInAppIdLoader? loader, string? storeId)
    {
        int row = loader?.getIdByInAppId(storeId) ?? 0;
        if (row < 1 || loader == null) return new PaymentPackData(storeId, 0, null, null);
        return new PaymentPackData(storeId, (int)Math.Truncate(loader.getPrice(row)), LocalizationManager.trans(loader.getNameLoc(row)), LocalizationManager.trans(loader.getDescLoc(row)));
    }

    public virtual void update(double ms)
    {
        if (isDisposed()) return;
        _paymentPinger?.update(ms);
    }

    protected override void dispose_protected()
    {
        var service = _inAppPurchaseService;
        if (service != null)
        {
            service.onInitializedSignal.remove(null, (Action)onInitialize_handler);
            service.onFetchDoneSignal.remove(null, (Action<IReadOnlyList<string>?>)onFetchDone_handler);
            service.onFetchFailedSignal.remove(null, (Action<string?>)onFetchFailure_handler);
            service.onPurchaseUserCanceledSignal.remove(null, (Action<string?>)onUserCanceled_handler);
            service.onPurchaseFailedSignal.remove(null, (Action<string?>)onPurchaseFailure_handler);
            service.onConsumeSignal.remove(null, (Action<bool, string?, string?>)onConsumeDone_handler);
            service.onZps.remove(null, (Action<bool, string?>)onZps);
            service.dispose();
            _inAppPurchaseService = null;
        }
        foreach (var list in new CallbackListBase<Action>?[] { _purchaseSuccess, _purchaseFailure, _purchasePingPaymentFailed, _fetchDone }) list?.RemoveAll();
        _purchaseCompleted?.RemoveAll();
        _purchaseSuccess = _purchaseFailure = _purchasePingPaymentFailed = _fetchDone = null;
        _purchaseCompleted = null;
        _gems_products.Clear();
        _packs_products.Clear();
        _eventPassProduct = null;
        _paymentPinger?.dispose();
        _paymentPinger = null;
        base.dispose_protected();
    }
}
