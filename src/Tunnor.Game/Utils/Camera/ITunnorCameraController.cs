/*
 * Lets callers drive viewport, zoom, gestures and pointer input without knowing the controller
 * class. TunnorCameraController.create() returns its instances through this type, and its
 * instanceClass setter rejects a class that does not implement it.
 */
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Utils.Camera;

/// <summary>The game's camera: a camera controller on a scene node with the game's zoom units.</summary>
public interface ITunnorCameraController
{
    void enableGestureZoom(double minZoom, double maxZoom);
    void enable();
    void disable();
    void onDispose();
    void setZoom(double zoom, bool storeZoomToStorage);
    void clearTouches();
    void captureMouseInput(PointerInput input);
    /// <summary>
    /// The default for resize applies only to calls made through this interface type.
    /// </summary>
    Viewport setViewport(float width, float height, bool resize = true);
    Viewport? getViewport();
    Tunnor.Platform.Cameras.Camera getContextCamera();
    Node getNode();
    double getZoom();
    void setZoomForce(double scale);
    void evaluateNormalizedView(System.Numerics.Vector2 size, System.Numerics.Vector2 safeSize, System.Numerics.Vector2 safePosition, bool isOrientationLeft);
    bool isGestureZoomingInProgress();
}
