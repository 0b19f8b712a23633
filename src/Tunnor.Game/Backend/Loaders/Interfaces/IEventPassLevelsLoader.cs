/*
 * Gives each pass level's experience requirement and builds its rewards, for which the caller
 * passes in the rewards loader and the claim lists.
 */
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss_levels" table: the levels of every pass.</summary>
public interface IEventPassLevelsLoader : IBaseLoader
{
    int getXpReq(int id);
    int getLevelId(int id);
    int getRecurrent(int id);
    List<EventPassLevelRewardDef> getRewards(int id, IEventPassLevelRewardsLoader rewards, IReadOnlyList<object?>? freeClaims, IReadOnlyList<object?>? premiumClaims);
}
