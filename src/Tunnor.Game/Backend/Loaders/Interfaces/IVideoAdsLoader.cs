/*
 * Looks up the rules of rewarded-video placements, by row id or by placement type. The two
 * definition lookups by type may return null, so callers must handle a type without a match, while
 * getVideoAdDef and the two requirement lists are declared non-null.
 */
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "video_ads" table: the rules of the rewarded-video placements.</summary>
public interface IVideoAdsLoader : IBaseLoader
{
    string? getType(int id);
    string? getCoefficientLoc(int id);
    int getCoefficient(int id);
    int getDailyLimit(int id);
    int getStart(int id);
    int getEnd(int id);
    VideoAdsDef? getRunningVideoAdDefByType(string type);
    VideoAdsDef? getVideoAdDefByType(string type);
    VideoAdsDef getVideoAdDef(int id);
    IReadOnlyList<int> getReqQuests(int id);
    IReadOnlyList<int> getReqOr(int id);
    string? getRewardType(int id);
    int getRewardId(int id);
    int getRewardIdByPlacement(string type);
    string? getRewardAfterXType(int id);
    string? getRewardAfterXId(int id);
    int getRewardAfterXCount(int id);
    int getCooldownSeconds(int id);
}
