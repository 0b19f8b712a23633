namespace Tunnor.Common.Shop;

/// <summary>
/// Whether a shop row can be sold to a player: the one check the shop shows (locked, sold out, too expensive) and the
/// server applies to every sale, in this order: a visible row, the player's level, the player's region, the row's
/// limit, then the price.
/// </summary>
public static class SaleRules
{
    public const string HIDDEN = "hidden", LEVEL = "level", REGION = "region", LIMIT = "limit", PRICE = "price";

    /// <summary>Whether a player of this level may buy a row of that level.</summary>
    public static bool LevelReached(int rowLevel, int playerLevel) => playerLevel >= rowLevel;

    /// <summary>Whether a row sold in these regions (none: every region) is sold in the player's region.</summary>
    public static bool InRegion(IReadOnlyCollection<int>? regions, int region) => regions is not { Count: > 0 } || regions.Contains(region);

    /// <summary>Whether a limit (below 1: none) is reached by what the player holds or bought.</summary>
    public static bool LimitReached(int limit, int count) => limit >= 1 && count >= limit;

    /// <summary>Whether the player holds every material of the price, a material named twice counted once with both amounts (a negative amount is no price).</summary>
    public static bool CanPay(IEnumerable<(int Material, int Amount)> price, Func<int, int> held)
    {
        var lines = price.ToList();
        return lines.All(p => p.Amount >= 0) && lines.GroupBy(p => p.Material).All(g => held(g.Key) >= g.Sum(p => (long)p.Amount));
    }

    /// <summary>
    /// The first rule that stops the sale (<see cref="HIDDEN"/>, <see cref="LEVEL"/>, <see cref="REGION"/>,
    /// <see cref="LIMIT"/>, <see cref="PRICE"/>), or null when the player may buy the row now.
    /// </summary>
    /// <param name="count">what counts against the row's limit: the player's bought offers or held buildings</param>
    public static string? Refusal(SaleRow row, int playerLevel, int playerRegion, int count, Func<int, int> held)
    {
        if (row.Hidden) return HIDDEN;
        if (!LevelReached(row.Level, playerLevel)) return LEVEL;
        if (!InRegion(row.Regions, playerRegion)) return REGION;
        if (LimitReached(row.Limit, count)) return LIMIT;
        return CanPay(row.Price, held) ? null : PRICE;
    }
}
