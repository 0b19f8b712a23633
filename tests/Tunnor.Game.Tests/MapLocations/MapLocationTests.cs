using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Map;

namespace Tunnor.Game.Tests.MapLocations;

/// <summary>A location's record from its table row and the player's "loc_prog" entry, and its refresh cycle.</summary>
public sealed class MapLocationTests
{
    /// <summary>1: plain, 30 cells, no refresh; 6: refreshes (50 exp, 15 gems, 3600 s), 12 cells; 7: a cooldown but no experience; 8: experience but no price.</summary>
    public static SampleLocations Table() => new(
        "id|reward_exp|progress|chance|reset_cd|reset_gems|rotation|mobile_asset|name_loc|event_id|loot_drop\n"
        + "1|20|30|0|0|0||map_loc_a|MOB1|0|material:1:500;material:2:3;token:7:1\n"
        + "6|50|12|0|3600|15||map_loc_b|MOB6|0|usable:5\n"
        + "7|0|10|0|600|5||map_loc_c|MOB7|0|\n"
        + "8|20|10|0|600|0||map_loc_d|MOB8|0|\n");

    private static MapLocation Make(int id, string? entry, double now = 2000) =>
        new(id, Table(), entry == null ? null : (JsonArray)JsonNode.Parse("[" + entry + "]")!, () => now);

