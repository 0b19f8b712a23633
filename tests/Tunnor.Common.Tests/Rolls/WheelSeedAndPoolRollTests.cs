using Tunnor.Common.Rolls;
using Tunnor.Common.Video;

namespace Tunnor.Common.Tests.Rolls;

/// <summary>The wheel's seed and the entry a seed draws from a pool, which client and server must agree on.</summary>
public sealed class WheelSeedAndPoolRollTests
{
    [Theory]
    // 123456 + 10 × 1234 + 2 × 2345 + 7 × 3456
    [InlineData(123456, 10, 2, 7, 164678)]
    // one more video: 2345 more
    [InlineData(123456, 10, 3, 7, 167023)]
    [InlineData(0, 0, 0, 0, 0)]
    // past the 32-bit range the sum wraps: 2147483647 + 1234 = -2147482415
    [InlineData(int.MaxValue, 1, 0, 0, -2147482415)]
    public void The_seed_sums_the_weighted_values_in_32_bits(int uid, int level, int stack, int logins, int seed) =>
        Assert.Equal(seed, WheelSeed.compute(uid, level, stack, logins));

    [Fact]
    public void The_drawn_entry_is_the_first_whose_running_chance_passes_the_seeds_value_modulo_the_sum()
    {
        long[] chances = { 5, 0, 10, 5 };
        // the value of a seed, truncated, modulo 20 picks the entry: below 5 the first, 5 to 14 the third, 15 to 19 the fourth
        foreach (double seed in new[] { 1.0, 77, 4242, 164678, 999_999 })
        {
            long r = (long)Math.Truncate(CustomRandom.RND(seed)) % 20;
            int expected = r < 5 ? 0 : r < 15 ? 2 : 3;
            Assert.Equal(expected, PoolRoll.pick(chances, seed));
        }
    }

    [Fact]
    public void One_entry_is_always_drawn_an_empty_pool_gives_none_and_zero_chances_give_none()
    {
        Assert.Equal(0, PoolRoll.pick(new long[] { 0 }, 5));
        Assert.Equal(-1, PoolRoll.pick(Array.Empty<long>(), 5));
        Assert.Equal(-1, PoolRoll.pick(new long[] { 0, 0 }, 5));
    }
}
