/*
 * Holds easing curves as shared, stateless delegates, reachable directly or through a
 * case-insensitive name table. The in/out forms join two half-size curves at t = 0.5, where both
 * give 0.5. Only the elastic in and out curves clamp t; the others compute whatever they are
 * given, so callers keep t within 0..1.
 */
namespace Tunnor.Platform.Tweens;

/// <summary>The standard eases: linear; quadratic, cubic, quartic, quintic and sine in/out; elastic; bounce.</summary>
public static class Eases
{
    public static readonly Ease Linear = t => t;

    public static readonly Ease QuadIn = t => t * t;
    public static readonly Ease QuadOut = t => -t * (t - 2);
    public static readonly Ease QuadInOut = t => t < 0.5 ? 2 * t * t : -1 + (4 - 2 * t) * t;

    public static readonly Ease CubicIn = t => t * t * t;
    public static readonly Ease CubicOut = t => { double u = t - 1; return u * u * u + 1; };
    public static readonly Ease CubicInOut = t => t < 0.5 ? 4 * t * t * t : 1 + 4 * Math.Pow(t - 1, 3);

    public static readonly Ease QuartIn = t => t * t * t * t;
    public static readonly Ease QuartOut = t => { double u = t - 1; return 1 - u * u * u * u; };
    public static readonly Ease QuartInOut = t => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - 8 * Math.Pow(t - 1, 4);

    public static readonly Ease QuintIn = t => Math.Pow(t, 5);
    public static readonly Ease QuintOut = t => 1 + Math.Pow(t - 1, 5);
    public static readonly Ease QuintInOut = t => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 + 16 * Math.Pow(t - 1, 5);

    public static readonly Ease SineIn = t => 1 - Math.Cos(t * Math.PI / 2);
    public static readonly Ease SineOut = t => Math.Sin(t * Math.PI / 2);
    public static readonly Ease SineInOut = t => -0.5 * (Math.Cos(Math.PI * t) - 1);

    private const double ElasticPeriod = 0.3;

    /// <summary>
    /// Mirror of ElasticOut: the swings grow towards the end and dip below 0 on the way. Without
    /// the first guard, t = 0 would give about -0.0005.
    /// </summary>
    public static readonly Ease ElasticIn = t =>
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        double s = ElasticPeriod / 4;
        double u = t - 1;
        return -(Math.Pow(2, 10 * u) * Math.Sin((u - s) * (2 * Math.PI) / ElasticPeriod));
    };

    public static readonly Ease ElasticOut = t =>
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        // A quarter-period shift (0.075) starts the sine at -1, so the curve leaves from 0. At t =
        // 1 the formula gives about 1.0005, which is why the end is returned exactly.
        double s = ElasticPeriod / 4;
        return Math.Pow(2, -10 * t) * Math.Sin((t - s) * (2 * Math.PI) / ElasticPeriod) + 1;
    };

    public static readonly Ease ElasticInOut = t => t < 0.5 ? ElasticIn(t * 2) / 2 : 0.5 + ElasticOut(t * 2 - 1) / 2;

    public static readonly Ease BounceOut = t =>
    {
        // Four parabolas with n = d², so each meets the next at 1: at t = 1/d, n·t² is 1. The
        // later arcs dip to 0.75, 0.9375 and 0.984375 before returning to 1.
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    };

    public static readonly Ease BounceIn = t => 1 - BounceOut(1 - t);
    /// <summary>
    /// At t = 0.25 the first half gives (1 - BounceOut(0.5)) / 2 = (1 - 0.765625) / 2, about 0.117.
    /// </summary>
    public static readonly Ease BounceInOut = t => t < 0.5 ? (1 - BounceOut(1 - 2 * t)) / 2 : (1 + BounceOut(2 * t - 1)) / 2;

    /// <summary>
    /// Must stay below the curves: static fields initialise in textual order, so an ease declared
    /// after this table would be stored as null.
    /// </summary>
    private static readonly Dictionary<string, Ease> s_byName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["linear"] = Linear,
        ["quadIn"] = QuadIn, ["quadOut"] = QuadOut, ["quadInOut"] = QuadInOut,
        ["cubicIn"] = CubicIn, ["cubicOut"] = CubicOut, ["cubicInOut"] = CubicInOut,
        ["quartIn"] = QuartIn, ["quartOut"] = QuartOut, ["quartInOut"] = QuartInOut,
        ["quintIn"] = QuintIn, ["quintOut"] = QuintOut, ["quintInOut"] = QuintInOut,
        ["sineIn"] = SineIn, ["sineOut"] = SineOut, ["sineInOut"] = SineInOut,
        ["elasticIn"] = ElasticIn, ["elasticOut"] = ElasticOut, ["elasticInOut"] = ElasticInOut,
        ["bounceIn"] = BounceIn, ["bounceOut"] = BounceOut, ["bounceInOut"] = BounceInOut,
    };

    /// <summary>An ease by name ("linear", "quadOut", "bounceOut" …, any case), or null.</summary>
    public static Ease? ByName(string name) => s_byName.TryGetValue(name, out var e) ? e : null;

    public static IEnumerable<string> Names => s_byName.Keys;
}
