using System.Text.Json.Nodes;

namespace Tunnor.DevServer.State;

/// <summary>Credits a reward to a player profile as the client's inventory credits it: items into their lists, experience and energy into their counters.</summary>
public static class ProfileRewards
{
    public const int SystemExperience = 1;
    public const int SystemEnergy = 2;

    /// <summary>The profile list of an item type ("materials", "tokens", "usables", "stored_buildings": a building won goes to storage, as the client stores it); none for a type kept elsewhere.</summary>
    public static string? ListOf(string? type) => type switch
    {
        "material" => "materials",
        "token" => "tokens",
        "usable" => "usables",
        "building" => "stored_buildings",
        _ => null,
    };

    public static void Grant(JsonObject profile, string? type, int id, int amount, Mine.DigExperience experience)
    {
        if (amount == 0) return;
        if (type == "system" && id == SystemExperience) experience.addExperience(profile, amount);
        else if (type == "system" && id == SystemEnergy) profile["stamina"] = Int(profile["stamina"]) + amount;
        else if (type == "addon_building") AddAddonBuilding(profile, id);
        else if (ListOf(type) is { } list) ProfileItems.Add(profile, list, id, amount);
    }

    /// <summary>A production building joins the camp's "addon_buildings" once; a second one of the same kind changes nothing.</summary>
    private static void AddAddonBuilding(JsonObject profile, int id)
    {
        if (id < 1) return;
        if (profile["camp"] is not JsonObject camp) profile["camp"] = camp = new JsonObject();
        var list = camp["addon_buildings"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        camp["addon_buildings"] = list;
        if (list.OfType<JsonObject>().Any(b => Int(b["def_id"]) == id)) return;
        list.Add(new JsonObject { ["def_id"] = id });
    }

    /// <summary>Whether the profile holds at least the amount of an item (types without a list are not held).</summary>
    public static bool Holds(JsonObject profile, string? type, int id, int amount) =>
        ListOf(type) is { } list && ProfileItems.Held(profile, list, id) >= amount;

    public static bool Take(JsonObject profile, string? type, int id, int amount) =>
        ListOf(type) is { } list && ProfileItems.Take(profile, list, id, amount);

    public static int Int(JsonNode? n)
    {
        string? text = n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            ? (int)Math.Truncate(d) : 0;
    }

    public static double Number(JsonNode? n)
    {
        string? text = n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;
    }
}
