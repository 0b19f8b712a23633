/*
 * Turns the ad network's rewarded-video callbacks into signals for the game and keeps the flags
 * for set-up and availability. The handlers take the network's objects as plain objects and read
 * them by reflection through Answer, so no type of the network is needed at compile time. A
 * handler that needs such an object logs a warning and fires a fail signal when it gets null. The
 * init and availability flags are static while the listeners flag belongs to one instance, so
 * dispose resets only part of the state.
 */
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension.Services;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>
/// Rewarded videos over the ad-mediation network: flags and one handler per network event.
/// Whoever installs it connects the network's events to the handlers.
/// </summary>
public class ShellVideoRewardsExtension : VideoRewardSignals, IVideoRewardsExtension
{
    private const string NAME = "ShellVideoRewardsExtension";

    private static bool _videoAvailable { get => s_videoAvailableFlow.Value; set => s_videoAvailableFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_videoAvailableFlow = new(default!, () => default!);
    /// <summary>
    /// Set by the first initService and left set by dispose, so it outlives the instance that
    /// raised it.
    /// </summary>
    private static bool _was_iron_source_init { get => s_was_iron_source_initFlow.Value; set => s_was_iron_source_initFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_was_iron_source_initFlow = new(default!, () => default!);

    public static string IOS_APP_KEY => ShellServiceSettings.IronSourceIosAppKey;
    public static string ANDROID_APP_KEY => ShellServiceSettings.IronSourceGoogleAppKey;
    public static string HUAWEI_APP_KEY => ShellServiceSettings.IronSourceHuaweiAppKey;

    private bool _ironSourceListenersCreated;

    public bool ironSourceListenersCreated => _ironSourceListenersCreated;

    public virtual bool isDummy() => false;

    /// <summary>
    /// Raises the listeners flag on every call, so it comes back after a dispose, but passes the
    /// early return only while the static init flag is still off. A second call therefore logs
    /// nothing.
    /// </summary>
    public virtual void initService(string? playerId)
    {
        if (!_ironSourceListenersCreated) _ironSourceListenersCreated = true;
        if (_was_iron_source_init) return;
        TunnorError.info("OfferWall Ironsource init", "OfferWall Ironsource init");
        _was_iron_source_init = true;
        TunnorError.info("VideoRewardsManager - startIronSource() finished");
    }

    /// <summary>
    /// Lowers the instance flag only; isInitialized keeps answering true afterwards.
    /// </summary>
    public virtual void dispose() => _ironSourceListenersCreated = false;

    public virtual void setActive(bool value) { }

    public virtual bool isInitialized() => _was_iron_source_init;

    public virtual void showVideo(string? placementName) { }

    public virtual bool isRewardedVideoPlacementCapped(string? placement) => false;

    /// <summary>The network's app key for the build's platform, or null on other platforms.</summary>
    public virtual string? getAppKey()
    {
        if (Config.PLATFORM == Config.PLATFORM_APPLE) return IOS_APP_KEY;
        if (Config.PLATFORM == Config.PLATFORM_GOOGLE) return ANDROID_APP_KEY;
        if (Config.PLATFORM == Config.PLATFORM_HUAWEI) return HUAWEI_APP_KEY;
        return null;
    }

    public virtual bool isVideoAvailable() => _videoAvailable;

    public virtual void onRewardedVideoAdOpened() => onVideoShowSignal.dispatch(NAME + ".onRewardedVideoAdOpened");

    public virtual void onRewardedVideoAdClosed() => onVideoAdCloseSignal.dispatch(NAME + ".onRewardedVideoAdClosed");

    public virtual void onRewardedVideoAvailabilityChanged(bool adAvailable)
    {
        // A property cannot be passed by ref, so the value travels through a local: setAvailable
        // compares and overwrites it, and the copy back below is what makes the new value stick.
        bool available = _videoAvailable;
        setAvailable(ref available, adAvailable);
        _videoAvailable = available;
    }

    public virtual void onRewardedVideoAdStarted() => onVideoStartSignal.dispatch(NAME + ".onRewardedVideoAdStarted");

    public virtual void onRewardedVideoAdEnded() => onVideoEndSignal.dispatch(NAME + ".onRewardedVideoAdEnded");

    /// <param name="adPlacement">the network's placement object (getPlacementName, getRewardName, getRewardAmount)</param>
    public virtual void onRewardedVideoAdRewarded(object? adPlacement)
    {
        if (adPlacement is null)
        {
            TunnorError.warning(NAME + ".onRewardedVideoAdRewarded", "Error occurred! adPlacement is null");
            // The fail signal carries the handler's name, as there is no placement to describe.
            // The return matters because Answer calls GetType on its source and would throw on
            // null.
            onVideoRewardedFailSignal.dispatch(NAME + ".onRewardedVideoAdRewarded");
            return;
        }
        onVideoRewardedSignal.dispatch(PlacementText(adPlacement));
    }

    /// <param name="error">the network's error object (getCode, getErrorCode, getDescription)</param>
    public virtual void onRewardedVideoAdShowFailed(object? error)
    {
        if (error is null)
        {
            TunnorError.warning(NAME + ".onRewardedVideoAdShowFailed", "Error occurred! event is null");
            onVideoShowFailSignal.dispatch(NAME + ".onRewardedVideoAdShowFailed");
            return;
        }
        // Each part is asked for separately, so one missing getter does not spoil the rest: an
        // error with code 7, no getErrorCode and the description "no ads" gives "code: 7
        // errorCode: null description: no ads".
        onVideoShowFailSignal.dispatch("code: " + Answer(error, "getCode") + " errorCode: " + Answer(error, "getErrorCode") + " description: " + Answer(error, "getDescription"));
    }

    public virtual void onRewardedVideoAdClicked(object? adPlacement)
    {
        if (adPlacement is null)
        {
            TunnorError.warning(NAME + ".onRewardedVideoAdClicked", "Error occurred! adPlacement is null");
            onVideoClickedFailSignal.dispatch(NAME + ".onRewardedVideoAdClicked");
            return;
        }
        onVideoClickedSignal.dispatch(PlacementText(adPlacement));
    }

    /// <summary>
    /// Listeners get the placement only as this text. Name "shop", reward "gems" and amount 5
    /// become "placement: shop rewardName: gems rewardAmount: 5".
    /// </summary>
    private static string PlacementText(object placement) =>
        "placement: " + Answer(placement, "getPlacementName") + " rewardName: " + Answer(placement, "getRewardName") + " rewardAmount: " + Answer(placement, "getRewardAmount");

    /// <summary>Asks an event object of the network a no-argument question, as text ("null" when it has no answer).</summary>
    private static string Answer(object source, string method)
    {
        // Type.EmptyTypes picks the public overload without parameters, so other overloads cause
        // no ambiguity. The name must match in case; an unknown one gives null here and the text
        // "null" below.
        var m = source.GetType().GetMethod(method, Type.EmptyTypes);
        object? value = m?.Invoke(source, null);
        // The invariant culture keeps numbers the same on every device: 1.5 is written "1.5", also
        // where the local decimal sign is a comma.
        return value is null ? "null" : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "null";
    }

    /// <summary>
    /// Clears the two static flags, which would otherwise carry over from one test to the next; the
    /// instance's listeners flag is not touched.
    /// </summary>
    internal static void resetForTests()
    {
        _videoAvailable = false;
        _was_iron_source_init = false;
    }
}
