using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>The rules by which every field of a team answer is read.</summary>
public static class TeamJson
{
    public const string INT_CONTEXT = "TeamJson.readInt";

    /// <summary>
    /// An integer field. Absent, null or an empty object: 0. A text: a whole decimal number (blanks and a sign
    /// allowed); any other text reads 0 and is reported as a warning. Any other value: its text form as a whole number
    /// in the invariant culture, -1 when it is none (2.5, true, a list, out of range).
    /// </summary>
    public static int readInt(JsonNode? obj, string key)
    {
        if (obj is not JsonObject o || !o.TryGetPropertyValue(key, out var v) || v == null) return 0;
        if (v is JsonValue value && value.TryGetValue(out string? text))
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)) return parsed;
            TunnorError.warning(INT_CONTEXT, "not a whole number. param: " + key + ", value: " + text, false);
            return 0;
        }
        if (v is JsonObject { Count: 0 }) return 0;
        return ReflectUtil.stringToIntDef(v.ToJsonString(), -1);
    }

    /// <summary>A text field: only a JSON text other than "", "{}" and "null"; otherwise none.</summary>
    public static string? readText(JsonNode? obj, string key)
    {
        if (obj is not JsonObject o || !o.TryGetPropertyValue(key, out var v) || v is not JsonValue value || !value.TryGetValue(out string? s)) return null;
        return s is "" or "{}" or "null" ? null : s;
    }

    /// <summary>A time field: a UTC date-time text as whole seconds since 1970 (0 when absent or not in the form).</summary>
    public static int readTime(JsonNode? obj, string key) => TeamHelper.GetTimeFromString(readText(obj, key));

    /// <summary>"is_open": true only when the integer reads 1.</summary>
    public static bool readOpen(JsonNode? obj) => readInt(obj, "is_open") == 1;

    /// <summary>A JSON boolean as itself; absent, null, a list, an object or anything else: the default.</summary>
    public static bool readBool(JsonNode? obj, string key, bool def = false) =>
        obj is JsonObject o && o.TryGetPropertyValue(key, out var v) && v is JsonValue value && value.TryGetValue(out bool b) ? b : def;

    /// <summary>A list field: a list as it is, any other present value as a list of that one value, null or absent as an empty list.</summary>
    public static List<JsonNode?> readList(JsonNode? value)
    {
        if (value is JsonArray a) return a.ToList();
        return value == null ? new List<JsonNode?>() : new List<JsonNode?> { value };
    }

    public static bool has(JsonNode? obj, string key) => obj is JsonObject o && o.ContainsKey(key);

    public static JsonNode? get(JsonNode? obj, string key) => obj is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;
}
