using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Sounds;
using Tunnor.Game.Structs;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Tutorial;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.LoadingProgressCounter;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.App;

// The game initialisation after the definition tables: the version check, the managers built in
// seven stages (one stage per frame, every fifth frame on a weak device) and the menus; the first screen and
// the delayed checks after it are in Core.FirstScreen.cs.
public partial class Core
{
    /// <summary>The intro video shipped with the app.</summary>
    public const string INTRO_VIDEO = "embedded_assets/app_assets/intro_720p.mp4";

    private QuestManager? _questManager;
    private Game.Managers.Regions.RegionsManager? _regionsManager;
    private TutorialManager? _tutorialManager;
    private Tunnor.Game.Map.MapManager? _mapManager;
    private Tunnor.Game.Game.Managers.LocationReplaces.LocationReplacesManager? _replacesManager;
    private BackendManagers? _backendManagers;
    private Node? _topMenu;
    private Node? _bottomMenu;
    private Node? _decalContainerUI;
    private Node? _decalContainerPopup;
    private Game.Custom.DecalContainer? _decalManagerUI, _decalManagerPopup;

    /// <summary>The stages run so far (0 to 6) and the delayed checks reached, in order (for logs and tests).</summary>
    public readonly List<string> gameInitTrace = new();

    public virtual QuestManager? getQuestManager() => _questManager;

    /// <summary>The regions' cities over the cities table.</summary>
    /// <summary>The feature registry's regions; before the registry exists, one over the tables for the callers of the start-up.</summary>
    public virtual Game.Managers.Regions.RegionsManager getRegionsManager()
    {
        if (_gameManagers?.getRegionsManager() is { } registered) return registered;
        if (_regionsManager == null)
        {
            _regionsManager = new Game.Managers.Regions.RegionsManager();
            _regionsManager.init(Game.Managers.Regions.RegionsServices.of(this));
        }
        return _regionsManager;
    }
    public virtual TutorialManager? getTutorialManager() => _tutorialManager;
    /// <summary>The world map's locations (made in start-up stage 2; none before).</summary>
    public virtual Tunnor.Game.Map.MapManager? getMapManager() => _mapManager;
    /// <summary>Which location the player meets in place of another (made in start-up stage 2; none before).</summary>
    public virtual Tunnor.Game.Game.Managers.LocationReplaces.LocationReplacesManager? getReplacesManager() => _replacesManager;
    public virtual BackendManagers? getBackendManagers() => _backendManagers;
    public Node? getTopMenu() => _topMenu;
    public Node? getBottomMenu() => _bottomMenu;

    private DataManager? data => _dataManager as DataManager;

    /// <summary>The game initialisation that follows the definition tables.</summary>
    public virtual void initializeGame()
    {
        if (isDisposed()) return;
        trace("initializeGame");
        if (data is { } dm) _loadersManager?.getConfigsLoader()?.setConfigID(dm.config_id, null);
        TimeTracking.trackDebug("file changes: " + (data?.getMainXmlValue("file_changes", null) ?? ""));
        DWHEvents.sendEventCapabilities(Tunnor.Game.Utils.Dwh.Frontend.CapabilitiesObjectFactory.getCapabilitiesObject());
        if (!checkClientVersion()) return;
        checkRateTime();
        _initializeGameStep = 0;
        addUpdateListener(initializeGame_update);
    }

    /// <summary>Whether the start-up may go on: the client is not older than the server's mobile version and has content for the player's region.</summary>
    public virtual bool checkClientVersion()
    {
        if (SystemUtils.instance.isFakeLoginUsed() || Session.tester) return true;
        return checkClientVersion(Config.VERSION_NUMBER, _loadersManager?.getConfigMobileLoader()?.getMobileVersion());
    }

    /// <summary>The version check of a client version against the server's; a failed check has shown its error view.</summary>
    public virtual bool checkClientVersion(string? local, string? remote)
    {
        var parsedRemote = string.IsNullOrEmpty(remote) ? null : remote.Split('.');
        var parsedLocal = string.IsNullOrEmpty(local) ? null : local.Split('.');
        if (parsedRemote == null)
        {
            TunnorError.error("Core.checkClientVersion", "!parsedRemote");
            return false;
        }
        if (parsedLocal == null)
        {
            TunnorError.error("Core.checkClientVersion", "!parsedLocal");
            return false;
        }
        if (parsedRemote.Length != parsedLocal.Length && parsedLocal.Length != 3)
        {
            TunnorError.error("Core.checkClientVersion", "parsedRemote: " + remote + ", parsedLocal: " + local);
            return false;
        }
        if (versionValue(parsedLocal) < versionValue(parsedRemote))
        {
            if (_loginManager?.hasGuestLogin() == true) settings.setBool("link_account_popup", true);
            DWHEvents.sendEventForceUpdate(local, remote);
            errorNewClientVersion();
            return false;
        }
        if (checkRegionContent()) return true;
        errorNewClientVersion();
        return false;
    }

