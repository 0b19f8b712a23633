using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.MysteryBox;

/// <summary>A box table the test fills: region, token, limit, price, graphic and pools per box.</summary>
public sealed class FakeBoxLoader : IMysteryBoxLoader
{
    public readonly Dictionary<int, (int region, int token, int limit, int price, string graphic)> boxes = new();
    public readonly Dictionary<int, List<MysteryBoxPoolDef>> pools = new();

    /// <summary>
    /// Returns the loader itself so that calls can be chained. A second call with the same id
    /// replaces the earlier entry.
    /// </summary>
    public FakeBoxLoader Box(int id, int region = 0, int token = 0, int limit = 0, int price = 0, string graphic = "energy")
    {
        boxes[id] = (region, token, limit, price, graphic);
        return this;
    }

    public List<int> getKeys() => boxes.Keys.ToList();
    public string? getName(int id) => "box" + id;
    /// <summary>
    /// An unknown id yields the default tuple, so region, price, token and limit all read as 0
    /// instead of throwing.
    /// </summary>
    public int getRegionId(int id) => boxes.GetValueOrDefault(id).region;
    public int getGemsPrice(int id) => boxes.GetValueOrDefault(id).price;
    public int getTokenId(int id) => boxes.GetValueOrDefault(id).token;
    public int getLimit(int id) => boxes.GetValueOrDefault(id).limit;
    public string? getGraphic(int id) => boxes.TryGetValue(id, out var b) ? b.graphic : null;
    /// <summary>
    /// Hands out a new list on each call, so a caller that adds or removes pools leaves the test's
    /// table as it was; an id without pools gives an empty list.
    /// </summary>
    public List<MysteryBoxPoolDef> getPools(int id) => pools.GetValueOrDefault(id)?.ToList() ?? new List<MysteryBoxPoolDef>();
    public List<MysteryBoxItemDef> getItems(int id, int poolId) => new();
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "mystery_boxs";
    public bool exists(int id) => boxes.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}

/// <summary>A data manager that keeps the box tasks instead of sending them, and answers an opening when told.</summary>
public sealed class BoxDataManager : DataManager
{
    public readonly List<string> tasks = new();
    /// <summary>
    /// Holds one callback at most: a second opening before the answer replaces the first one's
    /// callback.
    /// </summary>
    public Action<int, int, JsonNode?>? pendingOpening;

    public BoxDataManager() : base(new StandaloneDataManagerHost()) { }

    public override void addTask(DataStackTask task, int sendTime = -1) { }
    public override void openMysteryBox(int boxId, Action<int, int, JsonNode?>? callback)
    {
        tasks.Add("open " + boxId);
        pendingOpening = callback;
    }
    public override void confirmMysteryBox(int boxUniqueId) => tasks.Add("confirm " + boxUniqueId);
    public override void claimFindThePairReward(int playboardId, int cardDefId) => tasks.Add("claim " + playboardId + " " + cardDefId);

    /// <summary>The server's answer to the last opening: items as (object id, type, amount, pool type).</summary>
    public void answer(int uuid, int box, params (int id, string type, int amount, string pool)[] items)
    {
        // The object id goes in as text while the amount stays a number, and each item gets chance
        // 1 and rarity common.
        var list = new JsonArray(items.Select(i => (JsonNode)new JsonObject
        {
            ["object_id"] = i.id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["type"] = i.type, ["amount"] = i.amount, ["rarity"] = "common", ["chance"] = 1, ["pool_type"] = i.pool,
        }).ToArray());
        var callback = pendingOpening;
        // Cleared before the call, so a callback that opens another box keeps its new pending
        // entry, and a second answer without a new opening does nothing.
        pendingOpening = null;
        callback?.Invoke(uuid, box, list);
    }
}

/// <summary>
/// Gems are kept as material 2, so tests read the balance with getItemAmount("material", 2).
/// </summary>
public static class BoxKit
{
    /// <summary>An inventory of that level with gems and tokens (token id → amount).</summary>
    public static InventoryManager Inventory(int level, int gems = 0, params (int id, int amount)[] tokens) =>
        new(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), JsonNode.Parse(
            "{ \"level\": " + level + ", \"exp\": 0, \"camp_set\": 1, \"stamina\": 10, \"materials\": { \"item\": [ { \"def_id\": 2, \"amount\": " + gems + " } ] }, "
            + "\"tokens\": { \"item\": [" + string.Join(",", tokens.Select(t => "{ \"def_id\": " + t.id + ", \"amount\": " + t.amount + " }")) + "] } }")!.AsObject());

    /// <summary>
    /// The id is derived from priority and box count: priority 5 with boxes 3 and 2 gives id 502
    /// and info "3,2". Two weeks with the same priority and count share an id.
    /// </summary>
    public static SpecialWeeksInstance Week(int priority, int finish, params int[] boxes) =>
        new() { id = priority * 100 + boxes.Length, type = "mystery_box", info = string.Join(",", boxes), priority = priority, time_finish = finish };
}
