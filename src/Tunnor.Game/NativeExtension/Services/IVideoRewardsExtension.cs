/*
 * Declares rewarded videos as state queries plus signals that report a video's progress. Each step
 * from show to click has a pair of signals, one for success and one for failure, carrying a
 * string. showVideo returns nothing, so its outcome is known through the signals, unless isDummy
 * is true and the caller simulates it.
 */
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>Rewarded videos: the player watches an advertisement and gets a bonus.</summary>
public interface IVideoRewardsExtension
{
    Signal0 videoAvailabilityChangeSignal { get; }
    Signal1<string> onVideoShowSignal { get; }
    Signal1<string> onVideoShowFailSignal { get; }
    Signal1<string> onVideoAdCloseSignal { get; }
    Signal1<string> onVideoAdCloseFailSignal { get; }
    Signal1<string> onVideoStartSignal { get; }
    Signal1<string> onVideoStartFailSignal { get; }
    Signal1<string> onVideoEndSignal { get; }
    Signal1<string> onVideoEndFailSignal { get; }
    Signal1<string> onVideoRewardedSignal { get; }
    Signal1<string> onVideoRewardedFailSignal { get; }
    Signal1<string> onVideoClickedSignal { get; }
    Signal1<string> onVideoClickedFailSignal { get; }
    bool isDummy();
    void initService(string? playerId);
    void dispose();
    bool isInitialized();
    bool isVideoAvailable();
    void showVideo(string? placementName);
    bool isRewardedVideoPlacementCapped(string? placement);
    void setActive(bool value);
}
