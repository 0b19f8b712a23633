/*
 * Gives one way to read loosely typed data, whether it sits in CLR collections, mutable JSON nodes
 * or read-only JSON elements. Callers ask isArray or isMap for the shape, then walk it with
 * arrayLength and arrayElement, or with mapKeys and tryGetMapField. Those accessors hand back what
 * the container holds, so a JSON leaf still has to go through unwrap before it can be used as a
 * CLR value. No state is kept between calls.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunnor.Game.Client.Utils;

/// <summary>
/// The client's dynamic values (the JSON model). Values may be plain CLR values
/// (null, bool, int, long, double, string, <see cref="IDictionary{TKey,TValue}"/> of string
/// keys, <see cref="IList"/>) or parsed System.Text.Json values (<see cref="JsonNode"/>,
/// <see cref="JsonElement"/>); <see cref="unwrap"/> turns JSON leaves into CLR values.
/// </summary>
public static class DynamicValue
{
    /// <summary>JSON leaves become null, bool, int, long, double or string; containers stay as they are.</summary>
    public static object? unwrap(object? v)
    {
        switch (v)
        {
            case null:
                return null;
            case JsonValue jv:
                switch (jv.GetValueKind())
                {
                    case JsonValueKind.Null: return null;
                    case JsonValueKind.True: return true;
                    case JsonValueKind.False: return false;
                    case JsonValueKind.String: return jv.GetValue<string>();
                    case JsonValueKind.Number:
                        // Tries the narrowest type first, so 5 gives an int, 3000000000 a long and
                        // 1.5 a double. A node built from a CLR number may answer only to its own
                        // type, as a decimal does, so the last steps go through its element or its
                        // JSON text.
                        if (jv.TryGetValue<int>(out var i)) return i;
                        if (jv.TryGetValue<long>(out var l)) return l;
                        if (jv.TryGetValue<double>(out var d)) return d;
                        if (jv.TryGetValue<JsonElement>(out var e)) return unwrap(e);
                        return Convert.ToDouble(jv.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);
                    default: return jv;
                }
            case JsonElement je:
                switch (je.ValueKind)
                {
                    case JsonValueKind.Null:
                    case JsonValueKind.Undefined: return null;
                    case JsonValueKind.True: return true;
                    case JsonValueKind.False: return false;
                    case JsonValueKind.String: return je.GetString();
                    case JsonValueKind.Number:
                        // A number written with a fraction fails both integer reads, so 1.0 comes
                        // back as a double and not as an int.
                        if (je.TryGetInt32(out var i2)) return i2;
                        if (je.TryGetInt64(out var l2)) return l2;
                        return je.GetDouble();
                    default: return je;
                }
            case float f:
                return (double)f;
            // These types fit an int without loss; uint goes to long below because its top value,
            // 4294967295, does not.
            case short or byte or sbyte or ushort:
                return Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
            case uint u:
                return (long)u;
            case decimal m:
                return (double)m;
            default:
                return v;
        }
    }

    public static bool isArray(object? v) =>
        v is JsonArray || (v is JsonElement e && e.ValueKind == JsonValueKind.Array) || (v is IList && v is not string);

    public static bool isMap(object? v) =>
        v is JsonObject || (v is JsonElement e && e.ValueKind == JsonValueKind.Object) ||
        v is IDictionary<string, object?> || v is IDictionary;

    /// <summary>
    /// Null and anything that is not an array count as 0, so an index loop over them simply does
    /// not run.
    /// </summary>
    public static int arrayLength(object? v) => v switch
    {
        JsonArray a => a.Count,
        JsonElement e when e.ValueKind == JsonValueKind.Array => e.GetArrayLength(),
        IList l => l.Count,
        _ => 0,
    };

    /// <summary>
    /// The index must be below arrayLength, or the container's own indexer throws. A JsonElement of
    /// another kind throws too, while null gives null.
    /// </summary>
    public static object? arrayElement(object? v, int index) => v switch
    {
        JsonArray a => a[index],
        JsonElement e => e[index],
        IList l => l[index],
        _ => null,
    };

    /// <summary>
    /// True means the name is present, even if its value is null, which lets callers tell a null
    /// field from a missing one.
    /// </summary>
    public static bool tryGetMapField(object? v, string name, out object? value)
    {
        value = null;
        switch (v)
        {
            case JsonObject o:
                if (o.TryGetPropertyValue(name, out var n)) { value = n; return true; }
                return false;
            case JsonElement e when e.ValueKind == JsonValueKind.Object:
                // The element is boxed, so a JSON null arrives here as a non-null object until
                // unwrap turns it into null.
                if (e.TryGetProperty(name, out var p)) { value = p; return true; }
                return false;
            // Tested before IDictionary because a Dictionary of string to object matches both; one
            // of string to int falls to the next case.
            case IDictionary<string, object?> d:
                return d.TryGetValue(name, out value);
            case IDictionary nd:
                if (nd.Contains(name)) { value = nd[name]; return true; }
                return false;
        }
        return false;
    }

    /// <summary>
    /// Runs lazily while the caller loops, so adding to a Dictionary inside that loop makes the
    /// enumeration throw. A value that is no map yields no keys.
    /// </summary>
    public static IEnumerable<string> mapKeys(object? v)
    {
        switch (v)
        {
            case JsonObject o:
                foreach (var kv in o) yield return kv.Key;
                break;
            case JsonElement e when e.ValueKind == JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) yield return p.Name;
                break;
            case IDictionary<string, object?> d:
                foreach (var k in d.Keys) yield return k;
                break;
            case IDictionary nd:
                foreach (var k in nd.Keys) yield return k?.ToString() ?? "null";
                break;
        }
    }
}
