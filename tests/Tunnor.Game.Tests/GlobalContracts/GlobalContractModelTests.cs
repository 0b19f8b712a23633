/*
 * Tests the contract model without any view: how a region turns its progress into a level and a
 * percent, how a contract ranks its regions, and how it answers for remaining time, donor tier and
 * exchanges. Region definitions come from ladder, whose amounts are the cost of one level each, so
 * thresholds are running sums. Most ranking cases use a single level of 1000, where a progress of
 * 800 reads directly as 80.0 %. The clock is the contract's now delegate, which the tests replace.
 */
using System.Globalization;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.GlobalContracts;

/// <summary>A region's level and percent from its donations, and the ranking of the regions with medals.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class GlobalContractModelTests
{
    /// <summary>
    /// Fixes the exchange values and leaves the level amounts free; ladder(1, 100, 200, 300)
    /// reaches its levels at 100, 300 and 600.
    /// </summary>
    private static GlobalContractRegionDef ladder(int regionId, params int[] amounts) => FakeContractsLoader.region(regionId, 10, 2, 6, 7, 8, amounts);

    [Theory]
    [InlineData(0, 0, 0.0)]
    [InlineData(99, 0, 33.0)]      // (99/100 + 0) / 3 = 0.33
    [InlineData(100, 1, 33.3)]
    [InlineData(150, 1, 41.6)]     // (50/200 + 1) / 3 = 0.41666…
    [InlineData(298, 1, 66.3)]     // (198/200 + 1) / 3 = 0.66333…
    [InlineData(299, 1, 66.5)]     // one less than the sum of the first two levels: still the first
    [InlineData(300, 2, 66.6)]     // the sum of the first two levels reaches the second
    [InlineData(599, 2, 99.8)]     // (299/300 + 2) / 3 = 0.99888…
    [InlineData(600, 3, 100.0)]
    [InlineData(5000, 3, 100.0)]
    public void The_level_and_the_percent_follow_the_cumulative_progress(int progress, int level, double percent)
    {
        // Percent is (share of the current level + levels reached) / number of levels, cut to one
        // decimal and not rounded: 599 gives 99.888…, so 99.8 and not 99.9. Past the last level it
        // stays at 100.
        var stats = new GlobalContractRegionStats(ladder(1, 100, 200, 300)) { progress = progress };
        Assert.Equal(level, stats.level);
        Assert.Equal(percent, stats.getGlobalProgressPercentRounded(), 10);
    }

    [Fact]
    public void One_unit_on_a_long_ladder_and_a_region_without_levels_give_no_percent()
    {
        // 1 of 100,000 is 0.001 %, which the cut to one decimal turns into 0.
        Assert.Equal(0.0, new GlobalContractRegionStats(ladder(1, 100_000)) { progress = 1 }.getGlobalProgressPercentRounded());
        // Without levels there is nothing to divide by, and the result must be 0 rather than NaN.
        Assert.Equal(0.0, new GlobalContractRegionStats(ladder(1)) { progress = 50 }.getGlobalProgressPercentRounded());
    }

    /// <summary>Five regions (ids 1–5) on one level of 1000 each.</summary>
    private static GlobalContract contract(int count = 5)
    {
        // Region 3 is the player's own and 5000 is the finish time; the clock stands at 4000.5 so
        // that the remaining time has a fraction to cut.
        var c = new GlobalContract(1, 3, 1, 5000, null) { now = () => 4000.5 };
        c.initRegionStats(Enumerable.Range(1, count).Select(r => ladder(r, 1000)));
        return c;
    }

    // percents as tenths of the ladder: 800 gives 80.0 %; a completion time after the bar
    [Theory]
    [InlineData("800,800,500", "", "1,1,3")]
    [InlineData("800,800,800,500", "", "1,1,1,0")]
    [InlineData("900,800,800,700,700", "", "1,2,2,0,0")]
    [InlineData("1000,600,600,400", "1:50", "1,2,2,0")]
    [InlineData("1000,1000,600,600,400", "1:90,2:40", "2,1,3,3,0")]
    [InlineData("1000,1000,1000,1000,300", "1:40,2:30,3:20,4:10", "0,3,2,1,0")]
    [InlineData("0,0,0", "", "0,0,0")]
    [InlineData("0,500,0", "", "0,1,0")]
    public void Regions_are_ranked_with_shared_places_and_at_most_three_medals(string progress, string completions, string ranks)
    {
        // Equal percents share a place and use up the ones after it: 900, 800, 800, 700, 700 gives
        // 1, 2, 2, and the next place would be 4, which has no medal. Completed regions are
        // ordered by time instead, and a percent of 0 is never ranked.
        var values = progress.Split(',').Select(int.Parse).ToArray();
        var c = contract(values.Length);
        // "1:90,2:40" becomes region 1 completed at 90 and region 2 at 40; the earlier region 2
        // then takes first place.
        var done = completions.Length == 0 ? new Dictionary<int, int>() : completions.Split(',').Select(p => p.Split(':')).ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => int.Parse(p[1], CultureInfo.InvariantCulture));
        // A region missing from the completions gets 0, which means not completed.
        for (int i = 0; i < values.Length; i++) c.setRegionProgress(i + 1, values[i], done.GetValueOrDefault(i + 1));
        var expected = ranks.Split(',').Select(int.Parse).ToArray();
        var list = c.getAllRegionContractStats();
        // Ranks are looked up by region id because the list itself is in ranking order, not in id
        // order.
        Assert.Equal(expected, Enumerable.Range(1, values.Length).Select(r => list.First(s => s.definition.region_id == r).rank));
        // the list is in ranking order: percents never rise along it
        var percents = list.Select(s => s.getGlobalProgressPercentRounded()).ToList();
        // A descending sort leaves the sequence unchanged exactly when it never rises, so
        // comparing the two proves the order.
        Assert.Equal(percents.OrderByDescending(p => p), percents);
    }

    [Fact]
    public void Before_any_progress_the_regions_keep_their_order_unranked_and_an_unlisted_region_changes_nothing()
    {
        var c = contract(3);
        // Region 9 is not in the contract, so its progress must neither add an entry nor cause a
        // ranking.
        c.setRegionProgress(9, 500, 0);
        Assert.Equal(new[] { 1, 2, 3 }, c.getAllRegionContractStats().Select(s => s.definition.region_id));
        Assert.All(c.getAllRegionContractStats(), s => Assert.Equal(0, s.rank));
        c.setRegionProgress(2, 500, 0);
        Assert.Equal((1, 0, 0), (c.getMyRegionRank(2), c.getMyRegionRank(1), c.getMyRegionRank(9)));
        // The index is the zero-based position in the ranking. An unlisted region gives 0 too, the
        // same as the leader, so the index alone does not tell whether a region is listed.
        Assert.Equal((0, 1, 2, 0), (c.getMyRegionIndex(2), c.getMyRegionIndex(1), c.getMyRegionIndex(3), c.getMyRegionIndex(9)));
        Assert.Equal(3, c.getPlayersRegionContractStats()!.definition.region_id);
    }

    [Fact]
    public void The_remaining_time_is_cut_to_seconds_and_goes_negative_after_the_finish()
    {
        var c = contract();
        // 5000 − 4000.5 = 999.5, which is cut to 999.
        Assert.Equal(999, c.getStoryRemainingTime());
        c.now = () => 5001;
        Assert.Equal(-1, c.getStoryRemainingTime());
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "bronze")]
    [InlineData(10, "bronze")]
    [InlineData(11, "silver")]
    [InlineData(100, "gold")]
    public void The_donor_tier_is_the_first_row_covering_the_percentile(int percentile, string? tier)
    {
        var table = new FakeContractsLoader();
        // The first two rows overlap at 10 on purpose of the case: percentile 10 has to give
        // bronze, the earlier row, and −1 lies in no row.
        table.rows[1] = new(1, new() { ladder(3, 100) }, new() { new(0, 10, "T1", "bronze"), new(10, 50, "T2", "silver"), new(51, 100, "T3", "gold") });
        var c = new GlobalContract(1, 3, 1, 0, table);
        int told = 0;
        c.getMyDonatePercentInTopUpdateCallback().Add(() => told++);
        c.setMyDonatePercentInTop(percentile);
        Assert.Equal(tier, c.getMyDonatePlayerTier()?.asset);
        c.setWaitingForMyDonatePercentInTop(true);
        // One call came from setting the percentile and one from setting the waiting flag; both
        // tell the listeners.
        Assert.Equal(2, told);
    }

    // (percent tenths of a ladder of 1000, completed at, previous rank) of a and b; the sign of a against b
    [Theory]
    [InlineData(800, 0, 0, 700, 0, 0, -1)]
    [InlineData(700, 0, 0, 800, 0, 0, 1)]
    [InlineData(1000, 50, 0, 1000, 40, 0, 1)]
    [InlineData(1000, 40, 0, 1000, 50, 0, -1)]
    [InlineData(1000, 40, 0, 1000, 0, 0, -1)]     // not completed sorts last
    [InlineData(500, 0, 2, 500, 0, 1, 1)]
    [InlineData(500, 0, 0, 500, 0, 1, -1)]        // no medal counts as smaller
    [InlineData(500, 0, 1, 500, 0, 1, 0)]
    public void The_region_order_is_percent_then_completion_then_previous_rank(int pa, int ca, int ra, int pb, int cb, int rb, int sign)
    {
        // Builds one side of the comparison; rank is set by hand because it is the last
        // tie-breaker, used when percent and completion are equal.
        GlobalContractRegionStats stats(int progress, int done, int rank)
        {
            var s = new GlobalContractRegionStats(ladder(1, 1000)) { progress = progress, rank = rank };
            s.completed_at = done;
            return s;
        }
        Assert.Equal(sign, GlobalContract.sortByProgressNumeric(stats(pa, ca, ra), stats(pb, cb, rb)));
    }

    /// <summary>
    /// A completed_at of 0 would sort before real times, so it is mapped to int.MaxValue for
    /// sorting.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(1, 1)]
    [InlineData(1700, 1700)]
    public void A_region_not_completed_sorts_after_every_completion(int completedAt, int forSort) =>
        Assert.Equal(forSort, new GlobalContractRegionStats(ladder(1, 10)) { completed_at = completedAt }.getCompletedAtForSort());

    [Theory]
    [InlineData(10, 9, false)]
    [InlineData(10, 10, true)]
    [InlineData(0, 50, false)]      // a stack of 0 never allows an exchange
    [InlineData(-5, 50, false)]
    public void An_exchange_needs_one_full_stack(int stack, int owned, bool possible)
    {
        var c = new GlobalContract(1, 3, 1, 0, null);
        // The contract was made for region 3, so this region's stack decides; its material is id
        // 6, the one the profile below owns.
        c.initRegionStats(new[] { FakeContractsLoader.region(3, stack, 2, 6, 7, 8, 100) });
        var defs = new Tunnor.Game.Tests.Inventory.FakeInventoryDefinitions();
        var inventory = new Tunnor.Game.Inventory.InventoryManager(defs, new Tunnor.Game.Tests.Inventory.FakeInventoryDataManager(),
            System.Text.Json.Nodes.JsonNode.Parse("{ \"level\": 1, \"camp\": {}, \"materials\": { \"item\": [ { \"def_id\": 6, \"amount\": " + owned + " } ] } }")!.AsObject());
        Assert.Equal(possible, c.canExchangeResources(inventory));
        // Without an inventory the answer is false whatever the stack size, not an exception.
        Assert.False(c.canExchangeResources(null));
    }
}