    /// <summary>a·100000000 + b·10000 + c from the first three parts (a missing part reads 0).</summary>
    public static long versionValue(string[] parts)
    {
        long part(int i) => i < parts.Length ? ReflectUtil.stringToInt(parts[i]) : 0;
        return part(0) * 100000000L + part(1) * 10000L + part(2);
    }

    /// <summary>True when the player's last region is one this client has content for (0 to 7).</summary>
    public virtual bool checkRegionContent()
    {
        int region = data?.getLastRegion() ?? 0;
        return region >= 0 && region <= 7;
    }

    /// <summary>Runs stage k when the step counter is k (5k on a weak device); removed in stage 6.</summary>
    public virtual void initializeGame_update()
    {
        if (isDisposed()) return;
        int c = SystemUtils.instance.isWeakDevice() ? 5 : 1;
        log("Core.initializeGame_update coefficient:" + c + " _initializeGameStep:" + _initializeGameStep);
        int step = _initializeGameStep;
        if (step % c == 0 && step / c <= 6)
        {
            int k = step / c;
            if (k > 0)
            {
                setLoadingProgressStep("game_init" + k);
                TimeTracking.trackDebug("Core.initializeGame " + k);
            }
            gameInitTrace.Add("stage" + k);
            switch (k)
            {
                case 0: initializeGameStage0(); break;
                case 1: initializeGameStage1(); break;
                case 2: initializeGameStage2(); break;
                case 3: initializeGameStage3(); break;
                case 4: initializeGameStage4(); break;
                case 5: initializeGameStage5(); break;
                case 6: initializeGameStage6(); break;
            }
        }
        _initializeGameStep++;
    }

    private void initializeGameStage0()
    {
        setLoadingProgressStep(LoadingProgressCounterManager.PROGRESS_GAME_INIT0);
        log("Core.initializeGame");
        TimeTracking.trackDebug("Core.initializeGame 0");
        setLoadingInfo(LOAD_PROGRESS_GAME);
        var mobile = _loadersManager?.getConfigMobileLoader();
        _soundManager = new SoundManager(mobile?.getSound() ?? 1, mobile?.getMusic() ?? 1, this);
        var stories = StoriesManager.of(_loadersManager, data);
        stories.onDeadlineStory.add(onRemoveStory_handler);
        _storiesManager = stories;
        getAchievementManager();
        getTreasureManager();
        StaticNativeExtension.instance.chartboostExtension().init();
    }

    private void initializeGameStage1()
    {
        _questManager = new QuestManager(this, _loadersManager, data, _storiesManager);
        _questManager.onQuestAccepted.add(onQuestActivated_handler);
        initializeTutorialManager();
    }

    /// <summary>
    /// Makes the tutorial manager and chooses the tutorial in force: a running tutorial event first (then no
    /// default tutorial and no locks), else the player's tutorial with its locks. A player without a tutorial
    /// cannot start (the error view, no later stage).
    /// </summary>
    public virtual void initializeTutorialManager()
    {
        _tutorialManager = new TutorialManager(new CoreTutorialServices(this));
        _tutorialManager.addQuestCallbacks(_questManager);
        getTreasureManager().setTutorialManager(_tutorialManager);
        // the manager starts with a guidance that sees no game: this one reads the core's screens and menus
        _tutorialManager.tutorialGuiHandler?.dispose();
        _tutorialManager.tutorialGuiHandler = new TutorialGuiHandler(this);
        int tutorialId = data?.getTutorialId() ?? 0;
        _tutorialManager.setDefaultTutorial(tutorialId);
        if (_tutorialManager.activeTutorial is TutorialEvent running)
        {
            // while a tutorial event runs only its story and its quests are kept
            (_storiesManager as StoriesManager)?.filterOutEvents(running.getEventId());
            _questManager?.filterOutEventQuests(running.getEventId());
            return;
        }
        if (tutorialId < 1)
        {
            // the error view offers the restart; the start-up does not go on
            removeUpdateListener(initializeGame_update);
            TunnorError.error("Core.initializeGame_update", "tutorial_id == 0");
            return;
        }
        _tutorialManager.setTutorial(tutorialId);
        if (_tutorialManager.isFinished()) TimeTracking.tutorialTrackingEnabled = false;
        else _tutorialManager.initUiLock();
    }

