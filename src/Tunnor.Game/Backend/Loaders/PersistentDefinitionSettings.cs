/*
 * Forwards the definitions' settings to the shared PersistentStorageService instance and keeps no
 * copy of its own.
 */
using Tunnor.Game.Storage;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>The definitions' settings in the game's persistent settings.</summary>
public sealed class PersistentDefinitionSettings : IDefinitionSettings
{
    /// <summary>
    /// A null from the service also becomes defaultValue, so callers get a string whenever their
    /// default is one.
    /// </summary>
    public string loadString(string key, string defaultValue) => PersistentStorageService.instance.getString(key, defaultValue) ?? defaultValue;

    public void storeString(string key, string value) => PersistentStorageService.instance.setString(key, value);
}
