using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Backend.AtTracking;

/// <summary>
/// The tracking-consent prompt around rewarded videos. The player's id picks one variant of the "idfa_popups"
/// table for good; a variant asks before a video (the caller waits) or as the video starts (shown behind it),
/// with or without the in-game pre-popup, and not again before its delay has passed since the last prompt. Every
/// outcome is sent as the "tracking_authorization" event; the record of past prompts is kept in the settings.
/// It runs on iOS builds only: elsewhere the prompt before a video releases its caller after 0.01 seconds and the
/// prompt as a video starts does nothing.
///
/// Lifecycle: created and initialised by the registry (init: state record, enabled flag); a prompt cycle runs
/// due check -> (pre-popup) -> system dialog -> result recorded -> waiting callers released, the last added
/// first; disposal disables it and drops the core and the record.
/// </summary>
public class AppTrackingTransparencyPopupManager : GameManagerInstance
{
    public const int RELEASE_DELAY_MS = 10;
    public const int NATIVE_RESULT_DELAY_MS = 100;

    public const string TRACKING_PRESENTED = "presented";
    public const string TRACKING_AUTHORIZED = "authorized";
    public const string TRACKING_ALREADY_DETERMINED = "already_determined";
    public const string TRACKING_DENIED = "denied";
    public const string TRACKING_POSTPONED = "postponed";
    public const string TRACKING_RESTRICTED = "restricted";
    public const string TRACKING_ERROR = "error";

    private bool _enabled;
    private IAppTrackingHost? _core;
    private AppTrackingTransparencyState? _appTrackingState;
    private int _idfaPopupDefId = -1;
    private List<Action>? _displayPopupCallbacks;

    public virtual void init(Core? core) =>
        init(core == null ? null : new CoreAppTrackingHost(core), Config.PLATFORM == Config.PLATFORM_APPLE);

    /// <summary>Starts the prompt over the game's host; <paramref name="enabled"/> is the build's choice (iOS only).</summary>
    public virtual void init(IAppTrackingHost? host, bool enabled, AppTrackingTransparencyState? state = null)
    {
        _core = host;
        _appTrackingState = state ?? new AppTrackingTransparencyState();
        _enabled = enabled;
    }

    public virtual bool isEnabled() => _enabled;

    /// <summary>Before a rewarded video: the callback runs once the prompt is over (after 0.01 s when there is none).</summary>
    public virtual void displayPreVideo(Action callback)
    {
        if (isFreeToDisplay(true)) displayPopup(true, callback);
        else TimeUtils.setTimeout(callback, RELEASE_DELAY_MS);
    }

    /// <summary>As a rewarded video starts: the prompt shown behind the video, when one is due.</summary>
    public virtual void displayPostVideo()
    {
        if (isFreeToDisplay(false)) displayPopup(false, null);
    }

    /// <summary>The player's variant: chosen once from the player id modulo 100 over the rows' shares; 0 = none.</summary>
    public virtual int getIdfaPopupDefId()
    {
        if (_idfaPopupDefId >= 0) return _idfaPopupDefId;
        int.TryParse(Session.uid, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int playerId);
        if (playerId == 0)
        {
            TunnorError.warning("AppTrackingTransparencyPopupManager.getIdfaPopupDefId", "Invalid PID: " + Session.uid, false);
            return 0;
        }
        var loader = idfaLoader();
        if (loader == null)
        {
            TunnorError.warning("AppTrackingTransparencyPopupManager.getIdfaPopupDefId", "loader is null", false);
            return 0;
        }
        _idfaPopupDefId = 0;
        int slot = playerId % 100;
        int sum = 0;
        foreach (int id in loader.getKeys())
        {
            sum += loader.getPercentOfPlayers(id);
            if (slot < sum)
            {
                _idfaPopupDefId = id;
                break;
            }
        }
        return _idfaPopupDefId;
    }

    /// <summary>Seconds that must pass after the last prompt: the low-level delay below the threshold level, else the high-level one.</summary>
    public virtual int getDelay()
    {
        int id = getIdfaPopupDefId();
        var loader = idfaLoader();
        if (id <= 0 || loader == null) return 0;
        return (_core?.getPlayerLevel() ?? 0) < loader.getLowLevelThreshold(id) ? loader.getLowLevelDelay(id) : loader.getHighLevelDelay(id);
    }

