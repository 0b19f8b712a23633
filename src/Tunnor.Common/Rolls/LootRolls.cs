namespace Tunnor.Common.Rolls;

/// <summary>
/// The loot rolls of mine cells that the game server repeats bit for bit: double arithmetic, the
/// remainder that keeps the dividend's sign, truncation toward zero. Client and stand-in server call
/// these same routines, so they always agree.
/// </summary>
public static class LootRolls
{
    /// <summary>The indices (draw order) of the area cells that get loot: <paramref name="count"/> of <paramref name="length"/>.</summary>
    /// <remarks>
    /// Each draw takes the k-th of the cells not drawn yet (k rolled from the key, the area and the draw) and
    /// removes it. The cells still in the draw are counted in a binary indexed tree, so that finding and
    /// removing the k-th costs a few steps instead of shifting a list of every cell.
    /// </remarks>
    public static List<int> lootIndex(int key, int areaId, int length, int count)
    {
        int n = Math.Min(count, length);
        if (n == length)
        {
            var all = new List<int>(Math.Max(length, 0));
            for (int i = 0; i < length; i++) all.Add(i);
            return all;
        }
        var result = new List<int>(Math.Max(n, 0));
        if (n <= 0) return result;
        // tree[j] counts the cells still in the draw among positions (j − lowbit(j), j], 1-based; all are in at first.
        var tree = new int[length + 1];
        for (int j = 1; j <= length; j++) tree[j] = j & -j;
        int top = 1;
        while (top * 2 <= length) top *= 2;
        int remaining = length;
        for (int i = 0; i < n; i++)
        {
            double r = CustomRandom.RND((double)areaId * 100 + i + key);
            int k = (int)Math.Truncate(r % remaining);
            if ((uint)k >= (uint)remaining) throw new ArgumentOutOfRangeException(nameof(key), "draw " + k + " of " + remaining + " cells");
            // The k-th cell still in (0-based): the longest prefix holding at most k of them ends just before it.
            int at = 0, left = k;
            for (int step = top; step != 0; step >>= 1)
            {
                int next = at + step;
                if (next <= length && tree[next] <= left)
                {
                    at = next;
                    left -= tree[next];
                }
            }
            result.Add(at);
            for (int j = at + 1; j <= length; j += j & -j) tree[j]--;
            remaining--;
        }
        return result;
    }

    /// <summary>
    /// The amount an area gives the cell (x, y) and whether its coefficient applies: a range with
    /// max below min gives 1 without scaling, a single value that value, else a roll in the range.
    /// </summary>
    public static (int Amount, bool Scaled) areaAmount(int key, int x, int y, int areaId, int min, int max)
    {
        if (max < min) return (1, false);
        if (max == min) return (min, true);
        double r = CustomRandom.tileRND(key, x, y, areaId * 10000);
        double span = (double)max - min + 1;
        // r is a whole number; from 0 up to 2^53 its remainder is the integer one, without the slower double remainder.
        double rest = r >= 0 && r < 9007199254740992.0 ? (long)r % (long)span : r % span;
        return ((int)Math.Floor(Math.Max(rest + min, 0)), true);
    }

    /// <summary>
    /// The treasure piece a chest cell gives: the drawn piece, or the next one in list order (wrapping)
    /// that the player does not own; 0 for no pieces, -1 when every piece is owned.
    /// </summary>
    public static int pickTreasure(int key, int x, int y, int areaId, IReadOnlyList<int> pieces, Func<int, bool> owned)
    {
        if (pieces.Count == 0) return 0;
        double r = CustomRandom.tileRND(key, x, y, areaId * 20000);
        int k = (int)Math.Truncate(r % pieces.Count);
        int first = k;
        int candidate = pieces[k];
        while (owned(candidate))
        {
            k = (k + 1) % pieces.Count;
            candidate = pieces[k];
            if (k == first) return -1;
        }
        return candidate;
    }

    /// <summary>
    /// Every drop the loot areas give, in area order and cell order. Areas of another region than
    /// <paramref name="segmentedRegionId"/> (0 on the area means every region) are skipped; an artifact
    /// the player owns, and a chest whose pieces are all owned, give nothing.
    /// </summary>
    public static List<AreaDrop> distribute(int key, int segmentedRegionId, IEnumerable<LootArea> areas, Func<int, bool> ownsArtifact) =>
        new(drops(key, segmentedRegionId, areas, ownsArtifact));

    /// <summary>The drops of <see cref="distribute"/> one by one, as they are rolled (a large floor needs no list of them all).</summary>
    public static IEnumerable<AreaDrop> drops(int key, int segmentedRegionId, IEnumerable<LootArea> areas, Func<int, bool> ownsArtifact)
    {
        foreach (var area in areas)
        {
            if (area.RegionId != 0 && area.RegionId != segmentedRegionId) continue;
            int length = area.Tiles.Count;
            if (length == 0) continue;
            bool[]? chosen = null;
            if (area.Random >= 1)
            {
                chosen = new bool[length];
                foreach (int index in lootIndex(key, area.AreaId, length, area.Random)) chosen[index] = true;
            }
            for (int i = 0; i < length; i++)
            {
                if (chosen != null && !chosen[i]) continue;
                int x = area.Tiles[i].Column, y = area.Tiles[i].Row;
                var (amount, scaled) = areaAmount(key, x, y, area.AreaId, area.Min, area.Max);
                double coef = scaled ? area.Coef : 0;
                if (area.Type == "chest")
                {
                    int piece = pickTreasure(key, x, y, area.AreaId, area.Pieces, ownsArtifact);
                    if (piece >= 1) yield return new AreaDrop(x, y, "artifact", piece, amount, coef, true);
                }
                else if (area.Type == "artifact")
                {
                    if (!ownsArtifact(area.ObjectId)) yield return new AreaDrop(x, y, "artifact", area.ObjectId, amount, coef, false);
                }
                else yield return new AreaDrop(x, y, area.Type, area.ObjectId, amount, coef, false);
            }
        }
    }

    /// <summary>The amount of a loot entry at a player level: amount + floor(coef × amount × level) when coef is above 0.</summary>
    public static int amountAtLevel(int amount, double coef, int level) =>
        coef > 0 ? amount + (int)Math.Floor(coef * amount * level) : amount;

    /// <summary>The energy roll of a lost child (the granted energy is 15 times it).</summary>
    public static int childEnergyRoll(int uid, int chargesBase, int minStamina, int maxStamina) =>
        (int)Math.Truncate(CustomRandom.RND((double)uid + chargesBase + 101) % ((double)maxStamina - minStamina + 1) + minStamina);

    /// <summary>The roll of each drop of a lost child (one seed for all its drops; the granted amount is 15 times it).</summary>
    public static int childDropRoll(int uid, int chargesBase, int min, int max) =>
        (int)Math.Truncate(CustomRandom.RND((double)uid + chargesBase + 20101) % ((double)max - min + 1) + min);

    /// <summary>
    /// The index among <paramref name="candidates"/> variants of a tile that a region replacement picks
    /// for the cell (x, y); seeded by the position alone.
    /// </summary>
    public static int tileVariantIndex(int x, int y, int candidates)
    {
        double r = Math.Round(CustomRandom.RND((double)x * 1000 + (double)y * 100), MidpointRounding.AwayFromZero);
        return (int)(r % candidates);
    }
}
