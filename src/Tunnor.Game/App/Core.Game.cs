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
// seven stages (one stage per frame, every fifth frame on a weak device), the first screen and the
// delayed checks after it.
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
        getAchievementManager().setTutorialManager(_tutorialManager);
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
        _replacesManager.init(_loadersManager?.getLocationReplacesLoader(), data?.getMainXml()?["loc_prog"]);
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

    /// <summary>
    /// Whether the player's tutorial is finished: from the tutorial manager when it exists, else
    /// from the end quest of the player's tutorial.
    /// </summary>
    public virtual bool isTutorialFinished()
    {
        if (_tutorialManager != null && _tutorialManager.hasActiveTutorial()) return _tutorialManager.isFinished();
        if (_dataManager == null)
        {
            TunnorError.warning("Core.isTutorialFinished", "dataManager is null");
            return false;
        }
        if (_loadersManager == null)
        {
            TunnorError.warning("Core.isTutorialFinished", "loadersManager is null");
            return false;
        }
        int end = data is { } dm ? _loadersManager.getTutorialsLoader()?.getEndQuest(dm.getTutorialId()) ?? 0 : 0;
        return end > 0 && data!.isQuestFinished(end);
    }

    /// <summary>
    /// The screen the game opens with. A finished tutorial opens the upper camp (or the tiered offer
    /// while one of its tiers is unbought); an unfinished one the screen of the last applying
    /// "begin" action of its steps.
    /// </summary>
    public virtual TutorialScreenStruct getFirstScreen(QuestManager? questManager, IQuestsLoader? quests, object? storiesManager,
        DataManager? dataManager, ITutorialsLoader? tutorials, Game.Managers.GameManagers? gameManagers)
    {
        var result = new TutorialScreenStruct { screenId = ScreenType.CAMP_UPPER, mineId = 0 };
        int tutorialId = dataManager?.getTutorialId() ?? 0;
        int endQuest = tutorials?.getEndQuest(tutorialId) ?? 0;
        bool finished = questManager != null && endQuest > 0 ? questManager.isQuestFinished(endQuest) : isTutorialFinished();
        if (finished)
        {
            var tiered = gameManagers?.getTieredOffersManager();
            int offer = tiered?.activeOfferId ?? 0;
            if (offer > 0 && !tiered!.isEveryTierBoughtForOffer(offer, getLoadersManager()?.getTieredOffersLoader())) result.screenId = ScreenType.TIERED_OFFER;
            return result;
        }
        if (questManager == null || tutorials == null || dataManager == null) return result;
        foreach (var step in tutorials.getSteps(tutorialId))
        {
            if (!stepApplies(step, questManager, quests)) continue;
            foreach (var action in step.actions)
            {
                if (action.type != TutorialAction.TYPE_BEGIN) continue;
                result.screenId = TutorialManager.convertScreenParam(action.positionText);
                if (result.screenId == ScreenType.MINE)
                    result.mineId = string.IsNullOrEmpty(action.value) ? dataManager.getLastMine() : ReflectUtil.stringToInt(action.value);
            }
        }
        return result;
    }

    private static bool stepApplies(TutorialStep step, QuestManager quests, IQuestsLoader? table)
    {
        int q = step.activeQuest;
        bool finished = quests.isQuestFinished(q), active = quests.isQuestActive(q);
        return step.activeQuestStep switch
        {
            -1 => !finished && (active || quests.meetStartRequirements(q, table)),
            0 => !active && !finished && quests.meetStartRequirements(q, table),
            >= 1 => active,
            _ => false,
        };
    }

    /// <summary>Shows the first screen; the delayed checks start when it is visible.</summary>
    public virtual void setFirstScreen(DataManager? dataManager, ITutorialsLoader? tutorials)
    {
        var first = getFirstScreen(_questManager, _loadersManager?.getQuestsLoader(), _storiesManager, dataManager, tutorials, _gameManagers);
        var screenData = new Dictionary<string, object?>();
        if (first.mineId != 0)
        {
            screenData["mineId"] = first.mineId;
            (_soundManager as SoundManager)?.setRegion(dataManager?.getLastRegion() ?? 0, false);
        }
        gameInitTrace.Add("firstScreen " + first.screenId + (first.mineId != 0 ? " " + first.mineId : ""));
        // Subscribed before the screen is asked for: a screen whose files are at hand is shown at once.
        var screen = _screenManager?.getScreen(first.screenId);
        if (screen != null) screen.onShowEnd.addOnce(onShowEnd);
        showScreen(first.screenId, screenData, true, false, true);
        if (screen == null) onShowEnd();
    }

    /// <summary>The first screen is visible: the intro video when the tutorial asks for it, then the delayed checks.</summary>
    public virtual void onShowEnd()
    {
        if (isDisposed()) return;
        if (shouldPlayIntroVideo() && _videoManager != null)
        {
            if (_topMenu != null) _topMenu.Visible = false;
            if (_bottomMenu != null) _bottomMenu.Visible = false;
            // The start-up view still covers the first screen: the dark screen takes over from it at once, so the
            // screen is not seen before the video and fades in once after it.
            _decalManagerUI?.coverWithDarkScreen();
            _videoManager.playVideo(INTRO_VIDEO, true, 0, onIntroEnd);
            // A video that could not start has ended already: hiding the screen now would wait for an end that never comes.
            if (_videoManager.isVideoPlaying() && _screenManager is ScreenManager sm) sm.hideScreenDuringVideo(sm.getActiveScreenComponent());
        }
        restarting = false;
        gameInitTrace.Add("onShowEnd");
        double f = SystemUtils.instance.isWeakDevice() ? 2 : 1;
        delay(8 * f, checkDirectMessages);
        delay(6 * f, checkNewsPopup);
        delay(7 * f, checkTeamsNotificationPopup);
        delay(6 * f, () => { if (!isDisposed()) { gameInitTrace.Add("sound.onGameInitialized"); (_soundManager as SoundManager)?.onGameInitialized(); } });
        delay(6 * f, () =>
        {
            if (isDisposed()) return;
            gameInitTrace.Add("checkSonyRewardsPopup");
            (_popupManager as Tunnor.Game.Screens.Popup.PopupManager)?.checkSonyRewardsPopup();
        });
        delay(6 * f, checkEventPassUnclaimedPopup);
        delay(6 * f, () =>
        {
            if (isDisposed()) return;
            gameInitTrace.Add("bottomMenu.finishInit");
            _bottomMenu?.GetComponent<BottomMenu>()?.finishInit();
        });
    }

    private bool shouldPlayIntroVideo()
    {
        var caps = Capabilities.instance;
        bool smallIPad = caps != null && caps.isIPad() && Screen.screenWidth < 2048;
        return !smallIPad
            && (_inventoryManager is InventoryManager inv ? inv.getLevel() : 0) <= 1
            && (data?.config_intro_video_log ?? 0) != 4
            && !isTutorialFinished()
            && (_tutorialManager?.playIntroVideo() ?? false);
    }

    public virtual void onIntroEnd()
    {
        if (_topMenu != null) _topMenu.Visible = true;
        if (_bottomMenu != null) _bottomMenu.Visible = true;
    }

    /// <summary>Unread direct messages, asked for once per start.</summary>
    public virtual void checkDirectMessages()
    {
        if (isDisposed()) return;
        gameInitTrace.Add("checkUnreadMessages");
        getGameManagers()?.getDirectMessagesManager()?.checkUnreadMessages();
    }

    public virtual void checkEventPassUnclaimedPopup()
    {
        if (isDisposed()) return;
        gameInitTrace.Add("checkEventPassUnclaimedPopup");
        if (_dataManager is Tunnor.Game.Backend.DataManager { eventPassUnclaimedPopupFlag: true })
            _popupManager?.showDialog(typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassUnclaimedPopup), new Dictionary<string, object?>());
    }

    public virtual void checkTeamsNotificationPopup()
    {
        if (isDisposed()) return;
        gameInitTrace.Add("checkTeamsNotificationPopup");
        getGameManagers()?.getTeamsManager()?.showNotificationPopup();
    }

    public virtual void checkNewsPopup()
    {
        if (isDisposed() || _tutorialManager?.getTutorialEvent() != null) return;
        gameInitTrace.Add("checkNewsPopup");
        var news = getGameManagers()?.getNewsPopupsManager();
        if (news == null || news.getActiveNewsPopupID() < 0 || _loadersManager?.getNewsPopupsLoader() is not { } rows) return;
        if (Tunnor.Game.Screens.Popup.News.NewsPopupData.of(rows, news.getActiveNewsPopupID()) is { } popup)
            _popupManager?.showDialog(popup.type, popup.data);
    }
}
