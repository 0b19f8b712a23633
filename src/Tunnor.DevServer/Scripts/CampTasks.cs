/*
 * Registers handlers on the server's task table that edit the player's profile JSON in place.
 * Placing, moving and buying first parse line and slot through TryLine, then ask one shared
 * CampRules whether the building fits, and only then take stock or payment and write the entry.
 * That order must hold, because a handler undoes nothing once it has charged the player. Items can
 * return a list detached from the profile, so an edited list has to be assigned back to its key.
 */
using static Tunnor.DevServer.Scripts.CampTaskFields;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// Queued camp actions applied to the kept player: buildings placed from storage or copied from the
/// other layout, moved, bought into the camp (the sale's price taken from the player's materials), and
/// the switch of the camp layout. A building goes only where <see cref="CampRules"/> lets it stand. A task that cannot be
/// applied answers "ERROR" with a "desc" and changes nothing.
/// </summary>
public static class CampTasks
{
    /// <summary>
    /// Must agree with the ids CampRules knows: a line listed only here passes TryLine but is then
    /// refused as no build line.
    /// </summary>
    private static readonly int[] LineIds = { 1, 2, 3, 5, 7, 9 };

    public static void Register(DevServerContext server)
    {
        var rules = new CampRules(server.ContentRoot);
        server.TaskHandlers[TaskNames.PLACE_BUILDING] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.BUILDING_ID, out var id) || !TryLine(task, out var line, out var slot)) { Refuse(answer, "bad placement"); return; }
            var camp = Camp(p.Profile);
            var placed = Items(camp, "buildings");
            // A nonzero INST makes BUILDING_ID an instance id from the inactive layout; missing or
            // 0 makes it a definition id to take from storage.
            if (TryInt(task, TaskFields.INST, out var inst) && inst != 0)
            {
                var other = Items(camp, "inactive_b").OfType<JsonObject>().FirstOrDefault(b => Int(b["id"]) == id);
                if (other == null || placed.OfType<JsonObject>().Any(b => Int(b["id"]) == id)) { Refuse(answer, "building not in the other layout"); return; }
                if (rules.PlacementRefusal(camp, line, slot, Int(other["def_id"])) is { } refused) { Refuse(answer, refused); return; }
                // The copy keeps its instance id and the inactive entry stays, so one id may stand
                // once in each layout.
                placed.Add(new JsonObject { ["id"] = id, ["def_id"] = Int(other["def_id"]), ["line_id"] = line, ["slot"] = slot });
            }
            else
            {
                if (rules.PlacementRefusal(camp, line, slot, id) is { } refused) { Refuse(answer, refused); return; }
                // Runs after the placement check because it already lowers the stored amount.
                if (!Take(p.Profile, "stored_buildings", id)) { Refuse(answer, "building not in storage"); return; }
                placed.Add(new JsonObject { ["id"] = NextInstance(camp), ["def_id"] = id, ["line_id"] = line, ["slot"] = slot });
            }
            camp["buildings"] = placed;
        };
        server.TaskHandlers[TaskNames.MOVE_BUILDING] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.BUILDING_ID, out var id) || !TryLine(task, out var line, out var slot)) { Refuse(answer, "bad move"); return; }
            var camp = Camp(p.Profile);
            var placed = Items(camp, "buildings");
            var entry = placed.OfType<JsonObject>().FirstOrDefault(b => Int(b["id"]) == id);
            if (entry == null) { Refuse(answer, "building not placed"); return; }
            if (rules.PlacementRefusal(camp, line, slot, Int(entry["def_id"]), id) is { } refused) { Refuse(answer, refused); return; }
            entry["line_id"] = line;
            entry["slot"] = slot;
            camp["buildings"] = placed;
        };
        var shop = new ShopSales(server.ContentRoot);
        server.TaskHandlers[TaskNames.SALE] = (p, task, answer) =>
        {
            // only a sale with a place reaches this handler: a place off the camp's lines cannot be applied
            if (!TryLine(task, out var line, out var slot)) { Refuse(answer, "bad placement"); return; }
            if (!TryInt(task, TaskFields.SALE_ID, out var saleId)) { Refuse(answer, "unknown building sale"); return; }
            // the same check as a sale into storage: row, level, region, limits and price
            var (sale, why) = shop.Check(p.Profile, task[TaskFields.SALE_TYPE]?.InnerText == "special", saleId, server.UnixTime);
            if (sale == null) { Refuse(answer, why ?? "unknown building sale"); return; }
            if (sale.Type != "building") { Refuse(answer, "unknown building sale"); return; }
            var camp = Camp(p.Profile);
            if (rules.PlacementRefusal(camp, line, slot, sale.ObjectId) is { } refused) { Refuse(answer, refused); return; }
            // Payment waits until both the sale and the place are accepted, so a refused place
            // costs nothing.
            ShopSales.Pay(p.Profile, sale);
            var placed = Items(camp, "buildings");
            placed.Add(new JsonObject { ["id"] = NextInstance(camp), ["def_id"] = sale.ObjectId, ["line_id"] = line, ["slot"] = slot });
            camp["buildings"] = placed;
        };
        server.TaskHandlers[TaskNames.CAMP_SWITCH] = (p, _, _) =>
        {
            var camp = Camp(p.Profile);
            // Cloned because a JSON node can have only one parent; assigning the attached lists
            // crosswise would throw.
            var active = Items(camp, "buildings").DeepClone();
            var inactive = Items(camp, "inactive_b").DeepClone();
            camp["buildings"] = inactive;
            camp["inactive_b"] = active;
            // A missing or unreadable value reads as 0 and so becomes 2, as 1 does.
            p.Profile["camp_set"] = Int(p.Profile["camp_set"]) == 2 ? 1 : 2;
        };
    }

    /// <summary>
    /// Each call uses up a number: max_build 7 gives 8 and stores 8, and a missing counter starts
    /// at 1. Call it only once the building is sure to be added.
    /// </summary>
    private static int NextInstance(JsonObject camp)
    {
        int next = Int(camp["max_build"]) + 1;
        camp["max_build"] = next;
        return next;
    }

    private static bool TryLine(XmlElement task, out int line, out int slot)
    {
        // Set first because the && chain may stop before TryInt assigns the out parameter.
        slot = 0;
        return TryInt(task, TaskFields.LINE_ID, out line) && LineIds.Contains(line) && TryInt(task, TaskFields.SLOT, out slot) && slot >= 0 && slot < 24;
    }

    private static bool Take(JsonObject profile, string key, int defId)
    {
        if (profile[key] is not JsonObject holder) return false;
        var list = Items(holder, "item");
        // Put back before the change, since a lone entry comes as a clone and its lowered amount
        // would otherwise be lost.
        holder["item"] = list;
        var entry = list.OfType<JsonObject>().FirstOrDefault(e => Int(e["def_id"]) == defId);
        if (entry == null || Int(entry["amount"]) < 1) return false;
        // An entry that reaches 0 stays in the list; the amount check above then refuses it.
        entry["amount"] = Int(entry["amount"]) - 1;
        return true;
    }
}
