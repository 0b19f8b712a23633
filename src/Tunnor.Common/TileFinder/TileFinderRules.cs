namespace Tunnor.Common.TileFinder;

/// <summary>
/// When the tile finder may be activated, as the client's popup offers it and the stand-in server accepts it: the
/// floor's undug cells left (its cells to dig less the dug ones, at most all of them) must be at most the configs'
/// threshold ("tile_finder_treshold").
/// </summary>
public static class TileFinderRules
{
    /// <summary>The undug cells left: the cells to dig less the dug ones, the dug ones counted up to the cells to dig.</summary>
    public static int tilesLeft(int progressMax, int progress) => progressMax - Math.Min(progress, progressMax);

    /// <summary>Whether so few cells are left that the finder may be activated.</summary>
    public static bool thresholdMet(int threshold, int tilesLeft) => threshold >= tilesLeft;
}
