/*
 * Wraps one BulkAssetLoader per label and shares a limited number of download slots among the
 * instances through static state: the registry, the running count and the waiting list. load
 * either takes a slot through load_internal or queues the loader; when the inner loader reports
 * back, handleResult updates the flags, signals the listeners, gives the slot back and lets
 * loadNext start the first one waiting. Disposing a loader that holds a slot passes it on in the
 * same way. Callers normally go through getInstance, subscribe to onLoaded and onFailed, then call
 * load.
 */
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Utils.Loaders.Custom;

/// <summary>
/// One skeletal animation's files by label, loaded at most a few at a time across the whole process
/// (the download limit: 5, 1 on weak devices); the rest wait in order. Lifecycle: idle → loading
/// (downloading or waiting for a slot) → loaded or failed (a failed one loads again on request);
/// <see cref="setupFromData"/> makes it loaded at once; disposed: out of the registry and the
/// waiting list, its slot given back, never started again.
/// </summary>
public class SPINELoader : AbstractGameObject
{
    private static Dictionary<string, SPINELoader> _spineLoaders => s_spineLoadersFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, SPINELoader>> s_spineLoadersFlow = new(new(StringComparer.Ordinal), () => new(StringComparer.Ordinal));
    /// <summary>
    /// Counts the loaders holding a slot, not those waiting. load_internal raises it and
    /// releaseSlot lowers it, paired through _holdsSlot.
    /// </summary>
    private static int _loadingLoaders { get => s_loadingLoadersFlow.Value; set => s_loadingLoadersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_loadingLoadersFlow = new(default!, () => default!);
    private static List<SPINELoader> _waitingLoaders => s_waitingLoadersFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<SPINELoader>> s_waitingLoadersFlow = new(new(), () => new());

    /// <summary>How many animations download at once across the process: 5, 1 on a weak device (tests set their own).</summary>
    public static Func<int> downloadLimit { get => s_downloadLimitFlow.Value; set => s_downloadLimitFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<int>> s_downloadLimitFlow = new(defaultDownloadLimit);

    private static int defaultDownloadLimit() => SystemUtils.instance.isWeakDevice() ? 1 : 5;

    private Event.Signal1<SPINELoader>? _onLoaded;
    private Event.Signal1<SPINELoader>? _onFailed;
    /// <summary>
    /// True while waiting for a slot as well as while downloading; _holdsSlot tells the two apart.
    /// </summary>
    private bool _loading;
    private bool _loaded;
    private bool _failed;
    private bool _holdsSlot;
    private BulkAssetLoader? _loader;

    public SPINELoader(string label, string url)
    {
        _loader = new BulkAssetLoader(label, url, handleSuccess, handleFail);
        if (_spineLoaders.ContainsKey(label))
            TunnorError.warning("SPINELoader.constructor already spine in map!", "label:  " + label + " url: " + url);
        // A second loader with the same label replaces the first in the registry after the
        // warning; the first keeps working but getInstance no longer finds it.
        _spineLoaders[label] = this;
    }

    /// <summary>
    /// The label alone decides: if it is already registered, the url passed here is ignored. The
    /// returned loader is not started.
    /// </summary>
    public static SPINELoader getInstance(string label, string url) =>
        _spineLoaders.TryGetValue(label, out var existing) ? existing : new SPINELoader(label, url);

    public static int loadingLoaders => _loadingLoaders;
    public static int waitingLoaders => _waitingLoaders.Count;

    /// <summary>Forgets every loader, the running count and the waiting list (tests).</summary>
    public static void resetForTests()
    {
        _spineLoaders.Clear();
        _waitingLoaders.Clear();
        _loadingLoaders = 0;
        downloadLimit = defaultDownloadLimit;
    }

    /// <summary>
    /// Raises neither signal, so the caller must not wait for onLoaded. A later load returns at
    /// once because _loaded is set.
    /// </summary>
    public virtual void setupFromData(string? atlas, Texture? texture, string? json)
    {
        _loaded = true;
        _loading = false;
        _failed = false;
        _loader?.setData(atlas, texture, json);
    }

    public virtual void load()
    {
        if (isDisposed() || _loading || _loaded) return;
        _failed = false;
        // Set before the download starts, because a result that arrives during load_internal
        // clears it again. With a limit of 5 and five running, a sixth loader stays in this state
        // in the queue.
        _loading = true;
        _loaded = false;
        if (_loadingLoaders < downloadLimit()) load_internal();
        else if (!_waitingLoaders.Contains(this)) _waitingLoaders.Add(this);
    }

    public virtual void load_internal()
    {
        // The slot is taken before the request goes out; a result that came back immediately would
        // otherwise find no slot to release.
        _loadingLoaders++;
        _holdsSlot = true;
        _loader?.load();
    }

    public virtual void handleSuccess() => handleResult(true);

    public virtual void handleFail() => handleResult(false);

    public virtual void handleResult(bool success)
    {
        _loaded = success;
        _failed = !success;
        _loading = false;
        // Flags are final before listeners run, so they can read the data and state. The slot is
        // still held at this point: at the limit, a listener that loads another animation only
        // queues it, behind those already waiting.
        if (success) _onLoaded?.dispatch(this);
        else _onFailed?.dispatch(this);
        releaseSlot();
        loadNext();
    }

    private void releaseSlot()
    {
        // Makes a second release harmless, as when a listener disposes this loader during
        // handleResult, so the count drops once per slot taken.
        if (!_holdsSlot) return;
        _holdsSlot = false;
        _loadingLoaders--;
    }

    /// <summary>
    /// Starts at most one loader per call, which matches the one slot a finished or disposed loader
    /// frees. The limit is read afresh each time.
    /// </summary>
    public static void loadNext()
    {
        if (_waitingLoaders.Count == 0 || _loadingLoaders >= downloadLimit()) return;
        var next = _waitingLoaders[0];
        _waitingLoaders.RemoveAt(0);
        next.load_internal();
    }

    public virtual bool isLoading() => _loading;
    public virtual bool isLoaded() => _loaded;
    public virtual bool isFailed() => _failed;

    public virtual Event.Signal1<SPINELoader> onLoaded => _onLoaded ??= new Event.Signal1<SPINELoader>();
    public virtual Event.Signal1<SPINELoader> onFailed => _onFailed ??= new Event.Signal1<SPINELoader>();

    public virtual string? getLabel() => _loader?.getLabel();
    public virtual string? getId() => _loader?.getId();
    public virtual string? getAtlasData() => _loader?.getAtlasData();
    public virtual string? getJsonData() => _loader?.getJsonData();
    public virtual Texture? getTexture() => _loader?.getTexture();

    protected override void dispose_protected()
    {
        string? label = _loader?.getLabel();
        // Only removes the entry if it is this very instance, so disposing a replaced loader
        // leaves the newer one with the same label registered.
        if (label != null && _spineLoaders.TryGetValue(label, out var held) && ReferenceEquals(held, this)) _spineLoaders.Remove(label);
        _waitingLoaders.Remove(this);
        // Remembered here because releaseSlot clears the flag. A loader that was only waiting
        // frees nothing, so it starts no other.
        bool freed = _holdsSlot;
        releaseSlot();
        _onFailed?.dispose();
        _onLoaded?.dispose();
        _onFailed = null;
        _onLoaded = null;
        _loading = false;
        _loaded = false;
        _loader?.dispose();
        _loader = null;
        base.dispose_protected();
        // Comes last, so this loader is fully torn down before another one starts and possibly
        // runs its listeners.
        if (freed) loadNext();
    }
}
