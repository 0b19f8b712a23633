namespace Tunnor.Platform.Skeletal;

/// <summary>
/// How a key moves to the next one: linearly, in one step at the next key (stepped), or along a
/// cubic Bézier from (0, 0) to (1, 1) with control points (Cx1, Cy1) and (Cx2, Cy2), x being the
/// fraction of the time between the keys and y the fraction of the change.
/// </summary>
public readonly record struct KeyCurve(KeyCurveKind Kind, float Cx1 = 0, float Cy1 = 0, float Cx2 = 1, float Cy2 = 1)
{
    public static KeyCurve Linear => new(KeyCurveKind.Linear);
    public static KeyCurve Stepped => new(KeyCurveKind.Stepped);

    /// <summary>The fraction of the change reached at fraction <paramref name="t"/> of the time.</summary>
    public float Apply(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (Kind)
        {
            case KeyCurveKind.Stepped:
                return t >= 1f ? 1f : 0f;
            case KeyCurveKind.Bezier:
                // x(s) rises from 0 to 1 (control x values are kept in 0..1): find s with x(s) = t by halving.
                double lo = 0, hi = 1, s = t;
                for (int i = 0; i < 40; i++)
                {
                    s = (lo + hi) / 2;
                    if (Cubic(s, Cx1, Cx2) < t) lo = s;
                    else hi = s;
                }
                return (float)Cubic((lo + hi) / 2, Cy1, Cy2);
            default:
                return t;
        }
    }

    private static double Cubic(double s, double p1, double p2)
    {
        double u = 1 - s;
        return 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s;
    }
}
