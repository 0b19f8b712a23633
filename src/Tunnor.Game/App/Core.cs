using System.Numerics;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Storage;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Loading;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Loading;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Sounds;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Camera;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Utils.LoadingProgressCounter;
using Tunnor.Game.Video;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Scene;
using PlatformStage = Tunnor.Platform.Scene.Stage;

namespace Tunnor.Game.App;

/// <summary>
/// The game core: creates and owns the managers, the cameras, the loading views and the error
/// view; runs the start-up as a chain of completions, the per-frame update with its 500 ms slow
/// tick, pause and resume, navigation and the back key; disposed in a fixed order on restart.
/// </summary>
public partial class Core : AbstractGameObject, IVideoCore
{
    public static Core? instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Core?> s_instanceFlow = new(default!, () => default!);

    public const string LOAD_PROGRESS_INIT_ASSETS = "Stashing fish in the toilets...";
    public const string LOAD_PROGRESS_INIT_FACEBOOK = "Hiding food and keys in the cupboards...";
    public const string LOAD_PROGRESS_LOG = "Accidentally unleashing godly curses...";
    public const string LOAD_PROGRESS_XML = "Planting watermelons in a desert (maybe in tundra too)...";
    public const string LOAD_PROGRESS_LANG = "Polishing Tunnor's pickaxe...";
    public const string LOAD_PROGRESS_GAME = "Setting up puzzles no one can solve...";
    public const string LOAD_PROGRESS_CAMP_NPC = "Implementing cats that bark...";
    public const string LOAD_PROGRESS_MINE_ASSETS = "Implementing cats that bark...";
    public const bool DECORATIONS_DISABLED = true;
    public const bool ROPE_DISABLED = true;
    public const int NATIVE_SCREEN_WIDTH = 2048;
    public const int NATIVE_FULL_HD_SCREEN_WIDTH = 1920;
    public const int NATIVE_FULL_HD_SCREEN_HEIGHT = 1080;
    public const int GREEN_RINGS_ID = 32;
    public const int GREEN_RINGS_2X_SALE_ID = 305;
    public const int GREEN_RINGS_10X_SALE_ID = 307;
    public const int INACTIVE_SECONDS_TO_RESTART = 3600;
    public const double SLOW_TICK_MS = 500;

