using Tunnor.Common.Map;

namespace Tunnor.Common.TileFinder;

/// <summary>
/// When the tile finder may be activated, as the client's popup offers it and the stand-in server accepts it: the
/// floor's undug cells left (its cells to dig less the dug ones, at most all of them) must be at most the configs'
/// threshold ("tile_finder_treshold"). Both sides count the cells of the floor the player entered: a mine that does
/// not rotate counts all its cells ("progress" of the locations table) against the dug cells of every floor of it; a
/// rotating mine counts the cells of the level the player is on (its floor) against the cells dug on that floor.
/// </summary>
public static class TileFinderRules
{
    /// <summary>The undug cells left: the cells to dig less the dug ones, the dug ones counted up to the cells to dig.</summary>
    public static int tilesLeft(int progressMax, int progress) => progressMax - Math.Min(progress, progressMax);

    /// <summary>Whether so few cells are left that the finder may be activated.</summary>
    public static bool thresholdMet(int threshold, int tilesLeft) => threshold >= tilesLeft;

    /// <summary>
    /// The cells to dig on floor <paramref name="floor"/> of a mine: for a rotating one the "progress" of the last of
    /// its rotation rows whose level is that floor (<paramref name="otherwise"/> when none is), else the location's
    /// <paramref name="progress"/>.
    /// </summary>
    public static int cellsToDig(bool rotating, int progress, IEnumerable<RotationRow> rows, int floor, int otherwise)
    {
        if (!rotating) return progress;
        int result = otherwise;
        foreach (var row in rows)
            if (row.Level == floor) result = row.Progress;
        return result;
    }

    /// <summary>
    /// The dug cells of a mine on entering floor <paramref name="floor"/>, from every floor entered with its dug cells:
    /// for a rotating mine that floor's (the last entry of it; 0 when it has none), else the sum of all floors'.
    /// </summary>
    public static int cellsDug(bool rotating, IEnumerable<(int Floor, int Dug)> floors, int floor)
    {
        int result = 0;
        foreach (var (f, dug) in floors)
        {
            if (!rotating) result += dug;
            else if (f == floor) result = dug;
        }
        return result;
    }
}
