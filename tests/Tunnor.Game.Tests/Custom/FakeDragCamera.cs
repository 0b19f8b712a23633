/*
 * Stands in for the world camera with a zoom number and a pinch flag that a test can set directly,
 * plus one scene node kept for the object's whole life. Both zoom setters write the field that
 * getZoom reads, with no clamping and no storage. Gesture, touch and enable calls do nothing,
 * while setViewport and getContextCamera throw, so code that reaches those two cannot run on this
 * camera.
 */
using System.Numerics;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Custom;

/// <summary>A world camera reduced to its node, its zoom and a pinch switch.</summary>
public sealed class FakeDragCamera : ITunnorCameraController
{
    private readonly Node _node = new("camera");
    public double zoom = 1;
    public bool pinching;

    public void enableGestureZoom(double minZoom, double maxZoom) { }
    public void enable() { }
    public void disable() { }
    public void onDispose() { }
    /// <summary>
    /// The parameter hides the field of the same name, so "this." is what makes the value stick;
    /// storeZoomToStorage is ignored.
    /// </summary>
    public void setZoom(double zoom, bool storeZoomToStorage) => this.zoom = zoom;
    public void clearTouches() { }
    public void captureMouseInput(PointerInput input) { }
    public Viewport setViewport(float width, float height, bool resize = true) => throw new NotSupportedException();
    public Viewport? getViewport() => null;
    public Camera getContextCamera() => throw new NotSupportedException();
    public Node getNode() => _node;
    public double getZoom() => zoom;
    public void setZoomForce(double scale) => zoom = scale;
    public void evaluateNormalizedView(Vector2 size, Vector2 safeSize, Vector2 safePosition, bool isOrientationLeft) { }
    public bool isGestureZoomingInProgress() => pinching;
}
