using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Shell;

/// <summary>
/// The settings service's store over the installed persistent storage of one name, so that a
/// setting only the legacy key/value file holds is found and migrated on its first read.
/// </summary>
public sealed class ShellSettingsStore : ISettingsStore
{
    private readonly string _name;

    public ShellSettingsStore(string name) => _name = name;

    private IPersistentStorage storage => PersistentStorage.getByKey(_name);

    public string? get(string key) => storage.loadString(key, null);

    public void set(string key, string value) => storage.storeString(key, value);
}
