using Tunnor.Common.Rolls;

namespace Tunnor.Common.Map;

/// <summary>
/// The rotation levels of a location, as the world map and the server count them: a location whose total "chance" is
/// above 0 rotates, and on each cycle takes a level drawn from the player's seed and its refresh count; the cells to dig
/// are those of its level's rotation row (the last row of that level), else the location row's "progress". A location
/// is completed when its dug cells reach the cells of the level it is on.
/// </summary>
public static class LocationLevels
{
    public static bool rotates(int totalChance) => totalChance > 0;

    /// <summary>The cells to dig on <paramref name="level"/>: the last rotation row of that level, else <paramref name="progress"/>.</summary>
    public static int tilesForLevel(int progress, int totalChance, IReadOnlyList<RotationRow>? rows, int level)
    {
        if (!rotates(totalChance) || rows == null || rows.Count == 0) return progress;
        int result = progress;
        foreach (var row in rows)
            if (row.Level == level) result = row.Progress;
        return result;
    }

    /// <summary>The roll of a draw, 1 to the total chance: the player's seed, the refresh count and the location.</summary>
    public static int roll(int index, int uidRnd, int locationId, int totalChance)
    {
        int total = Math.Max(totalChance, 1);
        double key = unchecked(index + uidRnd + locationId * 100);
        return (int)(CustomRandom.RND(key) % total) + 1;
    }

    /// <summary>The level of the first row whose summed chances reach the roll; 0 when none does (or that row's level is 0).</summary>
    public static int levelForRoll(int r, IReadOnlyList<RotationRow>? rows)
    {
        if (rows == null) return 0;
        int sum = 0;
        foreach (var row in rows)
        {
            sum += row.Chance;
            if (sum >= r) return row.Level;
        }
        return 0;
    }

    /// <summary>The level drawn for refresh count <paramref name="index"/> (-1 before the first cycle); level 1 when none can be drawn.</summary>
    public static int draw(int index, int uidRnd, int locationId, int totalChance, IReadOnlyList<RotationRow>? rows)
    {
        int level = levelForRoll(roll(index, uidRnd, locationId, totalChance), rows);
        return level != 0 ? level : 1;
    }

    /// <summary>The dug cells a location shows on its level: the kept count, at most the level's cells, never below 0.</summary>
    public static int dugOnLevel(int dug, int tilesOnLevel) => Math.Clamp(dug, 0, Math.Max(tilesOnLevel, 0));

    /// <summary>The dug cells reach the cells of the level (a level without cells is never completed).</summary>
    public static bool completed(int dug, int tilesOnLevel) => tilesOnLevel > 0 && dug >= tilesOnLevel;
}
