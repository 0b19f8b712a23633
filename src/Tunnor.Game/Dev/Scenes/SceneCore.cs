using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Sounds;
using Tunnor.Game.Utils.Camera;
using Tunnor.Game.Video;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// The least game core the screen and popup framework runs on, for the named scenes and tests:
/// the user-interface and popup cameras, a screen manager and a popup manager on one stage, input
/// locks, and loading views that come up one frame after they are asked for. It records what the
/// framework asks of it.
/// </summary>
public class SceneCore : Core
{
    private readonly Stage _stage;
    private readonly Node _node;
    private readonly MouseLock _locks = new();
    private readonly ITunnorCameraController _ui;
    private readonly ITunnorCameraController _popup;
    private bool _disposedCore;

    /// <summary>Everything the framework asked of the core, in order ("showLoading", "lock 1", "unlock 1", …).</summary>
    public readonly List<string> calls = new();

    public ISoundManager? soundManager { get; set; }
    public IVideoManager? videoManager { get; set; }

    /// <summary>When false the loading view never reports that it is up.</summary>
    public bool loadingComesUp { get; set; } = true;

    public SceneCore(Stage stage, Func<Core?, ScreenAssetWrapper?>? popupAssets = null, bool withScreens = true)
    {
        _stage = stage;
        // a scene's core runs on services over the scene's stage unless its maker hands it others
        services = new GameServices().on(stage.Host, stage);
        // Scenes open the camp screens directly; a test that wants the download gate turns it on.
        downloadGate = false;
        // the small-screen layouts follow the window's size in inches, as the game's start decides them
        var screen = stage.Host.Screen;
        if (isSmallScreen(Tunnor.Game.Utils.Device.SystemUtil.widthInches(screen.Width, screen.Height, screen.Dpi))) MOBILE_SCREEN = true;
        _node = new Node("sceneCore");
        stage.Root.AddChild(_node);
        var (_, _, uiW, uiH) = viewportSizes();
        _ui = camera("uiCamera", CameraGroups.Ui, 3, uiW, uiH);
        _popup = camera("popupCamera", CameraGroups.Popups, 4, uiW, uiH);
        if (withScreens)
        {
            var screens = new Node("screenManager").AddComponent(createScreenManager());
            _node.AddChild(screens.Node);
            _screenManager = screens;
            screens.setup(this);
        }
        var popups = new Node("popupManager").AddComponent(new PopupManager { tweenEngine = stage.Tweens, assetWrapperFactory = popupAssets ?? (static _ => null) });
        _node.AddChild(popups.Node);
        _popupManager = popups;
        popups.setup(this);
        _frame = ms =>
        {
            if (_disposedCore || !updatesEnabled) return;
            Tunnor.Game.Client.Utils.Timer.IdTimer.processTick(ms);
            _screenManager?.update(ms);
            _popupManager?.update(ms);
        };
        stage.OnUpdate.Add(_frame);
    }

    private readonly Action<double> _frame;

    /// <summary>Whether the stage's frames tick the frame timers and update the screen and popup managers (the game core's per-frame step).</summary>
    public bool updatesEnabled { get; set; } = true;

    /// <summary>The screen manager this core creates (tests may give another).</summary>
    protected virtual ScreenManager createScreenManager() => new();

    public Stage sceneStage => _stage;
    public Node sceneNode => _node;

    /// <summary>The scene's node holds what the core's node holds in the game.</summary>
    public override Node? getCoreNode() => _node;
    public MouseLock locks => _locks;
    public ScreenManager? screens => _screenManager as ScreenManager;
    public PopupManager? popups => _popupManager as PopupManager;

    private ITunnorCameraController camera(string name, int group, int order, int w, int h)
    {
        var node = new Node(name);
        _node.AddChild(node);
        var controller = node.AddComponent(new DummyTunnorCameraController());
        controller.getContextCamera().Mask = group;
        controller.getContextCamera().Order = order;
        controller.enable();
        controller.setViewport(w, h);
        return controller;
    }

    public override ITunnorCameraController? getUiCamera() => _ui;

    /// <summary>The popup decal layer the screens and popups drop their rewards on, when the scene gives one.</summary>
    public Tunnor.Game.Game.Custom.DecalContainer? popupDecals { get; set; }

    public override Tunnor.Game.Game.Custom.DecalContainer? getDecalManagerPopup() => popupDecals ?? base.getDecalManagerPopup();
    public override ITunnorCameraController? getPopupCamera() => _popup;
    public override ISoundManager? getSoundManager() => soundManager;
    public override IVideoManager? getVideoManager() => videoManager;

    /// <summary>The tables a scene reads through the core (item names and pictures); the core's own when unset.</summary>
    public Tunnor.Game.Backend.LoadersManager? loaders { get; set; }
    public override Tunnor.Game.Backend.LoadersManager? getLoadersManager() => loaders ?? base.getLoadersManager();

    /// <summary>The player's inventory a scene's popups read through the core; the core's own when unset.</summary>
    public Tunnor.Game.Inventory.IInventoryManager? sceneInventory { get; set; }
    public override Tunnor.Game.Inventory.IInventoryManager? getInventoryManager() => sceneInventory ?? base.getInventoryManager();
    public override bool isDisposed() => _disposedCore;

    public override void showScreen(string id, object? data = null, bool loading = true, bool force = false, bool initialLoading = false)
    {
        calls.Add("showScreen " + id);
        if (downloadGate && Screens.Login.ChinaDownloadDataPopup.intercept(this, id)) return;
        _screenManager?.showScreen(id, data, loading, force, initialLoading);
    }

    public override void showLoading(Action<object?>? callback = null, object? callbackParams = null, bool initialLoading = false)
    {
        calls.Add(initialLoading ? "showIntroLoading" : "showLoading");
        if (!loadingComesUp || callback == null) return;
        _stage.Tweens.NextFrame(() =>
        {
            if (!_disposedCore) callback(callbackParams);
        });
    }

    public override void hideSwitchLoading() => calls.Add("hideSwitchLoading");
    public override void hideIntroLoading() => calls.Add("hideIntroLoading");
    public override void setLoadingTitle(string? screenId) => calls.Add("title " + screenId);

    public override void disableMouse(int lockType)
    {
        calls.Add("lock " + lockType);
        _locks.addLock(lockType);
        _node.MouseChildren = !_locks.isLocked;
    }

    public override void enableMouse(int lockType)
    {
        calls.Add("unlock " + lockType);
        _locks.removeLock(lockType);
        _node.MouseChildren = !_locks.isLocked;
    }

    /// <summary>Disposes the managers and the core's node.</summary>
    public void disposeScene()
    {
        if (_disposedCore) return;
        _disposedCore = true;
        _stage.OnUpdate.Remove(_frame);
        _node.Dispose();
        forgetIfLast();
    }
}
