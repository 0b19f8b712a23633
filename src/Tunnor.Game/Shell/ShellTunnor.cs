using System.Numerics;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Screens;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Host;
using Tunnor.Platform.Input;
using PlatformStage = Tunnor.Platform.Scene.Stage;

namespace Tunnor.Game.Shell;

/// <summary>
/// The root component: once the framework runs it installs the stage, the services and the
/// platform classes and creates <see cref="Core"/>; every frame it forwards input; it replaces the
/// core when the core asks for a restart and turns uncaught exceptions into error reports.
/// </summary>
public class ShellTunnor : IRootComponent
{
    public const double RESTART_DELAY_SECONDS = 0.1;

    private Core? _core;
    private ShellNativeStage? _nativeStage;
    private string? _lastErrorStamp;
    private EngineHost? _host;
    private PlatformStage? _stage;
    private GameServices? _services;
    private bool _initialized;
    private Tunnor.Game.Shell.DevConsole.ShellDevConsole? _devConsole;
    private Tunnor.Game.Shell.DevConsole.ShellDevConsoleScript? _devConsoleScript;

    /// <summary>The developer console (made once, when the host has started).</summary>
    public Tunnor.Game.Shell.DevConsole.ShellDevConsole? devConsole => _devConsole;

    public Tunnor.Game.Shell.DevConsole.ShellDevConsoleScript? devConsoleScript => _devConsoleScript;

