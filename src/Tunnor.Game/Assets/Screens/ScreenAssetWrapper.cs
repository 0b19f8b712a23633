/*
 * Gathers a screen's atlas, skins, views and pictures and releases them together. The initialize
 * method either requests the atlas package or goes straight on; both ways meet in
 * onEmbeddedAtlasLoaded, which runs initialize_internal, where subclasses build their skins, and
 * then signals the waiting callback. Pictures take a separate course: enqueueAsset fills a queue,
 * loadAssets starts the loads, and each outcome lowers one counter whose fall to zero fires
 * onAssetsLoaded. Subclasses must choose their atlas descriptor before the base initialize reads
 * it. After dispose the same object can be initialised again.
 */
using System.Xml.Linq;
using Tunnor.Game.App;
using Tunnor.Game.App.Services;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// The set of what one screen's or popup's view needs: its screen atlas package, its skin sheets,
/// its views built from XML prototype files (one cached instance per file) and its image assets.
/// Lifecycle: created → (<see cref="initialize"/>) waiting for the screen atlas → initialised (the
/// callback runs; skins are built after the atlas exists) → (<see cref="dispose"/>) disposed: views
/// and skins disposed, assets released through the asset manager, and on weak devices with memory
/// cleaning the atlas texture too. A disposed set is initialised again at its screen's next show.
/// </summary>
public class ScreenAssetWrapper : AbstractGameObject
{
    protected readonly Core? _core;
    protected bool _initialized;
    public readonly Signal0 onScreenAtlasLoadedS = new();
    protected List<ImageAsset> _loadingQueue = new();
    /// <summary>
    /// Holds pictures only once they have loaded; queued and loading ones are not in it.
    /// </summary>
    protected readonly Dictionary<string, ImageAsset> _assetsMap = new(StringComparer.Ordinal);
    protected string _assetPrefix = "ScreenAssetWrapper";
    /// <summary>
    /// Non-null means the atlas step is done, so initialize skips the package request.
    /// </summary>
    protected string? _screenAtlasTextureId;
    public readonly Signal0 onAssetsLoaded = new();
    /// <summary>
    /// Loads started by loadAssets that have neither succeeded nor failed yet.
    /// </summary>
    protected int _assetsLoadingCnt;
    protected readonly IEmbeddedAssetsDababase _assetsDatabase;
    protected AtlasPackageDescriptor? _screenAtlasDescriptor;
    protected readonly Dictionary<string, GuiSkin> _skinsMap = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, GuiElement> _guiElementsMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Parsed prototypes for createGUIElement; dispose leaves them, so a set shown again need not
    /// parse them anew.
    /// </summary>
    protected readonly Dictionary<string, Prototype> _guiProtos = new(StringComparer.Ordinal);

    /// <summary>What the set reads of the core (memory cleaning, weak device, region): the core's, or the ones it was made with.</summary>
    protected readonly ScreenServices _screens;

    public ScreenAssetWrapper(Core? core, ScreenServices? screens = null)
    {
        _core = core;
        // Services given by the caller win over the core's; with neither, a fresh default is used.
        _screens = screens ?? core?.services.screens ?? new ScreenServices();
        _assetsDatabase = core?.embededAssets ?? EmbeddedData.instance;
    }

    public IReadOnlyList<ImageAsset> loadingQueue => _loadingQueue;
    public IReadOnlyDictionary<string, ImageAsset> assetsMap => _assetsMap;
    public IReadOnlyDictionary<string, GuiSkin> skinsMap => _skinsMap;
    public int assetsLoadingCnt => _assetsLoadingCnt;
    public string? screenAtlasTextureId => _screenAtlasTextureId;
    public AtlasPackageDescriptor? screenAtlasDescriptor => _screenAtlasDescriptor;

