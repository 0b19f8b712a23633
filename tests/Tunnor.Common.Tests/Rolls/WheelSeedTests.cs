using Tunnor.Common.Video;

namespace Tunnor.Common.Tests.Rolls;

/// <summary>The wheel's seed, which client and server must work out alike.</summary>
public sealed class WheelSeedTests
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

}
