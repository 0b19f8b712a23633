using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Prototypes;

/// <summary>
/// The names by which prototypes may address classes. Each row is one class under its keys:
/// the short class name, the full dotted name with "." replaced by "_", and its prototype name
/// where that differs. A row whose class does not exist in the program (null) is skipped
/// without a message. <see cref="Default"/> holds the framework's own rows; the game adds its
/// classes once at start-up.
/// </summary>
public sealed class PrototypeRegistry
{
    private static readonly FlowLocal<PrototypeRegistry?> s_defaultOne = new(null, static () => null);
    private static PrototypeRegistry? s_default { get => s_defaultOne.Value; set => s_defaultOne.Value = value; }
    private static readonly object s_defaultLock = new();

    private readonly Dictionary<string, Type> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _nameByType = new();

    /// <summary>The registry the factories use unless given another; it starts with the framework's rows.</summary>
    public static PrototypeRegistry Default
    {
        get
        {
            lock (s_defaultLock)
            {
                if (s_default == null)
                {
                    var r = new PrototypeRegistry();
                    FrameworkPrototypes.RegisterAll(r);
                    s_default = r;
                }
                return s_default;
            }
        }
    }

    /// <summary>Back to the framework's own rows only: the rows a program added are dropped.</summary>
    public static void ResetDefault()
    {
        lock (s_defaultLock) s_default = null;
    }

    public IReadOnlyCollection<string> Keys => _byKey.Keys;

    /// <summary>
    /// Adds one row: <paramref name="fullDottedName"/> is the class's full name (package path and
    /// class name); <paramref name="type"/> the class, or null when it is not in the program
    /// (then nothing is recorded); <paramref name="prototypeName"/> its prototype name when it
    /// differs from the short name.
    /// </summary>
    public void AddRow(string fullDottedName, Type? type, string? prototypeName = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullDottedName);
        if (type == null) return;
        int dot = fullDottedName.LastIndexOf('.');
        string shortName = dot < 0 ? fullDottedName : fullDottedName[(dot + 1)..];
        Map(shortName, type);
        Map(fullDottedName.Replace('.', '_'), type);
        if (!string.IsNullOrEmpty(prototypeName) && prototypeName != shortName) Map(prototypeName, type);
        _nameByType[type] = string.IsNullOrEmpty(prototypeName) ? shortName : prototypeName;
    }

    /// <summary>Adds a row for a class of this program, from its CLR name.</summary>
    public void AddRow(Type type, string? prototypeName = null) =>
        AddRow(type.FullName ?? type.Name, type, prototypeName);

    /// <summary>The class a key names, or null.</summary>
    public Type? Resolve(string key) => key != null && _byKey.TryGetValue(key, out var t) ? t : null;

    public bool Has(string key) => Resolve(key) != null;

    /// <summary>The prototype name a class was registered with, or null.</summary>
    public string? GetPrototypeName(Type type) => _nameByType.TryGetValue(type, out var n) ? n : null;

    private void Map(string key, Type type)
    {
        if (_byKey.TryGetValue(key, out var held) && held != type)
            throw new InvalidOperationException($"prototype key \"{key}\" already names {held.FullName}");
        _byKey[key] = type;
    }
}
