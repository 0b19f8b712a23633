namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// What the definition tables, the floor layouts, the localization and the definitions
/// archive need of the local file store: loading a resource (local copy, app package or
/// content delivery network), asking whether a local copy exists, deleting a local copy,
/// writing bytes under a resource id and filing a text among the embedded data.
/// Completions arrive on the main thread, normally in a later frame.
/// </summary>
public interface IDefinitionFileStore
{
    /// <summary>Loads a resource; <paramref name="onComplete"/> gets bytes or a string, <paramref name="onFailed"/> the error text.</summary>
    void load(string resourceId, Action<object> onComplete, Action<string> onFailed, bool allowNetwork, bool preferEmbedded);

    /// <summary>
    /// Loads a resource from the local store or the app package, else (when allowed) from the
    /// network, keeping the download under <paramref name="storeAsId"/> (or its own id).
    /// False, with no callback, when it is not held and the network is not allowed.
    /// </summary>
    bool loadAs(string resourceId, string? storeAsId, Action<object> onComplete, Action<string> onFailed, bool allowNetwork);

    /// <summary>Deletes a stored folder with everything in it; true when something was deleted.</summary>
    bool deleteFolder(string folderId);

    /// <summary>True when the local store holds the resource.</summary>
    bool hasOnLocal(string resourceId);

    /// <summary>Deletes the local copy of a resource; true when a stored file was deleted.</summary>
    bool delete(string resourceId);

    /// <summary>Writes bytes as the local copy of a resource; exactly one of the callbacks runs.</summary>
    void writeBytes(string resourceId, byte[] bytes, Action onFlushed, Action<string> onFailed);

    /// <summary>Files a text under a resource id among the embedded data, served first to loads that prefer embedded data.</summary>
    void addEmbeddedData(string resourceId, string text);

    /// <summary>The text of an embedded (app package) file, or null.</summary>
    string? getEmbeddedString(string resourceId);
}
