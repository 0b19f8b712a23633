/*
 * Supplies the fixture and the fakes for tests that run the whole core without a window. CoreTest
 * resets process-wide state, installs factories for in-memory start files and for data and login
 * managers that wait to be told, and leaves the loaders manager null. A test may replace factories
 * in its own constructor or body, but must do so before start(), which creates the host, mounts
 * the shell and runs frames until the login stage. Dispose ends the host first and then resets the
 * shared state again, so that nothing carries over to the next test.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Loading;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Shell;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Sounds;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>Start files kept in memory; each load completes in a later frame, or fails when told.</summary>
public sealed class MemoryStartFiles : IEmbeddedAssetsDababase
{
    /// <summary>
    /// Both flags are read when the completion runs, not when the load is requested, so a change in
    /// between still counts.
    /// </summary>
    public bool failPreloader;
    public bool failAssets;
    private readonly Dictionary<string, byte[]> _files = new();

    public MemoryStartFiles()
    {
        string content = Path.Combine(FindRepo(), "content");
        foreach (var p in START_FILES)
        {
            // A file missing from the repository is skipped without an error; getResource and
            // getAsString then return null for its path.
            string full = Path.Combine(content, p);
            if (File.Exists(full)) _files[p] = File.ReadAllBytes(full);
        }
    }

    public static readonly string[] START_FILES =
    {
        "assets/loading_new/loading_new.xml", "assets/loading_new/loading_new.png", "assets/skins_loading.xml",
        "assets/loading_new_small/loading_new.xml", "assets/loading_new_small/loading_new.png", "assets/skins_loading_small.xml",
        "assets/popups/loading_popup.png", "assets/popups/loading_popup.xml",
    };

    /// <summary>
    /// Climbs from the test's output folder until a directory holds the solution file, so it works
    /// at whatever depth the binaries are built. It throws when the root of the drive is passed
    /// without finding one.
    /// </summary>
    public static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Posting to the host's dispatcher keeps a completion from running inside the call that asked
    /// for it. It needs a current host, so loads can only be requested after the host has been
    /// created.
    /// </summary>
    private static void later(Action a) => Tunnor.Platform.Host.EngineHost.Current!.Dispatcher.Post(a);

    public void loadPreloaderAssets(Action<bool, string?> completion) => later(() => completion(!failPreloader, failPreloader ? "preloader files missing" : null));
    public void loadAssets(Action<bool, string?> completion) => later(() => completion(!failAssets, failAssets ? "game files missing" : null));
    public void loadTutorialAssets(Action<bool, string?> completion) => later(() => completion(true, null));
    /// <summary>
    /// Paths are matched exactly as listed in START_FILES, or as given to addData; an unknown or
    /// null path gives null.
    /// </summary>
    public object? getResource(string? path) => path == null ? null : _files.GetValueOrDefault(path);
    public string? getAsString(string? path) => path != null && _files.TryGetValue(path, out var b) ? System.Text.Encoding.UTF8.GetString(b) : null;
    /// <summary>
    /// Data that isn't a byte array is ignored; bytes under an existing id replace the earlier
    /// ones.
    /// </summary>
    public void addData(string resourceId, object? data) { if (data is byte[] b) _files[resourceId] = b; }
}

/// <summary>A registry that counts the core's slow ticks instead of ticking managers.</summary>
public sealed class CountingRegistry : Tunnor.Game.Game.Managers.GameManagers
{
    /// <summary>
    /// The override does not call the base, so no manager in the registry is ticked.
    /// </summary>
    public int slowTicks;
    public override void update() => slowTicks++;
}

/// <summary>Records what the core asks of the managers it drives.</summary>
public sealed class FakeManagers : IStoriesManager, IInventoryManager, IDownloadManager, IPaymentManager, ISoundManager
{
    /// <summary>
    /// Calls are kept in the order they arrive, so a test can check their sequence as well as their
    /// number.
    /// </summary>
    public readonly List<string> calls = new();
    private readonly string _name;
    public FakeManagers(string name) => _name = name;
    /// <summary>
    /// Counts only the update without arguments. The timed one is logged as "update(ms)": after
    /// update(), update(16), update() this returns 2.
    /// </summary>
    public int slowTicks => calls.Count(c => c == "update");
    public void update() => calls.Add("update");
    public void update(double ms) => calls.Add("update(ms)");
    public void onAppActivate() => calls.Add("activate");
    public void onAppDeactivate() => calls.Add("deactivate");
    public void stopMusic() => calls.Add("stopMusic");
    public void stopSounds() => calls.Add("stopSounds");
    public void dispose() => calls.Add("dispose");
    public override string ToString() => _name;

    // the payment manager's other operations: the frame tests drive only its update and dispose
    private readonly Tunnor.Platform.Callbacks.CallbackList<string> _completed = new();
    /// <summary>
    /// The payment signals without an argument share this one list, so a dispatch on one of them
    /// would reach the listeners of the others too.
    /// </summary>
    private readonly Tunnor.Platform.Callbacks.CallbackList _signal = new();
    Tunnor.Platform.Callbacks.CallbackList<string> IPaymentManager.getPurchaseCompleted() => _completed;
    Tunnor.Platform.Callbacks.CallbackList IPaymentManager.getFetchDone() => _signal;
    Tunnor.Platform.Callbacks.CallbackList IPaymentManager.getPackUpdate() => _signal;
    Tunnor.Platform.Callbacks.CallbackList IPaymentManager.getPurchaseSuccess() => _signal;
    Tunnor.Platform.Callbacks.CallbackList IPaymentManager.getPurchaseFailure() => _signal;
    Tunnor.Platform.Callbacks.CallbackList IPaymentManager.getPingPaymentFailed() => _signal;
    List<string> IPaymentManager.getProcessingPurchases() => new();
    void IPaymentManager.initService(string? country, string? playerId, string? campaignId) { }
    PaymentStruct? IPaymentManager.getEventPassItem(int eventPassId) => null;
    List<PaymentStruct> IPaymentManager.getPackItems() => new();
    List<PaymentStruct> IPaymentManager.getGemItems() => new();
    StoreItemDef? IPaymentManager.getStoreItem(string? storeId) => null;
    string? IPaymentManager.getProcessingPurchase() => null;
    bool IPaymentManager.makePurchase(PaymentStruct product) => false;
    int IPaymentManager.getRemainingTimeForPackBuyable() => 0;
    bool IPaymentManager.isPack(PaymentStruct? product) => false;
    string? IPaymentManager.getPaymentPackStoreId(Tunnor.Game.Backend.Loaders.Interfaces.IPacksLoader? loader, int id) => null;
    string? IPaymentManager.getPaymentProductStoreId(Tunnor.Game.Backend.Loaders.Interfaces.IProductsLoader? loader, int id) => null;
    string? IPaymentManager.getPaymentEventPassStoreId(Tunnor.Game.Backend.Loaders.Interfaces.IEventPassLoader? loader, int id) => null;
}

public sealed class FakeScreenManager : IScreenManager
{
    /// <summary>
    /// Decides what onSystemBackButton returns, and with it whether the core is told that the
    /// screen has handled the key. The key is counted either way.
    /// </summary>
    public bool consumesBack;
    public int backKeys;
    public int updates;
    public void showScreen(string id, object? data, bool loading, bool force, bool initialLoading) { }
    public string? getActiveScreen() => "campUpperScreen";
    public bool back(bool loading) => true;
    public bool isBackPossible() => true;
    public bool onSystemBackButton() { backKeys++; return consumesBack; }
    public void update(double ms) => updates++;
    public void onDispose() { }
}

public sealed class FakePopupManager : IPopupManager
{
    /// <summary>
    /// Set by the test and independent of the popups shown: showDialog does not turn it on, and
    /// hiding does not turn it off.
    /// </summary>
    public bool visible;
    public int backKeys;
    public int updates;
    /// <summary>
    /// Popups stay here after they are hidden, so a test can still inspect them; update keeps
    /// ticking them as well.
    /// </summary>
    public readonly List<AbstractPopup> shown = new();
    public AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop = false)
    {
        // The popup class must derive from AbstractPopup and have a parameterless constructor, or
        // this throws.
        var popup = (AbstractPopup)Activator.CreateInstance(popupClass)!;
        // The popup is attached to a node before setup and show, so both run on a component that
        // already has its place in a scene node.
        new Tunnor.Platform.Scene.Node(popupClass.Name) { CameraGroup = 16 }.AddComponent(popup);
        // Uses the last core made, not one handed to this fake, so a core must exist before a
        // dialog is shown.
        popup.setup(Core.instance, data);
        popup.show();
        shown.Add(popup);
        return popup;
    }
    public void hideDialog(AbstractPopup popup) => popup.hide();
    public void hideAllDialogs() { foreach (var p in shown) p.hide(); }
    public bool isVisiblePopup() => visible;
    public void onSystemBackButton() => backKeys++;
    public void update(double ms) { updates++; foreach (var p in shown) p.update(ms); }
    public void onDispose() { }
}

/// <summary>A headless host running the game's root component and its core, with a clean process state.</summary>
public abstract class CoreTest : FoundationTest
{
    protected HeadlessHost host = null!;
    protected ShellTunnor shell = null!;
    protected readonly MemoryStartFiles startFiles = new();
    /// <summary>
    /// Holds one entry for each call of the default factory, so after a single start Single() gives
    /// the manager of the running core. It stays empty when a test installs a real DataManager
    /// instead.
    /// </summary>
    protected readonly List<PendingDataManager> dataManagers = new();

    /// <summary>
    /// Runs before the constructor of a derived test class, so factories set there override these
    /// defaults.
    /// </summary>
    protected CoreTest()
    {
        // Clears state left by earlier tests before the new factories are installed, since
        // resetting the core is handed the same services object.
        resetProcess();
        Tunnor.Game.App.GameServices.current.factories.embeddedAssetsFactory = () => startFiles;
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = _ => { var dm = new PendingDataManager(); dataManagers.Add(dm); return dm; };
        Tunnor.Game.App.GameServices.current.factories.loginManagerFactory = _ => new PendingLoginManager();
        // With no loaders manager, the start-up cannot go beyond the localization; tests that need
        // the game tables install their own factory.
        Tunnor.Game.App.GameServices.current.factories.loadersManagerFactory = _ => null;
    }

    /// <summary>
    /// Called both before and after each test, so it must cope with a process in which no core,
    /// stage or device object was ever made.
    /// </summary>
    private static void resetProcess()
    {
        ShellTunnor.installNativeServices = false;
        ShellTunnor.installPlatformClasses = false;
        Tunnor.Game.Utils.Device.SystemUtils.resetForTests();
        // The value is discarded: the instance is only touched, and only when no capabilities
        // object exists yet.
        if (Tunnor.Game.Client.Utils.Device.Capabilities.instance == null) _ = Tunnor.Game.Utils.Device.SystemUtils.instance;
        Tunnor.Game.Utils.Device.SystemUtil.screenSize = null;
        Tunnor.Game.Utils.Device.SystemUtil.exitHandler = null;
        Core.resetForTests(Tunnor.Game.App.GameServices.current);
        Tunnor.Game.Assets.AssetManager.resetForTests();
        // Comes after the reset, so that the skip applies to the instance the test will use.
        Tunnor.Game.Assets.AssetManager.getInstance().skipStartupPackagesForTests();
        Tunnor.Game.Assets.Resources.Pack.ResourceService.instance = new Tunnor.Game.Assets.Resources.Pack.ResourceService();
        ShellNativeStage.instance?.dispose();
        NativeStageWrapper.setInstance(null);
        LoadingNew.resetForTests();
        Screen.screenWidth = Screen.screenHeight = 0;
    }

    /// <summary>
    /// Looked up through the shell on each use, so after a restart it gives the new core. Keep a
    /// local copy to examine the old one.
    /// </summary>
    protected Core core => shell.core!;

    /// <summary>Starts the game on a new headless host and runs frames until the core waits for the login; a host
    /// without focus has lost it before the game is made.</summary>
    protected void start(int width = 1280, int height = 720, bool untilLogin = true, bool focused = true)
    {
        host = HeadlessHost.Create(width, height, utcStart: now);
        // Focus is taken away before the first frame, so the game is created on a host that is
        // already in the background.
        if (!focused) host.ChangeFocus(false);
        var stage = new Tunnor.Platform.Scene.Stage(host);
        // Only registers the work: the root component and the shell are created during the first
        // frame below.
        host.OnStart.Add(() =>
        {
            var root = new TunnorRoot { ComponentTypeName = typeof(ShellTunnor).FullName };
            root.Start(host, stage);
            shell = (ShellTunnor)root.rootComponent!;
        });
        // Drops the shell of an earlier start, so a first frame that fails to mount the game can't
        // leave a test using the old one.
        shell = null!;
        host.Frame(16);
        if (!untilLogin) return;
        // Gives the start-up at most 50 more frames, 800 ms of host time. If it stalls, the
        // assertion below names the stages reached and quotes the error view.
        for (int i = 0; i < 50 && !core.startupTrace.Contains("initializeLogin"); i++) host.Frame(16);
        Assert.True(core.startupTrace.Contains("initializeLogin"), "start-up stopped after " + string.Join(", ", core.startupTrace)
            + (core.isError ? "; error view: " + core.getErrorView()!.desc + " " + core.getErrorView()!.developerMessage : ""));
    }

    /// <summary>Runs n frames of 16 ms.</summary>
    protected void frames(int n) => host.Frames(n, 16);

    public override void Dispose()
    {
        // The host is null when a test never called start. It is disposed first, so the singletons
        // are reset only after the game has stopped running on it.
        host?.Dispose();
        resetProcess();
        // the start-up packages are skipped only while a core test runs: later tests load them
        Tunnor.Game.Assets.AssetManager.resetForTests();
        // resetProcess turns both switches off, which suits only core tests, so they are turned on
        // again for the rest of the test run.
        ShellTunnor.installNativeServices = true;
        ShellTunnor.installPlatformClasses = true;
        ServerTime.resetForTests();
        Tunnor.Game.Utils.TextureGenerator.resetForTests();
        base.Dispose();
    }
}
