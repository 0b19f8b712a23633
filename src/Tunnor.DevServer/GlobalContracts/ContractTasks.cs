using Tunnor.Common.GlobalContracts;

namespace Tunnor.DevServer.GlobalContracts;

/// <summary>
/// Global contracts on the stand-in server. "add_contract_material" hands exactly one stack of the region's material
/// into a contract whose story runs now for the player's region (the region the story was started in, else the
/// profile's): the material is taken, the change material and the tokens of the "add_contract_material" mechanic are
/// credited, and the donation is noted in the profile under "server_contract_donations" (kept with the player, never
/// sent). Anything else answers "ERROR" and changes nothing. The progress of a region is the sum of its players'
/// donations; a region nobody kept donates to grows by the sample rate of "server/contract_growth.json" (the share of
/// the ladder it reaches over the story's run). A region completes once the ladder's total is reached.
/// </summary>
public static class ContractTasks
{
    public const string ProfileKey = "server_contract_donations";

    private sealed class Refusal(string why) : Exception(why);

    public sealed record RegionRow(int regionId, int material, int change, int rate, int stack, long total);

    public static void Register(DevServerContext server)
    {
        var tables = new ContractTables(server.ContentRoot);
        var tokens = new Lazy<List<int>>(() => Scripts.InventoryTasks.MechanicTokens(Path.Combine(server.ContentRoot, "joral", "token_mechanics.joral"), "add_contract_material"));
        server.TaskHandlers[TaskNames.ADD_CONTRACT_MATERIAL] = (p, task, answer) =>
        {
            try
            {
                Exchange(p.Profile, tables, Int(task, TaskFields.GLOBAL_CONTRACT_ID), Int(task, TaskFields.AMOUNT), server.UnixTime, tokens.Value);
            }
            catch (Refusal r)
            {
                TaskAnswer.Refuse(answer, r.Message);
            }
        };
    }

    /// <summary>Applies one exchange or throws a refusal before anything changed.</summary>
    private static void Exchange(JsonObject profile, ContractTables tables, int contractId, int amount, long now, List<int> tokens)
    {
        if (!tables.Contracts.Has(contractId)) throw new Refusal("unknown contract " + contractId);
        int story = tables.Contracts.Int(contractId, "event_id");
        if (!StoryRuns(profile, story, now)) throw new Refusal("the contract's story does not run");
        int region = StoryRegion(profile, story);
        var row = tables.Regions(contractId).FirstOrDefault(r => r.regionId == region) ?? throw new Refusal("region " + region + " is not in the contract");
        if (!ContractRules.canExchange(amount, row.stack, ProfileItems.Held(profile, "materials", row.material))) throw new Refusal("not one stack of the material held");
        ProfileItems.Take(profile, "materials", row.material, amount);
        ProfileItems.Add(profile, "materials", row.change, ContractRules.changeAmount(row.rate, amount));
        foreach (int token in tokens) ProfileItems.Add(profile, "tokens", token, 1);
        if (profile[ProfileKey] is not JsonObject all) profile[ProfileKey] = all = new JsonObject();
        string key = contractId.ToString(CultureInfo.InvariantCulture);
        if (all[key] is not JsonArray list) all[key] = list = new JsonArray();
        list.Add(new JsonObject { ["t"] = now, ["a"] = amount, ["r"] = region });
    }

    /// <summary>Whether the profile's record of the story has it running now.</summary>
    public static bool StoryRuns(JsonObject profile, int story, long now)
    {
        var records = profile["events"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };
        return records.Select(r => r["event"] as JsonObject).Any(e => e != null && ProfileRewards.Int(e["def_id"]) == story
            && ProfileRewards.Int(e["started"]) <= now && now < ProfileRewards.Int(e["finished"]));
    }

    /// <summary>The region the story was started in ("events_region"), else the profile's region.</summary>
    public static int StoryRegion(JsonObject profile, int story)
    {
        var items = (profile["events_region"] as JsonObject)?["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };
        var item = items.LastOrDefault(i => ProfileRewards.Int(i["event_id"]) == story);
        return item != null ? ProfileRewards.Int(item["region_id"]) : ProfileRewards.Int(profile["region"]);
    }

    /// <summary>The donations of one profile to a contract: (time, amount, region).</summary>
    public static IEnumerable<(long t, int amount, int region)> Donations(JsonObject profile, int contractId) =>
        ((profile[ProfileKey] as JsonObject)?[contractId.ToString(CultureInfo.InvariantCulture)] as JsonArray ?? new JsonArray())
        .OfType<JsonObject>().Select(d => ((long)ProfileRewards.Int(d["t"]), ProfileRewards.Int(d["a"]), ProfileRewards.Int(d["r"])));

    /// <summary>
    /// One record per region of the contract: the summed donations of its players (completion at the donation that
    /// reached the ladder's total) or, for a region nobody donates to, the sample growth over the story's run.
    /// </summary>
    public static JsonArray Progress(IEnumerable<JsonObject> profiles, ContractTables tables, int contractId, long now)
    {
        var records = new JsonArray();
        if (!tables.Contracts.Has(contractId)) return records;
        var donations = profiles.SelectMany(p => Donations(p, contractId)).OrderBy(d => d.t).ToList();
        int story = tables.Contracts.Int(contractId, "event_id");
        long start = tables.Events.Int(story, "start"), end = tables.Events.Int(story, "end");
        foreach (var row in tables.Regions(contractId))
        {
            var record = new JsonObject { [ContractProgress.GLOBAL_CONTRACT_ID] = contractId, [ContractProgress.REGION_ID] = row.regionId };
            var own = donations.Where(d => d.region == row.regionId).ToList();
            long progress = 0, completedAt = 0;
            if (own.Count > 0)
                foreach (var d in own)
                {
                    progress += d.amount;
                    if (completedAt == 0 && row.total > 0 && progress >= row.total) completedAt = d.t;
                }
            else if (tables.Growth(contractId, row.regionId) is double share and > 0 && end > start && now > start)
            {
                double run = Math.Min(1.0, (double)(now - start) / (end - start));
                progress = (long)Math.Floor(row.total * share * run);
                long reached = start + (long)Math.Ceiling((end - start) / share);
                if (row.total > 0 && progress >= row.total && reached <= now) completedAt = reached;
            }
            record[ContractProgress.PROGRESS] = (int)Math.Min(progress, int.MaxValue);
            if (completedAt > 0) record[ContractProgress.COMPLETED_AT] = completedAt;
            records.Add(record);
        }
        return records;
    }

    /// <summary>
    /// The player's donor percentile: the share of the contract's other donors who gave less; no record for a player
    /// who gave nothing.
    /// </summary>
    public static JsonArray Rank(IEnumerable<(string id, JsonObject profile)> players, string playerId, int contractId)
    {
        var totals = players.Select(p => (p.id, total: Donations(p.profile, contractId).Sum(d => (long)d.amount))).Where(p => p.total > 0).ToList();
        var mine = totals.FirstOrDefault(p => p.id == playerId);
        if (mine.id == null) return new JsonArray();
        var others = totals.Where(p => p.id != playerId).ToList();
        int rank = others.Count == 0 ? 100 : (int)(100L * others.Count(o => o.total < mine.total) / others.Count);
        return new JsonArray(new JsonObject { [ContractProgress.RANK] = rank });
    }

    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
