using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// A mine addon drawn as a skeletal clip: the addon's clip asset (from the addons table) is loaded
/// through the clip manager when it is not loaded yet, set up and played; the embedded default NPC
/// clip stands in when the asset is "default" or its files fail to load.
///
/// Life: made (<see cref="init"/>: a child node with the clip) → <see cref="setup"/> →
/// <see cref="load"/> → loading → shown (<see cref="onLoaded"/>) → disposed.
/// </summary>
public class AddonGClip : Component
{
    public const string PROTOTYPE_NAME = "AddonGClip";
    public const string LOOP = "loop";
    public const string DEFAULT_ASSET = "default";
    public const string DEFAULT_ATLAS = "assets/npc/default.atlas";
    public const string DEFAULT_TEXTURE = "assets/npc/default.png";
    public const string DEFAULT_JSON = "assets/npc/default.json";

    /// <summary>The loaders of the clips this component finished loading, by asset name.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each flow may be handed its own")]
    public static Dictionary<string, IClipFilesLoader>? spineLoaders { get => s_spineLoadersFlow.Value; set => s_spineLoadersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, IClipFilesLoader>?> s_spineLoadersFlow = new(default!, () => default!);

    private int _id;
    private int _x, _y;
    private Core? _core;
    private int _location;
    private int _mineIndex = -1;
    private string _asset = "";
    private Node? _spineNode;
    private GClip? _spine;
    private bool _loaded, _loading;
    private IClipFilesLoader? _spineLoader;
    private readonly bool _isGrayscale = false;
    private Action<IClipFilesLoader>? _finish, _fail;

    /// <summary>Dispatched when a clip (the addon's or the default) is shown.</summary>
    public CallbackList? onLoaded;

    public MineTile? mineTile;

    /// <summary>The clip manager the files are loaded through (given by the creator).</summary>
    public IClipFilesManager? clips { get; set; }

    /// <summary>The addons table the clip asset is read from; the core's when none is given.</summary>
    public Tunnor.Game.Backend.Loaders.Interfaces.IAddonsLoader? addons { get; set; }

    /// <summary>The packaged files holding the default clip; the core's when none are given.</summary>
    public Tunnor.Game.Assets.Embedded.IEmbeddedAssetsDababase? embedded { get; set; }

    /// <summary>The texture registry of the clip; the stage's when none is given.</summary>
    public TextureRegistry? textures { get; set; }

    public bool isLoaded => _loaded;
    public bool isLoading => _loading;
    public string asset => _asset;

    public override void init()
    {
        onLoaded = new CallbackList();
        spineLoaders ??= new Dictionary<string, IClipFilesLoader>(StringComparer.Ordinal);
        _spineNode = new Node("addon clip");
        Node.AddChild(_spineNode);
        _spine = _spineNode.AddComponent(new GClip { textures = textures ?? Stage?.Textures });
    }

    public virtual GClip? getSpine() => _spine;

    public virtual void setup(int addonId, Core? core, int slot, int location, int mineIndex = -1, int x = 0, int y = 0)
    {
        _id = addonId;
        _x = x;
        _y = y;
        _core = core;
        _location = location;
        _mineIndex = mineIndex;
        _asset = spineAssetOf(addonId) ?? "";
        if (_spineNode != null) _spineNode.Name = _asset;
    }

    /// <summary>The addon's clip asset from the addons table.</summary>
    protected virtual string? spineAssetOf(int addonId) => (addons ?? _core?.getLoadersManager()?.getAddonsLoader())?.getSpineAsset(addonId);

    public virtual void load()
    {
        if (_asset == DEFAULT_ASSET)
        {
            loadDefault(null);
            return;
        }
        if (clips != null && clips.isSpineLoaded(_asset))
        {
            var ready = clips.getSpineLoader(_asset);
            if (ready != null)
            {
                finishLoad(ready);
                return;
            }
        }
        if (clips == null)
        {
            TunnorError.warning("AddonGClip.load", "no clip manager for addon " + _id, false);
            loadDefault(null);
            return;
        }
        _loading = true;
        _spineLoader = clips.batchAddSpine(_asset, "npc/" + _asset);
        _finish = finishLoad;
        _fail = l => loadDefault(l);
        _spineLoader.onLoaded.AddOnce(_finish);
        _spineLoader.onFailed.AddOnce(_fail);
        clips.batchLoad();
    }

    /// <summary>Sets the loaded clip up and plays it; a clip that cannot be built is warned and the default clip stands in.</summary>
    public virtual void finishLoad(IClipFilesLoader loader)
    {
        if (IsDisposed || _spine == null) return;
        _loaded = true;
        _loading = false;
        spineLoaders![_asset] = loader;
        try
        {
            _spine.setupLoaded(_asset, loader.getAtlasData() ?? "", loader.getTexture());
            if (_spine.addStructureLoaded(_asset, loader.getJsonData()) == null)
            {
                loadDefault(loader);
                return;
            }
            bool loop = _spine.getAnimationType(_asset, _asset) == LOOP;
            _spine.setActiveStructure(_asset, _asset, loop);
            setGrayscale(_isGrayscale);
        }
        catch (System.Exception ex)
        {
            TunnorError.error("Npc", "finishLoad: npc = " + _id, ex);
            return;
        }
        onLoaded?.Dispatch();
    }

    /// <summary>Shows the embedded default NPC clip under the addon's asset name.</summary>
    public virtual void loadDefault(IClipFilesLoader? loader)
    {
        if (IsDisposed || _spine == null) return;
        var embedded = this.embedded ?? _core?.embededAssets;
        string? atlas = embedded?.getAsString(DEFAULT_ATLAS);
        string? json = embedded?.getAsString(DEFAULT_JSON);
        var texture = embedded?.getResource(DEFAULT_TEXTURE) as Texture;
        if (atlas != null && json != null)
        {
            try
            {
                string id = _asset.Length > 0 ? _asset : DEFAULT_ASSET;
                _spine.setup(id, atlas, texture);
                if (_spine.addStructureLoaded(id, json) != null)
                {
                    bool loop = _spine.getAnimationType(id, id) == LOOP;
                    _spine.setActiveStructure(id, id, loop);
                }
            }
            catch (System.Exception ex)
            {
                TunnorError.warning("AddonGClip.loadDefault", "the default clip cannot be shown: " + ex.Message, false);
            }
        }
        _loaded = true;
        if (loader != null) TunnorError.warning("io_error", "Npc.loadDefault id = " + _id, false);
        else TunnorError.warning("NPC asset missing", "id = " + _id, false);
        onLoaded?.Dispatch();
    }

    /// <summary>Addons keep their colours in grey mines.</summary>
    public virtual void setGrayscale(bool flag)
    {
    }

    public virtual void moveOnTop()
    {
        if (HasNode && Node.Parent != null) Node.MoveToTop();
    }

    public virtual void removeSpineBeforeDispose() => _spineNode?.RemoveFromParent();

    public override void onDispose()
    {
        mineTile = null;
        if (spineLoaders != null && _asset.Length > 0) spineLoaders.Remove(_asset);
        // The loader may be shared with other addons of the same asset that still wait on it: only
        // this component's listeners go; the clip manager keeps its loader.
        if (_spineLoader != null)
        {
            if (_finish != null) _spineLoader.onLoaded.Remove(_finish);
            if (_fail != null) _spineLoader.onFailed.Remove(_fail);
            _spineLoader = null;
        }
        onLoaded?.RemoveAll();
        _core = null;
        _spine = null;
        _spineNode = null;
    }
}
