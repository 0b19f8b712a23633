using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Rolls;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The sample mines the stand-in server knows: the floor layouts the client downloads
/// ("json/floors/floors_" + mine + ".json") and the server's starting state of each floor
/// ("server/mines/mine_" + mine + "_floor_" + floor + ".json"), both under the content root.
/// </summary>
public sealed class MineFloors
{
    private readonly string _contentRoot;

    public MineFloors(string contentRoot) => _contentRoot = contentRoot;

    private static string n(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fresh copy of a floor's starting state, or null when the mine has no such floor.</summary>
    public JsonObject? startState(int mine, int floor)
    {
        if (mine < 1 || floor < 1) return null;
        string path = Path.Combine(_contentRoot, "server", "mines", "mine_" + n(mine) + "_floor_" + n(floor) + ".json");
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject : null;
    }

    /// <summary>The layout of one floor ("def_id" = floor), or null.</summary>
    public JsonObject? layout(int mine, int floor)
    {
        if (mine < 1) return null;
        string path = Path.Combine(_contentRoot, "json", "floors", "floors_" + n(mine) + ".json");
        if (!File.Exists(path) || JsonNode.Parse(File.ReadAllText(path)) is not JsonObject doc) return null;
        return (doc["floor"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(f => Int(f["def_id"]) == floor);
    }

    /// <summary>The layout's loot areas, read as leniently as the client reads them.</summary>
    public static List<LootArea> lootAreas(JsonObject? layout)
    {
        var areas = new List<LootArea>();
        var holder = (layout?["loot_areas"] as JsonObject)?["loot_area"];
        var list = holder switch { JsonArray a => a.ToList(), null => new List<JsonNode?>(), _ => new List<JsonNode?> { holder } };
        foreach (var e in list.OfType<JsonObject>())
        {
            var cells = new List<(int, int)>();
            foreach (var pair in (Text(e["tiles"]) ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var p = pair.Split(',');
                cells.Add((Num(p[0]), p.Length > 1 ? Num(p[1]) : 0));
            }
            var pieces = (Text(e["pieces"]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Num).ToList();
            string? type = Text(e["type"]) is { Length: > 0 } t && t != "{}" && t != "null" ? t : null;
            double coef = double.TryParse(Text(e["coef"]), NumberStyles.Any, CultureInfo.InvariantCulture, out var c) ? c : double.NaN;
            areas.Add(new LootArea(Int(e["region_id"]), Int(e["area_id"]), Int(e["object_id"]), type, Int(e["random"]), Int(e["min"]), Int(e["max"]), coef, cells, pieces));
        }
        return areas;
    }

    internal static string? Text(JsonNode? node) => node is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    internal static int Int(JsonNode? node) => int.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    private static int Num(string text) => int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
}
