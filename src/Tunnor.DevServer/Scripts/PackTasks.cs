namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The packs the stand-in server offers a player, by a sample rule: the starter pack until it is bought to
/// its limit ("packs_b" counts the purchases the payment server credited), then the miner pack with the packs
/// of its bundle while they can be bought. Each record carries the time the player first saw the pack
/// ("packs_v"; 0 when not seen). "view_pack" stores that time and is refused for a pack not on offer. A player still
/// in the tutorial (its end quest not finished) is offered no pack: the offer comes after the tutorial.
/// </summary>
public static class PackTasks
{
    public const int STARTER_PACK = 1;
    public const int MINER_PACK = 2;

    public static void Register(DevServerContext server)
    {
        server.TaskHandlers[TaskNames.VIEW_PACK] = (player, task, answer) =>
        {
            var packs = JoralTable.Of(server.ContentRoot, "packs");
            bool inTutorial = InTutorial(player.Profile, JoralTable.Of(server.ContentRoot, "tutorials"));
            if (!int.TryParse(task[TaskFields.PACK_ID]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int packId) || inTutorial || !OnOffer(player.Profile, packs).Contains(packId))
            {
                TaskAnswer.Refuse(answer, "pack not on offer");
                return;
            }
            if (Viewed(player.Profile, packId) == 0)
            {
                if (player.Profile["packs_v"] is not JsonArray seen) player.Profile["packs_v"] = seen = new JsonArray();
                seen.Add(new JsonObject { [ActivePack.DEF_ID] = packId, [ActivePack.VIEWED] = server.Now().ToUnixTimeSeconds() });
            }
        };
    }

    /// <summary>The active-pack records of the player: "def_id" and "viewed".</summary>
    public static JsonArray Records(JsonObject profile, JoralTable packs, JoralTable? tutorials = null) =>
        InTutorial(profile, tutorials) ? new JsonArray()
            : new(OnOffer(profile, packs).Select(id => (JsonNode)new JsonObject { [ActivePack.DEF_ID] = id, [ActivePack.VIEWED] = Viewed(profile, id) }).ToArray());

    /// <summary>Whether the player's tutorial ("tutorial_def_id") has an end quest not yet in the finished quests ("quests_f").</summary>
    public static bool InTutorial(JsonObject profile, JoralTable? tutorials)
    {
        int id = profile["tutorial_def_id"] is JsonValue v && v.TryGetValue(out int t) ? t : 0;
        if (tutorials == null || id < 1 || !tutorials.Has(id)) return false;
        int end = tutorials.Int(id, "end_quest");
        string finished = profile["quests_f"] is JsonValue f ? (f.TryGetValue(out string? text) ? text ?? "" : f.ToJsonString()) : "";
        return end > 0 && !finished.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Contains(end.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The packs on offer now, the lead pack first.</summary>
    public static List<int> OnOffer(JsonObject profile, JoralTable packs)
    {
        foreach (int lead in new[] { STARTER_PACK, MINER_PACK })
        {
            if (!packs.Has(lead) || Bought(profile, lead) >= packs.Int(lead, "max_buy_count")) continue;
            int bundle = packs.Int(lead, "bundle_id");
            var offer = new List<int> { lead };
            if (bundle != 0)
                offer.AddRange(packs.Ids.Where(id => id != lead && packs.Int(id, "bundle_id") == bundle && Bought(profile, id) < packs.Int(id, "max_buy_count")));
            return offer;
        }
        return new List<int>();
    }

    public static int Bought(JsonObject profile, int packId) =>
        (profile["packs_b"]?.ToString() ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Count(p => p == packId.ToString(CultureInfo.InvariantCulture));

    public static long Viewed(JsonObject profile, int packId) =>
        (profile["packs_v"] as JsonArray)?.OfType<JsonObject>()
            .Where(v => v[ActivePack.DEF_ID] is JsonValue d && d.TryGetValue(out int id) && id == packId)
            .Select(v => v[ActivePack.VIEWED] is JsonValue t && t.TryGetValue(out long at) ? at : 0).FirstOrDefault() ?? 0;
}