    private void initializeGameStage2()
    {
        _inventoryManager = createInventoryManager();
        if (_inventoryManager is InventoryManager bought && _storiesManager is StoriesManager storiesModel)
            bought.premiumStoryStarter = (id, inv) => storiesModel.buyPremiumStory(id, inv, _questManager, _mapManager,
                _gameManagers?.getTileFinderManager());
        connectTreasuresToInventory();
        _replacesManager = new Tunnor.Game.Game.Managers.LocationReplaces.LocationReplacesManager();
        _replacesManager.init(Tunnor.Game.Game.Managers.LocationReplaces.LocationReplacesServices.of(this));
        _mapManager = Tunnor.Game.Map.MapManager.of(_loadersManager, data,
            new Tunnor.Game.Map.CoreMapPlayer(data, () => _questManager, () => _inventoryManager as InventoryManager, getChinaChecker(), _replacesManager));
        _questManager?.checkAutoQuests();
        if (getChinaChecker()?.pushNotificationsAvailable() == true)
            StaticNativeExtension.instance.pushNotificationExtension().setData(_dataManager, _inventoryManager);
        _screenManager = new Node("screenManager").AddComponent(new ScreenManager());
        createFirebaseTracking();
        var first = getFirstScreen(_questManager, _loadersManager?.getQuestsLoader(), _storiesManager, data, _loadersManager?.getTutorialsLoader(), _gameManagers);
        if (first.screenId == ScreenType.MINE)
            foreach (var step in new[] { "mine_init", "mine_load1", "mine_load2", "mine_load3", "mine_load4", "mine_load5", "mine_sounds", "mine_render" })
                _loadingProgress?.addProgress(step, 96);
        _loadingProgress?.addProgress("end", 99);
    }

    /// <summary>The inventory over the player's profile (none without the real data manager or the tables).</summary>
    protected virtual IInventoryManager? createInventoryManager()
    {
        if (data is not { } dm || _loadersManager == null) return null;
        return new InventoryManager(new LoadersInventoryDefinitions(_loadersManager), dm, dm.getMainXml(), _questManager, getAchievementManager(), null, getAppsFlyer());
    }

    private void initializeGameStage3()
    {
        if (_screenManager is ScreenManager sm)
        {
            sm.setup(this);
            _container?.AddChild(sm.Node);
        }
        connectTutorialToScreens();
        var popups = new Node("popupManager").AddComponent(new PopupManager());
        popups.setup(this);
        _container?.AddChild(popups.Node);
        _popupManager = popups;
    }

    private void initializeGameStage4()
    {
        _backendManagers = new BackendManagers(services.factories);
        _backendManagers.init(this);
    }

    private void initializeGameStage5()
    {
        if (_videoManager != null && _videoManager.isVideoPlaying()) _videoManager.onVideoFinished?.AddOnce(checkToStartIronSource);
        else checkToStartIronSource();
        // a logout of the store account ends this game (the core restarts)
        var storeLogin = StaticNativeExtension.instance.storeLoginExtension();
        storeLogin.initService();
        storeLogin.onLoggedOut.Add(onLoggedOut);
        var gameManagers = new GameManagers();
        _gameManagers = gameManagers;
        gameManagers.onManagersInitialized().add(getAdvertisingID, true);
        gameManagers.init(this);
    }

    private void initializeGameStage6()
    {
        removeUpdateListener(initializeGame_update);
        _bottomMenu = createBottomMenu();
        _topMenu = createTopMenu();
        _decalContainerUI = new Node("decalContainerUI") { CameraGroup = 4 };
        _decalContainerPopup = new Node("decalContainerPopup") { CameraGroup = 16 };
        foreach (var n in new[] { _bottomMenu, _topMenu, _decalContainerUI, _decalContainerPopup })
            if (n != null) _container?.AddChild(n);
        _decalManagerUI = createDecalLayer(_decalContainerUI);
        _decalManagerPopup = createDecalLayer(_decalContainerPopup);
        gameManagersInitialized();
        _useNewDragMethods = _loadersManager?.getConfigMobileLoader()?.getUseNewDrag() == 1;
    }

