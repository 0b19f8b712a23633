using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.DailyRewards;

/// <summary>A daily-rewards table in key order: (id, group, order id); every day gives its id × 10 coins unless a day is left without reward.</summary>
public sealed class FakeDailyRewardsLoader(params (int id, string group, int order)[] rows) : IDailyRewardsLoader
{
    public readonly HashSet<int> withoutReward = new();

    /// <summary>Beginner 1–3 (order 1–3), part_1 4–10 (order 4–10), part_2 11–15 (order 11–15).</summary>
    public static FakeDailyRewardsLoader Sample() => new(Enumerable.Range(1, 15)
        .Select(i => (i, i <= 3 ? "beginner" : i <= 10 ? "part_1" : "part_2", i)).ToArray());

    public List<int> getKeys() => rows.Select(r => r.id).ToList();
    public string? getGroup(int id) => rows.Where(r => r.id == id).Select(r => r.group).FirstOrDefault();
    public int getOrderId(int id) => rows.Where(r => r.id == id).Select(r => r.order).FirstOrDefault();
    public int getDefIdByOrderId(int orderId) => rows.Where(r => r.order == orderId).Select(r => r.id).FirstOrDefault();
    public ItemDef? getReward(int id, int level, int regionId) => withoutReward.Contains(id) || getGroup(id) == null ? null : new ItemDef(1, "material", id * 10);
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "daily_rewards";
    public bool exists(int id) => rows.Any(r => r.id == id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
