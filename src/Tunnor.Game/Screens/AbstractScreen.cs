using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Event;
using Tunnor.Game.Tutorial;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

/// <summary>
/// Base of the full-screen views. A component on a node below the screen manager's node.
///
/// Life cycle (driven by <see cref="ScreenManager"/>):
/// <code>
/// setup(core)                      once; node inactive
/// show(data, callback)             hidden flag off, data stored
///   assetWrapperInitialize         waits for the master's asset set, then its own
///   initBeforeFirstShow            first showing after setup only (initBeforeFirstShow_custom)
///   showStart                      subclass builds its view, then calls showEnd
///   showEnd                        node on; show callback; shown; unpaused; "shade" (once per view);
///                                  onShowEnd; the screen's music
/// update(ms)                       update_protected while shown, not paused and not hiding
/// pauseScreen / unpauseScreen      a screen covered inside one main screen: no updates, drags disposed
/// hide(callback)                   ignored while hidden or hiding; hideStart (subclass clean-up, then
///   hideEnd                          base hideStart, then hideEnd): not shown;
///   hideFinish                       slaves hidden, slots and labels disposed, node off, paused, callback
/// </code>
/// The asset set and the first-show flag survive hiding.
/// </summary>
public abstract class AbstractScreen : Component, IPrototypable
{
    public const string PROTOTYPE_NAME = "AbstractScreen";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    public const int PUSHED_OFFSET = 7;
    public const string SHADE_NAME = "shade";
    public const string SHADE_SKIN = "shade_black";

    protected object? _data;
    protected Core? _core;
    protected GuiRoot? _ui;
    protected ScreenAssetWrapper? _assetWrapper;
    protected bool _dispose;
    protected GuiElement? _prototypeInstance;
    private bool _isMainScreen;
    public bool showLoading;
    private bool _isDisposed;
    public string? screenId;
    private readonly List<string> _slaveScreens = new();
    private string? _masterScreen;
    private Action<AbstractScreen>? _showCallback;
    private bool _wasInit;
    private bool _isShown;
    private bool _isPaused;
    private List<Slot>? _signalSlots;
    private TextLabelContainer? _textLabelContainer;
    private List<DragController>? _dragControllers;
    private Action<AbstractScreen>? _hideCallback;
    private GuiElement? _pushedButton;
    public readonly Tunnor.Game.Client.Utils.Signal.Signal0 onShowEnd = new();

