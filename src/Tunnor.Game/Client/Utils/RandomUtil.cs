namespace Tunnor.Game.Client.Utils;

/// <summary>Draws from one process-wide uniform generator (not reproducible across runs).</summary>
public static class RandomUtil
{
    public const int INT_MIN = int.MinValue;
    public const int INT_MAX = int.MaxValue;
    public const double FLOAT_MIN = -1.79769313486231e308;
    public const double FLOAT_MAX = 1.79769313486231e308;

    /// <summary>The generator of doubles in [0, 1); replaceable for tests.</summary>
    public static Func<double> random { get; set; } = static () => Random.Shared.NextDouble();

    /// <summary>Uniform in [min, max).</summary>
    public static int getRandomInt(int min, int max)
    {
        int span = unchecked(max - min);
        return unchecked(min + (int)Math.Floor(random() * span));
    }

    public static int getRandomId() => getRandomInt(0, INT_MAX);

    public static string generateRandomIntHex() => toHex8(getRandomId());

    internal static string toHex8(int id) => id.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);
}
