using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Common.TileFinder;
using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// The screen "mineScreen": one floor of one mine. It owns the floor model and its view.
/// Life: made by the screen manager; the first show builds the model, the view and the hero's place;
/// each show loads the floor of the screen data's "mineId", draws it and only then ends the show
/// (which closes the loading view); stepping on an exit changes the floor, stepping on the first
/// floor's entrance (or any entrance of a rotating location) opens the leave popup, whose yes leaves
/// the mine, and the last floor's exit leaves it at once; every hide tells the server the hero left. From the show's end to the next hide the
/// screen listens to the quests' NPC events and to the hero's skin changes.
/// In a location without a refresh cooldown, for a player owning the tile finder (extension 4), the
/// show's end puts the finder's button on the HUD; every frame it shows the finder's state and it goes
/// once the floor is fully dug; pressing it searches (activated in the location) or opens the finder's popup.
/// </summary>
public partial class MineScreen : TitledScreen
{
    public new const string PROTOTYPE_NAME = "MineScreen";
    public const string SND_ENTER_FLOOR = "SND_ENTER_FLOOR";

    public static bool _TESTER_mass_dig_active { get => s_TESTER_mass_dig_activeFlow.Value; set => s_TESTER_mass_dig_activeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_TESTER_mass_dig_activeFlow = new(default!, () => default!);

    private MineRenderer? _mineRenderer;
    private MineLoader? _mineLoader;
    private IMineHero? _hero;
    private MineHeroMarker? _marker;
    private Character? _character;
    private ICharacterServices? _characterHost;
    private bool _clear;
    private bool _forceGenerate;
    private GUITileFinderButtonElement? _tileFinderButton;
    private TileFinderTrail? _tileFinderTrail;
    private Tunnor.Game.Ui.Button? _tileFinderButtonControl;

    /// <summary>The floor has been shown: {"mineId": the mine id}.</summary>
    public readonly Signal1<JsonObject> onMineEnter = new();

    /// <summary>The floor is finished (the mine-finished popup opens from here).</summary>
    public readonly Signal1<int> onMineFinished = new();

    /// <summary>The extension item that is the tile finder.</summary>
    public const int TILE_FINDER_EXTENSION = 4;

    /// <summary>Seconds the "no way to an undug cell" text stays over the hero.</summary>
    public const double NO_WAY_TEXT_SECONDS = 10;

    public MineLoader? mineLoader => _mineLoader;
    public MineRenderer? mineRenderer => _mineRenderer;
    public IMineHero? hero => _hero;
    public GUITileFinderButtonElement? tileFinderButton => _tileFinderButton;
    /// <summary>The trail of the last search, or null before the first.</summary>
    public TileFinderTrail? tileFinderTrail => _tileFinderTrail;

    /// <summary>The tile finder's state (the core's manager unless a test gives its own before the first show).</summary>
    public TileFinderManager? tileFinderManager { get; set; }

    /// <summary>The world map's locations (the core's unless a test gives its own before the first show).</summary>
    public Tunnor.Game.Map.MapManager? mapManager { get; set; }

    /// <summary>The server clock the button's state and the location's cooldown read (seconds).</summary>
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;

    public override string title => Tunnor.Game.Backend.LocalizationManager.trans("MOB106", null, true, null, "Mine");

    /// <summary>The game's side of the floor model (tests give their own).</summary>
    protected virtual IMineServices createMineHost() => new CoreMineServices(_core!);

    /// <summary>The game's side of the floor view (tests give their own).</summary>
    protected virtual IMineRendererServices createRendererHost() => new CoreMineRendererServices(_core!);

    /// <summary>What the floor's NPCs are given: the core, and the packaged NPC clips until the downloading clip manager serves them.</summary>
    protected virtual Npc.NpcServices? createNpcServices()
    {
        var stage = _core?.stage ?? (HasNode ? Stage : null);
        var clips = stage == null ? null
            : new Components.Clip.PackagedClipFilesManager(stage.Host.Files, stage.Textures, "mobile/graphics/npc", a => stage.Host.Dispatcher.Post(a));
        return new Npc.NpcServices { core = _core, clips = clips, quests = _core?.getQuestManager() };
    }

    /// <summary>The game's side of the hero with the registry's skins (tests and sample scenes give their own).</summary>
    protected virtual ICharacterServices? createCharacterHost() => _core == null ? null : new CoreCharacterServices(_core, _core.getHeroSkins());

    /// <summary>The player's skins, read from the profile; none (the default look) without the skins table.</summary>
    protected static TunnorSkinManager? createSkins(LoadersManager? loaders, DataManager? data, Popup.IPopupManager? popups)
    {
        if (loaders?.getTunnorSkinsLoader() == null) return null;
        var skins = new TunnorSkinManager();
        skins.init(loaders, data, popups);
        return skins;
    }

    /// <summary>The skeletal hero, or null when its skeleton cannot be loaded (the marker stands in then).</summary>
    private Character? createCharacter(ICharacterServices? host)
    {
        if (host == null) return null;
        var node = new Node("character");
        var character = node.AddComponent(new Character());
        character.setup(host, new MineRendererCharacterView(_mineRenderer!));
        if (character.getCharacterSpineAnimation()?.spine?.spine?.Skeleton != null) return character;
        TunnorError.warning("MineScreen.createCharacter", "the hero's skeleton did not load: the marker stands in");
        node.Dispose();
        return null;
    }

    protected override void initBeforeFirstShow_custom()
    {
        _mineLoader = new MineLoader(createMineHost());
        var node = new Node("mine_renderer") { CameraGroup = Tunnor.Platform.Scene.CameraGroups.Mine };
        _mineRenderer = node.AddComponent(new MineRenderer());
        _mineRenderer.npcServices = createNpcServices();
        _mineRenderer.soundPlayer = id => _core?.getSoundManager()?.playSound(id);
        if (_core != null)
        {
            var core = _core;
            _mineRenderer.uiDecalLayer = core.getDecalManagerUI();
            _mineRenderer.mineToUi = core.mineToUi;
            _mineRenderer.particleEffects = core.isEnabledParticleEffects;
            _mineRenderer.decalTarget = loot => (core.getScreenManager() as ScreenManager)?.getDecalTargetElement(loot.type, loot.id);
        }
        var rendererHost = createRendererHost();
        _characterHost = createCharacterHost();
        _character = createCharacter(_characterHost);
        if (_character != null)
        {
            _hero = _character;
            _mineRenderer.setup(rendererHost, _hero);
            _mineRenderer.heroContainer!.AddChild(_character.Node);
            _mineLoader.onLoot.add((cell, _) => reveal(cell));
        }
        else
        {
            var marker = new Node("hero_marker");
            if ((_core?.stage ?? Stage) is { } stage) marker.AddComponent(new Sprite()).Texture = MineHeroMarker.markerTexture(stage.Textures);
            _hero = _marker = new MineHeroMarker(_mineRenderer, rendererHost, marker) { onDug = dug };
            _mineRenderer.setup(rendererHost, _hero);
            _mineRenderer.heroContainer!.AddChild(marker);
        }
        _mineRenderer.onExit.add(exitMine_handler);
        _mineRenderer.onMineFinished.add(mineFinished_handler);
        _mineRenderer.onBreakTile.add(breakTile_handler);
        // a quest whose talk objective becomes ready refreshes the floor's NPC marks
        _core?.getQuestManager()?.onActiveObjectiveWithNpcReady.add(_mineRenderer.onActiveObjectiveWithNpcReady_handler);
        mapManager ??= _core?.getMapManager();
        Node.AddChild(node);
        // the screen's GUI layer, over the floor
        setupUI();
        if (_ui != null) _ui.Node.CameraGroup = UI_CAMERA_GROUP;
        setupTileFinderButton();
    }

    /// <summary>The tile finder's button in the HUD's lower right corner.</summary>
    private void setupTileFinderButton()
    {
        if (_ui == null) return;
        tileFinderManager ??= _core?.getGameManagers()?.getTileFinderManager();
        var hud = new GuiElement("mine_hud") { mouseEnabled = false };
        // the visible part of the GUI root: the viewport's screen edges (left of 0 on a wide screen)
        if (getCamera()?.getViewport() is { } vp)
        {
            hud.setAnchors(0, 0, 0, 1);
            hud.anchorX = vp.ScreenLeft;
            hud.preferredWidth = vp.ScreenRight - vp.ScreenLeft;
        }
        else hud.setAnchors(0, 0, 1, 1);
        _ui.AddView(hud);
        _hud = hud;
    }

    private GuiElement? _hud;

    /// <summary>The player owns the tile finder.</summary>
    public virtual bool ownsTileFinder() => (_mineLoader?.host.getItemAmount("extension", TILE_FINDER_EXTENSION) ?? 0) >= 1;

    /// <summary>
    /// The finder's button on the right, 238 units in from the visible right edge and 1220 down,
    /// above the bottom bar; it starts in its "activate" state.
    /// </summary>
    public virtual void showTileFinderButton()
    {
        if (_hud == null || _hud.isDisposed || _tileFinderButton != null) return;
        var button = new GUITileFinderButtonElement(tileFinderManager) { anchorX = -238, anchorY = 1220, preferredHeight = 128 };
        button.anchorAlign = GuiAlign.TOP_RIGHT;
        button.pivotAlign = GuiAlign.TOP_LEFT;
        _hud.addChild(button);
        button.setIconState(GUITileFinderButtonElement.STATE_ACTIVATE);
        _tileFinderButtonControl = Tunnor.Game.Ui.Button.create(button, tileFinderButton_handler, _core);
        _tileFinderButton = button;
    }

    /// <summary>Takes the finder's button off the HUD.</summary>
    private void removeTileFinderButton()
    {
        _tileFinderButtonControl?.dispose();
        _tileFinderButtonControl = null;
        if (_tileFinderButton is { } button)
        {
            button.parent?.removeChild(button);
            button.dispose();
        }
        _tileFinderButton = null;
    }

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        if (_tileFinderButton is not { } button || !ownsTileFinder()) return;
        if (_mineLoader is { } floor && floor.getProgress(false) >= floor.getProgressMax())
        {
            // the floor is fully dug: nothing is left to find
            removeTileFinderButton();
            return;
        }
        if (tileFinderManager is { } manager)
            button.setIconState(GUITileFinderButtonElement.chooseState(manager, getMineId(), serverTime(), button.getIconState()));
    }

