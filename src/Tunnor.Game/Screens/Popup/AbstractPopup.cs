using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Base of every popup: a component on its own node, drawn by the popup camera (group 16).
///
/// Life cycle (driven by <see cref="PopupManager"/>):
/// <code>
/// setup(core, data)    node inactive; GUI root sized to the UI viewport; view from the asset set
/// (queued)             priority, alwaysOnTop, delayBeforeShow
/// show()               node on; the screens behind take no input from now on; with an input delay the popup
///                      lock is held for 1 s; auto-zoom; "SND_POPUP"
/// update(ms)           every frame while visible (update_protected)
/// hide()               text inputs hidden; tweens and the input-delay timer stopped (the popup lock is
///                      released with the timer unless another visible popup still waits out its delay); node off
/// onDispose            once: dispose_protected (buttons, labels)
/// </code>
/// The back key hides the popup unless a subclass handles it.
/// </summary>
public abstract class AbstractPopup : Component, IPrototypable
{
    public const string PROTOTYPE_NAME = "AbstractPopup";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    public const int POPUP_CAMERA_GROUP = 16;
    public const double INPUT_DELAY_SECONDS = 1;
    public const double MAX_AUTO_ZOOM = 1.5;
    public const double AUTO_ZOOM_MARGIN = 100;
    public const string POPUP_SOUND = "SND_POPUP";
    public const string POPUP_BODY = "popup_body";
    public const string BLACK_SCREEN = "black_screen";

    protected object? _data;
    protected Core? _core;
    protected GuiRoot? _ui;
    protected string? _name;
    protected Dictionary<string, object?> _assets = new();
    protected int _assetsLoading;
    protected bool _waitAfterLoad;
    private GuiElement? _pushedButton;
    protected GuiElement? _prototypeInstance;
    protected ScreenAssetWrapper? _assetWrapper;
    private TweenSequence? _showTimer;
    protected List<TweenSequence>? _tweens;
    private TextLabelContainer? _textLabelContainer;
    protected bool _inputDelay;
    private bool _disposed;
    protected bool _isAutoZoom;
    private int _priority;
    private double _delayBeforeShow;
    private bool _alwaysOnTop;
    private List<ButtonBase>? _buttons;
    protected List<GuiElement> _rewardElem = new();
    private int _disposeCount;

    /// <summary>The tween clock of the popup's delays and tweens (given by the popup manager; else its stage's).</summary>
    public TweenEngine? tweenEngine { get; set; }

    /// <summary>Makes the popup's asset set (the popup asset set unless the popup manager gives another; null leaves the popup without one).</summary>
    public Func<Core?, ScreenAssetWrapper?>? assetWrapperFactory { get; set; } = static core => new PopupAssetWrapper(core);

