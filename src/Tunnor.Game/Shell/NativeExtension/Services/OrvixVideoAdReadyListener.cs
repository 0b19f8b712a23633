/*
 * Holds the latest rewarded ad the SDK reported and dispatches its availability.
 * OrvixVideoRewardsExtension shows the ad from here, and OrvixVideoAdListener calls disableAdReady
 * once it is used up.
 */
using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Keeps the rewarded ad the SDK reported ready; its notes go to the console it is given (none without).</summary>
public class OrvixVideoAdReadyListener(Action<string>? console = null) : Advertising.IRewardedVideoAdReadyListener
{
    public bool IsAdReady;
    public Advertising.IRewardedVideoAd? Ad;
    private readonly CallbackList<bool> _onAdReadyChanged = new();

    public virtual CallbackList<bool> onAdReadyChanged => _onAdReadyChanged;

    public virtual void OnAdReady(Advertising.IRewardedVideoAd ad)
    {
        Console("New video is ready to be shown!");
        // Flag and ad are set before the dispatch, so a handler can use Ad at once. A newer ad
        // replaces the held one.
        IsAdReady = true;
        Ad = ad;
        Console("Ad platform is " + ad.MediationAdapterClassName);
        _onAdReadyChanged.Dispatch(true);
    }

    public virtual void disableAdReady()
    {
        // Prevents repeated notices: a start followed by a cancel dispatches false once.
        if (!IsAdReady && Ad is null) return;
        IsAdReady = false;
        Ad = null;
        _onAdReadyChanged.Dispatch(false);
    }

    private void Console(string text) => console?.Invoke(text);
}
