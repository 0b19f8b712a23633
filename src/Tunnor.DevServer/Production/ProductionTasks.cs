/*
 * Registers one handler per production task and runs all four production types through the same
 * few methods, with a Kind telling them which profile keys to use. A handler copies the profile,
 * calls Start, Speedup, Cancel, Unload, Buy or Activate, and puts the copy back if a Refusal is
 * thrown. The slot methods find their record through Record, which checks ownership, and then
 * require a state through Need. No state is stored as such: it follows from the record's "cargo"
 * and due time at the moment of the task. SettleSampleTimes stands apart and prepares the due
 * times of sample profiles.
 */
using Tunnor.Common.Production;

namespace Tunnor.DevServer.Production;

/// <summary>
/// The production tasks of the caravan, the kitchen, the metallurgist and the crafting event, applied to the
/// player's slot records by the game's rules: a start takes the materials and sets the due time, a speed-up takes
/// a speed-up token or the gem price, a cancel gives the materials back, an unload grants the cargo rolled with the
/// shared rules and counts the unload, a purchase takes the slot's price; each pays its mechanic tokens. A task in
/// the wrong state, for an unknown id or without the payment answers "ERROR" and changes nothing.
///
/// A slot record is idle while its "cargo" is 0, delivering while its due time ("arrival" of a caravan, "finish"
/// of the others) lies ahead, and delivered once it has come.
/// </summary>
public static class ProductionTasks
{
    /// <summary>One production type: its records, the record's slot-number, item and time keys, and the owned-slot count in "camp".</summary>
    private sealed record Kind(string Type, string Records, string SlotKey, string ItemKey, string TimeKey, string MaxKey, string Mechanic);

    /// <summary>
    /// The slot key is empty because a caravan is found by its place in the array, not by a number
    /// in its record.
    /// </summary>
    private static readonly Kind Caravan = new("caravan", "caravans", "", "dest_id", "arrival", "max_caravan", "caravan");
    private static readonly Kind Kitchen = new("cooking", "pots", "pot_id", "pot_recipe_id", "finish", "max_pot", "pot");
    private static readonly Kind Metalurg = new("metalurg", "anvils", "anvil_id", "alloy_id", "finish", "max_anvils", "anvil");
    private static readonly Kind Crafting = new("crafting", "craftings", "production_slot_id", "production_id", "finish", "max_crafting_production_slots", "crafting");

    public const string SampleTimeSuffix = "_in";

