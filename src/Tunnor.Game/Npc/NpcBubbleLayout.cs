namespace Tunnor.Game.Npc;

/// <summary>
/// The sizes and offsets of an NPC's speech bubble. Locations: 1 camp, 2 city, any other a mine.
/// Pure arithmetic so that every rule can be checked without a screen.
/// </summary>
public static class NpcBubbleLayout
{
    public const int CAMP = 1;
    public const int CITY = 2;

    /// <summary>How far the view is raised for an NPC of <paramref name="rows"/> rows (0 for one row).</summary>
    public static double viewRaise(int rows) => rows >= 1 ? rows * 35 - 35 : 0;

    /// <summary>Scale of the bubble: the inverse camera zoom, halved on an emulator, grown above 320 dpi.</summary>
    public static double scaleFactor(double zoom, bool emulator, double dpi)
    {
        double c = 1.0 / (zoom > 0 ? zoom : 1.0);
        if (emulator) c *= 0.5;
        if (dpi > 320) c *= dpi / 320.0;
        return c;
    }

    public static double fontScale(double c) => 0.6 * c;

    public static double textAnchorY(double c) => 32 * c;

    public static double backgroundWidth(double c, double textMinWidth) => 100 * c + textMinWidth;

    /// <summary>Height of the background for <paramref name="lines"/> lines (one when unknown).</summary>
    public static double backgroundHeight(double c, double textMinHeight, int lines) =>
        44 * c + textMinHeight + extraHeight(lines);

    public static double extraHeight(int lines) => 15 * Math.Max(1, lines) - 15;

    /// <summary>The bubble grows upward from 70 pixels below the GUI root's origin.</summary>
    public static double backgroundAnchorY(double height) => 70 - height;

    /// <summary>Half the camera viewport's width, truncated toward zero.</summary>
    public static int half(double viewportWidth) => (int)(viewportWidth / 2);

    /// <summary>Horizontal anchor of the background in a mine: pushed left when the bubble would leave the view on the right.</summary>
    public static double mineAnchorX(double bubbleX, double camX, double width, int half)
    {
        double d = bubbleX - camX + width / 2 - half;
        return d > 0 ? -d : 0;
    }

    /// <summary>Horizontal anchor of the background in the camp, from the NPC node's x.</summary>
    public static double campAnchorX(double npcX, double camX, double width, int half)
    {
        double anchor = 0;
        double d = camX - npcX + width / 2 - half;
        if (d > 0) anchor = d;
        double e = camX - npcX - width / 2 + half;
        if (e < 0) anchor = e;
        return anchor;
    }

    /// <summary>The GUI root's x in the city, keeping a 100-pixel margin on the right.</summary>
    public static double cityRootX(double npcX, double camX, double width, int half)
    {
        double x = 0;
        double d = camX - npcX + width / 2 - half;
        if (d > 0) x = d;
        double e = camX - npcX - width / 2 + half - 100;
        if (e < 0) x = e;
        return x;
    }

    public const double ROOT_Y = -120;

    /// <summary>The GUI root's y in the city: lowered when the bubble's top is above the limit.</summary>
    public static double cityRootY(double top, bool mobileScreen)
    {
        int t = (int)top;
        int limit = mobileScreen ? 140 : 220;
        return t < -limit ? Math.Abs(t) - limit - 120 : ROOT_Y;
    }
}
