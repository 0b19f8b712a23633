using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Game.Managers.OfferWall;

/// <summary>
/// Whether the offer wall is offered, its timed promotions and the badge that points the player to it, and the claim
/// of the gems the server prepared for it ("OfferWall:WasPrepared").
///
/// Lifecycle: the registry constructs it and calls <see cref="init"/> with its port once all managers exist; the
/// promotions running at that moment are the only ones known until the core restarts. <see cref="update"/> runs on the
/// slow tick, at most once a second of server time. Disposal drops the port and the data manager, so a late claim does
/// nothing. The badge state is announced on <see cref="onNotificationChanged"/> at every show and hide.
/// </summary>
public class OfferWallManager : GameManagerInstance
{
    public const string PLACEMENT_GEMS_POPUP = "gems_popup";
    public const string PLACEMENT_WHEEL_OF_FORTUNE_POPUP = "wheel_of_fortune_popup";
    public const string SEEN_NOTIFICATION = "offerwall_seen_notification";
    public const string SEEN_PROMOTION = "offerwall_seen_promotion";
    public const string ALL_PROVIDERS = "all";

    private OfferWallServices? _services;
    private DataManager? _dataManager;
    private IPopupManager? _popupManager;
    private bool _initialized;
    private bool _enabled;
    private bool _isTutorialFinished;
    private bool _showNotification;
    private OfferWallPromotion? _currentPromotion;
    private List<OfferWallPromotion>? _instances;
    private double _lastRefresh;

    /// <summary>The server time in seconds; the session's clock unless a test sets another.</summary>
    public Func<double> now { get; set; } = ServerTime.getTimestamp;

    /// <summary>The offer-wall service; the platform's unless a test or scene gives a stand-in.</summary>
    public Func<IOfferWallExtension?> service { get; set; } = static () => NativeExtension.StaticNativeExtension.instance.offerWallExtension();

    /// <summary>Whether the mobile configuration allows the offer wall; the port's unless given.</summary>
    public Func<bool>? configAllows { get; set; }

    /// <summary>Whether the tutorial is finished; the port's unless given.</summary>
    public Func<bool>? tutorialFinished { get; set; }

    /// <summary>The player's price level (-1 until it arrives); the port's unless given.</summary>
    public Func<int>? priceLevel { get; set; }

    /// <summary>Whether this device is an iPhone or iPad, where no promotion runs.</summary>
    public Func<bool> isIOS { get; set; } = static () => Config.isOperationSystem(Config.OS_IOS);

    /// <summary>The settings the badge's seen marks are kept in.</summary>
    public PersistentStorageService storage { get; set; } = PersistentStorageService.instance;

    public Event.Signal1<bool> onNotificationChanged { get; } = new();

    public virtual void init(OfferWallServices services)
    {
        if (_initialized) return;
        _services = services;
        _dataManager = services.dataManager;
        _popupManager = services.popups;
        var ext = service();
        bool config = configAllows?.Invoke() ?? services.configAllows();
        _enabled = config && ext != null && ext.isEnabled();
        loadInstances(services.table, ext?.getProvider());
        _lastRefresh = now();
        _initialized = true;
    }

    /// <summary>Keeps the promotions running now for the provider; none for it, those for "all".</summary>
    public virtual void loadInstances(IOfferWallLoader? loader, string? provider)
    {
        long time = (long)Math.Truncate(now());
        bool kept = false;
        foreach (int id in loader?.getKeys() ?? new List<int>())
        {
            int start = loader!.getStart(id), finish = loader.getFinish(id);
            if (start > time || time > finish || loader.getProvider(id) != provider) continue;
            (_instances ??= new List<OfferWallPromotion>()).Add(new OfferWallPromotion(id, start, finish));
            kept = true;
        }
        if (!kept && provider != ALL_PROVIDERS) loadInstances(loader, ALL_PROVIDERS);
    }

