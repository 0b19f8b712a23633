namespace Tunnor.Common.Rolls;

/// <summary>
/// One entry of a random-reward pool drawn from a seed, the same way on the client and the server: a pool of one
/// entry gives it; otherwise trunc(RND(seed)) modulo the sum of the chances falls into one entry's share, in list order.
/// </summary>
public static class RandomRewardPool
{
    /// <summary>Whether an entry of that region stands in a pool for the player's region (0 on either side: every region).</summary>
    public static bool InRegion(int entryRegion, int playerRegion) => entryRegion == playerRegion || playerRegion == 0 || entryRegion == 0;

    /// <summary>The index of the drawn entry; −1 for an empty pool, or when the chances leave the draw in none.</summary>
    public static int Pick(IReadOnlyList<int> chances, double seed)
    {
        if (chances.Count == 0) return -1;
        if (chances.Count == 1) return 0;
        long sum = 0;
        foreach (int c in chances) sum += c;
        double rnd = Math.Truncate(CustomRandom.RND(seed));
        long r = rnd >= long.MaxValue || rnd <= long.MinValue || double.IsNaN(rnd) ? 0 : (long)rnd;
        if (sum != 0) r %= sum;
        long total = 0;
        for (int i = 0; i < chances.Count; i++)
        {
            total += chances[i];
            if (total > r) return i;
        }
        return -1;
    }
}
