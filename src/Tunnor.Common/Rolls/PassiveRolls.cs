namespace Tunnor.Common.Rolls;

/// <summary>The passive-effect rolls of a dug cell, which the game server repeats for the same dig.</summary>
public static class PassiveRolls
{
    /// <summary>The cell's key: location, floor, cell and the location's reset count (negative counts as 0).</summary>
    public static double cellKey(int locationId, int floorOrderId, int column, int row, int resetCount) =>
        (double)locationId * 10000 + (double)floorOrderId * 1000 + (double)column * 10 + (double)row * 100 + Math.Max(resetCount, 0);

    /// <summary>Whether an effect of the extension applies: fmod(RND(key + player + extension), 10001) / 100 at most the chance.</summary>
    public static bool applies(double cellKey, int uniqueRnd, int extensionId, double chance) =>
        CustomRandom.RND(cellKey + uniqueRnd + extensionId) % 10001 / 100 <= chance;

    /// <summary>The player's number in the rolls: the last six characters of the player id read as a number, <paramref name="none"/> when they are none (0 while the game runs).</summary>
    public static int playerRnd(string? playerId, int none = 0)
    {
        string tail = playerId == null ? "" : playerId.Length > 6 ? playerId.Substring(playerId.Length - 6) : playerId;
        return tail.Length > 0 && int.TryParse(tail, System.Globalization.NumberStyles.Any, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : none;
    }

    /// <summary>The bonus: whole multiples of the base only (a bonus below 100 percent gives nothing).</summary>
    public static int bonus(int baseAmount, double bonusInPercent) => baseAmount * (int)Math.Truncate(Math.Floor(bonusInPercent / 100));
}
