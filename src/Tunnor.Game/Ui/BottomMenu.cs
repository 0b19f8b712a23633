using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;
using Notif = Tunnor.Game.Ui.BottomMenuNotif;

namespace Tunnor.Game.Ui;

/// <summary>
/// The bar of navigation buttons along the bottom of the main screens (shop, storage, quest, camp,
/// map, city, mine) with the city list and the notes above the buttons (see the notes' half).
/// Life cycle: <see cref="create"/> makes the node and runs <see cref="setup"/>, which builds the
/// view at once and leaves the bar hidden; every main screen calls <see cref="show"/> with its place
/// ("camp", "city", "map", "mine"), screens without the bar call <see cref="hide"/>;
/// <see cref="finishInit"/> runs once a few seconds after the first screen; <see cref="onDispose"/>
/// disposes the buttons and the progress note.
/// </summary>
public partial class BottomMenu : GuiRoot, IBottomMenu
{
    public new const string PROTOTYPE_NAME = "BottomMenu";

    public const string SHOP = "shop";
    public const string STORAGE = "storage";
    public const string QUEST = "quest";
    public const string CAMP = "camp";
    public const string MAP = "map";
    public const string CITY = "city";
    public const string MINE = "mine";

    private GuiElement? _prototypeInstance;
    private Core? _core;
    private IMenuServices? _services;
    private string _state = "default";
    private Button? _shopButton, _storageButton, _questButton, _campButton, _mapButton, _cityButton, _mineButton;
    private Notif.BottomMenuQuestProgressNotif? _questProgressNotif;
    private bool _isHiddenFromLoadingPopup;
    private bool _isHide;
    private List<int> _regions = new();

    /// <summary>The popup that offers a refreshing mine's refresh (it comes with the mine popups).</summary>
    public static Type? mineEnterPopupClass { get => s_mineEnterPopupClassFlow.Value; set => s_mineEnterPopupClassFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_mineEnterPopupClassFlow = new(typeof(BottomMenu).Assembly.GetType("Tunnor.Game.Screens.Popup.Mine.MineEnterPopup"));

    /// <summary>Makes the bottom menu on a node of its own and sets it up; the caller adds the node under its container.</summary>
    public static BottomMenu create(Core core, IMenuServices? services = null)
    {
        var menu = new Node("bottomMenu").AddComponent(new BottomMenu());
        menu.setup(core, services);
        return menu;
    }

    Node? IBottomMenu.node => HasNode ? Node : null;

    public GuiElement? view => _prototypeInstance;
    public string state => _state;
    public IReadOnlyList<int> regions => _regions;
    public bool isNodeActive => HasNode && Node.Active;

    public virtual void setup(Core core, IMenuServices? services = null)
    {
        _isHiddenFromLoadingPopup = false;
        _isHide = false;
        _core = core;
        _services = services ?? new MenuServices(core);
        hide();
        Node.CameraGroup = 4;
        Node.MouseEnabled = true;
        initialize();
        connectSignals();
    }

    /// <summary>Reads the bar's view prototypes: the reader its core's services hand in, else the embedded files.</summary>
    private string? readText(string path) =>
        _core?.services.gui.bottomMenuText is { } prototypeText ? prototypeText(path) : EmbeddedData.instance.getAsString(path);

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);

    /// <summary>Builds the view: sized to the interface camera's viewport, aligned to its left edge, the button skins stretched to its width.</summary>
    public virtual void initialize()
    {
        var viewport = _core?.getUiCamera()?.getViewport();
        float left = viewport?.ScreenLeft ?? 0;
        float width = viewport == null ? TopMenu.DESIGN_WIDTH : viewport.ScreenRight - viewport.ScreenLeft;
        if (viewport != null)
        {
            setViewport(viewport);
            // The view is placed by its anchor from the viewport's left edge, so the node stays at the origin.
            Node.SetPosition(0, viewport.ScreenTop);
        }
        HudSkins.ensure(readText);
        // the quest note's completed sign is a skin of the quests' sheet
        QuestArt.ensureQuietly(_core?.stage);
        string? xml = readText(ResourceId.BottomMenuXML);
        var view = xml == null ? null : AssetPrototypes.factory().createGUIElement(xml);
        if (view == null)
        {
            TunnorError.error("BottomMenu.initialize", ResourceId.BottomMenuXML + " makes no GUI element");
            return;
        }
        _prototypeInstance = view;
        view.controller = this;
        AddView(view);
        if (_core?.hasNotch() == true) view.setState("notch");
        // Aligned to the viewport's left edge once: the bar, the city list and its window are children of the view and move with it.
        view.anchorX = left;
        // a landscape notch on the left: the tabs start after it and share the rest of the width
        float notch = Tunnor.Game.Utils.GameHelper.getNotchOffset(_core?.hasNotch() ?? false);
        if (notch > 0 && find("bottomMenu") is { } tabs) tabs.anchorX += notch;
        float scale = 1 + (width - notch - TopMenu.DESIGN_WIDTH) / TopMenu.DESIGN_WIDTH;
        foreach (var id in new[] { "bottom_btn_basic", "bottom_btn_basic_pressed" })
            if (view.skinRegistry.getSkin(id) is Tunnor.Platform.Gui.Skins.GuiTextureSkin skin) skin.scaleX = scale;
        foreach (var name in new[] { "shop", "storage", "quest", "camp", "map", "city", "mine" })
            if (find(name) is { } e) e.preferredWidth *= scale;
        _shopButton = Button.create(find(SHOP), null, _core);
        _storageButton = Button.create(find(STORAGE), null, _core);
        _questButton = Button.create(find(QUEST), null, _core);
        _campButton = Button.create(find(CAMP), null, _core);
        _mapButton = Button.create(find(MAP), null, _core);
        _cityButton = Button.create(find(CITY), null, _core);
        _mineButton = Button.create(find(MINE), null, _core);
    }

