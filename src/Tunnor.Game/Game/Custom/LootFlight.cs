namespace Tunnor.Game.Game.Custom;

/// <summary>Where a landed drop flies: the end of its curves and the control points of the icon and its trail.</summary>
public readonly record struct LootFlight(double endY, double iconControlY, double trailControlY)
{
    /// <summary>A drop at or below the target's centre line ends 125 pixels above it; one above it ends on it.</summary>
    public static LootFlight toward(double y, double targetY) => y >= targetY
        ? new LootFlight(targetY - 125, y - 250, y - 125)
        : new LootFlight(targetY, y - 125, y + 100);

    /// <summary>The count text of a drop: the name alone for 0, else the signed amount, a blank and the name.</summary>
    public static string countText(int amount, string name) =>
        amount == 0 ? name : (amount >= 1 ? "+" : "") + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + name;

    /// <summary>A mine-world point on the user-interface layer, from both zooms, the mine camera's position and the UI screen edges.</summary>
    public static (double x, double y) mineToUi(double x, double y, double mineZoom, double uiZoom, double camX, double camY,
        double left, double top, double right, double bottom)
    {
        double k = mineZoom / (uiZoom != 0 ? uiZoom : 1);
        return (k * (x - camX) + left + right * 0.5, k * (y - camY) + top + bottom * 0.5);
    }

    /// <summary>Bounce ease-out of a progress in 0..1.</summary>
    public static double bounceOut(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }
}
