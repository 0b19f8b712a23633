namespace Tunnor.Game.Utils.SystemInfo;

/// <summary>Holder of the storage class and of one storage per name.</summary>
public static class PersistentStorage
{
    private static readonly Dictionary<string, IPersistentStorage> _instances = new(StringComparer.Ordinal);

    /// <summary>Makes a storage for a name (the installed class).</summary>
    public static Func<string, IPersistentStorage>? persistentStorageClass { get; private set; }

    public static IReadOnlyDictionary<string, IPersistentStorage> instances => _instances;

    /// <summary>Installs the storage class once; a second call throws.</summary>
    public static void init(Func<string, IPersistentStorage> storageClass)
    {
        if (persistentStorageClass != null) throw new InvalidOperationException("PersistentStorage already initialized!");
        persistentStorageClass = storageClass;
    }

    /// <summary>The storage of a name, made on first use and kept for the process.</summary>
    public static IPersistentStorage getByKey(string key)
    {
        if (_instances.TryGetValue(key, out var held)) return held;
        var factory = persistentStorageClass ?? throw new NullReferenceException("PersistentStorage is not initialized");
        var made = factory(key);
        _instances[key] = made;
        return made;
    }

    /// <summary>Uninstalls (test isolation only).</summary>
    internal static void resetForTests()
    {
        persistentStorageClass = null;
        _instances.Clear();
    }
}
