/*
 * Creates and caches one storage object per name, using a class chosen at run time. init must
 * install that class before the first getByKey call; afterwards each name keeps returning the same
 * instance. Both the class and the cache sit in FlowLocal holders and are reached through the
 * properties.
 */
namespace Tunnor.Game.Client.Utils.Data;

/// <summary>Holder of the storage class and of one storage instance per name.</summary>
public static class PersistentStorage
{
    private static Dictionary<string, IPersistentStorage> _instances => s_instancesFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, IPersistentStorage>> s_instancesFlow = new(new(), () => new());

    public static Type? persistentStorageClass { get => s_persistentStorageClassFlow.Value; private set => s_persistentStorageClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_persistentStorageClassFlow = new(default!, () => default!);

    public static IReadOnlyDictionary<string, IPersistentStorage> instances => _instances;

    public static void init(Type persistentStorageClass)
    {
        // A second call throws even with the same class, so cached instances cannot come from
        // different classes.
        if (PersistentStorage.persistentStorageClass != null) throw new InvalidOperationException("PersistentStorage already initialized!");
        // Null throws before the assignment, leaving the class unset so that init can still be
        // called.
        PersistentStorage.persistentStorageClass = persistentStorageClass ?? throw new ArgumentNullException(nameof(persistentStorageClass));
    }

    /// <summary>The storage of that name, made with the installed class on first request.</summary>
    public static IPersistentStorage getByKey(string key)
    {
        if (_instances.TryGetValue(key, out var storage)) return storage;
        var cls = persistentStorageClass ?? throw new NullReferenceException("PersistentStorage is not initialized");
        // The name is the only constructor argument, so the installed class needs a constructor
        // that accepts it.
        var created = TypeUtil.createInstance(cls, new object?[] { key });
        // init does not check the interface, so an unsuitable class first shows here.
        storage = created as IPersistentStorage
                  ?? throw new InvalidCastException(cls.FullName + " does not implement IPersistentStorage");
        // Stored only after creation and cast succeed; a failed attempt leaves no entry, and the
        // next call tries again.
        _instances[key] = storage;
        return storage;
    }

    internal static void resetForTests()
    {
        // Clearing the class lets init run again; the cache must go too, or old instances would
        // outlive their class.
        persistentStorageClass = null;
        _instances.Clear();
    }
}