    [Theory]
    // never played: the row's cells, no refresh count, no cooldown
    [InlineData(1, null, 30, 0, -1, 0.0)]
    // the player's list holds other locations only: never played
    [InlineData(1, """{"id":6,"prog":5,"reset":1,"lvl":0,"cmpl":1500}""", 30, 0, -1, 0.0)]
    // more cells dug than the location has: capped; no cooldown without reset_cd
    [InlineData(1, """{"id":1,"prog":45,"reset":0,"lvl":0,"cmpl":1500}""", 30, 30, 0, 1500.0)]
    // a refreshing location cleared on its level starts its next cycle; the cooldown runs from the completion
    [InlineData(6, """{"id":6,"prog":12,"reset":2,"lvl":0,"cmpl":1000}""", 12, 0, 3, 4600.0)]
    // half dug: kept as it is
    [InlineData(6, """{"id":6,"prog":"5","reset":"2","lvl":0,"cmpl":0}""", 12, 5, 2, 3600.0)]
    public void The_record_follows_the_row_and_the_players_entry(int id, string? entry, int allTiles, int dug, int resets, double refreshTime)
    {
        var l = Make(id, entry);
        Assert.Equal((allTiles, dug, resets, refreshTime), (l.allTiles, l.diggedTiles, l.getResetCount(), l.refreshTime));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    public void Only_a_location_with_experience_and_a_gem_price_refreshes(int id, bool refreshable) =>
        Assert.Equal(refreshable, Make(id, null).isRefreshable());

    [Theory]
    [InlineData(2000, true)]
    [InlineData(4599.5, true)]
    [InlineData(4600, false)]
    public void It_cools_down_until_its_refresh_time(double now, bool refreshing) =>
        Assert.Equal(refreshing, Make(6, """{"id":6,"prog":12,"reset":2,"lvl":0,"cmpl":1000}""", now).isRefreshing());

    [Fact]
    public void Completing_starts_the_next_cycle_and_a_reset_forces_a_new_layout()
    {
        var l = Make(6, null);
        l.diggedTiles = 12;
        l.setRefreshTime(5600);
        l.refreshMineCompleted();
        // never played (-1) counts as 0 first, then one refresh more
        Assert.Equal((0, 1, 5600.0, true), (l.diggedTiles, l.getResetCount(), l.refreshTime, l.isRefreshing()));
        l.resetProgress();
        Assert.Equal((0, 0.0, true, false), (l.diggedTiles, l.refreshTime, l.forceGenerateNextTime, l.isRefreshing()));
    }

    [Fact]
    public void The_manager_keeps_one_record_per_location_and_none_for_an_unknown_id()
    {
        var progress = JsonNode.Parse("""{"id":6,"prog":3,"reset":0,"lvl":0,"cmpl":0}""");
        var map = new MapManager(() => Table(), () => progress, () => 10);
        var first = map.getLocation(6)!;
        Assert.Equal(3, first.diggedTiles);   // a single entry counts as a list of one
        first.diggedTiles = 7;
        Assert.Same(first, map.getLocation(6));
        Assert.Equal(7, map.getLocation(6)!.diggedTiles);
        Assert.Null(map.getLocation(99));
        map.resetMineProgress(6);
        Assert.Equal((0, true), (first.diggedTiles, first.forceGenerateNextTime));
    }

    /// <summary>
    /// 20: a total chance of 0 with rotation rows (never rotates); 21: rotates (total 100) onto level 2 only, 40 cells
    /// there, 30 on any other level, a 600 s cooldown; 22: 20 experience, 80 in region 2 and an override row without a region.
    /// </summary>
    private static SampleLocations Rotating() => new(
        "id|reward_exp|progress|chance|reset_cd|reset_gems|rotation|overrides\n"
        + "20|10|30|0|0|0|1,2|\n"
        + "21|10|30|100|600|5|3|\n"
        + "22|20|10|0|0|0||1,2\n",
        "id|level|progress|chance\n1|1|50|0\n2|2|60|0\n3|2|40|100\n",
        "id|region_id|override_reward_exp\n1|2|80\n2||5\n");

    [Theory]
    // id, the player's entry → rotates, level, cells, refreshes counted
    [InlineData(20, null, false, 0, 30, -1)]       // no total chance: the row's cells, whatever the rotation rows say
    [InlineData(21, null, true, 2, 40, -1)]
    // cleared on level 1 (30 cells) with a cooldown: the next cycle draws its level anew
    [InlineData(21, """{"id":21,"prog":30,"reset":3,"lvl":1,"cmpl":100}""", true, 2, 40, 4)]
    public void Only_a_location_with_a_total_chance_rotates_and_a_cleared_one_draws_its_next_level(int id, string? entry, bool rotates, int level, int cells, int resets)
    {
        var l = new MapLocation(id, Rotating(), entry == null ? null : (JsonArray)JsonNode.Parse("[" + entry + "]")!, () => 2000);
        Assert.Equal((rotates, level, cells, resets), (l.isRotable(), l.rotatedLevel, l.allTiles, l.getResetCount()));
    }

    [Fact]
    public void A_location_without_a_cooldown_never_waits_even_when_its_completion_lies_ahead_of_the_clock()
    {
        // completed at 3000 by the server's clock while the player's reads 2000
        var l = Make(1, """{"id":1,"prog":10,"reset":0,"lvl":0,"cmpl":3000}""");
        Assert.Equal(3000, l.refreshTime);
        Assert.False(l.isRefreshing());
    }

    [Theory]
    [InlineData(0, 20)]    // no segmented region: the row's experience, even beside an override row without a region
    [InlineData(2, 80)]
    [InlineData(3, 20)]    // a region without an override row
    public void A_segmented_region_takes_its_override_of_the_experience(int region, int exp) =>
        Assert.Equal(exp, new MapLocation(22, Rotating(), null, () => 2000).getRewardExp(region));

    [Fact]
    public void Every_column_of_the_row_reaches_the_record()
    {
        var table = new SampleLocations(
            "id|reward_exp|progress|chance|reset_cd|reset_gems|mobile_asset|mobile_filter|order_id|group_id|filter|region_id|event_id|platform|test|req_level|req_quest_f|req_quest_a|req_quest_step|vis_quest|vis_quest_step|req_start_time|eventpass_xp\n"
            + "9|20|30|0|600|15|map_loc_a|filter_a|4|3|father|2|7|google|1|12|31|32|2|33|1|1700000000|25\n");
        var l = new MapLocation(9, table, null, () => 2000);
        Assert.Equal(("map_loc_a", "filter_a", 600, 4, 3, "father", 2, 15, 7, "google"),
            (l.mobile_asset, l.mobile_filter, l.reset_cd, l.order_id, l.group_id, l.filter, l.region_id, l.reset_gems, l.event_id, l.platform));
        Assert.Equal((1, 12, 31, 32, 2, 33, 1, 1700000000.0, 25, 15, 7, 2),
            (l.getTest(), l.getReqLevel(), l.getReqQuestF(), l.getReqQuestA(), l.getReqQuestStep(), l.getVisQuest(), l.getVisQuestStep(),
             l.getReqStartTime(), l.getEventPassXP(), l.getResetGemCost(), l.getEventId(), l.getRegionId()));
        Assert.Equal("[Location]9 : map_loc_a", l.ToString());
    }
}
