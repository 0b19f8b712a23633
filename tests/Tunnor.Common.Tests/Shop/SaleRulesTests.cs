using Tunnor.Common.Shop;

namespace Tunnor.Common.Tests.Shop;

public class SaleRulesTests
{
    // a row of level 5, sold in regions 2 and 3, at most 5 held, for 100 coins (1) and 3 gems (2); the player holds 100 coins and 3 gems
    private static SaleRow Row(bool hidden = false, int level = 5, int[]? regions = null, int limit = 5) =>
        new(hidden, level, regions ?? new[] { 2, 3 }, limit, new[] { (1, 100), (2, 3) });

    private static int Held(int material) => material switch { 1 => 100, 2 => 3, _ => 0 };

    [Theory]
    [InlineData(false, 5, 2, 4, null)]                  // level, region, one below the limit, the price held exactly
    [InlineData(true, 5, 2, 4, SaleRules.HIDDEN)]       // hidden before anything else
    [InlineData(false, 4, 2, 4, SaleRules.LEVEL)]
    [InlineData(false, 5, 1, 4, SaleRules.REGION)]
    [InlineData(false, 40, 3, 5, SaleRules.LIMIT)]      // 6 tents of 5: the sixth is refused
    [InlineData(false, 40, 3, 9, SaleRules.LIMIT)]
    public void A_sale_is_stopped_by_the_first_rule_it_breaks(bool hidden, int level, int region, int count, string? refusal) =>
        Assert.Equal(refusal, SaleRules.Refusal(Row(hidden), level, region, count, Held));

    [Theory]
    [InlineData(100, 3, null)]
    [InlineData(99, 3, SaleRules.PRICE)]
    [InlineData(100, 2, SaleRules.PRICE)]
    public void The_price_is_paid_only_in_full(int coins, int gems, string? refusal) =>
        Assert.Equal(refusal, SaleRules.Refusal(Row(), 5, 2, 0, m => m == 1 ? coins : m == 2 ? gems : 0));

    [Fact]
    public void No_regions_sell_everywhere_a_limit_below_one_is_none_and_a_negative_price_is_never_paid()
    {
        Assert.Null(SaleRules.Refusal(Row(regions: Array.Empty<int>(), limit: 0), 5, 9, 1000, Held));
        Assert.False(SaleRules.CanPay(new[] { (1, -5) }, Held));
        Assert.True(SaleRules.CanPay(Array.Empty<(int, int)>(), Held));
        Assert.True(SaleRules.CanPay(new[] { (3, 0) }, Held));            // a line of nothing is paid with nothing held
        // a limit of one: bought once, sold out
        Assert.Equal((false, true), (SaleRules.LimitReached(1, 0), SaleRules.LimitReached(1, 1)));
        // 60 and 50 coins of one price need 110 of the 100 held
        Assert.False(SaleRules.CanPay(new[] { (1, 60), (1, 50) }, Held));
        Assert.True(SaleRules.CanPay(new[] { (1, 60), (1, 40) }, Held));
    }
}
