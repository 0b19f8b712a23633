using Tunnor.Game.Orvixsdk.Api;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>Keeps the rewarded ad the SDK reported ready.</summary>
public class OrvixVideoAdReadyListener : Advertising.IRewardedVideoAdReadyListener
{
    public bool IsAdReady;
    public Advertising.IRewardedVideoAd? Ad;
    private readonly CallbackList<bool> _onAdReadyChanged = new();

    public virtual CallbackList<bool> onAdReadyChanged => _onAdReadyChanged;

    public virtual void OnAdReady(Advertising.IRewardedVideoAd ad)
    {
        Console("New video is ready to be shown!");
        IsAdReady = true;
        Ad = ad;
        Console("Ad platform is " + ad.MediationAdapterClassName);
        _onAdReadyChanged.Dispatch(true);
    }

    public virtual void disableAdReady()
    {
        if (!IsAdReady && Ad is null) return;
        IsAdReady = false;
        Ad = null;
        _onAdReadyChanged.Dispatch(false);
    }

    private static void Console(string text)
    {
        if (Tunnor.Game.App.GameServices.current.host is { } host) host.Console.Log(LogType.Info, text);
    }
}
