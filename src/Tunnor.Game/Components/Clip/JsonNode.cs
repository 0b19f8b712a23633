using System.Globalization;
using System.Text.Json;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// The clip reader's typed view of parsed JSON, with its defaults. Object keys are visited in
/// ascending order of a 31-bit key hash (<see cref="keyHash"/>), which decides the order of a clip's
/// skins and animations. A value of the wrong kind raises the clip <see cref="Exception"/>.
/// </summary>
public static class JsonNode
{
    public static JsonDocument parse(string text) => JsonDocument.Parse(text);

    /// <summary>h = (223 × (h &gt;&gt; 1) + u) &lt;&lt; 1 over the UTF-16 units in 32-bit arithmetic; the result is h &gt;&gt;&gt; 1.</summary>
    public static uint keyHash(string key)
    {
        int h = 0;
        foreach (char u in key) h = unchecked((223 * (h >> 1) + u) << 1);
        return (uint)h >> 1;
    }

    /// <summary>The keys of an object in hash order (keys of equal hash keep their order in the text).</summary>
    public static List<string> fields(JsonElement obj)
    {
        requireObject(obj, "object");
        var keys = new List<string>();
        foreach (var p in obj.EnumerateObject()) keys.Add(p.Name);
        return keys.Select((k, i) => (k, i)).OrderBy(t => keyHash(t.k)).ThenBy(t => t.i).Select(t => t.k).ToList();
    }

    public static bool hasOwnProperty(JsonElement obj, string field) => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(field, out _);

    /// <summary>The member, or none when it is missing or null.</summary>
    public static JsonElement? getNode(JsonElement obj, string field) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    public static JsonElement? getDynamic(JsonElement obj, string field) => getNode(obj, field);

    public static double getFloat(JsonElement obj, string field, double defaultValue = 0)
    {
        var v = getNode(obj, field);
        if (v == null) return defaultValue;
        if (v.Value.ValueKind != JsonValueKind.Number) throw new Exception("\"" + field + "\" is not a number: " + v.Value.GetRawText());
        return v.Value.GetDouble();
    }

    public static int getInt(JsonElement obj, string field, int defaultValue = 0)
    {
        double d = getFloat(obj, field, defaultValue);
        return d >= int.MinValue && d <= int.MaxValue ? (int)d : defaultValue;
    }

    /// <summary>The member as text (numbers and flags as they are written); <paramref name="defaultValue"/> when missing or null.</summary>
    public static string? getStr(JsonElement obj, string field, string? defaultValue = null)
    {
        var v = getNode(obj, field);
        if (v == null) return defaultValue;
        return v.Value.ValueKind switch
        {
            JsonValueKind.String => v.Value.GetString(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.Value.GetRawText(),
            _ => throw new Exception("\"" + field + "\" is not a text: " + v.Value.GetRawText()),
        };
    }

    public static bool getBool(JsonElement obj, string field, bool defaultValue = false)
    {
        var v = getNode(obj, field);
        if (v == null) return defaultValue;
        return v.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new Exception("\"" + field + "\" is not true or false: " + v.Value.GetRawText()),
        };
    }

    /// <summary>The member array's elements; none when it is missing or null.</summary>
    public static List<JsonElement>? getNodesArray(JsonElement obj, string field)
    {
        var v = getNode(obj, field);
        if (v == null) return null;
        if (v.Value.ValueKind != JsonValueKind.Array) throw new Exception("\"" + field + "\" is not an array");
        return v.Value.EnumerateArray().ToList();
    }

    public static List<JsonElement>? getDynamicArray(JsonElement obj, string field) => getNodesArray(obj, field);

    public static List<double>? getFloatArray(JsonElement obj, string field, double scale = 1)
    {
        var a = getNodesArray(obj, field);
        if (a == null) return null;
        var list = new List<double>(a.Count);
        foreach (var e in a)
        {
            if (e.ValueKind != JsonValueKind.Number) throw new Exception("\"" + field + "\" holds a value that is not a number");
            list.Add(scale != 1 ? e.GetDouble() * scale : e.GetDouble());
        }
        return list;
    }

    public static List<int>? getIntArray(JsonElement obj, string field) => getFloatArray(obj, field)?.Select(d => (int)d).ToList();

    public static List<uint>? getUintArray(JsonElement obj, string field) => getFloatArray(obj, field)?.Select(d => (uint)d).ToList();

    public static List<string?>? getStrArray(JsonElement obj, string field) =>
        getNodesArray(obj, field)?.Select(e => e.ValueKind == JsonValueKind.String ? e.GetString() : e.ValueKind == JsonValueKind.Null ? null : e.GetRawText()).ToList();

    /// <summary>Raises unless the value is an object.</summary>
    public static void requireObject(JsonElement v, string what)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new Exception(what + " is not an object");
    }

    internal static string raw(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();

    internal static readonly CultureInfo INV = CultureInfo.InvariantCulture;
}