    /// <summary>The button: a search where the finder was activated in the location, its popup otherwise.</summary>
    public virtual void tileFinderButton_handler()
    {
        var floor = _mineLoader;
        if (floor == null || floor.getTileFinderController() == null) return;
        if (tileFinderManager?.wasActivatedInLocation(getMineId()) == true)
        {
            findTile();
            return;
        }
        _core?.getPopupManager()?.showDialog(typeof(TileFinderPopup), new Dictionary<string, object?>
        {
            ["tiles_left"] = TileFinderRules.tilesLeft(floor.getProgressMax(), floor.getProgress()),
            ["location_id"] = getMineId(),
            ["find_tile"] = (Action)findTile,
            ["manager"] = tileFinderManager,
        });
    }

    /// <summary>
    /// Searches the nearest undug cell from the hero's cell: the last search's trail goes, the new one starts at
    /// the hero's cell, follows the found walk and tints the target cell; a search that finds nothing removes it
    /// and says so over the hero for 10 s ("GUI2986").
    /// </summary>
    public virtual void findTile()
    {
        var floor = _mineLoader;
        if (floor == null || _hero == null || _mineRenderer == null) return;
        // the finder activated just now has neither its controller nor its grid yet
        if (floor.getTileFinderController() == null || floor.tileFinderGrid == null) floor.initTileFinderController();
        var tweens = floor.tweens ?? _core?.stage?.Tweens;
        _tileFinderTrail?.dispose();
        var trail = new TileFinderTrail(_mineRenderer.Node, _hero.column, _hero.row, tweens);
        _tileFinderTrail = trail;
        int column = _hero.column, row = _hero.row;
        floor.findTile(column, row, path =>
        {
            trail.follow(path, (c, r) => tintCell(c, r, tweens));
            if (path.Count < 2) _mineRenderer?.showText(column, row, LocalizationManager.trans("GUI2986"), NO_WAY_TEXT_SECONDS);
        });
    }