    /// <summary>Shows the bar for a place: its buttons, the quest note and, in a city, the city list.</summary>
    public virtual void show(string place)
    {
        _state = place;
        _prototypeInstance?.setState(place);
        refreshButtons();
        if (_services?.hasQuestsToNotify() == true) updateQuestEndShow_handler();
        else updateQuestHide_handler();
        _isHide = false;
        refreshVisibility();
        if (_core?.getActiveScreen() == ScreenType.CITY) buildCityList();
        else if (find("cityList") is { } list) list.visible = false;
    }

    /// <summary>Shows the bar on a screen that is no place: no place's button is the current one.</summary>
    public virtual void showWithoutPlace()
    {
        _state = "default";
        refreshButtons();
        _isHide = false;
        refreshVisibility();
        if (find("cityList") is { } list) list.visible = false;
    }

    public virtual void hide()
    {
        _isHide = true;
        refreshVisibility();
    }

    public virtual void setHiddenFromLoadingPopup(bool hidden)
    {
        _isHiddenFromLoadingPopup = hidden;
        refreshVisibility();
    }

    public virtual void refreshVisibility()
    {
        if (HasNode) Node.Active = !_isHiddenFromLoadingPopup && !_isHide;
    }

    public virtual void moveDown()
    {
        if (_prototypeInstance != null) _prototypeInstance.anchorY = 140;
    }

    public virtual void moveUp()
    {
        if (_prototypeInstance != null) _prototypeInstance.anchorY = 0;
    }

    /// <summary>Recomputes every button: the current place's button is disabled and shows the place; the others follow the unlock rule.</summary>
    public virtual void refreshButtons()
    {
        refreshPlaceButton(_cityButton, CITY);
        refreshCityIcon();
        refreshPlaceButton(_mapButton, MAP);
        refreshPlainButton(_questButton, QUEST);
        refreshPlainButton(_shopButton, SHOP);
        refreshPlainButton(_storageButton, STORAGE);
        refreshPlaceButton(_campButton, CAMP);
        refreshPlaceButton(_mineButton, MINE);
        if (find("mask_wrapper") is { } mask) mask.masking = true;
    }

    private void refreshPlaceButton(Button? button, string id)
    {
        if (_state == id)
        {
            button?.setEnabled(false);
            button?.getElement()?.setState(id);
        }
        else refreshPlainButton(button, id);
    }

    private void refreshPlainButton(Button? button, string id)
    {
        bool on = isButtonUnlocked(id);
        button?.setEnabled(on);
        button?.getElement()?.setState(on ? "enabled" : "disabled");
    }

    public bool isButtonEnabled(string id) => buttonOf(id)?.getEnabled() ?? false;

    private Button? buttonOf(string id) => id switch
    {
        SHOP => _shopButton, STORAGE => _storageButton, QUEST => _questButton, CAMP => _campButton,
        MAP => _mapButton, CITY => _cityButton, MINE => _mineButton, _ => null,
    };

    /// <summary>The unlock rule of a button.</summary>
    public virtual bool isButtonUnlocked(string id)
    {
        var s = _services;
        if (s == null) return false;
        if (id == STORAGE) id = "inv";
        if (_state is MAP or CITY or MINE && id == _state) return false;
        if (id == QUEST) return s.isTutorialFinished() || s.getActiveQuestTypes().Any(t => t != "technical");
        if (id == CITY && s.isTutorialFinished()) return s.canEnterCity(s.getCityId(s.getLastRegion()));
        if (!s.isUnlockedUI(id)) return false;
        if (id == MINE && isMineDisabled(s, s.getLastMine())) return false;
        return true;
    }

