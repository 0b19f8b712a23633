using System.Reflection;

namespace Tunnor.Platform.Prototypes;

/// <summary>The four property lists of one class level, read once from its static members.</summary>
internal sealed class PrototypeLevel
{
    private static readonly Dictionary<Type, PrototypeLevel> s_cache = new();

    private PrototypeLevel(Type type)
    {
        Type = type;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Name = ReadConst(type, "PROTOTYPE_NAME", flags) ?? type.Name;
        DefaultChildGroup = ReadConst(type, "PROTOTYPE_DEFAULT_CHILD_GROUP", flags) ?? Prototype.DEFAULT_GROUP;
        Names = ReadList(type, "PROTOTYPE_PROPERTY_NAMES", flags);
        Types = ReadList(type, "PROTOTYPE_PROPERTY_TYPES", flags);
        Defaults = ReadList(type, "PROTOTYPE_PROPERTY_DEFAULTS", flags);
        Extras = ReadList(type, "PROTOTYPE_PROPERTY_EXTRAS", flags);
        if (Types.Count != Names.Count || Defaults.Count != Names.Count || (Extras.Count != 0 && Extras.Count != Names.Count))
            throw new InvalidOperationException($"{type.FullName}: the prototype property lists differ in length");
    }

    public Type Type { get; }
    public string Name { get; }
    public string DefaultChildGroup { get; }
    public IReadOnlyList<string?> Names { get; }
    public IReadOnlyList<string?> Types { get; }
    public IReadOnlyList<string?> Defaults { get; }
    public IReadOnlyList<string?> Extras { get; }

    public static PrototypeLevel Of(Type type)
    {
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(type, out var level))
            {
                level = new PrototypeLevel(type);
                s_cache[type] = level;
            }
            return level;
        }
    }

    /// <summary>The nearest level of <paramref name="type"/> (itself, then its base classes) that declares a property, with its index there.</summary>
    public static (PrototypeLevel? Level, int Index) Find(Type type, string property)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var level = Of(t);
            for (int i = 0; i < level.Names.Count; i++)
                if (level.Names[i] == property) return (level, i);
        }
        return (null, -1);
    }

    /// <summary>Every property name declared by this class and its base classes.</summary>
    public static HashSet<string> AllNames(Type type)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var n in Of(t).Names)
                if (n != null) names.Add(n);
        return names;
    }

    private static string? ReadConst(Type type, string member, BindingFlags flags)
    {
        var f = type.GetField(member, flags);
        if (f != null) return f.GetValue(null) as string;
        var p = type.GetProperty(member, flags);
        return p?.GetValue(null) as string;
    }

    private static IReadOnlyList<string?> ReadList(Type type, string member, BindingFlags flags)
    {
        object? v = type.GetField(member, flags)?.GetValue(null) ?? type.GetProperty(member, flags)?.GetValue(null);
        return v switch
        {
            null => Array.Empty<string?>(),
            IEnumerable<string?> s => s.ToArray(),
            System.Collections.IEnumerable e => e.Cast<object?>().Select(o => o?.ToString()).ToArray(),
            _ => throw new InvalidOperationException($"{type.FullName}.{member} is not a list"),
        };
    }
}
