using System.Globalization;
using Tunnor.Common.MysteryBox;

namespace Tunnor.Common.Tests.MysteryBox;

/// <summary>The box rules both sides apply: limits, regions, the offer over the weeks, the order and the draw of an opening's items.</summary>
public class MysteryBoxRulesTests
{
    [Theory]
    [InlineData(0, 99, true)]
    [InlineData(-1, 99, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    public void A_limit_below_1_never_limits(int limit, int opened, bool valid) => Assert.Equal(valid, MysteryBoxRules.IsValidToken(limit, opened));

    [Theory]
    [InlineData(0, 7, true)]
    [InlineData(2, 2, true)]
    [InlineData(3, 2, false)]
    public void A_box_of_region_0_is_offered_everywhere(int box, int player, bool valid) => Assert.Equal(valid, MysteryBoxRules.IsValidRegion(box, player));

    /// <summary>Boxes 1–4 of region 0 (box 3 at its limit), 5 of region 9; each week "priority:boxes" finishes at 100 + its place.</summary>
    [Theory]
    [InlineData("2:1;2:2", "1", 100)]
    [InlineData("2:1;3:2", "2", 101)]
    [InlineData("2:1;1:2", "1", 100)]
    [InlineData("4:3,1;1:2", "2", 101)]
    [InlineData("4:5,1", "1", 100)]
    [InlineData("4:5", "", null)]
    [InlineData("-1:1;-7:2", "2", 101)]
    [InlineData("", "", null)]
    public void The_offer_is_the_first_best_qualifying_week(string spec, string boxes, int? finish)
    {
        var weeks = spec.Split(';', StringSplitOptions.RemoveEmptyEntries).Select((w, i) =>
            new OfferWeek(int.Parse(w.Split(':')[0], CultureInfo.InvariantCulture), 100 + i, w.Split(':')[1].Split(',').Select(int.Parse).ToList()));
        var (f, offer) = MysteryBoxRules.ChooseOffer(weeks, box => box != 3, box => box != 5);
        Assert.Equal((finish, boxes), (f, string.Join(",", offer)));
    }

    [Theory]
    [InlineData("x1,main2,x3", "main2,x1,x3")]
    [InlineData("main1,x2,main3", "main3,x2")]
    [InlineData("x1,x2", "x1,x2")]
    public void The_main_prize_comes_first(string items, string order) =>
        Assert.Equal(order, string.Join(",", MysteryBoxRules.MainFirst(items.Split(','), i => i.StartsWith("main", StringComparison.Ordinal))));

    private static DrawnBoxItem Item(int id, int chance, int region = 0) => new(id, "material", 1, chance, "common", region);

    [Fact]
    public void The_draw_takes_one_main_prize_and_one_item_of_each_other_pool_of_the_region()
    {
        var pools = new List<BoxPool>
        {
            new("main", new[] { Item(1, 5), Item(2, 5, region: 3) }),
            new("extra", new[] { Item(3, 1, region: 2) }),
            new("main", new[] { Item(4, 0) }),
            new("bonus", new[] { Item(5, 0) }),
        };
        // region 1: item 2 and the extra of region 2 are out, chance-0 items never come
        var one = MysteryBoxRules.Draw(pools, 1, 17);
        Assert.Equal(new[] { (1, "main") }, one.Select(i => (i.ObjectId, i.PoolType)));
        var two = MysteryBoxRules.Draw(pools, 2, 17);
        Assert.Equal(new[] { (1, "main"), (3, "extra") }, two.Select(i => (i.ObjectId, i.PoolType)));
    }

    [Fact]
    public void The_draw_follows_the_chances_and_the_same_seed_gives_the_same_items()
    {
        var pools = new List<BoxPool> { new("main", new[] { Item(1, 1), Item(2, 3) }) };
        int first = Enumerable.Range(0, 2000).Count(seed => MysteryBoxRules.Draw(pools, 0, seed)[0].ObjectId == 1);
        // one chance in four
        Assert.InRange(first, 400, 600);
        Assert.Equal(MysteryBoxRules.Draw(pools, 0, 12345), MysteryBoxRules.Draw(pools, 0, 12345));
    }
}
