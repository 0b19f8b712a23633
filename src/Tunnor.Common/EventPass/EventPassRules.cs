namespace Tunnor.Common.EventPass;

/// <summary>
/// The event pass rules that the game and the stand-in server both apply: the level reached by an amount of pass
/// experience over the ordinary levels' requirements, the chests funded past the last level, the seed of a chest's
/// roll and the pick of a weighted pool by that seed.
/// </summary>
public static class EventPassRules
{
    /// <summary>
    /// The current level (the first one not completed, 1-based) for the experience over the ordinary levels'
    /// requirements in their order; at or past the sum of all of them the last level with <paramref name="maxReached"/>.
    /// Every level is walked: a level counts as completed when the experience covers it and all before it.
    /// </summary>
    public static int currentLevel(IReadOnlyList<int> ordinaryXpReq, long xp, int maxLevel, out bool maxReached)
    {
        long remaining = xp;
        int level = 1;
        foreach (int req in ordinaryXpReq)
        {
            remaining -= req;
            if (remaining >= 0) level++;
        }
        maxReached = false;
        if (level > maxLevel)
        {
            maxReached = true;
            level = maxLevel;
        }
        return level;
    }

    /// <summary>The number of completed ordinary levels.</summary>
    public static int achievedLevels(IReadOnlyList<int> ordinaryXpReq, long xp, int maxLevel)
    {
        int level = currentLevel(ordinaryXpReq, xp, maxLevel, out bool max);
        return level + (max ? 1 : 0) - 1;
    }

    /// <summary>
    /// Chests funded by the experience past the ordinary levels' total: one per chest requirement; none before the
    /// total is reached or when the chest level asks for no experience (a table fault that must not divide by 0).
    /// </summary>
    public static int fundedChests(long xp, long totalXpRequired, int chestXpReq)
    {
        if (xp < totalXpRequired || chestXpReq <= 0) return 0;
        long funded = (xp - totalXpRequired) / chestXpReq;
        return funded > int.MaxValue ? int.MaxValue : (int)funded;
    }

    /// <summary>
    /// The seed of a chest roll: session uid + last mine × 9000 + player level × 1234 + premium claims × 2345 +
    /// logins × 3456, in 32-bit arithmetic that wraps.
    /// </summary>
    public static int chestSeed(int sessionUid, int lastMine, int playerLevel, int premiumClaims, int loginCount) =>
        unchecked(sessionUid + lastMine * 9000 + playerLevel * 1234 + premiumClaims * 2345 + loginCount * 3456);

    /// <summary>
    /// The login count a chest's seed takes. The server fixes it for the next chest once that chest may be opened, as
    /// "claims:logins" (the premium claims made so far and the login count of that moment), so that a game closed or
    /// killed before its claim reached the server rolls the same chest again. The session's own count serves while
    /// nothing is fixed for the claims made so far.
    /// </summary>
    public static int chestLoginCount(string? fixedLogin, int premiumClaims, int sessionLoginCount)
    {
        var parts = (fixedLogin ?? "").Split(':');
        return parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int claims)
            && claims == premiumClaims && int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int logins)
            ? logins : sessionLoginCount;
    }

    /// <summary>The fixed login count of the next chest, in the form <see cref="chestLoginCount"/> reads.</summary>
    public static string fixedChestLogin(int premiumClaims, int loginCount) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{premiumClaims}:{loginCount}");

    /// <summary>
    /// The index of the pool entry a seed draws: the only entry of a pool of one; otherwise the running total of the
    /// chances passes the seed's random number modulo their sum. -1 for an empty pool.
    /// </summary>
    public static int pickIndex(IReadOnlyList<int> chances, double seed) => Rolls.RandomRewardPool.Pick(chances, seed);
}