    public virtual void initialize(Action callback)
    {
        if (_initialized)
        {
            TunnorError.error("ScreenAssetWrapper.initialize", "Already initialized");
            return;
        }
        // Added before the branch below, because the path without a package load dispatches this
        // signal before initialize returns.
        onScreenAtlasLoadedS.addOnce(callback);
        if (_screenAtlasTextureId != null || _screenAtlasDescriptor == null)
        {
            onEmbeddedAtlasLoaded();
            return;
        }
        ResourceService.instance.getPackage(_screenAtlasDescriptor).onComplete.addOnce(onScreenAtlasLoaded);
    }

    public virtual void onScreenAtlasLoaded(Tunnor.Game.Assets.Resources.Pack.ResourceResponder responder)
    {
        if (!responder.success || responder.data is not AtlasPackage package)
        {
            // A screen whose atlas is missing still opens (without its pictures) instead of waiting for ever.
            TunnorError.warning("ScreenAssetWrapper.onScreenAtlasLoaded", tracePrefix() + "screen atlas failed: " + _screenAtlasDescriptor, false);
            onEmbeddedAtlasLoaded();
            return;
        }
        if (AssetTextures.registry() is { } registry) TATextureHelper.createAtlas(registry, package);
        // From here on a later initialize skips the package, until disposeScreenAtlasTexture
        // clears the id.
        _screenAtlasTextureId = package.atlasDesc.textureId;
        onEmbeddedAtlasLoaded();
    }

    public virtual void onEmbeddedAtlasLoaded()
    {
        // The guard keeps a second atlas answer from building the skins twice. The signal follows,
        // so callbacks find the set ready.
        if (!_initialized) initialize_internal();
        onScreenAtlasLoadedS.dispatch();
    }

    public virtual void initialize_internal()
    {
        // Lifts the disposed mark of a set being shown again; while it stands, dispose returns
        // early and finished loads are not stored.
        clearDisposed();
        _initialized = true;
    }

    public virtual bool isInitialized() => _initialized;

    /// <summary>
    /// An override returning false keeps the atlas registered when the set is disposed.
    /// </summary>
    public virtual bool allowedDisposeScreenTexture() => true;

    // ---- image assets ----

    public virtual ImageAsset? createAsset(string mobileAsset, bool small = false, string path = BitmapAsset.PATH_GRAPHICS_ALL, bool loadingEnabled = true, bool highPriority = false)
    {
        // With small set, "tower" becomes "tower_small", used as both arguments of the asset's
        // creation. The asset is only queued here; its load waits for loadAssets.
        string name = small ? mobileAsset + "_small" : mobileAsset;
        var asset = AssetManager.getInstance().createImageAsset(name, name, true, 0, 0);
        if (asset == null) return null;
        asset.setAssetsPath(path);
        if (loadingEnabled) enqueueAsset(asset, highPriority);
        return asset;
    }

    public virtual void enqueueAsset(ImageAsset asset, bool highPriority = false)
    {
        // A disposed entry would otherwise pass for a loaded picture below and block loading it
        // again.
        if (_assetsMap.TryGetValue(asset.id, out var stored) && stored.isDisposed) _assetsMap.Remove(asset.id);
        if (_assetsMap.ContainsKey(asset.id))
        {
            // Already stored, so it is not queued anew; a copy still waiting in the queue merely
            // moves to the front.
            if (highPriority && _loadingQueue.Remove(asset)) _loadingQueue.Insert(0, asset);
            return;
        }
        if (highPriority) _loadingQueue.Insert(0, asset);
        else _loadingQueue.Add(asset);
    }

