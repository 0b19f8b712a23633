using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Production;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The production slots as one side sees them, added to a <see cref="PlayerView"/>: per building type and slot
/// number ("production/caravan/1") the item it makes, whether it is still on its way or has come, and how often the
/// slot was unloaded ("1 delivering, unloaded 0"; "idle, unloaded 2"). Slots that never made anything are left out,
/// so an owned idle slot and one not yet bought read alike on both sides.
/// </summary>
public static class ProductionSlotsView
{
    /// <summary>The server's slot records per type: the record list, the slot-number key (none: by position), the item and due-time keys.</summary>
    private static readonly (string Type, string Records, string SlotKey, string ItemKey, string TimeKey)[] KINDS =
    {
        (ProductionType.TYPE_CARAVAN, "caravans", "", "dest_id", "arrival"),
        (ProductionType.TYPE_KITCHEN, "pots", "pot_id", "pot_recipe_id", "finish"),
        (ProductionType.TYPE_METALURG, "anvils", "anvil_id", "alloy_id", "finish"),
        (ProductionType.TYPE_CRAFTING_EVENT, "craftings", "production_slot_id", "production_id", "finish"),
    };

    /// <summary>Adds the client's slots: every slot of every type that is running, has come or was unloaded.</summary>
    public static void AddClient(PlayerView view, ProductionManager? production)
    {
        if (production == null) return;
        foreach (var (type, _, _, _, _) in KINDS)
        {
            var slots = production.getSlots(type);
            if (slots == null) continue;
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                string state = slot.getState();
                bool running = state is ProductionState.STATE_DELIVERING or ProductionState.STATE_DELIVERED;
                if (!running && slot.getUnloaded() < 1) continue;
                view.Values[Key(type, i + 1)] = Value(running ? slot.getItemId() : 0, running ? state : ProductionState.STATE_IDLE, slot.getUnloaded());
            }
        }
    }

    /// <summary>Adds the server's slot records, their state taken at <paramref name="now"/> (seconds) as the server's tasks take it.</summary>
    public static void AddServer(PlayerView view, JsonObject profile, double now)
    {
        foreach (var (type, records, slotKey, itemKey, timeKey) in KINDS)
        {
            var list = profile[records] switch { JsonArray a => a.OfType<JsonObject>().ToList(), JsonObject o => new List<JsonObject> { o }, _ => new List<JsonObject>() };
            for (int i = 0; i < list.Count; i++)
            {
                var record = list[i];
                int number = slotKey.Length == 0 ? i + 1 : Int(record[slotKey]);
                int unloaded = Int(record["unloaded"]);
                // a record without cargo is idle, one with cargo is on its way until its due time has come
                bool running = Int(record["cargo"]) != 0;
                if (number < 1 || (!running && unloaded < 1)) continue;
                string state = !running ? ProductionState.STATE_IDLE
                    : Number(record[timeKey]) > now ? ProductionState.STATE_DELIVERING : ProductionState.STATE_DELIVERED;
                view.Values[Key(type, number)] = Value(running ? Int(record[itemKey]) : 0, state, unloaded);
            }
        }
    }

    private static string Key(string type, int number) => string.Create(CultureInfo.InvariantCulture, $"production/{type}/{number}");

    private static string Value(int item, string state, int unloaded) =>
        item > 0 ? string.Create(CultureInfo.InvariantCulture, $"{item} {state}, unloaded {unloaded}")
            : string.Create(CultureInfo.InvariantCulture, $"{state}, unloaded {unloaded}");

    private static int Int(JsonNode? n) => (int)Math.Truncate(Number(n));

    private static double Number(JsonNode? n)
    {
        string? text = n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;
    }
}
