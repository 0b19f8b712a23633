using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Screens.CampUpper;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// The upper camp ("campUpperScreen"), the home screen: the camp picture of the player's last region,
/// the hero on the walking line walking to a tap, the camp's buildings (production buildings, museum,
/// wheel of fortune, elevator down to the lower camp) and, in a layer above, the column of feature
/// buttons and the layout switch.
///
/// Life cycle:
/// <code>
/// setup(core)                 once: the services, the camp NPC ids of the profile
/// initBeforeFirstShow_custom  once: region, NPC places and walking line for this viewport, the layers
///                             (view layer, caravan, companion and NPC containers, hero, buttons layer)
/// show → showStart            the asset set is rebuilt when the region or the tutorial picture changed
///   showStart_atlasLoaded     the feature clips are batched (when any), then
///   showStart_spinesLoaded    both views, the buildings, the after-show timer (1000 ms), the show-time popups
///   loadNpcs → soundsLoaded_handler   showEnd (which unpauses)
/// update_protected(ms)        production bars, feature buttons, the after-show timer, the companion
/// pauseScreen/unpauseScreen   the walk stops / the buildings, museum note and hero are refreshed
/// hide → hideStart            pulses, notes, walk and particles stop; the timer is cleared; the asset set is
///                             disposed (the views with it); the hide ends at once
/// onDispose                   the wheel's timer is stopped
/// </code>
/// Positions are designed for a screen 2048 units wide and mapped to the viewport by
/// <see cref="recalculatePosition"/>. The other parts of the screen are in its partial files: buildings
/// (CampUpperScreen.Buildings.cs), the popups after a show (CampUpperScreen.Popups.cs), and the hooks
/// of the feature buttons, the pantheon and the camp NPCs (CampUpperScreen.Features.cs,
/// CampUpperScreen.Pantheon.cs, CampUpperScreen.Npcs.cs).
/// </summary>
public partial class CampUpperScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "CampUpperScreen";
    public const int UI_CAMERA_GROUP = 4;
    public const double MOBILE_SCREEN_NPC_SCALE_OFFSET = 1.65;
    public const int MUSEUM_START_ANCHOR = -30;
    public const int WOF_NOTE_START_ANCHOR = -30;
    public const string BUTTONS_VIEW = "assets/camp_upper/camp_upper_common_prototype.xml";
    public const int AFTER_SHOW_MS = 1000;
    public const double WALK_SPEED = 450;
    public const double HERO_SCALE = 2.2;
    public const double HERO_SCALE_MOBILE = 3.63;
    public const int HERO_START_X = 110;
    public const int WALK_BAND = 200;
    public const int NPC_STOP_DISTANCE = 100;
    public const double REFERENCE_WIDTH = 2048;
    public const double BACKGROUND_RATIO = 2.269158878504673;
    public const float BACKGROUND_WIDTH = 2428;
    public static readonly IReadOnlyList<int> NPC_REFERENCE_POSITIONS = new[] { 1710, 1410, 790, 490, 1560, 1260, 640, 340 };

    protected Node? _npcContainer;
    protected Node? _npcCaravanContainer;
    protected Node? _companionContainer;
    protected readonly List<int> _npcIdList = new();
    protected GuiRoot? _uiButtons;
    protected GuiElement? _prototypeInstanceButtons;
    protected CharacterSpineAnimation? _characterSpine;
    public int NPC_Y_POSITION;
    public int NPC_Y_POSITION_OFFSET = 60;
    public readonly List<int> NPC_POSITIONS = new(NPC_REFERENCE_POSITIONS);
    protected List<List<int>>? _npcPositionsIds;
    protected Tunnor.Game.Npc.Npc? _talkNpc;
    protected int _timerPopup;
    protected bool _elevatorDisabled;
    protected TweenSequence? _characterTween;
    protected int _current_region_id;
    protected bool _isActiveTutorialCampSkinActive;
    protected int _buttonAnchorY;
    private bool _listeningSkinChange;
    private bool _viewsBuilt;

    /// <summary>What the camp asks of the game (the core's answers at set-up unless given before).</summary>
    public ICampUpperServices? services { get; set; }

    /// <summary>The hero's services (the core's unless given before the first show).</summary>
    public ICharacterServices? characterHost { get; set; }

    /// <summary>Makes the screen's asset set (the camp asset set unless given).</summary>
    public Func<Core?, ScreenAssetWrapper?>? assetWrapperFactory { get; set; }

    // ---- set-up

    public override void setup(Core? p_core)
    {
        base.setup(p_core);
        if (services == null && p_core != null) services = new CoreCampUpperServices(p_core);
        _npcIdList.Clear();
        foreach (int id in campNpcIdsOfProfile()) addNpcId(id);
        // the NPCs that the active quests' current steps have brought to the camp
        foreach (int id in questManager?.getQuestNpcsForCampInit() ?? new List<int>()) addNpcId(id);
        setupQuestNpcListeners();
    }

    /// <summary>Adds an NPC id to the camp's list unless it is in it.</summary>
    protected void addNpcId(int id)
    {
        if (!_npcIdList.Contains(id)) _npcIdList.Add(id);
    }

    public IReadOnlyList<int> npcIdList => _npcIdList;

    protected virtual TweenEngine? tweens => _core?.stage?.Tweens ?? (HasNode ? Node.Stage?.Tweens : null);

    protected virtual Tunnor.Platform.Cameras.Viewport? viewport => getCamera()?.getViewport();

    private float screenLeft => viewport?.ScreenLeft ?? 0;
    private float screenRight => viewport?.ScreenRight ?? (float)REFERENCE_WIDTH;
    private float screenBottom => viewport?.ScreenBottom ?? 1536;

    /// <summary>The viewport width over the reference width 2048.</summary>
    public double scaleDiff => GameHelper.getScaleDiff(screenLeft, screenRight);

    /// <summary>A reference-width x mapped to the viewport: round(x · W / 2048 + left).</summary>
    public int recalculatePosition(double x) => (int)Math.Floor(x * scaleDiff + screenLeft + 0.5);

    protected override void initBeforeFirstShow_custom()
    {
        var s = services;
        _current_region_id = s?.getLastRegion() ?? 0;
        _isActiveTutorialCampSkinActive = s?.isActiveTutorialCampSkinActive() ?? false;
        for (int i = 0; i < NPC_POSITIONS.Count; i++) NPC_POSITIONS[i] = recalculatePosition(NPC_POSITIONS[i]);
        _npcPositionsIds = Enumerable.Range(0, NPC_POSITIONS.Count).Select(_ => new List<int>()).ToList();
        Node.CameraGroup = UI_CAMERA_GROUP;
        NPC_Y_POSITION = (int)Math.Floor(screenBottom - 500 + 0.5);
        if (_current_region_id == 7) NPC_Y_POSITION -= NPC_Y_POSITION_OFFSET;
        setupUI();
        _npcCaravanContainer = new Node("npcCaravanContainer") { MouseChildren = false };
        _companionContainer = new Node("companionContainer") { MouseChildren = false };
        _npcContainer = new Node("npcContainer") { Y = NPC_Y_POSITION };
        Node.AddChild(_npcCaravanContainer);
        Node.AddChild(_companionContainer);
        Node.AddChild(_npcContainer);
        refreshCharacter();
        var buttonsNode = new Node("uiButtons");
        _uiButtons = buttonsNode.AddComponent(new GuiRoot());
        var vp = viewport;
        if (vp != null) _uiButtons.bounds = new RectF(0, 0, vp.ScreenRight - vp.ScreenLeft, vp.ScreenBottom - vp.ScreenTop);
        _uiButtons.mouseEnabled = true;
        Node.AddChild(buttonsNode);
    }

    // ---- the hero

    /// <summary>The hero: made once on the walking line (its x kept afterwards) and refreshed when its skin changed.</summary>
    public virtual void refreshCharacter()
    {
        if (!HasNode || Node.IsDisposed) return;
        characterHost ??= createCharacterHost();
        if (characterHost == null) return;
        if (_characterSpine != null && (characterHost.skins == null || characterHost.skins.isCorrectSkinDisplayed(_characterSpine.getActiveSkinId()))) return;
        // a new look replaces the hero's node: a walk of the old node stops where it is
        stopWalk();
        // with skins switched off the camp shows the hero's old look, as the city does
        _characterSpine ??= characterHost.skins?.areSkinsEnabled() == false ? new OldCharacterCampSpineAnimation() : new CharacterSpineAnimation();
        int x = _characterSpine.node is { } n ? (int)Math.Floor(n.X + 0.5) : GameHelper.getNotchOffset(_core?.hasNotch() ?? false) + HERO_START_X;
        _characterSpine.setAllowedSpecialAnimations(false);
        _characterSpine.setAllowedTiredAnimations(false);
        _characterSpine.setAllowedFastAnimations(false);
        _characterSpine.setup(characterHost, Node, x, NPC_Y_POSITION);
        _characterSpine.rescale(Core.MOBILE_SCREEN ? HERO_SCALE_MOBILE : HERO_SCALE);
        placeHeroBelowButtons();
    }

    /// <summary>A hero made again after the first show stays below the buttons layer.</summary>
    private void placeHeroBelowButtons()
    {
        if (_uiButtons?.Node is not { } buttons || _characterSpine?.node is not { } hero || hero.Parent != Node) return;
        int heroIndex = Node.Children.ToList().IndexOf(hero), buttonsIndex = Node.Children.ToList().IndexOf(buttons);
        if (heroIndex > buttonsIndex && buttonsIndex >= 0)
        {
            Node.RemoveChild(hero);
            Node.AddChildAt(hero, buttonsIndex);
        }
    }

    /// <summary>The core's hero services in the game; where the core has no stage (named scenes, tests), the stage's.</summary>
    protected virtual ICharacterServices? createCharacterHost() =>
        _core?.stage != null ? new CoreCharacterServices(_core, _core.getHeroSkins()) : Stage is { } stage ? new CampCharacterServices(stage) : null;

    public CharacterSpineAnimation? hero => _characterSpine;

    // ---- showing

    protected override ScreenAssetWrapper? getAssetWrapperInstance() =>
        assetWrapperFactory != null ? assetWrapperFactory(_core) : new CampUpperAssetWrapper(_core)
        {
            regionOf = () => services?.getLastRegion() ?? 0,
            tutorialCampSkinOf = () => services?.isActiveTutorialCampSkinActive() ?? false,
            // Without the start-up's embedded files (named scenes, tests) the camp's textures are on the stage already.
            loadAtlasPackage = _core?.embededAssets != null,
        };

    public override void disposeAssetWraperTexture() => _assetWrapper?.disposeScreenAtlasTexture();

    public override string? getTopTitle() => LocalizationManager.trans("MOB014", null, true, null, "Camp");

    protected override void showStart()
    {
        TunnorError.info("CampUpperScreen.showStart");
        var s = services;
        int region = s?.getLastRegion() ?? 0;
        bool tutorialSkin = s?.isActiveTutorialCampSkinActive() ?? false;
        bool changed = false;
        if (region != _current_region_id) { _current_region_id = region; changed = true; }
        if (tutorialSkin != _isActiveTutorialCampSkinActive) { _isActiveTutorialCampSkinActive = tutorialSkin; changed = true; }
        _viewsBuilt = false;
        // A set initialised for this show has the new camp already; one kept from before is built again.
        if (changed && _assetWrapper != null && (_assetWrapper as CampUpperAssetWrapper)?.initializedFor != (region, tutorialSkin))
        {
            _assetWrapper.disposeScreenAtlasTexture();
            _assetWrapper.dispose();
            _assetWrapper.initialize(showStart_atlasLoaded);
            return;
        }
        showStart_atlasLoaded();
    }

    public virtual void showStart_atlasLoaded()
    {
        if (isDisposed) return;
        if (!batchFeatureClips(showStart_spinesLoaded)) showStart_spinesLoaded();
    }

    /// <summary>The camp view's resource id for the asset set's region, or null.</summary>
    protected virtual string? campResourceId() => (_assetWrapper as CampUpperAssetWrapper)?.getCurrentCampResourceId();

    public virtual void showStart_spinesLoaded()
    {
        if (isDisposed || _viewsBuilt) return;
        _viewsBuilt = true;
        var vp = viewport;
        float W = screenRight - screenLeft, L = screenLeft, B = screenBottom;
        // 1–2: the camp view and the buttons view
        _prototypeInstance = null;
        if (campResourceId() is { } id && _assetWrapper?.getViewInstance(id) is { } campView)
        {
            _prototypeInstance = campView;
            campView.controller = this;
            _ui?.AddView(campView);
        }
        if (_prototypeInstance == null) _ui?.AddView(_prototypeInstance = missingCampView(W, L));
        _prototypeInstanceButtons = _assetWrapper?.getViewInstance(BUTTONS_VIEW);
        if (_prototypeInstanceButtons != null)
        {
            _prototypeInstanceButtons.controller = this;
            _uiButtons?.AddView(_prototypeInstanceButtons);
        }
        // 3–7: production pulses, layout switch, feature buttons and their signals
        _productionTween = new Dictionary<string, TweenSequence>(StringComparer.Ordinal);
        if (findButtons("switch") is { } sw)
        {
            sw.visible = services?.hasItem(Enums.ItemType.EXTENSION, 2, 1) ?? false;
            sw.anchorX = L + 135;
        }
        initFeatureButtons(W);
        if (services?.videoChanged is { } video) video.add(refreshWofVisibility);
        // 8: the museum note
        refreshMuseumNote();
        // 9: the ground and the picture
        if (find("camp_dirt") is { } dirt)
        {
            dirt.anchorX = L;
            dirt.preferredWidth = W;
        }
        if (W > BACKGROUND_WIDTH && find("background") is { } bg)
        {
            bg.preferredWidth = W;
            bg.preferredHeight = (float)(W / BACKGROUND_RATIO);
        }
        // 10–11: the caravan NPC's place, then the buildings mapped to the viewport
        if (find("caravan") is { } caravan && _npcCaravanContainer != null)
        {
            bool terra = (services?.getLastRegion() ?? 0) == 7;
            _npcCaravanContainer.X = recalculatePosition(caravan.anchorX + (terra ? 213 : 263));
            _npcCaravanContainer.Y = B - (terra ? 684 : 624);
        }
        foreach (var name in new[] { "caravan", "metalurg", "museum", "cooking" })
            if (find(name) is { } e) e.anchorX = recalculatePosition(e.anchorX);
        if (!_isActiveTutorialCampSkinActive && find("wof") is { } wof) wof.anchorX = recalculatePosition(wof.anchorX);
        if (find("cookingImageTutorialOnly") is { } tutorialKitchen && find("cooking") is { } cooking) tutorialKitchen.anchorX = cooking.anchorX;
        // 12–13: addon buildings and their signal
        showAddonBuildings();
        // 14: the material seller's NPC during its week
        if (services is { } sv && sv.isTutorialFinished() && sv.materialSellerNpcId() is > 0 and var seller) addNpcId(seller);
        // and the NPC of the player's region in a running global contract
        if (services is { } cs && cs.isTutorialFinished() && cs.contractNpcId() is > 0 and var keeper) addNpcId(keeper);
        // 15
        refreshCompanion();
        refreshProdBuilding();
        updatePantheon();
        setCampSwitch();
        refreshWofVisibility();
        setMuseumVisibility(services?.isUnlockedUI("treas") ?? true);
        setElevatorButtonVisibility(services?.isUnlockedUI("camp_lower") ?? true);
        refreshFeatureButtonsAfterShow();
        // 17: the debris-discount hint
        if (find("debris_discount") is { } discount)
        {
            bool shown = services?.showDebrisDiscount() ?? false;
            discount.visible = shown;
            if (shown)
            {
                if (find("debris_discount_arrow")?.skin is Tunnor.Platform.Gui.Skins.GuiTextureSkin arrow) arrow.rotation = (float)(Math.PI * 0.5);
                if (find("debris_discount_badge")?.skin is Tunnor.Platform.Gui.Skins.GuiTextureSkin badge) badge.rotation = (float)(Math.PI * 0.168);
            }
        }
        // 18: the camp particle effect
        loadCampParticles();
        // 19–21: the after-show timer, the show-time popups, the music
        _timerPopup = AFTER_SHOW_MS;
        requestShowTimePopups();
        services?.setRegionMusic(services.getLastRegion());
        _ = vp;
        loadNpcs();
    }

    /// <summary>A camp without its view in the package shows its title (the buildings and the walking band are absent).</summary>
    protected virtual GuiElement missingCampView(float width, float left)
    {
        var view = new GuiElement("camp_missing") { anchorX = left, preferredWidth = width };
        view.setAnchors(0, 0, 0, 1);
        var label = new GuiElement("title") { mouseEnabled = false, anchorY = 40 };
        label.anchorAlign = GuiAlign.TOP_CENTER;
        label.pivotAlign = GuiAlign.TOP_CENTER;
        label.skin = new Tunnor.Platform.Gui.Skins.GuiFontSkin { font = "default", fontScale = 2.5f, hAlign = Tunnor.Platform.Gui.Text.GuiHAlign.CENTER, color = 0xFFE7A0 };
        label.model = getTopTitle();
        view.addChild(label);
        return view;
    }

    /// <summary>The end of a show, once the NPCs and their sounds are loaded.</summary>
    public virtual void soundsLoaded_handler()
    {
        if (isDisposed || _core == null || _core.isDisposed()) return;
        parsePossibleNpcsForQuest();
        showEnd();
        characterHost?.skins?.getTunnorSkinChangeSignal().add(refreshCharacter);
        _listeningSkinChange = true;
    }

    /// <summary>An element of the buttons view (searched through all levels).</summary>
    public GuiElement? findButtons(string name) => _prototypeInstanceButtons?.getChildByName(name, true);

    public GuiElement? buttonsView => _prototypeInstanceButtons;

    // ---- pause, hide, dispose

    public override void pauseScreen()
    {
        base.pauseScreen();
        services?.stopWalkSound();
        stopWalk();
        stopTween(ref _museumRewardNoteTween);
        _characterSpine?.setState(CharacterState.IDLE);
    }

    public override void unpauseScreen()
    {
        base.unpauseScreen();
        setCampSwitch();
        parsePossibleNpcsForQuest();
        refreshProdBuilding();
        refreshMuseumNote();
        refreshCharacter();
    }

    protected override void hideStart()
    {
        foreach (var key in (_addonSpawnTween?.Keys ?? Enumerable.Empty<string>()).ToList()) stopAddonSpawnTween(key);
        _addonSpawnTween = null;
        foreach (var key in (_productionTween?.Keys ?? Enumerable.Empty<string>()).ToList()) stopProductionSpawnTween(key);
        stopTween(ref _wofNoteTween);
        stopTween(ref _museumRewardNoteTween);
        stopWalk();
        disposeProductionSlot();
        if (services?.videoChanged is { } video) video.remove(refreshWofVisibility);
        disposeCampParticles();
        _timerPopup = 0;
        onWaitingConfirmationEnd();
        hideFeatureButtons();
        detach(_prototypeInstance);
        detach(_prototypeInstanceButtons);
        _prototypeInstance = null;
        _prototypeInstanceButtons = null;
        _assetWrapper?.dispose();
        base.hideStart();
        hideEnd();
        characterHost?.skins?.getTunnorSkinChangeSignal().remove(refreshCharacter);
        _listeningSkinChange = false;
    }

    /// <summary>Whether the hero-skin listener is on (from the end of a show to the next hide).</summary>
    public bool listensToSkinChange => _listeningSkinChange;

    public override void onDispose()
    {
        pauseScreen();
        disposeWofTimer();
        disposeQuestNpcListeners();
        base.onDispose();
    }

    private static void detach(GuiElement? view)
    {
        if (view?.parent is { } parent) parent.removeChild(view);
    }

    private static void stopTween(ref TweenSequence? tween)
    {
        if (tween == null) return;
        tween.RemoveCallbacks();
        tween.Abort();
        tween = null;
    }

    // ---- tutorial

    public override List<object>? getArrowObjects(object? actions, bool start) => getNpcArrowObjects(actions);
}
