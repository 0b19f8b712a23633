using Tunnor.Game.Client.Utils;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Foundation;

public class RandomTests : FoundationTest
{
    [Theory]
    [InlineData(0, 269421364)]
    [InlineData(1, 543696437)]
    [InlineData(2, 211757640)]
    [InlineData(12345, 316693215)]
    [InlineData(-1, 543696437)]
    [InlineData(-12345, 316693215)]
    public void RND_MatchesTheServer(double key, double expected) => Assert.Equal(expected, CustomRandom.RND(key));

    [Fact]
    public void RND_FractionalKey_AndTileRnd()
    {
        Assert.Equal(381392809.4665544, CustomRandom.RND(1.5), 6);
        Assert.Equal(CustomRandom.RND(1703), CustomRandom.tileRND(1000, 3, 7, 0));
        Assert.Equal(260099894, CustomRandom.tileRND(1000, 3, 7, 0));
    }

    /// <summary>The server's recipe as it is written: double remainders all the way.</summary>
    private static double serverRecipe(double key)
    {
        double a = key % 28603, b = key % 37397;
        for (int i = 0; i < 10; i++)
        {
            double p = a * b;
            a = (p + 15767) % 28603;
            b = (p + 51803) % 37397;
        }
        return a * 28603 + b;
    }

    [Theory]
    [InlineData(1, 1_000)]
    [InlineData(2, 1_000_000)]
    [InlineData(3, int.MaxValue)]
    [InlineData(4, 9_000_000_000_000_000)]
    public void RND_GivesTheServersDoubleBitForBitOverWholeKeys(int seed, long range)
    {
        var random = new Random(seed);
        for (int i = 0; i < 20_000; i++)
        {
            double key = random.NextInt64(-range, range);
            Assert.Equal(BitConverter.DoubleToInt64Bits(serverRecipe(key)), BitConverter.DoubleToInt64Bits(CustomRandom.RND(key)));
        }
        // multiples of either modulus (a remainder of 0, negative zero below 0) and the ends of the whole range
        foreach (double key in new[] { 0.0, -0.0, 28603, -28603, 37397, -37397, 28603.0 * 37397, -28603.0 * 37397, 9007199254740991, -9007199254740991, 9007199254740992, 1e17, -1e17, 0.5, -2.25 })
            Assert.Equal(BitConverter.DoubleToInt64Bits(serverRecipe(key)), BitConverter.DoubleToInt64Bits(CustomRandom.RND(key)));
    }

    [Fact]
    public void RandomUtil_RangesAndHex()
    {
        RandomUtil.random = () => 0.999999;
        Assert.Equal(5, RandomUtil.getRandomInt(5, 5));
        Assert.Equal(0, RandomUtil.getRandomInt(0, 1));
        Assert.Equal(0, RandomUtil.getRandomInt(-1, 1));
        RandomUtil.random = () => 0;
        Assert.Equal(-1, RandomUtil.getRandomInt(-1, 1));
        Assert.Equal("00000000", RandomUtil.generateRandomIntHex());
        Assert.Equal("000000FF", RandomUtil.toHex8(255));
    }
}
