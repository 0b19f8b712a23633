namespace Tunnor.Game.Storage;

/// <summary>A named key/value store of texts that survives restarts of the app.</summary>
public interface ISettingsStore
{
    /// <summary>The stored text, or null when the key is unset.</summary>
    string? get(string key);

    void set(string key, string value);
}