    public static void Register(DevServerContext server)
    {
        var tables = new ProductionTables(server.ContentRoot);
        // Seconds with a millisecond fraction, the unit of the due times in the records.
        double now() => server.Now().ToUnixTimeMilliseconds() / 1000.0;
        void on(string action, Action<DevPlayer, XmlElement, double> apply) =>
            server.TaskHandlers[action] = (p, task, answer) =>
            {
                // The copy covers the whole profile, so the methods below may change it before
                // their last check and still refuse cleanly.
                var before = (JsonObject)p.Profile.DeepClone();
                try
                {
                    apply(p, task, now());
                }
                catch (Refusal r)
                {
                    // a refused task leaves the profile as it was
                    Restore(p.Profile, before);
                    TaskAnswer.Refuse(answer, r.Message);
                }
            };

        on(TaskNames.PROD_SEND_CARAVAN, (p, t, time) => Start(p, tables, Caravan, Int(t, TaskFields.CARAVAN_ID), Int(t, TaskFields.DEST_ID), time, "send_caravan"));
        on(TaskNames.START_POT_RECIPE, (p, t, time) => Start(p, tables, Kitchen, Int(t, TaskFields.POT_ID), Int(t, TaskFields.POT_RECIPE_ID), time, "start_pot"));
        on(TaskNames.START_ANVIL_ALLOY, (p, t, time) => Start(p, tables, Metalurg, Int(t, TaskFields.ANVIL_ID), Int(t, TaskFields.ALLOY_ID), time, "start_anvil"));
        on(TaskNames.START_CRAFTING, (p, t, time) => Start(p, tables, Crafting, Int(t, TaskFields.PRODUCTION_SLOT_ID), Int(t, TaskFields.PRODUCTION_ID), time, "start_crafting"));

        on(TaskNames.PROD_SPEEDUP_CARAVAN, (p, t, time) => Speedup(p, tables, Caravan, Int(t, TaskFields.CARAVAN_ID), time, "speedup_caravan"));
        on(TaskNames.SPEEDUP_POT_RECIPE, (p, t, time) => Speedup(p, tables, Kitchen, Int(t, TaskFields.POT_ID), time, "speedup_pot"));
        on(TaskNames.SPEEDUP_ANVIL_ALLOY, (p, t, time) => Speedup(p, tables, Metalurg, Int(t, TaskFields.ANVIL_ID), time, "speedup_anvil"));
        on(TaskNames.SPEEDUP_CRAFTING, (p, t, time) => Speedup(p, tables, Crafting, Int(t, TaskFields.PRODUCTION_SLOT_ID), time, "speedup_crafting"));

        on(TaskNames.PROD_RETURN_CARAVAN, (p, t, time) => Cancel(p, tables, Caravan, Int(t, TaskFields.CARAVAN_ID), time));
        on(TaskNames.CANCEL_POT_RECIPE, (p, t, time) => Cancel(p, tables, Kitchen, Int(t, TaskFields.POT_ID), time));
        on(TaskNames.CANCEL_ANVIL_ALLOY, (p, t, time) => Cancel(p, tables, Metalurg, Int(t, TaskFields.ANVIL_ID), time));
        on(TaskNames.CANCEL_CRAFTING, (p, t, time) => Cancel(p, tables, Crafting, Int(t, TaskFields.PRODUCTION_SLOT_ID), time));

        on(TaskNames.PROD_UNLOAD_CARAVAN, (p, t, time) => Unload(p, tables, Caravan, Int(t, TaskFields.CARAVAN_ID), time, "unload_caravan"));
        on(TaskNames.UNLOAD_POT_RECIPE, (p, t, time) => Unload(p, tables, Kitchen, Int(t, TaskFields.POT_ID), time, "unload_pot"));
        on(TaskNames.UNLOAD_ANVIL_ALLOY, (p, t, time) => Unload(p, tables, Metalurg, Int(t, TaskFields.ANVIL_ID), time, "unload_anvil"));
        on(TaskNames.UNLOAD_CRAFTING, (p, t, time) => Unload(p, tables, Crafting, Int(t, TaskFields.PRODUCTION_SLOT_ID), time, "unload_crafting"));

        // The purchase tasks carry the row id of a slot definition, not a slot number; Buy looks
        // the number up.
        on(TaskNames.BUY_CARAVAN, (p, t, _) => Buy(p, tables, Caravan, Int(t, TaskFields.PRODUCTION_SLOT_ID)));
        on(TaskNames.BUY_POT, (p, t, _) => Buy(p, tables, Kitchen, Int(t, TaskFields.PRODUCTION_SLOT_ID)));
        on(TaskNames.BUY_ANVIL, (p, t, _) => Buy(p, tables, Metalurg, Int(t, TaskFields.PRODUCTION_SLOT_ID)));
        on(TaskNames.BUY_CRAFTING_SLOT, (p, t, _) => Buy(p, tables, Crafting, Int(t, TaskFields.PRODUCTION_SLOT_DEF_ID)));

        on(TaskNames.ACTIVATE_DESTINATION, (p, t, _) => Activate(p, tables, "caravan", "destinations", Int(t, TaskFields.DEST_ID)));
        on(TaskNames.ACTIVATE_POT_RECIPE, (p, t, _) => Activate(p, tables, "cooking", "pot_recipes", Int(t, TaskFields.POT_RECIPE_ID)));
        on(TaskNames.ACTIVATE_ALLOY, (p, t, _) => Activate(p, tables, "metalurg", "alloys", Int(t, TaskFields.ALLOY_ID)));
    }

