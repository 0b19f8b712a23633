/*
 * Adapts the platform's key/value storage to ISettingsStore, turning an unset key into null.
 */
using Tunnor.Game.Client.Utils.Data;

namespace Tunnor.Game.Storage;

/// <summary>A named store through the installed platform store class (<see cref="PersistentStorage.getByKey"/>).</summary>
public sealed class FacadeSettingsStore : ISettingsStore
{
    private const string NotSet = "\u0000__NOT_SET__";
    private readonly IPersistentStorage _storage;

    public FacadeSettingsStore(IPersistentStorage storage)
    {
        _storage = storage;
    }

    public string? get(string key)
    {
        // The marker is passed as the default, so a key stored with empty text returns that text,
        // not null.
        var value = _storage.loadString(key, NotSet);
        return value == NotSet ? null : value;
    }

    public void set(string key, string value) => _storage.storeString(key, value);
}
