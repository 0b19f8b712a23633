/*
 * Keeps one loader per animation id and hands out spine objects built on those loaders. Ids enter
 * through batchAddSpine, which only queues them, or through loadEmbeddedNpcs, which fills loaders
 * from packaged files without queueing. A call to batchLoad starts the queue; after that each
 * finished loader calls it again until the queue is empty and onSpinesLoaded fires. The two
 * placeholder spines are static, built by init when absent, and survive the manager's disposal.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Utils.Loaders.Custom;

namespace Tunnor.Game.Game.Managers.Spines;

/// <summary>
/// The registry of skeletal animations: spine id → loader, batches of added ids loaded behind the
/// process-wide download limit, spine objects of a requested kind, the animations packaged in the app,
/// and the two process-wide placeholders ("loading" while an animation loads, "undefined" when it
/// failed). Lifecycle: made and initialised by the core at its asset start-up, disposed with it (its loaders too).
/// </summary>
public class SpineManager : AbstractGameObject, IGameManagerInstance
{
    public const string LOADING_ID = "loading_spine";
    public const string UNDEFINED_ID = "undefined";

    private static BaseSpine? _loadingSpine { get => s_loadingSpineFlow.Value; set => s_loadingSpineFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<BaseSpine?> s_loadingSpineFlow = new(default!, () => default!);
    private static BaseSpine? _undefinedSpine { get => s_undefinedSpineFlow.Value; set => s_undefinedSpineFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<BaseSpine?> s_undefinedSpineFlow = new(default!, () => default!);

    /// <summary>
    /// Ids are compared case-sensitively. Packaged and queued loaders share this map, so an id
    /// already here is not queued again.
    /// </summary>
    protected readonly Dictionary<string, SPINELoader> _spines = new(StringComparer.Ordinal);
    /// <summary>
    /// The loaders batchLoad still has to start or wait for; a loader leaves once it has loaded or
    /// failed, but stays in _spines.
    /// </summary>
    protected readonly List<SPINELoader> _spineQueue = new();
    public readonly Signal0 onSpinesLoaded = new();
    private IEmbeddedAssetsDababase? _embeddedFiles;
    protected IEmbeddedAssetsDababase _embedded => _embeddedFiles ?? EmbeddedData.instance;

    /// <summary>Takes the packaged files and builds the placeholders the first time in the process.</summary>
    public virtual void init(SpinesServices services)
    {
        // Must come before the placeholders, because their files are read through _embedded.
        _embeddedFiles = services.embedded;
        _loadingSpine ??= placeholder(LOADING_ID, ResourceId.LoadingSpineATLAS, ResourceId.LoadingSpineGFX, ResourceId.LoadingSpineJSON);
        _undefinedSpine ??= placeholder(UNDEFINED_ID, ResourceId.UndefinedSpineATLAS, ResourceId.UndefinedSpineGFX, ResourceId.UndefinedSpineJSON);
    }

    private BaseSpine placeholder(string id, string atlas, string image, string json)
    {
        var spine = new BaseSpine(null);
        // A missing atlas or JSON gives null here, and setupEmbedded then returns without a clip,
        // so the placeholder exists but shows nothing.
        spine.setupEmbedded(id, text(atlas), has(image) ? _embedded.getResource(image) : null, text(json));
        // setupEmbedded prefers an animation named after the id; this call switches to the first
        // animation in the skeleton, looped. It works without a loader, as setLoop checks loading
        // only when there is one.
        spine.setLoop(true);
        return spine;
    }

    private string? text(string id) => has(id) ? _embedded.getAsString(id) : null;

    // asks without the registry's error report for a missing id (a missing packaged animation is skipped)
    private bool has(string id) => _embedded is EmbeddedData data ? data.hasResource(id) : _embedded.getResource(id) != null;

    public static BaseSpine? getLoadingSpine() => _loadingSpine;

    public static BaseSpine? getUndefinedSpine() => _undefinedSpine;

    /// <summary>Puts in placeholders of a test's own.</summary>
    internal static void setPlaceholdersForTests(BaseSpine loading, BaseSpine undefinedSpine)
    {
        _loadingSpine = loading;
        _undefinedSpine = undefinedSpine;
    }

    /// <summary>Forgets the placeholders (tests).</summary>
    public static void resetForTests()
    {
        _loadingSpine = null;
        _undefinedSpine = null;
    }

    /// <summary>
    /// The live list, not a copy: it shrinks as batchLoad removes finished loaders.
    /// </summary>
    public IReadOnlyList<SPINELoader> queue => _spineQueue;

    public virtual void loadEmbeddedNpcs()
    {
        var registry = AssetTextures.registry();
        foreach (var name in TutorialResourceId.EMBEDDED_SPINES)
        {
            // All three files are needed; a name lacking one stays unregistered, so a later
            // batchAddSpine can still queue it for download.
            if (!has(name + ".atlas") || !has(name + ".json") || !has(name + ".png")) continue;
            var loader = SPINELoader.getInstance(name, name);
            // A texture already registered under the name is reused, and the packaged image is
            // then not read.
            var texture = registry?.Get(name);
            if (texture != null) TunnorError.info("SpineManager.loadEmbeddedNpcs() texture already exists: " + name);
            else if (registry != null)
            {
                texture = _embedded.getResource(name + ".png") switch
                {
                    Tunnor.Platform.Graphics.TextureSource source => registry.CreateFromSource(name, source),
                    byte[] bytes => registry.CreateFromImage(name, bytes),
                    _ => null,
                };
            }
            loader.setupFromData(_embedded.getAsString(name + ".atlas"), texture, _embedded.getAsString(name + ".json"));
            _spines[name] = loader;
        }
    }

    /// <summary>
    /// Safe to call repeatedly: loaders in flight are skipped, so their handlers are not added
    /// twice. With two queued, the first call starts both, the first completion removes one, and
    /// the second empties the queue and fires onSpinesLoaded. Failures count as finished, so one
    /// bad file does not hold back the signal, which also fires when the queue was empty from the
    /// start.
    /// </summary>
    public virtual void batchLoad()
    {
        var finished = new List<SPINELoader>();
        foreach (var loader in _spineQueue)
        {
            if (loader.isLoaded() || loader.isFailed())
            {
                finished.Add(loader);
            }
            else if (!loader.isLoading())
            {
                loader.onLoaded.add((Action<SPINELoader>)spineLoaded_handler, true);
                loader.onFailed.add((Action<SPINELoader>)spineFailed_handler, true);
                loader.load();
            }
        }
        // Removed after the loop, since changing the list while enumerating it would throw.
        foreach (var loader in finished) _spineQueue.Remove(loader);
        if (_spineQueue.Count == 0) onSpinesLoaded.dispatch();
    }

    public virtual SPINELoader batchAddSpine(string id, string mobileAsset)
    {
        // The first registration wins: mobileAsset is ignored for a known id.
        if (_spines.TryGetValue(id, out var registered)) return registered;
        var loader = SPINELoader.getInstance(id, "mobile/graphics/" + mobileAsset);
        _spines[id] = loader;
        _spineQueue.Add(loader);
        return loader;
    }

    /// <summary>
    /// False for an unknown id, as isSpineFailed is, so false from both does not prove that a load
    /// is pending.
    /// </summary>
    public virtual bool isSpineLoaded(string id) => _spines.TryGetValue(id, out var l) && l.isLoaded();

    public virtual bool isSpineFailed(string id) => _spines.TryGetValue(id, out var l) && l.isFailed();

    public virtual SPINELoader? getSpineLoader(string id)
    {
        if (_spines.TryGetValue(id, out var l)) return l;
        TunnorError.warning("getSpineInstance", "Invalid spine id " + id);
        return null;
    }

    /// <summary>A new spine object of the kind for the id's loader, with the named properties set; null for an unknown id.</summary>
    public virtual T? getSpineInstance<T>(string id, Func<SPINELoader, T> make, IReadOnlyDictionary<string, object?>? properties = null) where T : BaseSpine
    {
        var loader = getSpineLoader(id);
        if (loader == null) return null;
        var spine = make(loader);
        if (properties != null)
            foreach (var (name, value) in properties) setProperty(spine, name, value);
        return spine;
    }

    /// <summary>
    /// Looks for a public field first, then a writable property, by exact name. Values are
    /// converted to the member's type, so "12" sets an int field such as AutoCreationSpine.index to
    /// 12. Only an unknown name is reported; a value that cannot be converted throws to the caller.
    /// </summary>
    private static void setProperty(object target, string name, object? value)
    {
        var type = target.GetType();
        if (type.GetField(name) is { } field) field.SetValue(target, Convert.ChangeType(value, field.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        else if (type.GetProperty(name) is { CanWrite: true } property) property.SetValue(target, Convert.ChangeType(value, property.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
        else TunnorError.warning("SpineManager.getSpineInstance", type.Name + " has no property " + name);
    }

    public virtual void spineLoaded_handler(SPINELoader loader) => batchLoad();

    public virtual void spineFailed_handler(SPINELoader loader) => batchLoad();

    public override void dispose()
    {
        if (isDisposed()) return;
        // Distinct disposes a loader once even if several ids map to it, and the array is a
        // snapshot taken before any disposal. Spine objects already handed out are not tracked
        // here; their owners dispose them.
        foreach (var loader in _spines.Values.Distinct().ToArray()) loader.dispose();
        _spines.Clear();
        _spineQueue.Clear();
        base.dispose();
    }
}
