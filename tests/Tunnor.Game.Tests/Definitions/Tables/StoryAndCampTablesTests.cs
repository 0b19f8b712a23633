/*
 * Checks the loaders of stories, level-ups, camps, build lines and buildings against small
 * pipe-separated tables written in the tests. A test registers a main table and its sub-tables
 * with table(), gets the loader from loaded(), then compares what the getters return. List cells
 * hold row ids of a sub-table, so most tests follow a value from the main row into that second
 * table. The helpers stories(), levels() and camps() hold the shared data, and tests that need an
 * odd row register their own. Reports collects what the loaders complained about, and a test of
 * good data ends by finding no error or warning there.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class StoryAndCampTablesTests : DefinitionsFixture
{
    /// <summary>
    /// The 33 columns must match the cells of the rows below one for one: a cell too many or too
    /// few shifts the values after it into the wrong columns.
    /// </summary>
    private const string EventsHeader =
        "id|locations|extended_locations|quests|end_quests|achievements|collections|premium|reward|sale_end|start|end|sleep|start_quest|level|duration|wm_id|wm_amount|order_id|name_loc|bg_graphics|gems_price|desc|shelf_graphics|shop_icon_graphics|mobile_asset|intro_graphics|intro_desc|tokens|eventpass_id|crafting_event_id|cooking_event_id|tutorial_event_id\n";

    /// <summary>
    /// The two rows complement each other. Row 1 fills the list cells, while row 2 leaves most of
    /// them empty and gives values to columns that are 0 in row 1, such as premium, duration,
    /// gems_price and tutorial_event_id.
    /// </summary>
    private StoriesLoaderCSV stories()
    {
        table("events", EventsHeader
            + "1|8,9|6|7,0,9|9|2|3|0|1,2,3|2|1000|2000|3000|7|3|0|0|0|1|MOB1|bg|0|MOB2|shelf|icon|popup|intro|MOB3|4|5|6|7|0\n"
            + "2|6||||||1||0|0|0|0|13|5|604800|11|2|2|MOB11|bg2|150|MOB12|shelf2|icon2|popup2|intro2|MOB13||0|0|0|3\n");
        table("events_reward", "id|object_id|type|amount|region_id\n1|2|material|20|0\n2|1|tablet|1|4\n3|2|tablet|1|5\n");
        return loaded(new StoriesLoaderCSV(), "events");
    }

    [Fact]
    public void Story_columns_read_with_their_kinds_and_lists_drop_ids_of_0_or_less()
    {
        var t = stories();
        Assert.Equal([8, 9], t.getLocations(1));
        Assert.Equal([6], t.getExtendedLocations(1));
        // The cell is "7,0,9": the 0 is dropped and the order of the rest is kept.
        Assert.Equal([7, 9], t.getQuests(1));
        Assert.Equal([9], t.getEndQuests(1));
        Assert.Equal([2], t.getAchievements(1));
        Assert.Equal([3], t.getCollections(1));
        Assert.Equal([4], t.getTokens(1));
        Assert.Equal((0, 2, 1000, 2000, 3000, 7, 3, 1), (t.getPremium(1), t.getSaleEnd(1), t.getStart(1), t.getEnd(1), t.getSleep(1), t.getStartQuest(1), t.getLevel(1), t.getOrderId(1)));
        Assert.Equal((5, 6, 7), (t.getEventPassId(1), t.getCraftingEventId(1), t.getCookingEventId(1)));
        Assert.Equal((1, 604800, 11, 2, 150, 3), (t.getPremium(2), t.getDuration(2), t.getWmId(2), t.getWmAmount(2), t.getGemsPrice(2), t.getTutorialEventId(2)));
        Assert.Equal(("MOB1", "bg", "MOB2", "shelf", "icon", "popup", "intro", "MOB3"),
            (t.getNameLoc(1), t.getBgGraphics(1), t.getDesc(1), t.getShelfGraphics(1), t.getShopIconGraphics(1), t.getMobileAsset(1), t.getIntroGraphics(1), t.getIntroDesc(1)));
        // An empty list cell gives an empty list here, not null as getRewards does.
        Assert.Empty(t.getQuests(2)!);
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>
    /// The expected numbers are 1-based positions in getRewards(1). The reward with region_id 0
    /// goes to every region tried, the others only to their own: region 4 gets rewards 1 and 2,
    /// region 5 gets 1 and 3, region 0 gets just the first.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 2 })]
    [InlineData(5, new[] { 1, 3 })]
    [InlineData(0, new[] { 1 })]
    public void Story_rewards_keep_their_region_and_are_segmented(int region, int[] expected)
    {
        var t = stories();
        var all = t.getRewards(1)!;
        Assert.Equal([(2, "material", 20, 0), (1, "tablet", 1, 4), (2, "tablet", 1, 5)], all.Select(i => (i.object_id, i.type, i.amount, i.region_id)));
        var rewards = t.getRewardsForSegmentedRegion(1, region);
        Assert.Equal(expected.Select(e => (all[e - 1].object_id, all[e - 1].region_id)), rewards.Select(r => (r.object_id, r.region_id)));
    }

    [Fact]
    public void A_story_without_rewards_and_the_story_of_a_tutorial_event()
    {
        var t = stories();
        // Story 2 has an empty reward cell. getRewards answers null, which callers must handle,
        // while the segmented call turns the same case into an empty list.
        Assert.Null(t.getRewards(2));
        Assert.Empty(t.getRewardsForSegmentedRegion(2, 4));
        Assert.Equal(2, t.getEventIdByTutorialEventId(3));
        // The search compares the plain cell value, so 0 finds story 1, whose tutorial_event_id is
        // 0. Only a value that no row holds, such as 8, gives -1.
        Assert.Equal(1, t.getEventIdByTutorialEventId(0));
        Assert.Equal(-1, t.getEventIdByTutorialEventId(8));
    }

    [Fact]
    public void A_reward_row_missing_from_the_sub_table_is_reported_and_built_from_defaults()
    {
        table("events", EventsHeader + "1|||||||0|9|0|0|0|0|0|0|0|0|0|0||||||||||||0|0|0|0\n");
        // The story asks for reward 9, but this table has only row 1.
        table("events_reward", "id|object_id|type|amount|region_id\n1|2|material|20|0\n");
        var t = loaded(new StoriesLoaderCSV(), "events");
        var reward = Assert.Single(t.getRewards(1)!);
        // The list keeps its one entry for the missing row, so a caller sees a reward with
        // object_id 0 and an empty type, not a shorter list.
        Assert.Equal((0, "", 0), (reward.object_id, reward.type, reward.amount));
        Assert.True(reported(DefinitionsReportLevel.Warning, "events_reward.joral: p_id 9 is undefined (column 'object_id')"));
    }

    /// <summary>
    /// Level 5 is the last row. Levels 2 and 3 have rewards, and the sub-table has no region_id
    /// column.
    /// </summary>
    private LevelupsLoaderCSV levels()
    {
        table("levelups", "id|xp|reward\n1|50|\n2|120|1\n3|250|2,3\n4|500|\n5|0|\n");
        table("levelups_reward", "id|object_id|type|amount\n1|2|material|5\n2|1|usable|2\n3|1|building|1\n");
        return loaded(new LevelupsLoaderCSV(), "levelups");
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(4, 500)]
    [InlineData(5, 0)]
    [InlineData(60, 0)]
    public void Experience_to_the_next_level_stops_at_the_last_level(int level, int xp)
    {
        // Level 4 still reads its own cell, 500. Level 60 has no row, yet it gives 0 and, as the
        // next check shows, no warning.
        Assert.Equal(xp, levels().getXp(level));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void The_last_level_needs_no_experience_whatever_its_row_says()
    {
        table("levelups", "id|xp|reward\n1|50|\n2|120|\n3|900|\n");
        table("levelups_reward", "id|object_id|type|amount\n");
        var loader = loaded(new LevelupsLoaderCSV(), "levelups");
        // Row 3 holds 900 but is the last row, so its answer is 0. Level 2 is not the last and
        // reads its cell, 120.
        Assert.Equal((120, 0), (loader.getXp(2), loader.getXp(3)));
    }

    [Fact]
    public void Level_up_rewards_in_list_order_and_none_as_null()
    {
        var t = levels();
        Assert.Null(t.getRewards(1));
        // The cell "2,3" gives reward rows 2 and 3 in that order. Their region_id is 0 because
        // levelups_reward has no such column.
        Assert.Equal([(1, "usable", 2, 0), (1, "building", 1, 0)], t.getRewards(3)!.Select(i => (i.object_id, i.type, i.amount, i.region_id)));
    }

    /// <summary>
    /// Three tables are chained: undrg_lines in camps lists row ids of camps_undrg_lines, and loot
    /// there lists row ids of the loot table. The getters take a line_id such as 31, which differs
    /// from its row id 1. The parameter lets a test replace the camp rows alone.
    /// </summary>
    private CampsLoaderCSV camps(string camps = "id|undrg_lines\n1|1,2\n")
    {
        table("camps", camps);
        table("camps_undrg_lines", "id|orientation|line_id|req_rope|loot\n1|left|31|0|1,2,3\n2|right|32|4|4\n");
        table("camps_undrg_lines_loot", "id|object_id|type|amount|slot\n1|1|material|25|0\n2|3|material|2|0\n3|1|usable|1|5\n4|2|material|3|23\n");
        return loaded(new CampsLoaderCSV(), "camps");
    }

    [Fact]
    public void Underground_lines_give_orientation_rope_and_the_loot_of_a_slot()
    {
        var t = camps();
        Assert.Equal((1, 2, 0), (t.getUndrgLinesDefId(31), t.getUndrgLinesDefId(32), t.getUndrgLinesDefId(33)));
        Assert.Equal(("left", 0), (t.getUndrgLinesOrientation(31), t.getUndrgLinesReqRope(31)));
        Assert.Equal(("right", 4), (t.getUndrgLinesOrientation(32), t.getUndrgLinesReqRope(32)));
        Assert.Equal([(1, "material", 25), (3, "material", 2)], t.getUndrgLinesLoot(31, 0)!.Select(i => (i.object_id, i.type, i.amount)));
        Assert.Equal([(2, "material", 3)], t.getUndrgLinesLoot(32, 23)!.Select(i => (i.object_id, i.type, i.amount)));
        // A slot without loot gives null, not an empty list.
        Assert.Null(t.getUndrgLinesLoot(31, 7));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Without_camp_row_1_no_line_has_an_underground_row()
    {
        var t = camps("id|undrg_lines\n2|1,2\n");
        Assert.Equal(0, t.getUndrgLinesDefId(31));
        Assert.True(reported(DefinitionsReportLevel.Warning, "camps.joral: p_id 1 is undefined"));
        // a line no row describes reads row 0 of the sub-table: reported, and no loot
        Assert.Null(t.getUndrgLinesLoot(31, 0));
        Assert.True(reported(DefinitionsReportLevel.Error, "camps_undrg_lines.joral: p_id == 0"));
    }

    [Fact]
    public void Build_line_prices_and_buildings_read_their_columns()
    {
        table("lines", "id|order|height|requirements|gems|exp\n1|1|2||5|10\n2|2|3|1,2|8|15\n");
        table("lines_requirements", "id|material_id|amount\n1|1|200\n2|3|5\n");
        var lines = loaded(new LinesLoaderCSV(), "lines");
        Assert.Equal((2, 3, 8, 15), (lines.getOrder(2), lines.getHeight(2), lines.getGems(2), lines.getExp(2)));
        Assert.Null(lines.getRequirements(1));
        // The requirements table has no type column: the loader supplies "material" and puts
        // material_id into object_id.
        Assert.Equal([(1, "material", 200), (3, "material", 5)], lines.getRequirements(2)!.Select(i => (i.object_id, i.type, i.amount)));

        table("buildings", "id|name_loc|mobile_asset|rows|columns|stamina_reg|max_stamina|sell_price|limit|badge_mark\n3|MOB3|store|4|3|0|40|300|2|\n");
        var b = loaded(new BuildingsLoaderCSV(), "buildings");
        // The empty badge_mark cell reads as 0 without a warning, unlike a cell with text that is
        // no number.
        Assert.Equal(("MOB3", "store", 4, 3, 0, 40, 300, 2, 0),
            (b.getNameLoc(3), b.getMobileAsset(3), b.getRows(3), b.getColumns(3), b.getStaminaReg(3), b.getMaxStamina(3), b.getSellPrice(3), b.getLimit(3), b.getBadgeMark(3)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_bad_cell_is_reported_with_table_row_and_column_and_reads_0()
    {
        table("buildings", "id|name_loc|mobile_asset|rows|columns|stamina_reg|max_stamina|sell_price|limit|badge_mark\n3|MOB3|store|two|3|0|40|300|2|0\n");
        var b = loaded(new BuildingsLoaderCSV(), "buildings");
        Assert.Equal(0, b.getRows(3));
        // Only the bad cell falls back to 0, and its neighbour in the same row still reads 3.
        Assert.Equal(3, b.getColumns(3));
        Assert.True(reported(DefinitionsReportLevel.Warning, "buildings.joral: row 3, column 'rows': 'two' is not a whole number; read as 0"));
    }
}