    // ---- prototypes

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(AbstractScreen));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(AbstractScreen));

    // ---- driven by the screen manager

    public Core? core
    {
        get => _core;
        set => _core = value;
    }

    public virtual void setup(Core? p_core)
    {
        _core = p_core;
        _wasInit = false;
        _dispose = true;
        _textLabelContainer = new TextLabelContainer();
    }

    protected virtual void initBeforeFirstShow_custom() { }

    protected virtual void initBeforeFirstShow()
    {
        if (_wasInit) return;
        _wasInit = true;
        initBeforeFirstShow_custom();
    }

    public virtual void show(object? p_data, Action<AbstractScreen>? p_callback)
    {
        _isDisposed = false;
        _data = p_data;
        _showCallback = p_callback;
        assetWrapperInitialize();
    }

    /// <summary>Waits for the master's asset set, then for its own, then builds the view.</summary>
    public virtual void assetWrapperInitialize()
    {
        if (_core == null || _core.isDisposed()) return;
        if (_masterScreen != null)
        {
            var master = _core.getScreenManager()?.getScreen(_masterScreen);
            if (master != null && !master.isAssetWrapperInitialized() && master._assetWrapper != null)
            {
                master.initializeAssetWrapper(assetWrapperInitialize);
                return;
            }
        }
        _assetWrapper ??= getAssetWrapperInstance();
        if (_assetWrapper == null || _assetWrapper.isInitialized())
        {
            initBeforeFirstShow();
            showStart();
        }
        else
        {
            _assetWrapper.initialize(assetWrapperInitialize);
        }
    }

    /// <summary>Builds and fills the view, then calls <see cref="showEnd"/>.</summary>
    protected virtual void showStart() => showEnd();

    public virtual void initializeAssetWrapper(Action? callback)
    {
        if (_assetWrapper != null && !_assetWrapper.isInitialized()) _assetWrapper.initialize(callback ?? (static () => { }));
    }

    public virtual bool isAssetWrapperInitialized() => _assetWrapper != null && _assetWrapper.isInitialized();

    protected virtual void showEnd()
    {
        if (HasNode) Node.Active = true;
        showEnd_tweenComplete();
        _isDisposed = false;
        _isShown = true;
        unpauseScreen();
        addShade();
        onShowEnd.dispatch();
        _core?.getSoundManager()?.showScreen(screenId);
    }

    /// <summary>The hidden "shade" cover of the whole view; added once per view, so a cached view does not grow on each show.</summary>
    protected virtual void addShade()
    {
        if (_prototypeInstance == null || _prototypeInstance.isDisposed) return;
        if (_prototypeInstance.getChildByName(SHADE_NAME) != null) return;
        var shade = new GuiElement(SHADE_NAME) { skinRegistry = _prototypeInstance.skinRegistry };
        shade.setAnchors(0, 0, 1, 1);
        shade.setSkinById(SHADE_SKIN);
        shade.visible = false;
        _prototypeInstance.addChild(shade);
    }

    public virtual bool allowedClearCache() => true;

    protected virtual void showEnd_tweenComplete() => _showCallback?.Invoke(this);

    public virtual void hide(Action<AbstractScreen>? p_callback)
    {
        if (_isDisposed) return;
        _hideCallback = p_callback;
        _isDisposed = true;
        _core?.getDecalManagerUI()?.removeAll();
        _core?.getDecalManagerPopup()?.removeAll();
        hideStart();
    }

    protected virtual void hideEnd()
    {
        _isShown = false;
        hideFinish();
    }

    public bool isShown => _isShown;

    /// <summary>Subclasses release their view, then call this, then <see cref="hideEnd"/>.</summary>
    /// <summary>The base clean-up of a hide: no tutorial glow or hand outlives the screen, and its text inputs close.</summary>
    protected virtual void hideStart()
    {
        TutorialUtils.stopGlowAll();
        TutorialUtils.stopHandAll();
        hideTextInputs();
    }

    protected virtual void hideFinish()
    {
        var manager = _core?.getScreenManager();
        foreach (var id in _slaveScreens.ToArray()) manager?.getScreen(id)?.hide(null);
        hideTextInputs();
        if (_signalSlots != null)
        {
            foreach (var slot in _signalSlots) slot.dispose();
            _signalSlots = null;
        }
        _textLabelContainer?.dispose();
        _textLabelContainer = null;
        if (HasNode) Node.Active = false;
        pauseScreen();
        var cb = _hideCallback;
        _hideCallback = null;
        cb?.Invoke(this);
    }

    // ---- services

    public virtual GUITextLabel? addTextLabel(GUITextLabel label)
    {
        _textLabelContainer ??= new TextLabelContainer();
        return _textLabelContainer.addTextLabel(label);
    }

    public virtual GUITextLabel? getTextLabel(GuiElement element) => _textLabelContainer?.getTextLabel(element);

    public virtual void pushButton(GuiElement? element)
    {
        if (element == null || element.skin == null) return;
        PushedLook.push(element);
        _pushedButton = element;
    }

    public virtual void restorePushedButton()
    {
        if (_pushedButton == null || _pushedButton.skin == null) return;
        PushedLook.restore(_pushedButton);
        _pushedButton = null;
    }

    public virtual Tunnor.Game.Utils.Camera.ITunnorCameraController? getCamera() => _core?.getUiCamera();

    /// <summary>A GUI root sized to the UI camera's viewport, below the screen's node.</summary>
    public virtual void setupUI()
    {
        var node = new Node("ui");
        var root = node.AddComponent(new GuiRoot());
        var vp = getCamera()?.getViewport();
        if (vp != null) root.bounds = new RectF(0, 0, vp.ScreenRight - vp.ScreenLeft, vp.ScreenBottom - vp.ScreenTop);
        root.mouseEnabled = true;
        Node.AddChild(node);
        _ui = root;
    }

    public GuiRoot? ui => _ui;

    public virtual void setData(object? p_data) => _data = p_data;

    public virtual object? getData() => _data;

    public virtual string? getTopTitle() => null;

    public virtual void pauseScreen()
    {
        _isPaused = true;
        disposeDragControllers();
    }

    public virtual void unpauseScreen() => _isPaused = false;

    public bool isPaused => _isPaused;

    /// <summary>True from <see cref="hide"/> until the next <see cref="show"/>: hidden or hiding.</summary>
    public bool isDisposed => _isDisposed;

    public virtual void addSlaveScreen(string id)
    {
        if (!_slaveScreens.Contains(id)) _slaveScreens.Add(id);
        _core?.getScreenManager()?.getScreen(id)?.setMasterScreen(screenId);
    }

    public virtual void setMasterScreen(string? id) => _masterScreen = id;

    public virtual string? getMasterScreen() => _masterScreen;

    public IReadOnlyList<string> slaveScreens => _slaveScreens;

    public bool isMainScreen
    {
        get => _isMainScreen;
        set => _isMainScreen = value;
    }

    public virtual GuiElement? getGUIElement(string name) => _prototypeInstance?.getChildByName(name, true);

    // ---- view helpers of the screens built from a view

    /// <summary>The view's element of that name (the view itself when it has the name), or null.</summary>
    public GuiElement? find(string name) =>
        _prototypeInstance is not { } view ? null : view.name == name ? view : _found.Find(view, name);

    // What find looked up by name in the view, kept while the view's tree keeps its elements and names.
    private readonly GuiNameCache _found = new();

    protected void setVisible(string name, bool visible)
    {
        if (find(name) is { } e) e.visible = visible;
    }

    protected void setText(string name, string? text)
    {
        if (find(name) is { } e) e.model = text;
    }

    /// <summary>The stage the screen runs on: the core's, else its node's.</summary>
    protected Tunnor.Platform.Scene.Stage? stageOf() => _core?.stage ?? (HasNode ? Node.Stage : null);

    /// <summary>Runs the action after the delay on the stage's tweens; at once without a stage.</summary>
    protected virtual void delay(double seconds, Action action)
    {
        if (stageOf() is { } stage) stage.Tweens.Delay(seconds, action);
        else action();
    }

    public GuiElement? view => _prototypeInstance;

    /// <summary>Passes the tutorial's triggers that hold on this screen now to the tutorial.</summary>
    public virtual void checkTriggers()
    {
        var tutorial = (_core?.getScreenManager() as ScreenManager)?.tutorial;
        if (tutorial?.activeTutorial == null) return;
        var holding = new List<TutorialTrigger>();
        foreach (var trigger in tutorial.getTriggersToCheck())
        {
            switch (ScreenTriggers.holds(trigger, this, tutorial))
            {
                case true: holding.Add(trigger); break;
                case null: return;
            }
        }
        tutorial.checkAction(holding);
    }

    public virtual List<object>? getArrowObjects(object? actions, bool start) => null;

    /// <summary>The screen's asset set; screens that have none report it and show without one.</summary>
    protected virtual ScreenAssetWrapper? getAssetWrapperInstance()
    {
        TunnorError.error("AbstractScreen.getAssetWrapperInstance", "Nedefinovany asset wrapper: " + GetType().Name);
        return null;
    }

    public virtual void update(double delta)
    {
        if (_isDisposed || _isPaused || !_isShown) return;
        update_protected(delta);
    }

    protected virtual void update_protected(double delta) { }

    public virtual void addSignalSlot(Slot slot) => (_signalSlots ??= new()).Add(slot);

    protected virtual bool handleSystemBackButton() => false;

    public virtual bool onSystemBackButton() => handleSystemBackButton();

    public virtual DragController addDragController(DragController controller)
    {
        (_dragControllers ??= new()).Add(controller);
        return controller;
    }

    public virtual void disposeDragControllers()
    {
        if (_dragControllers == null) return;
        foreach (var c in _dragControllers.ToArray()) c.dispose();
        _dragControllers.Clear();
    }

    public int dragControllerCount => _dragControllers?.Count ?? 0;

    public virtual void disposeAssetWraperTexture() { }

    public virtual void hideTextInputs() { }

    public virtual void restoreTextInputs() { }
}
