/*
 * Builds a ChinaChecker over a full set of small definition tables and checks what it lets through
 * under different constraint rows. Nearly all tests go through gate, which writes the tables,
 * loads a LoadersManager over them and hands back the checker; only the constraint text varies
 * between calls. The fixed stories, quests and sales are chosen so that each one is stopped by a
 * different rule. Expected ids therefore have to be read against those rows, and changing a row
 * can shift the answers of several tests.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Utils;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>The China content gate's answers from the constraints table and the stories, quests and contracts.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class ChinaGateTests : DefinitionsFixture
{
    /// <summary>
    /// The story columns other than id, in header order. The header and the generated rows both
    /// come from this one string, so they cannot drift apart.
    /// </summary>
    private const string STORY_COLUMNS = "locations|extended_locations|quests|end_quests|achievements|collections|premium|reward|sale_end|start|end|sleep|start_quest|level|duration|wm_id|wm_amount|order_id|name_loc|bg_graphics|gems_price|desc|shelf_graphics|shop_icon_graphics|mobile_asset|intro_graphics|intro_desc|tokens|eventpass_id|crafting_event_id|cooking_event_id|tutorial_event_id";

    /// <summary>
    /// Builds one row of the events table from just the cells that matter to a test. For example,
    /// story(3, ("premium", "1")) gives id 3, a 1 under premium and empty cells elsewhere.
    /// </summary>
    private static string story(int id, params (string column, string value)[] cells)
    {
        var columns = STORY_COLUMNS.Split('|');
        // A column that was not named yields a default tuple with a null value, which becomes an
        // empty cell. A misspelt column name is ignored silently, and if a column is named twice
        // the first value wins.
        var values = columns.Select(c => cells.FirstOrDefault(x => x.column == c).value ?? "");
        return id + "|" + string.Join("|", values) + "\n";
    }

    // 1 regular; 2 contract story (contract 1 names event 2); 3 free premium; 4 paid premium; 5 pass + cooking; 6 tutorial; 7 craft; 8 denied regular
    private static readonly string STORIES = "id|" + STORY_COLUMNS + "\n" + story(1) + story(2) + story(3, ("premium", "1"), ("gems_price", "0"))
        + story(4, ("premium", "1"), ("gems_price", "50")) + story(5, ("eventpass_id", "1"), ("cooking_event_id", "2")) + story(6, ("tutorial_event_id", "1"))
        + story(7, ("crafting_event_id", "1")) + story(8);

    /// <summary>
    /// Returns a checker over freshly loaded tables. The constraints argument holds complete
    /// "id|key|value" lines, each ending in a newline, or is empty for a table with a header alone.
    /// </summary>
    private ChinaChecker gate(string constraints)
    {
        // The sample content serves as the remote directory behind the tables written below.
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        table("china_constraintss", "id|key|value\n" + constraints);
        table("events", STORIES);
        table("global_contracts", "id|regions|event_id|infos|hud_icon|checklists|player_tiers\n1|1|2||hud|||\n");
        // Quest 1 is the plain case; quest 2 differs by its line (meadow), quest 3 by its event
        // (4, the paid premium story) and quest 4 by its region (5).
        table("quests", "id|ab_tests|quest_type|quest_line|event_id|hide|auto|start|req_quest|req_active|req_or|deny_quest|npc_id|desktop_only|steps|active_text|reward|heading_text|mobile_asset|mobile_asset_cn|region|take_in_type|take_in_id\n"
            + "1||main|main|0|0|0|0||0|||0|0|||||||1||0\n2||main|meadow|0|0|0|0||0|||0|0|||||||1||0\n3||main|main|4|0|0|0||0|||0|0|||||||1||0\n4||main|main|0|0|0|0||0|||0|0|||||||5||0\n");
        // Sale 1 has neither event nor camp skin, sales 2 and 3 require camp skins 2 and 7, sale 4
        // belongs to story 4 and sale 5 to story 1.
        table("sales", "id|desc|mobile_asset|shop_id|hide|event_id|level|order_id|type|object_id|object_level|req_type|req_object|version_id|amount|requirements|event_region_id\n"
            + "1|S1|s1|0|0|0|1|1|building|1|0||0|12|1||\n2|S2|s2|0|0|0|1|2|material|3|0|camp_skin|2|12|1||\n"
            + "3|S3|s3|0|0|0|1|3|material|3|0|camp_skin|7|12|1||\n4|S4|s4|0|0|4|1|4|material|3|0||0|12|1||\n"
            + "5|S5|s5|0|0|1|1|5|material|3|0||0|12|1||\n");
        table("sales_requirements", "id|material_id|amount\n");
        var registry = new LoadersManager();
        registry.getLocalizationLoaders();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        // The queued file work has to run before the check on done, which confirms that the
        // registry reported completion before any test queries the checker.
        Files.runPending();
        Assert.True(done);
        return new ChinaChecker(() => registry);
    }

    [Theory]
    // constraints → whether the active packs reach the camp and the shop
    [InlineData("", true)]
    [InlineData("1|allow_packs|1\n", true)]
    [InlineData("1|allow_packs|0\n", false)]
    public void The_edition_may_withhold_the_active_packs(string constraints, bool shown)
    {
        // One pack row with id 1 is enough: the server answer below names that pack as active, and
        // the constraint alone decides whether it gets through.
        var table = new Tunnor.Game.Tests.ShopPopups.TablePacks();
        table.rows[1] = (3600, 1, 0, "p1");
        var packs = new Tunnor.Game.Packs.PackManagerServerApi(table, null, _ => null, gate(constraints)) { viewPackAction = _ => { } };
        packs.serverApiActivePack_completed(System.Text.Json.Nodes.JsonNode.Parse("""{"records":[{"def_id":1,"viewed":0}]}""")!.AsObject());
        // Withheld packs must leave getActivePacks null. An empty list would fail the test, since
        // it would join to an empty string and not to null.
        Assert.Equal(shown ? "1" : null, packs.getActivePacks() is { } list ? string.Join(",", list.Select(p => p.id)) : null);
    }

    /// <summary>
    /// Each kind of story needs its own switch, and a story of two kinds needs both: story 5 has an
    /// event pass and a cooking event, so allow_event_pass_event alone admits nothing. A denied id
    /// wins over its kind, which is why story 8 disappears in the second case but not in the last.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("1|allow_regular_event|1\n2|denied_event_ids|8\n", new[] { 1 })]
    [InlineData("1|allow_free_event|1\n", new[] { 3 })]
    [InlineData("1|allow_premium_event|1\n", new[] { 4 })]
    [InlineData("1|allow_event_pass_event|1\n", new int[0])]
    [InlineData("1|allow_event_pass_event|1\n2|allow_cook_event|1\n", new[] { 5 })]
    [InlineData("1|allow_global_contract_event|1\n2|allow_tutorial_event|1\n3|allow_craft_event|1\n", new[] { 2, 6, 7 })]
    [InlineData("1|allow_regular_event|1\n", new[] { 1, 8 })]
    public void Allowed_stories_by_kind(string constraints, int[] expected)
    {
        var g = gate(constraints);
        Assert.Equal(expected, g.getAllowedEvents().Order());
        // Story 5 is the pass story, so its event pass may start exactly in the cases that list 5
        // as allowed.
        Assert.Equal(expected.Contains(5), g.canInitEventPassForEvent(5));
    }

    /// <summary>
    /// A treasure table held in memory that answers event and region from its rows and gives
    /// neutral values for the rest. Asking for the event or region of an unknown id throws, as the
    /// dictionary has no such key.
    /// </summary>
    private sealed class Treasures(Dictionary<int, (int eventId, int region)> rows) : ITreasuresLoader
    {
        public List<int> getKeys() => rows.Keys.ToList();
        public string? getNameLoc(int id) => null;
        public string? getDesc(int id) => null;
        public IReadOnlyList<int>? getPieces(int id) => null;
        public int getEventId(int id) => rows[id].eventId;
        public string? getMobileAsset(int id) => null;
        public int getHide(int id) => 0;
        public List<ItemDef> getRewardsForSegmentedRegion(int id, int segmentedRegionId) => new();
        public int getRegion(int id) => rows[id].region;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "collections";
        public bool exists(int id) => rows.ContainsKey(id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    /// <summary>A treasure of no event (event 0) is kept when its region is allowed, as locations and productions are.</summary>
    [Fact]
    public void Treasures_of_a_forbidden_event_or_region_are_removed()
    {
        var g = gate("1|allow_regular_event|1\n2|allowed_regions|1,2\n");
        var treasures = new Treasures(new()
        {
            [10] = (0, 1), [11] = (1, 2), [12] = (4, 1), [13] = (0, 3), [14] = (1, 5),
        });
        // 10 stays with no event, and 11 with allowed story 1 and region 2. 12 falls because of
        // story 4, 13 because of region 3 and 14 because of region 5, although its story is
        // allowed.
        Assert.Equal([10, 11], g.removeTreasures([10, 11, 12, 13, 14], treasures));
    }

    [Fact]
    public void Sale_items_of_a_forbidden_camp_skin_or_event_are_removed()
    {
        var g = gate("1|allow_regular_event|1\n2|allowed_camp_skins|2\n");
        // Sale 3 falls because camp skin 7 is not listed, and sale 4 because paid premium stories
        // are not switched on. Sale 1 asks for no skin and is untouched by the skin list.
        Assert.Equal([1, 2, 5], g.removeItemList([1, 2, 3, 4, 5]));
    }

    /// <summary>
    /// A core that hands out the given checker, so that a DataManager built on it consults this
    /// gate.
    /// </summary>
    private sealed class GateCore(ChinaChecker gate) : Tunnor.Game.App.Core
    {
        public override ChinaChecker? getChinaChecker() => gate;
    }

    [Fact]
    public void The_players_region_passes_through_the_gate_of_the_core()
    {
        // Core.instance is static, so its value is kept and put back in the finally block even if
        // an assertion fails; otherwise later tests could see this test's core.
        var saved = Tunnor.Game.App.Core.instance;
        try
        {
            var core = new GateCore(gate("1|allowed_regions|1,2,3,999\n"));
            var dm = (DataManager)Tunnor.Game.App.Core.DefaultDataManager(core);
            dm.setLastRegion(5);
            // Region 5 is not allowed and is replaced by 3, the highest allowed region once 999 is
            // set aside. Region 2 is allowed and passes unchanged.
            Assert.Equal(3, dm.getLastRegion());
            dm.setLastRegion(2);
            Assert.Equal(2, dm.getLastRegion());
            dm.dispose();
        }
        finally
        {
            Tunnor.Game.App.Core.instance = saved;
        }
    }

    [Fact]
    public void Regions_and_the_highest_allowed_region()
    {
        var g = gate("1|allowed_regions|1,2,3,999,2\n");
        // The repeated 2 is dropped and the order of the table is kept.
        Assert.Equal([1, 2, 3, 999], g.getAllowedRegions());
        // 999 counts as a valid region but is never the replacement here: region 5 becomes 3.
        Assert.Equal((3, 2, true, false), (g.getLastRegion(5), g.getLastRegion(2), g.isValidRegion(999), g.isValidLocation(4)));
        Assert.Equal([1, 3], g.removeCities([1, 4, 3, 7]));
        Assert.False(g.canAddProduction(4, 0));
        Assert.True(g.canAddProduction(1, 0));
        var none = gate("");
        // Without a region list the two questions part ways: getLastRegion leaves 5 as it is,
        // while isValidRegion refuses and removeCities removes everything.
        Assert.Equal((5, false), (none.getLastRegion(5), none.isValidRegion(1)));
        Assert.Empty(none.removeCities([1, 2]));
    }

    /// <summary>
    /// "all" admits any week tried here, but "none" beside it closes the gate again. Names are
    /// trimmed before comparison, and an empty value admits nothing.
    /// </summary>
    [Theory]
    [InlineData("all,none", "spring", false)]
    [InlineData("all", "spring", true)]
    [InlineData(" spring , autumn ,spring", "autumn", true)]
    [InlineData("spring", "autumn", false)]
    [InlineData("", "spring", false)]
    public void Special_weeks(string value, string week, bool allowed)
        => Assert.Equal(allowed, gate("1|allowed_special_weeks|" + value + "\n").isValidSpecialWeek(week));

    [Fact]
    public void Text_lists_are_trimmed_and_without_repeats()
        => Assert.Equal(["a", "b"], gate("1|allowed_quest_lines| a ,b, a\n").getAllowedQuestLines());

    /// <summary>
    /// The first two cases differ only in denied_quest_ids: without that list even quest 1 is
    /// refused, and any list that does not name the quest opens the way. The rest fail one rule at
    /// a time, by line, denied id, story and region, and the sixth shows quest 3 passing once its
    /// premium story is allowed.
    /// </summary>
    [Theory]
    [InlineData("1|allowed_quest_lines|all\n2|allowed_regions|1\n", 1, false)]
    [InlineData("1|allowed_quest_lines|all\n2|allowed_regions|1\n3|denied_quest_ids|9\n", 1, true)]
    [InlineData("1|allowed_quest_lines|main\n2|allowed_regions|1\n3|denied_quest_ids|9\n", 2, false)]
    [InlineData("1|allowed_quest_lines|main\n2|allowed_regions|1\n3|denied_quest_ids|1\n", 1, false)]
    [InlineData("1|allowed_quest_lines|all\n2|allowed_regions|1\n3|denied_quest_ids|9\n", 3, false)]
    [InlineData("1|allowed_quest_lines|all\n2|allowed_regions|1\n3|denied_quest_ids|9\n4|allow_premium_event|1\n", 3, true)]
    [InlineData("1|allowed_quest_lines|all\n2|allowed_regions|1\n3|denied_quest_ids|9\n", 4, false)]
    public void Quests_need_both_lists_an_allowed_story_region_and_line(string constraints, int quest, bool allowed)
        => Assert.Equal(allowed, gate(constraints).canAddToChineseQuestIds(quest));

    [Fact]
    public void Shop_features_and_fixed_answers()
    {
        var none = gate("");
        // With an empty table packs are the only feature open by default; the other three must be
        // switched on.
        Assert.Equal((true, false, false, false), (none.packsAvailable(), none.specialOfferAvailable(), none.tieredOfferAvailable(), none.eventPassPaymentsAvailable()));
        var all = gate("1|allow_packs|0\n2|allow_special_offer|1\n3|allow_tiered_offer|1\n4|allow_event_pass_event|1\n");
        Assert.Equal((false, true, true, true), (all.packsAvailable(), all.specialOfferAvailable(), all.tieredOfferAvailable(), all.eventPassPaymentsAvailable()));
        // None of the rows above names these features, and they all answer false. Of them,
        // areTeamsEnabled does follow a switch, allow_teams, which is absent here.
        Assert.False(all.pushNotificationsAvailable() || all.isGdprAllowed() || all.isBtnGemsLocked() || all.loginScreenAllowed() || all.isProductionFilterAllowed() || all.areTeamsEnabled());
        Assert.Equal(18, ChinaChecker.MINIMUMM_AGE_TO_PLAY);
    }

    [Theory]
    [InlineData("", false)] // off unless the table turns it on
    [InlineData("1|allow_teams|1\n", true)]
    [InlineData("1|allow_teams|0\n", false)]
    public void Teams_follow_their_switch(string constraints, bool enabled) => Assert.Equal(enabled, gate(constraints).areTeamsEnabled());

    [Fact]
    public void News_stories_and_the_free_premium_week()
    {
        var g = gate("1|allowed_news_popups|2,x\n2|allow_free_event|1\n");
        // The unreadable entry x does not spoil the list. Popup 0 is accepted without being
        // listed, while 3 is refused.
        Assert.Equal((true, true, false), (g.isValidNewsPopup(2), g.isValidNewsPopup(0), g.isValidNewsPopup(3)));
        Assert.Equal([3], g.removeStories([1, 3, 4]));
        g.evaluateFreeEvent(4);
        // The second call must not add story 4 again, as the exact list below shows.
        g.evaluateFreeEvent(4);
        Assert.Equal([3, 4], g.getAllowedEvents());
        var off = gate("");
        // Without allow_free_event the evaluation adds nothing, and the missing key leaves a
        // warning in the log.
        off.evaluateFreeEvent(4);
        Assert.Empty(off.getAllowedEvents());
        Assert.True(reported(DefinitionsReportLevel.Warning, "Key not found: allow_free_event"));
    }
}
