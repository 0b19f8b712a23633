/*
 * Serves the story rows by row id and resolves the ids in their reward cell into items. Plain
 * getters read one cell through the inherited int, string or int-list readers, using index fields
 * that start at -1. Rewards take a second step: the cell holds row ids of a sub-table, and the
 * loader registered for it in the constructor turns them into ItemDef objects. One lookup goes the
 * other way, from a tutorial event id back to the story that carries it.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "events" table (the stories) with its reward sub-table "events_reward".</summary>
public class StoriesLoaderCSV : DefinitionLoaderCSVBaseClass, IStoriesLoader
{
    private int _index_locations = -1;
    private int _index_extended_locations = -1;
    private int _index_quests = -1;
    private int _index_end_quests = -1;
    private int _index_achievements = -1;
    private int _index_collections = -1;
    private int _index_premium = -1;
    /// <summary>
    /// Column of reward row ids, not of items; getRewards resolves them through the sub-table
    /// loader.
    /// </summary>
    private int _index_reward = -1;
    private int _index_sale_end = -1;
    private int _index_start = -1;
    private int _index_end = -1;
    private int _index_sleep = -1;
    private int _index_start_quest = -1;
    private int _index_level = -1;
    private int _index_duration = -1;
    private int _index_wm_id = -1;
    private int _index_wm_amount = -1;
    private int _index_order_id = -1;
    private int _index_name_loc = -1;
    private int _index_bg_graphics = -1;
    private int _index_gems_price = -1;
    private int _index_desc = -1;
    private int _index_shelf_graphics = -1;
    private int _index_shop_icon_graphics = -1;
    private int _index_mobile_asset = -1;
    private int _index_intro_graphics = -1;
    private int _index_intro_desc = -1;
    private int _index_tokens = -1;
    private int _index_eventpass_id = -1;
    private int _index_crafting_event_id = -1;
    private int _index_cooking_event_id = -1;
    private int _index_tutorial_event_id = -1;

    private readonly StoriesRewardsLoaderCSV _storiesRewardsLoaderCSV;

    public StoriesLoaderCSV()
    {
        // addSubmodule hands back the typed loader it is given along with the sub-table name, so
        // the field can be readonly and is set before any getter can run.
        _storiesRewardsLoaderCSV = addSubmodule(new StoriesRewardsLoaderCSV(), "events_reward");
    }

    public IReadOnlyList<int>? getLocations(int id) => getValueVectorInt(id, _index_locations);
    public IReadOnlyList<int>? getExtendedLocations(int id) => getValueVectorInt(id, _index_extended_locations);
    public IReadOnlyList<int>? getQuests(int id) => getValueVectorInt(id, _index_quests);
    public IReadOnlyList<int>? getTokens(int id) => getValueVectorInt(id, _index_tokens);
    public IReadOnlyList<int>? getEndQuests(int id) => getValueVectorInt(id, _index_end_quests);
    public IReadOnlyList<int>? getAchievements(int id) => getValueVectorInt(id, _index_achievements);
    public IReadOnlyList<int>? getCollections(int id) => getValueVectorInt(id, _index_collections);
    public int getPremium(int id) => getValueInt(id, _index_premium);

    /// <summary>
    /// Returns null, not an empty list, when the story has no rewards, so callers must check before
    /// looping.
    /// </summary>
    public List<ItemDef>? getRewards(int id)
    {
        var ids = getValueVectorInt(id, _index_reward);
        // A missing cell and an empty one are treated alike, and the sub-table is not touched in
        // either case.
        if (ids == null || ids.Count == 0) return null;
        return _storiesRewardsLoaderCSV.toItemDefs(ids);
    }

    /// <summary>
    /// Passes on the result of getRewards, which is null for a story without rewards, so
    /// forSegmentedRegion has to accept null. The choice of rewards by region is made there, not
    /// here.
    /// </summary>
    public List<ItemDef> getRewardsForSegmentedRegion(int id, int segmentedRegionId)
        => RegionRewardsLoaderCSV.forSegmentedRegion(getRewards(id), segmentedRegionId);

    public int getSaleEnd(int id) => getValueInt(id, _index_sale_end);
    public int getStart(int id) => getValueInt(id, _index_start);
    public int getEnd(int id) => getValueInt(id, _index_end);
    public int getSleep(int id) => getValueInt(id, _index_sleep);
    public int getStartQuest(int id) => getValueInt(id, _index_start_quest);
    public int getEventPassId(int id) => getValueInt(id, _index_eventpass_id);
    public int getCraftingEventId(int id) => getValueInt(id, _index_crafting_event_id);
    public int getCookingEventId(int id) => getValueInt(id, _index_cooking_event_id);
    public int getLevel(int id) => getValueInt(id, _index_level);
    public int getDuration(int id) => getValueInt(id, _index_duration);
    public int getWmId(int id) => getValueInt(id, _index_wm_id);
    public int getWmAmount(int id) => getValueInt(id, _index_wm_amount);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getBgGraphics(int id) => getValueString(id, _index_bg_graphics);
    public int getGemsPrice(int id) => getValueInt(id, _index_gems_price);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getShelfGraphics(int id) => getValueString(id, _index_shelf_graphics);
    public string? getShopIconGraphics(int id) => getValueString(id, _index_shop_icon_graphics);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public string? getIntroGraphics(int id) => getValueString(id, _index_intro_graphics);
    public string? getIntroDesc(int id) => getValueString(id, _index_intro_desc);
    public int getTutorialEventId(int id) => getValueInt(id, _index_tutorial_event_id);

    /// <summary>
    /// Finds a story by scanning the keys and reading one cell per row, so the cost grows with the
    /// table. If rows 3 and 9 both hold tutorial event 7 and getKeys yields 3 first, the result is
    /// 3 and row 9 is not read.
    /// </summary>
    public int getEventIdByTutorialEventId(int tutorialEventId)
    {
        foreach (int id in getKeys())
        {
            if (getTutorialEventId(id) == tutorialEventId) return id;
        }
        // -1 means no story matched; callers must test for it before using the result as a row id.
        return -1;
    }
}