    /// <summary>
    /// Throw this for every rejected task: it is the one exception the handler answers with a
    /// restore, and its message goes into the answer.
    /// </summary>
    private sealed class Refusal(string why) : Exception(why);

    /// <summary>Puts every field of <paramref name="saved"/> back into the profile (and drops fields added since).</summary>
    internal static void Restore(JsonObject profile, JsonObject saved)
    {
        // The same JsonObject is refilled rather than replaced, so references to the profile stay
        // valid. The loop empties the saved copy: a JSON node can have only one parent, so each
        // value is removed from there before it is attached here, and the keys are listed first
        // because the copy changes on the way.
        profile.Clear();
        foreach (var key in saved.Select(kv => kv.Key).ToList())
        {
            var value = saved[key];
            saved.Remove(key);
            profile[key] = value;
        }
    }

    /// <summary>
    /// A missing or unreadable field gives 0, which Record refuses as a slot and TypeOf rejects as
    /// an item.
    /// </summary>
    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static JsonObject Camp(JsonObject profile)
    {
        if (profile["camp"] is not JsonObject camp) profile["camp"] = camp = new JsonObject();
        return camp;
    }

    private static JsonArray Records(JsonObject profile, Kind kind)
    {
        // A lone object becomes a one-element array, cloned because the profile is still its
        // parent; any other value gives an empty array. The list is written back so that records
        // added to it land in the profile.
        var list = profile[kind.Records] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile[kind.Records] = list;
        return list;
    }

    /// <summary>How many slots of the kind the player owns; the kitchen's and the metallurgist's first slot is usable unbought.</summary>
    private static int Owned(JsonObject profile, Kind kind)
    {
        // the crafting event's count is how many of its slots the player sees; the owned ones have a record
        if (kind == Crafting) return Math.Max(1, Records(profile, kind).OfType<JsonObject>().Select(r => ProfileRewards.Int(r[kind.SlotKey])).DefaultIfEmpty(0).Max());
        // A count of 0 for pots still gives 1 owned, so the next one to buy is number 2. Caravans
        // have no such minimum.
        int max = ProfileRewards.Int(Camp(profile)[kind.MaxKey]);
        return kind == Kitchen || kind == Metalurg ? Math.Max(max, 1) : max;
    }

    /// <summary>The record of an owned slot (made when an owned slot has none yet).</summary>
    private static JsonObject Record(JsonObject profile, Kind kind, int slot, bool make)
    {
        // The ownership check comes before any record is made, so Buy has to raise the count
        // before it calls this.
        if (slot < 1 || slot > Owned(profile, kind)) throw new Refusal(kind.Type + " slot " + slot + " is not owned");
        var records = Records(profile, kind);
        // Caravan n sits at index n - 1. If only caravan 1 has a record and slot 3 is asked for
        // with make set, two idle records are added and index 2 is returned.
        if (kind == Caravan)
        {
            while (make && records.Count < slot) records.Add(new JsonObject { ["dest_id"] = 0, ["arrival"] = 0, ["cargo"] = 0, ["unloaded"] = 0 });
            return slot <= records.Count && records[slot - 1] is JsonObject r ? r : throw new Refusal("no record of caravan " + slot);
        }
        // When several records carry the same slot number, the last one is used.
        var found = records.OfType<JsonObject>().LastOrDefault(r => ProfileRewards.Int(r[kind.SlotKey]) == slot);
        if (found != null) return found;
        // Start and Buy ask for a missing record to be made; the other tasks need a production
        // already in the slot, so they are refused.
        if (!make) throw new Refusal("no record of " + kind.Type + " slot " + slot);
        found = new JsonObject { [kind.SlotKey] = slot, [kind.ItemKey] = 0, [kind.TimeKey] = 0, ["cargo"] = 0, ["unloaded"] = 0 };
        records.Add(found);
        return found;
    }

