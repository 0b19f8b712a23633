/*
 * Finds the id, code, message and stack of an error value whose type isn't known in advance. Each
 * reader passes an ordered list of names to getProperty, which takes the first one that
 * tryGetField finds; getStackTrace also tries methods through callMethod. textOf then turns the
 * found value into text, and message falls back to the JSON of the whole value. The "found" and
 * "called" flags keep a field that holds null apart from one that is missing.
 */
using System.Collections;
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Client.Core.Error;

/// <summary>
/// Reads error values of any shape: records made here, server error records, parsed
/// JSON objects, dictionaries and native exceptions. No operation fails on a value
/// that lacks the fields it looks for.
/// </summary>
public static class AbstractError
{
    /// <summary>
    /// The order in these lists is the priority: the first name present wins, even if its value is
    /// null and a later name has a usable one.
    /// </summary>
    private static readonly string[] ID_KEYS = { "errorID", "id" };
    private static readonly string[] CODE_KEYS = { "_code", "code", "errorID", "id" };
    private static readonly string[] MESSAGE_KEYS = { "message", "text", "name" };
    private static readonly string[] STACK_KEYS = { "stackTrace", "stacktrace", "stack" };
    private static readonly string[] STACK_METHODS = { "getStackTrace", "getStacktrace", "stackTrace", "stacktrace" };

    /// <summary>A record of id, message and stack; without a stack, the caller's call stack.</summary>
    public static ErrorRecord create(string? id, string? message, string? stackTrace = null)
    {
        if (stackTrace == null)
        {
            // Skips one frame, this method's own, so that the trace starts at the caller. Failing
            // to capture it leaves the stack null rather than losing the error being recorded.
            try { stackTrace = new StackTrace(1, true).ToString(); }
            catch (Exception) { stackTrace = null; }
        }
        return new ErrorRecord(id, message, stackTrace);
    }

    public static ErrorRecord m(string? message) => create("0", message);

    public static bool isValid(object? error) => error != null;

    public static string? id(object? error) => textOf(getProperty(error, ID_KEYS, out _));

    /// <summary>
    /// Gives 0 for a missing or null code, so 0 can't be told from a real code 0. Example:
    /// {"_code": null, "code": 7} gives 0, because "_code" is present and ends the search.
    /// </summary>
    public static int code(object? error)
    {
        var v = getProperty(error, CODE_KEYS, out bool found);
        if (!found || v == null) return 0;
        v = DynamicValue.unwrap(v);
        if (v is int i) return i;
        // The range check keeps the cast from wrapping: 4294967297 would become 1. A long outside
        // the int range goes on to the text conversion below.
        if (v is long l && l >= int.MinValue && l <= int.MaxValue) return (int)l;
        return ReflectUtil.stringToIntDef(textOf(v), 0);
    }

    /// <summary>
    /// A message field holding null gives the text "null". A value without such a field is written
    /// as JSON, so the plain string boom comes back in quotes, as "boom".
    /// </summary>
    public static string message(object? error)
    {
        var v = getProperty(error, MESSAGE_KEYS, out bool found);
        if (found) return textOf(v) ?? "null";
        return toJson(error);
    }

    public static string? getStackTrace(object? error)
    {
        // Fields come before methods. An exception is answered here through its StackTrace
        // property, which is null if it was never thrown; the methods are then not tried.
        var v = getProperty(error, STACK_KEYS, out bool found);
        if (found) return textOf(v);
        var r = callMethod(error, STACK_METHODS, out bool called);
        return called ? textOf(r) : null;
    }

    public static string toString(object? error) =>
        "[id: " + (id(error) ?? "null") + ", message: " + message(error) + ", stackTrace: " + (getStackTrace(error) ?? "null") + "]";

    /// <summary>The first listed field the value has (even when it holds null); none for non-objects.</summary>
    public static object? getProperty(object? obj, string[] propertyKeys) => getProperty(obj, propertyKeys, out _);

