/*
 * Zooms a game camera by pinch, keeping an offset that does not depend on screen density and that
 * setZoom converts into the camera's scale. enableGestureZoom hooks the stage's signals and sets
 * the bounds, but pinches are handled only while enable is also in effect. Each pinch step is
 * clamped by normalizeMineZoom and passed to setZoom, which also schedules a delayed save.
 * onDispose unhooks the stage listeners.
 */
using System.Numerics;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Storage;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Input;

namespace Tunnor.Game.Shell.Utils;

/// <summary>
/// The camera controller of the game's cameras: a zoom in game units converted by the screen
/// density, with bounds, a two-finger pinch (and the wheel in editor builds), a short flag after a
/// pinch, saving of the mine zoom, a switch for pointer input and a safe-area view.
/// </summary>
public class ShellCameraController : CameraController, Tunnor.Game.Utils.Camera.ITunnorCameraController
{
    public const string ZOOM_IN_MINE = "zoom_in_mine";
    public const int GESTURE_CANCEL_DELAY_MS = 100;
    public const int SAVE_ZOOM_DELAY_MS = 2000;

    /// <summary>The stage's gesture signals: the game's native stage once the shell has made it (a test hands its own).</summary>
    public Func<IGestureStage?> gestureStageOf { get; set; } = static () => Tunnor.Game.Shell.Stage.ShellNativeStage.instance;

    internal double _minZoom;
    internal double _maxZoom;
    internal double _mineCameraZoomOffset = 1;
    /// <summary>
    /// Running offset of the current pinch, restarted from _mineCameraZoomOffset when a finger
    /// lands.
    /// </summary>
    internal double _mineCameraNextZoomOffset = 1;
    /// <summary>
    /// Finger distance at the last pinch step; 0 means there is no reference yet.
    /// </summary>
    internal double _diffPrev;
    internal bool _gestureZoomEnabled;
    internal bool _enabled;
    internal double _normalizedViewRatio = 1;
    internal bool _gestureZoomingInProgress;
    /// <summary>
    /// Timer id, -1 while none is pending; _saveZoomTimeoutID follows the same rule.
    /// </summary>
    private int _gestureZoomCancelStep = -1;
    internal double _zoomToSave;
    private int _saveZoomTimeoutID = -1;
    private IGestureStage? _gestureStage;
    private bool _wheelSubscribed;

    public virtual string getPrototype() => "ShellCameraController";

    public virtual void bindPrototype() { }

    public virtual double getZoom() => Camera.ScaleX;

    /// <summary>
    /// Writes the camera's scale directly, with no density conversion, bounds or saving; the stored
    /// offset stays as it was.
    /// </summary>
    public virtual void setZoomForce(double value)
    {
        if (!isValid(value))
        {
            TunnorError.warning("ShellCameraController.setZoomForce", "Ignoring invalid zoom value: " + ReflectUtil.floatToString(value));
            return;
        }
        Camera.ScaleX = (float)value;
        Camera.ScaleY = (float)value;
    }

    public virtual void enableGestureZoom(double minZoom, double maxZoom)
    {
        // Listeners are added once, so a repeated call only replaces the bounds. Without a stage
        // the flag stays false, and a later call tries again.
        if (!_gestureZoomEnabled)
        {
            var s = gestureStageOf();
            if (s != null)
            {
                _gestureStage = s;
                s.addTouchListener(onZoomGesture_handler);
                if (Config.isPlatform(Config.PLATFORM_EDITOR))
                {
                    s.addWheelListener(onMouseWheel_handler);
                    _wheelSubscribed = true;
                }
                _gestureZoomEnabled = true;
            }
        }
        _minZoom = minZoom;
        _maxZoom = maxZoom;
    }

    public virtual void enable() => _enabled = true;

    public virtual void disable() => _enabled = false;

    public virtual bool isEnabled => _enabled;

    public virtual void setZoom(double value, bool storeZoomToStorage)
    {
        _mineCameraZoomOffset = normalizeMineZoom(value);
        double dpi = Capabilities.instance?.screenDPI() ?? 0;
        // dpi / 2.54 is dots per centimetre, and 60 of them give a factor of 1. At 304.8 dpi the
        // factor is 2, so an offset of 1.5 becomes scale 3. With a density of 0 the offset is used
        // unchanged.
        double scale = dpi != 0 ? _mineCameraZoomOffset * (dpi / 2.54 / 60) : _mineCameraZoomOffset;
        // Compared as float because the camera's scale is one; an unchanged scale also leaves any
        // pending save alone.
        if ((float)scale == Camera.ScaleX) return;
        if (double.IsNaN(scale) || scale <= 0)
        {
            TunnorError.warning("ShellCameraControoler.setZoom failed", "new_zoom: " + ReflectUtil.floatToString(scale) + " DPI: " + ReflectUtil.floatToString(dpi));
            return;
        }
        if (double.IsInfinity(scale)) return;
        Camera.ScaleX = (float)scale;
        Camera.ScaleY = (float)scale;
        if (storeZoomToStorage)
        {
            // Each stored change restarts the delay, so a whole pinch is written once, two seconds
            // after its last change.
            clearSaveZoomTimeoutID();
            _zoomToSave = value;
            _saveZoomTimeoutID = TimeUtils.setTimeout(saveZoom, SAVE_ZOOM_DELAY_MS);
        }
    }