    private static string State(JsonObject record, Kind kind, double now)
    {
        // An empty slot is idle whatever its due time says, so Cancel and Unload can leave the old
        // item and time in the record. A due time equal to now already counts as delivered.
        if (ProfileRewards.Int(record["cargo"]) == 0) return "idle";
        return ProfileRewards.Number(record[kind.TimeKey]) > now ? "delivering" : "delivered";
    }

    private static void Need(JsonObject record, Kind kind, double now, string state)
    {
        var actual = State(record, kind, now);
        if (actual != state) throw new Refusal(kind.Type + " slot is " + actual);
    }

    private static void PayMechanic(JsonObject profile, ProductionTables tables, string mechanic)
    {
        // Pays one token for each table row of the mechanic, and nothing when no row matches.
        foreach (int token in tables.MechanicTokens(mechanic)) ProfileItems.Add(profile, "tokens", token, 1);
    }

    private static bool IsActive(JsonObject profile, ProductionTables tables, string type, int item)
    {
        // Crafting items need no activation; the other types need either the table's "unlocked"
        // flag or an entry in the list that Activate fills.
        if (type == "crafting" || tables.StartsActive(item)) return true;
        string key = type switch { "caravan" => "destinations", "cooking" => "pot_recipes", _ => "alloys" };
        return Ids(profile[key]).Contains(item);
    }