    public virtual void loadAssets(List<ImageAsset>? customQueue = null)
    {
        if (customQueue != null)
        {
            _loadingQueue.AddRange(customQueue);
            // The caller's list is emptied, as its assets now belong to this queue.
            customQueue.Clear();
        }
        if (_loadingQueue.Count == 0)
        {
            // With nothing queued, completion is signalled at once, but only if no earlier load is
            // outstanding; otherwise the last of those signals it.
            if (_assetsLoadingCnt == 0) onAssetsLoaded.dispatch();
            return;
        }
        // Added, not set: assets of an earlier call that are still loading keep counting.
        _assetsLoadingCnt += _loadingQueue.Count;
        // The whole queue is counted before the first load, since a loaded asset counts off at
        // once: three such assets take the counter from 3 to 0 and signal once, where counting
        // them singly would signal three times.
        while (_loadingQueue.Count > 0)
        {
            var asset = _loadingQueue[0];
            _loadingQueue.RemoveAt(0);
            loadAsset(asset);
        }
    }

    /// <summary>
    /// Forgets waiting assets only; loads already started still count down.
    /// </summary>
    public virtual void resetLoadingQueue() => _loadingQueue = new List<ImageAsset>();

    public virtual void loadAsset(ImageAsset asset)
    {
        // Counted off without handlers, so the same asset queued twice still balances the counter.
        if (asset.isLoaded() || asset.isLoading())
        {
            onAssetloaded();
            return;
        }
        asset.onLoaded.addOnce(assetLoaded_handler);
        asset.onFailed.addOnce(assetLoadFailed_handler);
        asset.load();
    }

    public virtual void assetLoaded_handler(IAsset asset)
    {
        // Each handler removes its counterpart, so a later load of the same asset does not meet a
        // leftover one.
        asset.onFailed.remove(assetLoadFailed_handler);
        // A load that ends after dispose is not stored, yet still counts off below.
        if (!isDisposed() && !asset.isFailed() && asset is ImageAsset image) _assetsMap[asset.id] = image;
        onAssetloaded();
    }

    public virtual void assetLoadFailed_handler(IAsset asset)
    {
        asset.onLoaded.remove(assetLoaded_handler);
        if (!isDisposed()) TunnorError.info(asset.id + " load failed!");
        // A failure counts like a success, so one bad picture cannot hold back onAssetsLoaded.
        onAssetloaded();
    }

    public virtual void onAssetloaded()
    {
        // Ignores a count-off when nothing is outstanding, such as loadAsset called directly on a
        // loaded asset.
        if (_assetsLoadingCnt <= 0) return;
        int before = _assetsLoadingCnt--;
        // Going from 2 to 1 stays silent; going from 1 to 0 signals.
        if (before == 1) onAssetsLoaded.dispatch();
    }

    public virtual void disposeAssets()
    {
        // Walks a copy, so the map may change while assets are being released.
        foreach (var asset in _assetsMap.Values.ToArray()) AssetManager.getInstance().disposeAsset(asset);
        _assetsMap.Clear();
    }

    public virtual void disposeAsset(string assetId)
    {
        if (!_assetsMap.Remove(assetId, out var asset)) return;
        AssetManager.getInstance().disposeAsset(asset);
    }

    public virtual void disposeScreenAtlasTexture()
    {
        if (_screenAtlasTextureId == null) return;
        AssetTextures.registry()?.Dispose(_screenAtlasTextureId);
        if (_screenAtlasDescriptor != null) ResourceService.instance.disposePackage(_screenAtlasDescriptor);
        // Cleared so that the next initialize requests the package again.
        _screenAtlasTextureId = null;
    }

    // ---- skins and views ----

    public virtual void createSkins(string resourceId)
    {
        string? text = _assetsDatabase.getAsString(resourceId);
        if (text == null) return;
        XElement root;
        try
        {
            root = XDocument.Parse(text).Root!;
        }
        catch (System.Xml.XmlException e)
        {
            TunnorError.warning("ScreenAssetWrapper.createSkins", tracePrefix() + resourceId + " is not valid XML: " + e.Message, false);
            return;
        }
        var factory = AssetPrototypes.factory();
        foreach (var child in root.Elements())
        {
            if (factory.createFromXml(child.ToString()) is not GuiSkin skin) continue;
            // The later skin wins on equal ids, and the one it replaces is disposed here because
            // the map no longer reaches it. That is why subclasses build their own sheet after the
            // base's.
            if (_skinsMap.TryGetValue(skin.id, out var earlier) && !ReferenceEquals(earlier, skin)) earlier.dispose();
            _skinsMap[skin.id] = skin;
        }
    }