    /// <summary>Whether the prompt is due now, before a video or as it starts; a decision taken outside the game is recorded once.</summary>
    public virtual bool isFreeToDisplay(bool beforeVideo)
    {
        if (!_enabled) return false;
        int id = getIdfaPopupDefId();
        var loader = idfaLoader();
        if (id <= 0 || loader == null || _appTrackingState == null) return false;
        if (beforeVideo ? !loader.isBeforeVideo(id) : !loader.isAfterVideo(id)) return false;
        int delay = getDelay();
        if (delay < 1)
        {
            TunnorError.warning("AppTransparencyPopupManager.delay", "invalid delay " + delay + " defId: " + id, false);
            return false;
        }
        if (!_appTrackingState.hasDelayPassed(now(), delay)) return false;
        var service = tracking();
        if (service.isFreeToDisplay()) return true;
        if (service.isAuthorized())
        {
            if (!_appTrackingState.isAlreadyAuthorizatitonSuccess())
            {
                send(TRACKING_ALREADY_DETERMINED);
                _appTrackingState.setAuthorizatitonSuccess();
            }
        }
        else if (service.isDenied())
        {
            if (!_appTrackingState.isAlreadyAuthorizatitonFailed())
            {
                send(TRACKING_ALREADY_DETERMINED);
                _appTrackingState.setAuthorizatitonFailed();
            }
        }
        else if (service.isRstricted()) send(TRACKING_RESTRICTED);
        else if (service.isError()) send(TRACKING_ERROR);
        return false;
    }

    /// <summary>Runs the prompt: the pre-popup when the variant wants one, else the system dialog at once.</summary>
    public virtual void displayPopup(bool alwaysOnTop, Action? callback)
    {
        var popups = _core?.getPopupManager();
        if (_core == null || popups == null || _core.isDisposed())
        {
            if (callback != null) TimeUtils.setTimeout(callback, RELEASE_DELAY_MS);
            return;
        }
        addDisplayPopupCallback(callback);
        var loader = idfaLoader();
        if (loader == null || !loader.isIngameDialogDisplayed(getIdfaPopupDefId()))
        {
            displayNativeDialog();
            return;
        }
        popups.showDialog(typeof(AppTrackingTransparencyPopup), new Dictionary<string, object?>
        {
            [AppTrackingTransparencyPopup.CALLBACK_CONFIRM] = (Action)displayNativeDialog,
            [AppTrackingTransparencyPopup.CALLBACK_CANCEL] = (Action)handlePopupCancel,
        }, alwaysOnTop);
        send(TRACKING_PRESENTED);
    }

    public virtual void addDisplayPopupCallback(Action? callback)
    {
        if (callback == null) return;
        _displayPopupCallbacks ??= new List<Action>();
        if (!_displayPopupCallbacks.Contains(callback)) _displayPopupCallbacks.Add(callback);
    }

    /// <summary>Releases every waiting caller, the last added first.</summary>
    public virtual void executeDisplayPopupCallbacks()
    {
        var waiting = _displayPopupCallbacks;
        _displayPopupCallbacks = null;
        if (waiting == null) return;
        for (int i = waiting.Count - 1; i >= 0; i--) waiting[i]();
    }

    public virtual void displayNativeDialog() => tracking().requestTrackingAuthorization(handleNativeDialogResult);

    public virtual void handleNativeDialogResult(bool granted)
    {
        _appTrackingState?.saveInGameDialogDisplayed(now());
        if (granted)
        {
            send(TRACKING_AUTHORIZED);
            _appTrackingState?.setAuthorizatitonSuccess();
        }
        else
        {
            send(TRACKING_DENIED);
            _appTrackingState?.setAuthorizatitonFailed();
        }
        TimeUtils.setTimeout(executeDisplayPopupCallbacks, NATIVE_RESULT_DELAY_MS);
    }

    /// <summary>The player put the prompt off (any close of the pre-popup other than "yes"): recorded, callers released.</summary>
    public virtual void handlePopupCancel()
    {
        send(TRACKING_POSTPONED);
        _appTrackingState?.saveInGameDialogDisplayed(now());
        executeDisplayPopupCallbacks();
    }

    public AppTrackingTransparencyState? getState() => _appTrackingState;

    private IIdfaPopupLoader? idfaLoader() => _core?.getIdfaPopupLoader();

    private static IAtTrackingExtension tracking() => StaticNativeExtension.instance.attrackingExtension();

    private static int now() => (int)ServerTime.getTimestamp();

    private void send(string action) => DWHEvents.sendTrackingAuthorization(action, _idfaPopupDefId);

    protected override void dispose_protected()
    {
        base.dispose_protected();
        _enabled = false;
        _core = null;
        _appTrackingState = null;
    }
}
