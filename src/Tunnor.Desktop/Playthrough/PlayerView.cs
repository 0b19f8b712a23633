using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The player as one side sees it, flattened to keys and values: level, experience, energy, item amounts by
/// list and id, the placed buildings of both camp layouts with their line and slot as the server counts them,
/// and the cleared debris per line. The client's view and the server's are built the same way and compared.
/// </summary>
public sealed class PlayerView
{
    private static readonly (string Key, string Type)[] LISTS =
    {
        ("materials", ItemType.MATERIAL), ("tokens", ItemType.TOKEN), ("usables", ItemType.USABLE), ("stored_buildings", ItemType.BUILDING),
    };

    public SortedDictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>The view of a player profile (the stand-in server's record, in the generator reply's shape).</summary>
    public static PlayerView OfProfile(JsonObject p)
    {
        var v = new PlayerView();
        v.Values["level"] = Int(p["level"]).ToString(CultureInfo.InvariantCulture);
        v.Values["exp"] = Int(p["exp"]).ToString(CultureInfo.InvariantCulture);
        v.Values["energy"] = Int(p["stamina"]).ToString(CultureInfo.InvariantCulture);
        foreach (var (key, _) in LISTS)
            foreach (var e in List((p[key] as JsonObject)?["item"]))
            {
                int amount = Int(e?["amount"]);
                if (amount < 1) continue;
                string k = key + "/" + Int(e?["def_id"]).ToString(CultureInfo.InvariantCulture);
                v.Values[k] = (Int(v.Values.GetValueOrDefault(k)) + amount).ToString(CultureInfo.InvariantCulture);
            }
        var camp = p["camp"] as JsonObject ?? new JsonObject();
        var placed = new List<string>();
        foreach (var b in List(camp["buildings"])) placed.Add(Building(Int(b?["id"]), Int(b?["def_id"]), Int(b?["line_id"]), Int(b?["slot"])));
        v.Values["camp/buildings"] = string.Join(" ", placed.Order(StringComparer.Ordinal));
        v.Values["camp/lines_blocked"] = Pairs(Text(camp["lines_ids"]), Text(camp["lines_blocked"]));
        return v;
    }

    /// <summary>The view of the client's inventory.</summary>
    public static PlayerView OfClient(InventoryManager inventory, int campSet)
    {
        var v = new PlayerView();
        v.Values["level"] = inventory.getLevel().ToString(CultureInfo.InvariantCulture);
        v.Values["exp"] = inventory.getCurrentXp().ToString(CultureInfo.InvariantCulture);
        // the energy held now, its regeneration applied, as the server counts it at the same moment
        v.Values["energy"] = inventory.getStamina().ToString(CultureInfo.InvariantCulture);
        foreach (var (key, type) in LISTS)
            foreach (var item in inventory.getItems(type))
                v.Values[key + "/" + item.id.ToString(CultureInfo.InvariantCulture)] = inventory.getItemAmount(type, item.id).ToString(CultureInfo.InvariantCulture);
        var placed = new List<string>();
        foreach (var b in inventory.getCampBuildings())
        {
            int line = b.getLineId(campSet), slot = b.getSlot(campSet);
            if (line < 1 || slot < 0) continue;
            // lines 1, 3 and 5 count their slots from the other end on the server
            int serverSlot = line % 2 == 1 ? InventoryManager.DEBRIS_SLOTS_PER_LINE - slot - b.columns : slot;
            placed.Add(Building(b.instanceId, b.def_id, inventory.getActiveBuildlineId(line), serverSlot));
        }
        v.Values["camp/buildings"] = string.Join(" ", placed.Order(StringComparer.Ordinal));
        var ids = new List<string>();
        var blocked = new List<string>();
        var debris = inventory.getDebrisInstance();
        for (int position = 1; position <= debris.Count; position++)
        {
            ids.Add(inventory.getActiveBuildlineId(position).ToString(CultureInfo.InvariantCulture));
            blocked.Add((InventoryManager.DEBRIS_SLOTS_PER_LINE - debris[position - 1]).ToString(CultureInfo.InvariantCulture));
        }
        v.Values["camp/lines_blocked"] = Pairs(string.Join(",", ids), string.Join(",", blocked));
        return v;
    }

    /// <summary>Keys that legitimately change while the game is not running: energy regenerates over a restart.</summary>
    public static readonly string[] CHANGES_OFFLINE = { "energy" };

    /// <summary>The differences from another view, one line each ("key: this a, other b"), empty when they agree; the keys left out are not compared.</summary>
    public List<string> DiffersFrom(PlayerView other, string thisName, string otherName, params string[] leftOut)
    {
        var lines = new List<string>();
        foreach (var key in Values.Keys.Union(other.Values.Keys).Order(StringComparer.Ordinal))
        {
            if (leftOut.Contains(key)) continue;
            string a = Values.GetValueOrDefault(key) ?? "none", b = other.Values.GetValueOrDefault(key) ?? "none";
            if (a != b) lines.Add($"{key}: {thisName} {a}, {otherName} {b}");
        }
        return lines;
    }

    public string ToJson() => JsonSerializer.Serialize(Values, new JsonSerializerOptions { WriteIndented = true });

    public static PlayerView FromJson(string json)
    {
        var v = new PlayerView();
        foreach (var (k, val) in JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? new()) v.Values[k] = val;
        return v;
    }

    private static string Building(int id, int defId, int line, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"{id}:{defId}@{line}/{slot}");

    private static string Pairs(string? ids, string? values)
    {
        var i = (ids ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var b = (values ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var pairs = new List<string>();
        for (int k = 0; k < i.Length; k++) pairs.Add(i[k].Trim() + "=" + (k < b.Length ? b[k].Trim() : "?"));
        return string.Join(",", pairs.Order(StringComparer.Ordinal));
    }

    private static IEnumerable<JsonNode?> List(JsonNode? n) => n switch
    {
        JsonArray a => a,
        JsonObject o => new[] { o },
        _ => Array.Empty<JsonNode?>(),
    };

    private static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    private static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    private static int Int(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
}
