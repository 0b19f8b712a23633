using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Game.Custom;

/// <summary>
/// Pans one world camera by dragging the pointer, keeps it inside its bounds and, with auto-pan,
/// lets the view glide on after release. One manager at a time, bound to one camera.
/// Life: idle → pressed ("mouseDown" while <see cref="enabled"/>) → dragging (a move beyond
/// <see cref="DRAG_DELTA"/> pixels in x or y) → idle on "mouseUp", gliding afterwards with auto-pan;
/// a new press ends a glide; a pinch zoom on the disabling camera returns to idle. The single
/// manager lives from the first <see cref="apply"/> to <see cref="dispose"/>.
/// </summary>
public class CameraDragManager
{
    public const int DRAG_DELTA = 32;

    private static CameraDragManager? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<CameraDragManager?> s_instanceFlow = new(default!, () => default!);

    /// <summary>Cleared by whoever must forbid starting a drag (a locked mouse, a camera focus).</summary>
    public static bool enabled { get => s_enabledFlow.Value; set => s_enabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_enabledFlow = new(true);

    private readonly ICameraDragContext _stage;
    private readonly Action<PointerInput> _pointer;
    private readonly Action<double> _frame;
    private ITunnorCameraController? _camera;
    private bool _mouseDown;
    private bool _dragging;
    private double _movedMouseX, _movedMouseY;
    private double _previousMouseX, _previousMouseY;
    private long _dragFrame = -1;
    private RectF _bounds;
    private double _mouseSpeedX, _mouseSpeedY;
    private bool _autoPan;
    private ITunnorCameraController? _cameraDisablingDrag;

    private CameraDragManager(ICameraDragContext stage)
    {
        _stage = stage;
        _pointer = canvasMouse_handler;
        _frame = afterDrag_handler;
        stage.pointerInput.Add(_pointer);
    }

    public static CameraDragManager? instance => _instance;

    public bool isMouseDown => _mouseDown;

    public bool isDragging => _dragging;

    /// <summary>Binds the single manager (made if needed) to the camera at (x, y), clamped into the bounds.</summary>
    public static CameraDragManager apply(ICameraDragContext stage, ITunnorCameraController cameraController, RectF bounds, double x = 0, double y = 0,
        ITunnorCameraController? cameraDisablingDrag = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(cameraController);
        var m = _instance ??= new CameraDragManager(stage);
        m._camera = cameraController;
        var node = cameraController.getNode();
        node.X = (float)x;
        node.Y = (float)y;
        m.setAutoPan(false);
        m._cameraDisablingDrag = cameraDisablingDrag;
        updateBounds(bounds);
        var b = m._bounds;
        if (node.X < b.Left) node.X = b.Left;
        if (node.Y < b.Top) node.Y = b.Top;
        if (node.X > b.Right) node.X = b.Right;
        if (node.Y > b.Bottom) node.Y = b.Bottom;
        return m;
    }

    public static void updateBounds(RectF bounds)
    {
        if (_instance != null) _instance._bounds = bounds;
    }

    public static void dispose()
    {
        var m = _instance;
        if (m == null) return;
        m._stage.frameUpdate.Remove(m._frame);
        m._stage.pointerInput.Remove(m._pointer);
        if (m._camera != null)
        {
            var node = m._camera.getNode();
            node.X = 0;
            node.Y = 0;
        }
        m._camera = null;
        _instance = null;
    }

    /// <summary>True when a drag step or the release of a drag happened in the current frame: such a release is no tap.</summary>
    public static bool isDraggingThisFrame() => _instance != null && _instance._dragFrame == _instance._stage.frameId;

    public virtual void setAutoPan(bool value) => _autoPan = value;

    /// <summary>Moves the camera to the nearest allowed point (left or top for values that are not finite).</summary>
    public virtual void setPosition(double cx, double cy)
    {
        if (_camera == null) return;
        var b = _bounds;
        if (!double.IsFinite(cx) || cx < b.Left) cx = b.Left;
        if (!double.IsFinite(cy) || cy < b.Top) cy = b.Top;
        if (cx > b.Right) cx = b.Right;
        if (cy > b.Bottom) cy = b.Bottom;
        var node = _camera.getNode();
        node.X = (float)cx;
        node.Y = (float)cy;
    }

    public virtual void canvasMouse_handler(PointerInput input)
    {
        if (_cameraDisablingDrag != null && _cameraDisablingDrag.isGestureZoomingInProgress())
        {
            _mouseDown = false;
            _dragging = false;
            return;
        }
        if (_camera == null || string.IsNullOrEmpty(input.Type)) return;
        Tunnor.Platform.Scene.Node node;
        try { node = _camera.getNode(); }
        catch (InvalidOperationException) { return; }
        switch (input.Type)
        {
            case "mouseDown":
                if (!enabled) return;
                _movedMouseX = _movedMouseY = 0;
                _mouseDown = true;
                _previousMouseX = input.ContextX;
                _previousMouseY = input.ContextY;
                if (_autoPan)
                {
                    _stage.frameUpdate.Remove(_frame);
                    _mouseSpeedX = _mouseSpeedY = 0;
                }
                break;
            case "mouseMove":
                if (_mouseDown)
                {
                    double dx = input.ContextX - _previousMouseX, dy = input.ContextY - _previousMouseY;
                    _movedMouseX += dx;
                    _movedMouseY += dy;
                    _mouseSpeedX = dx;
                    _mouseSpeedY = dy;
                    if (_dragging || Math.Abs(_movedMouseX) > DRAG_DELTA || Math.Abs(_movedMouseY) > DRAG_DELTA)
                    {
                        _dragFrame = _stage.frameId;
                        double zoom = _camera.getZoom();
                        setPosition(node.X - dx / zoom, node.Y - dy / zoom);
                        _dragging = true;
                    }
                }
                _previousMouseX = input.ContextX;
                _previousMouseY = input.ContextY;
                break;
            case "mouseUp":
                if (_dragging)
                {
                    _dragFrame = _stage.frameId;
                    if (_autoPan)
                    {
                        _stage.frameUpdate.Remove(_frame);
                        _stage.frameUpdate.Add(_frame);
                    }
                }
                _mouseDown = false;
                _dragging = false;
                break;
        }
    }

    /// <summary>One glide step per frame: against the last finger movement, decaying by a tenth each frame.</summary>
    public virtual void afterDrag_handler(double deltaTime)
    {
        if (_camera == null) return;
        double zoom = _camera.getZoom();
        double vx = _mouseSpeedX / zoom, vy = _mouseSpeedY / zoom;
        if (Math.Abs(vx) < 1) vx = 0;
        if (Math.Abs(vy) < 1) vy = 0;
        if (vx == 0 && vy == 0)
        {
            _mouseSpeedX = _mouseSpeedY = 0;
            _stage.frameUpdate.Remove(_frame);
            return;
        }
        var node = _camera.getNode();
        double x = node.X - Math.Floor(vx * (1 - Math.Abs(vx) / 500) + 0.5);
        double y = node.Y - Math.Floor(vy * (1 - Math.Abs(vy) / 500) + 0.5);
        setPosition(x, y);
        _mouseSpeedX *= 0.9;
        _mouseSpeedY *= 0.9;
    }
}
