/*
 * Builds the products on sale from the table rows, together with the store catalogue behind them.
 * The init methods turn each row id into the current platform's store id, wrap it as a
 * PaymentStruct and add an entry for it to the catalogue. _storeIds holds the catalogue's order
 * and _packsData its entries by id; addProductData and removeProductData change both together, and
 * they must stay in step. An init replaces its products but leaves earlier catalogue entries in
 * place. dispose_protected unhooks the store service and drops products and callbacks.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Packs;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Backend.Payment;

// The payment manager's products: the store catalogue and the store ids of the table rows.
public partial class PaymentManager
{
    // ---- products and the store catalogue ----

    /// <summary>The gem products ordered by "picture" (lowest first, the earlier key on a tie); rows without a store id are left out.</summary>
    public virtual void initGemItems(IProductsLoader? productsLoader)
    {
        // A new list is assigned rather than the old one cleared, so a list handed out earlier
        // keeps its content.
        _gems_products = new List<PaymentStruct>();
        if (productsLoader == null) return;
        // A copy is needed because the loop below empties it.
        var keys = productsLoader.getKeys().ToList();
        while (keys.Count > 0)
        {
            int best = 0;
            // The strict comparison keeps the earlier key on a tie: keys 10, 11, 12 with pictures
            // 3, 1, 1 come out as 11, 12, 10.
            for (int i = 1; i < keys.Count; i++)
                if (productsLoader.getPicture(keys[i]) < productsLoader.getPicture(keys[best])) best = i;
            int id = keys[best];
            // Removed before the store id is checked, so that skipping a row still shortens the
            // list and the loop ends.
            keys.RemoveAt(best);
            string? storeId = getPaymentProductStoreId(productsLoader, id);
            if (string.IsNullOrEmpty(storeId)) continue;
            _gems_products.Add(PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_GEM, id, storeId, id.ToString(CultureInfo.InvariantCulture)));
            // Two rows may share a store id: both become products, but the catalogue holds the id
            // once.
            if (!_storeIds.Contains(storeId)) addProductData(getPaymentProductData(_chinaInAppIdLoader, storeId));
        }
    }

    public virtual void initPackItems(IReadOnlyList<PackDef>? packs, IPacksLoader? packsLoader)
    {
        _packs_products = new List<PaymentStruct>();
        // With packs barred the list stays empty, the catalogue is untouched and no pack update is
        // dispatched. A missing checker counts as permission here, unlike in initEventPassItems.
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
            // The prefix keeps equal row numbers of different kinds apart: row 7 gives "7" as a
            // gem, "P7" as a pack and "E7" as an event pass.
            _packs_products.Add(PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_PACK, pack.id, storeId, "P" + pack.id.ToString(CultureInfo.InvariantCulture)));
            if (!_storeIds.Contains(storeId)) addProductData(getPaymentProductData(_chinaInAppIdLoader, storeId));
        }
        // The rest of the pack table goes into the catalogue only, without becoming products.
        // Running second, it places these store ids behind those of the given packs.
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
        // Must follow both loops, since either could add these ids again.
        if (_isIos)
            foreach (var id in new[] { "Tunnor_Special_Package_23", "Tunnor_Special_Package_24", "Tunnor_Special_Package_25" }) removeProductData(id);
        // Dispatched last, so listeners find the product list and the catalogue complete.
        _packUpdate?.Dispatch();
    }

    public virtual void initEventPassItems()
    {
        // Without a checker no event pass is set up at all.
        if (_chinaChecker == null || !_chinaChecker.eventPassPaymentsAvailable()) return;
        // Without a data manager the id is 0, which clears the current product; the loop below
        // still adds the store ids of the table's passes.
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
        // The product is set even when no store id was found; in that case only the catalogue
        // entry is left out, with a warning.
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
        // The first entry of a store id wins. To change its price or texts, remove it first and
        // add it again.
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
        // A newly built pass can name a store id the service has no information on, so the
        // products are fetched again.
        if (_eventPassProduct?.store_id is { Length: > 0 } id && _inAppPurchaseService != null && !hasProduct(id)) fetchProducts();
        return _eventPassProduct;
    }

    /// <summary>
    /// False also without a service, or when the lookup throws one of the two listed exception
    /// types; other exceptions reach the caller.
    /// </summary>
    private bool hasProduct(string storeId)
    {
        try { return _inAppPurchaseService?.getProductInfo(storeId) != null; }
        catch (Exception e) when (e is InvalidOperationException or Platform.Sdk.Java.JavaException) { return false; }
    }

    /// <summary>
    /// The live list, not a copy: dispose_protected empties it in place.
    /// </summary>
    public virtual List<PaymentStruct> getGemItems() => _gems_products;

    public virtual List<PaymentStruct> getPackItems() => _packs_products;

    /// <summary>The store catalogue's store ids, in the order added.</summary>
    public IReadOnlyList<string> storeIds => _storeIds;

    public virtual PaymentPackData? getCatalogueEntry(string storeId) => _packsData.TryGetValue(storeId, out var d) ? d : null;

    // ---- store ids of table rows ----

    public virtual string? getPaymentProductStoreId(IProductsLoader? loader, int id) => loader == null ? null : Config.PLATFORM switch
    {
        Config.PLATFORM_GOOGLE or Config.PLATFORM_HUAWEI or Config.PLATFORM_EDITOR or Config.PLATFORM_AIR => loader.getGoogleInappId(id),
        Config.PLATFORM_APPLE => loader.getAppleInappId(id),
        _ => null,
    };

    public virtual string? getPaymentPackStoreId(IPacksLoader? loader, int id) => getPaymentPackStoreIdStatic(loader, id);

    /// <summary>
    /// Google, Huawei, the editor and AIR share the Google column. The init methods skip pack and
    /// gem rows whose store id comes back null or empty.
    /// </summary>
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
        // Row 0 stands for no row. The plain entry returned then still carries the store id, so
        // addProductData accepts it unless that id is null or empty.
        int row = loader?.getIdByInAppId(storeId) ?? 0;
        if (row < 1 || loader == null) return new PaymentPackData(storeId, 0, null, null);
        // The price loses its fraction: 4.99 becomes 4.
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
            // Handlers come off before the service is disposed, so nothing it signals while
            // closing down can call back into this manager.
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
        // Emptied before the fields are set to null, because callers may still hold these list
        // objects.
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