    /// <summary>Install the publisher's service adapters in <see cref="initializeNativeServices"/> (tests turn it off).</summary>
    public static bool installNativeServices { get => s_installNativeServicesFlow.Value; set => s_installNativeServicesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_installNativeServicesFlow = new(true);

    /// <summary>Cores created so far (the first start and every restart).</summary>
    public int coreCount { get; private set; }

    public Core? core => _core;
    public ShellNativeStage? nativeStage => _nativeStage;
    public PlatformStage? stage => _stage;

    /// <summary>The services made when the shell attached, handed to every core it makes.</summary>
    public GameServices? services => _services;

    /// <summary>
    /// Starts on the host: on the framework stage given (made now when none is given), whose
    /// textures the prototype factory then resolves "@id" textures from; <see cref="init"/> runs once
    /// the host has started.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
        Justification = "The shell makes the services object over its host and stage and sets it as the current one; the game is handed it from here.")]
    public virtual void attach(EngineHost host, PlatformStage? stage = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (stage != null && stage.Host != host) throw new ArgumentException("the stage runs on another host", nameof(stage));
        _host = host;
        _stage = stage ?? new PlatformStage(host);
        _services = GameServices.current.on(host, _stage);
        GameServices.current = _services;
        useHost(host);
        // The request loaders show the running core's indicator when a request fails and hide it when data arrives; a disposed core's is reached no more.
        Tunnor.Game.Backend.Http.NoConnectionIndicator.onShow = () => { if (_core is { } core && !core.isDisposed()) core.showNoConnectionIndicator(); };
        Tunnor.Game.Backend.Http.NoConnectionIndicator.onHide = () => { if (_core is { } core && !core.isDisposed()) core.hideNoConnectionIndicator(); };
        Tunnor.Platform.Prototypes.PrototypeFactory.Default.Textures = _stage.Textures;
        // text is measured before its element joins the stage (a chat line cuts its sender's name to fit, a label
        // sizes its box): it is measured in the fonts, and at the scale, it is drawn in
        Tunnor.Platform.Gui.Text.StageGuiFont.UseFonts(_stage.Fonts);
        // the asset layer and the GUI helpers draw on this stage, and a missing picture warns through the running core
        var shellStage = _stage;
        Tunnor.Game.Assets.AssetTextures.registry = () => shellStage.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = () => shellStage;
        Tunnor.Game.Utils.TextureGenerator.showWarning = text =>
        {
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.warning("TextureGenerator.createTextures", text, false);
            if (_core is { } core && !core.isDisposed()) core.showWarning(text);
        };
        Tunnor.Game.Utils.GameHelper.tweenEngine = shellStage.Tweens;
        Tunnor.Game.Utils.GameHelper.textureLookup = id => shellStage.Textures.Get(id);
        host.OnUpdate.Add(frameStep);
        host.OnUncaughtException.Add(onHostException);
        if (host.FrameCount > 0) init();
        else host.OnStart.AddOnce(init);
    }

    /// <summary>
    /// The file, preference and web services and the main-thread dispatcher of this host become those the game's
    /// stores, file loads and requests use when they are made without their own.
    /// </summary>
    public static void useHost(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Tunnor.Game.Storage.PlatformStorageFiles.hostFiles = () => host.Files;
        Tunnor.Game.Storage.PlatformSettingsStore.hostPreferences = () => host.Preferences;
        Tunnor.Game.Assets.Resources.Loaders.FFileLoader.dispatcher = () => host.Dispatcher;
        Tunnor.Game.Backend.Http.HttpRequest.webService = () => host.Web;
    }

    public virtual void init()
    {
        if (_initialized || _host == null || _stage == null) return;
        _initialized = true;
        DebugLog.Write(DebugLogLevel.Info, "ShellTunnor.init", "platform " + Config.PLATFORM + " ver.:" + Config.VERSION_NUMBER + " label:" + Config.VERSION_NUMBER
            + "\n            prod.:" + (Config.PRODUCTION ? "true" : "false"));
        _nativeStage = new ShellNativeStage(_stage, () => _core);
        NativeStageWrapper.setInstance(_nativeStage);
        _nativeStage.onUncaughtError.add(onUncaughtError);
        _nativeStage.onResize.add(onResize);
        // the game's text fields (names, identity numbers, the team chat) are the host's fields over this stage
        Tunnor.Game.Ui.TextInputWrapper.init(new Tunnor.Game.Shell.TextInput.PlatformTextCanvas(Tunnor.Platform.TextFields.TextFieldOverlay.For(_stage).Layer, _stage.Host.Screen));
        Tunnor.Game.Video.VideoManagerFactory.setVideoManagerClass(typeof(Tunnor.Game.Shell.Video.ShellVideoManager));
        if (SystemUtils.instance.isWeakDevice())
        {
            _host.Quality.Level = 0;
            _host.Quality.TextureLimit = 4;
        }
        _host.Quality.SleepTimeout = -1;
        _services!.gui.splashScreenHider = KorvantaSplashScreen.Hide;
        initializeNativeServices();
        createDevConsole();
        runGame();
    }

    /// <summary>The developer console and its drawing, held for the process; each core is bound to it.</summary>
    public virtual void createDevConsole()
    {
        _devConsoleScript = Tunnor.Game.Shell.DevConsole.ShellDevConsoleScript.create();
        _devConsoleScript.statsSource = () =>
        {
            var dm = _core?.getDataManager() as Tunnor.Game.Backend.DataManager;
            return (_host?.Graphics.Renderer.DrawCalls ?? 0, Config.VERSION_NUMBER, Tunnor.Game.Backend.Session.uid ?? "", dm?.getLastMine() ?? 0, dm?.getLastRegion() ?? 0);
        };
        _stage!.Root.AddChild(_devConsoleScript.Node);
        _devConsole = new Tunnor.Game.Shell.DevConsole.ShellDevConsole { panel = _devConsoleScript };
        Tunnor.Game.Dev.DevConsoleFactory.setDevConsole(_devConsole);
    }

    /// <summary>The chat service installed with the native services (the stand-in server's, when the game plays against it); none is the do-nothing one.</summary>
    public static Tunnor.Game.NativeExtension.Services.Chat.IChatExtension? chatService { get => s_chatServiceFlow.Value; set => s_chatServiceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Tunnor.Game.NativeExtension.Services.Chat.IChatExtension?> s_chatServiceFlow = new(default!, () => default!);

    /// <summary>The offer wall of the device the game runs on (the desktop's stand-in provider); none installs the shell adapter.</summary>
    public static Tunnor.Game.NativeExtension.Services.IOfferWallExtension? offerWallService { get => s_offerWallServiceFlow.Value; set => s_offerWallServiceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Tunnor.Game.NativeExtension.Services.IOfferWallExtension?> s_offerWallServiceFlow = new(default!, () => default!);

    public virtual void initializeNativeServices()
    {
        if (!installNativeServices) return;
        var locator = StaticNativeExtension.instance;
        locator.setInappPurchaseServiceFactory(new ShellIAPServiceFactory());
        var host = _host!;
        locator.setVideoRewardsExtension(new OrvixVideoRewardsExtension(text => host.Console.Log(Tunnor.Platform.Diagnostics.LogType.Info, text)));
        locator.setRateBoxExtension(new ShellRateBoxExtension());
        locator.setAppsflyerExtension(new ShellAppsFlyer());
        locator.setChatExtension(chatService ?? new Tunnor.Game.NativeExtension.Services.Chat.DummyChatExtension());
        locator.setAtTrackingExtension(new Tunnor.Game.NativeExtension.Services.DummyAtTrackingExtension());
        locator.setOfferWallExtension(Config.isPlatform(Config.PLATFORM_HUAWEI)
            ? new Tunnor.Game.NativeExtension.Services.DummyOfferWallExtension() : offerWallService ?? new ShellOferWallExtension());
        bool editor = Config.isPlatform(Config.PLATFORM_EDITOR);
        locator.setStoreLoginExtension(editor ? new Tunnor.Game.NativeExtension.Services.DummyStoreLoginExtension() : new OrvixStoreLoginExtension());
        locator.setPromoCodeExtension(editor ? new Tunnor.Game.NativeExtension.Services.PromoCode.DummyPromoCodeExtension() : new OrvixPromoCodeExtension());
        locator.setAppExtension(editor ? new Tunnor.Game.NativeExtension.Services.DummyAppExtension() : new OrvixAppExtension());
    }

    /// <summary>Install the engine adapters (files, images, storage, capabilities, cameras, HTTP) in <see cref="runGame"/> (tests turn it off).</summary>
    public static bool installPlatformClasses { get => s_installPlatformClassesFlow.Value; set => s_installPlatformClassesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_installPlatformClassesFlow = new(true);

    /// <summary>The engine adapters, each installed once per process.</summary>
    public virtual void installPlatform()
    {
        var host = _host!;
        Tunnor.Game.Client.Utils.File.FileSystem.init(new Tunnor.Game.Shell.File.ShellFileSystem(host.Files));
        if (Tunnor.Game.Client.Utils.Graphics.Image.imageClass == null)
            Tunnor.Game.Client.Utils.Graphics.Image.init(typeof(Tunnor.Game.Shell.Image.ShellImage), typeof(Tunnor.Game.Shell.Image.ShellImageData));
        if (Tunnor.Game.Client.Utils.Data.PersistentStorage.persistentStorageClass == null)
            Tunnor.Game.Client.Utils.Data.PersistentStorage.init(typeof(ShellPersistentStorage));
        if (Tunnor.Game.Client.Utils.Device.Capabilities.instance == null)
            Tunnor.Game.Client.Utils.Device.Capabilities.init(new Tunnor.Game.Shell.DeviceCapabilities.ShellCapabilities(host));
        Tunnor.Game.Utils.Dwh.Frontend.CapabilitiesObjectFactory.setCapabilitiesObject(new Tunnor.Game.Shell.Utils.ShellCapabilitiesObject());
        SystemUtil.onFrameworkInitialized();
        if (Tunnor.Game.Sounds.SoundManager.getAssetFactoryOrNull() == null)
            Tunnor.Game.Sounds.SoundManager.setAssetFactory(new Tunnor.Game.Shell.Sounds.ShellSoundAssetFactory(() => host.Audio));
        Tunnor.Game.Utils.Camera.TunnorCameraController.instanceClass = typeof(Tunnor.Game.Shell.Utils.ShellCameraController);
        if (Tunnor.Game.Client.Utils.Http.HttpRequest.httpRequestClass == null) Tunnor.Game.Client.Utils.Http.HttpRequest.init(typeof(ShellHttpRequest));
        ShellKorvantaAirStorage.init(Config.isLive);
    }

    public virtual void runGame()
    {
        DebugLog.Write(DebugLogLevel.Info, "ShellTunnor.runGame", "runGame");
        DebugLog.Write(DebugLogLevel.Info, "ShellTunnor.runGame", " applicationStorageDirectory:" + _host!.Files.Paths.PersistentData);
        var host = _host;
        SystemUtil.screenSize ??= () => (host.Screen.Width, host.Screen.Height);
        SystemUtil.exitHandler ??= host.Quit;
        if (installPlatformClasses) installPlatform();
        else SystemUtil.onFrameworkInitialized();
        initCore();
    }

    public virtual void initCore()
    {
        resizeFramework();
        if (_core != null)
        {
            _core.dispose();
            _core = null;
        }
        _core = new Core { services = _services ?? throw new InvalidOperationException("the shell is not attached to a host") };
        coreCount++;
        _core.init(_stage!.Root);
        if (_devConsoleScript != null)
        {
            _stage.Root.AddChild(_devConsoleScript.Node);
            _devConsole!.init(_core);
        }
        _core.onRestart?.Add(onCoreRestart);
        _core.onPreloaderCreated?.AddOnce(onPreloaderCreated);
        Logstash.increaseInitCount();
        resizeGame();
    }

    public virtual void onCoreRestart()
    {
        _core?.onRestart?.Remove(onCoreRestart);
        DebugLog.Write(DebugLogLevel.Info, "ShellTunnor.onCoreRestart", "onCoreRestart");
        _stage!.Tweens.Delay(RESTART_DELAY_SECONDS, initCore);
    }

    /// <summary>The loading screen exists: the start-up splash fades out.</summary>
    public virtual void onPreloaderCreated()
    {
        if (_services != null) Tunnor.Game.Shell.Tools.Tools.hideSplashScreen(_services);
    }

    // ---- frames and input ----

    private static readonly Key[] DEV_CONSOLE_KEYS =
        { Key.D0, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.Back, Key.Enter };

    /// <summary>
    /// F12 or the back-quote key opens and closes the developer console (tester sessions only); while it is open, digits,
    /// Back and Enter go to its entry fields. Touches, the back key and the wheel go to the stage.
    /// </summary>
    public virtual void frameStep(double ms)
    {
        if (_host == null || _nativeStage == null) return;
        var input = _host.Input;
        if (_devConsole != null && (input.IsKeyDown(Key.F12) || input.IsKeyDown(Key.OemTilde))) _devConsole.switchActive();
        if (_devConsole != null && _devConsole.isActive() && _devConsoleScript != null)
            foreach (var key in DEV_CONSOLE_KEYS)
                if (input.IsKeyDown(key)) _devConsoleScript.onKey(key);
        if (input.Touches.Count > 0) ShellNativeStage.OnTouches(input.Touches);
        if (input.IsKeyDown(Key.Escape))
        {
            OnEscapeKeyDown();
            _core?.onSystemBackButton();
        }
        var wheel = input.WheelDelta;
        if (wheel.X != 0 || wheel.Y != 0) ShellNativeStage.OnMouseScrollDelta(wheel.X, wheel.Y);
    }

    // ---- resize ----

    public virtual void resizeFramework()
    {
        if (_nativeStage == null) return;
        refreshResolution(new Vector2(_nativeStage.width, _nativeStage.height), new Vector2(_nativeStage.safeWidth, _nativeStage.safeHeight),
            new Vector2(_nativeStage.x, _nativeStage.y));
    }

    public virtual void resizeGame()
    {
        if (_core == null || _nativeStage == null) return;
        _core.refreshResolution(new Vector2(_nativeStage.width, _nativeStage.height), new Vector2(_nativeStage.safeWidth, _nativeStage.safeHeight),
            new Vector2(_nativeStage.x, _nativeStage.y), _nativeStage.orientation == NativeStage.ORIENTATION_LEFT_SIDE_UP);
    }

    public virtual void onResize(Vector2 size, Vector2 safeSize, Vector2 safePosition)
    {
        refreshResolution(size, safeSize, safePosition);
        resizeGame();
    }

    /// <summary>Stores the metrics in landscape form: swapped when the width is below the height; half up.</summary>
    public static void refreshResolution(Vector2 size, Vector2 safeSize, Vector2 safePosition)
    {
        static int r(float v) => (int)Math.Floor(v + 0.5);
        if (size.X >= size.Y)
        {
            Screen.screenWidth = r(size.X); Screen.screenHeight = r(size.Y);
            Screen.screenSafeWidth = r(safeSize.X); Screen.screenSafeHeight = r(safeSize.Y);
            Screen.screenSafeX = r(safePosition.X); Screen.screenSafeY = r(safePosition.Y);
        }
        else
        {
            Screen.screenWidth = r(size.Y); Screen.screenHeight = r(size.X);
            Screen.screenSafeWidth = r(safeSize.Y); Screen.screenSafeHeight = r(safeSize.X);
            Screen.screenSafeX = r(safePosition.Y); Screen.screenSafeY = r(safePosition.X);
        }
    }

    // ---- uncaught errors ----

    private void onHostException(Exception ex) => OnUncaughtException(ex.Message, ex.StackTrace ?? ex.ToString());

    public virtual void onUncaughtError(ErrorRecord error)
    {
        string stamp = AbstractError.toString(error) + AbstractError.id(error) + AbstractError.message(error);
        if (stamp == _lastErrorStamp) return;
        _lastErrorStamp = stamp;
        string message = AbstractError.message(error);
        string? stack = GameHelper.trimStackMessage(AbstractError.getStackTrace(error), 10);
        if (!string.IsNullOrEmpty(message) && (message.Contains("Firebase", StringComparison.Ordinal) || message.Contains("firebase", StringComparison.Ordinal)))
        {
            TunnorError.warning("skipped uncaughtErrorHandler", "message: " + message, true, stack);
            return;
        }
        TunnorError.processError(AbstractError.id(error), "uncaughtErrorHandler", Tunnor.Game.Shell.Tools.Tools.parseMessageFromUncaughtError(error), stack);
    }

    public virtual void exitApplication() => _host?.Quit();

    // ---- IRootComponent ----

    public int getDrawCalls() => _host?.Graphics.Renderer.DrawCalls ?? 0;
    public string getConfigVersion() => Config.VERSION_NUMBER;
    public string? getPID() => Session.uid;
    public int getLastMine() => (_core?.getDataManager() as DataManager)?.getLastMine() ?? 0;
    public int getLastRegion() => (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0;
    public void OnEscapeKeyDown() => ShellNativeStage.OnEscapeKeyDown();

    public void OnApplicationStateChanged(bool paused)
    {
        StaticNativeExtension.instance.videoRewardsExtension().setActive(!paused);
        ShellNativeStage.OnApplicationPauseChanged(paused);
    }

    public void OnUncaughtException(string? logString, string? stackTrace) => ShellNativeStage.OnUncaughtException(logString, stackTrace);
    public void OnLogWarning(string? name, string? msg) => TunnorError.warning(name, msg, false);
    // The attribution results go on to the attribution adapter's receivers, so that the data
    // manager's install and retargeting data reach the server instead of waiting for ever.
    public void OnConversionDataSuccess(string? conversionData) => ShellAppsFlyer.onConversionDataSuccess(conversionData);
    public void OnConversionDataFail(string? error) => ShellAppsFlyer.onConversionDataFail(error);
    public void DidFinishValidateReceipt(string? validateResult) => ShellAppsFlyer.didFinishValidateReceipt(validateResult);
    public void DidFinishValidateReceiptWithError(string? error) => ShellAppsFlyer.didFinishValidateReceiptWithError(error);
    public void OnAppOpenAttribution(string? validateResult) => ShellAppsFlyer.onAppOpenAttribution(validateResult);
    public void OnAppOpenAttributionFailure(string? error) => ShellAppsFlyer.onAppOpenAttributionFailure(error);
    public void OnInviteLinkGenerated(string? link) => ShellAppsFlyer.onInviteLinkGenerated(link);
    public void OnOpenStoreLinkGenerated(string? link) => ShellAppsFlyer.onOpenStoreLinkGenerated(link);
}
