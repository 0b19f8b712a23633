/*
 * Carries a real-money purchase through a chain of signals and keeps the state between them. The
 * constructor builds the catalogue, initService subscribes the handlers and starts the service,
 * and its ready signal leads to fetchProducts, whose answer leads to restorePurchases.
 * makePurchase sets _processingPurchase, which blocks a second purchase until resetProcessing or a
 * completion frees it. The service then reports through the on…_handler methods, which do nothing
 * once the manager is disposed. Store ids wait in _consumed between a successful consume and
 * markDelivered, and the pack lock is held both in a field and in the persistent settings.
 */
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
public partial class PaymentManager : AbstractGameObject, IPaymentManager
{
    /// <summary>
    /// Length of the pack lock in seconds, counted from the server time stored by
    /// savePackBuyTimestamp.
    /// </summary>
    public const int PACK_BUY_TIMEOUT = 120;
    public const string PACK_BUYING_TIMESTAMP = "pack_buying_timestamp";

    private IInAppPurchaseService? _inAppPurchaseService;
    private CallbackList<string>? _purchaseCompleted;
    private CallbackList? _fetchDone;
    /// <summary>
    /// Left null by the constructor's block of lists and made by the first getPackUpdate call, so
    /// code that raises it has to allow for null.
    /// </summary>
    private CallbackList? _packUpdate;
    private CallbackList? _purchaseSuccess;
    private CallbackList? _purchaseFailure;
    private CallbackList? _purchasePingPaymentFailed;
    private readonly DataManager? _dataManager;
    /// <summary>
    /// int.MinValue means the stored value has not been read yet, while 0 means that no lock runs.
    /// The two must stay distinct, because getRemainingTimeForPackBuyable reads the settings only
    /// on int.MinValue.
    /// </summary>
    private int _packStartBuyTimestamp = int.MinValue;
    /// <summary>
    /// Reference id of the running purchase, not its store id; null lets makePurchase start a new
    /// one.
    /// </summary>
    private string? _processingPurchase;
    /// <summary>
    /// Reference ids of purchases that were started and not yet taken off; markInProgress keeps
    /// each id in it once.
    /// </summary>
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
    /// <summary>
    /// Keyed by store id and compared ordinally, so ids that differ only in case are separate
    /// entries.
    /// </summary>
    private readonly Dictionary<string, PaymentPackData> _packsData = new(StringComparer.Ordinal);
    private readonly List<string> _storeIds = new();
    /// <summary>
    /// Store ids consumed at the store but not yet marked as delivered. Each successful consume
    /// adds an entry without a duplicate check, so an id can stand here twice, and each
    /// markDelivered call takes off one.
    /// </summary>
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
        // The tween engine is looked up when a delay starts, not here, so an engine set after
        // construction is still used. With no engine at that moment the action does not run.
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
        // A new evaluation of the packs rebuilds the pack products from the packs it delivers. The
        // loader given to the constructor stands in when the signal brings none, and the disposed
        // check keeps a late signal from refilling a dead manager.
        var evaluated = packManager?.onEvaluatePack();
        if (evaluated != null) addSlot(evaluated.add((packs, loader) => { if (!isDisposed()) initPackItems(packs, loader ?? _packsLoader); }));
        initEventPassItems();
    }

    // ---- the purchase service ----

    public virtual void initService(string? country, string? playerId, string? campaignId)
    {
        // A second call changes nothing: the first player's data stays in place and no handler is
        // subscribed twice.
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
        // Must come last, after the user data and the handlers are set, so that a signal raised
        // during init already finds its listener.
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
        // The copy keeps later changes of _storeIds away from the list handed to the service.
        service.fetch(_storeIds.ToList());
        var map = new Dictionary<string, OrvixBilling.PayInfo>(StringComparer.Ordinal);
        // Prices go out in hundredths of the currency unit, so a price of 5 becomes 500. The
        // product is computed in int, which leaves room for prices up to 21,474,836.
        foreach (var (storeId, data) in _packsData)
            map[storeId] = new OrvixBilling.PayInfo(new OrvixBilling.IAPInfo(data.price * 100, data.name, data.desc), storeId, "custom payload");
        // The locally built catalogue goes to this service type only; other implementations rely
        // on the fetch alone.
        if (service is OrvixInAppPurchase orvix) orvix.setProducts(map);
    }

    /// <summary>
    /// Gives null for a null id, before initService, and when the service does not know the
    /// product. Callers have to handle null as "no price yet".
    /// </summary>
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
            // The exception is not passed on: product stays null, so the call goes on to the null
            // branch below and returns null.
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
            // The item is still returned with whatever was read before the throw. If
            // getPriceAmount fails, for example, formattedPrice is set, the amount stays 0 and the
            // currency code stays null.
            if (!Config.isEmulator) TunnorError.warning("PaymentManager.getStoreItem - StoreItemDef creation failed", getStoreItemErrorBuilder(storeId, e));
        }
        return item;
    }

    public virtual string getStoreItemErrorBuilder(string? storeId, Exception? error)
    {
        var service = _inAppPurchaseService;
        // Without a service both states read "false", so the text can be built at any time.
        string text = "p_storeId: " + storeId + " initialized: " + (service?.isInitialized() == true ? "true" : "false") + " needFetch: " + (service?.needFetch() == true ? "true" : "false");
        return error == null ? text : text + " error: " + error.Message;
    }

    // ---- the pack-buy lock ----

    public virtual int getRemainingTimeForPackBuyable()
    {
        // The settings are read on the first call only; afterwards the field is the source, and
        // savePackBuyTimestamp and resetPackBuyTimestamp keep both in step.
        if (_packStartBuyTimestamp == int.MinValue)
        {
            int stored = settings.getInt(PACK_BUYING_TIMESTAMP, 0);
            // A stored int.MinValue would look like "not read yet" and cause a new read on every
            // call, so it is turned into 0.
            _packStartBuyTimestamp = stored == int.MinValue ? 0 : stored;
        }
        // Positive while the lock runs, zero or negative once it is over. A purchase at 1000 seen
        // at 1030.5 gives 1000 + 120 - 1030.5 = 89.5, cut to 89. The sum is done in double so that
        // a large stored timestamp cannot overflow int.
        return (int)Math.Truncate(_packStartBuyTimestamp + (double)PACK_BUY_TIMEOUT - ServerTime.getTimestamp());
    }

    public virtual void savePackBuyTimestamp()
    {
        // Dropping the fraction shortens the lock by less than a second: a purchase at 1000.9 is
        // stored as 1000 and at once shows 119 seconds left.
        _packStartBuyTimestamp = (int)Math.Truncate(ServerTime.getTimestamp());
        settings.setInt(PACK_BUYING_TIMESTAMP, _packStartBuyTimestamp);
    }

    public virtual void resetPackBuyTimestamp()
    {
        // Set to 0 and not to int.MinValue, so the next query needs no read of the settings and
        // finds the lock long expired.
        _packStartBuyTimestamp = 0;
        settings.setInt(PACK_BUYING_TIMESTAMP, 0);
    }

    /// <summary>Whether the product is a pack (by its type, so a gem product that shares a pack's row id is not one).</summary>
    public virtual bool isPack(PaymentStruct? product) =>
        product != null && product.product_type == PaymentStruct.PRODUCT_TYPE_PACK && getPackItems().Any(p => p.def_id == product.def_id);

    // ---- a purchase ----

    public virtual bool makePurchase(PaymentStruct product)
    {
        // The refusals in this method return false before any state changes and without firing
        // getPurchaseFailure, so the caller has to react to the return value.
        if (!StaticNativeExtension.instance.storeLoginExtension().isLogged()) return false;
        if (_processingPurchase != null)
        {
            TunnorError.warning("PaymentManager", "makePurchase: uz prebieha ina transakcia", false);
            return false;
        }
        if (Config.isEmulator)
        {
            // The emulator contacts no store. Two delays of 3 s, through makePurchase_emulator and
            // zpsDone_emulator, end in onPingPaymentCompleted about 6 s later.
            markInProgress(product);
            _delay(3, makePurchase_emulator);
        }
        else
        {
            // The purchase is marked only after the service has accepted it; marking it earlier
            // would leave the manager blocked after a refusal.
            if (_inAppPurchaseService == null || !_inAppPurchaseService.makePurchase(product.store_id, product.reference_id)) return false;
            markInProgress(product);
        }
        // Gems and the event pass start no lock, since isPack also checks the product type.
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

    /// <summary>
    /// Frees the manager for the next purchase and does nothing harmful when none runs. It leaves
    /// the pack lock alone, so handlers that end the lock call resetPackBuyTimestamp themselves.
    /// </summary>
    public virtual void resetProcessing()
    {
        // Has to run before the field is cleared, because the field holds the id to remove.
        if (_processingPurchase != null) _notProcessed.Remove(_processingPurchase);
        _processingPurchase = null;
    }

    /// <summary>
    /// The id is read when the delay ends, so a reset in the meantime passes null on.
    /// </summary>
    public virtual void zpsDone_emulator() => onPingPaymentCompleted(_processingPurchase);

    public virtual string? getProcessingPurchase() => _processingPurchase;

    /// <summary>
    /// Hands out the live list, not a copy: changes made by a caller change the manager's state,
    /// and the content can change while the caller holds it.
    /// </summary>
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
        // Null drops all waiting deliveries, an id only one entry of that product. The log line
        // above is written first and so shows the list as it was before.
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
        // Listeners learn of the successful payment before the ping starts asking the game server
        // for the goods.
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
        // Processing and lock are both cleared before the dispatch, so a listener that offers a
        // new purchase finds the manager free and the lock ended.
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
        // Recorded before the ping, so that waitingToDelivery is already true for the product when
        // the confirmation arrives.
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
        // Restoring waits for the fetch answer and runs after the fetch listeners, so they have
        // handled the product list before restored purchases can come in.
        _inAppPurchaseService?.restorePurchases();
    }

    public virtual void onFetchFailure_handler(string? message)
    {
        if (isDisposed()) return;
        // Logs and frees the processing state only; neither getPurchaseFailure nor the pack lock
        // is touched here.
        resetProcessing();
        TunnorError.warning("PaymentManager", "PaymentManager.onFetchFailure_handler: " + message, false);
    }

    /// <summary>Whether the last purchase that ended without goods was cancelled by the player (no failure to report).</summary>
    public bool lastFailureWasCancel { get; private set; }

    public virtual void onUserCanceled_handler(string? data)
    {
        if (isDisposed()) return;
        resetProcessing();
        // The flag is true only while the listeners run. They have to read it inside their
        // callback, because it is false again right after the dispatch.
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
        // A null message only skips the log; the failure has been dispatched by then.
        if (message != null) TunnorError.warning("PaymentManager", "PaymentManager.onPurchaseFailure_handler: " + message, false);
    }

    // ---- signals ----

    public virtual CallbackList<string> getPurchaseCompleted() => _purchaseCompleted ??= addCallback(new CallbackList<string>());
    /// <summary>
    /// These getters create a missing list on demand, so a subscriber gets a list even where the
    /// constructor made none.
    /// </summary>
    public virtual CallbackList getFetchDone() => _fetchDone ??= addCallback(new CallbackList());
    public virtual CallbackList getPackUpdate() => _packUpdate ??= addCallback(new CallbackList());
    public virtual CallbackList getPurchaseSuccess() => _purchaseSuccess ??= addCallback(new CallbackList());
    public virtual CallbackList getPurchaseFailure() => _purchaseFailure ??= addCallback(new CallbackList());
    public virtual CallbackList getPingPaymentFailed() => _purchasePingPaymentFailed ??= addCallback(new CallbackList());
}
