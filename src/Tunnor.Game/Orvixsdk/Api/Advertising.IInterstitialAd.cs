/*
 * An interstitial ad, adding a listener for its events to IAd.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public interface IInterstitialAd : IAd
    {
        void SetInterstitialAdListener(IInterstitialAdListener listener);
    }
}