    public static bool MOBILE_SCREEN { get => s_MOBILE_SCREENFlow.Value; set => s_MOBILE_SCREENFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_MOBILE_SCREENFlow = new(default!, () => default!);
    public static bool firstInitialization { get => s_firstInitializationFlow.Value; set => s_firstInitializationFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_firstInitializationFlow = new(true);
    public static bool SOUND_DEVELOPMENT { get => s_SOUND_DEVELOPMENTFlow.Value; set => s_SOUND_DEVELOPMENTFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_SOUND_DEVELOPMENTFlow = new(default!, () => default!);
    public static bool CONSOLE_ON_ERROR { get => s_CONSOLE_ON_ERRORFlow.Value; set => s_CONSOLE_ON_ERRORFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_CONSOLE_ON_ERRORFlow = new(default!, () => default!);
    public static bool restarting { get => s_restartingFlow.Value; set => s_restartingFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_restartingFlow = new(default!, () => default!);

    /// <summary>Set when the player logged out; the next core's start opens the login choice instead of logging in, and clears it.</summary>
    public static bool loggedOut { get => s_loggedOutFlow.Value; set => s_loggedOutFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_loggedOutFlow = new(default!, () => default!);

    /// <summary>Makes the embedded-data manifest (the app package's start files until the manifest exists).</summary>
    public Func<IEmbeddedAssetsDababase> embeddedAssetsFactory => services.factories.embeddedAssetsFactory;

    /// <summary>Makes the data manager of a new core.</summary>
    public Func<Core, IDataManager> dataManagerFactory => services.factories.dataManagerFactory;

    /// <summary>Makes the login manager of a new core.</summary>
    public Func<Core, ILoginManager> loginManagerFactory => services.factories.loginManagerFactory;

    /// <summary>Makes the download manager of a new core; none until downloads exist.</summary>
    public Func<Core, IDownloadManager?> downloadManagerFactory => services.factories.downloadManagerFactory;

    /// <summary>Makes the definitions registry of a new core.</summary>
    public Func<Core, LoadersManager?> loadersManagerFactory => services.factories.loadersManagerFactory;

    /// <summary>The support e-mail address (a build setting).</summary>
    public static string SUPPORT_EMAIL { get => s_SUPPORT_EMAILFlow.Value; set => s_SUPPORT_EMAILFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_SUPPORT_EMAILFlow = new("support@example.com");

    public IEmbeddedAssetsDababase? embededAssets;
    private Node? _coreNode;
    private Node? _container;
    public CallbackList? onCleanMemoryRequest;
    public CallbackList? onRestart;
    public CallbackList? onPreloaderCreated;
    public CallbackList? onAttachConsole;
    public CallbackList? onAttachConsoleAfterError;

    private ITunnorCameraController? _mineCamera;
    private ITunnorCameraController? _cityCamera;
    private ITunnorCameraController? _uiCameraNew;
    private ITunnorCameraController? _uiCamera;
    private ITunnorCameraController? _popupCamera;
    private LoadersManager? _loadersManager;
    private ILoginManager? _loginManager;
    private Tunnor.Game.Utils.ChinaChecker? _chinaChecker;
    private IDataManager? _dataManager;
    private IDownloadManager? _downloadManager;
    private IVideoManager? _videoManager;
    private List<int>? _packs_shown;
    private bool _isAppActive;
    private bool _gemConfirmation;
    private bool _diggingQueueSettings;
    private LoadingNew? _initialLoading;
    private LoadingProgressCounterManager? _loadingProgress;
    private MouseLock? _mouseLock;
    private double _updateOncePerSecond;
    private int _pairedAccountBonus;
    private bool _enableParticleEffects;
    private bool _mysteryBoxShown;
    private int _initializeGameStep;
    public int initializeGameStep => _initializeGameStep;

    // Managers of the game initialisation (filled by its stages).
    internal ISoundManager? _soundManager;
    private Tunnor.Game.Game.Managers.Spines.SpineManager? _spineManager;
    internal IStoriesManager? _storiesManager;
    internal IInventoryManager? _inventoryManager;
    internal IScreenManager? _screenManager;
    internal IPopupManager? _popupManager;
    internal Game.Managers.GameManagers? _gameManagers;
    internal IPaymentManager? _paymentManager;
    internal bool _canUpdateLogic;
    internal bool _canUpdateScreen;
    private bool _useNewDragMethods = true;

    private AbstractPopup? _switchScreenLoading;
    private bool _isChangingScreen;
    private CallbackList<bool>? _changingScreenSignal;
    private CallbackList<bool>? _showingLoadingSignal;
    private ErrorView? _errorView;
    private NoConnectionIndicator? _connectionIndicator;
    private bool _isError;
    private ILoadingSnapshot? _loadingSnapshot;
    private CallbackList? _onUpdate;
    private Vector2 _size;
    private Vector2 _safeSize;
    private Vector2? _safePosition;
    private bool _isOrientationLeft;
    private bool _hasNotch;
    private bool _mouseEnabled = true;
    private PlatformStage? _stage;

    /// <summary>
    /// The services this core runs on: the shell's, handed in when it makes the core; a core made without them
    /// (a scene's, a test's) has services of its own.
    /// </summary>
    public GameServices services { get; init; } = new();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
        Justification = "The core keeps the last one made for the tests that look at it; the game is handed its core.")]
    public Core()
    {
        instance = this;
        ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;
    }

    /// <summary>A disposed core is no longer the last one made.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
        Justification = "The core forgets itself as the last one made.")]
    protected void forgetIfLast()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The game's data manager, speaking to the game server through the core.</summary>
    /// <summary>Its region passes through the content gate of the core, so a region that is not allowed becomes the highest allowed one.</summary>
    public static IDataManager DefaultDataManager(Core core) => new DataManager(CoreDataManagerHost.of(core))
    {
        regionOverride = id => core.getChinaChecker()?.getLastRegion(id) ?? id,
    };

    /// <summary>The game's login manager; its requests go through the core's data manager.</summary>
    public static ILoginManager DefaultLoginManager(Core core) => new LoginManager(CoreDataManagerHost.of(core), () => core.getDataManager() as DataManager);

    /// <summary>Forgets the process-wide state of the core and puts the makers of these services back (test isolation only).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
        Justification = "The tests' reset forgets the last core made.")]
    internal static void resetForTests(GameServices services)
    {
        instance = null;
        restarting = false;
        loggedOut = false;
        firstInitialization = true;
        MOBILE_SCREEN = false;
        var factories = services.factories;
        factories.embeddedAssetsFactory = static () => EmbeddedData.instance;
        factories.dataManagerFactory = DefaultDataManager;
        factories.loginManagerFactory = DefaultLoginManager;
        factories.downloadManagerFactory = static _ => new DownloadManager();
        factories.loadersManagerFactory = static _ => new LoadersManager();
        factories.inappUpdate = null;
        paymentPopupClass = typeof(Screens.Popup.Payments.PaymentPopup);
        confirmGemsSpentPopupClass = typeof(Screens.Popup.ConfirmGemsSpentPopup);
        exitGamePopupClass = typeof(Screens.Popup.ExitGamePopup);
    }

    // ---- getters ----

    public virtual Tunnor.Game.Utils.ChinaChecker? getChinaChecker() => _chinaChecker;
    public virtual ILoginManager? getLoginManager() => _loginManager;
    public virtual IPaymentManager? getPaymentManager() => _paymentManager;
    public virtual ISoundManager? getSoundManager() => _soundManager;

    /// <summary>The registry of skeletal animations, made when the packaged tutorial files are in.</summary>
    public virtual Tunnor.Game.Game.Managers.Spines.SpineManager? getSpineManager() => _spineManager;
    public virtual IDataManager? getDataManager() => _dataManager;
    public virtual IDownloadManager? getDownloadManager() => _downloadManager;
    public virtual IVideoManager? getVideoManager() => _videoManager;

    /// <summary>The user-interface decal layer (camera group 4); none until the last start-up stage made it.</summary>
    public virtual Game.Custom.DecalContainer? getDecalManagerUI() => _decalManagerUI;

    IDarkScreenLayer? IVideoCore.getDecalManagerUI() => getDecalManagerUI();

    /// <summary>The popup decal layer (camera group 16); none until the last start-up stage made it.</summary>
    public virtual Game.Custom.DecalContainer? getDecalManagerPopup() => _decalManagerPopup;
    public virtual IInventoryManager? getInventoryManager() => _inventoryManager;
    public virtual IStoriesManager? getStoriesManager() => _storiesManager;
    public virtual LoadersManager? getLoadersManager() => _loadersManager;
    public virtual IScreenManager? getScreenManager() => _screenManager;
    public virtual IPopupManager? getPopupManager() => _popupManager;
    public virtual ITunnorCameraController? getMineCamera() => _mineCamera;

    /// <summary>The registry's hero skins; none (the hero's default look) without the skins table.</summary>
    public virtual Game.Character.TunnorSkinManager? getHeroSkins() =>
        getLoadersManager()?.getTunnorSkinsLoader() == null ? null : getGameManagers()?.getTunnorSkinManager();

    /// <summary>The mine the mine screen shows; until its floor is in, the last mine entered (0 when none).</summary>
    public virtual int getShownMineId() =>
        (_screenManager?.getScreen(Enums.ScreenType.MINE) as Screens.MineScreen)?.mineLoader?.getMineId() is > 0 and var id
            ? id : (getDataManager() as Backend.DataManager)?.getLastMine() ?? 0;
    public virtual ITunnorCameraController? getUiCamera() => _uiCamera;
    public virtual ITunnorCameraController? getUiCameraNew() => _uiCameraNew;
    public virtual ITunnorCameraController? getCityCamera() => _cityCamera;
    public virtual ITunnorCameraController? getPopupCamera() => _popupCamera;
    public virtual Game.Managers.GameManagers? getGameManagers() => _gameManagers;
    public virtual Node? getCoreNode() => _coreNode;
    public virtual bool isEnabledParticleEffects() => _enableParticleEffects;
    public virtual bool getUseNewDrags() => _useNewDragMethods;
    public virtual int getPairedAccountBonus() => _pairedAccountBonus;
    public virtual bool getMysteryBoxShown() => _mysteryBoxShown;
    public virtual void setMysteryBoxShown(bool value) => _mysteryBoxShown = value;
    public virtual bool isAppActive() => _isAppActive;
    public virtual IAppsFlyerExtension getAppsFlyer() => StaticNativeExtension.instance.appsflyerExtension();
    public LoadingNew? getInitialLoading() => _initialLoading;
    public LoadingProgressCounterManager? getLoadingProgress() => _loadingProgress;
    public ErrorView? getErrorView() => _errorView;
    public NoConnectionIndicator? getConnectionIndicator() => _connectionIndicator;
    public bool isError => _isError;
    public Node? getContainer() => _container;
    public MouseLock? getMouseLock() => _mouseLock;
    public bool isMouseEnabled => _mouseEnabled;

    public virtual bool gemConfirmation
    {
        get => _gemConfirmation;
        set { _gemConfirmation = value; settings.setBool("settings_gem_confirmation", value); }
    }

    public virtual bool diggingQueueSettings
    {
        get => _diggingQueueSettings;
        set { _diggingQueueSettings = value; settings.setBool("settings_digging_queue", value); }
    }

    public virtual void setPairedAccountBonus(int bonus)
    {
        _pairedAccountBonus = bonus;
        settings.setInt("link_account_bonus", bonus);
    }

    /// <summary>The player's settings store ("TA").</summary>
    internal static PersistentStorageService settings => PersistentStorageService.instance;

    public virtual bool isInGame() => !string.IsNullOrEmpty(Session.uid) && Session.uid != "0";

    public virtual bool consoleAllowed() => Session.tester || !Config.isLive || SystemUtils.instance.isFakeLoginUsed();

    // ---- loading views (forwarding) ----

    public virtual void setLoadingInfo(string? text) => _initialLoading?.setInfo(text);

    public virtual void setLoadingTitle(string? screenId) => _initialLoading?.setTitle(screenId);

    public virtual void onLoadingProgress(double value, string? text) => _initialLoading?.setProgressWithText(value, text);

    public virtual void setLoadingProgressStep(string step) => _loadingProgress?.setStep(step);

    public virtual void displayPidInLoading() => _initialLoading?.setPidText(Session.uid);

    private static void log(string text) => TunnorError.info(text);

    /// <summary>The framework stage the core runs on: the stage of the root node given to <see cref="init"/>; null before.</summary>
    public PlatformStage? stage => _stage;

    /// <summary>The engine host of that stage; null before <see cref="init"/>.</summary>
    public Tunnor.Platform.Host.EngineHost? host => _stage?.Host;

    /// <summary>Runs the action after the framework's delay (at once without a stage).</summary>
    private void delay(double seconds, Action action)
    {
        if (stage is { } s) s.Tweens.Delay(seconds, action);
        else action();
    }
}
