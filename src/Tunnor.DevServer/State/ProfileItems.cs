using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.State;

/// <summary>
/// The item lists of a player profile ("materials", "usables", "tokens", "stored_buildings", …: an object holding
/// "item", a list of {"def_id", "amount"}; a single entry may stand alone instead of in a list).
/// </summary>
public static class ProfileItems
{
    /// <summary>The list under the key, made (or turned from a single entry into a list) in the profile.</summary>
    public static JsonArray List(JsonObject profile, string key)
    {
        if (profile[key] is not JsonObject holder) profile[key] = holder = new JsonObject();
        var list = holder["item"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        holder["item"] = list;
        return list;
    }

    /// <summary>The entries under the key, read without changing the profile.</summary>
    private static IEnumerable<JsonObject> Entries(JsonObject profile, string key) =>
        (profile[key] as JsonObject)?["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };

    /// <summary>What the player holds of an id (the sum of its entries).</summary>
    public static int Held(JsonObject profile, string key, int id) =>
        Entries(profile, key).Where(e => Int(e["def_id"]) == id).Sum(e => Int(e["amount"]));

    /// <summary>Adds an amount (taken away when negative) to the id's entry, making the entry when there is none; 0 changes nothing.</summary>
    public static void Add(JsonObject profile, string key, int id, int amount)
    {
        if (amount == 0) return;
        var list = List(profile, key);
        var entry = list.OfType<JsonObject>().FirstOrDefault(e => Int(e["def_id"]) == id);
        if (entry == null) list.Add(new JsonObject { ["def_id"] = id, ["amount"] = amount });
        else entry["amount"] = Int(entry["amount"]) + amount;
    }

    /// <summary>Takes a positive amount from the id's first entry when it holds that much; false (and nothing taken) otherwise.</summary>
    public static bool Take(JsonObject profile, string key, int id, int amount)
    {
        if (amount < 1) return false;
        // a refusal leaves the profile untouched
        var held = Entries(profile, key).FirstOrDefault(e => Int(e["def_id"]) == id);
        if (held == null || Int(held["amount"]) < amount) return false;
        var entry = List(profile, key).OfType<JsonObject>().First(e => Int(e["def_id"]) == id);
        entry["amount"] = Int(entry["amount"]) - amount;
        return true;
    }

    private static int Int(JsonNode? n)
    {
        string? text = n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
    }
}
