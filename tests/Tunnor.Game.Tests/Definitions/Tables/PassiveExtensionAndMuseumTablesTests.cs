/*
 * Verifies loaders that assemble objects from several linked tables: passive extensions with
 * levels and attributes, collections with rewards, and achievements with levels and rewards; the
 * pantheon table is read as plain columns. Parent cells hold comma-separated row ids of the next
 * table, so the linked tables are registered before the parent loader is built. The tests check
 * the order of the assembled parts, the defaults for absent data, the reports that go with them,
 * and that a second request returns the object built by the first.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class PassiveExtensionAndMuseumTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Three linked tables. Extension 1 leads to level rows 1 and 2, which lead to attribute rows
    /// 1,2 and 3,4,5. Extension 2 leads to level row 3, which has no attributes, and extension 3
    /// has no levels.
    /// </summary>
    private PassiveExtensionsLoaderCSV extensions()
    {
        table("extensions", "id|type|levels|name_loc\n1|stamina_bonus_passive_effect|1,2|E1\n2|xp_bonus_passive_effect|3|E2\n3|xp_bonus_passive_effect||E3\n");
        table("extensions_levels", "id|attributes|level\n1|1,2|1\n2|3,4,5|2\n3||1\n");
        table("extensions_levels_attributes", "id|attribute_type|attribute_value\n1|bonus_in_percent|100\n2|chance|5\n3|bonus_in_percent|250.5\n4|chance|8\n5|chance|12\n");
        return loaded(new PassiveExtensionsLoaderCSV(), "extensions");
    }

    [Fact]
    public void An_extension_is_assembled_with_its_levels_and_attributes_once()
    {
        var t = extensions();
        var def = t.getPassiveExtensionDef(1);
        // The definition is built at the first request and kept, so callers share one instance and
        // a change to it would be seen by the others.
        Assert.Same(def, t.getPassiveExtensionDef(1));
        Assert.Equal((1, "stamina_bonus_passive_effect"), (def.id, def.type));
        Assert.Equal([1, 2], def.levels.Select(l => l.level));
        // The level table has no extension_id column; the value is the id of the extension that
        // the level was built for.
        Assert.All(def.levels, l => Assert.Equal(1, l.extension_id));
        var second = def.getExtensionLevel(2)!;
        // a later attribute row of one name wins
        Assert.Equal(12, second.attributes[ExtensionAttribute.CHANCE]);
        Assert.Equal(250.5, second.attributes[ExtensionAttribute.BONUS_PERCENTS]);
        // The argument is the level number, not a row id: level row 3 exists but belongs to
        // extension 2, so asking for 3 gives null.
        Assert.Null(def.getExtensionLevel(3));
        Assert.Equal(("E1", "stamina_bonus_passive_effect"), (t.getNameLoc(1), t.getType(1)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_level_without_attributes_gets_both_defaults_and_both_are_reported()
    {
        var level = extensions().getPassiveExtensionDef(2).getExtensionLevel(1)!;
        // Mandatory attributes are filled in rather than left out, here with 100 percent and
        // chance 0, so code reading the dictionary finds both keys.
        Assert.Equal(100, level.attributes[ExtensionAttribute.BONUS_PERCENTS]);
        Assert.Equal(0, level.attributes[ExtensionAttribute.CHANCE]);
        // The messages carry the level's row id, 3, not its level number, which is 1.
        Assert.Equal(["attribute: bonus_in_percent extension_level_def_id: 3", "attribute: chance extension_level_def_id: 3"], messages(DefinitionsReportLevel.Error));
        Assert.All(Reports.Where(r => r.Level == DefinitionsReportLevel.Error), r => Assert.Equal("Extension mandatory attribute missing", r.Context));
    }

    [Fact]
    public void An_extension_without_levels_or_row_has_no_levels()
    {
        var t = extensions();
        Assert.Empty(t.getPassiveExtensionDef(3).levels);
        // An id without a row still gives a definition object with an empty level list, never
        // null, and the absence shows in the warning below.
        Assert.Empty(t.getPassiveExtensionDef(9).levels);
        Assert.True(reported(DefinitionsReportLevel.Warning, "extensions.joral: p_id 9 is undefined"));
    }

    [Fact]
    public void An_attribute_row_without_a_name_is_skipped_with_a_warning()
    {
        table("extensions", "id|type|levels|name_loc\n1|x|1|E1\n");
        table("extensions_levels", "id|attributes|level\n1|1,2,3|1\n");
        table("extensions_levels_attributes", "id|attribute_type|attribute_value\n1|bonus_in_percent|100\n2||5\n3|chance|4\n");
        var level = loaded(new PassiveExtensionsLoaderCSV(), "extensions").getPassiveExtensionDef(1).levels[0];
        // Of three attribute rows two are kept. The nameless row 2 does not stop the later row 3
        // from being read.
        Assert.Equal(2, level.attributes.Count);
        Assert.True(reported(DefinitionsReportLevel.Warning, "row 2 has no attribute_type"));
    }

    /// <summary>
    /// Collection 1 has rewards for region 0, region 3 and region 4, and its pieces cell mixes
    /// valid ids with 0 and -2. Collection 2 has no rewards.
    /// </summary>
    private TreasuresLoaderCSV collections()
    {
        table("collections", "id|name_loc|desc|pieces|event_id|mobile_asset|hide|reward|region_id\n1|C1|D1|1,0,-2,3|0|col1||1,2,3|2\n2|C2|D2|4|5|col2|1||1\n");
        table("collections_reward", "id|object_id|type|amount|region_id\n1|1|material|200|0\n2|2|material|10|3\n3|1|usable|3|4\n");
        return loaded(new TreasuresLoaderCSV(), "collections");
    }

    /// <summary>
    /// The region-0 reward of 200 is given to every region asked for; region 3 adds 10 and region 4
    /// adds 3. Asking for region 0 gives the general reward alone.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 200, 10 })]
    [InlineData(4, new[] { 200, 3 })]
    [InlineData(0, new[] { 200 })]
    public void Collection_rewards_for_a_segmented_region(int region, int[] amounts)
    {
        var t = collections();
        Assert.Equal(amounts, t.getRewardsForSegmentedRegion(1, region).Select(r => r.amount));
        // The unfiltered reward list is built once per collection and then handed out again.
        Assert.Same(t.getRewards(1), t.getRewards(1));
    }

    [Fact]
    public void Collections_read_their_columns()
    {
        var t = collections();
        // From "1,0,-2,3" only the positive ids 1 and 3 remain.
        Assert.Equal([1, 3], t.getPieces(1));
        Assert.Equal((0, 2, "C1", "D1", "col1", 0), (t.getHide(1), t.getRegion(1), t.getNameLoc(1), t.getDesc(1), t.getMobileAsset(1), t.getEventId(1)));
        Assert.Equal((1, 5), (t.getHide(2), t.getEventId(2)));
        // An empty reward cell gives an empty list here, not null as the quest and child tables
        // do.
        Assert.Empty(t.getRewards(2));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Achievement_levels_keep_the_order_of_the_levels_cell_and_are_built_once()
    {
        table("achievements", "id|name_loc|desc|object_id|type|action|region_id|event_id|mobile_asset|hide|platform|gp_id|levels\n"
            + "1|A1|D1|1|material|collect|2|0|ach1||desktop_only|gp1|2,1\n");
        table("achievements_levels_reward", "id|object_id|type|amount|region_id\n1|2|material|5|0\n2|1|tablet|1|3\n");
        // The achievement's levels cell is "2,1", against the row order of this table, to show
        // which of the two orders is followed.
        table("achievements_levels", "id|level_id|name|amount|fb_points|reward\n1|1|bronze|100|10|1\n2|2|silver|1000|20|1,2\n");
        var t = loaded(new AchievementsLoaderCSV(), "achievements");
        var levels = t.getLevels(1);
        Assert.Same(levels, t.getLevels(1));
        Assert.Equal([(2, "silver", 1000, 20), (1, "bronze", 100, 10)], levels.Select(l => (l.level_id, l.name, l.amount, l.fb_points)));
        // levels[0] is the silver level, whose reward cell "1,2" brings both reward rows in that
        // order.
        Assert.Equal([(2, "material", 5, 0), (1, "tablet", 1, 3)], levels[0].rewards.Select(r => (r.object_id, r.type, r.amount, r.region_id)));
        Assert.Equal(("A1", "D1", 1, "material", "collect", 2, 0, "ach1", 0, "desktop_only", "gp1"),
            (t.getNameLoc(1), t.getDesc(1), t.getObjectId(1), t.getType(1), t.getAction(1), t.getRegionId(1), t.getEventId(1), t.getMobileAsset(1), t.getHide(1), t.getPlatform(1), t.getGPID(1)));
        // An unknown achievement gives an empty list together with a warning, so callers need no
        // null check.
        Assert.Empty(t.getLevels(7));
        Assert.True(reported(DefinitionsReportLevel.Warning, "achievements.joral: p_id 7 is undefined"));
    }

    [Fact]
    public void Pantheon_pieces_are_raw_text_and_tablets_have_names()
    {
        table("panteons", "id|category|order_id|last_quest|name|name_loc|desc|mobile_desc|pieces|mobile_asset|badge_asset\n1|meadow|2|12|sky|P1|PD|PM|1,0,3|panteon_sky|badge\n");
        var p = loaded(new PanteonLoaderCSV(), "panteons");
        // Unlike the pieces of collections, this cell is not split or filtered: the 0 is still in
        // the text, and the caller has to parse it.
        Assert.Equal("1,0,3", p.getPieces(1));
        Assert.Equal(("meadow", 2, 12, "sky", "P1", "PD", "PM", "panteon_sky", "badge"),
            (p.getCategory(1), p.getOrderId(1), p.getLastQuest(1), p.getName(1), p.getNameLoc(1), p.getDesc(1), p.getMobileDesc(1), p.getMobileAsset(1), p.getBadgeAsset(1)));
    }
}
