using Tunnor.Game.Sounds;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>
/// Scrolls one GUI element along one axis by dragging: a press becomes a drag after more than
/// 32 units of travel; past the ends the list follows the pointer less and less (a rubber band);
/// after release it glides with a speed that decays by 10 % per frame (the frames its element gets in
/// its GUI) and springs back inside its bounds, then disposes itself. Positions are the element's anchor on the axis, negative when
/// scrolled forward. A live controller per element is kept, so click handlers can ask
/// <see cref="isDragging"/> and ignore the release that ends a drag.
/// </summary>
public class DragController
{
    public const int DRAG_VERTICAL = 0;
    public const int DRAG_HORIZONTAL = 1;
    public const int DRAG_DELTA = 32;
    public const double FAST_SWIPE_SPEED = 30;
    public const double REST_OVERSHOOT = 5;
    public const string SWIPE_SOUND = "SND_SHOP_QUICK_SWIPE";

    private static Dictionary<GuiElement, DragController>? _dragControllers { get => s_dragControllersFlow.Value; set => s_dragControllersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<GuiElement, DragController>?> s_dragControllersFlow = new(default!, () => default!);

    private bool _dragging;
    private GuiElement? _element;
    private readonly int _type;
    private readonly double _listMin;
    private readonly double _listMax;
    private readonly double _zoom;
    private double _om;
    private double _dragMove;
    private double _mouseSpeed;
    private long _lastDragFrame = -1;
    private readonly double _maxDistanceFromStart;
    public double viewport_max;
    public readonly CallbackList onDragging = new();
    public readonly CallbackList onDragFinished = new();
    public readonly CallbackList onUpdating = new();
    public readonly CallbackList onUpdateFinished = new();
    private bool _disposed;
    private ISoundManager? _soundManager;
    private Stage? _stage;
    private readonly Action<PointerInput> _pointerHandler;
    private readonly Action<double> _frameHandler;

    /// <summary>
    /// A new controller for the element, replacing (and disposing) the element's live one. It
    /// follows the stage's pointer input from <paramref name="dragStart"/>, the pointer's context
    /// coordinate on the axis.
    /// </summary>
    public static DragController initializeDrag(Stage stage, GuiElement element, int min, int max, int wrapperMin, int wrapperMax, double zoom,
        int dragStart, int type = DRAG_HORIZONTAL, int maxDistanceFromStart = 500)
    {
        _dragControllers ??= new(ReferenceEqualityComparer.Instance);
        if (_dragControllers.TryGetValue(element, out var old)) old.dispose();
        var c = new DragController(stage, element, min, max, wrapperMax, zoom, dragStart, type, maxDistanceFromStart);
        _dragControllers[element] = c;
        return c;
    }

    public DragController(Stage stage, GuiElement element, double min, double max, double wrapperMax, double zoom, double dragStart,
        int type = DRAG_HORIZONTAL, double maxDistanceFromStart = 500)
    {
        _stage = stage;
        _element = element;
        _listMin = min;
        _listMax = max;
        viewport_max = wrapperMax;
        _zoom = zoom == 0 ? 1 : zoom;
        _om = dragStart;
        _type = type;
        _maxDistanceFromStart = maxDistanceFromStart;
        _pointerHandler = dragMouse_handler;
        _frameHandler = _ => afterDrag_handler();
        stage.OnPointerInput.Add(_pointerHandler);
    }

    /// <summary>True while any live controller drags, or released its drag in the current frame.</summary>
    public static bool isDragging()
    {
        if (_dragControllers == null) return false;
        foreach (var c in _dragControllers.Values)
            if (c.isDraggingPrivate()) return true;
        return false;
    }

    /// <summary>The live controller of the element, or null.</summary>
    public static DragController? getController(GuiElement element) =>
        _dragControllers != null && _dragControllers.TryGetValue(element, out var c) ? c : null;

    public static int liveCount => _dragControllers?.Count ?? 0;

    /// <summary>Disposes every live controller (a restart of the views).</summary>
    public static void disposeAll()
    {
        if (_dragControllers == null) return;
        foreach (var c in _dragControllers.Values.ToArray()) c.dispose();
        _dragControllers.Clear();
    }

    public bool isDisposed => _disposed;
    public double mouseSpeed => _mouseSpeed;
    public GuiElement? element => _element;

    public virtual double getMax() => viewport_max < _listMax - _listMin ? _listMax : _listMin + viewport_max;

    public double startBound => -_listMin;
    public double endBound => viewport_max - getMax();

    public virtual bool isDraggingPrivate() => _dragging || (_stage != null && _lastDragFrame == _stage.FrameId);

    public virtual void setSoundEnabled(ISoundManager? soundManager) => _soundManager = soundManager;

    private double anchor
    {
        get => _element == null ? 0 : _type == DRAG_HORIZONTAL ? _element.anchorX : _element.anchorY;
        set
        {
            if (_element == null) return;
            if (_type == DRAG_HORIZONTAL) _element.anchorX = (float)value;
            else _element.anchorY = (float)value;
            _element.setDirty();
        }
    }

    public virtual void dragMouse_handler(PointerInput input)
    {
        if (_stage == null || _disposed) return;
        if (_element == null)
        {
            dispose();
            return;
        }
        if (input.Type == "mouseUp")
        {
            _stage.OnPointerInput.Remove(_pointerHandler);
            if (_dragging)
            {
                _lastDragFrame = _stage.FrameId;
                onDragFinished.Dispatch();
                _element.OnFrame.Add(_frameHandler);
                if (Math.Abs(_mouseSpeed / _zoom) > FAST_SWIPE_SPEED) _soundManager?.playSound(SWIPE_SOUND);
                _dragging = false;
            }
            else
            {
                _dragging = false;
                dispose();
            }
            return;
        }
        if (input.Type != "mouseMove") return;
        double c = _type == DRAG_HORIZONTAL ? input.ContextX : input.ContextY;
        double a = (_om - c) / _zoom;
        _dragMove += a;
        if (!_dragging && Math.Abs(_dragMove) <= DRAG_DELTA) return;
        _dragging = true;
        double A = anchor;
        double end = viewport_max - getMax();
        if (a < 0 && A - a > -_listMin) A = A - a * (1 - (A + _listMin) / _maxDistanceFromStart);
        else if (a > 0 && A - a < end) A = A - a * (1 - Math.Abs(end - A) / 500);
        else A = A - a;
        anchor = A;
        _mouseSpeed = Math.Floor(_om - c + 0.5);
        _om = c;
        onDragging.Dispatch();
    }

    /// <summary>One glide frame after release.</summary>
    public virtual void afterDrag_handler()
    {
        if (_disposed) return;
        if (_element == null)
        {
            dispose();
            return;
        }
        double v = _mouseSpeed / _zoom;
        double A = anchor, S = -_listMin, E = viewport_max - getMax();
        if (Math.Abs(_mouseSpeed) <= 1 && E <= A && A <= S)
        {
            dispose();
            return;
        }
        double over = 0, pull = 0;
        if (A > S)
        {
            over = A - S;
            pull = Math.Ceiling(over * 100 / 500);
        }
        else if (A < E)
        {
            over = A - E;
            pull = Math.Floor(over * 100 / 500);
        }
        // A slow glide that hangs a few units past a bound (pull and step cancel out) is at rest: snap to the bound.
        if (Math.Abs(_mouseSpeed) <= 1 && over != 0 && Math.Abs(over) <= REST_OVERSHOOT)
        {
            anchor = over > 0 ? S : E;
            dispose();
            return;
        }
        double step = Math.Floor(v * (1 - Math.Abs(over) / 500));
        anchor = A - (pull + step);
        _mouseSpeed *= 0.9;
        onUpdating.Dispatch();
    }

    /// <summary>Ends a glide where it is; the controller stays registered.</summary>
    public virtual void stopMovement() => _element?.OnFrame.Remove(_frameHandler);

    public virtual void dispose()
    {
        if (_disposed) return;
        _disposed = true;
        unhook();
        onUpdateFinished.Dispatch();
        removeListeners();
        unregister();
        _soundManager = null;
        _element = null;
    }

    /// <summary>Unhooks and unregisters without dispatching <see cref="onUpdateFinished"/>.</summary>
    public virtual void disposeWithoutDispatch()
    {
        unhook();
        removeListeners();
        unregister();
    }

    private void unhook()
    {
        _stage?.OnPointerInput.Remove(_pointerHandler);
        _element?.OnFrame.Remove(_frameHandler);
    }

    private void removeListeners()
    {
        onDragging.RemoveAll();
        onDragFinished.RemoveAll();
        onUpdating.RemoveAll();
        onUpdateFinished.RemoveAll();
    }

    private void unregister()
    {
        if (_element != null && _dragControllers != null && _dragControllers.TryGetValue(_element, out var c) && ReferenceEquals(c, this))
            _dragControllers.Remove(_element);
    }
}
