using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Map;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The player's progress per location, kept in the profile's "loc_prog" list (entries "id", "prog" dug
/// cells, "reset" refreshes, "lvl" rotation level, "cmpl" server time of the last completion), with the
/// locations table's cell count ("progress"), cooldown ("reset_cd") and refresh price ("reset_gems"). A rotating
/// location counts the cells of the level its entry is on ("lvl", drawn with the client's rule, <see cref="LocationLevels"/>,
/// from the player's seed and the refresh count when the entry is made and at each next cycle).
/// </summary>
public sealed class LocationProgress
{
    private const int GEMS = 2;
    private readonly JoralTable _locations;
    private readonly JoralTable _rotations;

    public LocationProgress(LocationTables locations)
    {
        _locations = locations.Rows;
        _rotations = locations.Rotations;
    }

    /// <summary>The rotation rows the location lists, in its order (a row the table lacks counts as zeros, as the client reads it).</summary>
    public IReadOnlyList<RotationRow> Rows(int location) =>
        _locations.Ints(location, "rotation").Where(r => r > 0)
            .Select(r => new RotationRow(_rotations.Int(r, "level"), _rotations.Int(r, "progress"), _rotations.Int(r, "chance"))).ToList();

    /// <summary>The cells to dig on a level of the location (the row's "progress" for a location that does not rotate).</summary>
    public int CellsOnLevel(int location, int level) =>
        LocationLevels.tilesForLevel(_locations.Int(location, "progress"), _locations.Int(location, "chance"), Rows(location), level);

    /// <summary>The level a rotating location takes for the refresh count (-1 before its first cycle); 0 for one that does not rotate.</summary>
    private int DrawLevel(int location, int index, string playerId)
    {
        int chance = _locations.Int(location, "chance");
        return LocationLevels.rotates(chance) ? LocationLevels.draw(index, Tunnor.Common.Rolls.PassiveRolls.playerRnd(playerId), location, chance, Rows(location)) : 0;
    }
    public int Cooldown(int location) => _locations.Int(location, "reset_cd");
    public int RefreshPrice(int location) => _locations.Int(location, "reset_gems");
    public int RewardExperience(int location) => _locations.Int(location, "reward_exp");

    /// <summary>Gives experience and has a refresh price (the client's rule).</summary>
    public bool Refreshable(int location) => _locations.Int(location, "reward_exp") >= 1 && RefreshPrice(location) != 0;

    /// <summary>The entry of the location, or none when the player never dug there.</summary>
    public static JsonObject? Entry(JsonObject profile, int location)
    {
        var list = profile["loc_prog"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile["loc_prog"] = list;
        return list.OfType<JsonObject>().FirstOrDefault(e => Int(e["id"]) == location);
    }

    /// <summary>The entry of the location, made on the level the client takes for a location never played.</summary>
    private JsonObject EntryOrNew(JsonObject profile, int location, string playerId)
    {
        if (Entry(profile, location) is { } entry) return entry;
        entry = new JsonObject { ["id"] = location, ["prog"] = 0, ["reset"] = 0, ["lvl"] = DrawLevel(location, -1, playerId), ["cmpl"] = 0 };
        ((JsonArray)profile["loc_prog"]!).Add(entry);
        return entry;
    }

    /// <summary>The entry of the location read without touching the profile; none when the player never dug there.</summary>
    private static JsonObject? Peek(JsonObject profile, int location) => profile["loc_prog"] switch
    {
        JsonArray a => a.OfType<JsonObject>().FirstOrDefault(e => Int(e["id"]) == location),
        JsonObject o => Int(o["id"]) == location ? o : null,
        _ => null,
    };

    /// <summary>The dug cells reach the cells of the level the entry is on (read without touching the profile).</summary>
    public bool Completed(JsonObject profile, int location) =>
        Peek(profile, location) is { } entry && LocationLevels.completed(Int(entry["prog"]), CellsOnLevel(location, Int(entry["lvl"])));

    /// <summary>The levels a rotating location's rotation rows name, each the floor of that level (none for one that does not rotate).</summary>
    public IEnumerable<int> Levels(int location) =>
        LocationLevels.rotates(_locations.Int(location, "chance")) ? Rows(location).Select(r => r.Level).Where(l => l > 0).Distinct() : [];

    /// <summary>
    /// The floor a rotating location is entered on: the floor of the level it is on (its entry's, else the one drawn for
    /// a location never played, as the world map draws it), where the client counts the level's cells; 0 for a location
    /// that does not rotate. Read without touching the profile.
    /// </summary>
    public int LevelFloor(JsonObject profile, string playerId, int location)
    {
        if (!LocationLevels.rotates(_locations.Int(location, "chance"))) return 0;
        return Peek(profile, location) is { } entry ? Math.Max(1, Int(entry["lvl"])) : DrawLevel(location, -1, playerId);
    }

    /// <summary>Completed and still cooling down at that time.</summary>
    public bool Cooling(JsonObject profile, int location, long now) =>
        Cooldown(location) > 0 && Completed(profile, location) && now < Int(Entry(profile, location)!["cmpl"]) + (long)Cooldown(location);

    /// <summary>
    /// One more dug cell; the last one notes the completion time and pays the location's experience, with the level-ups
    /// it reaches as every experience does.
    /// </summary>
    public void Dug(JsonObject profile, string playerId, int location, long now, DigExperience experience)
    {
        var e = EntryOrNew(profile, location, playerId);
        int cells = CellsOnLevel(location, Int(e["lvl"])), prog = Int(e["prog"]);
        if (cells > 0 && prog >= cells) return;
        e["prog"] = prog + 1;
        if (cells <= 0 || prog + 1 < cells) return;
        e["cmpl"] = now;
        experience.addExperience(profile, _locations.Int(location, "reward_exp"));
    }

    /// <summary>The next cycle of a completed location: no dug cells, a level drawn for the refresh count (rotating), one refresh more.</summary>
    public void NextCycle(JsonObject profile, string playerId, int location)
    {
        var e = EntryOrNew(profile, location, playerId);
        int reset = Int(e["reset"]);
        e["prog"] = 0;
        if (LocationLevels.rotates(_locations.Int(location, "chance"))) e["lvl"] = DrawLevel(location, reset, playerId);
        e["reset"] = reset + 1;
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
