/*
 * Receives what happens to one interstitial ad, forwarded by InterstitialAd from Java callbacks.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public interface IInterstitialAdListener
    {
        void OnError(int code, string? message);
        void OnShown();
        void OnClicked();
        void OnClosed();
    }
}
