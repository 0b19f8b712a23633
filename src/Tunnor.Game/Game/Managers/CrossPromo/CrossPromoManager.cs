using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.CrossPromo;
using Signal0 = Tunnor.Game.Client.Utils.Signal.Signal0;

namespace Tunnor.Game.Game.Managers.CrossPromo;

/// <summary>
/// The promotion of the other game. The server says per player whether a promotion runs and in which test group
/// the player is; the manager asks once per core and shows the promotion only 2 s after the player closed the
/// out-of-energy popup without buying or using anything (at once when the server's answer comes after that close),
/// at most once per core. The control group sees nothing and counts as answered. Play confirms the promotion to
/// the server and opens the other game's store page 2 s later; the server credits the reward.
///
/// Lifecycle: made by the feature-manager registry, which calls <see cref="init"/> with its port and then
/// <see cref="checkServerApi"/>. Disposal drops the dependencies; late answers and delays then do nothing.
/// </summary>
public class CrossPromoManager : GameManagerInstance
{
    public const string GROUP_CONTROL = "control";
    public const double POPUP_DELAY = 2;
    public const double STORE_DELAY = 2;

    private CrossPromoServices? _services;
    private IPopupManager? _popupManager;
    private DataManager? _dataManager;
    private ICrossPromoLoader? _loader;
    private bool _evaluating;
    private bool _evaluated;
    private bool _closedEnergyPopup;
    private bool _clickedCrossPromo;
    private int _crossPromoID;
    private string? _crossPromoGroup;

    /// <summary>Fired whenever the promotion's availability may have changed.</summary>
    public Signal0 crossPromoChangeSignal { get; }

    // what the manager reaches outside the game's model; the core's unless a test gives its own
    public ServerApi? serverApi { get; set; }
    public ICrossPromoLoader? loaderOverride { get; set; }
    public Func<bool>? tutorialFinished { get; set; }
    public Action<double, Action>? delay { get; set; }
    public Action<string>? openLink { get; set; }
    public Tunnor.Game.Inventory.InventoryManager? inventoryOverride { get; set; }
    /// <summary>The "crosspromo" analytics events sent, as "action:id:group" (tests read them).</summary>
    public readonly List<string> sentEvents = new();

    public CrossPromoManager() => crossPromoChangeSignal = addCallback(new Signal0());

    public int crossPromoID => _crossPromoID;
    public string? crossPromoGroup => _crossPromoGroup;
    public bool evaluated => _evaluated;

    public virtual void init(CrossPromoServices services)
    {
        _services = services;
        _popupManager = services.popups;
        _dataManager = services.dataManager;
        if (services.dataManager is { } dataManager) dataManager.crossPromoRewardHandler = handleRewardCallback;
    }

    /// <summary>
    /// The server's answer to the confirmation: when it says "rewarded" 1 the promotion's reward gems are added to the
    /// inventory (the server has paid them into the player's record already).
    /// </summary>
    public virtual void handleRewardCallback(JsonObject? answer)
    {
        if (isDisposed() || answer == null) return;
        if (!Tunnor.Common.Tasks.Answers.CrossPromoRewarded.Read(answer).Rewarded) return;
        int gems = loader?.getRewardGems(_crossPromoID) ?? 0;
        if (gems <= 0) return;
        var inventory = inventoryOverride ?? _services?.inventory();
        inventory?.addReward("cross promo reward: " + _crossPromoID, Tunnor.Game.Enums.ItemType.MATERIAL, GEMS, gems);
    }

    private const int GEMS = 2;

    private ICrossPromoLoader? loader => loaderOverride ?? (_loader ??= _services?.table());

    public virtual void checkServerApi()
    {
        if (_evaluating || isDisposed()) return;
        var api = serverApi ?? _services?.serverApi();
        if (api == null) return;
        _evaluating = true;
        // a failed request leaves the check under way: no second one in this run
        api.crossPromo(checkServerApi_complete);
    }