    /// <summary>The found cell glows golden for 0.75 s and fades back in 0.75 s.</summary>
    private void tintCell(int column, int row, TweenEngine? tweens)
    {
        if (_mineLoader?.getTileAt(column, row)?.tileRenderer is not { } tile || tweens == null) return;
        tweens.Tween(tile)
            .Step(0.75).Ease(Eases.Linear).To("red", 3).To("green", 2.4).To("blue", 1.3)
            .Sequence.Step(0.75).Ease(Eases.Linear).To("red", 1).To("green", 1).To("blue", 1);
    }

    /// <summary>The "mineId" of the screen data, -1 without data.</summary>
    public virtual int getMineId() => getData() == null ? -1 : DataFields.getInt(getData(), "mineId");

    /// <summary>The screen shown before was a camp or the city (their pictures replaced the floor's).</summary>
    public virtual bool isPreviousScreenStateChanging() =>
        (DataFields.get(getData(), "previous") as string) is ScreenType.CAMP_LOWER or ScreenType.CAMP_UPPER or ScreenType.CITY;

    /// <summary>Whether the next show regenerates the floor's pictures: after a reset of the location's progress, for another mine, or after a camp or the city.</summary>
    public virtual bool forceFor(int mineId)
    {
        if (mapManager?.getLocation(mineId) is { forceGenerateNextTime: true } location)
        {
            location.forceGenerateNextTime = false;
            return true;
        }
        if (mineId != _mineLoader!.getMineId() || isPreviousScreenStateChanging()) return true;
        // weak devices with memory cleaning drop the floor's atlas whenever the mine is left
        return (_core?.getLoadersManager()?.getConfigMobileLoader()?.useMemoryCleaning() ?? false) && Tunnor.Game.Utils.Device.SystemUtils.instance.isWeakDevice();
    }

