using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.City;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Npc;
using Tunnor.Game.Pathfinding;
using Tunnor.Game.Utils;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// The screen "cityScreen": a region's town dragged sideways, with its NPCs and decorations in numbered
/// city slots, the hero walking its grid, and two edge marks that point at NPCs with a quest mark outside
/// the visible part. Everything of the town lies in the city world (camera group 8); the view frame is
/// 1024 × 768 with its centre at world (0, 0); a grid cell is 60 × 60.
///
/// Life: made once by the screen manager and reused for every city.
/// <code>
/// show → showStart            edge marks, view file, "enter_city" asked
///   cityLoaded_handler        the answer is kept, the pictures load
///   cityAssetsLoaded_handler  the pictures pack into the atlas "city"
///   cityAssetsLoaded_textureCreated  town sprites, grid, NPCs (loadNpcs)
///   soundsLoaded_handler      quest marks, then finishInitialization: quest signals, decorations, camera, showEnd
/// shown                       taps walk the hero; quest signals for this city add and remove NPCs and decorations
/// hideStart                   clear (town, NPCs, decorations, marks), atlas and pictures released, quest signals off
/// </code>
/// Walking is in CityScreen.Walking.cs, the NPCs in CityScreen.Npcs.cs.
/// </summary>
public partial class CityScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "CityScreen";
    public const int CELL = 60;
    public const int FRAME_WIDTH = 1024;
    public const int FRAME_HEIGHT = 768;
    public const string ATLAS = "city";
    public const string DEFAULT_VIEW = "assets/city/city_egypt.xml";
    public const double MOBILE_SCALE = 1.65;

    /// <summary>The view file of each city id; any other id shows <see cref="DEFAULT_VIEW"/>.</summary>
    public static readonly IReadOnlyDictionary<int, string> VIEW_FILES = new Dictionary<int, string>
    {
        [1] = "assets/city/city_egypt.xml",
        [2] = "assets/city/city_scandinavia.xml",
        [3] = "assets/city/city_china.xml",
        [4] = "assets/city/city_atlantis.xml",
        [5] = "assets/city/city_greece.xml",
        [6] = "assets/city/city_amazon.xml",
        [7] = "assets/city/city_terra.xml",
    };

    private Node? _decorationContainer;
    private Node? _npcContainer;
    private Node? _dialogContainer;
    private CharacterSpineAnimation? _characterSpine;
    private Npc.Npc? _talkNpc;
    private Dictionary<string, IAsset> _assets = new(StringComparer.Ordinal);
    private Node? _scene;
    private XmlDocument? _cityStaticFast;
    private XmlElement? _cityStaticFastCityNode;
    private JsonObject? _cityDynamicData;
    private AStarLib? _astar;
    private bool _isCharacterMoving;
    private List<int> _currentPath = new();
    private int _npcQueue;
    private FrameAnimation? _arrow;
    private int _characterX, _characterY;
    private QuestMark? _questMark_right, _questMark_left;
    private TweenSequence? _characterTween;
    private TweenSequence? _tween;
    private int _current_city_id;
    private List<string>? _soundsToLoad;
    private ICityServices? _host;
    private Node? _heroNode;
    private bool _signalsOn;

    /// <summary>The game's side of the city (the core's unless the screen data's "host" or a test gives one).</summary>
    public ICityServices? host
    {
        get => _host ??= DataFields.get(getData(), "host") as ICityServices ?? (_core != null ? new CoreCityServices(_core) : null);
        set => _host = value;
    }

    /// <summary>The tweens of steps, fades and pans (the stage's unless a test gives its own).</summary>
    public TweenEngine? tweens { get; set; }

    private TweenEngine? tweenEngine => tweens ?? (HasNode ? Stage?.Tweens : null) ?? _core?.stage?.Tweens;

    public int currentCityId => _current_city_id;
    public Node? scene => _scene;
    public Node? decorationContainer => _decorationContainer;
    public Node? npcContainer => _npcContainer;

    /// <summary>Where the NPCs' speech bubbles are drawn: above the NPCs and the hero, so that no head covers them.</summary>
    public Node? dialogContainer => _dialogContainer;
    public JsonObject? cityDynamicData => _cityDynamicData;
    public XmlElement? cityNode => _cityStaticFastCityNode;
    public AStarLib? astar => _astar;
    public (int column, int row) characterCell => (_characterX, _characterY);
    public bool isCharacterMoving => _isCharacterMoving;
    public IReadOnlyList<int> currentPath => _currentPath;
    public Node? heroNode => _heroNode;
    public QuestMark? questMarkRight => _questMark_right;
    public QuestMark? questMarkLeft => _questMark_left;
    public Npc.Npc? talkNpc => _talkNpc;

    /// <summary>The sample city of the named scene: city 1 with packaged tables and a fixed server answer.</summary>
    public static object sampleSceneData() => new Dictionary<string, object?> { ["city_id"] = 1, ["host"] = new Dev.Scenes.City.SampleCityServices() };

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => null;

    public override string? getTopTitle()
    {
        string text = Backend.LocalizationManager.trans("GUI0024");
        return string.IsNullOrEmpty(text) || text == "GUI0024" ? "City" : text;
    }

    // ---- the city id and the view

    /// <summary>The city of the screen data's "city_id"; without it the city of the player's last region.</summary>
    public virtual int getCityId()
    {
        var data = getData();
        if (data == null || !DynamicValue.tryGetMapField(data, "city_id", out _))
            return host is { } h ? h.cityOfRegion(h.lastRegion) : 0;
        return GameHelper.getIntFromJSON(data, "city_id");
    }

    /// <summary>The view file of a city id (the default one, with a warning, for an unknown id).</summary>
    public static string viewFileOf(int cityId)
    {
        if (VIEW_FILES.TryGetValue(cityId, out var file)) return file;
        TunnorError.warning("Default: CityScreen.setup", "getCityId() = " + cityId + " :: default:" + DEFAULT_VIEW);
        return DEFAULT_VIEW;
    }

    /// <summary>Parses a view document; its first element becomes the city element. A document that cannot be read leaves an empty town.</summary>
    public virtual void loadView(string? text)
    {
        _cityStaticFast = null;
        _cityStaticFastCityNode = null;
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
            _cityStaticFast = doc;
            _cityStaticFastCityNode = doc.DocumentElement;
        }
        catch (XmlException ex)
        {
            TunnorError.error("CityScreen.loadView", "the city view cannot be read: " + ex.Message);
        }
    }

    /// <summary>A folder of plain names ending in "/" ("graphics/cities/egypt/"): no "..", no leading "/", no empty part.</summary>
    public static bool isPlainFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !folder.EndsWith('/')) return false;
        var parts = folder[..^1].Split('/');
        return parts.All(p => p.Length > 0 && p != "." && Npc.Npc.isPlainName(p));
    }

    private int viewInt(string name) => ReflectUtil.stringToInt(_cityStaticFastCityNode?.GetAttribute(name));

    private int offsetX => viewInt("offsetX");
    private int offsetY => viewInt("offsetY");
    private int viewWidth => viewInt("width");

    private IEnumerable<XmlElement> elements() =>
        _cityStaticFastCityNode == null ? Enumerable.Empty<XmlElement>() : _cityStaticFastCityNode.ChildNodes.OfType<XmlElement>().Where(e => e.Name == "element");

    // ---- life cycle

    protected override void initBeforeFirstShow_custom()
    {
        host?.attach(this);
        _current_city_id = getCityId();
        _scene = new Node("city scene") { CameraGroup = CameraGroups.City, MouseEnabled = true, HitArea = new RectF(-100000, -100000, 200000, 200000) };
        _scene.OnMouseUp.Add(sceneMouseUp_handler);
        Node.AddChild(_scene);
        _decorationContainer = new Node("city decorations") { CameraGroup = CameraGroups.City };
        Node.AddChild(_decorationContainer);
        _npcContainer = new Node("city npcs") { CameraGroup = CameraGroups.City };
        Node.AddChild(_npcContainer);
        refreshCharacter();
        _dialogContainer = new Node("city npc dialogs") { CameraGroup = CameraGroups.City, MouseChildren = false };
        Node.AddChild(_dialogContainer);
        _arrow = GameHelper.getArrowAnimation();
        _arrow.Node.CameraGroup = CameraGroups.City;
        Node.AddChild(_arrow.Node);
    }

    protected override void showStart()
    {
        int k = getCityId();
        if (k != _current_city_id)
        {
            _current_city_id = k;
            clear();
        }
        _current_city_id = k;
        _questMark_right = createQuestMark("quest mark right", onQuestMarkRight_mouseUp);
        _questMark_left = createQuestMark("quest mark left", onQuestMarkLeft_mouseUp);
        loadView(host?.readView(viewFileOf(k)));
        _assets = new Dictionary<string, IAsset>(StringComparer.Ordinal);
        if (host?.cityCamera?.getNode() is { } camera) camera.SetPosition(0, 0);
        if (host is { } h) h.enterCity(h.cityOfRegion(k), cityLoaded_handler);
        else cityLoaded_handler(new JsonObject());
    }

    private QuestMark createQuestMark(string name, Action<Tunnor.Platform.Input.PointerInput> handler)
    {
        var node = new Node(name) { CameraGroup = CameraGroups.Ui, MouseEnabled = true, HitArea = new RectF(-60, -60, 120, 120) };
        var mark = node.AddComponent(new QuestMark());
        node.OnMouseUp.Add(handler);
        return mark;
    }

    /// <summary>The server's answer: kept, then the town's pictures load.</summary>
    public virtual void cityLoaded_handler(JsonObject answer)
    {
        if (isDisposed) return;
        _cityDynamicData = answer;
        loadCityAssets();
    }

    public virtual void loadCityAssets()
    {
        var manager = host?.assets;
        string? url = _cityStaticFastCityNode?.GetAttribute("url");
        if (manager == null || !isPlainFolder(url))
        {
            if (manager != null) TunnorError.warning("CityScreen.loadCityAssets", "refused picture folder: " + (url ?? "null"), false);
            cityAssetsLoaded_textureCreated();
            return;
        }
        foreach (var e in elements())
        {
            string id = e.GetAttribute("texture");
            if (!Npc.Npc.isPlainName(id) || _assets.ContainsKey(id)) continue;
            var asset = manager.createImageAsset(id, id, false);
            if (asset == null) continue;
            asset.setAssetsPath(url);
            _assets[id] = asset;
        }
        manager.loadAssets(_assets, cityAssetsLoaded_handler);
    }

    public virtual void cityAssetsLoaded_handler()
    {
        if (isDisposed) return;
        TunnorError.info("assetsLoaded_handler");
        if (_assets.Count == 0)
        {
            cityAssetsLoaded_textureCreated();
            return;
        }
        TextureGenerator.createTextures(cityAssetsLoaded_textureCreated, _assets, ATLAS, msg: "city: " + _current_city_id);
    }

    public virtual void cityAssetsLoaded_textureCreated()
    {
        if (isDisposed) return;
        foreach (var e in elements())
        {
            try
            {
                var sprite = new Node("city " + e.GetAttribute("texture"))
                {
                    X = (float)(ReflectUtil.stringToFloat(e.GetAttribute("x")) - FRAME_WIDTH / 2.0),
                    Y = (float)(ReflectUtil.stringToFloat(e.GetAttribute("y")) - FRAME_HEIGHT / 2.0),
                    ScaleX = (float)attributeOr(e, "scaleX", 1),
                    ScaleY = (float)attributeOr(e, "scaleY", 1),
                };
                _scene!.AddChild(sprite);
                string id = ATLAS + "_" + e.GetAttribute("texture");
                var picture = sprite.AddComponent(new Sprite());
                if (AssetTextures.registry()?.Get(id) is { } texture) picture.Texture = texture;
                else picture.TextureId = id;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                TunnorError.warning("CityScreen.cityAssetsLoaded_textureCreated", "cant add sprite to scene: " + ex.Message);
            }
        }
        setupPathFinding();
        loadNpcs();
    }

    private static double attributeOr(XmlElement e, string name, double fallback) =>
        e.HasAttribute(name) ? ReflectUtil.stringToFloat(e.GetAttribute(name)) : fallback;

    public virtual void finishInitialization()
    {
        if (isDisposed) return;
        if (host?.quests is { } quests)
        {
            quests.onSpawnNpc.add(spawnNpc_handler);
            quests.onRemoveNpc.add(removeNpc_handler);
            quests.onAddDeco.add(addDecoration_handler);
            quests.onRemoveDeco.add(removeDecoration_handler);
            _signalsOn = true;
        }
        loadDecorations();
        if (host?.cityCamera is { } camera && (_core?.stage ?? Stage) is { } stage)
        {
            var bounds = getCityBounds();
            CameraDragManager.apply(new StageCameraDragContext(stage), camera, bounds, 0, 0);
            camera.getNode().X = getPositionInsideBounds(offsetX + CELL * _characterX - 482, bounds);
            camera.getNode().Y = 0;
        }
        showEnd();
    }

    protected override void showEnd()
    {
        base.showEnd();
        if (host is { } h && h.cities is { } cities) h.setMusicRegion(cities.getRegionId(_current_city_id));
        _skinChange ??= refreshCharacter;
        host?.character?.skins?.getTunnorSkinChangeSignal().add(_skinChange);
        _core?.hideSwitchLoading();
    }

    private Action? _skinChange;

    protected override void hideStart()
    {
        clear();
        AssetTextures.registry()?.Dispose(ATLAS);
        if (_signalsOn && host?.quests is { } quests)
        {
            quests.onSpawnNpc.remove(spawnNpc_handler);
            quests.onRemoveNpc.remove(removeNpc_handler);
            // The decoration handlers go too: a decoration signalled while the town is hidden would
            // otherwise be built into the cleared town and built again from the next answer.
            quests.onAddDeco.remove(addDecoration_handler);
            quests.onRemoveDeco.remove(removeDecoration_handler);
        }
        _signalsOn = false;
        var manager = host?.assets;
        foreach (var asset in _assets.Values) manager?.disposeAsset(asset);
        _assets.Clear();
        _core?.onCleanMemoryRequest?.Dispatch();
        if (host?.cityCamera != null) CameraDragManager.dispose();
        base.hideStart();
        hideEnd();
        if (_skinChange != null) host?.character?.skins?.getTunnorSkinChangeSignal().remove(_skinChange);
    }

    /// <summary>Disposes the town's pictures, decorations and NPCs, a running pan and both edge marks.</summary>
    public virtual void clear()
    {
        disposeChildren(_scene);
        disposeChildren(_decorationContainer);
        disposeChildren(_npcContainer);
        _tween?.Abort();
        _tween = null;
        foreach (var mark in new[] { _questMark_right, _questMark_left })
        {
            if (mark == null) continue;
            mark.hide();
            if (mark.HasNode && !mark.Node.IsDisposed) mark.Node.Dispose();
        }
        _questMark_right = _questMark_left = null;
        _talkNpc = null;
    }

    private static void disposeChildren(Node? node)
    {
        if (node == null) return;
        for (int i = node.ChildCount - 1; i >= 0; i--) node.GetChildAt(i)?.Dispose();
    }

    public override void pauseScreen()
    {
        base.pauseScreen();
        host?.stopWalkSound();
        _characterTween?.Abort();
        _characterTween = null;
        _isCharacterMoving = false;
        _characterSpine?.setState(CharacterState.IDLE);
    }

    public override void unpauseScreen()
    {
        base.unpauseScreen();
        refreshCharacter();
    }

    public override void onDispose()
    {
        _tween?.Abort();
        _tween = null;
        CameraDragManager.enabled = true;
        pauseScreen();
        base.onDispose();
    }

    protected override bool handleSystemBackButton() => _core != null && _core.back();
}
