/*
 * Receives a rewarded video's events, forwarded by RewardedVideo; completion carries the converted
 * rewards.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public interface IRewardedVideoAdListener
    {
        void OnStarted();
        void OnComplete(Reward[] rewards);
        void OnCancel();
        void OnError(int code, string? message);
    }
}
