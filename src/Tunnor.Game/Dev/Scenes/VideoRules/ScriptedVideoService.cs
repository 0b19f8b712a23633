using Tunnor.Game.NativeExtension.Services;

namespace Tunnor.Game.Dev.Scenes.VideoRules;

/// <summary>A video service whose next video ends as the scene's outcome switch says: "complete", "cancel" or "fail".</summary>
public sealed class ScriptedVideoService : DummyVideoRewardsExtension
{
    public string outcome = "complete";
    public Action<Action>? later;

    public override bool isDummy() => false;

    public override bool isRewardedVideoPlacementCapped(string? placement) => false;

    public override void showVideo(string? placementName)
    {
        string d = placementName ?? "";
        void end()
        {
            if (outcome == "complete") onVideoRewardedSignal.dispatch(d);
            if (outcome == "fail") onVideoShowFailSignal.dispatch(d);
            else onVideoAdCloseSignal.dispatch(d);
        }
        if (later != null) later(end);
        else end();
    }
}
