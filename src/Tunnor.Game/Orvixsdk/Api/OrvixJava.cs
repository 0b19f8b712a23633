using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>Bridge helpers shared by the binding's classes.</summary>
internal static class OrvixJava
{
    public const string PACKAGE = "com.orvix.orvixsdk.api";

    public static IJavaBridge Bridge => JavaBridge.Instance;

    public static object? CallStatic(string className, string method, params object?[] args) =>
        Bridge.CallStatic(className, method, args);

    public static string? Str(JavaObject o, string getter) => JavaValues.AsString(o.Call(getter), getter);

    public static int Int(JavaObject o, string getter) => JavaValues.AsInt(o.Call(getter), getter);

    public static long Long(JavaObject o, string getter) => JavaValues.AsLong(o.Call(getter), getter);

    public static JavaObject? Obj(JavaObject o, string getter) => JavaValues.AsObject(o.Call(getter), getter);

    /// <summary>
    /// Converts a Java enumeration value by its name ("name"), compared with the names of
    /// <typeparamref name="T"/> in declared order; no value or an unknown name gives <paramref name="fallback"/>.
    /// </summary>
    public static T EnumByName<T>(object? javaValue, T fallback) where T : struct, Enum
    {
        if (javaValue is not JavaObject o) return fallback;
        string? name = JavaValues.AsString(o.Call("name"), "name");
        if (name is null) return fallback;
        foreach (T value in Enum.GetValues<T>())
            if (string.Equals(Enum.GetName(value), name, StringComparison.Ordinal)) return value;
        return fallback;
    }

    /// <summary>Reads a Java list by "size" and "get" (index), in list order.</summary>
    public static List<JavaObject?> ReadList(JavaObject? list)
    {
        var items = new List<JavaObject?>();
        if (list is null) return items;
        int n = JavaValues.AsInt(list.Call("size"), "size");
        for (int i = 0; i < n; i++) items.Add(JavaValues.AsObject(list.Call("get", i), "get"));
        return items;
    }

    public static object? Arg(object?[] args, int i) => i < args.Length ? args[i] : null;
}
