/*
 * Describes event passes by id and builds their level tracks. getLevelsDef receives the levels and
 * rewards loaders as arguments, along with the free and premium claims, which are the same inputs
 * that IEventPassLevelsLoader.getRewards takes.
 */
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss" table: event passes with their level tracks and info pages.</summary>
public interface IEventPassLoader : IBaseLoader
{
    List<int> getKeys();
    string? getName(int id);
    string? getNameLoc(int id);
    string? getDesc(int id);
    string? getAppleInappId(int id);
    string? getGoogleInappId(int id);
    int getSpeedBonus(int id);
    /// <summary>
    /// Either claim list may be null.
    /// </summary>
    List<EventPassLevelDef> getLevelsDef(int id, IEventPassLevelsLoader levels, IEventPassLevelRewardsLoader rewards, IReadOnlyList<object?>? freeClaims, IReadOnlyList<object?>? premiumClaims);
    GlobalContractInfoDef getInfos(int id);
}
