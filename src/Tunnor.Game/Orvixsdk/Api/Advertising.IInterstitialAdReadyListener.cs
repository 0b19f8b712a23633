/*
 * Receives interstitial ads that the SDK reports ready, already wrapped.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public interface IInterstitialAdReadyListener
    {
        void OnAdReady(IInterstitialAd ad);
    }
}
