/*
 * Adapts the game's shared file store to the interface the definition loaders use. Loads go to
 * LocalStorageService, whose answers are narrowed to bytes or text before they reach the caller,
 * and whose error objects are turned into strings by textOf. Writes and folder deletions first
 * pass ResourcePath.isSafe, since their ids name places on disk. Refusals found in load and
 * writeBytes are reported through a zero timeout, so the caller gets its failure callback after
 * the call has returned.
 */
using System.Text;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Storage;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// The definitions' file store over the game's shared local file store
/// (<see cref="LocalStorageService.assets"/>) and the embedded data of the app package.
/// </summary>
public sealed class StorageDefinitionFileStore : IDefinitionFileStore
{
    private readonly LocalStorageService? _store;

    public StorageDefinitionFileStore(LocalStorageService? store = null)
    {
        _store = store;
    }

    /// <summary>
    /// Resolved on each use, so without a store of its own this object follows whatever
    /// LocalStorageService.assets currently returns, and constructing it does not touch that
    /// property.
    /// </summary>
    private LocalStorageService store => _store ?? LocalStorageService.assets;

    public void load(string resourceId, Action<object> onComplete, Action<string> onFailed, bool allowNetwork, bool preferEmbedded)
    {
        bool started = store.load(resourceId, content =>
        {
            // Content of another type, null included, counts as a failure, so onComplete receives
            // only a byte[] or a string.
            if (content is byte[] or string) onComplete(content);
            else onFailed("no content for " + resourceId);
        }, error => onFailed(textOf(error)), allowNetwork, null, preferEmbedded);
        // A false result means the store did not start the load, so the failure is raised here or
        // the caller would wait for an answer.
        if (!started) TimeUtils.setTimeout(() => onFailed(resourceId + " is not stored and may not be downloaded"), 0);
    }

    /// <summary>
    /// Unlike load, this hands the store's started flag back and raises no failure of its own for
    /// false; the caller has to act on that result.
    /// </summary>
    public bool loadAs(string resourceId, string? storeAsId, Action<object> onComplete, Action<string> onFailed, bool allowNetwork)
        => store.load(resourceId, content =>
        {
            if (content is byte[] or string) onComplete(content);
            else onFailed("no content for " + resourceId);
        }, error => onFailed(textOf(error)), allowNetwork, storeAsId);

    /// <summary>Deletes a stored folder; never the storage folder itself.</summary>
    public bool deleteFolder(string folderId) => ResourcePath.isSafe(folderId) && store.delete(folderId);

    public bool hasOnLocal(string resourceId) => store.hasOnLocal(resourceId);

    /// <summary>Deletes a stored file; never a directory.</summary>
    public bool delete(string resourceId) => store.delete(resourceId, filesOnly: true);

    public void writeBytes(string resourceId, byte[] bytes, Action onFlushed, Action<string> onFailed)
    {
        // The path is null both for an id that fails the check and for one the store cannot
        // resolve; the two share the refusal below.
        string? path = ResourcePath.isSafe(resourceId) ? store.resolvePath(resourceId) : null;
        if (path == null)
        {
            TimeUtils.setTimeout(() => onFailed("refused id " + resourceId), 0);
            return;
        }
        LocalStorageService.defaultFiles().writeAllBytesAsync(path, bytes, onFlushed, onFailed);
    }

    public void addEmbeddedData(string resourceId, string text) => EmbeddedData.instance.addData(resourceId, text);

    /// <summary>
    /// Reads the file under the packaged root synchronously and decodes it as UTF-8. The result is
    /// null when there is no host or packaged root, the id does not resolve, the file is absent, or
    /// reading it fails with an I/O or access error, which is also logged as a warning.
    /// </summary>
    public string? getEmbeddedString(string resourceId)
    {
        string? root = PlatformStorageFiles.hostFiles()?.Paths.Packaged;
        string? path = root == null ? null : ResourceIds.resolve(root, resourceId);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            return Encoding.UTF8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DefinitionsReport.warning("StorageDefinitionFileStore.getEmbeddedString", resourceId + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Gives the failure callbacks a text for an error of any type; a missing error becomes the
    /// word "null".
    /// </summary>
    private static string textOf(object? error) => error switch
    {
        null => "null",
        string s => s,
        _ => AbstractError.message(error),
    };
}
