/*
 * Keeps image assets in a dictionary by id and drives two kinds of callback-based loading.
 * Start-up runs from initializeTextures to loadNext, and loadCompleted re-enters loadNext until
 * the package buffer is empty and nothing is running; embeddedAssets_loaded then packs the HUD
 * sheets, reads the skin sheet and dispatches onInitialized. Batches start in loadAssets, and a
 * finished or failed asset ends in handleAssetLoadOrFail, which ticks it off in the batches that
 * wait for it. Textures go into the registry that AssetTextures supplies, not into this class.
 * dispose sets the collections to null, and the null checks in the other methods rest on that.
 */
using System.Xml.Linq;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Assets;

/// <summary>
/// The one process-wide registry of image assets by id: two callers asking for one id share one asset
/// and one texture. Loads batches of assets, the start-up texture packages of the interface and the
/// skin sheet "assets/skins.xml", and holds the folder constants of the CDN.
/// Lifecycle: made by the first <see cref="getInstance"/> and kept for the whole process; a restarted
/// core gets the same manager (already initialised, so the start-up packages load once).
/// </summary>
public class AssetManager
{
    public const int MAX_PARALLEL_LOADINGS = 5;
    /// <summary>
    /// Read by loadNext on each turn of its loop, so a change takes effect for packages not yet
    /// requested. initializeTextures lowers it to 1 on a weak device.
    /// </summary>
    public static int SIMULTANEOUS_MAX_LOADS { get => s_SIMULTANEOUS_MAX_LOADSFlow.Value; set => s_SIMULTANEOUS_MAX_LOADSFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_SIMULTANEOUS_MAX_LOADSFlow = new(5);
    public const string PATH_CDN_MOBILE = "mobile/";
    public const string PATH_SOUNDS_ALL = "sounds/all/";
    public const string PATH_SOUNDS_OGG = "sounds/ogg/";
    public const string PATH_GRAPHICS_ALL = "graphics/all/";
    public const string PATH_GRAPHICS_EXTENSIONS = "graphics/extensions/";
    public const string PATH_GRAPHICS_SKINS = "graphics/skins/";
    public const string PATH_GRAPHICS_MAP = "graphics/map/";
    public const string PATH_GRAPHICS_NEWS = "graphics/news/";
    public const string PATH_GRAPHICS_TUTORIAL2 = "graphics/tutorial2/";
    public const string PATH_GRAPHICS_QUEST = "graphics/quests/";
    public const string PATH_GRAPHICS_NPC = "graphics/npc/";
    public const string PATH_GRAPHICS_PANTEON = "graphics/panteon/";
    public const string PATH_GRAPHICS_GUI = "graphics/gui/";
    public const string PATH_GRAPHICS_DECORATIONS = "graphics/decorations/";
    public const string PATH_GRAPHICS_DECORATIONS_CITIES = "graphics/cities/decorations/";
    public const string PATH_GRAPHICS_COLLECTION = "graphics/collection/";
    public const string PATH_GRAPHICS_DECORATIONS_SMALL = "graphics/decorations/small/";
    public const string PATH_GRAPHICS_WINDMILLS = "graphics/windmills/";
    public const string PATH_GRAPHICS_CITIES_ICONS = "graphics/cities/icons/webgl/";
    public const string PATH_GRAPHICS_GLOBAL_CONTRACT = "graphics/gui/global_contract/";
    public const string PATH_GRAPHICS_EVENT_PASS = "graphics/gui/eventpass/";
    public const string PATH_GRAPHICS_COOKING_EVENT = "graphics/gui/cooking_event/";
    public const string PATH_GRAPHICS_TUNNOR_SKIN_SPINE = "gui/tunnor_skin/";
    /// <summary>
    /// Built from the spine path, so it comes to "graphics/gui/tunnor_skin/"; the spine constant
    /// itself has no "graphics/" in front. Changing the spine constant moves both.
    /// </summary>
    public const string PATH_GRAPHICS_TUNNOR_SKIN = "graphics/" + PATH_GRAPHICS_TUNNOR_SKIN_SPINE;

    /// <summary>Ids of the HUD atlas narrowed by (x, y) pixels after it is loaded.</summary>
    public static readonly (string id, int x, int y)[] HUD_INNER_OFFSETS =
    {
        ("top_bar_exp", 1, 0), ("top_bar_energy", 1, 0), ("top_bar_bg", 1, 0), ("top_context_shadow", 1, 0),
        ("quests_list_bg", 0, 1), ("quests_list_shadow_top", 1, 0), ("quests_list_shadow_bottom", 1, 0),
        ("quests_progress_fill", 1, 0), ("quests_objective_highlight", 0, 1), ("camp_ui_progress_bar_fill", 1, 0),
        ("camp_ui_progress_bar_bg", 1, 0),
    };

    /// <summary>Ids of the HUD atlas drawn at twice their pixel size.</summary>
    public static readonly string[] HUD_DOUBLE_SCALE =
    {
        "out_of_energy_pic_half", "popup_levelup", "popup_quest", "production_destination_card_locked", "shop_equip_ph2",
        "shop_equip_ph3", "shop_equip_ph4", "special_week_discount_50", "special_week_discount_30", "special_week_x2",
        "special_week_1_plus_1", "minus_20_percent",
    };

    private static AssetManager? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<AssetManager?> s_instanceFlow = new(default!, () => default!);
    public static string? CDN_ROOT_MOBILE { get => s_CDN_ROOT_MOBILEFlow.Value; set => s_CDN_ROOT_MOBILEFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_CDN_ROOT_MOBILEFlow = new(default!, () => default!);
    private static CDNCache? _cdnCache { get => s_cdnCacheFlow.Value; set => s_cdnCacheFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<CDNCache?> s_cdnCacheFlow = new(default!, () => default!);

    /// <summary>Makes the background preloader on first request (the preloader's own class fills it).</summary>
    public static IAssetsPreloader? preloaderFactory(Core? core, object? loadersManager) =>
        core != null ? core.services.factories.preloaderFactory(core, loadersManager) : AssetsPreloader.create(null, loadersManager);

    /// <summary>
    /// Null once the manager is disposed; getAsset and create then answer null instead of failing.
    /// </summary>
    private Dictionary<string, IAsset>? _assets = new(StringComparer.Ordinal);
    private List<IAsset>? _loadingQueue = new();
    private Action? _loadingCallback;
    /// <summary>
    /// Batches with at least one asset still pending. A batch leaves the list just before its
    /// callback runs.
    /// </summary>
    private List<Batch>? _batches = new();
    private IAssetsPreloader? _assetsPreloader;
    private CallbackList? _onInitialized;
    private CallbackList<IAsset>? _onAssetLoaded;
    private bool _initialized;
    /// <summary>
    /// Packages not yet requested. They are taken from the end, so removal shifts no other entry.
    /// </summary>
    private List<PackageLoadInfo> _packageBuffer = new();
    /// <summary>
    /// Packages requested whose responder has not completed yet. Start-up ends when this is 0 and
    /// the buffer is empty; the buffer alone runs empty while the last packages are still loading.
    /// </summary>
    private int _currentlyLoading;

    /// <summary>One caller's batch: its started assets still to finish and its own callback.</summary>
    private sealed class Batch
    {
        /// <summary>
        /// Compares by reference, so two distinct asset objects stay two entries whatever equality
        /// they define. An asset listed under two keys of one map is held once, and one finish
        /// clears it.
        /// </summary>
        public readonly HashSet<IAsset> pending = new(ReferenceEqualityComparer.Instance);
        public Action? callback;
    }

    /// <summary>
    /// Claims the static instance before registering the asset prototypes, and throws when an
    /// instance is already set. Callers therefore go through getInstance, which constructs only
    /// when there is none.
    /// </summary>
    public AssetManager()
    {
        if (_instance != null) throw new InvalidOperationException("Creating multiple AssetManagers!");
        _instance = this;
        AssetPrototypes.register();
    }

    public static AssetManager getInstance() => _instance ?? new AssetManager();

    /// <summary>Forgets the process's manager (tests).</summary>
    public static void resetForTests()
    {
        // The instance is dropped without being disposed, which lets the constructor's check pass
        // again. The other statics outlive an instance, so they are put back by hand to their
        // starting values.
        _instance = null;
        SIMULTANEOUS_MAX_LOADS = 5;
        CDN_ROOT_MOBILE = null;
        _cdnCache = null;
    }

    /// <summary>Counts the start-up packages as loaded (tests of the start-up that do not read packaged pictures).</summary>
    internal void skipStartupPackagesForTests() => _initialized = true;

    public static CDNCache? cdnCache => _cdnCache;

    /// <summary>
    /// Becomes true after the onInitialized callbacks have run, so a callback that reads it during
    /// that dispatch still sees false.
    /// </summary>
    public bool initialized => _initialized;

    /// <summary>The callback of the most recent batch.</summary>
    public Action? loadingCallback => _loadingCallback;

    /// <summary>Assets started by batches and not yet finished.</summary>
    public IReadOnlyList<IAsset> loadingQueue => _loadingQueue ?? (IReadOnlyList<IAsset>)Array.Empty<IAsset>();

    /// <summary>
    /// Made on first use. Code in this class that dispatches or clears it goes through the field
    /// with a null check, so no list is created just to be found empty.
    /// </summary>
    public CallbackList onInitialized => _onInitialized ??= new CallbackList();

    public CallbackList<IAsset> onAssetLoaded => _onAssetLoaded ??= new CallbackList<IAsset>();

    // ---- start-up packages ----

    public virtual void initializeTextures(Action callback, Core? core)
    {
        if (_initialized)
        {
            callback();
            return;
        }
        // Registered before loading starts, because a package that completes at once could reach
        // the dispatch inside the loadNext call below.
        onInitialized.AddOnce(callback);
        // A weak device loads its packages strictly one after another.
        if (SystemUtils.instance.isWeakDevice()) SIMULTANEOUS_MAX_LOADS = 1;
        // Pairs each package with the handler that turns its data into textures. The HUD atlas
        // needs corrections after creation, the shadows get ids prefixed with their parent's, the
        // common textures are separate pictures rather than an atlas, and the rest take the plain
        // atlas path.
        _packageBuffer = startUpPackages.Select(p => new PackageLoadInfo(p, p == ResourceId.UI_HUD ? processHudAtlas
            : p == ResourceId.SHADOWS ? createAtlasWithPrefixParentId
            : p == ResourceId.COMMON_TEXTURES ? createTextures
            : createAtlas)).ToList();
        loadNext();
    }

    /// <summary>The interface's start-up packages, loaded from the end of the list, five at a time.</summary>
    public static IReadOnlyList<PackageDescriptor> startUpPackages { get; } = new PackageDescriptor[]
    {
        ResourceId.UI_POPUPS, ResourceId.UI_LOADING_POPUP, ResourceId.UI_HUD, ResourceId.UI_HUD2, ResourceId.UI_HUD3,
        ResourceId.UI_MINE, ResourceId.SHADOWS, ResourceId.COMMON_TEXTURES,
    };

    /// <summary>
    /// Fills the free loading slots, or ends the start-up when nothing is left. With eight packages
    /// and a limit of 5, the first call requests COMMON_TEXTURES back to UI_HUD2 and leaves three;
    /// each completion then frees a slot for one more. Once the buffer is empty, completions only
    /// count down, and the one that brings the count to 0 calls embeddedAssets_loaded.
    /// </summary>
    private void loadNext()
    {
        if (_packageBuffer.Count == 0)
        {
            if (_currentlyLoading == 0) embeddedAssets_loaded();
            return;
        }
        while (_currentlyLoading < SIMULTANEOUS_MAX_LOADS && _packageBuffer.Count > 0)
        {
            // The count and the buffer are updated before the request, so a completion that
            // re-enters loadNext from inside this loop sees the true state and cannot take the
            // same package twice.
            _currentlyLoading++;
            var info = _packageBuffer[^1];
            _packageBuffer.RemoveAt(_packageBuffer.Count - 1);
            var responder = ResourceService.instance.getPackage(info.info);
            // The package's own handler is added ahead of loadCompleted, because the last
            // completion goes straight on to embeddedAssets_loaded, which packs textures these
            // handlers create.
            responder.onComplete.addOnce(info.callback);
            responder.onComplete.addOnce(loadCompleted);
        }
    }

    /// <summary>
    /// Runs for failed packages too, since it does not look at success; a package that fails leaves
    /// its textures out but does not hold up the start-up.
    /// </summary>
    private void loadCompleted(ResourceResponder responder)
    {
        _currentlyLoading--;
        loadNext();
    }

    private void createAtlas(ResourceResponder responder) => atlas(responder, false);

    private void createAtlasWithPrefixParentId(ResourceResponder responder) => atlas(responder, true);

    /// <summary>
    /// Creates nothing when the package failed, holds data of another type, or no texture registry
    /// is set. The prefix flag is passed on so that region ids can carry their parent's id.
    /// </summary>
    private static void atlas(ResourceResponder responder, bool prefix)
    {
        if (!responder.success || responder.data is not AtlasPackage data || AssetTextures.registry() is not { } registry) return;
        TATextureHelper.createAtlas(registry, data, prefix);
    }

    private void createTextures(ResourceResponder responder)
    {
        if (!responder.success || responder.data is not TexturesPackage data || AssetTextures.registry() is not { } registry) return;
        TATextureHelper.createTextures(registry, data);
    }

    private void processHudAtlas(ResourceResponder responder)
    {
        if (!responder.success) return;
        // The atlas comes first: the offsets and scales below look its textures up by id. An id
        // that the registry does not know is passed over in the scaling loop.
        createAtlas(responder);
        foreach (var (id, x, y) in HUD_INNER_OFFSETS) TextureUtils.doInnerOffset(id, x, y);
        var registry = AssetTextures.registry();
        foreach (var id in HUD_DOUBLE_SCALE)
            if (registry?.Get(id) is { } t) t.ScaleFactor = 2;
    }

    /// <summary>The picture the HUD sheets are copied into, so that the menus draw from one page.</summary>
    public const string HUD_PAGE = "assets/hud/hud_page";

    /// <summary>
    /// Last step of the start-up, reached once all packages have completed. Packing needs the three
    /// HUD textures, and the skins are built before the callbacks run, so that waiting callers find
    /// both ready. Without a registry the packing is left out; without a skin sheet the prototypes
    /// are.
    /// </summary>
    private void embeddedAssets_loaded()
    {
        if (AssetTextures.registry() is { } textures)
            SharedPage.pack(textures, HUD_PAGE, ResourceId.UI_HUD.textureId, ResourceId.UI_HUD2.textureId, ResourceId.UI_HUD3.textureId);
        string? sheet = EmbeddedData.instance.getAsString(ResourceId.SkinsXML);
        if (sheet != null)
        {
            try
            {
                TATextureHelper.createPrototypes(XDocument.Parse(sheet).Root!, child => AssetPrototypes.factory().createFromXml(child.ToString()));
            }
            catch (System.Xml.XmlException e)
            {
                // Malformed XML costs the skins of this sheet but not the start-up: it is reported
                // and the waiting callbacks still run.
                TunnorError.warning("AssetManager.embeddedAssets_loaded", ResourceId.SkinsXML + " is not valid XML: " + e.Message, false);
            }
        }
        _ = new AssetSkin("asset", null);
        _onInitialized?.Dispatch();
        _initialized = true;
    }

    // ---- registry ----

    public virtual IAsset? getAsset(string id) => _assets != null && _assets.TryGetValue(id, out var a) ? a : null;

    /// <summary>
    /// Returns the registered asset when the id is taken, and then ignores the source and pivots
    /// given here. An empty source is reported but the asset is still made. The result is null
    /// after dispose, or when the id already belongs to an asset of another class: asking for an
    /// image under the id of a tiled asset gives null.
    /// </summary>
    public virtual ImageAsset? createImageAsset(string id, string? src, bool autoGenerateTexture, double pivotX = 0, double pivotY = 0)
    {
        if (string.IsNullOrEmpty(src)) TunnorError.warning("AssetManager.createImageAsset", "p_src=" + (src ?? "null"));
        return create(id, () => new ImageAsset(id, src, pivotX, pivotY, autoGenerateTexture)) as ImageAsset;
    }

    /// <summary>
    /// Follows the same rules as createImageAsset. The parameter order differs from the
    /// constructor's, which takes the frame count before the frame size.
    /// </summary>
    public virtual AnimatedAsset? createAnimatedAsset(string id, string? src, double pivotX, double pivotY, int frameWidth, int frameHeight, int frames)
    {
        if (string.IsNullOrEmpty(src)) TunnorError.warning("AssetManager.createAnimatedAsset", "p_src=" + (src ?? "null"));
        return create(id, () => new AnimatedAsset(id, src, pivotX, pivotY, frames, frameWidth, frameHeight)) as AnimatedAsset;
    }

    public virtual TiledAsset? createTiledAsset(string id, string? src, double pivotX, double pivotY, int frameWidth, int frameHeight) =>
        create(id, () => new TiledAsset(id, src, pivotX, pivotY, frameWidth, frameHeight)) as TiledAsset;

    /// <summary>
    /// Finds or makes the asset for an id. The factory runs only when the id is free or its asset
    /// has been disposed, in which case the new asset takes over the entry.
    /// </summary>
    private IAsset? create(string id, Func<IAsset> make)
    {
        if (_assets == null) return null;
        if (!_assets.TryGetValue(id, out var existing) || existing.isDisposed)
        {
            existing = make();
            _assets[id] = existing;
        }
        return existing;
    }

    /// <summary>
    /// Takes the id out of the registry before disposing, so a lookup made during disposal no
    /// longer finds the asset. The next create call for that id makes a fresh one.
    /// </summary>
    public virtual void disposeAsset(IAsset? asset)
    {
        if (asset == null) return;
        _assets?.Remove(asset.id);
        asset.dispose();
    }

    // ---- batches ----

    /// <summary>
    /// Starts every asset of the map that is not loaded and calls the callback once all that were
    /// started have loaded or failed (at once when none had to start). Each call keeps its own
    /// callback: overlapping batches of two callers both complete.
    /// </summary>
    public virtual void loadAssets(IEnumerable<KeyValuePair<string, IAsset>> assets, Action? callback)
    {
        TunnorError.info("loadAssets");
        _loadingCallback = callback;
        var batch = new Batch { callback = callback };
        var started = new List<IAsset>();
        foreach (var (_, asset) in assets)
        {
            // Loaded assets are neither started nor waited for, so a map of three with one loaded
            // waits for two.
            if (asset.isLoaded()) continue;
            batch.pending.Add(asset);
            started.Add(asset);
        }
        if (started.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        // The batch is complete and registered before the first load call. An asset that finishes
        // inside load() then finds its batch, and the callback cannot run while others of the
        // batch have yet to start: with A and B, a quick A leaves B pending.
        _batches?.Add(batch);
        foreach (var asset in started)
        {
            // A missing queue counts as already containing the asset, so nothing is added after
            // dispose. An asset shared by two batches is listed once.
            if (!(_loadingQueue?.Contains(asset) ?? true)) _loadingQueue!.Add(asset);
            asset.onLoaded.addOnce(assetLoaded);
            asset.onFailed.addOnce(onAssetFailed);
            asset.load();
        }
    }

    /// <summary>
    /// A loaded asset without a path, source or extension is only reported. It still goes on as
    /// finished, because otherwise its batch would wait for ever.
    /// </summary>
    private void assetLoaded(IAsset asset)
    {
        if (!asset.isLoaded() || asset.isFailed() || string.IsNullOrEmpty(asset.assetPath) || string.IsNullOrEmpty(asset.source) || string.IsNullOrEmpty(asset.fileExtension))
            TunnorError.warning("AssetManager.assetLoaded", "Asset load malformed. Loaded: " + asset.toString());
        handleAssetLoadOrFail(asset);
    }

    private void onAssetFailed(IAsset asset) => handleAssetLoadOrFail(asset);

    /// <summary>
    /// Common end of success and failure. It detaches both handlers, since just one of the two has
    /// fired and the other would stay for a later load, then tells the preloader and the listeners,
    /// and completes the batches last.
    /// </summary>
    private void handleAssetLoadOrFail(IAsset asset)
    {
        asset.onLoaded.remove(assetLoaded);
        asset.onFailed.remove(onAssetFailed);
        _loadingQueue?.Remove(asset);
        _assetsPreloader?.assetLoadedFromAssetManager(GetFilePathUtil.getFilePathAsset(asset));
        _onAssetLoaded?.Dispatch(asset);
        // Checked here and not at the top, because a listener of the dispatch above may have
        // disposed the manager.
        if (_batches == null) return;
        // Iterates over a copy: the loop removes finished batches, and a callback may start a new
        // one through loadAssets.
        foreach (var batch in _batches.ToArray())
        {
            // Remove is false for a batch that never waited for this asset, which keeps foreign
            // batches from completing. With batches {A, B} and {B}, B finishing first completes
            // the second and leaves the first waiting for A.
            if (!batch.pending.Remove(asset) || batch.pending.Count > 0) continue;
            _batches.Remove(batch);
            batch.callback?.Invoke();
        }
    }

    // ---- preloader and CDN ----

    public virtual IAssetsPreloader? getAssetsPreloader(Core? core, object? loadersManager) =>
        _assetsPreloader ??= preloaderFactory(core, loadersManager);

    public static void setCDNCache(CDNCache? cache) => _cdnCache = cache;

    /// <summary>
    /// Takes a copy of the session's root at the time of the call, so it has to run again after the
    /// root changes. The two parts are joined with no separator, which means the root must end in a
    /// slash.
    /// </summary>
    public static void updateCDNUrls() => CDN_ROOT_MOBILE = Session.cdn_root + PATH_CDN_MOBILE;

    /// <summary>
    /// Drops assets, batches and listeners without running the pending callbacks, then disposes the
    /// registry's textures and the skins of the current prototype factory. Both are shared, so
    /// views still drawing from them lose their pictures.
    /// </summary>
    public virtual void dispose()
    {
        _assets = null;
        _loadingQueue = null;
        _loadingCallback = null;
        _batches = null;
        _assetsPreloader?.dispose();
        _assetsPreloader = null;
        _onInitialized?.RemoveAll();
        _onInitialized = null;
        _onAssetLoaded?.RemoveAll();
        _onAssetLoaded = null;
        AssetTextures.registry()?.DisposeAll();
        foreach (var id in GuiSkinIds()) PrototypeFactory.Current.Skins.getSkin(id)?.dispose();
    }

    /// <summary>
    /// Copies the ids to an array, so that disposing a skin cannot disturb the enumeration if it
    /// changes the collection.
    /// </summary>
    private static string[] GuiSkinIds() => PrototypeFactory.Current.Skins.Ids.ToArray();
}
