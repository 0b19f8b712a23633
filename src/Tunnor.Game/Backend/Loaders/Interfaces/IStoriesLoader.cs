using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "events" table: the stories with their time windows, linked features and rewards.</summary>
public interface IStoriesLoader : IBaseLoader
{
    List<int> getKeys();
    IReadOnlyList<int>? getLocations(int id);
    IReadOnlyList<int>? getExtendedLocations(int id);
    IReadOnlyList<int>? getQuests(int id);
    IReadOnlyList<int>? getTokens(int id);
    IReadOnlyList<int>? getEndQuests(int id);
    IReadOnlyList<int>? getAchievements(int id);
    IReadOnlyList<int>? getCollections(int id);
    int getPremium(int id);

    /// <summary>The story's rewards in list order, each with its region; null when it has none.</summary>
    List<ItemDef>? getRewards(int id);

    /// <summary>The rewards for every region (region 0) or for the given region; never null.</summary>
    List<ItemDef> getRewardsForSegmentedRegion(int id, int segmentedRegionId);

    int getSaleEnd(int id);
    int getStart(int id);
    int getEnd(int id);
    int getSleep(int id);
    int getStartQuest(int id);
    int getEventPassId(int id);
    int getCraftingEventId(int id);
    int getCookingEventId(int id);
    int getLevel(int id);
    int getDuration(int id);
    int getWmId(int id);
    int getWmAmount(int id);
    int getOrderId(int id);
    string? getNameLoc(int id);
    string? getBgGraphics(int id);
    int getGemsPrice(int id);
    string? getDesc(int id);
    string? getShelfGraphics(int id);
    string? getShopIconGraphics(int id);
    string? getMobileAsset(int id);
    string? getIntroGraphics(int id);
    string? getIntroDesc(int id);
    int getTutorialEventId(int id);

    /// <summary>The first story (in key order) of a tutorial event, or -1.</summary>
    int getEventIdByTutorialEventId(int tutorialEventId);
}