    public Core? core => _core;
    public object? data => _data;
    public virtual string? name => _name;
    public GuiElement? view => _prototypeInstance;
    public GuiRoot? ui => _ui;
    public bool isShown { get; private set; }
    public bool isWaitingInputDelay => _showTimer is { IsRunning: true };
    public int disposeCount => _disposeCount;

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(AbstractPopup));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(AbstractPopup));

    protected TweenEngine? tweens => tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);

    public virtual void setup(Core? p_core, object? p_data)
    {
        _disposed = false;
        _data = p_data;
        _core = p_core;
        _assets = new();
        _tweens = new();
        _rewardElem = new();
        _delayBeforeShow = 0;
        _textLabelContainer = new TextLabelContainer();
        _inputDelay = false;
        if (HasNode)
        {
            Node.CameraGroup = POPUP_CAMERA_GROUP;
            Node.Active = false;
            Node.MouseEnabled = true;
            var uiNode = new Node("popup_ui");
            var root = uiNode.AddComponent(new GuiRoot());
            var vp = p_core?.getUiCamera()?.getViewport();
            if (vp != null) root.bounds = new RectF(0, 0, vp.ScreenRight - vp.ScreenLeft, vp.ScreenBottom - vp.ScreenTop);
            root.mouseEnabled = true;
            Node.AddChild(uiNode);
            _ui = root;
        }
        initializeAssetWrapper();
    }

    protected virtual void initializeAssetWrapper()
    {
        _assetWrapper = assetWrapperFactory?.Invoke(_core);
        if (_assetWrapper == null) return;
        if (_assetWrapper.isInitialized()) assetWrapperInitialized();
        else _assetWrapper.initialize(assetWrapperInitialized);
    }

    /// <summary>Turns auto-zoom on for screens at most 3.5 inches wide.</summary>
    public virtual void setAutoZoom()
    {
        if (Core.MOBILE_SCREEN) _isAutoZoom = true;
    }

    public bool isAutoZoom
    {
        get => _isAutoZoom;
        set => _isAutoZoom = value;
    }

    /// <summary>The path of the popup's XML view prototype; null without a view.</summary>
    public virtual string? getViewResourceId() => null;

    protected virtual void assetWrapperInitialized()
    {
        if (_assetWrapper == null || _disposed) return;
        string? id = getViewResourceId();
        var view = id == null ? null : _assetWrapper.getViewInstance(id);
        if (view == null) return;
        setView(view);
    }

    /// <summary>Makes the element the popup's view (its controller is the popup) on the GUI root.</summary>
    protected void setView(GuiElement view)
    {
        _prototypeInstance = view;
        view.controller = this;
        _ui?.AddView(view);
        if (view.name == BLACK_SCREEN && _core?.getUiCamera()?.getViewport() is { } vp)
        {
            view.preferredWidth = vp.ScreenRight - vp.ScreenLeft;
            view.anchorX = vp.ScreenLeft;
        }
    }

    public virtual void show()
    {
        isShown = true;
        if (HasNode) Node.Active = true;
        if (_inputDelay)
        {
            _core?.disableMouse(MouseLock.POPUP_LOCK);
            stopShowTimer();
            _showTimer = tweens?.Delay(INPUT_DELAY_SECONDS, showTimer_handler);
            if (_showTimer == null) showTimer_handler();
        }
        else
        {
            _core?.enableMouse(MouseLock.POPUP_LOCK);
        }
        refreshAutoZoom();
        // a popup that shows itself after the queue showed it takes the screens' input now
        if (_core?.getPopupManager() is PopupManager manager && manager.getVisiblePopups()?.Contains(this) == true) manager.refreshScreensInput();
        if (isSoundEnabled()) _core?.getSoundManager()?.playSound(POPUP_SOUND);
    }

    protected virtual void showTimer_handler()
    {
        _showTimer = null;
        _core?.enableMouse(MouseLock.POPUP_LOCK);
    }

    /// <summary>Disposes the button, if there is one, and forgets it.</summary>
    protected static void release<T>(ref T? button) where T : Tunnor.Game.Ui.ButtonBase
    {
        button?.dispose();
        button = null;
    }

    public virtual void hide()
    {
        isShown = false;
        hideTextInputs();
        if (_tweens != null)
        {
            foreach (var t in _tweens) stopTween(t);
            _tweens = null;
        }
        if (_showTimer != null)
        {
            bool pending = _showTimer.IsRunning;
            stopTween(_showTimer);
            _showTimer = null;
            // The input delay never ends now: give input back unless another visible popup still waits out its own delay.
            if (pending && !otherPopupWaitsInputDelay()) _core?.enableMouse(MouseLock.POPUP_LOCK);
        }
        if (HasNode) Node.Active = false;
    }

    private bool otherPopupWaitsInputDelay()
    {
        var visible = (_core?.getPopupManager() as PopupManager)?.getVisiblePopups();
        return visible != null && visible.Any(p => !ReferenceEquals(p, this) && p.isWaitingInputDelay);
    }

    private static void stopTween(TweenSequence t)
    {
        if (t.IsCompleted) return;
        t.RemoveCallbacks();
        t.Abort();
    }

    /// <summary>Registers a tween that is stopped when the popup hides.</summary>
    public TweenSequence addTween(TweenSequence tween)
    {
        (_tweens ??= new()).Add(tween);
        return tween;
    }

    /// <summary>
    /// Runs the action after that many seconds on the popup's tween clock (at once without one);
    /// the delay is stopped when the popup hides.
    /// </summary>
    protected TweenSequence? delayCall(double seconds, Action action)
    {
        var engine = tweens;
        if (engine == null)
        {
            action();
            return null;
        }
        // a finished delay leaves the list before its sequence goes back to the engine's pool: hiding the popup later
        // must not stop the sequence, which may then run another owner's delay
        TweenSequence? seq = null;
        seq = engine.Delay(seconds, () =>
        {
            _tweens?.Remove(seq!);
            action();
        });
        return addTween(seq);
    }

    private void stopShowTimer()
    {
        if (_showTimer != null) stopTween(_showTimer);
        _showTimer = null;
    }

    /// <summary>The preferred height of "popup_body", rounded half up; 0 without one.</summary>
    public virtual int getPopupBodyHeight()
    {
        var body = _prototypeInstance?.getChildByName(POPUP_BODY, true);
        return body == null ? 0 : (int)Math.Floor(body.preferredHeight + 0.5);
    }

    /// <summary>Gives the popup camera the UI zoom, magnified up to 1.5 for small popups on small screens.</summary>
    public virtual void refreshAutoZoom()
    {
        var popupCamera = _core?.getPopupCamera();
        var uiCamera = _core?.getUiCamera();
        if (popupCamera == null || uiCamera == null) return;
        double z = uiCamera.getZoom();
        popupCamera.setZoomForce(z);
        if (!_isAutoZoom) return;
        var body = _prototypeInstance?.getChildByName(POPUP_BODY, true);
        if (body == null)
        {
            TunnorError.info("Autozoom enabled, but popup_body element not found: " + getViewResourceId());
            return;
        }
        double w = body.preferredWidth, h = getPopupBodyHeight();
        if (!(w > 0) || !(h > 0)) return;
        double s = autoZoomFactor(w, h, z, Screen.screenWidth, Screen.screenHeight);
        if (s > 1) popupCamera.setZoomForce(s * z);
    }

    /// <summary>min(1.5, (W / z - 100) / w, (H / z - 100) / h).</summary>
    public static double autoZoomFactor(double w, double h, double z, double screenW, double screenH) =>
        Math.Min(MAX_AUTO_ZOOM, Math.Min((screenW / z - AUTO_ZOOM_MARGIN) / w, (screenH / z - AUTO_ZOOM_MARGIN) / h));

    public virtual void pushButton(GuiElement? element)
    {
        if (element == null || element.skin == null) return;
        PushedLook.push(element);
        _pushedButton = element;
    }

    public virtual void restorePushedButton(bool flag = false)
    {
        if (_pushedButton == null || _pushedButton.skin == null) return;
        PushedLook.restore(_pushedButton);
        _pushedButton = null;
    }

    public virtual void assetLoaded_handler(object? asset)
    {
        _assetsLoading--;
        if (_assetsLoading == 0 && _waitAfterLoad)
        {
            _waitAfterLoad = false;
            _assetWrapper?.loadAssets();
        }
    }

    public virtual void buttonPushed_handler(GuiMouseInput input)
    {
        if (input.target != null) pushButton(input.target);
    }

    public virtual void buttonRestored_handler(GuiMouseInput input) => restorePushedButton();

    public virtual void backMouseUp_handler(GuiMouseInput input) => hideDialog();

    public override void onDispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _disposeCount++;
            dispose_protected();
        }
        base.onDispose();
    }

    protected virtual void dispose_protected()
    {
        if (_buttons != null)
        {
            foreach (var b in _buttons) b.dispose();
            _buttons = null;
        }
        _textLabelContainer?.dispose();
        _textLabelContainer = null;
    }

    public virtual bool isDisposed() => _disposed;

    public void update(double ms)
    {
        if (!_disposed) update_protected(ms);
    }

    protected virtual void update_protected(double ms) { }

    public int priority
    {
        get => _priority;
        set => _priority = value;
    }

    public bool alwaysOnTop
    {
        get => _alwaysOnTop;
        set => _alwaysOnTop = value;
    }

    public double delayBeforeShow
    {
        get => _delayBeforeShow;
        set => _delayBeforeShow = value;
    }

    public List<GuiElement> rewardElements => _rewardElem;

    /// <summary>
    /// Flies the pictures of the shown rewards from their reward elements (one slot per shown
    /// reward); rewards without a slot are reported. Returns the drop records made.
    /// </summary>
    public virtual List<Dictionary<string, object?>> createRewardDrops(IList<ItemDef>? rewards, GuiElement? target, int targetOffsetX = int.MinValue,
        int targetOffsetY = int.MinValue, double dropOffsetX = 0, double dropOffsetY = 0)
    {
        var drops = new List<Dictionary<string, object?>>();
        if (_prototypeInstance?.getChildByName(POPUP_BODY, true) == null)
        {
            TunnorError.warning("AbstractPopup", "createRewardDrops couldn't find popup_body element");
            return drops;
        }
        if (rewards == null || rewards.Count == 0) return drops;
        int slot = 0;
        foreach (var reward in rewards)
        {
            if (!isRewardShown(reward)) continue;
            if (slot < _rewardElem.Count)
            {
                var image = _rewardElem[slot].getChildByName("rewardImage", true);
                string? picture = image == null ? null : rewardPictureName(reward);
                if (string.IsNullOrEmpty(picture)) continue;
                slot++;
                var record = new Dictionary<string, object?>
                {
                    ["target"] = target, ["type"] = reward.type, ["id"] = reward.object_id, ["amount"] = reward.amount, ["offset"] = slot,
                    ["x"] = image!.worldLeft + image.finalWidth / 2 + dropOffsetX, ["y"] = image.worldTop + dropOffsetY,
                    ["target_x"] = targetOffsetX, ["target_y"] = targetOffsetY,
                    ["picture"] = reward.type is "building" or "addon_building" ? picture : picture + "_small",
                };
                drops.Add(record);
                dropWhenLoaded(record, picture!, reward.type is not ("building" or "addon_building"));
            }
            else
            {
                TunnorError.warning("createRewardDrops", "offsetIndex == _rewardElem.length : "
                    + string.Join(",", rewards.Select(r => r.object_id + "(" + r.type + ")")), false);
            }
        }
        return drops;
    }

    /// <summary>Whether a reward shows a picture: not ropes, decorations and camp skins; tokens only when visible.</summary>
    protected virtual bool isRewardShown(ItemDef reward) => reward.type switch
    {
        "rope" or "decoration" or "camp_skin" => false,
        "token" => tokenVisibility(reward.object_id) == 1,
        "eventpass_xp" => false,
        _ => true,
    };

    /// <summary>A token's visibility from the tokens table; 0 while the table is not there.</summary>
    protected virtual int tokenVisibility(int tokenId) => _core?.getLoadersManager()?.getTokensLoader()?.getVisibility(tokenId) ?? 0;

    /// <summary>The picture name of a reward from the definitions.</summary>
    protected virtual string? rewardPictureName(ItemDef reward) =>
        _core?.getLoadersManager()?.getObjectMobileAsset(reward.object_id, reward.type, "AbstractPopup");

    /// <summary>
    /// The drop's picture comes through the popup's asset set (its small form but for buildings) and the drop flies
    /// once it is loaded, at once when it already is; without an asset set the drop goes at once.
    /// </summary>
    private void dropWhenLoaded(Dictionary<string, object?> record, string picture, bool small)
    {
        var asset = _assetWrapper?.createAsset(picture, small);
        if (asset == null)
        {
            debrisDropLoaded_handler(record);
            return;
        }
        record["picture"] = asset.id;
        asset.userData = record;
        if (asset.isLoaded()) debrisDropLoaded_handler(record);
        else
        {
            asset.onLoaded.addOnce(_ => debrisDropLoaded_handler(record));
            _assetWrapper!.loadAssets();
        }
    }

    /// <summary>
    /// A drop lands where its reward element shows it on the popup decal layer, at twice its size (an addon building
    /// at its own), and flies from there to its target: the one it was given, else the bottom menu's element for the
    /// item while the bottom menu shows; it is marked as not coming from the mine. Nothing happens once the popup is
    /// disposed (a picture may finish loading after that) or while the decal layers are not there.
    /// </summary>
    protected virtual void debrisDropLoaded_handler(Dictionary<string, object?> record)
    {
        if (isDisposed() || _core?.getDecalManagerPopup() is not { } layer) return;
        if (record.GetValueOrDefault("picture") is not string picture || record.GetValueOrDefault("type") is not string type
            || record.GetValueOrDefault("id") is not int id) return;
        int amount = record.GetValueOrDefault("amount") as int? ?? 0;
        double x = record.GetValueOrDefault("x") as double? ?? 0, y = record.GetValueOrDefault("y") as double? ?? 0;
        double scale = type == "addon_building" ? 1 : 2;
        var target = record.GetValueOrDefault("target") as GuiElement;
        if (target == null && _core.getBottomMenu() is { } menu && menu.Active)
            target = (_core.getScreenManager() as Tunnor.Game.Screens.ScreenManager)?.getDecalTargetElement(type, id);
        var decal = layer.createStaticDrops(picture, x, y, scale, scale);
        if (decal == null) return;
        try
        {
            layer.createDropsEnd(decal, new Game.Custom.LootItem(id, type, amount), scale, scale, picture, target, false);
        }
        catch (Exception)
        {
            TunnorError.warning("AbstractPopup.debrisDropLoaded_handler", GetType().Name, false);
        }
    }

    public virtual GUITextLabel? addTextLabel(GUITextLabel label)
    {
        _textLabelContainer ??= new TextLabelContainer();
        return _textLabelContainer.addTextLabel(label);
    }

    public virtual GUITextLabel? getTextLabel(GuiElement element) => _textLabelContainer?.getTextLabel(element);

    public virtual ButtonBase addButton(ButtonBase button)
    {
        _buttons ??= new();
        if (!_buttons.Contains(button)) _buttons.Add(button);
        return button;
    }

    /// <summary>Places <paramref name="density"/> decals around the element at the angles 2π/density … 2π.</summary>
    public virtual void firework(GuiElement element, string textureId, int density, double radius)
    {
        double angle = 0;
        for (int i = 0; i < density; i++)
        {
            angle += 2 * Math.PI / density;
            createFireworkDecal(element, textureId, angle, radius);
        }
    }

    public virtual void createFireworkDecal(GuiElement element, string textureId, double angle, double radius)
    {
        if (_prototypeInstance?.getChildByName(POPUP_BODY, true) == null)
        {
            TunnorError.warning("AbstractPopup.createFireworkDecal", name, false);
            return;
        }
        int cx = (int)(element.worldLeft + element.finalWidth / 2), cy = (int)(element.worldTop + element.finalHeight / 2);
        int ex = (int)(cx + Math.Cos(angle) * radius), ey = (int)(cy + Math.Sin(angle) * radius);
        onFireworkDecal(textureId, cx, cy, ex, ey);
    }

    /// <summary>One firework decal from the centre to the end point on the popup decal layer.</summary>
    protected virtual void onFireworkDecal(string textureId, int centerX, int centerY, int endX, int endY) =>
        _core?.getDecalManagerPopup()?.createFireworkDecal(textureId, centerX, centerY, endX, endY);

    public virtual bool handleSystemBackButton()
    {
        hideDialog();
        return true;
    }

    public virtual bool onSystemBackButton() => handleSystemBackButton();

    /// <summary>Asks the popup queue to hide this popup.</summary>
    public virtual void hideDialog()
    {
        var manager = _core?.getPopupManager();
        if (manager != null) manager.hideDialog(this);
        else hide();
    }

    public virtual bool isSoundEnabled() => true;

    public virtual void hideTextInputs() { }

    public virtual void restoreTextInputs() { }
}
