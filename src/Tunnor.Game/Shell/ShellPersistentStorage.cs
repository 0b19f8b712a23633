/*
 * Keeps settings as text in the preferences store. The typed methods all go through store and
 * load, so the key format and the legacy lookup exist only there. load marks a missing key with
 * NOT_SET_VAL, which the typed loaders turn into the caller's default.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Platform.Host;
using Tunnor.Platform.Preferences;

namespace Tunnor.Game.Shell;

/// <summary>
/// Settings of one storage name over the host's preferences store (entry key: name + "__" + key).
/// A key the store does not hold yet is looked up once in the legacy key/value file and copied over.
/// </summary>
public class ShellPersistentStorage : IPersistentStorage
{
    /// <summary>
    /// Reserved text: a setting saved with exactly this value reads as missing.
    /// </summary>
    public const string NOT_SET_VAL = "__NOT_SET__";

    private readonly string _prefix;
    private readonly PreferencesStore? _store;

    public ShellPersistentStorage(string name) : this(name, null) { }

    /// <summary>A storage over the given preferences (the current host's when null).</summary>
    public ShellPersistentStorage(string name, PreferencesStore? store)
    {
        _prefix = name;
        _store = store;
    }

    /// <summary>
    /// Resolved at each use and not in the constructor, so a storage can be made before a host
    /// runs; without a given store, the first read or write then needs one.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
        Justification = "The framework makes persistent storage by type (PersistentStorage.init), so it cannot be handed a host.")]
    private PreferencesStore preferences => _store ?? EngineHost.Current?.Preferences ?? throw new InvalidOperationException("No engine host is running");

    public virtual void store(string key, string value) => preferences.SetString(_prefix + "__" + key, value);

    public virtual string load(string key)
    {
        string text = preferences.GetString(_prefix + "__" + key, NOT_SET_VAL);
        if (text != NOT_SET_VAL) return text;
        var legacy = ShellKorvantaAirStorage.getInstance();
        // The legacy file is searched by the bare key, without the storage name. An empty or null
        // legacy value counts as missing.
        if (legacy == null || !legacy.hasItem(key)) return NOT_SET_VAL;
        string? value = legacy.getItem(key);
        if (string.IsNullOrEmpty(value)) return NOT_SET_VAL;
        // Copying the value lets the next load find it in the preferences, and from then on the
        // stored value wins over the legacy one.
        store(key, value);
        return value;
    }

    public virtual void storeString(string key, string? value) => store(key, value ?? "null");

    public virtual string? loadString(string key, string? defaultValue)
    {
        string v = load(key);
        return v == NOT_SET_VAL ? defaultValue : v;
    }

    public virtual void storeFloat(string key, double value) => store(key, ReflectUtil.floatToString(value));

    public virtual double loadFloat(string key, double defaultValue)
    {
        string v = load(key);
        return v == NOT_SET_VAL ? defaultValue : ReflectUtil.stringToFloat(v);
    }

    public virtual void storeBool(string key, bool value) => store(key, value ? "true" : "false");

    public virtual bool loadBool(string key, bool defaultValue)
    {
        string v = load(key);
        if (v == NOT_SET_VAL) return defaultValue;
        // Accepts "1" as well as the "true" that storeBool writes. Any other stored text, "True"
        // included, gives false and not the default.
        return v == "true" || v == "1";
    }

    /// <summary>
    /// Goes through load, so a mere check can also copy a legacy value into the preferences.
    /// </summary>
    public virtual bool isSet(string key) => load(key) != NOT_SET_VAL;
}
