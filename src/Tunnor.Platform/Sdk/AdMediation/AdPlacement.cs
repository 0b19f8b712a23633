namespace Tunnor.Platform.Sdk.AdMediation;

/// <summary>A rewarded-video placement as the ad-mediation network reports it.</summary>
public sealed class AdPlacement(string placementName, string rewardName, int rewardAmount)
{
    public string getPlacementName() => placementName;
    public string getRewardName() => rewardName;
    public int getRewardAmount() => rewardAmount;
}
