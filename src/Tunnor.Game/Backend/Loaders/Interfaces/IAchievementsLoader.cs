using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "achievements" table: levelled achievements and what they count.</summary>
public interface IAchievementsLoader : IBaseLoader
{
    List<int> getKeys();
    string? getNameLoc(int id);
    string? getDesc(int id);
    int getObjectId(int id);
    string? getType(int id);
    string? getAction(int id);
    int getRegionId(int id);
    int getEventId(int id);
    string? getMobileAsset(int id);
    int getHide(int id);
    string? getPlatform(int id);
    string? getGPID(int id);

    /// <summary>The achievement's levels in the order of its levels cell; built once and shared.</summary>
    List<AchievementLevelDef> getLevels(int id);
}
