namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The mine locations of the world map (eight files), with their rotation levels and region experience.</summary>
public interface ILocationsLoader : IBaseLoader
{
    List<int> getKeys();
    int getRewardExp(int id);
    int getEventPassXP(int id);
    int getRewardPostcard(int id);
    int getProgress(int id);
    int getChance(int id);
    int getVisQuest(int id);
    int getVisQuestStep(int id);
    string? getFilter(int id);
    string? getMobileFilter(int id);
    int getRegionId(int id);
    string? getPlatform(int id);
    int getTest(int id);
    int getOrderId(int id);
    string? getMobileAsset(int id);
    int getResetCd(int id);
    int getGroupId(int id);
    string? getNameLoc(int id);
    string? getLockedLoc(int id);
    int getReqLevel(int id);
    int getReqQuestF(int id);
    int getReqQuestA(int id);
    int getReqQuestStep(int id);
    double getReqStartTime(int id);
    int getEventId(int id);
    int getResetGems(int id);
    string? getLootDrop(int id);

    /// <summary>The locations that wait for the quest (as req_quest_a or req_quest_f), or null.</summary>
    List<int>? getLocationsByQuest(int questId);

    int getFloors(int id);
    IReadOnlyList<int>? getRotationKeys(int id);
    int getRotationLevel(int rotationId);
    int getRotationProgress(int rotationId);
    int getRotationChance(int rotationId);

    /// <summary>The experience of the location in a segmented region: the first override of that region, else reward_exp.</summary>
    int getSegmentedRewardExp(int id, int segmentedRegionId);
}
