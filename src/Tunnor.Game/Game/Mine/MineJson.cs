using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The four ways the floor reader reads JSON values: int (lenient, reported), num (strict: a text
/// that is no number fails the read), str (a non-empty string that is not "{}" or "null") and text.
/// </summary>
public static class MineJson
{
    public static int @int(JsonNode? json, string key) => GameHelper.getIntFromJSON(json, key);

    public static string? str(JsonNode? json, string key) => GameHelper.getStringFromJSON(json, key);

    /// <summary>Null gives 0, a number its integer value, a numeric text that number; any other text throws.</summary>
    public static int num(JsonNode? json, string key)
    {
        var node = (json as JsonObject)?[key];
        if (node is not JsonValue v) return node == null ? 0 : throw new FormatException(key + " is no number");
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long l)) return unchecked((int)l);
        if (v.TryGetValue(out double d)) return (int)Math.Truncate(d);
        if (v.TryGetValue(out bool b)) return b ? 1 : 0;
        if (v.TryGetValue(out string? s))
        {
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed)) return (int)Math.Truncate(parsed);
            throw new FormatException(key + " is no number: " + s);
        }
        return 0;
    }

    /// <summary>The value as text; null for an absent key.</summary>
    public static string? text(JsonNode? json, string key)
    {
        if (json is not JsonObject o || !o.TryGetPropertyValue(key, out var node)) return null;
        if (node == null) return "null";
        if (node is JsonValue v && v.TryGetValue(out string? s)) return s;
        return node.ToJsonString();
    }

    /// <summary>One object or a list of objects as a list; absent or null gives an empty list.</summary>
    public static List<JsonNode?> list(JsonNode? value) => value switch
    {
        null => new List<JsonNode?>(),
        JsonArray a => a.ToList(),
        _ => new List<JsonNode?> { value },
    };

    /// <summary>The list under <paramref name="holder"/>.<paramref name="key"/> (for example "beacons"."beacon").</summary>
    public static List<JsonNode?> list(JsonNode? json, string holder, string key) => list(((json as JsonObject)?[holder] as JsonObject)?[key]);

    public static bool has(JsonNode? json, string key) => json is JsonObject o && o.ContainsKey(key);

    /// <summary>A "row,column;row,column" text as pairs; a number that cannot be read gives <paramref name="unreadable"/>.</summary>
    public static List<(int Row, int Column)> positions(string? text, int unreadable = -1)
    {
        if (string.IsNullOrEmpty(text)) return new List<(int, int)>();
        // Read in place: an entry is what lies between ";", its numbers what lies between "," (from a third on ignored).
        var rest = text.AsSpan();
        var cells = new List<(int, int)>(rest.Count(';') + 1);
        while (true)
        {
            int end = rest.IndexOf(';');
            var entry = end < 0 ? rest : rest[..end];
            if (entry.Length > 0)
            {
                int comma = entry.IndexOf(',');
                int column = unreadable;
                if (comma >= 0)
                {
                    var second = entry[(comma + 1)..];
                    int next = second.IndexOf(',');
                    column = number(next < 0 ? second : second[..next], unreadable);
                }
                cells.Add((number(comma < 0 ? entry : entry[..comma], unreadable), column));
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        return cells;
    }

    public static int number(string text, int unreadable = -1) => number(text.AsSpan(), unreadable);

    /// <summary>A whole number with white space around it allowed; anything else gives <paramref name="unreadable"/>.</summary>
    public static int number(ReadOnlySpan<char> text, int unreadable = -1) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : unreadable;
}
