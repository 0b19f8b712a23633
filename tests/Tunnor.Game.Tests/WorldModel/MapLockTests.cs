using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Map;

namespace Tunnor.Game.Tests.WorldModel;

/// <summary>The world map's lock rules and lists over a small locations table and a player.</summary>
public sealed class MapLockTests
{
    internal sealed class Player : IMapPlayer
    {
        public int region = 1, level = 10;
        public bool tester;
        public HashSet<int> finished = new();
        public Dictionary<int, int> active = new();
        public HashSet<int> gatedRegions = new();
        public Dictionary<int, int> replaces = new();
        public int getLastRegion() => region;
        public int getLevel() => level;
        public bool isTester() => tester;
        public bool isQuestFinished(int q) => finished.Contains(q);
        public bool isQuestActiveOrFinished(int q, int step) => q < 1 || finished.Contains(q) || active.TryGetValue(q, out int s) && s >= step;
        public bool isValidLocation(int r) => !gatedRegions.Contains(r);
        public int getReplaceID(int id) => replaces.TryGetValue(id, out int r) ? r : id;
    }

    private static MapManager Map(Player p, double now = 1000) => new(() => Table(), () => null, () => now) { player = p };

    /// <summary>
    /// 1, 2 region 1 "side"; 3 region 2 "side"; 4 "refresh" region 3; 5 test; 6 desktop only; 7 order 0; 8 "story"
    /// order 0; 9 "father" region 2; 10 region 1 "side" (replaced by 2 in some cases).
    /// </summary>
    public static SampleLocations Table() => new(
        "id|region_id|mobile_filter|filter|order_id|test|platform|req_level|req_start_time|req_quest_f|req_quest_a|req_quest_step|vis_quest|vis_quest_step|progress\n"
        + "1|1|side|gold|1|0||0|0|0|0|0|0|0|10\n"
        + "2|1|side|gold|2|0||5|0|0|0|0|0|0|10\n"
        + "3|2|side|iron|3|0||0|0|0|0|0|0|0|10\n"
        + "4|3|refresh|iron|4|0||0|0|0|0|0|0|0|10\n"
        + "5|1|side|test|5|1||0|0|0|0|0|0|0|10\n"
        + "6|1|side||6|0|desktop_only|0|0|0|0|0|0|0|10\n"
        + "7|1|side||0|0||0|0|0|0|0|0|0|10\n"
        + "8|1|story||0|0||0|0|0|0|0|0|0|10\n"
        + "9|2|father||9|0||0|0|0|0|0|0|0|10\n"
        + "10|1|side||10|0||0|0|0|0|0|0|0|10\n");

    // region, required level, start time, quest F, quest A, step A, visibility quest, step, test
    [Theory]
    [InlineData(2, 0, 0, 0, 0, 0, 0, 0, 0, true)]            // region above the player's
    [InlineData(1, 0, 0, 0, 0, 0, 0, 0, 0, false)]
    [InlineData(1, 11, 0, 0, 0, 0, 0, 0, 0, true)]           // level short
    [InlineData(1, 10, 0, 0, 0, 0, 0, 0, 0, false)]
    [InlineData(1, 10, 1001, 0, 0, 0, 0, 0, 0, true)]        // start time ahead once the level is reached
    [InlineData(1, 10, 1000, 0, 0, 0, 0, 0, 0, false)]
    [InlineData(1, 11, 1001, 41, 0, 0, 0, 0, 0, true)]       // level short, quest F finished: still locked
    [InlineData(1, 10, 0, 40, 0, 0, 0, 0, 0, true)]          // quest F not finished
    [InlineData(1, 10, 0, 41, 0, 0, 0, 0, 0, false)]
    [InlineData(1, 10, 0, 0, 42, 3, 0, 0, 0, false)]         // quest A at step 3
    [InlineData(1, 10, 0, 0, 42, 4, 0, 0, 0, true)]          // quest A before step 4
    [InlineData(1, 10, 0, 0, 0, 0, 40, 0, 0, true)]          // visibility quest neither finished nor active
    [InlineData(1, 10, 0, 0, 0, 0, 42, 2, 0, false)]
    [InlineData(1, 10, 0, 0, 0, 0, 41, 0, 1, true)]          // visible but a test location for a non-tester
    public void A_location_is_locked_by_region_level_start_time_quests_and_test(int region, int level, double start, int qf, int qa, int step,
        int vis, int visStep, int test, bool locked)
    {
        var p = new Player { finished = { 41 }, active = { [42] = 3 } };
        Assert.Equal(locked, Map(p).isMineLocked(region, level, start, qf, qa, step, vis, visStep, test));
    }

