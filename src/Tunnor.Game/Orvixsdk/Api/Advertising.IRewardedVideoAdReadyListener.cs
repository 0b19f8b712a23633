/*
 * Receives rewarded videos that the SDK reports ready, already wrapped.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public interface IRewardedVideoAdReadyListener
    {
        void OnAdReady(IRewardedVideoAd ad);
    }
}
