using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Packs;

namespace Tunnor.Game.App;

// Packs and payments: made once the game managers are initialised, before the first screen is chosen.
public partial class Core
{
    internal IPackManager? _packManager;

    public virtual IPackManager? getPackManager() => _packManager;

    /// <summary>The pack manager of a new core: the packs the game server offers.</summary>
    public Func<Core, IPackManager?> packManagerFactory => services.factories.packManagerFactory;

    public static IPackManager? defaultPackManager(Core core) =>
        new PackManagerServerApi(core.getLoadersManager()?.getPacksLoader(), core.getDataManager() as DataManager,
            reply => core.getBackendManagers()?.getServerApi()?.activePack(reply), core.getChinaChecker());

    /// <summary>
    /// Makes the pack manager and the payment manager over the payment tables, connects the core to the
    /// store's products, to the pack evaluation and to confirmed purchases (which it credits), and connects the
    /// purchase service.
    /// </summary>
    public virtual void initPayments()
    {
        if (isDisposed() || _paymentManager != null) return;
        _packManager ??= packManagerFactory(this);
        _packManager?.init((_dataManager as DataManager)?.getMainXml());
        var loaders = _loadersManager;
        var payments = new PaymentManager(_packManager, loaders?.getProductsLoader(), loaders?.getEventPassLoader(), loaders?.getPacksLoader(),
            loaders?.getChinaInAppIdLoader(), Config.PLATFORM == Config.PLATFORM_APPLE, _dataManager as DataManager, getAppsFlyer(), getChinaChecker(), services.net);
        payments.getFetchDone().Add(onPaymentProductsFetchDone);
        payments.getPurchaseCompleted().Add(onPaymentCompleted_handler);
        _paymentManager = payments;
        // Heard after the payment manager has made the evaluated packs' products: the offer needs them when the store's
        // products came first.
        _packManager?.onEvaluatePack().add((_, _) => onEvaluatePacks(), true);
        _packManager?.evaluatePacks(true);
        payments.initService(Session.country, Session.uid, Session.campaignId);
        getGameManagers()?.getEventPassManager()?.afterPaymentManagerInit();
        gameInitTrace.Add("initPayments");
    }
}