    protected override void showStart()
    {
        if (_core?.getLoadersManager() == null)
        {
            // a core without the game's tables (framework scenes): the screen shows its title only
            TunnorError.warning("MineScreen.showStart", "no definitions: the floor cannot be loaded");
            base.showStart();
            return;
        }
        int mineId = getMineId();
        if (mapManager?.getLocation(mineId) is { } location && location.reset_cd > 0 && location.refreshTime > serverTime())
        {
            // the location cools down: it may not be entered yet
            _clear = false;
            _core?.showScreen(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
            return;
        }
        _forceGenerate = forceFor(mineId);
        _mineLoader!.load(mineId, 0, mineLoadedHandler, _forceGenerate);
        _clear = true;
    }

    /// <summary>
    /// The floor is read: its pictures load and, when the screen regenerates them, pack into the floor atlas
    /// (else the atlas of the last show is reused); then the view draws it.
    /// </summary>
    public virtual void mineLoadedHandler()
    {
        var floor = _mineLoader!;
        floor.generateAssets();
        void draw() => TextureGenerator.renderEnergyTile(floor.getStaminaValues() ?? new(), () => _mineRenderer!.render(mineLoadedHandler_textureGenerated, floor));
        bool force = _forceGenerate;
        floor.loadAssets(() =>
        {
            if (!force) { draw(); return; }
            TextureGenerator.createTextures(draw, floor.getUsedAssets() ?? new(), MineTile.ATLAS, grayscale: floor.isNoir(),
                msg: "mine: " + floor.getMineId() + "/" + floor.getFloorId());
        });
    }

    /// <summary>The floor is on screen: the hero's cell is made visible when it was not, then the show ends.</summary>
    public virtual void mineLoadedHandler_textureGenerated()
    {
        var camera = _core?.getMineCamera();
        camera?.enable();
        camera?.clearTouches();
        var floor = _mineLoader!;
        var data = floor.getMineData();
        if (_character != null)
        {
            // a new digging queue on every floor
            _character.setup(_characterHost!, new MineRendererCharacterView(_mineRenderer!));
            _character.setPosition(data.curColumn, data.curRow);
        }
        else _marker!.placeAt(data.curColumn, data.curRow);
        if (floor.getTileAt(data.curColumn, data.curRow) is { visible: false } cell)
        {
            cell.visible = true;
            cell.updateRenderers(floor.loaders?.getTilesLoader(), false);
            _mineRenderer!.updateCameraBounds();
            _mineRenderer.focus(cell, 0, true, false, true, _mineRenderer.cameraPosition);
            _core?.getPopupManager()?.showDialog(typeof(WarningPopup), new Dictionary<string, object?> { ["text"] = LocalizationManager.trans("GUI2971") });
            TunnorError.warning("MineRenderer.render", "_shadowMap.visible=false at pos=" + data.curColumn + "," + data.curRow + ", mine_id=" + floor.getMineId() + ",floor" + floor.getFloorId());
        }
        else _mineRenderer!.updateCamera();
        _mineRenderer!.updateUi(data.curColumn, data.curRow);
        showEnd();
        _core?.getQuestManager()?.doQuestAction(Quests.QuestAction.create(Quests.ObjectiveType.GET, getMineId(), Quests.ObjectiveType.MINE_CREATE, 1));
        floor.adhocMusicLoad();
        checkContractBeacon();
    }

    protected override void showEnd()
    {
        onMineEnter.dispatch(new JsonObject { ["mineId"] = getMineId() });
        subscribeShownListeners();
        base.showEnd();
        _core?.hideSwitchLoading();
        _core?.hideIntroLoading();
        if (_mineLoader != null && (_core?.getLoadersManager()?.getLocationLoader()?.getResetCd(_mineLoader.getMineId()) ?? 0) == 0 && ownsTileFinder())
            showTileFinderButton();
    }

    /// <summary>The location's name; none while the location has no name (no "?[ NULL ]?" in the top menu).</summary>
    public override string? getTopTitle() =>
        _core?.getLoadersManager()?.getLocationLoader()?.getNameLoc(getMineId()) is { Length: > 0 } key ? LocalizationManager.trans(key) : "";

    /// <summary>
    /// The hero stepped on an exit ("down") or an entrance ("up"). The first floor's entrance, and every
    /// entrance of a location that rotates its floors, asks before leaving the mine (the leave popup).
    /// </summary>
    public virtual void exitMine_handler(int exitId, string direction)
    {
        if (_core == null || _core.isChangingScreen) return;
        if (direction == "up" && (_mineLoader!.getFloorId() == 1 || _core.getLoadersManager()?.getLocationLoader()?.getRotationKeys(getMineId()) is { Count: > 0 }))
        {
            _core.getPopupManager()?.showDialog(typeof(Popup.Mine.LeaveMinePopup), new Dictionary<string, object?>());
            return;
        }
        // The last floor's exit leads out of the mine: there is no floor beyond it to ask the server for (the
        // finished popup has opened with the last cell dug).
        if (direction == "down" && isLastFloor())
        {
            exitMine();
            return;
        }
        _forceGenerate = true;
        _core.showLoading(_ => exitMine_loadingShown(exitId, direction));
        _core.getSoundManager()?.playSound(SND_ENTER_FLOOR);
    }

    /// <summary>Whether the shown floor is the location's last one (the locations table's floor count).</summary>
    public virtual bool isLastFloor()
    {
        int floors = _core?.getLoadersManager()?.getLocationLoader()?.getFloors(getMineId()) ?? 0;
        return floors > 0 && _mineLoader != null && _mineLoader.getFloorId() >= floors;
    }

    /// <summary>Under the loading view: the floor is taken down and the server is asked for the next one.</summary>
    public virtual void exitMine_loadingShown(int exitId, string direction)
    {
        _mineRenderer!.clear();
        (_core?.getDataManager() as DataManager)?.changeLevel(exitId, direction);
    }


    /// <summary>A dug cell goes to the server.</summary>
    protected virtual void dug(MineTile cell)
    {
        var floor = _mineLoader!;
        bool last = floor.getProgress() + 1 >= floor.getProgressMax();
        bool refreshable = mapManager?.getLocation(floor.getMineId())?.isRefreshable() == true;
        int energyLeft = _mineRenderer?.rendererHost?.stamina ?? 0;
        (_core?.getDataManager() as DataManager)?.digTile(_hero!.column, _hero.row, cell.mineX, cell.mineY, energyLeft, last, refreshable, false, false);
    }

    /// <summary>A dug cell shows its side neighbours.</summary>
    private void reveal(MineTile cell)
    {
        var floor = _mineLoader!;
        var tiles = floor.loaders?.getTilesLoader();
        cell.updateRenderers(tiles, false);
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            if (floor.getTileAt(cell.mineX + dx, cell.mineY + dy) is { visible: false } n)
            {
                n.visible = true;
                n.updateRenderers(tiles, false);
            }
    }

    /// <summary>A broken cell: the location's dug cells follow the floor's progress.</summary>
    protected virtual void breakTile_handler()
    {
        if (_mineLoader != null) mapManager?.onBreakTile_handler(_mineLoader);
    }

    /// <summary>
    /// The last cell of the location is dug: the mine finished popup opens with the location (a location
    /// without experience and without a refresh opens none), and a location that refreshes starts its cooldown
    /// and its next cycle.
    /// </summary>
    public virtual void mineFinished_handler()
    {
        onMineFinished.dispatch(getMineId());
        _core?.getQuestManager()?.doQuestAction(Quests.QuestAction.create(Quests.ObjectiveType.GET, getMineId(), Quests.ObjectiveType.MINE_CLEAR, 1));
        if (mapManager?.getLocation(getMineId()) is not { } location) return;
        if (location.getEventId() > 0 && (_core?.getLoadersManager()?.getStoriesLoader()?.getCraftingEventId(location.getEventId()) ?? 0) > 0)
            _core?.getGameManagers()?.getCraftingEventManager()?.mineFinished(location.getEventId());
        int rewardExp = location.getRewardExp(_core?.getStoriesManager()?.getSegmentedRegionId(location.getEventId()) ?? 0);
        bool refreshable = location.isRefreshable();
        countFinishAchievements(location, refreshable, rewardExp);
        if (!refreshable && rewardExp < 1) return;
        _core?.getPopupManager()?.showDialog(typeof(Popup.Mine.MineFinishedPopup), new Dictionary<string, object?>
        {
            ["refreshable"] = refreshable,
            ["location"] = location,
            ["callback"] = (Action)mineRefresh_handler,
        });
        if (!refreshable) return;
        location.setRefreshTime(serverTime() + location.reset_cd);
        location.refreshMineCompleted();
    }

    /// <summary>Reloads the finished floor after the player refreshed the mine.</summary>
    public virtual void mineRefresh_handler()
    {
        int mineId = mapManager?.getLocation(getMineId())?.def_id ?? getMineId();
        _forceGenerate = true;
        _mineLoader!.load(mineId, 0, mineLoadedHandler, true);
        _mineRenderer!.clear();
    }

    protected override void hideStart()
    {
        TunnorError.info("MineScreen.hideStart");
        unsubscribeShownListeners();
        _TESTER_mass_dig_active = false;
        var data = _mineLoader?.getMineData();
        // only a floor this show entered is left: a show sent on to the map (a location cooling down) entered none, and
        // the mine it names is not the one the server has the hero in
        if (_clear) (_core?.getDataManager() as DataManager)?.leaveMine(getMineId(), _mineLoader?.getFloorId() ?? 0, _hero?.column ?? data?.curColumn ?? 0, _hero?.row ?? data?.curRow ?? 0);
        if (_clear) _mineRenderer?.clear();
        removeTileFinderButton();
        _core?.getMineCamera()?.disable();
        base.hideStart();
    }

    protected override bool handleSystemBackButton() => _core != null && _core.isBackPossible() && _core.back();

    /// <summary>Drops the hero's queued digs.</summary>
    public virtual void clearDiggingQueue() => _mineRenderer?.clearDiggingQueue();
}
