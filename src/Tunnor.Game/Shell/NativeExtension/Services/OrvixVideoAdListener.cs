/*
 * Relays the events of a shown rewarded ad to callback lists, which OrvixVideoRewardsExtension
 * subscribes to. Start, cancel and error first clear the ad held by the ready listener, so their
 * subscribers run when that ad is already gone.
 */
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>The listener handed to each rewarded ad before it is shown; clears the ready state where the ad is used up.</summary>
public class OrvixVideoAdListener : Advertising.IRewardedVideoAdListener
{
    private readonly OrvixVideoAdReadyListener _readyListener;
    private readonly CallbackList _onVideoStarted = new();
    private readonly CallbackList<Advertising.Reward[]> _onVideoComplete = new();
    private readonly CallbackList _onVideoCancel = new();
    private readonly CallbackList<int, string?> _onVideoError = new();

    public OrvixVideoAdListener(OrvixVideoAdReadyListener readyListener) =>
        _readyListener = readyListener ?? throw new ArgumentNullException(nameof(readyListener));

    public virtual void OnStarted()
    {
        _readyListener.disableAdReady();
        _onVideoStarted.Dispatch();
    }

    /// <summary>
    /// Leaves the ready state alone: OnStarted has already cleared the played ad, and one reported
    /// ready during playback stays available.
    /// </summary>
    public virtual void OnComplete(Advertising.Reward[] rewards) => _onVideoComplete.Dispatch(rewards);

    public virtual void OnCancel()
    {
        _readyListener.disableAdReady();
        _onVideoCancel.Dispatch();
    }

    public virtual void OnError(int code, string? message)
    {
        // Covers an ad that fails before it starts; without this the failed ad would still be
        // offered as ready.
        _readyListener.disableAdReady();
        _onVideoError.Dispatch(code, message);
    }

    public virtual CallbackList onVideoStarted => _onVideoStarted;
    public virtual CallbackList<Advertising.Reward[]> onVideoComplete => _onVideoComplete;
    public virtual CallbackList onVideoCancel => _onVideoCancel;
    public virtual CallbackList<int, string?> onVideoError => _onVideoError;
}