    public virtual OfferWallPromotion? getPromotionAtTime(double time)
    {
        if (isIOS() || _instances == null) return null;
        return _instances.FirstOrDefault(p => p.time_start <= time && time <= p.time_finish);
    }

    public virtual void showNotification()
    {
        _showNotification = true;
        onNotificationChanged.dispatch(true);
    }

    public virtual void hideNotification()
    {
        _showNotification = false;
        onNotificationChanged.dispatch(false);
    }

    /// <summary>The slow tick, at most once a second: the first-time badge after the tutorial, promotions starting and stopping.</summary>
    public virtual void update()
    {
        if (!_enabled) return;
        double time = now();
        if (time - _lastRefresh < 1) return;
        _lastRefresh = time;
        if (!_isTutorialFinished)
        {
            _isTutorialFinished = tutorialFinished?.Invoke() ?? _services?.tutorialFinished() ?? false;
            if (_isTutorialFinished && !storage.getBool(SEEN_NOTIFICATION, false)) showNotification();
        }
        var p = getPromotionAtTime(time);
        if (p != null && _currentPromotion == null) startPromotion(p);
        else if (_currentPromotion != null && p == null) stopPromotion();
    }

    public virtual void startPromotion(OfferWallPromotion p)
    {
        _currentPromotion = p;
        if (storage.getInt(SEEN_PROMOTION, 0) < p.id && isAvailable()) showNotification();
    }

    public virtual void stopPromotion()
    {
        _currentPromotion = null;
        if (storage.getBool(SEEN_NOTIFICATION, false)) hideNotification();
    }

    public virtual bool isAvailable() => _enabled && _isTutorialFinished;

    public virtual bool isPromotion() => _currentPromotion != null;

    /// <summary>Whole seconds to the running promotion's end, never below 0; 0 without one.</summary>
    public virtual int getPromotionRemainingTime() =>
        _currentPromotion == null ? 0 : (int)Math.Round(Math.Max(0, _currentPromotion.time_finish - now()), MidpointRounding.AwayFromZero);

    /// <summary>The gems popup puts the offer wall in front for players who have never paid (price level 0).</summary>
    public virtual bool shouldFocus() =>
        isAvailable() && (priceLevel?.Invoke() ?? _services?.priceLevel() ?? -1) == 0;

    public virtual bool isNotification() => _showNotification;

    /// <summary>The player looked at the offer wall: the badge goes off and stays off until a newer promotion.</summary>
    public virtual void seenNotification()
    {
        if (!_showNotification) return;
        hideNotification();
        storage.setBool(SEEN_NOTIFICATION, true);
        if (_currentPromotion != null) storage.setInt(SEEN_PROMOTION, _currentPromotion.id);
    }

    /// <summary>The server prepared gems for the offer wall: the claim popup opens with them.</summary>
    public virtual void onRewardReceived(string? rewardId, int amount) =>
        _popupManager?.showDialog(typeof(OfferWallClaimPopup), new Dictionary<string, object?> { ["reward_id"] = rewardId, ["gem_amount"] = amount }, false);

    public virtual void claimOfferWallReward(string? rewardId)
    {
        if (isDisposed() || _dataManager == null) return;
        _dataManager.claimOfferWallReward(rewardId);
    }

    /// <summary>Opens the provider's screen for the placement after marking the badge seen; a failure opens the unavailable popup.</summary>
    public virtual void openOfferWall(string placement, Action<string>? onFailed = null)
    {
        seenNotification();
        var failed = onFailed ?? (Action<string>)(message => _popupManager?.showDialog(typeof(OfferWallUnAvailablePopup),
            new Dictionary<string, object?> { ["error"] = message }, true));
        if (service() is { } ext) ext.showOfferWall(placement, failed);
        else failed("no offer wall service");
    }

    protected override void dispose_protected()
    {
        _services = null;
        _dataManager = null;
        _popupManager = null;
        base.dispose_protected();
    }
}