    [Fact]
    public void Testers_open_test_locations_but_not_higher_regions_and_the_start_time_flag_unlocks_a_countdown()
    {
        var p = new Player { tester = true };
        var map = Map(p);
        Assert.False(map.isMineLocked(1, 0, 0, 0, 0, 0, 0, 0, 1));
        Assert.True(map.isMineLocked(2, 0, 0, 0, 0, 0, 0, 0, 1));
        var table = new SampleLocations("id|region_id|req_start_time|progress\n1|1|5000|10\n");
        var timed = new MapManager(() => table, () => null, () => 1000) { player = p };
        var l = timed.getLocation(1)!;
        Assert.Equal((true, false), (timed.isMineLocked2(l), timed.isMineLocked2(l, true)));
    }

    [Fact]
    public void A_filter_is_open_when_one_of_its_rows_is()
    {
        var p = new Player { level = 0 };
        var map = Map(p);
        Assert.True(map.isMineUnlockedWithFilter("gold"));    // 1 open, 2 locked by level
        Assert.False(map.isMineUnlockedWithFilter("iron"));   // 3, 4 above region 1
        Assert.False(map.isMineUnlockedWithFilter("test"));   // only a test location
        Assert.False(map.isMineUnlockedWithFilter("none"));
    }

    [Theory]
    // a region's list: its rows of the filter, with "refresh" and "father" of any region; no test, desktop-only or order-0 rows
    [InlineData(1, "side", null, false, "1,2,10")]
    [InlineData(1, "refresh", null, false, "4")]
    [InlineData(1, "father", null, false, "9")]
    [InlineData(1, "side", null, true, "1,2,5,10")]
    // a story lists order-0 rows
    [InlineData(1, "story", null, false, "8")]
    // given ids ignore filter and region but not the other rules, nor repeats after replacement (10 → 2)
    [InlineData(7, "x", "3,7,6,5,2,10,1", false, "3,2,1")]
    public void Lists_follow_filter_region_and_the_shown_rules(int region, string filter, string? ids, bool tester, string expected)
    {
        var p = new Player { tester = tester, replaces = { [10] = 2 } };
        if (filter == "side" && ids == null) p.replaces.Clear();
        var list = Map(p).getLocations(region, filter, ids?.Split(',').Select(int.Parse).ToList());
        Assert.Equal(expected, string.Join(",", list.Select(l => l.def_id)));
    }

    [Fact]
    public void Hidden_gated_and_tutorial_lists()
    {
        var p = new Player { gatedRegions = { 2 } };
        var map = Map(p);
        Assert.Equal("4", string.Join(",", map.getLocations(1, "refresh").Select(l => l.def_id)));
        Assert.Empty(map.getLocations(1, "father"));                 // 9 is in a gated region
        Assert.Equal("1,10", string.Join(",", map.getLocations(1, "side", hiddenLocations: new[] { 2 }).Select(l => l.def_id)));
        // the tutorial's own ids as they are, test and order-0 rows included
        Assert.Equal("7,5", string.Join(",", map.getLocations(1, "tutorial", tutorialLocations: new[] { 7, 5 }).Select(l => l.def_id)));
    }

    [Fact]
    public void A_rotation_that_cannot_be_drawn_goes_on_at_level_one()
    {
        var table = new SampleLocations("id|chance|rotation|progress\n1|10||30\n", "id|level|progress|chance\n");
        var l = new MapLocation(1, table, null, () => 0);
        Assert.Equal((1, 30), (l.rotatedLevel, l.allTiles));
    }
}
