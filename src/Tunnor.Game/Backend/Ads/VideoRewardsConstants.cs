/*
 * Names the placements by the text VideoRewardsManager uses to look up a definition row, key its
 * counts and build reward ids, so a value here and its row's type have to change together.
 */
namespace Tunnor.Game.Backend.Ads;

/// <summary>The rewarded-video placements: the "type" of their video_ads rows.</summary>
public static class VideoRewardsConstants
{
    public const string PLACEMENT_QUEST_FINISHED = "finish_quest";
    public const string PLACEMENT_MINE_FINISHED = "complete_mine";
    public const string PLACEMENT_REFRESH_MINE_FINISHED = "complete_refresh_mine";
    public const string PLACEMENT_LTF_SPEEDUP = "ltf_speedup";
    public const string PLACEMENT_NO_ENERGY = "no_energy";
    public const string PLACEMENT_WHEEL_OF_FORTUNE = "wheel_of_fortune";
    public const string PLACEMENT_ACHIEVEMENT = "achievement";
    public const string PLACEMENT_EVENT_PASS = "event_pass";
}
