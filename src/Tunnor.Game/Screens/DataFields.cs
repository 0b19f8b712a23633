using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Screens;

/// <summary>
/// Reads and writes fields of the data objects screens and popups are shown with: maps from
/// text to value (<c>Dictionary&lt;string, object?&gt;</c>), or objects with properties or fields of that name.
/// </summary>
public static class DataFields
{
    public static object? get(object? data, string name) => ReflectUtil.getField(data, name);

    /// <summary>Writes the field; false when the data object cannot hold it.</summary>
    public static bool set(object? data, string name, object? value)
    {
        switch (data)
        {
            case null: return false;
            case IDictionary<string, object?> map: map[name] = value; return true;
            case System.Collections.IDictionary map: map[name] = value; return true;
        }
        var type = data.GetType();
        var prop = type.GetProperty(name);
        if (prop != null && prop.CanWrite)
        {
            prop.SetValue(data, value);
            return true;
        }
        var field = type.GetField(name);
        if (field == null) return false;
        field.SetValue(data, value);
        return true;
    }

    public static bool isTrue(object? data, string name) => get(data, name) is true;

    public static int getInt(object? data, string name)
    {
        var v = get(data, name);
        return v switch
        {
            null => 0,
            int i => i,
            long l => (int)l,
            double d => (int)d,
            _ => ReflectUtil.stringToIntDef(v.ToString(), 0),
        };
    }

    /// <summary>A short text of the data for log lines.</summary>
    public static string describe(object? data)
    {
        if (data is IDictionary<string, object?> map) return "{" + string.Join(",", map.Select(kv => kv.Key + ":" + kv.Value)) + "}";
        return data?.ToString() ?? "null";
    }
}
