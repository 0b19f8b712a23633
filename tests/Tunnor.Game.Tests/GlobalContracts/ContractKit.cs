using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.GlobalContracts;

/// <summary>A contracts table in memory: contract id → event, regions, tiers, checklists, info pages and HUD icon.</summary>
public sealed class FakeContractsLoader : IGlobalContractsLoader
{
    /// <summary>
    /// checklists and infos may be left out; the loader then answers with an empty list and an
    /// empty info definition, not with null.
    /// </summary>
    public sealed record Row(int eventId, List<GlobalContractRegionDef> regions, List<GlobalContractPlayerTierDef> tiers, string? hud = null,
        List<GlobalContractChecklistDef>? checklists = null, GlobalContractInfoDef? infos = null);

    public readonly Dictionary<int, Row> rows = new();

    public List<int> getKeys() => rows.Keys.ToList();
    public int getEventID(int id) => rows.TryGetValue(id, out var r) ? r.eventId : 0;
    /// <summary>
    /// FirstOrDefault yields a default pair when no row has the event, so the result is then 0; 0
    /// is therefore no usable contract id in rows. Of several rows with the same event, the first
    /// one found wins.
    /// </summary>
    public int getGlobalContractIdForEventID(int eventId) => rows.FirstOrDefault(r => r.Value.eventId == eventId).Key;
    /// <summary>
    /// Hands out the row's own list, so a change made by the caller shows in the table; an unknown
    /// id gets a fresh empty list.
    /// </summary>
    public List<GlobalContractRegionDef> getRegions(int id) => rows.TryGetValue(id, out var r) ? r.regions : new();
    public GlobalContractInfoDef getInfos(int id) => rows.TryGetValue(id, out var r) && r.infos != null ? r.infos : new GlobalContractInfoDef(new());
    public string? getHudIcon(int id) => rows.TryGetValue(id, out var r) ? r.hud : null;
    /// <summary>
    /// Sorts into a new list and leaves the row's list in its order; entries with equal order_id
    /// keep their relative order.
    /// </summary>
    public List<GlobalContractChecklistDef> getChecklistsSorted(int id) =>
        rows.TryGetValue(id, out var r) && r.checklists != null ? r.checklists.OrderBy(c => c.order_id).ToList() : new();
    public int getGlobalContractIdByEventId(int eventId) => getGlobalContractIdForEventID(eventId);
    public List<GlobalContractPlayerTierDef> getPlayerTiers(int id) => rows.TryGetValue(id, out var r) ? r.tiers : new();
    /// <summary>
    /// Both ends of a range count, and the first matching row wins: with rows 0–10 and 10–50,
    /// percentile 10 gets the first. A percentile outside the rows gives null.
    /// </summary>
    public GlobalContractPlayerTierDef? getPlayerTierForPercentil(int id, int percentile) =>
        getPlayerTiers(id).FirstOrDefault(t => t.min_range <= percentile && percentile <= t.max_range);

    /// <summary>
    /// The callback runs before load returns, so callers need not wait for a frame.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "global_contracts";
    public bool exists(int id) => rows.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;

    /// <summary>A region record with a ladder of the given amounts (level ids 1, 2, …).</summary>
    public static GlobalContractRegionDef region(int regionId, int stack = 10, int rate = 2, int material = 6, int change = 7, int location = 8, params int[] amounts) =>
        new(regionId, material, change, rate, stack, location, 0, "contract_wonder", 8,
            amounts.Select((a, i) => new GlobalContractLevelDef(i + 1, a, null, null)).ToList());
}

/// <summary>A contracts manager whose server requests wait until the test answers or fails them.</summary>
public sealed class ScriptedContractsManager : GlobalContractsManager
{
    /// <summary>
    /// Requests are appended and stay listed after being answered, so the newest is at [^1]; fail
    /// may be null here, unlike in statsRequests.
    /// </summary>
    public readonly List<(int id, Action<JsonObject> ok, Action<string, JsonObject?>? fail)> progressRequests = new();
    public readonly List<(int id, Action<JsonObject> ok, Action<string, JsonObject?> fail)> statsRequests = new();

    /// <summary>Waits for the server's answer of what is queued, while told to hold them; else they end at once.</summary>
    public readonly List<Action> answerWaits = new();
    /// <summary>
    /// Set this before the action under test, since it is read when the wait is requested. Clearing
    /// it later does not run the callbacks already held.
    /// </summary>
    public bool holdAnswers;

    public override void whenQueuedAnswered(Action callback)
    {
        if (holdAnswers) answerWaits.Add(callback);
        else callback();
    }

    protected override void requestProgress(int contractId, Action<JsonObject> handler, Action<string, JsonObject?>? failed) =>
        progressRequests.Add((contractId, handler, failed));

    protected override void requestStats(int contractId, Action<JsonObject> handler, Action<string, JsonObject?> failed) =>
        statsRequests.Add((contractId, handler, failed));

    /// <summary>A progress reply of (region, progress, completed at or none) records for the contract.</summary>
    public static JsonObject progress(int contractId, params (JsonNode region, JsonNode progress, JsonNode? completedAt)[] records)
    {
        var list = new JsonArray();
        foreach (var (region, p, done) in records)
        {
            // A JsonNode can have just one parent, so the region and progress nodes passed in must
            // not already belong to another object.
            var r = new JsonObject { ["global_contract_id"] = contractId, ["region_id"] = region, ["progress"] = p };
            // An unfinished region has no completed_at key at all, rather than one with a null
            // value.
            if (done != null) r["completed_at"] = done;
            list.Add(r);
        }
        return new JsonObject { ["status"] = "success", ["records"] = list };
    }

    /// <summary>
    /// A null value gives a successful reply with no records, the case of a player without a rank.
    /// </summary>
    public static JsonObject rank(JsonNode? value) =>
        new() { ["status"] = "success", ["records"] = value == null ? new JsonArray() : new JsonArray(new JsonObject { ["rank"] = value }) };
}
