using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Cameras;

/// <summary>
/// A component that owns a camera (positioned by its node) and optionally a viewport. The stage
/// draws its camera and passes pointer input to <see cref="captureMouseInput"/>, whose base
/// delivers it to the nodes seen through the camera; subclasses may drop it.
/// </summary>
public class CameraController : Component
{
    private Camera? _camera;
    private Stage? _stage;

    /// <summary>The context camera (made in init).</summary>
    public Camera Camera => _camera ?? throw new InvalidOperationException("the camera controller is not on a node yet");

    public Viewport? Viewport { get; private set; }

    public override void init()
    {
        _stage = Stage ?? throw new InvalidOperationException("a camera controller needs a stage");
        _camera = new Camera(Node) { Name = Node.Name };
        _stage.AddCamera(_camera, this);
    }

    /// <summary>Replaces the viewport by one of the given design size; it follows the screen size unless <paramref name="resize"/> is false.</summary>
    public Viewport setViewport(float width, float height, bool resize = true)
    {
        Viewport?.Dispose();
        Viewport = new Viewport(_stage!, Camera, width, height, resize);
        return Viewport;
    }

    public Viewport? getViewport() => Viewport;

    public Camera getContextCamera() => Camera;

    public Node getNode() => Node;

    /// <summary>Delivers the input to the nodes seen through this camera.</summary>
    public override void captureMouseInput(PointerInput input)
    {
        _stage?.CaptureThroughCamera(Camera, input);
    }

    public override void onDispose()
    {
        Viewport?.Dispose();
        Viewport = null;
        if (_camera != null) _stage?.RemoveCamera(_camera);
    }
}
