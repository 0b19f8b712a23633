using Tunnor.Common.Payments;
using Tunnor.Common.Quests;

namespace Tunnor.Common.Tests.Payments;

/// <summary>The gem sale's packs per price level, the gems a bought pack brings, and who is offered premium stories.</summary>
public class GemSaleTests
{
    private static readonly int[] SALE = { 1, 2, 3, 4, 5 };

    [Theory]
    [InlineData(0, "1,2,3")]
    [InlineData(20, "1,2,3")]
    [InlineData(21, "2,3,4")]
    [InlineData(99, "2,3,4")]
    [InlineData(100, "3,4,5")]
    [InlineData(-1, "3,4,5")]
    public void A_price_level_sees_three_packs_of_the_sale_from_its_window(int priceLevel, string packs) =>
        Assert.Equal(packs, string.Join(",", GemSale.PacksFor(SALE, priceLevel)));

    [Fact]
    public void A_short_sale_list_gives_what_it_has_past_the_window_start() =>
        Assert.Equal(new[] { 4 }, GemSale.PacksFor(new[] { 2, 3, 4 }, 150));

    [Theory]
    [InlineData(1, 0, 66)]     // on sale for levels 0-20: 60 + 6
    [InlineData(1, 50, 60)]    // not in the window of level 50
    [InlineData(4, 50, 66)]
    [InlineData(9, 0, 60)]     // not on sale at all
    public void A_bought_pack_brings_its_bonus_only_while_on_sale_for_the_price_level(int pack, int priceLevel, int gems) =>
        Assert.Equal(gems, GemSale.GemsOf(pack, 60, 6, SALE, priceLevel));

    [Fact]
    public void Without_a_running_sale_a_pack_brings_its_gems() => Assert.Equal(60, GemSale.GemsOf(1, 60, 6, null, 0));

    [Theory]
    [InlineData(35, true, true)]
    [InlineData(34, true, false)]
    [InlineData(80, false, false)]
    public void Premium_stories_are_offered_from_level_35_with_the_stories_quest_finished(int level, bool questDone, bool offered) =>
        Assert.Equal(offered, PremiumStories.Offered(level, questDone));
}
