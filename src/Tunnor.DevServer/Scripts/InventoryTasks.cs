using static Tunnor.DevServer.Scripts.CampTaskFields;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// Queued inventory and camp actions that change what a later generator reply shows: energy after a dig,
/// used usables, buildings taken into storage or sold from it, and cleared debris.
/// </summary>
public static class InventoryTasks
{
    public static void Register(DevServerContext server)
    {
        // the client's count of its energy after a dig is only compared: the server's own count stands
        server.TaskHandlers[TaskNames.MINE] = (p, task, _) =>
        {
            if (TryInt(task, TaskFields.STAMINA, out var stamina))
                server.Energy.CrossCheck(p.PlayerId, stamina, p.Profile,
                    TryInt(task, TaskFields.TIME, out var at) ? at * 1000L : null, server.Now().ToUnixTimeMilliseconds());
        };
        // the base regeneration is switched only by a tutorial step's "switch_regen" action: on for the value 1, off for any other
        var tutorials = new TutorialSteps(server.ContentRoot);
        void switchBase(string action, bool on) => server.TaskHandlers[action] = (p, _, answer) =>
        {
            if (!tutorials.Asks(p.Profile, server.UnixTime, SwitchRegenAction, v => IsOn(v) == on))
            {
                Refuse(answer, "no tutorial step switches the regeneration " + (on ? "on" : "off"));
                return;
            }
            server.Energy.SwitchBase(p.Profile, on);
        };
        switchBase(TaskNames.TURN_ON_STAMINA_REG, true);
        switchBase(TaskNames.TURN_OFF_STAMINA_REG, false);
        var usables = Tables.JoralTable.Of(server.ContentRoot, "usables");
        // Using usables pays the tokens of the "use_usable" mechanic, once per use (the "token_mechanics" table).
        var mechanicTokens = new Lazy<List<int>>(() => MechanicTokens(Path.Combine(server.ContentRoot, "joral", "token_mechanics.joral"), "use_usable"));
        server.TaskHandlers[TaskNames.USE_USABLE] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.USABLE_ID, out var id) || !TryInt(task, TaskFields.AMOUNT, out var amount) || !Take(p.Profile, "usables", id, amount))
            {
                Refuse(answer, "usable not held");
                return;
            }
            if (usables.Text(id, "action") == "add_stamina") Mine.PlayerEnergy.Add(p.Profile, (int)Math.Clamp((long)usables.Int(id, "value") * amount, int.MinValue, int.MaxValue));
            else if (usables.Text(id, "action") == "speedup_ctrl")
            {
                // the speed-up runs on from its end, or from now when none runs
                long end = long.TryParse(Text(p.Profile["speedup_ctrl"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) ? e : 0;
                p.Profile["speedup_ctrl"] = Math.Max(end, server.UnixTime) + (long)usables.Int(id, "value") * amount;
            }
            foreach (var token in mechanicTokens.Value) Give(p.Profile, "tokens", token, 1);
        };
        var rules = new CampRules(server.ContentRoot);
        // a stored building sold pays its sell price in coins; only buildings are sold ("building_s" from the storage,
        // "building" from the camp, which has put it into the storage just before)
        server.TaskHandlers[TaskNames.SELL_OBJECT] = (p, task, answer) =>
        {
            if (task[TaskFields.TYPE]?.InnerText is not ("building_s" or "building")) { Refuse(answer, "only buildings are sold"); return; }
            if (!TryInt(task, TaskFields.OBJECT_ID, out var id) || !Take(p.Profile, "stored_buildings", id, 1)) { Refuse(answer, "building not in storage"); return; }
            Give(p.Profile, "materials", 1, rules.SellPrice(id));
        };
        server.TaskHandlers[TaskNames.REMOVE_BUILDING] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.BUILDING_ID, out var instance)) { Refuse(answer, "no building_id"); return; }
            var camp = Camp(p.Profile);
            var placed = Items(camp, "buildings");
            var entry = placed.OfType<JsonObject>().FirstOrDefault(b => Int(b["id"]) == instance);
            if (entry == null) { Refuse(answer, "building not placed"); return; }
            placed.Remove(entry);
            camp["buildings"] = placed;
            if (!Items(camp, "inactive_b").OfType<JsonObject>().Any(b => Int(b["id"]) == instance)) Give(p.Profile, "stored_buildings", Int(entry["def_id"]), 1);
        };
        var debris = new DebrisClearing(server.ContentRoot);
        server.TaskHandlers[TaskNames.UNLOCK_LINE] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.LINE_ID, out var line)) { Refuse(answer, "no line_id"); return; }
            var camp = Camp(p.Profile);
            var ids = ((string?)Text(camp["lines_ids"]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
            var blocked = ((string?)Text(camp["lines_blocked"]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
            int i = ids.IndexOf(line.ToString(CultureInfo.InvariantCulture));
            if (i < 0) { ids.Add(line.ToString(CultureInfo.InvariantCulture)); blocked.Add("24"); i = ids.Count - 1; }
            while (blocked.Count < ids.Count) blocked.Add("0");
            int left = int.TryParse(blocked[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) ? b : 0;
            if (left < 1) { Refuse(answer, "line already cleared"); return; }
            if (!rules.RopeMet(camp, line)) { Refuse(answer, "the line needs a better rope"); return; }
            if (debris.clear(p.Profile, camp, line, task[TaskFields.PAYMENT]?.InnerText, DebrisClearing.SlotsPerLine - left, rules.DebrisDiscount(server.UnixTime, p.Profile)) is { } refused) { Refuse(answer, refused); return; }
            blocked[i] = (left - 1).ToString(CultureInfo.InvariantCulture);
            camp["lines_ids"] = string.Join(",", ids);
            camp["lines_blocked"] = string.Join(",", blocked);
        };
    }

    internal static List<int> MechanicTokens(string file, string mechanic)
    {
        var tokens = new List<int>();
        if (!File.Exists(file)) return tokens;
        var lines = File.ReadAllLines(file).Where(l => l.Length > 0).ToList();
        if (lines.Count < 1) return tokens;
        var header = lines[0].Split('|');
        int type = Array.IndexOf(header, "type"), token = Array.IndexOf(header, "token_id");
        if (type < 0 || token < 0) return tokens;
        foreach (var row in lines.Skip(1).Select(l => l.Split('|')))
            if (type < row.Length && token < row.Length && row[type] == mechanic
                && int.TryParse(row[token], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                tokens.Add(id);
        return tokens;
    }

    /// <summary>The tutorial action that switches the base regeneration.</summary>
    private const string SwitchRegenAction = "switch_regen";

    /// <summary>The action's value read as the client reads it (a number in any notation; 0 otherwise): on when it is 1.</summary>
    private static bool IsOn(string? value) =>
        !string.IsNullOrEmpty(value) && int.TryParse(value, NumberStyles.Any, CultureInfo.InvariantCulture, out int v) && v == 1;

    private static bool Take(JsonObject profile, string key, int defId, int amount) => ProfileItems.Take(profile, key, defId, amount);

    private static void Give(JsonObject profile, string key, int defId, int amount) => ProfileItems.Add(profile, key, defId, amount);
}
