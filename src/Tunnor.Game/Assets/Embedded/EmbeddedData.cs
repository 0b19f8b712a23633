using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// The registry of the files shipped in the app package and the store of their loaded values: the
/// preloader and start-up sets load at start-up (at most <see cref="SIMULTANEOUS_MAX_LOADS"/> at once),
/// the tutorial's files on demand. Every value is filed under its id.
/// </summary>
public class EmbeddedData : IEmbeddedAssetsDababase
{
    private static EmbeddedData? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<EmbeddedData?> s_instanceFlow = new(default!, () => default!);

    /// <summary>The single instance, created at first use (replaceable for tests).</summary>
    public static EmbeddedData instance
    {
        get => _instance ??= new EmbeddedData();
        set => _instance = value;
    }

    private static int? _maxLoads { get => s_maxLoadsFlow.Value; set => s_maxLoadsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int?> s_maxLoadsFlow = new(default!, () => default!);

    /// <summary>Most file loads of a set phase at once: 10, or 1 on a weak device.</summary>
    public static int SIMULTANEOUS_MAX_LOADS
    {
        get => _maxLoads ??= isWeak() ? 1 : 10;
        set => _maxLoads = value;
    }

    /// <summary>Makes the file loaders (replaceable for tests).</summary>
    public Func<string, string, string?, FFileLoader> createLoader { get; set; } = static (path, type, id) => new FFileLoader(path, type, id);

    /// <summary>Whether this is the device's first session (the stored "first_session" flag unless replaced).</summary>
    public Func<bool> sessionFirst { get; set; } = isSessionFirst;

    protected readonly Dictionary<string, EmbeddedDataId> _typedPreloader = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, EmbeddedDataId> _typed = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, EmbeddedDataId> _waiting = new(StringComparer.Ordinal);
    protected readonly List<FFileLoader> _loadBuffer = new();
    protected readonly Dictionary<string, object?> _instancesMap = new(StringComparer.Ordinal);
    protected Dictionary<string, List<Action<object?>>>? _waitingResourceCompleteCallbacks;
    protected int _currentlyLoading;
    protected Action<bool, string?>? _complete;

    /// <summary>Registers the preloader and start-up sets of the packaged manifest.</summary>
    public EmbeddedData() : this(registerManifest: true)
    {
    }

    /// <summary>An empty registry when <paramref name="registerManifest"/> is false (tests).</summary>
    public EmbeddedData(bool registerManifest)
    {
        if (!registerManifest) return;
        bool weak = isWeak();
        var manifest = EmbeddedManifest.load();
        var packaged = new HashSet<string>(manifest.Select(e => e.path), StringComparer.Ordinal);
        // A bitmap font the package's manifest does not list is not asked for: the platform draws its name from the
        // TrueType fonts. Without a manifest every file is asked for, so what is missing is reported.
        foreach (var (path, type) in ResourceId.preloaderSet(weak))
            if (packaged.Count == 0 || !ResourceId.isBitmapFontFile(path) || packaged.Contains(path)) addPreloaderItem(path, type);
        foreach (var (path, type) in ResourceId.startupSet(manifest)) addItem(path, type);
    }

    /// <summary>
    /// The preloader set's files of the device kind that are in the packaged folder, with whether each is a picture:
    /// what the shell reads ahead while the window and its device open, before the game asks for them.
    /// </summary>
    public static List<(string path, bool picture)> preloaderFiles(string packaged, bool weak)
    {
        var files = new List<(string, bool)>();
        foreach (var (path, type) in ResourceId.preloaderSet(weak))
        {
            string full;
            try { full = Tunnor.Platform.Files.FilePaths.ResolveInside(packaged, path); }
            catch (Exception) { continue; }
            if (File.Exists(full)) files.Add((full, type == FFileLoader.TYPE_BITMAP));
        }
        return files;
    }

    private static bool isWeak()
    {
        try { return SystemUtils.instance.isWeakDevice(); }
        catch (Exception) { return false; }
    }

    private static bool isSessionFirst()
    {
        try { return SystemUtils.instance.isSessionFirst(); }
        catch (Exception) { return false; }
    }

    /// <summary>How many loaders of the current phase are running (tests).</summary>
    public int currentlyLoading => _currentlyLoading;

    public IReadOnlyCollection<string> preloaderIds => _typedPreloader.Keys;
    public IReadOnlyCollection<string> startupIds => _typed.Keys;

    public virtual void addItem(string resourceId, string type, string? customId = null, bool addToWating = false)
    {
        var entry = new EmbeddedDataId(resourceId, type, customId);
        (addToWating ? _waiting : _typed)[entry.getId()] = entry;
    }

    public virtual void addPreloaderItem(string resourceId, string type, string? customId = null)
    {
        var entry = new EmbeddedDataId(resourceId, type, customId);
        _typedPreloader[entry.getId()] = entry;
    }

    /// <summary>Loads the preloader set; its pictures are decoded on the picture worker, so the frames before the loading screen do not wait for them.</summary>
    public virtual void loadPreloaderAssets(Action<bool, string?> complete) => loadSet(_typedPreloader, complete, decodeAhead: true);

    /// <summary>Loads the start-up set (pictures decoded on the picture worker, as in every phase).</summary>
    public virtual void loadAssets(Action<bool, string?> complete) => loadSet(_typed, complete);

    public virtual void loadTutorialAssets(Action<bool, string?> complete)
    {
        foreach (var n in TutorialResourceId.EMBEDDED_SPINES)
        {
            string p = TutorialResourceId.EMBEDDED_SPINES_LOCATION + n;
            addItem(p + ".atlas", FFileLoader.TYPE_STRING, n + ".atlas");
            addItem(p + ".png", FFileLoader.TYPE_BITMAP, n + ".png");
            addItem(p + ".json", FFileLoader.TYPE_STRING, n + ".json");
        }
        if (sessionFirst())
        {
            foreach (var n in TutorialResourceId.EMBEDDED_ALL)
                addItem(TutorialResourceId.EMBEDDED_ALL_LOCATION + n + ".png", FFileLoader.TYPE_BITMAP, "mobile/graphics/all/" + n + ".png", true);
            foreach (var n in TutorialResourceId.EMBEDDED_CITIES)
                addItem(TutorialResourceId.EMBEDDED_CITIES_LOCATION + n + ".png", FFileLoader.TYPE_BITMAP, "mobile/graphics/cities/" + n + ".png", true);
            foreach (var n in TutorialResourceId.EMBEDDED_OTHER)
                addItem(TutorialResourceId.EMBEDDED_OTHER_LOCATION + n + ".png", FFileLoader.TYPE_BITMAP, "mobile/graphics/" + n + ".png", true);
            foreach (var n in TutorialResourceId.EMBEDDED_TUTORIAL_FLOORS)
                addItem(TutorialResourceId.EMBEDDED_FLOORS_LOCATION + n + ".json", FFileLoader.TYPE_STRING, "json/floors/" + n + ".json", true);
        }
        loadSet(_typed, complete);
    }

    // The pictures of a phase are read (and decoded, where pictures are not decoded at their first draw) on
    // the picture worker: the main thread only makes their textures, and a finished picture frees its slot for
    // the next file within the same frame. The loading screen's own pictures are drawn as soon as they are
    // there, so they are decoded ahead on the worker rather than in the loading screen's first frame.
    private void loadSet(Dictionary<string, EmbeddedDataId> set, Action<bool, string?> complete, bool decodeAhead = false)
    {
        _complete = complete;
        foreach (var entry in set.Values)
        {
            var loader = createLoader(entry.getPath(), entry.getType(), entry.getId());
            loader.decodeOnWorker = true;
            loader.decodeAhead = decodeAhead;
            _loadBuffer.Insert(0, loader);
        }
        set.Clear();
        loadNext();
    }

    protected virtual void loadNext()
    {
        if (_loadBuffer.Count == 0 && _currentlyLoading == 0)
        {
            _complete?.Invoke(true, null);
            return;
        }
        while (_loadBuffer.Count > 0 && _currentlyLoading < SIMULTANEOUS_MAX_LOADS)
        {
            _currentlyLoading++;
            var loader = _loadBuffer[0];
            _loadBuffer.RemoveAt(0);
            loader.load(onLoaderComplete);
        }
    }

    public virtual void loadWaitingResource(string p_resourceId, Action<object?> onComplete, Action<object>? onFailed)
    {
        if (!_waiting.TryGetValue(p_resourceId, out var entry))
        {
            string text = p_resourceId + " not in waiting resource!";
            TunnorError.warning("EmbeddadData.loadWaitingResource", text, false);
            onFailed?.Invoke(AbstractError.create("0", text));
            return;
        }
        _waitingResourceCompleteCallbacks ??= new(StringComparer.Ordinal);
        if (!_waitingResourceCompleteCallbacks.TryGetValue(p_resourceId, out var list))
            _waitingResourceCompleteCallbacks[p_resourceId] = list = new();
        list.Add(onComplete);
        createLoader(entry.getPath(), entry.getType(), entry.getId()).load(onWaitingLoaderComplete);
    }

    protected virtual void onWaitingLoaderComplete(FFileLoader loader)
    {
        string id = loader.getResourceId();
        var result = loader.getResult();
        if (loader.success && result != null) _instancesMap[id] = result;
        else TunnorError.warning("EmbeddedData.onWaitingLoaderComplete", "Resource load failed " + id + " error: " + loader.error, false);
        if (_waitingResourceCompleteCallbacks != null && _waitingResourceCompleteCallbacks.Remove(id, out var list))
        {
            var value = loader.success ? result : null;
            foreach (var cb in list) cb(value);
        }
    }

    protected virtual void onLoaderComplete(FFileLoader loader)
    {
        _currentlyLoading--;
        var result = loader.getResult();
        if (loader.success && result != null) _instancesMap[loader.getResourceId()] = result;
        else TunnorError.warning("EmbeddedData.onLoaderComplete", "Resource load failed " + loader.getResourceId() + " error: " + loader.error, false);
        loadNext();
    }

    public virtual void addData(string resourceId, object? data) => _instancesMap[resourceId] = data;

    public virtual string? getAsString(string? resourceId)
    {
        if (resourceId == null)
        {
            TunnorError.warning("EmbeddedData.getAsString", "resourceId is null", false);
            return null;
        }
        if (_instancesMap.TryGetValue(resourceId, out var value)) return Client.Utils.Data.Resource.getAsString(value) ?? value?.ToString();
        TunnorError.error("EmbeddedData.getAsString", "Key '" + resourceId + "' not exist in map!");
        return null;
    }

    public virtual object? getResource(string? resourceId)
    {
        if (!hasResource(resourceId))
        {
            TunnorError.error("EmbeddedData.getResource", "Key '" + resourceId + "' not exist in map!");
            return null;
        }
        return _instancesMap[resourceId!];
    }

    public virtual bool hasResource(string? resourceId)
    {
        if (resourceId == null)
        {
            TunnorError.warning("EmbeddedData.hasResource", "resourceId is null", false);
            return false;
        }
        if (!_instancesMap.TryGetValue(resourceId, out var value)) return false;
        if (value is Shell.Image.ShellImage image && image.nativePart == null)
        {
            TunnorError.warning("EmbeddedData.hasResource", "Image native part null for " + resourceId, false);
            _instancesMap.Remove(resourceId);
            return false;
        }
        return true;
    }

    public virtual bool hasWaitingResource(string? resourceId)
    {
        if (resourceId == null)
        {
            TunnorError.warning("EmbeddedData.hasWaitingResource", "resourceId is null", false);
            return false;
        }
        return _waiting.ContainsKey(resourceId);
    }

    /// <summary>A texture stored under an id that can no longer be drawn.</summary>
    public static bool isDestroyedTexture(object? value) => value switch
    {
        TextureSource s => s.IsDisposed,
        Texture t => t.IsDisposed,
        _ => false,
    };
}
