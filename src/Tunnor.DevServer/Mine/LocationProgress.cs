using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The player's progress per location, kept in the profile's "loc_prog" list (entries "id", "prog" dug
/// cells, "reset" refreshes, "lvl" rotation level, "cmpl" server time of the last completion), with the
/// locations table's cell count ("progress"), cooldown ("reset_cd") and refresh price ("reset_gems").
/// </summary>
public sealed class LocationProgress
{
    private const int GEMS = 2;
    private readonly JoralTable _locations;

    public LocationProgress(string contentRoot) => _locations = JoralTable.Parts(contentRoot, "locations/locations_", 8);

    public int Cells(int location) => _locations.Int(location, "progress");
    public int Cooldown(int location) => _locations.Int(location, "reset_cd");
    public int RefreshPrice(int location) => _locations.Int(location, "reset_gems");
    public int RewardExperience(int location) => _locations.Int(location, "reward_exp");

    /// <summary>Gives experience and has a refresh price (the client's rule).</summary>
    public bool Refreshable(int location) => _locations.Int(location, "reward_exp") >= 1 && RefreshPrice(location) != 0;

    /// <summary>The entry of the location, or none when the player never dug there.</summary>
    public static JsonObject? Entry(JsonObject profile, int location, bool create = false)
    {
        var list = profile["loc_prog"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile["loc_prog"] = list;
        var entry = list.OfType<JsonObject>().FirstOrDefault(e => Int(e["id"]) == location);
        if (entry == null && create) list.Add(entry = new JsonObject { ["id"] = location, ["prog"] = 0, ["reset"] = 0, ["lvl"] = 0, ["cmpl"] = 0 });
        return entry;
    }

    public bool Completed(JsonObject profile, int location) =>
        Entry(profile, location) is { } e && Cells(location) > 0 && Int(e["prog"]) >= Cells(location);

    /// <summary>Completed and still cooling down at that time.</summary>
    public bool Cooling(JsonObject profile, int location, long now) =>
        Cooldown(location) > 0 && Completed(profile, location) && now < Int(Entry(profile, location)!["cmpl"]) + (long)Cooldown(location);

    /// <summary>
    /// One more dug cell; the last one notes the completion time and pays the location's experience, with the level-ups
    /// it reaches as every experience does.
    /// </summary>
    public void Dug(JsonObject profile, int location, long now, DigExperience experience)
    {
        var e = Entry(profile, location, true)!;
        int cells = Cells(location), prog = Int(e["prog"]);
        if (cells > 0 && prog >= cells) return;
        e["prog"] = prog + 1;
        if (cells <= 0 || prog + 1 < cells) return;
        e["cmpl"] = now;
        experience.addExperience(profile, _locations.Int(location, "reward_exp"));
    }

    /// <summary>The next cycle of a completed location: no dug cells, one refresh more.</summary>
    public static void NextCycle(JsonObject profile, int location)
    {
        var e = Entry(profile, location, true)!;
        e["prog"] = 0;
        e["reset"] = Int(e["reset"]) + 1;
        e["cmpl"] = 0;
    }

    /// <summary>Takes the refresh price in gems; false (nothing taken) when the player holds fewer.</summary>
    public bool PayRefresh(JsonObject profile, int location)
    {
        int price = RefreshPrice(location);
        if (price < 0) return false;
        if (price == 0) return true;
        var items = (profile["materials"] as JsonObject)?["item"] switch
        {
            JsonArray a => a.OfType<JsonObject>(),
            JsonObject o => new[] { o },
            _ => Enumerable.Empty<JsonObject>(),
        };
        var gems = items.FirstOrDefault(i => Int(i["def_id"]) == GEMS);
        if (gems == null || Int(gems["amount"]) < price) return false;
        gems["amount"] = Int(gems["amount"]) - price;
        return true;
    }

    private static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    private static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
}
