namespace Tunnor.Common.MysteryBox;

/// <summary>
/// The mystery-box rules client and server share: which boxes are on offer from the running "mystery_box" weeks,
/// the token limit and region of a box, the level the boxes need, the order of an opening's items, and the draw of
/// an opening's items.
/// </summary>
public static class MysteryBoxRules
{
    /// <summary>Boxes are available from this level on.</summary>
    public const int MinLevel = 20;

    public const string MainPool = "main";

    /// <summary>A box without a limit (below 1) is always valid; otherwise while fewer openings were counted than the limit.</summary>
    public static bool IsValidToken(int limit, int opened) => limit < 1 || opened < limit;

    /// <summary>A box of region 0 is offered everywhere; another only in its own region.</summary>
    public static bool IsValidRegion(int boxRegion, int lastRegion) => boxRegion == 0 || boxRegion == lastRegion;

    /// <summary>
    /// Chooses the offer among the weeks, in their order: a week qualifies when every box passes its token check and at
    /// least one passes its region check; the first qualifying week is taken, and a later one replaces it only with a
    /// strictly higher priority (or when the taken week's own priority is −1). The offer is the taken week's boxes of
    /// the player's region, in list order. Finish is null when no week was taken.
    /// </summary>
    public static (int? Finish, List<int> Boxes) ChooseOffer(IEnumerable<OfferWeek> weeks, Func<int, bool> validToken, Func<int, bool> validRegion)
    {
        int best = -1;
        int? finish = null;
        var boxes = new List<int>();
        foreach (var week in weeks)
        {
            if (week.Boxes.Count == 0) continue;
            bool tokens = week.Boxes.All(validToken);
            bool region = week.Boxes.Any(validRegion);
            if (!tokens || !region || (best != -1 && week.Priority <= best)) continue;
            finish = week.Finish;
            boxes = week.Boxes.Where(validRegion).ToList();
            best = week.Priority;
        }
        return (finish, boxes);
    }

    /// <summary>
    /// The items of an opening in showing order: the main prize first (the last item of the main pool when several
    /// are), then the others in their order; earlier main items are dropped.
    /// </summary>
    public static List<T> MainFirst<T>(IReadOnlyList<T> items, Func<T, bool> isMain)
    {
        T? main = default;
        bool found = false;
        var others = new List<T>();
        foreach (var item in items)
        {
            if (isMain(item))
            {
                main = item;
                found = true;
            }
            else others.Add(item);
        }
        if (found) others.Insert(0, main!);
        return others;
    }

    /// <summary>
    /// Draws an opening's items from the box's pools: one main prize over the items of every main pool, then one item
    /// from each other pool, in pool order; only items of region 0 or the player's region take part, each by its chance.
    /// The same seed gives the same items. A pool without an item of the region gives none.
    /// </summary>
    public static List<DrawnBoxItem> Draw(IReadOnlyList<BoxPool> pools, int region, int seed)
    {
        var drawn = new List<DrawnBoxItem>();
        var main = pools.Where(p => p.Type == MainPool).SelectMany(p => p.Items).Where(i => IsValidRegion(i.RegionId, region)).ToList();
        if (pick(main, seed) is { } prize) drawn.Add(prize with { PoolType = MainPool });
        int n = 1;
        foreach (var pool in pools)
        {
            if (pool.Type == MainPool) continue;
            var items = pool.Items.Where(i => IsValidRegion(i.RegionId, region)).ToList();
            if (pick(items, seed + n++ * 7919) is { } item) drawn.Add(item with { PoolType = pool.Type });
        }
        return drawn;
    }

    private static DrawnBoxItem? pick(List<DrawnBoxItem> items, int seed)
    {
        if (items.Count == 0 || items.Sum(i => (long)Math.Max(0, i.Chance)) <= 0) return null;
        int index = Rolls.RandomRewardPool.Pick(items.Select(i => Math.Max(0, i.Chance)).ToList(), seed);
        return index < 0 ? null : items[index];
    }
}

/// <summary>A running "mystery_box" week as the offer sees it: priority, finish second and the box ids of its info.</summary>
public readonly record struct OfferWeek(int Priority, int Finish, IReadOnlyList<int> Boxes);

/// <summary>A pool of a box: its type ("main" for the main prizes) and its items.</summary>
public sealed record BoxPool(string Type, IReadOnlyList<DrawnBoxItem> Items);

/// <summary>An item of a pool, or drawn from one (then with the pool's type).</summary>
public readonly record struct DrawnBoxItem(int ObjectId, string Type, int Amount, int Chance, string Rarity, int RegionId, string PoolType = "");
