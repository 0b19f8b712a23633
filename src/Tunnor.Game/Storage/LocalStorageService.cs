using System.Text;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Storage;

/// <summary>
/// The one shared file store of downloaded assets. A resource id is a relative path valid under the
/// storage directory and under the CDN root; a load is served from the local file, the app package or
/// the CDN (written into the store before the caller is told), with one download per id.
/// </summary>
public class LocalStorageService
{
    private static LocalStorageService? _assets { get => s_assetsFlow.Value; set => s_assetsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<LocalStorageService?> s_assetsFlow = new(default!, () => default!);
    private static bool nomediaFileSaved { get => s_nomediaFileSavedFlow.Value; set => s_nomediaFileSavedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_nomediaFileSavedFlow = new(default!, () => default!);
    public static bool debug { get => s_debugFlow.Value; set => s_debugFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_debugFlow = new(default!, () => default!);

    /// <summary>
    /// The file operations of new stores: the installed platform file system once the root component has
    /// installed one (<see cref="Client.Utils.File.FileSystem.init"/>), else the platform's file service.
    /// </summary>
    public static Func<IStorageFiles> defaultFiles { get => s_defaultFilesFlow.Value; set => s_defaultFilesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<IStorageFiles>> s_defaultFilesFlow = new(platformFiles);

    public static IStorageFiles platformFiles() =>
        Client.Utils.File.FileSystem.instance is { } fs ? new FacadeStorageFiles(fs) : new PlatformStorageFiles();

    private readonly IStorageFiles _files;
    private readonly string _storage;
    public readonly Dictionary<string, bool> cache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, RemoteResponder> reqs = new(StringComparer.Ordinal);

    public LocalStorageService(string directoryName, IStorageFiles? files = null)
    {
        _files = files ?? defaultFiles();
        _storage = Path.Combine(_files.applicationStorageDirectory, directoryName);
        if (!_files.directoryExists(_storage)) _files.createDirectory(_storage);
    }

    /// <summary>The shared store of the directory "assets", made on first use.</summary>
    public static LocalStorageService assets => _assets ??= new LocalStorageService("assets");

    /// <summary>Disposes the shared asset store when it has been made (the game core does so when it is disposed).</summary>
    public static void disposeAssets() => _assets?.dispose();

    /// <summary>Drops the shared store so that the next use makes a new one (tests).</summary>
    public static void resetShared()
    {
        _assets?.dispose();
        _assets = null;
        nomediaFileSaved = false;
    }

    /// <summary>The file of an id inside the storage directory, or null when the id would leave it.</summary>
    public virtual string? resolvePath(string path) => ResourceIds.resolve(_storage, path);

    public virtual string storage => _storage;

    public virtual void dispose()
    {
        foreach (var r in reqs.Values.ToArray()) r.close();
        reqs.Clear();
    }

    public virtual string? readLocalAsUTF(string? fileName)
    {
        if (fileName == null)
        {
            TunnorError.error("LocalStorageService.readLocalAsUTF", "id is null!");
            return null;
        }
        var file = checkedPath(fileName, "LocalStorageService.readLocalAsUTF");
        if (file == null || !_files.fileExists(file)) return null;
        try
        {
            return Encoding.UTF8.GetString(_files.readAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Write(DebugLogLevel.Warning, "LocalStorageService.readLocalAsUTF", e.Message);
            return null;
        }
    }

    public virtual bool load(string? id, Action<object?> onComplete, Action<object?>? onFailed, bool loadFromRemoteEnabled = true, string? newId = null, bool preferEmbedded = false)
    {
        if (id == null)
        {
            TunnorError.error("LocalStorageService.load", "id is null!");
            return false;
        }
        if (ResourceIds.problem(id) is { } problem)
        {
            TunnorError.warning("LocalStorageService.load", problem + ": " + id, false);
            var refused = AbstractError.create("LocalStorageService.load", "refused id " + id);
            if (onFailed != null) Client.Utils.TimeUtils.setTimeout(() => onFailed(refused), 0);
            return true;
        }
        if (preferEmbedded && hasEmbedded(id)) loadFromEmbed(id, onComplete, onFailed);
        else if (hasOnLocal(id)) loadFromStorage(id, onComplete, onFailed);
        else if (!preferEmbedded && hasEmbedded(id)) loadFromEmbed(id, onComplete, onFailed);
        else if (!loadFromRemoteEnabled) return false;
        else loadFromRemote(id, onComplete, onFailed, newId);
        return true;
    }

    public virtual void loadWithoutEmbed(string? id, Action<object?> onComplete, Action<object?>? onFailed)
    {
        if (id == null)
        {
            TunnorError.error("LocalStorageService.loadWithoutEmbed", "id is null!");
            return;
        }
        if (hasOnLocal(id))
        {
            TunnorError.info("LocalStorageService.loadWithoutEmbed resource " + id + " loading from storage");
            loadFromStorage(id, onComplete, onFailed);
        }
        else
        {
            TunnorError.info("LocalStorageService.loadWithoutEmbed resource " + id + " loading from remote");
            loadFromRemote(id, onComplete, onFailed);
        }
    }

    public virtual void loadFromRemote(string id, Action<object?> onComplete, Action<object?>? onFailed, string? newId = null)
    {
        if (reqs.TryGetValue(id, out var running))
        {
            running.onComplete.addOnce(bytes => onComplete(bytes));
            if (onFailed != null) running.onFailed.addOnce(e => onFailed(e));
            return;
        }
        if (!cdnKnown)
        {
            // Without a CDN address no download can succeed: the file is reported missing at once
            // instead of after a series of retries against an address that leads nowhere.
            TunnorError.warning("LocalStorageService.loadFromRemote", "no CDN address: " + id, false);
            var missing = AbstractError.create("LocalStorageService.loadFromRemote", "not stored and no CDN address: " + id);
            if (onFailed != null) Client.Utils.TimeUtils.setTimeout(() => onFailed(missing), 0);
            return;
        }
        var file = checkedPath(newId ?? id, "LocalStorageService.loadFromRemote");
        if (file == null)
        {
            var refused = AbstractError.create("LocalStorageService.loadFromRemote", "refused id " + (newId ?? id));
            if (onFailed != null) Client.Utils.TimeUtils.setTimeout(() => onFailed(refused), 0);
            return;
        }
        var responder = RemoteResponder.create(getAbsoluteCDNRemoteUrl(id), file,
            bytes =>
            {
                reqs.Remove(id);
                onComplete(bytes);
            },
            error =>
            {
                reqs.Remove(id);
                onFailed?.Invoke(error);
            }, _files, _storage);
        reqs[id] = responder;
    }

    /// <summary>A CDN address is known (set by the login), so a file the store lacks can be downloaded.</summary>
    public virtual bool cdnKnown => !string.IsNullOrEmpty(Session.cdn_root);

    public virtual string getAbsoluteCDNRemoteUrl(string resoueceId) =>
        Session.cdn_root + resoueceId + "?ver=" + CDNService.instance.getCdnVersion(Session.contentVersion);

    public virtual void loadFromStorage(string id, Action<object?> onComplete, Action<object?>? onFailed)
    {
        var file = checkedPath(id, "LocalStorageService.loadFromStorage");
        if (file == null)
        {
            var refused = AbstractError.create("LocalStorageService.loadFromStorage", "refused id " + id);
            if (onFailed != null) Client.Utils.TimeUtils.setTimeout(() => onFailed(refused), 0);
            return;
        }
        if (!_files.fileExists(file))
        {
            // A file that vanished behind the store's back: forget it and load it as if never stored.
            cache.Remove(id);
            if (hasEmbedded(id)) loadFromEmbed(id, onComplete, onFailed);
            else loadFromRemote(id, onComplete, onFailed);
            return;
        }
        try
        {
            _files.readAllBytesAsync(file, bytes => onComplete(bytes), error =>
            {
                // The caller hears of the failure; only a load nobody waits for is escalated.
                if (onFailed != null)
                {
                    DebugLog.Write(DebugLogLevel.Warning, "loadFromStorage", error + " " + file);
                    onFailed(AbstractError.create("LocalStorageService.loadFromStorage", "cannot read " + id + ": " + error));
                    return;
                }
                try
                {
                    DebugLog.Write(DebugLogLevel.Error, "loadFromStorage", error + " " + file);
                }
                catch (DebugLogException)
                {
                    // logged; the exception below reaches the uncaught-error handling
                }
                throw new IOException("loadFromStorage: " + error);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            DebugLog.Write(DebugLogLevel.Warning, "loadFromStorage", e.Message);
        }
    }

    public virtual bool hasOnLocal(string? id)
    {
        if (id == null)
        {
            TunnorError.error("LocalStorageService.hasOnLocal", "id is null!");
            return false;
        }
        if (cache.ContainsKey(id)) return true;
        var file = resolvePath(id);
        if (file != null && _files.fileExists(file) && !reqs.ContainsKey(id))
        {
            cache[id] = true;
            return true;
        }
        return false;
    }

    public virtual bool hasEmbedded(string id) => EmbeddedData.instance.hasResource(id) || EmbeddedData.instance.hasWaitingResource(id);

    public virtual void loadFromEmbed(string id, Action<object?> onComplete, Action<object?>? onFailed)
    {
        new EmbeddedDataLoader(id, onComplete, loadFromEmbedFailed, new EmbedCallbacks(onComplete, onFailed)).load();
    }

    public virtual void loadFromEmbedFailed(EmbeddedDataLoader p_loader)
    {
        if (p_loader.getData() is EmbedCallbacks callbacks) loadWithoutEmbed(p_loader.getId(), callbacks.complete, callbacks.failed);
    }

    public virtual void deleteContent()
    {
        try
        {
            _files.deleteDirectory(_storage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TunnorError.warning("LocalStorageService.deleteContent", "failed: " + e.Message);
        }
        cache.Clear();
    }

    /// <summary>Deletes one stored file (or, unless <paramref name="filesOnly"/>, a directory with all it holds); true when something was deleted.</summary>
    public virtual bool delete(string? id, bool filesOnly = false)
    {
        if (id == null)
        {
            TunnorError.warning("LocalStorageService.delete", "id is null - skipping");
            return false;
        }
        var file = resolvePath(id);
        if (file == null)
        {
            TunnorError.warning("LocalStorageService.delete", "refused id " + id, false);
            return false;
        }
        try
        {
            if (_files.fileExists(file))
            {
                cache.Remove(id);
                _files.deleteFile(file);
                return true;
            }
            if (!filesOnly && _files.directoryExists(file) && file != Path.GetFullPath(_storage))
            {
                cache.Remove(id);
                _files.deleteDirectory(file);
                return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TunnorError.warning("LocalStorageService.delete", "failed: " + e.Message + " on file " + id);
            return false;
        }
    }

    /// <summary>The folder of the shared asset store, where writes go unless a store names its own.</summary>
    public const string ASSETS_FOLDER = "assets";

    /// <summary>Writes the bytes into the file; <paramref name="onComplete"/> runs once they are on disk, <paramref name="onError"/> when the write failed.</summary>
    /// The path is resolved once (a relative one against the app's storage folder) and that resolved path is written;
    /// it must lie inside the store's folder (<paramref name="store"/>, by default the shared asset store), else it is
    /// refused (<paramref name="onError"/>) and nothing is written.
    public static void writeBytes(string file, byte[] bytes, Action? onComplete, IStorageFiles? files = null, Action<string>? onError = null, string? store = null)
    {
        var fs = files ?? defaultFiles();
        string app = fs.applicationStorageDirectory;
        string? resolved = resolveInside(app, store ?? ASSETS_FOLDER, file);
        if (resolved == null)
        {
            TunnorError.warning("LocalStorageService.writeBytes", "refused a path outside the store: " + file.Replace('\0', '?'));
            onError?.Invoke("path outside the store");
            return;
        }
        fs.writeAllBytesAsync(resolved, bytes, () => onComplete?.Invoke(), error =>
        {
            TunnorError.error("LocalStorageService.writeBytes - " + error, "Path: " + resolved);
            onError?.Invoke(error);
        });
        if (!nomediaFileSaved)
        {
            nomediaFileSaved = true;
            writeNomediaFile();
        }
    }

    /// <summary>
    /// The full path of <paramref name="path"/> (a relative one taken against <paramref name="app"/>) when it lies strictly
    /// inside the store folder (<paramref name="store"/>, relative to <paramref name="app"/> or full), else null.
    /// </summary>
    public static string? resolveInside(string app, string store, string path)
    {
        if (string.IsNullOrEmpty(app) || string.IsNullOrEmpty(path) || path.Contains('\0') || store.Contains('\0')) return null;
        try
        {
            string appRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(app)) + Path.DirectorySeparatorChar;
            string full = Path.GetFullPath(path, appRoot);
            return isInside(Path.GetFullPath(store, appRoot), full) ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>True when the path resolves to a file strictly inside the folder (no NUL, no step out of it).</summary>
    public static bool isInside(string folder, string path)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(path) || path.Contains('\0') || folder.Contains('\0')) return false;
        try
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            string full = Path.GetFullPath(path, root);
            return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    public static void writeNomediaFile()
    {
        var store = _assets;
        if (store == null || string.IsNullOrEmpty(store._storage))
        {
            TunnorError.warning("LocalStorageService.writeNomediaFile", "Failed saving assets null!");
            return;
        }
        var marker = Path.Combine(store._storage, ".nomedia");
        if (!store._files.fileExists(marker)) store._files.writeAllBytesAsync(marker, Array.Empty<byte>(), () => { }, _ => { });
    }

    private string? checkedPath(string id, string context)
    {
        var file = resolvePath(id);
        if (file == null) TunnorError.warning(context, "refused id " + id, false);
        return file;
    }

    private sealed record EmbedCallbacks(Action<object?> complete, Action<object?>? failed);
}
