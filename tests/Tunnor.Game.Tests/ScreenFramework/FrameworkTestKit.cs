using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens;
using Tunnor.Game.Sounds;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>An asset set that initialises only when told, and counts the views it made.</summary>
public sealed class FakeAssetSet : ScreenAssetWrapper
{
    private Action? _pending;
    public int initializeCalls;
    public readonly GuiElement cachedView = new("view");

    public FakeAssetSet(bool ready = false) : base(null) => _initialized = ready;

    public override void initialize(Action callback)
    {
        initializeCalls++;
        _pending = callback;
    }

    /// <summary>Finishes loading: the set is initialised and its waiting caller is called back.</summary>
    public void complete()
    {
        _initialized = true;
        var cb = _pending;
        _pending = null;
        cb?.Invoke();
    }

    public bool isWaiting => _pending != null;
    public override GuiElement? getViewInstance(string resourceId) => cachedView;
}

/// <summary>A screen that records its life cycle into the shared log and uses a fake asset set.</summary>
public sealed class RecordingScreen : AbstractScreen
{
    public readonly List<string> log;
    public readonly FakeAssetSet assets;
    public bool shownWhenCalledBack;

    public RecordingScreen(List<string> log, bool assetsReady)
    {
        this.log = log;
        assets = new FakeAssetSet(assetsReady);
    }

    private void note(string what) => log.Add(screenId + "." + what);

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => assets;

    /// <summary>Gives the screen an asset set as if an earlier showing had made it.</summary>
    public void useAssets(ScreenAssetWrapper set) => _assetWrapper = set;
    protected override void initBeforeFirstShow_custom() => note("firstShow");
    public override void show(object? p_data, Action<AbstractScreen>? p_callback)
    {
        note("show");
        base.show(p_data, s =>
        {
            shownWhenCalledBack = isShown;
            note("showCallback");
            p_callback?.Invoke(s);
        });
    }
    protected override void showStart()
    {
        note("showStart");
        _prototypeInstance = assets.getViewInstance("view");
        showEnd();
    }
    protected override void showEnd()
    {
        base.showEnd();
        note("showEnd");
    }
    protected override void update_protected(double delta) => note("update");
    public override void pauseScreen()
    {
        if (!isPaused) note("pause");
        base.pauseScreen();
    }
    protected override void hideStart()
    {
        note("hide");
        base.hideStart();
        hideEnd();
    }
}

/// <summary>A screen manager whose twenty screens are recording screens (keeping each id's loading flag).</summary>
public sealed class RecordingScreenManager : ScreenManager
{
    public readonly List<string> log = new();
    public bool assetsReady = true;

    public override AbstractScreen createScreen(string id, Type screenClass)
    {
        bool loading = ((AbstractScreen)Activator.CreateInstance(screenClass)!).showLoading;
        var node = new Node(id);
        var screen = new RecordingScreen(log, assetsReady) { showLoading = loading };
        node.AddComponent(screen);
        screen.setup(core);
        node.Active = false;
        Node.AddChild(node);
        screensList.Add(screen);
        screen.screenId = id;
        screen.core = core;
        return screen;
    }

    public RecordingScreen screen(string id) => (RecordingScreen)getScreen(id)!;
}

public sealed class RecordingCore : SceneCore
{
    public RecordingCore(Stage stage) : base(stage) { }
    protected override ScreenManager createScreenManager() => new RecordingScreenManager();
    public RecordingScreenManager manager => (RecordingScreenManager)screens!;
}

/// <summary>Records the sounds played.</summary>
public sealed class RecordingSounds : ISoundManager
{
    public readonly List<string> played = new();
    public void onAppActivate() { }
    public void onAppDeactivate() { }
    public void stopMusic() { }
    public void stopSounds() { }
    public void dispose() { }
    public void playSound(string id, double delay = 0, int repeat = 0) => played.Add(id);
}

/// <summary>A headless stage with the foundation reset, for the screen and popup framework.</summary>
public abstract class FrameworkTest : FoundationTest
{
    protected readonly HeadlessHost host = HeadlessHost.Create();
    protected readonly Stage stage;

    protected FrameworkTest()
    {
        stage = new Stage(host);
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
    }

    protected void frames(int n = 1)
    {
        for (int i = 0; i < n; i++) host.Frame();
    }

    public override void Dispose()
    {
        DragController.disposeAll();
        Tunnor.Platform.Gui.Text.GuiFonts.Resolver = null;
        Core.instance = null;
        Core.MOBILE_SCREEN = false;
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        stage.Dispose();
        host.Dispose();
        base.Dispose();
    }
}