    public virtual void checkServerApi_complete(JsonObject reply)
    {
        if (isDisposed()) return;
        _evaluating = false;
        _crossPromoID = 0;
        _crossPromoGroup = "";
        if (PHP.textOf(reply["status"]) == "success" && reply.TryGetPropertyValue("records", out var records) && records != null)
        {
            IEnumerable<JsonNode?> list = records is JsonArray array ? array : new[] { records };
            foreach (var record in list.OfType<JsonObject>())
            {
                string id = record.TryGetPropertyValue("crosspromo_id", out var node) && node != null ? PHP.textOf(node) : "";
                if (id.Length == 0) continue;
                _crossPromoID = double.TryParse(id, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
                    ? (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue) : 0;
                _crossPromoGroup = PHP.textOf(record["group"]);
                break;
            }
        }
        _evaluated = true;
        if (_crossPromoID > 0 && loader?.exists(_crossPromoID) != true)
        {
            TunnorError.warning("CrossPromoManager.checkServerApi_complete", "Unknown cross promo ID: " + _crossPromoID);
            _crossPromoID = 0;
        }
        if (isAvailable()) openPopup();
        crossPromoChangeSignal.dispatch();
    }

    /// <summary>The out-of-energy popup was closed without a purchase, a use or a video.</summary>
    public virtual void handleClosedEnergyPopup()
    {
        if (isDisposed()) return;
        _closedEnergyPopup = true;
        if (_evaluated)
        {
            if (isAvailable()) after(POPUP_DELAY, openPopup);
            crossPromoChangeSignal.dispatch();
        }
        else if (!_evaluating) checkServerApi();
    }

    public virtual void handleClickedCrossPromo()
    {
        if (isDisposed()) return;
        _clickedCrossPromo = true;
        crossPromoChangeSignal.dispatch();
        _dataManager?.confirmCrossPromoReward(_crossPromoID, _crossPromoGroup, DWHEvents.getPlatformDWHFormat());
        after(STORE_DELAY, openStore);
    }

    public virtual void handleClosedCrossPromo()
    {
        if (isDisposed()) return;
        _clickedCrossPromo = true;
        crossPromoChangeSignal.dispatch();
        sendEvent("close");
    }

    public virtual void openStore()
    {
        if (isDisposed()) return;
        string? link = loader?.getStoreLink(_crossPromoID);
        if (!string.IsNullOrEmpty(link))
        {
            link = link.Replace("&amp;", "&", StringComparison.Ordinal);
            // an address from the tables opens only as a web address
            if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            {
                (openLink ?? (static url => GetUrlUtil.getUrl(url, "_blank")))(link);
                return;
            }
        }
        TunnorError.warning("CrossPromoManager.openStore", "Empty/null link for cross promo: " + _crossPromoID + " Link: " + (link ?? "null"));
    }

    public virtual void openPopup()
    {
        if (isDisposed()) return;
        sendEvent("show");
        if (_crossPromoGroup != GROUP_CONTROL)
            _popupManager?.showDialog(typeof(CrossPromoPopup), new Dictionary<string, object?> { ["cross_promo_id"] = _crossPromoID });
        else _clickedCrossPromo = true;
    }

    public virtual bool isAvailable() =>
        _closedEnergyPopup && !_clickedCrossPromo && _crossPromoID >= 1 && (tutorialFinished?.Invoke() ?? _services?.tutorialFinished() ?? false);

    private void sendEvent(string action)
    {
        sentEvents.Add(action + ":" + _crossPromoID + ":" + _crossPromoGroup);
        DWHEvents.sendEventCrossPromo(_crossPromoID, action, _crossPromoGroup);
    }

    private void after(double seconds, Action action)
    {
        if (delay != null) delay(seconds, action);
        else if (_services?.stage() is { } stage) stage.Tweens.Delay(seconds, action);
        else action();
    }

    protected override void dispose_protected()
    {
        _services = null;
        _popupManager = null;
        _dataManager = null;
        base.dispose_protected();
    }
}
