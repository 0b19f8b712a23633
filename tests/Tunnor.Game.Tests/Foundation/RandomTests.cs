/*
 * Pins the seeded generator to fixed expected numbers and checks the bounds and hex format of the
 * general random helpers by replacing their random source with constants.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Foundation;

[Collection(GameCoreCollection.Name)]
public class RandomTests : FoundationTest
{
    /// <summary>
    /// The sign of the key is ignored: -1 gives the same number as 1, and -12345 the same as 12345.
    /// </summary>
    [Theory]
    [InlineData(0, 269421364)]
    [InlineData(1, 543696437)]
    [InlineData(2, 211757640)]
    [InlineData(12345, 316693215)]
    [InlineData(-1, 543696437)]
    [InlineData(-12345, 316693215)]
    public void RND_matches_the_server(double key, double expected) => Assert.Equal(expected, CustomRandom.RND(key));

    [Fact]
    public void RND_fractional_key_and_tile_rnd()
    {
        Assert.Equal(381392809.4665544, CustomRandom.RND(1.5), 6);
        // The key 1703 equals 1000 + 3 + 7 * 100.
        Assert.Equal(CustomRandom.RND(1703), CustomRandom.tileRND(1000, 3, 7, 0));
        Assert.Equal(260099894, CustomRandom.tileRND(1000, 3, 7, 0));
    }

    [Fact]
    public void Random_util_ranges_and_hex()
    {
        Tunnor.Game.Client.Utils.RandomUtil.random = () => 0.999999;
        // Equal bounds return that bound; otherwise the upper bound is exclusive, so even 0.999999
        // gives 0 for the range 0 to 1.
        Assert.Equal(5, RandomUtil.getRandomInt(5, 5));
        Assert.Equal(0, RandomUtil.getRandomInt(0, 1));
        Assert.Equal(0, RandomUtil.getRandomInt(-1, 1));
        Tunnor.Game.Client.Utils.RandomUtil.random = () => 0;
        Assert.Equal(-1, RandomUtil.getRandomInt(-1, 1));
        Assert.Equal("00000000", RandomUtil.generateRandomIntHex());
        Assert.Equal("000000FF", RandomUtil.toHex8(255));
    }
}
