using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Assets;

/// <summary>
/// The common base of content files loaded by resource key ("mobile/" + folder + name + extension).
/// Lifecycle: new → loading (<see cref="load"/>) → delivered (<see cref="isLoaded"/> true, the kind
/// processes the file) → ready (<see cref="onLoaded"/>), or loading → failed (<see cref="onFailed"/>);
/// a failed asset loads again on the next <see cref="load"/>. <see cref="dispose"/> drops every listener,
/// and completions that arrive after it are ignored.
/// </summary>
public abstract class Asset : IAsset
{
    public static int UID { get => s_UIDFlow.Value; set => s_UIDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_UIDFlow = new(default!, () => default!);

    /// <summary>The file store that serves the assets' keys (the shared asset store unless a test replaces it).</summary>
    public static Func<LocalStorageService> storage { get => s_storageFlow.Value; set => s_storageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<LocalStorageService>> s_storageFlow = new(static () => LocalStorageService.assets);

    public readonly int my_uid;
    protected bool _loading;
    protected bool _loaded;
    protected bool _failed;
    protected object? _resource;

    protected Asset(string id)
    {
        my_uid = ++UID;
        this.id = id;
    }

    public string id { get; protected set; }
    public string? fileExtension { get; set; }
    public string? source { get; set; }
    public string? assetPath { get; set; }
    public bool isDisposed { get; protected set; }
    public Signal1<IAsset> onLoaded { get; } = new();
    public Signal1<IAsset> onFailed { get; } = new();

    /// <summary>The resource key of the file.</summary>
    public string key => GetFilePathUtil.getFilePath2(assetPath, source, fileExtension);

    public virtual void setAssetsPath(string? path) => assetPath = path;

    public virtual bool isLoading() => _loading;

    public virtual bool isLoaded() => _loaded;

    public virtual bool isFailed() => _failed;

    public virtual void load()
    {
        if (_loaded || _loading || isDisposed) return;
        _loading = true;
        storage().load(key, onLoaderComplete, onLoaderFaild);
    }

    public virtual void onLoaderComplete(object? resource)
    {
        // A file that arrives after the asset was disposed belongs to nobody: it makes no texture.
        if (isDisposed) return;
        _failed = false;
        _resource = resource;
        _loading = false;
        _loaded = true;
        onResource(resource);
    }

    public virtual void onLoaderFaild(object? error)
    {
        if (isDisposed) return;
        _loading = false;
        _failed = true;
        onFailed.dispatch(this);
    }

    public virtual void onResource(object? resource)
    {
    }

    public virtual void dispose()
    {
        isDisposed = true;
        _loading = false;
        _loaded = false;
        onFailed.removeAll();
        onLoaded.removeAll();
    }

    public virtual string toString() =>
        "[ASSET id:" + id + ", assetPath:" + assetPath + ", isLoaded:" + flag(_loaded) + ",isLoading:" + flag(_loading) +
        ", isDisposed:" + flag(isDisposed) + ", isFailed: " + flag(_failed);

    public override string ToString() => toString();

    protected static string flag(bool value) => value ? "true" : "false";
}
