using Tunnor.Common.Rolls;

namespace Tunnor.Common.Production;

/// <summary>
/// The production rules that the client and the game server both apply: the cargo amount rolled for a slot,
/// the special-week scaling of durations and cargo, and the player's random seed. Both sides call these, so an
/// unloaded slot grants the same amounts on the device and on the server.
/// </summary>
public static class ProductionRules
{
    /// <summary>
    /// The amount of cargo entry <paramref name="index"/> of a slot: <paramref name="min"/> when min equals max;
    /// -1 (not rolled) for slot definition 0; otherwise min plus the value of the key
    /// index·100 + slot definition·1000 + unloaded count + seed, modulo the width of the range.
    /// </summary>
    public static int cargoAmount(int index, int slotDefinitionId, int unloaded, int seed, int min, int max)
    {
        if (min == max) return min;
        if (slotDefinitionId == 0) return -1;
        if (max < min) return max;
        double key = (double)index * 100 + (double)slotDefinitionId * 1000 + unloaded + seed;
        double width = (double)max - min + 1;
        return min + (int)Math.Truncate(Math.Abs(CustomRandom.RND(key) % width));
    }

    /// <summary>A whole amount scaled by a coefficient, to the nearest whole number (a half counts upward).</summary>
    public static int scaled(int amount, double coefficient) => (int)Math.Floor(amount * coefficient + 0.5);

    /// <summary>A whole number of seconds scaled by a coefficient, to the nearest whole second (a half counts upward).</summary>
    public static long scaledSeconds(int seconds, double coefficient) => (long)Math.Floor(seconds * coefficient + 0.5);

    /// <summary>The player's random seed: the whole number of the last six characters of the player id (0 when they hold none).</summary>
    public static int seedOf(string? playerId)
    {
        if (string.IsNullOrEmpty(playerId)) return 0;
        var tail = playerId.Length > 6 ? playerId[^6..] : playerId;
        return int.TryParse(tail, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>The player-data list of a production type: "caravans", "pots", "anvils", "craftings"; none for another type.</summary>
    public static string? recordsKey(string type) => type switch
    {
        "caravan" => "caravans",
        "cooking" => "pots",
        "metalurg" => "anvils",
        "crafting" => "craftings",
        _ => null,
    };
}
