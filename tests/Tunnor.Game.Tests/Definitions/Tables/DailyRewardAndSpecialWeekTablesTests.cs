/*
 * Checks how a daily reward is resolved to the variant of a region with its amount worked out for
 * a level, and how special week columns are read. The reward tests go through daily(), which puts
 * the rewards and their segmentation rows before loading; the special week test puts its own
 * table, then replaces it with one that lacks a column.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Daily rewards resolved per region and level, and the special weeks.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class DailyRewardAndSpecialWeekTablesTests : DefinitionsFixture
{
    private DailyRewardsLoaderCSV daily()
    {
        table("daily_rewards", "id|group|order_id|segmentation\n1|beginner|1|1,2\n2|part_1|2|3\n3|part_2|3|\n");
        // An amount may be a formula over [level]. At level 10, 100+5*[level] gives 150, and
        // [level]/4 is 2.5 but comes back as 2.
        table("daily_rewards_segmentation", "id|object_id|type|amount|region_id\n1|1|material|100+5*[level]|1\n2|3|usable|[level]/4|2\n3|4|material|7|0\n");
        return loaded(new DailyRewardsLoaderCSV(), "daily_rewards");
    }

    [Theory]
    [InlineData(1, 10, 1, 1, "material", 150)]
    [InlineData(1, 10, 2, 3, "usable", 2)]
    public void The_variant_of_the_region_with_its_amount_at_the_level(int id, int level, int region, int objectId, string type, int amount)
    {
        var item = daily().getReward(id, level, region)!;
        // The resolved item carries region 0, although the variant was picked by its region 1 or
        // 2.
        Assert.Equal((objectId, type, amount, 0), (item.object_id, item.type, item.amount, item.region_id));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>
    /// Reward 1 has variants for regions 1 and 2 only, and reward 3 has none. Reward 2 has a region
    /// 0 variant, which serves neither as a fallback for region 1 nor as a match when region 0
    /// itself is asked for.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void No_variant_for_the_region_is_reported_and_null(int id, int region)
    {
        Assert.Null(daily().getReward(id, 5, region));
        Assert.True(reported(DefinitionsReportLevel.Warning, "def_id: " + id + ", level: 5, region: " + region));
    }

    [Fact]
    public void Columns_and_order_lookup()
    {
        var t = daily();
        Assert.Equal(("beginner", 1, "part_2", 3), (t.getGroup(1), t.getOrderId(1), t.getGroup(3), t.getOrderId(3)));
        // An order id that no row has gives 0 instead of failing.
        Assert.Equal((2, 0), (t.getDefIdByOrderId(2), t.getDefIdByOrderId(9)));
    }

    [Fact]
    public void Special_week_columns()
    {
        // The column is spelled 'coeficient' and the loader looks for exactly that name. Row 2
        // leaves info, platform and coefficient blank, which must read as null, null and NaN
        // without a warning.
        table("special_weeks", "id|type|start|finish|info|priority|platform|coeficient\n1|mystery_box|100|200|1,2|3|all|1.5\n2|gem_sale|0|0||0||\n");
        var t = loaded(new SpecialWeeksLoaderCSV(), "special_weeks");
        Assert.Equal(("mystery_box", 100, 200, "1,2", 3, "all", 1.5), (t.getType(1), t.getStart(1), t.getFinish(1), t.getInfo(1), t.getPriority(1), t.getPlatform(1), t.getCoefficient(1)));
        Assert.Equal((null, null), (t.getInfo(2), t.getPlatform(2)));
        Assert.True(double.IsNaN(t.getCoefficient(2)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        // With the column gone from the header, loading alone raises the warning; no getter is
        // called.
        table("special_weeks", "id|type|start|finish|info|priority|platform\n1|x|1|2||0|all\n");
        loaded(new SpecialWeeksLoaderCSV(), "special_weeks");
        Assert.True(reported(DefinitionsReportLevel.Warning, "'coeficient' not set in special_weeks.joral"));
    }
}
