namespace Tunnor.Common.FindThePair;

/// <summary>The find-the-pair rules client and server share: the level, the price of a turn, a card's reward and the board's layout.</summary>
public static class FindThePairRules
{
    /// <summary>The board is played from this level on.</summary>
    public const int MinLevel = 10;

    /// <summary>The gems of the turn made with that many cards face up: the price at that place of the list, 0 beyond it.</summary>
    public static int FlipPrice(IReadOnlyList<int> prices, int faceUp) => faceUp >= 0 && faceUp < prices.Count ? prices[faceUp] : 0;

    /// <summary>A card's reward for the region: the first of its reward rows whose region is the region; 0 when none.</summary>
    public static int CardReward(IEnumerable<int> rewardIds, Func<int, int> regionOf, int region)
    {
        foreach (int id in rewardIds)
            if (regionOf(id) == region) return id;
        return 0;
    }

    /// <summary>The cards laid on the board's places, row by row: the board's cards shuffled by the seed (the same seed, the same layout).</summary>
    public static int[] Layout(IReadOnlyList<int> cards, int seed)
    {
        var placed = cards.ToArray();
        for (int i = placed.Length - 1; i > 0; i--)
        {
            double r = Math.Truncate(Rolls.CustomRandom.RND(seed + i * 2345));
            int j = (int)(Math.Abs(r) % (i + 1));
            (placed[i], placed[j]) = (placed[j], placed[i]);
        }
        return placed;
    }
}
