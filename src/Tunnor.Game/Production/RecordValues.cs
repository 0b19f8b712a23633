using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Production;

/// <summary>
/// Numbers of the player-data records of production: a missing key, an empty text, "{}" and "null" give 0; a
/// value that does not parse is reported as a warning (the game goes on) and gives 0.
/// </summary>
public static class RecordValues
{
    public static int readInt(JsonNode? record, string key)
    {
        double v = readNumber(record, key);
        return double.IsFinite(v) ? (int)Math.Clamp(Math.Truncate(v), int.MinValue, int.MaxValue) : 0;
    }

    public static double readNumber(JsonNode? record, string key)
    {
        if (record is not JsonObject o || !o.TryGetPropertyValue(key, out var node) || node == null) return 0;
        string text;
        if (node is JsonValue value)
        {
            if (value.TryGetValue(out double d)) return double.IsFinite(d) ? d : 0;
            if (value.TryGetValue(out long l)) return l;
            text = value.TryGetValue(out string? s) ? s ?? "" : value.ToJsonString();
        }
        else text = node.ToJsonString();
        text = text.Trim();
        if (text == "" || text == "{}" || text == "null") return 0;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && double.IsFinite(parsed)) return parsed;
        TunnorError.warning("GameHelper.getIntFromJSON()", "the value of " + key + " is not a number: " + text, false);
        return 0;
    }

    /// <summary>The entries of a player-data list (a single entry counts as a list of one; none gives none).</summary>
    public static IEnumerable<JsonObject> list(JsonNode? node) => node switch
    {
        JsonArray a => a.OfType<JsonObject>(),
        JsonObject o => new[] { o },
        _ => Array.Empty<JsonObject>(),
    };
}
