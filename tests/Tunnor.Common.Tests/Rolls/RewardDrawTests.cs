using Tunnor.Common.Rolls;

namespace Tunnor.Common.Tests.Rolls;

/// <summary>The reward tables' amount formulas and the seeded pool draw that the client and the server share.</summary>
public class RewardDrawTests
{
    [Theory]
    [InlineData("[level]*10", 3, 30)]
    [InlineData("([level]+1)/2", 4, 2)]        // 2.5, truncated
    [InlineData("2+3*4", 1, 14)]
    [InlineData("10-[level]-2", 3, 5)]         // left to right
    [InlineData("-3+5", 1, 2)]
    [InlineData("", 7, 0)]
    [InlineData("2*([level]+4)", 3, 14)]       // the group first
    [InlineData("2*[level]+1", 3, 7)]
    [InlineData("1/3*[level]", 3, 0)]          // 0.333333333333333 (15 digits) × 3 = 0.999999999999999
    [InlineData("8/2*[level]", 2, 8)]          // products and quotients left to right
    [InlineData("8/2/[level]", 2, 2)]
    [InlineData("2*3-[level]", 4, 2)]          // a product before the subtraction after it
    [InlineData("2*(5-[level])", 3, 4)]
    [InlineData("([level]-1)*2", 5, 8)]
    [InlineData("10-([level]+1)", 3, 6)]
    [InlineData("[level]*3-0", 4, 12)]         // subtracting 0 takes nothing away
    [InlineData("[level]-", 4, 4)]             // a sign at the end is passed over
    [InlineData("[level]+2)", 3, 5)]           // so is a closing parenthesis without its opening one
    public void Amount_formulas_are_worked_out_at_the_level_and_truncated(string formula, int level, int amount) =>
        Assert.Equal(amount, RewardFormula.AmountAtLevel(formula, level));

    [Theory]
    [InlineData("[level]*x")]
    [InlineData("1/0")]
    public void A_formula_that_gives_no_number_is_no_amount(string formula) => Assert.Null(RewardFormula.AmountAtLevel(formula, 3));

    [Theory]
    // trunc(RND(2)) = 211757640: modulo 10 → 0, the first entry; trunc(RND(4)) = 197963349: modulo 10 → 9, the second
    [InlineData(2, new[] { 5, 5 }, 0)]
    [InlineData(4, new[] { 5, 5 }, 1)]
    // trunc(RND(11)) = 645399101: modulo 15 → 11, the third of three shares of 5
    [InlineData(11, new[] { 5, 5, 5 }, 2)]
    // a single entry is drawn whatever its chance
    [InlineData(11, new[] { 0 }, 0)]
    public void The_seed_draws_the_entry_whose_share_holds_the_roll(double seed, int[] chances, int index) =>
        Assert.Equal(index, RandomRewardPool.Pick(chances, seed));

    [Fact]
    public void An_empty_pool_draws_nothing() => Assert.Equal(-1, RandomRewardPool.Pick(Array.Empty<int>(), 2));

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 2, true)]    // an entry of every region
    [InlineData(2, 0, true)]    // a player of no region sees every entry
    [InlineData(3, 1, false)]
    public void Entries_of_another_region_stay_out_of_the_pool(int entry, int player, bool inPool) =>
        Assert.Equal(inPool, RandomRewardPool.InRegion(entry, player));
}
