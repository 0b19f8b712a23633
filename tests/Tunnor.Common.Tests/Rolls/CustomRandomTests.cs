using Tunnor.Common.Rolls;

namespace Tunnor.Common.Tests.Rolls;

/// <summary>The deterministic roll gives the server's doubles: known values, and bit for bit the recipe as the server writes it.</summary>
public class CustomRandomTests
{
    [Theory]
    [InlineData(0, 269421364)]
    [InlineData(1, 543696437)]
    [InlineData(12345, 316693215)]
    [InlineData(-12345, 316693215)]
    [InlineData(1.5, 381392809.4665544)]
    public void RND_matches_the_server(double key, double expected) => Assert.Equal(expected, CustomRandom.RND(key), 6);

    [Theory]
    [InlineData(1000, 3, 7, 0)]
    [InlineData(1000, 3, 7, 20000)]
    [InlineData(-4242, 39, 29, 60000)]
    public void A_cell_roll_is_the_roll_of_its_summed_key_without_its_fraction(int key, int x, int y, int shift)
    {
        Assert.Equal(Math.Truncate(serverRecipe(key + 100 * y + x + shift)), CustomRandom.tileRND(key, x, y, shift));
        if (shift == 0) Assert.Equal(260099894, CustomRandom.tileRND(key, x, y, shift));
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
    public void RND_gives_the_servers_double_bit_for_bit_over_whole_keys(int seed, long range)
    {
        var random = new Random(seed);
        for (int i = 0; i < 20_000; i++)
        {
            double key = random.NextInt64(-range, range);
            Assert.Equal(BitConverter.DoubleToInt64Bits(serverRecipe(key)), BitConverter.DoubleToInt64Bits(CustomRandom.RND(key)));
        }
        // multiples of either modulus (a remainder of 0, negative zero below 0), the ends of the whole range and keys
        // beyond what a 64-bit integer holds
        foreach (double key in new[] { 0.0, -0.0, 28603, -28603, 37397, -37397, 28603.0 * 37397, -28603.0 * 37397, 9007199254740991, -9007199254740991, 9007199254740992, 1e17, -1e17, 1e19, -1e300, 0.5, -2.25 })
            Assert.Equal(BitConverter.DoubleToInt64Bits(serverRecipe(key)), BitConverter.DoubleToInt64Bits(CustomRandom.RND(key)));
    }
}