    /// <summary>
    /// Reads an array, a comma-separated text or a single number: "3,5" gives 3 and 5, and a plain
    /// 3 gives 3. Text that is not a number becomes 0, and a missing node an empty list.
    /// </summary>
    private static List<int> Ids(JsonNode? node) => node switch
    {
        JsonArray a => a.Select(ProfileRewards.Int).ToList(),
        JsonValue v => (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()).Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0).ToList(),
        _ => new List<int>(),
    };

    /// <summary>A production's duration from a start now: scaled by the "prod_time" week that runs, to the nearest second.</summary>
    private static double DurationFrom(ProductionTables tables, int item, double now)
    {
        int duration = tables.Duration(item);
        // Weeks also returns finished weeks, which this test leaves out; the first running one in
        // table order decides.
        foreach (var w in tables.Weeks("prod_time", now))
            if (w.Start <= now && now < w.Finish) return ProductionRules.scaledSeconds(duration, w.Coefficient);
        return duration;
    }

    private static void Start(DevPlayer p, ProductionTables tables, Kind kind, int slot, int item, double now, string mechanic)
    {
        var profile = p.Profile;
        // Stops an item of one production type from being started in a slot of another; hidden and
        // missing rows have no type and fail here too.
        if (tables.TypeOf(item) != kind.Type) throw new Refusal("unknown " + kind.Type + " item " + item);
        if (!IsActive(profile, tables, kind.Type, item)) throw new Refusal(kind.Type + " item " + item + " is not activated");
        var record = Record(profile, kind, slot, true);
        Need(record, kind, now, "idle");
        var requirements = tables.Requirements(item).ToList();
        // All materials are checked before the first is taken.
        if (requirements.Any(r => ProfileItems.Held(profile, "materials", r.Id) < r.Amount)) throw new Refusal("materials not held");
        foreach (var r in requirements) ProfileItems.Take(profile, "materials", r.Id, r.Amount);
        record[kind.ItemKey] = item;
        // Only the due time is stored, not the start; Unload later works the start back from it.
        record[kind.TimeKey] = now + DurationFrom(tables, item, now);
        // Just marks the slot as occupied. What it yields is worked out at unload.
        record["cargo"] = 1;
        PayMechanic(profile, tables, mechanic);
    }

    private static void Speedup(DevPlayer p, ProductionTables tables, Kind kind, int slot, double now, string mechanic)
    {
        var profile = p.Profile;
        var record = Record(profile, kind, slot, false);
        Need(record, kind, now, "delivering");
        int item = ProfileRewards.Int(record[kind.ItemKey]);
        // Both prices come from the item in the slot. A held speed-up token is used first; if none
        // can be taken, the gems, material 2, are charged. A gem price of 0 charges nothing.
        int token = tables.SpeedupToken(item), gems = tables.GemsPrice(item);
        if (token > 0 && ProfileItems.Take(profile, "tokens", token, 1)) { }
        else if (gems > 0 && !ProfileItems.Take(profile, "materials", 2, gems)) throw new Refusal("gems not held");
        // State treats a due time of now as delivered, so the slot can be unloaded at once.
        record[kind.TimeKey] = now;
        PayMechanic(profile, tables, mechanic);
    }

    private static void Cancel(DevPlayer p, ProductionTables tables, Kind kind, int slot, double now)
    {
        var profile = p.Profile;
        var record = Record(profile, kind, slot, false);
        Need(record, kind, now, "delivering");
        // Gives back what the requirement table lists for the item now, as the record does not
        // keep what was paid.
        foreach (var r in tables.Requirements(ProfileRewards.Int(record[kind.ItemKey]))) ProfileItems.Add(profile, "materials", r.Id, r.Amount);
        // This alone makes the slot idle. The unload count stays as it was, since nothing was
        // unloaded.
        record["cargo"] = 0;
    }

    private static void Unload(DevPlayer p, ProductionTables tables, Kind kind, int slot, double now, string mechanic)
    {
        var profile = p.Profile;
        var record = Record(profile, kind, slot, false);
        Need(record, kind, now, "delivered");
        int item = ProfileRewards.Int(record[kind.ItemKey]);
        // The count before this unload goes into the cargo roll, so it is raised only after the
        // loop.
        int unloaded = ProfileRewards.Int(record["unloaded"]);
        int slotDefinition = tables.SlotDefinition(kind.Type, slot);
        int seed = ProductionRules.seedOf(p.PlayerId);
        double coefficient = ProductionCoefficient(tables, item, ProfileRewards.Number(record[kind.TimeKey]), now);
        var cargo = tables.Cargo(item).ToList();
        for (int i = 0; i < cargo.Count; i++)
        {
            var (type, id, min, max) = cargo[i];
            // The roll depends on the entry's position, the slot definition, the unload count and
            // the player's seed, so reordering a production's cargo rows or skipping entries
            // before the roll changes the amounts.
            int amount = ProductionRules.cargoAmount(i, slotDefinition, unloaded, seed, min, max);
            // Tokens keep their rolled amount; the week's coefficient applies to the other types
            // only.
            if (type != "token") amount = ProductionRules.scaled(amount, coefficient);
            // A type for which ListOf gives no profile list is passed over.
            if (amount > 0 && ProfileRewards.ListOf(type) is { } list) ProfileItems.Add(profile, list, id, amount);
            // The kitchen's extra tokens are one per matching cargo entry, whatever amount was
            // rolled.
            if (kind == Kitchen && type == "usable" && id == 1) ProfileItems.Add(profile, "tokens", 70, 1);
            if (kind == Kitchen && type == "usable" && id == 3) ProfileItems.Add(profile, "tokens", 69, 1);
        }
        record["unloaded"] = unloaded + 1;
        record["cargo"] = 0;
        PayMechanic(profile, tables, mechanic);
    }

    /// <summary>The coefficient of the "production" week that covered the production's start (worked back from its due time), 1 without one.</summary>
    private static double ProductionCoefficient(ProductionTables tables, int item, double arrival, double now)
    {
        int duration = tables.Duration(item);
        // Used when no "prod_time" week fits: the start is the due time less the unscaled
        // duration.
        double start = arrival - duration;
        foreach (var w in tables.Weeks("prod_time", now))
        {
            // Tries each week as if it had scaled this production. With a due time of 10000, a
            // duration of 3600 and a coefficient of 0.5 the start would be 8200, and it is
            // accepted only if the week covers 8200. Otherwise the unscaled 6400 stands. Running
            // weeks are tried before finished ones.
            double candidate = arrival - w.Coefficient * duration;
            if (w.Start <= candidate && candidate <= w.Finish) { start = candidate; break; }
        }
        foreach (var w in tables.Weeks("production", now))
            if (w.Start <= start && start <= w.Finish) return w.Coefficient;
        return 1;
    }

    private static void Buy(DevPlayer p, ProductionTables tables, Kind kind, int slotDefinition)
    {
        var profile = p.Profile;
        if (!tables.HasSlot(slotDefinition) || tables.SlotType(slotDefinition) != kind.Type) throw new Refusal("unknown " + kind.Type + " slot " + slotDefinition);
        int number = tables.SlotNumber(slotDefinition);
        // Slots are bought strictly in order: with 2 owned, only number 3 is accepted, so buying
        // the same slot again is refused.
        if (number != Owned(profile, kind) + 1) throw new Refusal(kind.Type + " slot " + number + " is not the next to buy");
        if (ProfileRewards.Int(profile["level"]) < tables.SlotLevel(slotDefinition) || ProfileRewards.Int(profile["region"]) < tables.SlotRegion(slotDefinition))
            throw new Refusal(kind.Type + " slot " + number + " is locked");
        if (kind == Crafting)
        {
            // only a free crafting slot is acquired; a priced one is not for sale
            if (tables.SlotPrice(slotDefinition) is { Amount: > 0 }) throw new Refusal("crafting slot " + number + " has a price");
            // Owned takes the highest slot number among the crafting records, so adding this
            // record is what makes the slot owned; the count in "camp" is not touched.
            Records(profile, kind).Add(new JsonObject { [kind.SlotKey] = number, [kind.ItemKey] = 0, [kind.TimeKey] = 0, ["cargo"] = 0, ["unloaded"] = 0 });
            return;
        }
        // A slot without a price, or with an amount of 0, is free.
        if (tables.SlotPrice(slotDefinition) is { Amount: > 0 } price && !ProfileItems.Take(profile, "materials", price.Id, price.Amount))
            throw new Refusal("price not held");
        // The count is raised first because Record refuses a slot above the owned number.
        Camp(profile)[kind.MaxKey] = number;
        Record(profile, kind, number, true);
        // a bought caravan counts as one ("caravan", 1) item, as the client's inventory counts it
        if (kind == Caravan) ProfileItems.Add(profile, "caravan_items", 1, 1);
    }

    private static void Activate(DevPlayer p, ProductionTables tables, string type, string key, int item)
    {
        if (tables.TypeOf(item) != type) throw new Refusal("unknown " + type + " item " + item);
        // Activating an item twice leaves one entry. The list is written back as an array even if
        // it was stored as text.
        var ids = Ids(p.Profile[key]);
        if (!ids.Contains(item)) ids.Add(item);
        p.Profile[key] = new JsonArray(ids.Select(i => (JsonNode)i).ToArray());
    }

    /// <summary>
    /// Turns the due times a sample player gives relative to the start of its account ("arrival_in", "finish_in",
    /// in seconds) into server times, once.
    /// </summary>
    public static void SettleSampleTimes(JsonObject profile, double now)
    {
        foreach (var kind in new[] { Caravan, Kitchen, Metalurg, Crafting })
            foreach (var record in (profile[kind.Records] as JsonArray)?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>())
                foreach (var key in new[] { "arrival", "finish" })
                    if (record[key + SampleTimeSuffix] is { } relative)
                    {
                        // An "arrival_in" of 60 settled at 1000.7 gives an "arrival" of 1060.
                        // Removing the relative key is what makes a second call leave the record
                        // alone.
                        record[key] = Math.Floor(now) + ProfileRewards.Number(relative);
                        record.Remove(key + SampleTimeSuffix);
                    }
    }
}
