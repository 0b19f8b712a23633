/*
 * A rewarded video, adding an event listener and the rewards on offer to IAd.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public interface IRewardedVideoAd : IAd
    {
        void SetRewardedVideoAdListener(IRewardedVideoAdListener listener);
        void SetRewards(Reward[] rewards);
    }
}
