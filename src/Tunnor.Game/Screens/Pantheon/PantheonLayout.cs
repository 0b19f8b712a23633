namespace Tunnor.Game.Screens.Pantheon;

/// <summary>Where a region's god badges stand on the strip: its vertical anchor, its width base and the badge positions by place.</summary>
public sealed record PantheonLayout(int containerY, int widthBase, int[] unfinishedX, int[] unfinishedY, int[] finishedX, int[] finishedY)
{
    /// <summary>The strip's width: the width base plus the last unfinished x.</summary>
    public int width => widthBase + (unfinishedX.Length > 0 ? unfinishedX[^1] : 0);

    /// <summary>A region without positions: no badge has a place, the strip is only its width base wide.</summary>
    public static readonly PantheonLayout NONE = new(1045, 190, Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>());

    private static readonly int[] X1 = { 20, 188, 357, 500, 709, 1166, 1328, 1497, 1655, 1819 };
    private static readonly int[] Y1 = { 0, 134, 28, 139, 26, 24, 143, 25, 129, 31 };
    private static readonly int[] X3 = { 74, 487, 892, 1328, 1736 };
    private static readonly int[] X5 = { 80, 240, 400, 555, 713, 1180, 1350, 1510, 1670, 1825 };
    private static readonly int[] Y5 = { 40, 155, 45, 150, 43, 40, 160, 40, 160, 40 };

    private static readonly PantheonLayout REGION_1 = new(1045, 210, X1, Y1, X1, Y1);
    private static readonly PantheonLayout REGION_2 = new(1065, 258,
        new[] { 68, 244, 382, 574, 727, 1196, 1352, 1514, 1676, 1837 }, new[] { 4, 137, 11, 140, 21, 12, 140, 10, 135, 0 },
        new[] { 68, 237, 382, 570, 727, 1194, 1352, 1514, 1670, 1837 }, new[] { 10, 137, 11, 130, 21, 12, 140, 10, 135, 0 });
    private static readonly PantheonLayout REGION_3 = new(1095, 264, X3, new[] { 24, 11, 6, 0, 13 }, X3, new[] { 18, 11, 6, 0, 13 });
    private static readonly PantheonLayout REGION_4 = new(1065, 290,
        new[] { 100, 521, 930, 1342, 1756 }, new[] { 10, 50, 50, 50, 24 },
        new[] { 80, 511, 930, 1342, 1748 }, new[] { 10, 45, 45, 45, 19 });
    private static readonly PantheonLayout REGION_5 = new(1045, 240, X5, Y5, X5, Y5);

    /// <summary>The layout of a region: regions 5, 6 and 7 share one; other ids have no positions.</summary>
    public static PantheonLayout of(int region) => region switch
    {
        1 => REGION_1,
        2 => REGION_2,
        3 => REGION_3,
        4 => REGION_4,
        5 or 6 or 7 => REGION_5,
        _ => NONE,
    };
}