    public static object? getProperty(object? obj, string[] propertyKeys, out bool found)
    {
        found = false;
        if (obj == null || !isObjectLike(obj)) return null;
        foreach (var key in propertyKeys)
        {
            if (tryGetField(obj, key, out var v))
            {
                found = true;
                return v;
            }
        }
        return null;
    }

    /// <summary>Calls the first listed method without arguments that the value has.</summary>
    public static object? callMethod(object? obj, string[] methods) => callMethod(obj, methods, out _);

    public static object? callMethod(object? obj, string[] methods, out bool called)
    {
        called = false;
        if (obj == null || !isObjectLike(obj)) return null;
        foreach (var name in methods)
        {
            var mi = obj.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (mi == null) continue;
            // Set before the call, so a method that throws counts as called and yields null; the
            // names after it are not tried.
            called = true;
            try { return mi.Invoke(obj, null); }
            catch (Exception) { return null; }
        }
        return null;
    }

    /// <summary>
    /// Strings, booleans, numbers, delegates and JSON scalars are treated as having no fields.
    /// Without this, reflection would look at the members of their CLR types.
    /// </summary>
    private static bool isObjectLike(object obj) =>
        obj is not (string or bool) && !ValueEquality.isNumber(obj) && obj is not Delegate && !(obj is JsonValue);

    private static bool tryGetField(object obj, string key, out object? value)
    {
        value = null;
        // JSON objects and dictionaries answer from their keys alone: a missing key returns false
        // here and never reaches the reflection below, so a dictionary's own CLR properties can't
        // pass for error fields.
        switch (obj)
        {
            case JsonObject jo:
                if (jo.TryGetPropertyValue(key, out var node)) { value = node; return true; }
                return false;
            case JsonElement je:
                if (je.ValueKind == JsonValueKind.Object && je.TryGetProperty(key, out var p)) { value = p; return true; }
                return false;
            case IDictionary<string, object?> d:
                if (d.TryGetValue(key, out var dv)) { value = dv; return true; }
                return false;
            case IDictionary nd:
                if (nd.Contains(key)) { value = nd[key]; return true; }
                return false;
        }
        var type = obj.GetType();
        // CLR members first by exact name, then ignoring case (Exception.Message reads as "message").
        var prop = type.GetProperty(key, BindingFlags.Public | BindingFlags.Instance)
                   ?? type.GetProperty(key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        // Indexers are passed over, because they can't be read without arguments.
        if (prop != null && prop.GetIndexParameters().Length == 0)
        {
            // A getter that throws still counts as found, with null as its value, so the search
            // stops at this name.
            try { value = prop.GetValue(obj); } catch (Exception) { value = null; }
            return true;
        }
        var field = type.GetField(key, BindingFlags.Public | BindingFlags.Instance)
                    ?? type.GetField(key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        if (field != null)
        {
            value = field.GetValue(obj);
            return true;
        }
        return false;
    }

    private static string? textOf(object? v)
    {
        v = DynamicValue.unwrap(v);
        // The order matters: double is also IFormattable and must be caught before that case to
        // get its own number format. The invariant culture keeps other numbers and dates the same
        // on every machine, and booleans are lower case, unlike bool.ToString.
        return v switch
        {
            null => null,
            string s => s,
            double d => ReflectUtil.floatToString(d),
            bool b => b ? "true" : "false",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            JsonNode n => n.ToJsonString(),
            _ => v.ToString(),
        };
    }

    private static string toJson(object? v)
    {
        try
        {
            return v switch
            {
                null => "null",
                JsonNode n => n.ToJsonString(),
                JsonElement e => e.GetRawText(),
                Exception ex => JsonSerializer.Serialize(new { type = ex.GetType().FullName }),
                _ => JsonSerializer.Serialize(v, v.GetType()),
            };
        }
        catch (Exception)
        {
            // Reached when the serializer rejects the value, for example an object graph with a
            // cycle; the value's own text is used instead.
            return v?.ToString() ?? "null";
        }
    }
}