    public virtual void clearSaveZoomTimeoutID()
    {
        if (_saveZoomTimeoutID >= 0) TimeUtils.clearTimeout(_saveZoomTimeoutID);
        _saveZoomTimeoutID = -1;
    }

    public virtual void saveZoom()
    {
        _saveZoomTimeoutID = -1;
        // Saved as whole thousandths, so 1.25 is stored as 1250. It is the offset before density
        // conversion, not the camera's scale.
        PersistentStorageService.instance.setInt(ZOOM_IN_MINE, (int)Math.Round(_zoomToSave * 1000, MidpointRounding.AwayFromZero));
    }

    public virtual void onMouseWheel_handler(float delta)
    {
        float s = Camera.ScaleX;
        // The step is proportional to the current scale: from 2, a delta of 1 gives 2.2 and -1
        // gives 1.8.
        float next = s + delta * 0.1f * s;
        Camera.ScaleX = next;
        Camera.ScaleY = next;
    }

    public virtual void onZoomGesture_handler(IReadOnlyList<Touch> touches)
    {
        if (!_gestureZoomEnabled || !_enabled || touches == null || touches.Count < 2) return;
        Touch a = touches[0], b = touches[1];
        double distance = Vector2.Distance(a.Position, b.Position);
        // A landing finger sets a new reference distance, so the first move after it does not make
        // the zoom jump.
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began)
        {
            _diffPrev = distance;
            _mineCameraNextZoomOffset = _mineCameraZoomOffset;
            return;
        }
        if (a.Phase == TouchPhase.Ended || b.Phase == TouchPhase.Ended)
        {
            // The flag goes up when a finger lifts and stays for 100 ms; another lift within that
            // time restarts the timer.
            _gestureZoomingInProgress = true;
            if (_gestureZoomCancelStep >= 0) TimeUtils.clearTimeout(_gestureZoomCancelStep);
            _gestureZoomCancelStep = TimeUtils.setTimeout(cancelGestureZoomInProgress, GESTURE_CANCEL_DELAY_MS);
            return;
        }
        if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
        {
            double d = _diffPrev;
            // Without a reference the distance is only recorded, which also avoids dividing by
            // zero.
            if (d == 0)
            {
                _diffPrev = distance;
                return;
            }
            _diffPrev = distance;
            // Adds the relative change in distance: from 200 to 220 at offset 1.5 gives 1.6.
            // Clamping the running offset at each step keeps overshoot from piling up at a bound,
            // so pinching back takes effect at once.
            _mineCameraNextZoomOffset = normalizeMineZoom(distance / d - 1 + _mineCameraNextZoomOffset);
            setZoom(_mineCameraNextZoomOffset, true);
        }
    }

    public virtual void cancelGestureZoomInProgress()
    {
        _gestureZoomingInProgress = false;
        _gestureZoomCancelStep = -1;
    }

    public virtual double normalizeMineZoom(double value)
    {
        // Bounds count only once gestures are enabled; before that any value passes unchanged.
        if (!_gestureZoomEnabled) return value;
        if (value < _minZoom) value = _minZoom;
        if (value > _maxZoom) value = _maxZoom;
        return value;
    }

    public virtual void clearTouches() => _diffPrev = 0;

    public virtual void evaluateNormalizedView(Vector2 size, Vector2 safeSize, Vector2 safePosition, bool isOrientationLeft)
    {
        if (!HasNode || !hasCamera())
        {
            TunnorError.info("evaluateNormalizedView - camera is null");
            return;
        }
        var cam = Camera;
        double area = Math.Round(size.X);
        double c = Math.Round(safePosition.X);
        cam.NormalizedViewY = 0;
        if (c == 0)
        {
            cam.NormalizedViewX = 0;
            cam.NormalizedViewWidth = 1;
            cam.NormalizedViewHeight = 1;
            _normalizedViewRatio = 1;
            return;
        }
        cam.NormalizedViewHeight = 1;
        // The inset's share of the width is cut from the view: 100 of 2000 gives 0.05, so the view
        // is 0.95 wide. It starts at 0 when isOrientationLeft is set, otherwise at 0.05.
        double m = Math.Clamp(Math.Abs(c / area), 0, 1);
        _normalizedViewRatio = 1 - m;
        cam.NormalizedViewWidth = (float)(1 - m);
        cam.NormalizedViewX = isOrientationLeft ? 0 : (float)m;
    }

    public virtual bool isGestureZoomingInProgress() => _gestureZoomingInProgress;

    public virtual double normalizedViewRatio => _normalizedViewRatio;

    public override void captureMouseInput(PointerInput input)
    {
        if (_enabled) base.captureMouseInput(input);
    }

    public override void onDispose()
    {
        // Uses the stage remembered at subscription, since gestureStageOf may return a different
        // one by now. Resetting the fields makes a second call skip this block.
        if (_gestureZoomEnabled && _gestureStage != null)
        {
            _gestureStage.removeTouchListener(onZoomGesture_handler);
            if (_wheelSubscribed) _gestureStage.removeWheelListener(onMouseWheel_handler);
            _gestureZoomEnabled = false;
            _wheelSubscribed = false;
            _gestureStage = null;
        }
        base.onDispose();
    }

    private bool hasCamera()
    {
        // Reads the property only to see whether it throws; InvalidOperationException counts as
        // having no camera.
        try { _ = Camera; return true; }
        catch (InvalidOperationException) { return false; }
    }

    private static bool isValid(double v) => !double.IsNaN(v) && !double.IsInfinity(v) && v > 0;
}
