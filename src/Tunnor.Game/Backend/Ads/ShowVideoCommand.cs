using Tunnor.Game.App;
using Tunnor.Game.Backend.AtTracking;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Signal0 = Tunnor.Game.Event.Signal0;

namespace Tunnor.Game.Backend.Ads;

/// <summary>
/// The one-shot start of a rewarded video for a popup: the tracking-consent prompt before the video first, then the
/// video through the backend managers (postponed while the app is in the background, 0.5 s after the next
/// activation), then every change of the video state forwarded to the popup's reward check.
///
/// Lifecycle: created per tap → waiting for the prompt → (waiting for the foreground) → listening → disposed by its
/// owner. It never disposes itself. When the video manager refuses the video, the owner's check runs once over a fresh
/// "failed" state, so a popup never waits for a video that will not come.
/// </summary>
public class ShowVideoCommand
{
    public const int FOREGROUND_DELAY_MS = 500;

    private IShowVideoHost? _core;
    private BackendManagers? _backendManager;
    private AppTrackingTransparencyPopupManager? _appTrackingTransparencyPopupManager;
    private string? _videoPlacement;
    private VideoRewardEventTrackingData? _trackingData;
    private Action? _checkForRewardCallback;
    private Signal0? _videoManagerSignal;
    private Tunnor.Game.Event.Slot? _slot;
    private bool _disposed;

    public ShowVideoCommand(Core? core, string placement, VideoRewardEventTrackingData? trackingData, Action? checkForRewardCallback)
        : this(core == null ? null : new CoreShowVideoHost(core), placement, trackingData, checkForRewardCallback)
    {
    }

    public ShowVideoCommand(IShowVideoHost? core, string placement, VideoRewardEventTrackingData? trackingData, Action? checkForRewardCallback)
    {
        if (core == null || core.isDisposed())
        {
            TunnorError.warning("VideoShowCommand.new", "Core is null or disabled! null: " + (core == null ? "true" : "false"), false);
            return;
        }
        var backend = core.getBackendManagers();
        if (backend == null || backend.isDisposed())
        {
            TunnorError.warning("VideoShowCommand.new", "backend manager is null or disabled! null: " + (backend == null ? "true" : "false"), false);
            return;
        }
        _core = core;
        _backendManager = backend;
        _videoPlacement = placement;
        _trackingData = trackingData;
        _checkForRewardCallback = checkForRewardCallback;
        _appTrackingTransparencyPopupManager = core.getAppTrackingTransparencyPopupManager();
        if (_appTrackingTransparencyPopupManager != null) _appTrackingTransparencyPopupManager.displayPreVideo(startVideo);
        else TimeUtils.setTimeout(startVideo, AppTrackingTransparencyPopupManager.RELEASE_DELAY_MS);
    }

    public virtual void startVideo()
    {
        if (_disposed || _core == null || _backendManager == null) return;
        if (_core.isAppActive())
        {
            if (_backendManager.isDisposed())
            {
                TunnorError.warning("VideoShowCommand.startVideo", "_backendManager is disposed", false);
                return;
            }
            _appTrackingTransparencyPopupManager?.displayPostVideo();
            _videoManagerSignal = _backendManager.showVideo(_videoPlacement ?? "", _trackingData) as Signal0;
            if (_videoManagerSignal != null)
            {
                _slot = _videoManagerSignal.add(callCallback);
                return;
            }
            // refused at its start: the owner's check sees one fresh failed state, not an older outcome
            (_backendManager.getVideoRewardsManager() as VideoRewardsManager)?.setLastVideoState(VideoRewardsManager.VIDEO_STATE_FAILED);
            callCallback();
            return;
        }
        var activate = _core.getActivateSignal();
        if (activate != null && !activate.has(startVideoWithDelay)) activate.addOnce(startVideoWithDelay);
        TunnorError.info("VideoShowCommand.startVideo - postponed, app in background");
    }

    public virtual void startVideoWithDelay()
    {
        TunnorError.info("VideoShowCommand.startVideoWithDelay video postponed - app in background");
        TimeUtils.setTimeout(startVideo, FOREGROUND_DELAY_MS);
    }

    public virtual void callCallback() => _checkForRewardCallback?.Invoke();

    public virtual void dispose()
    {
        if (_videoManagerSignal != null)
        {
            _videoManagerSignal.dispose();
            _videoManagerSignal = null;
        }
        _slot = null;
        _core?.getActivateSignal()?.remove(startVideoWithDelay);
        _disposed = true;
        _checkForRewardCallback = null;
        _appTrackingTransparencyPopupManager = null;
        _backendManager = null;
        _videoPlacement = null;
        _trackingData = null;
        _core = null;
    }
}
