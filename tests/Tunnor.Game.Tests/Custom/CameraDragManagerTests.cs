/*
 * Feeds pointer events into the static CameraDragManager through a small context and reads the
 * result from a fake camera's node. Each test calls apply, dispatches a press, moves and a
 * release, and compares positions. The manager's instance and its enabled switch are static, so
 * both are reset around every test.
 */
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Input;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Tests.Custom;

/// <summary>Dragging a world camera: the 32-pixel threshold, zoom, bounds, the tap guard and the glide.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class CameraDragManagerTests : IDisposable
{
    private sealed class Context : ICameraDragContext
    {
        public CallbackList<PointerInput> pointerInput { get; } = new();
        public CallbackList<double> frameUpdate { get; } = new();
        /// <summary>
        /// No test advances this, so press, moves and release share one frame and the drag can
        /// still be read after the release.
        /// </summary>
        public long frameId { get; set; }
    }

    private readonly Context _stage = new();
    private readonly FakeDragCamera _camera = new();

    public CameraDragManagerTests()
    {
        CameraDragManager.dispose();
        CameraDragManager.enabled = true;
    }

    /// <summary>
    /// Runs after a failed test too, so a manager switched off there does not affect the next one.
    /// </summary>
    public void Dispose()
    {
        CameraDragManager.dispose();
        CameraDragManager.enabled = true;
    }

    /// <summary>
    /// The camera starts at (100, 100) within bounds from −1000 to 1000. Gliding is off unless
    /// asked for, so a release leaves the position alone.
    /// </summary>
    private CameraDragManager apply(bool autoPan = false)
    {
        var m = CameraDragManager.apply(_stage, _camera, new RectF(-1000, -1000, 2000, 2000), 100, 100);
        m.setAutoPan(autoPan);
        return m;
    }

    private void pointer(string type, float x, float y) => _stage.pointerInput.Dispatch(new PointerInput(type, x, y));

    private (float, float) at => (_camera.getNode().X, _camera.getNode().Y);

    [Theory]
    [InlineData(32, 0, 100, 100, false)]      // exactly the threshold: no drag
    [InlineData(30, 20, 100, 100, false)]
    [InlineData(33, 0, 90, 100, true)]        // the crossing move applies its own step only (10 of 33)
    public void A_press_becomes_a_drag_past_32_pixels(float totalX, float totalY, float expectedX, float expectedY, bool dragging)
    {
        apply();
        pointer("mouseDown", 0, 0);
        // Stops 10 short of the total, so the last move is always a step of 10. The 30 and 20 row
        // is 36 in a straight line yet no drag, so the axes are not combined.
        pointer("mouseMove", totalX - 10, totalY);
        pointer("mouseMove", totalX, totalY);
        Assert.Equal((expectedX, expectedY), at);
        pointer("mouseUp", totalX, totalY);
        Assert.Equal(dragging, CameraDragManager.isDraggingThisFrame());
    }

    [Fact]
    public void At_zoom_two_a_finger_step_moves_half_as_far_and_bounds_hold()
    {
        apply();
        _camera.setZoom(2, false);
        pointer("mouseDown", 0, 0);
        pointer("mouseMove", 40, 0);
        pointer("mouseMove", 50, 0);
        // 40 / 2 = 20 for the crossing move, then 10 / 2 = 5.
        Assert.Equal(100 - 20 - 5, _camera.getNode().X);
        var m = CameraDragManager.instance!;
        // NaN ends at the lower bound, and a huge value at the upper one.
        m.setPosition(double.NaN, 1e9);
        Assert.Equal((-1000f, 1000f), at);
    }

    [Fact]
    public void A_released_drag_glides_and_slows_by_a_tenth_per_frame()
    {
        var m = apply(autoPan: true);
        pointer("mouseDown", 0, 0);
        pointer("mouseMove", 20, 0);
        pointer("mouseMove", 40, 0);        // crosses: camera 100 → 80
        pointer("mouseUp", 40, 0);
        // The release itself moves nothing; the last step of 20 becomes the glide's speed, then 20
        // × 0.9 = 18.
        Assert.Equal(80, _camera.getNode().X);
        m.afterDrag_handler(16);            // 20 × (1 − 20/500) = 19.2 → 19
        Assert.Equal(61, _camera.getNode().X);
        m.afterDrag_handler(16);            // 18 × (1 − 18/500) = 17.35 → 17
        Assert.Equal(44, _camera.getNode().X);
        CameraDragManager.enabled = false;
        pointer("mouseDown", 0, 0);         // a press is ignored while drags are off
        Assert.False(m.isMouseDown);
        CameraDragManager.dispose();
        // Disposing puts the node back at the origin, and a second call must not throw.
        Assert.Equal((0f, 0f), at);
        CameraDragManager.dispose();
    }
}
