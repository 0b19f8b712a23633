using Tunnor.Common.Rolls;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Wof;

/// <summary>The "random_rewards" pools as the client reads them: a pool's entries for a region and level, and the entry a seed draws.</summary>
public sealed class RewardPools(string contentRoot)
{
    private readonly JoralTable _pools = JoralTable.Of(contentRoot, "random_rewards");
    private readonly JoralTable _items = JoralTable.Of(contentRoot, "random_rewards_items");

    public readonly record struct Entry(string type, int id, int amount, long chance);

    /// <summary>The pool's entries for the region (entries of another region left out unless either is 0), amounts at the level.</summary>
    public List<Entry> Items(int pool, int region, int level)
    {
        var list = new List<Entry>();
        foreach (int item in _pools.Ints(pool, "items"))
        {
            int itemRegion = _items.Int(item, "region_id");
            if (!RandomRewardPool.InRegion(itemRegion, region)) continue;
            list.Add(new Entry(_items.Text(item, "type") ?? "", _items.Int(item, "object_id"), RewardFormula.AmountAtLevel(_items.Text(item, "amount"), level) ?? 0,
                _items.Int(item, "chance")));
        }
        return list;
    }

    /// <summary>The entry the seed draws from the pool; none for an empty pool.</summary>
    public Entry? Roll(int pool, int region, int level, double seed)
    {
        var items = Items(pool, region, level);
        int index = RandomRewardPool.Pick(items.Select(i => (int)i.chance).ToList(), seed);
        return index >= 0 ? items[index] : null;
    }
}
