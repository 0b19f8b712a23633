namespace Tunnor.Common.Payments;

/// <summary>
/// A gem-sale week: which gem packs a price level sees on sale, and the gems a bought pack brings while the sale
/// covers it (the pack's gems plus its bonus gems).
/// </summary>
public static class GemSale
{
    /// <summary>
    /// The gem packs a price category sees: up to three consecutive ids of the sale's list, from position 0 for the
    /// categories 0 to 20, 1 for 21 to 99 and 2 for every other category (100 and above, and negative ones).
    /// </summary>
    public static List<int> PacksFor(IReadOnlyList<int> packs, int priceCategory)
    {
        int start = priceCategory >= 0 && priceCategory <= 20 ? 0 : priceCategory >= 21 && priceCategory <= 99 ? 1 : 2;
        var result = new List<int>();
        for (int i = start; i < start + 3 && i < packs.Count; i++) result.Add(packs[i]);
        return result;
    }

    /// <summary>The gems a bought pack brings: its gems, and its bonus gems when a running sale has it for the price category.</summary>
    public static int GemsOf(int pack, int gems, int bonusGems, IReadOnlyList<int>? runningSalePacks, int priceCategory) =>
        runningSalePacks != null && PacksFor(runningSalePacks, priceCategory).Contains(pack) ? gems + bonusGems : gems;
}
