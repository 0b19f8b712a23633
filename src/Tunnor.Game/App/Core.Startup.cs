/*
 * Takes the core from an empty root node to the loading of the definition tables, as a chain in
 * which each load calls the next step. The first stretch runs from init through the preloader
 * files, the managers, the loading view, the embedded assets, the textures and the tutorial files
 * to the login screen. The second begins with initializeLoaders, which commits the login, loads
 * the texts and then the tables, and hands over to initializeGame. Load callbacks can arrive after
 * the core is disposed, so they test isDisposed before touching its state. PROGRESS_STEPS links
 * the second stretch to the loading bar.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Screens.Loading;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.LoadingProgressCounter;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Scene;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Utils;

namespace Tunnor.Game.App;

// Ownership and the staged start-up, from init to the loading of the definition tables (the login road is in
// Core.Login.cs).
public partial class Core
{
    /// <summary>The 2D framework's bitmap-font scale multiplier.</summary>
    public const float BITMAP_FONT_SCALE = 1.5f;

    /// <summary>The progress table: step id and the percentage reached when the step is done.</summary>
    public static readonly (string id, int percent)[] PROGRESS_STEPS =
    {
        (LoadingProgressCounterManager.PROGRESS_LOCA_DOWNLOAD, 12),
        (LoadingProgressCounterManager.PROGRESS_LOCA_PARSE, 13),
        (LoadingProgressCounterManager.PROGRESS_LOADERS_ZIP, 15),
        (LoadingProgressCounterManager.PROGRESS_LOADERS_LOAD1, 28),
        (LoadingProgressCounterManager.PROGRESS_LOADERS_LOAD2, 40),
        (LoadingProgressCounterManager.PROGRESS_LOADERS_LOAD3, 45),
        (LoadingProgressCounterManager.PROGRESS_LOADERS_LOAD4, 48),
        (LoadingProgressCounterManager.PROGRESS_LOADERS_LOAD5, 75),
        (LoadingProgressCounterManager.PROGRESS_LOADERS_PARSE, 80),
        (LoadingProgressCounterManager.PROGRESS_GAME_INIT0, 81),
        (LoadingProgressCounterManager.PROGRESS_GAME_INIT1, 82),
        (LoadingProgressCounterManager.PROGRESS_GAME_INIT2, 83),
        (LoadingProgressCounterManager.PROGRESS_GAME_INIT3, 84),
        (LoadingProgressCounterManager.PROGRESS_GAME_INIT4, 85),
        (LoadingProgressCounterManager.PROGRESS_GAME_INIT5, 89),
        (LoadingProgressCounterManager.PROGRESS_GAME_INIT6, 90),
    };

    /// <summary>The names of the start-up steps reached so far, in order (for logs and tests).</summary>
    public readonly List<string> startupTrace = new();

    /// <summary>
    /// Sends the step to the list, the time tracking and the log. Methods with an early-exit guard
    /// call it after that guard, so startupTrace holds steps that really went on.
    /// </summary>
    private void trace(string step)
    {
        startupTrace.Add(step);
        TimeTracking.trackDebug("Core." + step);
        log("Core." + step);
    }

    /// <summary>
    /// Returns while loading is still under way; the rest of the start-up runs from
    /// onPreloaderAssetsLoaded.
    /// </summary>
    public virtual Core init(Node root)
    {
        trace("init");
        bool weak = SystemUtils.instance.isWeakDevice();
        // Log storage needs a file system and is left out on weak devices. The same two conditions
        // decide further on whether LogResender is attached.
        if (!weak && Tunnor.Game.Client.Utils.File.FileSystem.instance != null) LogStorage.start();
        Session.logRequestsEnabled = settings.getBool("log_htttp_requests", false);
        _stage = root.Stage;
        _coreNode = new Node("coreNode");
        root.AddChild(_coreNode);
        // The signals are made before the first load starts, because the load's callback leads to
        // dispatches on them and a missing list would swallow these.
        onCleanMemoryRequest = new CallbackList();
        onRestart = new CallbackList();
        onAttachConsole = new CallbackList();
        onAttachConsoleAfterError = new CallbackList();
        onPreloaderCreated = new CallbackList();
        embededAssets = embeddedAssetsFactory();
        if (stage is { } s) s.Tweens.Pooling = false;
        embededAssets.loadPreloaderAssets(onPreloaderAssetsLoaded);
        if (stage is { } st) st.Fonts.GlobalScale = BITMAP_FONT_SCALE;
        return this;
    }

    public virtual void onPreloaderAssetsLoaded(bool success, string? error)
    {
        if (isDisposed()) return;
        // The managers do not exist yet at this point, so the chain stops here and
        // startFilesFailed shows the failure.
        if (!success)
        {
            TunnorError.error("Core.onPreloaderAssetsLoaded", "Embbeded assets load failed " + error);
            startFilesFailed(error);
            return;
        }
        trace("onPreloaderAssetsLoaded");
        createContainerAndCameras();
        initDevConsole();
        _loadersManager = loadersManagerFactory(this);
        _loginManager = loginManagerFactory(this);
        // Receives the getter rather than the loaders manager itself, so the manager is looked up
        // when the checker asks for it.
        _chinaChecker = new Tunnor.Game.Utils.ChinaChecker(getLoadersManager);
        _dataManager = dataManagerFactory(this);
        _videoManager = Tunnor.Game.Video.VideoManagerFactory.createVideoManager(this);
        // Attached once, before any login can be sent through the new data manager.
        _dataManager.onSuccessLoginRequest.AddOnce(displayPidInLoading);
        // A batch the server answered means the connection is back.
        if (_dataManager is DataManager queue) queue.onSynchronizeReply.add(hideNoConnectionIndicator);
        if (!SystemUtils.instance.isWeakDevice() && Tunnor.Game.Client.Utils.File.FileSystem.instance != null)
            _dataManager.onSuccessLoginRequest.AddOnce(LogResender.start);
        _downloadManager = downloadManagerFactory(this);
        // A fake login talks to the internal gateway. The path is set before createPreloader,
        // which writes it to the log.
        Session.path_server = SystemUtils.instance.isFakeLoginUsed() ? Config.GATEWAY_URL_INTERNAL : Config.GATEWAY_URL;
        _gemConfirmation = settings.getBool("settings_gem_confirmation", true);
        _diggingQueueSettings = settings.getBool("settings_digging_queue", true);
        Logstash.initModules(this);
        _packs_shown = new List<int>();
        // Where there is no native stage to ask, the app counts as active.
        _isAppActive = ShellNativeStage.instance?.isActive ?? true;
        if (ShellNativeStage.instance is { } ns)
        {
            // The stage is reached through a static instance, not owned by the core, so
            // dispose_protected takes both listeners off again.
            ns.onActivateSignal.add(onStageActivate);
            ns.onDeactivateSignal.add(onStageDeactivate);
        }
        // The host is kept in a field so that disposal removes onAppQuit from the very host it was
        // added to.
        _quitHost = host;
        _quitHost?.OnQuit.Add(onAppQuit);
        // Comes last because the loading view made there is given loadAssets, which carries the
        // start-up on and relies on the managers above.
        createPreloader();
    }

    private void createContainerAndCameras()
    {
        // Can be reached twice, from the normal path and from startFilesFailed after a later load
        // failed; the second call must not add another container.
        if (_container != null || _coreNode == null) return;
        _container = new Node("container");
        _coreNode.AddChild(_container);
        createCameras();
    }

    /// <summary>
    /// A start file set that does not load would leave the player on a frozen screen: the
    /// failure ends in the error view with its restart button.
    /// </summary>
    private void startFilesFailed(string? error)
    {
        // showErrorView attaches its view only when a container exists. If the preloader files
        // themselves fail there is none yet, and without this call the error would stay invisible.
        createContainerAndCameras();
        this.error("Embbeded assets load failed " + error, TunnorError.getErrorKey(), error);
    }

    public virtual void initDevConsole()
    {
        if (consoleAllowed()) onAttachConsole?.Dispatch();
    }

    public virtual void createPreloader()
    {
        trace("createPreloader");
        log("Device ID: " + (stage?.Host.Device.DeviceId ?? "") + " Server: " + Session.path_server);
        // showLoading with initialLoading true works on _initialLoading and skips a null one, so
        // the field is filled and initialised before that call. loadAssets is handed over as the
        // view's callback.
        _initialLoading = new LoadingNew();
        _initialLoading.init(this, loadAssets);
        _initialLoading.setInfo("Initializing assets...");
        showLoading(null, null, true);
        _initialLoading.startPreloginProgress();
        onPreloaderCreated?.Dispatch();
    }

    /// <summary>
    /// The result arrives in onAssetsLoaded, for success and failure alike.
    /// </summary>
    public virtual void loadAssets()
    {
        trace("loadAssets");
        embededAssets?.loadAssets(onAssetsLoaded);
    }

    public virtual void onAssetsLoaded(bool success, string? error)
    {
        if (isDisposed()) return;
        if (!success)
        {
            TunnorError.error("Core.onAssetsLoader", "Embbeded assets load failed " + error);
            startFilesFailed(error);
            return;
        }
        trace("onAssetsLoaded");
        _updateOncePerSecond = 0;
        // Added for one report only, since the first error already brings up the error view.
        // Disposal removes handlers that never fired.
        TunnorError.onErrorSupport.AddOnce(errorSupport);
        TunnorError.onError.AddOnce(onTunnorErrorHandler);
        if (!SystemUtils.instance.isFakeLoginUsed()) TimeTracking.tutorialTrackingEnabled = true;
        Tunnor.Platform.Gui.GuiElement.TextModelHook = dataModelCallback;
        double inches = SystemUtils.instance.getScreenWidthInches();
        // Turned on for widths above 0 up to 3.5 inches. An unknown width of 0 leaves the setting
        // untouched.
        if (isSmallScreen(inches)) MOBILE_SCREEN = true;
        _mysteryBoxShown = false;
        // The field's present value is the default, so a missing setting changes nothing.
        _pairedAccountBonus = settings.getInt("link_account_bonus", _pairedAccountBonus);
        _enableParticleEffects = settings.getBool("effects", true);
        // Tested before the key is written below, so the message appears only when no earlier run
        // stored it.
        if (settings.getString("firstRun") == null) log("_Core.setup(): " + "firstRun" + " NOT Saved yet");
        settings.setBool("firstRun", false);
        initializeAssets();
        // disableMouse and enableMouse do nothing until this object exists.
        _mouseLock = new MouseLock();
        firstInitialization = false;
    }

    /// <summary>Whether a screen of this width in inches (0: unknown) gets the small-screen layouts.</summary>
    public static bool isSmallScreen(double inches) => inches > 0 && inches <= 3.5;

    /// <summary>GUI data-model hook: the framework hands over the key after a leading "#" and shows its translation.</summary>
    public virtual string dataModelCallback(string key) => LocalizationManager.trans(key);

    public virtual void initializeAssets()
    {
        trace("initializeAssets");
        // The counter is made before the texture loading starts, so that it is in place for the
        // steps reported later.
        initializeProgressCounter();
        setLoadingInfo(LOAD_PROGRESS_INIT_ASSETS);
        Tunnor.Game.Assets.AssetManager.getInstance().initializeTextures(onTexturesInitialized, this);
    }

    /// <summary>The interface atlases, common textures and skin sheet are in: the tutorial files come next.</summary>
    public virtual void onTexturesInitialized()
    {
        if (isDisposed()) return;
        initializeTutorialAssets();
    }

    public virtual void initializeProgressCounter()
    {
        log("Core.initializeProgressCounter");
        _loadingProgress = new LoadingProgressCounterManager();
        bool first = isSessionFirst();
        foreach (var (id, percent) in PROGRESS_STEPS)
        {
            // loaderManagerInit reports the zip step only in a first session. In later ones the
            // step would never be reached, so it is not added to the counter.
            if (id == LoadingProgressCounterManager.PROGRESS_LOADERS_ZIP && !first) continue;
            _loadingProgress.addProgress(id, percent);
        }
        _loadingProgress.onProgress.Add(onLoadingProgress);
    }

    /// <summary>
    /// The answer arrives in loadEmbeddedNpcs, which goes on to the login screen.
    /// </summary>
    public virtual void initializeTutorialAssets()
    {
        trace("initializeTutorialAssets");
        embededAssets?.loadTutorialAssets(loadEmbeddedNpcs);
    }

    public virtual void loadEmbeddedNpcs(bool success, string? error)
    {
        if (isDisposed()) return;
        if (!success)
        {
            TunnorError.error("Core.initializeLoginScreen", "Embbeded tutorial assets load failed " + error);
            return;
        }
        // The spine manager is made and initialised once; a later call reuses it and only loads
        // the embedded characters again.
        if (_spineManager == null)
        {
            _spineManager = new Tunnor.Game.Game.Managers.Spines.SpineManager();
            _spineManager.init(Tunnor.Game.Game.Managers.Spines.SpinesServices.of(this));
        }
        _spineManager.loadEmbeddedNpcs();
        initializeLoginScreen();
    }

    public virtual void initializeLoaders()
    {
        if (isDisposed()) return;
        trace("initializeLoaders");
        // the A/B switches hold before any definition table is read
        _abTestManager = Tunnor.Game.Game.Managers.ABTestManager.fromPlayerRecord((_dataManager as Tunnor.Game.Backend.DataManager)?.getMainXml());
        // Closes one timed section and opens the next, so the time for texts and tables is
        // measured apart from what came before.
        TimeTracking.stopTrack("generator", null);
        TimeTracking.startTrack("definitions", null);
        setLoadingInfo(LOAD_PROGRESS_LANG);
        _loginManager?.loginCommit();
        if (_dataManager != null)
        {
            // The start-up's login handler is exchanged for the in-game one, so a login that
            // succeeds later does not run the start-up a second time.
            _dataManager.onSuccessLogin.remove(loginInitialized_handler);
            _dataManager.onSuccessLogin.add(inGameLoginSuccessful_handler);
        }
        _initialLoading?.stopPreloginProgress();
        setLoadingProgressStep(LoadingProgressCounterManager.PROGRESS_LOCA_DOWNLOAD);
        var loaders = _loadersManager;
        // With no loaders there are no texts to fetch, so the next step is called directly;
        // loaderManagerInit then logs a warning and ends the chain.
        if (loaders == null)
        {
            localizationLoaded();
            return;
        }
        // "ZH" is used when no language has been chosen. A failed load ends in the error view and
        // does not reach localizationLoaded.
        LocalizationManager.load(loaders.getLocalizationLoaders(), LocalizationManager.getLang() ?? "ZH", localizationLoaded, false,
            err => error("localization: " + err, TunnorError.getErrorKey(), err));
    }

    public virtual void localizationLoaded()
    {
        if (isDisposed()) return;
        trace("localizationLoaded");
        setLoadingProgressStep(LoadingProgressCounterManager.PROGRESS_LOCA_PARSE);
        // The loaded texts are set up before the definition tables are asked for.
        LocalizationManager.initLangData();
        loaderManagerInit();
    }

    public virtual void loaderManagerInit()
    {
        if (isDisposed()) return;
        if (_loadersManager == null)
        {
            TunnorError.warning("Core.loaderManagerInit", "_loadersManager == null");
            return;
        }
        trace("loaderManagerInit");
        setLoadingInfo(LOAD_PROGRESS_XML);
        _loadersManager.init(_dataManager?.config_disable_strict_flag ?? 0);
        // These listeners only move the loading bar, so without a counter they are left out and
        // the tables load all the same.
        if (_loadingProgress != null)
        {
            _loadersManager.onLoaderLoaded.add(loaderLoaded);
            _loadersManager.onAllLoadersLoaded.addOnce(allLoaderLoaded);
        }
        // In a first session the first loading step waits for the zip signal. In later sessions
        // there is no such wait, and onZipLoaded is called at once to move the bar on.
        if (isSessionFirst())
        {
            _loadersManager.onZipLoaded.addOnce(onZipLoaded);
            setLoadingProgressStep(LoadingProgressCounterManager.PROGRESS_LOADERS_ZIP);
        }
        else onZipLoaded();
        // Started after the listeners are attached, so that no table finishes unheard. Success
        // leads to initializeGame, failure to the error view.
        _loadersManager.load(initializeGame, err => error("definitions: " + err, TunnorError.getErrorKey(), err));
    }

    public virtual void onZipLoaded() => setLoadingProgressStep(LoadingProgressCounterManager.PROGRESS_LOADERS_LOAD1);

    public virtual void allLoaderLoaded() => setLoadingProgressStep(LoadingProgressCounterManager.PROGRESS_LOADERS_PARSE);

    public virtual void loaderLoaded(Tunnor.Game.Backend.Loaders.Interfaces.IBaseLoader table)
    {
        // The step depends on how many tables are loaded, not on which one arrived: 13 gives
        // "loaders_load1", 14 gives 14 / 14 + 1 = 2, and from 56 on the result stays at
        // "loaders_load5". With no manager the count is 0, which gives step 1.
        setLoadingProgressStep(loaderStepFor(_loadersManager?.getLoadersLoadedCnt() ?? 0));
    }

    /// <summary>True until the stored setting "first_session" is true.</summary>
    public static bool isSessionFirst() => !settings.getBool("first_session", false);

    /// <summary>"loaders_load" + (count / 14 + 1), at most 5.</summary>
    public static string loaderStepFor(int loaded) => "loaders_load" + Math.Min(5, loaded / 14 + 1);
}
