using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Tunnor.Game.NativeExtension.Services.Chat;

/// <summary>Reads a key of a chat client's object (a string-keyed map or an object's property) without failing.</summary>
internal static class ChatFields
{
    public static bool TryGet(object? source, string key, out object? value)
    {
        value = null;
        switch (source)
        {
            case null: return false;
            case IDictionary<string, object?> d: return d.TryGetValue(key, out value);
            case IReadOnlyDictionary<string, object?> r: return r.TryGetValue(key, out value);
            case IDictionary map when map.Contains(key):
                value = map[key];
                return true;
            case IDictionary: return false;
        }
        var prop = source.GetType().GetProperty(key, BindingFlags.Public | BindingFlags.Instance);
        if (prop is null || prop.GetIndexParameters().Length > 0) return false;
        try
        {
            value = prop.GetValue(source);
            return true;
        }
        catch (TargetInvocationException)
        {
            return false;
        }
    }

    /// <summary>The key's text; "null" when missing or null.</summary>
    public static string Text(object? source, string key) =>
        TryGet(source, key, out var v) && v is not null ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "null" : "null";

    public static long Long(object? source, string key)
    {
        if (!TryGet(source, key, out var v) || v is null) return 0;
        try { return Convert.ToInt64(v, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return 0; }
    }
}
