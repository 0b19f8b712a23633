/*
 * Checks how random reward pools, mystery boxes and the box graphics answer once loaded from small
 * pipe-separated tables written in the tests. A test places the parent table and its child tables
 * with table(), loads them through loaded() and then queries the loader. rewards() and ITEMS
 * supply the shared pool data, and seedFor() turns a wanted remainder into a seed, which makes a
 * random draw predictable. Data problems land in the fixture's Reports, so a check for a clean
 * list has to run before a lookup that is expected to report.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Structs;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Random reward pools, mystery boxes and their graphics.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class RewardPoolTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Pool 1 mixes regions and chances, pool 2 has one entry, pool 3 has an empty items cell, and
    /// pool 4 puts the malformed entry 5 between two good ones.
    /// </summary>
    private RandomRewardLoaderCSV rewards(string items)
    {
        table("random_rewards", "id|items|name\n1|1,2,3|video\n2|4|single\n3||empty\n4|1,5,3|even\n");
        table("random_rewards_items", "id|object_id|type|amount|chance|region_id\n" + items);
        return loaded(new RandomRewardLoaderCSV(), "random_rewards");
    }

    /// <summary>
    /// Chances in pool 1 are 5, 0 and 5, a sum of 10, which the draw test passes to seedFor; change
    /// them together.
    /// </summary>
    private const string ITEMS = "1|7|material|[level]*10|5|0\n2|8|usable|[level]/2|0|3\n3|9|token|4|5|4\n4|6|material|1|0|0\n5|5|material|x*|0|0\n";

    /// <summary>A seed whose draw value leaves the given remainder.</summary>
    private static double seedFor(long sum, long remainder)
    {
        // A match is the sole exit, so remainder must lie in 0 to sum - 1.
        for (double s = 1; ; s++)
            if ((long)Math.Truncate(CustomRandom.RND(s)) % sum == remainder) return s;
    }

    [Fact]
    public void Entries_filter_by_region_and_compute_amounts_at_the_level()
    {
        var t = rewards(ITEMS);
        Assert.Equal("video", t.getName(1));
        var all = t.getItems(1, 0, 5);
        // Region 0 as the argument turns the filter off. At level 5, [level]*10 gives 50 and
        // [level]/2 gives 2.5, cut to 2.
        Assert.Equal([(7, "material", 50, 5, 0, 1), (8, "usable", 2, 0, 3, 2), (9, "token", 4, 5, 4, 3)],
            all.Select(i => (i.object_id, i.type, i.amount, i.chance, i.region_id, i.def_id)));
        Assert.Equal(70, t.getItems(1, 0, 7)[0].amount);
        // Region 3 keeps entry 2 and also entry 1, whose own region 0 means everywhere; entry 3
        // belongs to region 4 and drops out.
        Assert.Equal([1, 2], t.getItems(1, 3, 5).Select(i => i.def_id));
        Assert.Empty(t.getItems(3, 0, 1));
        Assert.Empty(t.getItems(99, 0, 1));
        // Items are built anew per call, so changing one result cannot leak into the next.
        Assert.NotSame(t.getItems(1, 0, 5)[0], t.getItems(1, 0, 5)[0]);
        var copy = (RandomRewardItemDef)all[2].clone();
        Assert.Equal((9, "token", 4, 5, 4, 3), (copy.object_id, copy.type, copy.amount, copy.chance, copy.region_id, copy.def_id));
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(4, 1)]
    [InlineData(0, 1)]
    [InlineData(9, 3)]
    public void The_draw_walks_the_running_total_of_chances(long r, int expectedDefId)
    {
        var t = rewards(ITEMS);
        // Running totals are 5, 5 and 10, and the first one above the remainder wins: 4 stops at
        // entry 1, while 5 passes entries 1 and 2 and lands on entry 3. Entry 2 has chance 0 and
        // adds nothing, so it cannot be drawn.
        var drawn = t.getRandomRewardFromPool(1, 0, seedFor(10, r), 5);
        Assert.Equal(expectedDefId, drawn!.def_id);
        Assert.Equal(drawn.def_id, t.getRandomRewardFromPool(1, 0, seedFor(10, r), 5)!.def_id);
    }

    [Fact]
    public void Single_entries_empty_pools_and_zero_sums()
    {
        var t = rewards(ITEMS);
        // The lone entry is returned although its chance is 0, but the zero sum is still reported
        // as an error.
        Assert.Equal(4, t.getRandomRewardFromPool(2, 0, 17, 1)!.def_id);
        Assert.True(reported(DefinitionsReportLevel.Error, "Total chance is 0 for p_id 2 and region 0"));
        Reports.Clear();
        Assert.Null(t.getRandomRewardFromPool(3, 2, 17, 1));
        Assert.True(reported(DefinitionsReportLevel.Error, "No items found for 3 and region 2"));
        Assert.True(reported(DefinitionsReportLevel.Error, "Total chance is 0 for p_id 3 and region 2"));
    }

    [Fact]
    public void A_formula_that_is_no_number_is_reported_with_its_row_and_column()
    {
        var t = rewards(ITEMS);
        var items = t.getItems(4, 0, 3);
        // The bad formula "x*" yields 0 and the entry stays in the list, so index 1 is still entry
        // 5.
        Assert.Equal(0, items[1].amount);
        Assert.True(reported(DefinitionsReportLevel.Error, "row 5, column amount"));
    }

    [Fact]
    public void Mystery_boxes_show_their_pools_in_order()
    {
        table("mystery_boxs", "id|name|pools|gems_price|token_id|limit|graphic|region_id\n1|vbox|2,1|50|3|5|building|0\n2|free|9|0|3|0|energy|2\n");
        table("mystery_boxs_pools", "id|name|type|items\n1|main_pool|main|1,2\n2|bonus_pool|bonus|3\n");
        table("mystery_boxs_pools_items", "id|object_id|type|amount|chance|rarity|region_id\n1|1|material|10|75|common|0\n2|3|usable|1|25|rare|0\n3|5|material|3|100||2\n");
        var t = loaded(new MysteryBoxLoaderCSV(), "mystery_boxs");
        Assert.Equal(("vbox", 50, 3, 5, "building", 0), (t.getName(1), t.getGemsPrice(1), t.getTokenId(1), t.getLimit(1), t.getGraphic(1), t.getRegionId(1)));
        Assert.Equal((0, 0, 2), (t.getGemsPrice(2), t.getLimit(2), t.getRegionId(2)));
        var pools = t.getPools(1);
        // The pools cell reads "2,1", so the bonus pool comes first; sorting by id would break
        // this.
        Assert.Equal([("bonus_pool", "bonus", 1), ("main_pool", "main", 2)], pools.Select(p => (p.name, p.type, p.items.Count)));
        var rare = pools[1].items[1];
        Assert.Equal((3, "usable", 1, 25, "rare", 0, "", 0), (rare.object_id, rare.type, rare.amount, rare.chance, rare.rarity, rare.region_id, rare.poolType, rare.def_id));
        Assert.Null(pools[0].items[0].rarity);
        Assert.Equal(2, pools[0].items[0].region_id);
        var copy = (MysteryBoxItemDef)rare.clone();
        Assert.Equal(("rare", ""), (copy.rarity, copy.poolType));
        // The count of 2 is that of pool 1, the second argument; 12345 matches no box, yet no
        // warning follows.
        Assert.Equal(2, t.getItems(12345, 1).Count);
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        Assert.Empty(t.getPools(99));
        Assert.True(reported(DefinitionsReportLevel.Warning, "p_id 99 is undefined"));
        // Box 2 names pool 9, which has no row: a pool still comes back, with an empty item list.
        var missing = t.getPools(2);
        Assert.Single(missing);
        Assert.Empty(missing[0].items);
    }

    [Theory]
    [InlineData("1|0|a|1|aw|0.5|b|1\n2|1|c|1.5|cw|0.75|d|2\n3|1|e|1|ew|1|f|1\n", 2)]
    [InlineData("1|0|a|1|aw|0.5|b|1\n", 0)]
    public void The_active_graphics_set_is_the_first_active_row(string rows, int active)
    {
        table("g_mystery_boxs", "id|active|spine_asset|scale|spine_asset_weak|scale_weak|button_asset|button_asset_scale\n" + rows);
        var t = loaded(new GMysteryBoxesLoaderCSV(), "g_mystery_boxs");
        // With rows 2 and 3 both active the lower one, 2, is taken; with no active row the answer
        // is 0.
        Assert.Equal(active, t.getActiveId());
        Assert.Equal(("a", 1.0, "aw", 0.5, "b", 1.0, false), (t.getSpineAsset(1), t.getScale(1), t.getSpineAssetWeak(1), t.getScaleWeak(1), t.getButtonAsset(1), t.getButtonAssetScale(1), t.isActive(1)));
    }

    [Fact]
    public void A_missing_column_of_the_pool_items_is_reported()
    {
        table("random_rewards", "id|items|name\n1|1|video\n");
        // The header leaves out region_id on purpose; the load must still finish, with a warning
        // naming the column and the child table.
        table("random_rewards_items", "id|object_id|type|amount|chance\n1|7|material|3|5\n");
        var t = loaded(new RandomRewardLoaderCSV(), "random_rewards");
        Assert.True(reported(DefinitionsReportLevel.Warning, "'region_id' not set in random_rewards_items.joral"));
        Assert.NotNull(t);
    }
}
