/*
 * Reads values out of loosely typed JSON, falling back to a default, null or 0 where a field is
 * absent or unfit. The readers that take a name look it up through DynamicValue.tryGetMapField and
 * unwrap the result before testing its type, so wrapped and plain values take the same path.
 * getArrayFromJSON takes the value itself and always yields a list.
 */
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Utils;

// Reading values out of the game's JSON.
public static partial class GameHelper
{
    // ---- JSON

    public static object? getFromJSON(object? json, string name, object? defaultValue, bool log = false)
    {
        if (!DynamicValue.tryGetMapField(json, name, out var raw)) return defaultValue;
        var v = DynamicValue.unwrap(raw);
        bool primitive = v is string or bool || ValueEquality.isNumber(v);
        if (primitive)
        {
            // Only this direction converts: 7 with a string default becomes "7", but a string
            // under a numeric default stays a string.
            if (defaultValue is string && ValueEquality.isNumber(v)) return textOf(v);
            return v;
        }
        bool primitiveDefault = defaultValue is string or bool || ValueEquality.isNumber(defaultValue);
        if (primitiveDefault)
        {
            if (log) TunnorError.warning("GameHelper.getFromJSON", name + " is object, result is primitive");
            return defaultValue;
        }
        // Objects, arrays and null get here only under a non-primitive default, and are returned
        // still wrapped.
        return raw;
    }

    public static List<object?> getArrayFromJSON(object? value)
    {
        if (value == null) return new();
        if (DynamicValue.isArray(value))
        {
            int n = DynamicValue.arrayLength(value);
            var list = new List<object?>(n);
            for (int i = 0; i < n; i++) list.Add(DynamicValue.arrayElement(value, i));
            return list;
        }
        // A lone value counts as a one-element list.
        return new() { value };
    }

    public static string? getStringFromJSON(object? json, string name)
    {
        if (json == null || !DynamicValue.tryGetMapField(json, name, out var raw)) return null;
        return DynamicValue.unwrap(raw) is string s && s != "" && s != "{}" && s != "null" ? s : null;
    }

    public static int getIntFromJSON(object? json, string name)
    {
        if (json == null || !DynamicValue.tryGetMapField(json, name, out var raw)) return 0;
        var v = DynamicValue.unwrap(raw);
        if (v is string s)
        {
            // Surrounding blanks and a sign parse, so " -12 " gives -12; "1.5" is reported and
            // gives 0.
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)) return parsed;
            TunnorError.error("GameHelper.getIntFromJSON()",
                "System.Number.StringToNumber failed, Input string was not in a correct format. param: " + name + ", value: " + s);
            return 0;
        }
        string text = v switch
        {
            null => "null",
            bool b => b ? "true" : "false",
            System.Text.Json.Nodes.JsonNode n => n.ToJsonString(),
            _ => textOf(v),
        };
        if (text == "" || text == "{}" || text == "null") return 0;
        return ReflectUtil.stringToInt(text);
    }
}
