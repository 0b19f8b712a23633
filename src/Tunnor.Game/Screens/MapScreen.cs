using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Map;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens;

/// <summary>
/// The world map of one atlas (a region's map or a special map such as the refresh map) or of one story: its locations
/// as cards on a wide map that scrolls sideways, laid out by the data's filter (refresh, story, side, tutorial, god,
/// father). A tap on an open card leads to the mine entry popup, one on a locked card says why it is locked.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// showStart        bottom menu hidden; view, back button; the background picture loads (a failed one is warned
///                  about and the map goes on without it), then the card pictures, packed into the atlas "loc"
/// layout           the filter's layout lays the background tiles, path pieces and cards; then the view refresh
///                  and showEnd (an unknown filter lays nothing and the show does not complete)
/// update_protected the refresh countdowns and start-time countdowns (MapScreen.Timers.cs)
/// hideStart        back button, asset set, refresh list, countdowns, element and start-time maps dropped; on a weak
///                  device also the atlas and the background picture
/// </code>
/// The screen is made once and shown again with new data; the refresh map's scroll position survives hides.
/// </summary>
public partial class MapScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "MapScreen";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/map/map_prototype.xml";
    public const string CARD = "assets/map/map_location_prototype.xml";
    public const string ATLAS = "loc";
    public const int UI_CAMERA_GROUP = 4;
    public const double MOBILE_SCALE = 1.3;
    public const int BACKGROUND_TILE = 2640;
    public const int REFRESH_COLUMN = 1050;
    public const int PATH_STEP = 460;

    /// <summary>Seven (x, y) card places of the refresh map, repeated every 1050 to the right.</summary>
    public static readonly int[] REFRESH_LOCATIONS = { 300, 300, 100, 750, 300, 1200, 600, 550, 600, 950, 900, 300, 900, 1200 };

    protected GuiElement? _scrollElement;
    protected GuiElement? _backgroundsElement, _dotsElement, _locationsElement;
    protected int _scrollRight;
    protected ImageAsset? _backgroundAsset;
    protected Dictionary<string, IAsset> _locationAssets = new(StringComparer.Ordinal);
    protected int _refreshStartX;
    protected List<MapLocation> _validLocations = new();
    protected List<GuiElement> _backgroundElements = new();
    protected GuiElement? _nextLocationToUnlock;
    protected List<MapLocation>? _checkMinesRefreshed;
    protected Dictionary<int, int>? _mineRefreshCountdown;
    protected Dictionary<int, GuiElement?>? _locationsElementsArr;
    protected ButtonBase? _btnBack;
    protected Dictionary<int, GuiElement?>? _locationsWithStartTimeRequirement;
    protected string? _scroll_mobile_filter;
    private readonly Dictionary<GuiElement, MapLocation> _marks = new(ReferenceEqualityComparer.Instance);

    // ---- services (the core's unless a test or scene gives its own)

    /// <summary>The world map's locations and lock rules.</summary>
    public MapManager? mapManager { get; set; }
    /// <summary>The server clock in seconds.</summary>
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;
    /// <summary>Whether this is a small screen; <see cref="Core.MOBILE_SCREEN"/> by default.</summary>
    public Func<bool> mobileScreen { get; set; } = static () => Core.MOBILE_SCREEN;
    /// <summary>Whether the player is a tester; the session's flag by default.</summary>
    public Func<bool> tester { get; set; } = static () => Session.tester;
    /// <summary>The card factory; the asset set's card prototype by default.</summary>
    public Func<GuiElement?>? cardFactory { get; set; }
    /// <summary>Packs the loaded card pictures into the atlas and then calls back; <see cref="TextureGenerator"/> by default.</summary>
    public Action<Action, IEnumerable<KeyValuePair<string, IAsset>>>? atlasBuilder { get; set; }
    /// <summary>Loads the card pictures and then calls back; the asset manager by default.</summary>
    public Action<IEnumerable<KeyValuePair<string, IAsset>>, Action>? pictureLoader { get; set; }

    protected MapManager? map => mapManager ?? _core?.getMapManager();
    protected GameManagers? gameManagers => _core?.getGameManagers();

    public int scrollRight => _scrollRight;
    public int refreshStartX => _refreshStartX;
    public IReadOnlyList<MapLocation> validLocations => _validLocations;
    public GuiElement? locationsElement => _locationsElement;
    public GuiElement? dotsElement => _dotsElement;
    public IReadOnlyList<GuiElement> backgroundElements => _backgroundElements;
    public GuiElement? nextLocationToUnlock => _nextLocationToUnlock;
    public IReadOnlyList<MapLocation>? checkMinesRefreshed => _checkMinesRefreshed;
    public IReadOnlyDictionary<int, int>? mineRefreshCountdown => _mineRefreshCountdown;
    public IReadOnlyDictionary<int, GuiElement?>? locationsElementsArr => _locationsElementsArr;
    public IReadOnlyDictionary<int, GuiElement?>? locationsWithStartTimeRequirement => _locationsWithStartTimeRequirement;

    /// <summary>The scroll position: the scroll element's horizontal anchor (0 at the left end, negative to the right).</summary>
    public float scrollPosition
    {
        get => _scrollElement?.anchorX ?? 0;
        set
        {
            if (_scrollElement != null) _scrollElement.anchorX = value;
        }
    }

    // ---- data

    protected IDictionary<string, object?>? data => _data as IDictionary<string, object?>;

    protected object? dataField(string name) => data != null && data.TryGetValue(name, out var v) ? v : null;

    protected string filter => dataField("filter") as string ?? "";

    /// <summary>A text field of the data that holds a value: not empty, "{}" or "null".</summary>
    protected string? textField(string name) => dataField(name) is string s && s is not ("" or "{}" or "null") ? s : null;

    protected int intField(string name) => dataField(name) == null ? 0 : GameHelper.getIntFromJSON(data!, name);

    public override string? getTopTitle() => dataField("title") as string;

    /// <summary>Makes the screen's asset set; the map's own set over the core by default (scenes give one over their stage).</summary>
    public Func<Tunnor.Game.App.Core?, ScreenAssetWrapper?>? assetWrapperFactory { get; set; }

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => assetWrapperFactory?.Invoke(_core) ?? new MapAssetWrapper(_core);

    /// <summary>The story of the map; 0 for an atlas or without data.</summary>
    public virtual int getStoryId() => data == null ? 0 : intField("story_id");

    public virtual float getLocationScale() => mobileScreen() ? (float)MOBILE_SCALE : 1f;

    /// <summary>The phase list of the sine layouts.</summary>
    public virtual double[] getLoactionsArr() => mobileScreen() ? new[] { 0, 0.5, 1, 1.5 } : new[] { 0, 0.4, 0.65, 1, 1.4, 1.6 };

    public virtual int sortLocations(MapLocation a, MapLocation b)
    {
        if (a.group_id != b.group_id) return a.group_id < b.group_id ? -1 : 1;
        if (a.order_id != b.order_id) return a.order_id < b.order_id ? -1 : 1;
        return 0;
    }

    // ---- geometry

    protected virtual float viewportLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected virtual float viewportRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;
    protected virtual float viewportBottom => getCamera()?.getViewport()?.ScreenBottom ?? 1536;
    protected double viewportZoom => getCamera()?.getViewport()?.Scale ?? 1;
    protected int viewportWidth => (int)Math.Truncate(viewportRight - viewportLeft);

    /// <summary>The screen's width over its height (the screen metrics).</summary>
    public Func<double> aspectRatio { get; set; } = static () => Screen.screenHeight > 0 ? (double)Screen.screenWidth / Screen.screenHeight : 16.0 / 9.0;

    protected static double roundHalfUp(double v) => Math.Floor(v + 0.5);

    // ---- show

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
    }

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<GuiElement?>? viewFactory { get; set; }

    protected override void showStart()
    {
        var view = _assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke();
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        _scrollElement = find("scroll");
        _backgroundsElement = _scrollElement?.getChildByName("backgrounds", true);
        _dotsElement = _scrollElement?.getChildByName("dots", true);
        _locationsElement = _scrollElement?.getChildByName("locations", true);
        _backgroundsElement?.disposeChildren();
        _dotsElement?.disposeChildren();
        _locationsElement?.disposeChildren();
        _marks.Clear();
        _scrollRight = 0;
        (_core?.getBottomMenu()?.GetComponent<BottomMenu>())?.hide();
        (_core?.getScreenManager() as ScreenManager)?.topMenu?.setTitle(getTopTitle());
        scrollPosition = 0;
        if (find("btn_back") is { } back) back.anchorX = viewportLeft;
        // the wave maps lay their first card where the back button stands on the others
        find("btn_back_place")?.setState(filter is "god" or "father" ? "wave" : "default");
        if (_backgroundAsset != null)
        {
            AssetManager.getInstance().disposeAsset(_backgroundAsset);
            _backgroundAsset = null;
        }
        _btnBack?.dispose();
        _btnBack = ButtonBase.create(find("btn_back"), (Action)backMouse_handler, _core, typeof(ButtonBack));
        _scroll_mobile_filter = textField("scroll_mobile_filter");
        string? background = textField("background");
        if (background != null && QuestArt.isSafeName(background))
        {
            var asset = AssetManager.getInstance().createImageAsset(background, background, true);
            if (asset != null)
            {
                _backgroundAsset = asset;
                asset.setAssetsPath(BitmapAsset.PATH_GRAPHICS_MAP);
                asset.onLoaded.addOnce(backgroundLoaded_handler);
                asset.onFailed.addOnce(backgroundFailed_handler);
                asset.load();
                return;
            }
        }
        else if (background != null) TunnorError.warning("MapScreen.showStart", "refused background picture name: " + background, false);
        backgroundLoaded_handler(null);
    }

    /// <summary>The background picture did not load: the map is laid without it.</summary>
    public virtual void backgroundFailed_handler(IAsset? asset)
    {
        asset?.onLoaded.remove(backgroundLoaded_handler);
        TunnorError.warning("MapScreen.backgroundFailed_handler", "background picture failed: " + (asset?.id ?? "?"), false);
        if (!isDisposed) loadLocations();
    }

    public virtual void backgroundLoaded_handler(IAsset? asset)
    {
        asset?.onFailed.remove(backgroundFailed_handler);
        if (isDisposed && asset != null) return;
        var registry = GuiSkinRegistry.Default;
        if (registry.getSkin("map_bg") is not GuiTextureSkin skin)
        {
            // a skin made with an id registers itself
            skin = new GuiTextureSkin("map_bg");
        }
        skin.scaleX = 2.2f;
        skin.scaleY = 2.2f;
        if (textField("background") is { } id) skin.texture = AssetTextures.registry()?.Get(id) ?? skin.texture;
        loadLocations();
    }

    /// <summary>The locations of the data; their pictures load and pack into the atlas.</summary>
    public virtual void loadLocations()
    {
        if (_core == null || _core.isDisposed()) return;
        // the atlas of the last show is rebuilt below
        AssetTextures.registry()?.Dispose(ATLAS);
        _checkMinesRefreshed = new List<MapLocation>();
        _locationAssets = new Dictionary<string, IAsset>(StringComparer.Ordinal);
        var ids = dataField("location_ids") switch
        {
            IEnumerable<int> list => list.ToList(),
            System.Collections.IEnumerable list => list.Cast<object?>().Select(o => ReflectUtil.stringToInt(Convert.ToString(o, CultureInfo.InvariantCulture))).ToList(),
            _ => null,
        };
        var tutorial = _core.getTutorialManager();
        var found = map?.getLocations(intField("region"), filter, ids, tutorial?.getTutorialRegionLocations(), tutorial?.getLocationsToHide()) ?? new List<MapLocation>();
        _validLocations = found.OrderBy(l => l, Comparer<MapLocation>.Create(sortLocations)).ToList();
        foreach (var l in _validLocations)
        {
            bool locked = isLocked(l), onlyStart = lockedOnlyByStartTime(l);
            if (locked && !onlyStart) continue;
            if (onlyStart)
            {
                if (_locationsWithStartTimeRequirement == null)
                {
                    _locationsWithStartTimeRequirement = new Dictionary<int, GuiElement?>();
                    if (find("countDownPanel") is { } panel && find("countDownNextUnlockText")?.skin is { } textSkin)
                        panel.preferredWidth = textSkin.getMinWidth() + 150;
                }
                _locationsWithStartTimeRequirement[l.def_id] = null;
            }
            else if (l.isRefreshing()) _checkMinesRefreshed.Add(l);
            if (string.IsNullOrEmpty(l.mobile_asset) || !QuestArt.isSafeName(l.mobile_asset) || _locationAssets.ContainsKey(l.mobile_asset)) continue;
            var asset = AssetManager.getInstance().createImageAsset(l.mobile_asset, l.mobile_asset, true);
            if (asset == null) continue;
            asset.setAssetsPath(BitmapAsset.PATH_GRAPHICS_MAP);
            _locationAssets[l.mobile_asset] = asset;
        }
        if (pictureLoader != null) pictureLoader(_locationAssets, locationLoaded_handler);
        else AssetManager.getInstance().loadAssets(_locationAssets, locationLoaded_handler);
    }

    public virtual void locationLoaded_handler()
    {
        if (isDisposed) return;
        // without a picture there is no atlas to wait for
        if (_locationAssets.Count == 0) locationLoaded_textureGenerated();
        else if (atlasBuilder != null) atlasBuilder(locationLoaded_textureGenerated, _locationAssets);
        else TextureGenerator.createTextures(locationLoaded_textureGenerated, _locationAssets, ATLAS, msg: "map: " + filter);
    }

    /// <summary>Lays the map by its filter, then completes the show.</summary>
    public virtual void locationLoaded_textureGenerated()
    {
        if (isDisposed) return;
        switch (filter)
        {
            case "father": createFatherLocations(); break;
            case "god": createGodLocations(); break;
            case "refresh": createRefreshLocations(); break;
            case "side": createSideLocations(); break;
            case "tutorial": createTutorialLocations(); break;
            case "story":
                // an atlas laid as a story map has no story row to read
                var extended = getStoryId() > 0 ? _core?.getLoadersManager()?.getStoriesLoader()?.getExtendedLocations(getStoryId()) ?? Array.Empty<int>() : Array.Empty<int>();
                var main = _validLocations.Where(l => !extended.Contains(l.def_id)).ToList();
                var second = extended.Count == 0 ? new List<MapLocation>() : _validLocations.Where(l => extended.Contains(l.def_id)).ToList();
                if (extended.Count == 0) main = _validLocations.ToList();
                createBackground("map_bg");
                _locationsElementsArr = new Dictionary<int, GuiElement?>();
                createStoryLocations(main, 0, second.Count > 0 ? -250 : 0);
                if (second.Count > 0) createStoryLocations(second, 300, 250);
                break;
            default:
                // a data fault the player can leave by the back button: reported without the blocking error view
                TunnorError.warning("MapScreen.locationLoaded_handler", "unknown filter type " + filter, false);
                return;
        }
        invalidate(false);
        showEnd();
    }

    // ---- lock tests

    protected virtual bool isLocked(MapLocation l) => map?.isMineLocked2(l) ?? false;

    /// <summary>Locked, with a start time, and open once the start time is left out.</summary>
    protected virtual bool lockedOnlyByStartTime(MapLocation l) => isLocked(l) && l.getReqStartTime() > 0 && !(map?.isMineLocked2(l, true) ?? false);

    // ---- view refresh

    public virtual void invalidate(bool dragging = false)
    {
        if (isDisposed) return;
        restorePushedButton();
        float left = viewportLeft, right = viewportRight;
        double h = scrollPosition * 0.5;
        double b = h > left ? 1 : Math.Truncate((h - left) / BACKGROUND_TILE);
        for (int i = 0; i < _backgroundElements.Count; i++) _backgroundElements[i].anchorX = (float)(-BACKGROUND_TILE * b + BACKGROUND_TILE * i - h);
        if (_locationsElement != null)
            foreach (var card in _locationsElement.Children)
                card.visible = card.anchorX > left - scrollPosition - 250 && card.anchorX < right - scrollPosition;
        if (filter == "refresh") _refreshStartX = (int)Math.Truncate(scrollPosition);
    }

    public override void restorePushedButton()
    {
        if (_pushedCard != null && child(_pushedCard, "button")?.skin is GuiTextureSkin skin)
        {
            skin.scaleX = getLocationScale();
            skin.scaleY = getLocationScale();
        }
        _pushedCard = null;
    }

    protected override void hideStart()
    {
        _btnBack?.dispose();
        _btnBack = null;
        _tween?.Abort();
        _tween = null;
        if (Tunnor.Game.Utils.Device.SystemUtils.instance.isWeakDevice())
        {
            AssetTextures.registry()?.Dispose(ATLAS);
            if (_backgroundAsset != null) AssetManager.getInstance().disposeAsset(_backgroundAsset);
            _backgroundAsset = null;
        }
        _assetWrapper?.dispose();
        _prototypeInstance = null;
        _scrollElement = _backgroundsElement = _dotsElement = _locationsElement = null;
        _locationsElementsArr = null;
        _checkMinesRefreshed = null;
        _mineRefreshCountdown = null;
        _backgroundElements = new List<GuiElement>();
        _locationsWithStartTimeRequirement = null;
        _nextLocationToUnlock = null;
        _marks.Clear();
        base.hideStart();
        hideEnd();
    }
}
