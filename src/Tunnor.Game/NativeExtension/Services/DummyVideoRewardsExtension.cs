/*
 * Lets the rewarded-video path run where no ad provider exists. The state queries give constant
 * answers, so initService, setActive and dispose change nothing. A caller has to test isDummy
 * before showVideo and produce the outcome itself, or it waits for an event that does not come.
 */
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>
/// No video service: claims to be initialised with a video ready and reports itself a dummy,
/// so the rewarded-video manager simulates every video; its signals are never dispatched.
/// </summary>
public class DummyVideoRewardsExtension : IVideoRewardsExtension
{
    /// <summary>
    /// The signals are real objects created with the instance, so listeners can be added without a
    /// null check.
    /// </summary>
    public Signal0 videoAvailabilityChangeSignal { get; } = new();
    public Signal1<string> onVideoShowSignal { get; } = new();
    public Signal1<string> onVideoShowFailSignal { get; } = new();
    public Signal1<string> onVideoAdCloseSignal { get; } = new();
    public Signal1<string> onVideoAdCloseFailSignal { get; } = new();
    public Signal1<string> onVideoStartSignal { get; } = new();
    public Signal1<string> onVideoStartFailSignal { get; } = new();
    public Signal1<string> onVideoEndSignal { get; } = new();
    public Signal1<string> onVideoEndFailSignal { get; } = new();
    public Signal1<string> onVideoRewardedSignal { get; } = new();
    public Signal1<string> onVideoRewardedFailSignal { get; } = new();
    public Signal1<string> onVideoClickedSignal { get; } = new();
    public Signal1<string> onVideoClickedFailSignal { get; } = new();

    public virtual bool isDummy() => true;
    public virtual void initService(string? playerId) { }
    public virtual void dispose() { }
    public virtual bool isInitialized() => true;
    public virtual bool isVideoAvailable() => true;
    public virtual void showVideo(string? placementName) { }
    /// <summary>
    /// False leaves each placement open, so a cap does not hide the offer of a video.
    /// </summary>
    public virtual bool isRewardedVideoPlacementCapped(string? placement) => false;
    public virtual void setActive(bool value) { }
}
