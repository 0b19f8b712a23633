/*
 * Receives the course of a rewarded video; StandInAdMediationNetwork queues these calls and makes
 * them from Pump, with any reward between the ended and closed events.
 */
namespace Tunnor.Platform.Sdk.AdMediation;

/// <summary>The ad-mediation network's rewarded-video events.</summary>
public interface IAdMediationListener
{
    void onRewardedVideoAvailabilityChanged(bool available);
    void onRewardedVideoAdOpened();
    void onRewardedVideoAdStarted();
    void onRewardedVideoAdEnded();
    void onRewardedVideoAdRewarded(AdPlacement? placement);
    void onRewardedVideoAdClosed();
    void onRewardedVideoAdShowFailed(AdError? error);
    void onRewardedVideoAdClicked(AdPlacement? placement);
}