    /// <summary>A decal layer on its node: its drops name their items through the tables and fly only while particle effects are on.</summary>
    protected virtual Game.Custom.DecalContainer createDecalLayer(Node node)
    {
        var layer = node.AddComponent(new Game.Custom.DecalContainer
        {
            particleEffects = isEnabledParticleEffects,
            playSound = id => getSoundManager()?.playSound(id),
            itemName = item => LocalizationManager.trans(_loadersManager?.getObjectNameLoc(item.object_id, item.type)),
            mineToUi = mineToUi,
        });
        layer.setup(this);
        return layer;
    }

    /// <summary>A mine-world point on the user-interface layer, through the mine camera's zoom and position and the UI camera's screen edges.</summary>
    public virtual (double x, double y) mineToUi(double x, double y)
    {
        var mine = _mineCamera;
        var ui = _uiCamera;
        var v = ui?.getViewport();
        if (mine == null || ui == null || v == null) return (x, y);
        var c = mine.getNode();
        return Game.Custom.LootFlight.mineToUi(x, y, mine.getZoom(), ui.getZoom(), c.X, c.Y, v.ScreenLeft, v.ScreenTop, v.ScreenRight, v.ScreenBottom);
    }

    /// <summary>The bottom menu's node, known to the screen manager (none when its view is not in the package).</summary>
    protected virtual Node? createBottomMenu() => createMenu(ResourceId.BottomMenuXML, () =>
    {
        var menu = BottomMenu.create(this);
        if (_screenManager is ScreenManager sm) sm.bottomMenu = menu;
        return menu.Node;
    });

    /// <summary>The top menu's node, known to the screen manager (none when its view is not in the package).</summary>
    protected virtual Node? createTopMenu() => createMenu(ResourceId.TopMenuXML, () =>
    {
        var menu = TopMenu.create(this);
        if (_screenManager is ScreenManager sm) sm.topMenu = menu;
        return menu.Node;
    });

    /// <summary>A menu whose view cannot be read or built is left out with a warning: the game goes on without it.</summary>
    private static Node? createMenu(string view, Func<Node> create)
    {
        if (EmbeddedData.instance?.hasResource(view) != true) return null;
        try
        {
            return create();
        }
        catch (Exception e) when (e is InvalidOperationException or System.Xml.XmlException)
        {
            TunnorError.warning("Core.createMenu", view + ": " + e.Message, false);
            return null;
        }
    }

    /// <summary>Starts the rewarded-video network (30 s late on a weak device).</summary>
    public virtual void checkToStartIronSource()
    {
        if (isDisposed()) return;
        gameInitTrace.Add("checkToStartIronSource");
        (_backendManagers?.getVideoRewardsManager() as Tunnor.Game.Backend.Ads.VideoRewardsManager)?.startIronSource();
    }

    /// <summary>The end of the start-up: the first screen is shown and the per-frame update runs the game.</summary>
    public virtual void gameManagersInitialized()
    {
        if (isDisposed()) return;
        getAppsFlyer().sendTrackingWithEvent("af_login", new Dictionary<string, string>());
        (_screenManager as ScreenManager)?.onGameManagersInitialized();
        setLoadingProgressStep(LoadingProgressCounterManager.PROGRESS_GAME_INIT6);
        TimeTracking.trackDebug("Core.initializeGame 6");
        TimeTracking.stopTrack("login", null);
        initPayments();
        setFirstScreen(data, _loadersManager?.getTutorialsLoader());
        if (_topMenu?.GetComponent<TopMenu>() is { } top) { top.show(); top.refresh(); }
        else if (_topMenu != null) _topMenu.Active = true;
        initAppsFlyer();
        settings.setBool("first_session", true);
        _canUpdateLogic = true;
        _canUpdateScreen = true;
        if (_container != null) _container.Visible = false;
        gameInitTrace.Add("gameManagersInitialized");
    }

    public virtual void initAppsFlyer()
    {
        var appsFlyer = getAppsFlyer();
        log("Sending user id to appsflyer: " + Session.uid);
        appsFlyer.init(this);
        if (data is { } dm)
        {
            appsFlyer.getConversionData(dm.conversionDataCallback);
            appsFlyer.getRetargetingData(dm.retargetingCallback);
        }
    }
}
