/*
 * Applies zoom directly to the scale of the inherited camera and passes pointer input to the base
 * controller only while enabled. A new instance starts disabled, so enable() must run before
 * captureMouseInput has an effect, whereas zooming works in either state.
 */
using System.Numerics;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Utils.Camera;

/// <summary>
/// The camera controller used until the shell installs its own: the framework's camera with
/// its viewport; zoom sets the camera scale, gestures do nothing.
/// </summary>
public class DummyTunnorCameraController : CameraController, ITunnorCameraController
{
    private bool _enabled;

    public virtual void enableGestureZoom(double minZoom, double maxZoom) { }

    public virtual void enable() => _enabled = true;

    public virtual void disable() => _enabled = false;

    public bool isEnabled => _enabled;

    public virtual void setZoom(double zoom, bool storeZoomToStorage)
    {
        // Without a node, or for NaN, infinity, zero or a negative zoom, the previous scale stays.
        // The storage flag is ignored here.
        if (!HasNode || !double.IsFinite(zoom) || zoom <= 0) return;
        Camera.ScaleX = (float)zoom;
        Camera.ScaleY = (float)zoom;
    }

    public virtual void clearTouches() { }

    public override void captureMouseInput(PointerInput input)
    {
        if (_enabled) base.captureMouseInput(input);
    }

    /// <summary>
    /// ScaleX alone is enough because setZoom writes the same value to both axes.
    /// </summary>
    public virtual double getZoom() => HasNode ? Camera.ScaleX : 1;

    public virtual void setZoomForce(double scale) => setZoom(scale, false);

    public virtual void evaluateNormalizedView(Vector2 size, Vector2 safeSize, Vector2 safePosition, bool isOrientationLeft) { }

    public virtual bool isGestureZoomingInProgress() => false;

    /// <summary>
    /// These explicit members forward to the inherited methods of the same name; they do not call
    /// themselves.
    /// </summary>
    Viewport ITunnorCameraController.setViewport(float width, float height, bool resize) => setViewport(width, height, resize);

    Viewport? ITunnorCameraController.getViewport() => getViewport();

    Tunnor.Platform.Cameras.Camera ITunnorCameraController.getContextCamera() => getContextCamera();

    Node ITunnorCameraController.getNode() => getNode();
}