    /// <summary>Whether a mine may not be entered.</summary>
    public static bool isMineDisabled(Core? core, int mineId) => isMineDisabled(new MenuServices(core), mineId);

    public static bool isMineDisabled(IMenuServices services, int mineId)
    {
        if (mineId == 0 || services.getMineLocation(mineId) is not { } location) return true;
        if (location.platform == "desktop_only") return true;
        if (location.isTest && !services.isTester()) return true;
        if (location.eventId < 1) return false;
        if (!location.storyActive) return true;
        if (location.craftingEventLocked) return true;
        if (location.cookingEventLocked) return true;
        return false;
    }

    /// <summary>Enters a mine, or offers its refresh when the location is refreshing.</summary>
    public static void checkAndEnterMine(Core core, int mineId, bool delay, IMenuServices? services = null)
    {
        var s = services ?? new MenuServices(core);
        int id = s.getReplaceId(mineId);
        if (s.getMineLocation(id) is not { } location)
        {
            TunnorError.warning("BottomMenu.checkAndEnterMine", "mineMouseUp_handler: mine location not found " + id, false);
            return;
        }
        if (isMineDisabled(s, id)) return;
        if (!location.isRefreshing) core.showScreen(ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = location.id });
        else if (mineEnterPopupClass != null)
            core.getPopupManager()?.showDialog(mineEnterPopupClass, new Dictionary<string, object?> { ["delay"] = delay, ["location"] = location });
        else TunnorError.warning("BottomMenu.checkAndEnterMine", "no mine-enter popup for the refreshing mine " + id, false);
    }

    private bool tapAllowed(Button? button, bool duringLoading = false) =>
        button?.getEnabled() == true && (duringLoading || _core?.isShowingLoading() != true);

    private object? tabData() => _core?.getActiveScreen() switch
    {
        ScreenType.CAMP_LOWER or ScreenType.CAMP_UPPER => new Dictionary<string, object?> { ["activeTab"] = "building" },
        ScreenType.CITY or ScreenType.MINE => new Dictionary<string, object?> { ["activeTab"] = "usable" },
        _ => new Dictionary<string, object?>(),
    };

    public virtual void onShopClicked_handler(GuiMouseInput? input = null)
    {
        if (tapAllowed(_shopButton, true)) _core?.showScreen(ScreenType.SHOP, tabData());
    }

    public virtual void onStorageClicked_handler(GuiMouseInput? input = null)
    {
        if (tapAllowed(_storageButton, true)) _core?.showScreen(ScreenType.STORAGE, tabData());
    }

    public virtual void onQuestClicked_handler(GuiMouseInput? input = null)
    {
        if (tapAllowed(_questButton)) _core?.showScreen(ScreenType.QUEST, new Dictionary<string, object?>());
    }

    public virtual void onCampClicked_handler(GuiMouseInput? input = null)
    {
        if (tapAllowed(_campButton)) _core?.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
    }

    public virtual void onCityClicked_handler(GuiMouseInput? input = null)
    {
        if (!tapAllowed(_cityButton) || _services == null) return;
        showCity(_services.getCityId(_services.getLastRegion()));
    }

    private void showCity(int cityId) => _core?.showCityScreen(new Dictionary<string, object?> { ["city_id"] = cityId });

    public virtual void onMineClicked_handler(GuiMouseInput? input = null)
    {
        if (tapAllowed(_mineButton) && _core != null && _services != null) checkAndEnterMine(_core, _services.getLastMine(), true, _services);
    }

    public virtual void onMapClicked_handler(GuiMouseInput? input = null)
    {
        if (!tapAllowed(_mapButton) || _core == null) return;
        // The map of the shown mine's region comes with the map screens; until then both lead to the map shelves.
        _core.showScreen(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
    }

    /// <summary>The city button's picture by the last region, pressed while in a city.</summary>
    public virtual void refreshCityIcon()
    {
        if (find("city_icon") is not { } icon || _services == null) return;
        string id = cityIconSkin(_services.getLastRegion()) + (_state == CITY ? "_pressed" : "");
        if (icon.skinId != id) icon.setSkinById(id);
    }

    public static string cityIconSkin(int region) => region switch
    {
        2 => "bottom_city_v_icon",
        3 => "bottom_city_c_icon",
        4 => "bottom_city_a_icon",
        5 => "bottom_city_g_icon",
        6 => "bottom_city_nw_icon",
        7 => "bottom_city_t_icon",
        _ => "bottom_city_e_icon",
    };

    /// <summary>The recycled buttons of the city list.</summary>
    public const int CITY_LIST_BUTTONS = 3;
    public const int CITY_LIST_OFFSET = 5;

    /// <summary>The scroller of the city list, made anew at each show in a city.</summary>
    public SlideController? slideController => _slideController;

    private SlideController? _slideController;

    /// <summary>
    /// The list of the other cities: three recycled buttons on a vertical slide controller (one card a
    /// button's height, 5 from the top); more than two cities show the list's frame and let a press on
    /// "list_wrapper" drag it.
    /// </summary>
    private void buildCityList()
    {
        if (find("cityList") is not { } cityList || find("list") is not { } list) return;
        cityList.visible = true;
        _slideController?.dispose();
        _slideController = null;
        list.disposeChildren();
        _regions = _services?.getOtherCities().ToList() ?? new List<int>();
        bool scrolls = _regions.Count > 2;
        if (find("list_bg") is { } bg) bg.visible = scrolls;
        if (find("list_frame") is { } frame) frame.visible = scrolls;
        if (find("list_wrapper") is { } wrapper) wrapper.mouseDown = scrolls ? nameof(scrollMouseDown_handler) : null;
        string? xml = readText(ResourceId.BottomCityButtonXML);
        if (xml == null) return;
        var buttons = new List<GuiElement>();
        for (int i = 0; i < CITY_LIST_BUTTONS; i++)
        {
            var button = AssetPrototypes.factory().createGUIElement(xml);
            if (button == null) return;
            list.addChild(button);
            buttons.Add(button);
        }
        _slideController = new SlideController(list, buttons, refreshCityListButton, (int)buttons[0].preferredHeight, _regions.Count,
            SlideController.MODE_VERTICAL, CITY_LIST_OFFSET, 1);
        _slideController.invalidate(false);
    }

    /// <summary>Binds a list button to the city at a row of the list.</summary>
    public virtual void refreshCityListButton(int index, GuiElement button)
    {
        if (index < 0 || index >= _regions.Count || button.getChildByName("buttonIcon", true) is not { } icon) return;
        int id = _regions[index];
        icon.userData = new Dictionary<string, object?> { ["regionId"] = id };
        icon.setSkinById(cityIconSkin(id));
    }

    /// <summary>A press on the list's touch area drags the list, within the room down to 20 above the screen's bottom.</summary>
    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (_slideController == null || Stage is not { } stage || find("list_wrapper") is not { } wrapper) return;
        var camera = _core?.getUiCamera();
        var viewport = camera?.getViewport();
        float bottom = viewport?.ScreenBottom ?? 1536;
        int max = (int)Math.Truncate(bottom - (Node.Y + wrapper.worldTop) - 20);
        _slideController.onMouseDown_handler(stage, 0, max, camera?.getZoom() ?? 1, (int)Math.Truncate(input.contextY));
    }

    private static int regionOf(GuiMouseInput? input) =>
        input?.dispatcher?.userData is Dictionary<string, object?> d && d.TryGetValue("regionId", out var v) && v is int id ? id : 0;

    public virtual void cityButtonMouseDown_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        if (input.dispatcher is GuiElement e) e.setSkinById(cityIconSkin(regionOf(input)) + "_pressed");
    }

    public virtual void cityButtonMouseOut_handler(GuiMouseInput input)
    {
        if (input.dispatcher is GuiElement e) e.setSkinById(cityIconSkin(regionOf(input)));
    }

    public virtual void cityButtonMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging() || _services == null) return;
        showCity(_services.getCityId(regionOf(input)));
    }

    /// <summary>The button that leads to a screen.</summary>
    public virtual GuiElement? getButtonElement(string? screenId) => screenId switch
    {
        ScreenType.STORAGE => find(STORAGE),
        ScreenType.CAMP_UPPER => find(CAMP),
        ScreenType.MAP => find(MAP),
        ScreenType.MINE => find(MINE),
        ScreenType.QUEST => find(QUEST),
        ScreenType.SHOP => find(SHOP),
        _ => null,
    };

    GuiElement? IBottomMenu.getButtonElement(string screenId) => getButtonElement(screenId);

    private TweenEngine? tweenEngine => (HasNode ? Stage?.Tweens : null) ?? _core?.stage?.Tweens ?? Tunnor.Game.Utils.GameHelper.tweenEngine;

    public override void onDispose()
    {
        _slideController?.dispose();
        _slideController = null;
        foreach (var b in new[] { _shopButton, _storageButton, _questButton, _campButton, _mapButton, _cityButton, _mineButton }) b?.dispose();
        _shopButton = _storageButton = _questButton = _campButton = _mapButton = _cityButton = _mineButton = null;
        _questProgressNotif?.dispose();
        _questProgressNotif = null;
        stopAllPulses();
        disconnectSignals();
        _core = null;
        base.onDispose();
    }
}