    public virtual GuiSkin addSkin(string skinId, GuiSkin skin)
    {
        // Unlike createSkins, this keeps the earlier skin on an equal id. The given skin is
        // returned either way, but disposeSkins reaches only the one in the map.
        _skinsMap.TryAdd(skinId, skin);
        return skin;
    }

    public virtual void disposeSkins()
    {
        foreach (var skin in _skinsMap.Values) skin.dispose();
        _skinsMap.Clear();
    }

    public virtual GuiElement? getViewInstance(string resourceId)
    {
        // Every caller shares this instance, which disposeGUIElements disposes. A null result is
        // not cached, so a missing view is looked up again next time.
        if (_guiElementsMap.TryGetValue(resourceId, out var cached)) return cached;
        var proto = createProto(resourceId);
        if (proto == null) return null;
        var view = AssetPrototypes.factory().createGUIElement(proto);
        if (view != null) _guiElementsMap[resourceId] = view;
        return view;
    }

    public virtual void disposeGUIElements()
    {
        foreach (var view in _guiElementsMap.Values) view.dispose();
        _guiElementsMap.Clear();
    }

    /// <summary>
    /// Makes a new element at each call and caches only its prototype. The set keeps no reference
    /// to the element, so its own dispose does not reach it.
    /// </summary>
    public virtual GuiElement? createGUIElement(string resourceId)
    {
        if (!_guiProtos.TryGetValue(resourceId, out var proto))
        {
            var made = createProto(resourceId);
            if (made == null) return null;
            proto = made;
            _guiProtos[resourceId] = proto;
        }
        // Null when the prototype makes something other than a GUI element.
        return AssetPrototypes.factory().createPrototypeInstance(proto) as GuiElement;
    }

    public virtual Prototype? createProto(string resourceId)
    {
        // A view that is not shipped is no failure: the screens and popups without one build their view in code.
        // Reading it anyway would report a fatal error and stop the game at the first popup that has none.
        if (_assetsDatabase is EmbeddedData embedded && !embedded.hasResource(resourceId))
        {
            TunnorError.warning("ScreenAssetWrapper.createProto", tracePrefix() + "no view " + resourceId, false);
            return null;
        }
        string? text = _assetsDatabase.getAsString(resourceId);
        if (text == null)
        {
            TunnorError.warning("ScreenAssetWrapper.createProto", tracePrefix() + "no view " + resourceId, false);
            return null;
        }
        try
        {
            return AssetPrototypes.factory().parse(text);
        }
        catch (FormatException e)
        {
            // Malformed text is only warned about and gives null, like a missing view; exceptions
            // of other types pass to the caller.
            TunnorError.warning("ScreenAssetWrapper.createProto", tracePrefix() + resourceId + ": " + e.Message, false);
            return null;
        }
    }

    public virtual string tracePrefix() => "[" + _assetPrefix + "] ";

    public override void dispose()
    {
        if (isDisposed()) return;
        // Views go first, before the skins and pictures they may be using.
        disposeGUIElements();
        disposeSkins();
        disposeAssets();
        // All three conditions must hold. Otherwise the atlas and its id stay, and the next
        // initialize finishes without a load.
        if (_screens.useMemoryCleaning(_core) && _screens.weakDevice() && allowedDisposeScreenTexture())
        {
            disposeScreenAtlasTexture();
            _core?.onCleanMemoryRequest?.Dispatch();
        }
        // Lets initialize accept the set again instead of reporting it as already initialised.
        _initialized = false;
        base.dispose();
    }
}
