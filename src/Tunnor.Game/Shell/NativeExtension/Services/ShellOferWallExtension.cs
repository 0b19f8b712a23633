/*
 * Looks up offer-wall placements by provider, remembers the start values and translates provider
 * events. showOfferWall and initPlacement resolve a name in their own provider's table, store the
 * id and then call an empty virtual method that a subclass can fill. onEventReceived sends failure
 * messages to the callback given to showOfferWall and passes other events to analytics, using the
 * tracking record that showOfferWall created.
 */
using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>
/// The offer wall: placements per provider, the values it was started with, and provider
/// events turned into the caller's failure message and analytics. The calls into the
/// provider's SDK are empty in this build and the service reports itself not enabled.
/// </summary>
public class ShellOferWallExtension : IOfferWallExtension
{
    public const string IS_PROVIDER = "iron_source";
    public const string TS_PROVIDER = "tap_research";
    public const string IS_PLACEMENT_GEMS_POPUP = "gems_popup";
    public const string IS_PLACEMENT_WHEEL_OF_FORTUNE_POPUP = "wheel_of_fortune_popup";
    public static string TR_PLACEMENT_GEMS_POPUP_IOS => ShellServiceSettings.TapResearchGemsPopupPlacement;
    public static string TR_PLACEMENT_GEMS_POPUP_IOS_DEV => ShellServiceSettings.TapResearchGemsPopupPlacement;
    public const string TR_PLACEMENT_GEMS_POPUP_ANDROID = "";
    public const string TR_PLACEMENT_WHEEL_OF_FORTUNE_POPUP_IOS = "";

    /// <summary>
    /// Shared by the instances, each of which rewrites both provider entries in its constructor.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> _placements => s_placementsFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, Dictionary<string, string>>> s_placementsFlow = new(new(), () => new());

    private string? _placement;
    private string? _playerId;
    private string? _provider;
    private string? _environment;
    private OfferWallEventTrackingData? _trackingData;
    private readonly CallbackList<string> _onShowFailed = new();

    public ShellOferWallExtension()
    {
        // Assigning by index replaces an existing entry; Add would throw when a second instance is
        // constructed.
        _placements[IS_PROVIDER] = new Dictionary<string, string>
        {
            [IS_PLACEMENT_GEMS_POPUP] = IS_PLACEMENT_GEMS_POPUP,
            [IS_PLACEMENT_WHEEL_OF_FORTUNE_POPUP] = IS_PLACEMENT_WHEEL_OF_FORTUNE_POPUP,
        };
        // The gems placement is read from the settings now, so a value the host replaces later is
        // not seen until another instance is constructed.
        _placements[TS_PROVIDER] = new Dictionary<string, string>
        {
            [IS_PLACEMENT_GEMS_POPUP] = TR_PLACEMENT_GEMS_POPUP_IOS,
            [IS_PLACEMENT_WHEEL_OF_FORTUNE_POPUP] = TR_PLACEMENT_WHEEL_OF_FORTUNE_POPUP_IOS,
        };
    }

    public virtual CallbackList<string> onShowFailed => _onShowFailed;

    public string? placement => _placement;
    public string? playerId => _playerId;
    public string? environment => _environment;

    public virtual void showOfferWall(string placement, Action<string>? onFailed)
    {
        // The previous caller's callback is dropped first, so a failure reaches just the latest
        // caller. This happens before the placement is checked, so an unknown name drops it too.
        _onShowFailed.RemoveAll();
        if (onFailed != null) _onShowFailed.AddOnce(onFailed);
        // Searches the IS_PROVIDER table whatever provider initService was given. An unknown name
        // is logged and leaves the earlier placement and tracking record in place.
        if (!_placements[IS_PROVIDER].TryGetValue(placement, out var id))
        {
            TunnorError.error("ShellOferWallExtension.showOfferWall()", "Missing placement ID for " + IS_PROVIDER + " " + placement);
            return;
        }
        _placement = id;
        // A fresh record for each show. Until the first one exists, onEventReceived can only log a
        // warning instead of sending analytics.
        _trackingData = new OfferWallEventTrackingData();
        _showOfferWall();
    }

    public virtual string? getProvider() => _provider;

    public virtual void initService(string? playerId, string? provider, string? environment)
    {
        // The values are stored before _initService runs, so an override can already read them.
        _playerId = playerId;
        _provider = provider;
        _environment = environment;
        _initService();
    }

    public virtual void initPlacement(string placement)
    {
        // Searches the TS_PROVIDER table, yet stores its result in the same _placement that
        // showOfferWall uses, so the last successful call wins.
        if (!_placements[TS_PROVIDER].TryGetValue(placement, out var id))
        {
            TunnorError.error("ShellOferWallExtension.initPlacement()", "Missing placement ID for " + TS_PROVIDER + " " + placement);
            return;
        }
        _placement = id;
        _initTrPlacement();
    }

    /// <summary>An event of the offer-wall provider.</summary>
    public virtual void onEventReceived(string? provider, string? placement, string? action, int errorCode)
    {
        // "failed" with code 7 dispatches "Show offerwall failed. Error code: 7" and continues to
        // analytics. "not_available" dispatches a translated message and stops at the availability
        // check below, while "available" is just logged there.
        if (action == "failed")
            _onShowFailed.Dispatch("Show offerwall failed. Error code: " + errorCode.ToString(CultureInfo.InvariantCulture));
        if (action == "not_available")
            _onShowFailed.Dispatch(LocalizationManager.trans("GUI3448"));
        if (action is "available" or "not_available")
        {
            TunnorError.warning("OfferWallManager.onEventReceived", "Offerwall availability: " + action);
            return;
        }
        if (_trackingData != null)
        {
            // Events of one show reuse the same record; all four fields are overwritten, so
            // nothing remains from the event before.
            _trackingData.ad_provider = provider;
            _trackingData.action = action;
            _trackingData.placement = placement;
            _trackingData.error_code = errorCode;
            DWHEvents.sendEventOfferWall(action, _trackingData);
        }
        else
        {
            TunnorError.warning("OfferWallManager.sendTracking", "Missing event tracking data! Action: " + action);
        }
    }

    public virtual void onApplicationRestart() { }

    /// <summary>
    /// The placement and the tracking record are already set when this is called.
    /// </summary>
    protected virtual void _showOfferWall() { }

    protected virtual void _initService() { }

    protected virtual void _initTrPlacement() { }

    public virtual bool isEnabled() => false;
}
