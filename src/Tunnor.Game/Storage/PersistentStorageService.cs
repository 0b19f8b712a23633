using System.Globalization;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Data;

namespace Tunnor.Game.Storage;

/// <summary>
/// Player settings and small client state kept across restarts as texts under string keys in the
/// key/value store "TA". Booleans are "true"/"false" (read true for "true" or "1"), integers decimal text.
/// </summary>
public class PersistentStorageService
{
    public const string STORE_NAME = "TA";

    public static PersistentStorageService instance => s_instanceFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<PersistentStorageService> s_instanceFlow = new(new(), () => new());

    /// <summary>
    /// Opens a named store: through the installed platform store class once the root component has
    /// installed one (the shell's store, with the legacy file behind it), else straight in the platform's
    /// preferences under the same keys (store name + "__" + key).
    /// </summary>
    public static Func<string, ISettingsStore> storeFactory { get => s_storeFactoryFlow.Value; set => s_storeFactoryFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string, ISettingsStore>> s_storeFactoryFlow = new(defaultStore);

    public static ISettingsStore defaultStore(string name) =>
        PersistentStorage.persistentStorageClass != null ? new Tunnor.Game.Shell.ShellSettingsStore(name) : new PlatformSettingsStore(name);

    private ISettingsStore? _storage;

    /// <summary>The "TA" store, taken on first use.</summary>
    public virtual ISettingsStore storage => _storage ??= storeFactory(STORE_NAME);

    /// <summary>Forgets the opened store so the next access opens it again (a restart of the app, in tests).</summary>
    public void reopen() => _storage = null;

    public virtual string? _getString(string key, string? defaultValue) => getString(key, defaultValue);
    public virtual void _setString(string key, string value) => setString(key, value);

    public virtual string? getString(string key, string? defaultValue = null) => storage.get(key) ?? defaultValue;

    public virtual void setString(string key, string? value) => storage.set(key, value ?? "");

    public virtual bool getBool(string key, bool defaultValue)
    {
        var v = storage.get(key);
        return v == null ? defaultValue : v == "true" || v == "1";
    }

    public virtual void setBool(string key, bool value) => storage.set(key, value ? "true" : "false");

    public virtual int getInt(string key, int defaultValue) =>
        ReflectUtil.stringToInt(getString(key, defaultValue.ToString(CultureInfo.InvariantCulture)));

    public virtual void setInt(string key, int value) => storage.set(key, value.ToString(CultureInfo.InvariantCulture));
}
