using Tunnor.Common.Rolls;

namespace Tunnor.Common.Tests.Rolls;

/// <summary>Entries of chance 0 are never drawn, and a pool whose chances are all 0 draws nothing.</summary>
public sealed class RandomRewardPoolEdgeTests
{
    [Fact]
    public void An_entry_of_chance_zero_is_never_drawn_even_when_the_seeds_number_is_a_multiple_of_the_sum()
    {
        // find seeds whose random number is a multiple of 5 (the sum of 0 and 5): the draw must still skip the empty entry
        var seeds = Enumerable.Range(1, 2000).Select(i => (double)i).Where(s => (long)Math.Truncate(CustomRandom.RND(s)) % 5 == 0).Take(3).ToList();
        Assert.NotEmpty(seeds);
        Assert.All(seeds, s => Assert.Equal(1, RandomRewardPool.Pick(new[] { 0, 5 }, s)));
    }

    [Theory]
    [InlineData(7.0)]
    [InlineData(164678.0)]
    public void A_pool_whose_chances_are_all_zero_draws_nothing(double seed) =>
        Assert.Equal(-1, RandomRewardPool.Pick(new[] { 0, 0, 0 }, seed));
}
