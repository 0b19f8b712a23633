using Tunnor.Platform.Host;
using Tunnor.Platform.Preferences;

namespace Tunnor.Game.Storage;

/// <summary>A named store in the platform's preferences: each value under the store name + "__" + key.</summary>
public sealed class PlatformSettingsStore : ISettingsStore
{
    private readonly string _name;
    private readonly PreferencesStore? _preferences;

    public PlatformSettingsStore(string name, PreferencesStore? preferences = null)
    {
        _name = name;
        _preferences = preferences;
    }

    /// <summary>The host's preferences, for stores made without them (the shell sets it); none until then.</summary>
    public static Func<PreferencesStore?> hostPreferences { get => s_hostPreferencesFlow.Value; set => s_hostPreferencesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<PreferencesStore?>> s_hostPreferencesFlow = new(static () => null);

    private PreferencesStore preferences => _preferences ?? hostPreferences() ?? throw new InvalidOperationException("no preferences store is installed");

    public string? get(string key)
    {
        var k = _name + "__" + key;
        return preferences.HasKey(k) ? preferences.GetString(k, "") : null;
    }

    public void set(string key, string value) => preferences.SetString(_name + "__" + key, value);
}
