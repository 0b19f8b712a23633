namespace Tunnor.Common.Rolls;

/// <summary>
/// The entry a seed draws from a reward pool: the pool's chances are summed, the seed's random value (truncated)
/// taken modulo the sum, and the first entry whose running sum passes it wins. A pool of one entry always gives it;
/// an empty pool, or one whose chances are all 0 with more than one entry, gives the first entry passed (none when
/// every chance is 0). Client and server draw the same entry for the same seed and pool.
/// </summary>
public static class PoolRoll
{
    /// <summary>The index of the drawn entry, or -1 when none is drawn.</summary>
    public static int pick(IReadOnlyList<long> chances, double seed)
    {
        if (chances.Count == 0) return -1;
        if (chances.Count == 1) return 0;
        long sum = 0;
        foreach (long c in chances) sum += c;
        double rnd = Math.Truncate(CustomRandom.RND(seed));
        long r = rnd >= long.MaxValue || rnd <= long.MinValue ? 0 : (long)rnd;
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
