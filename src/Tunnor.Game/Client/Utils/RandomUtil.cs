using Tunnor.Platform.Threading;

namespace Tunnor.Game.Client.Utils;

/// <summary>Draws from one process-wide uniform generator (not reproducible across runs).</summary>
public static class RandomUtil
{
    public const int INT_MIN = int.MinValue;
    public const int INT_MAX = int.MaxValue;
    public const double FLOAT_MIN = -1.79769313486231e308;
    public const double FLOAT_MAX = 1.79769313486231e308;

    /// <summary>The generator of doubles in [0, 1); replaceable for tests.</summary>
    public static Func<double> random
    {
        get => s_random.Value;
        set => s_random.Value = value;
    }

    private static readonly FlowLocal<Func<double>> s_random = new(static () => Random.Shared.NextDouble());

    /// <summary>The calling async flow and the work it starts get a generator of their own (tests side by side).</summary>
    internal static void ownGeneratorForTests() => s_random.Own(static () => Random.Shared.NextDouble());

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
