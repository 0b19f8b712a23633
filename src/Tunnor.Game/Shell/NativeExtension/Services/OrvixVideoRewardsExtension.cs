/*
 * Connects the SDK's rewarded ads to the signals inherited from VideoRewardSignals. initService
 * creates a ready listener and a show listener, showVideo shows the ad the ready listener holds,
 * and the ad's events return through the handlers as signals. Listeners and availability are
 * static, while the handlers belong to an instance, so events go to the instance that created the
 * listeners. A completed video signals close, end and rewarded in that order; a failed one signals
 * close, end and show failure.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Orvixsdk.Api;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Rewarded videos over the publisher SDK's rewarded-video ads.</summary>
public class OrvixVideoRewardsExtension : VideoRewardSignals, IVideoRewardsExtension
{
    private const string NAME = "OrvixVideoRewardsExtension";

    private static bool _videoAvailable { get => s_videoAvailableFlow.Value; set => s_videoAvailableFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_videoAvailableFlow = new(default!, () => default!);
    private static bool _videoSupported { get => s_videoSupportedFlow.Value; set => s_videoSupportedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_videoSupportedFlow = new(default!, () => default!);
    private static bool _extensionInitialized { get => s_extensionInitializedFlow.Value; set => s_extensionInitializedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_extensionInitializedFlow = new(default!, () => default!);
    private static OrvixVideoAdReadyListener? _videoReadyListener { get => s_videoReadyListenerFlow.Value; set => s_videoReadyListenerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<OrvixVideoAdReadyListener?> s_videoReadyListenerFlow = new(default!, () => default!);
    private static OrvixVideoAdListener? _videoListener { get => s_videoListenerFlow.Value; set => s_videoListenerFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<OrvixVideoAdListener?> s_videoListenerFlow = new(default!, () => default!);

    /// <summary>
    /// True only on the instance that created the shared listeners. A second instance finds them
    /// present and keeps false, so its dispose leaves the first one's subscriptions intact.
    /// </summary>
    private bool _listenersCreated;
    private string? _lastPlacementName;

    /// <summary>
    /// The handlers are built once in the constructor, so dispose removes the very delegates that
    /// initService added.
    /// </summary>
    private readonly Action<bool> _availabilityHandler;
    private readonly Action _startedHandler;
    private readonly Action<Advertising.Reward[]> _rewardedHandler;
    private readonly Action _endedHandler;
    private readonly Action<int, string?> _failHandler;

    private readonly Action<string>? _console;

    /// <param name="console">where the ad listener's notes go (the host's console in the game); none without</param>
    public OrvixVideoRewardsExtension(Action<string>? console = null)
    {
        _console = console;
        _availabilityHandler = onRewardedVideoAvailabilityChanged;
        _startedHandler = onRewardedVideoAdStarted;
        _rewardedHandler = onRewardedVideoAdRewarded;
        _endedHandler = onRewardedVideoAdEnded;
        _failHandler = onRewardedVideoAdFail;
    }

    public virtual bool isDummy() => false;

    public virtual void initService(string? playerId)
    {
        if (!_listenersCreated)
        {
            // Asked again on each call until this instance has created listeners, so support that
            // is enabled later is picked up by another initService.
            _videoSupported = Advertising.AreRewardedVideoAdsEnabled();
            if (_videoSupported && _videoReadyListener is null)
            {
                _videoReadyListener = new OrvixVideoAdReadyListener(_console);
                Advertising.SetRewardedVideoAdStatusListener(_videoReadyListener);
                _videoReadyListener.onAdReadyChanged.Add(_availabilityHandler);
                _videoListener = new OrvixVideoAdListener(_videoReadyListener);
                _videoListener.onVideoStarted.Add(_startedHandler);
                _videoListener.onVideoComplete.Add(_rewardedHandler);
                _videoListener.onVideoCancel.Add(_endedHandler);
                _videoListener.onVideoError.Add(_failHandler);
                _listenersCreated = true;
            }
        }
        // Set even when ads are not supported; isInitialized therefore says nothing about whether
        // a video can be shown.
        _extensionInitialized = true;
    }

    public virtual void dispose()
    {
        if (!_listenersCreated) return;
        if (_videoReadyListener is not null)
        {
            _videoReadyListener.onAdReadyChanged.Remove(_availabilityHandler);
            // Clearing the static reference lets a later initService, on this or another instance,
            // build a new pair of listeners.
            _videoReadyListener = null;
        }
        if (_videoListener is not null)
        {
            _videoListener.onVideoStarted.Remove(_startedHandler);
            _videoListener.onVideoComplete.Remove(_rewardedHandler);
            _videoListener.onVideoCancel.Remove(_endedHandler);
            _videoListener.onVideoError.Remove(_failHandler);
            _videoListener = null;
        }
        _listenersCreated = false;
    }

    public virtual void setActive(bool value) { }

    public virtual bool isInitialized() => _extensionInitialized;

    /// <summary>Shows the ready ad; without one the call fails and the caller counts the video as failed.</summary>
    public virtual void showVideo(string? placementName)
    {
        // Stored before the ad is checked, so it holds the latest requested placement even if the
        // call throws. The reward and failure texts quote it.
        _lastPlacementName = placementName;
        // Throws both when initService has made no listener and when the listener holds no ad.
        var ad = _videoReadyListener?.Ad ?? throw new InvalidOperationException("No rewarded video is ready to be shown");
        // The ad is given no rewards of its own; the rewarded signal carries the placement name
        // instead.
        ad.SetRewards(Array.Empty<Advertising.Reward>());
        // Must be attached before Show, or the start event could be missed. That event also clears
        // the held ad, so another showVideo throws until the SDK reports a new one.
        ad.SetRewardedVideoAdListener(_videoListener ?? throw new InvalidOperationException("No rewarded video listener"));
        ad.Show();
    }

    public virtual bool isRewardedVideoPlacementCapped(string? placement) => false;

    /// <summary>
    /// Needs both the support found by initService and the last availability the ready listener
    /// dispatched.
    /// </summary>
    public virtual bool isVideoAvailable() => _videoSupported && _videoAvailable;

    public virtual void onRewardedVideoAdOpened() => onVideoShowSignal.dispatch(NAME + ".onRewardedVideoAdOpened");

    public virtual void onRewardedVideoAdClosed() => onVideoAdCloseSignal.dispatch(NAME + ".onRewardedVideoAdClosed");

    public virtual void onRewardedVideoAvailabilityChanged(bool adAvailable)
    {
        // A property cannot be passed by ref, so a local carries the value into the inherited
        // setAvailable and the result is written back.
        bool available = _videoAvailable;
        setAvailable(ref available, adAvailable);
        _videoAvailable = available;
    }

    public virtual void onRewardedVideoAdStarted()
    {
        onRewardedVideoAdOpened();
        onVideoStartSignal.dispatch(NAME + ".onRewardedVideoAdStarted");
    }

    public virtual void onRewardedVideoAdEnded()
    {
        onRewardedVideoAdClosed();
        onVideoEndSignal.dispatch(NAME + ".onRewardedVideoAdEnded");
    }

    public virtual void onRewardedVideoAdRewarded(Advertising.Reward[] rewards)
    {
        // Close and end go out before the reward, so a subscriber to the end signal cannot yet
        // tell whether a reward follows. The rewards array is not forwarded.
        onRewardedVideoAdEnded();
        onVideoRewardedSignal.dispatch("last placement: " + Text(_lastPlacementName));
    }

    public virtual void onRewardedVideoAdFail(int code, string? message)
    {
        // With code 3, no message and placement "shop" this gives "code: 3 msg: null last
        // placement: shop". It is built before the end signals, so a subscriber that calls
        // showVideo during them cannot change the placement reported here.
        string text = "code: " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " msg: " + Text(message) + " last placement: " + Text(_lastPlacementName);
        onRewardedVideoAdEnded();
        onVideoShowFailSignal.dispatch(text);
    }

    internal static string Bool(bool value) => value ? "true" : "false";

    internal static string Text(string? value) => value ?? "null";

    /// <summary>Forgets the process-wide state (a fresh process, for tests).</summary>
    internal static void resetForTests()
    {
        // Existing instances keep their own _listenersCreated. One that had created listeners must
        // be disposed before its initService makes new ones.
        _videoAvailable = _videoSupported = _extensionInitialized = false;
        _videoReadyListener = null;
        _videoListener = null;
    }
}
