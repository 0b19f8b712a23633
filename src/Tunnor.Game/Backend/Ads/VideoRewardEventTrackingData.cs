namespace Tunnor.Game.Backend.Ads;

/// <summary>What the analytics event of a rewarded video says about it: the placement type and what it was for.</summary>
public sealed class VideoRewardEventTrackingData
{
    public VideoRewardEventTrackingData(string? type) => this.type = type;

    public string? type { get; }
    public int location_id { get; private set; }
    public int quest_id { get; private set; }
    public int achievement_id { get; private set; }

    public VideoRewardEventTrackingData setLocation_id(int value) { location_id = value; return this; }
    public VideoRewardEventTrackingData setQuest_id(int value) { quest_id = value; return this; }
    public VideoRewardEventTrackingData setAchievement_id(int value) { achievement_id = value; return this; }
}
