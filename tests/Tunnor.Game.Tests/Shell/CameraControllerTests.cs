using System.Globalization;
using System.Numerics;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Shell.Utils;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils.Device;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Shell;

[Collection(EngineHostCollection.Name)]
public sealed class CameraControllerTests : FoundationTest
{
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly Stage stage;
    private readonly FakeStage gestures = new();
    private readonly Dpi caps = new();
    private readonly ShellCameraController cam;

    public CameraControllerTests()
    {
        stage = new Stage(host);
        SystemUtils.resetForTests();
        Capabilities.resetForTests();
        Capabilities.init(caps);
        PersistentStorageService.instance.reopen();
        var node = new Node("mine");
        stage.Root.AddChild(node);
        cam = node.AddComponent(new ShellCameraController { gestureStageOf = () => gestures });
    }

    public override void Dispose()
    {
        SystemUtils.resetForTests();
        Capabilities.resetForTests();
        Config.PLATFORM = Config.PLATFORM_GOOGLE;
        PersistentStorageService.instance.reopen();
        host.Dispose();
        base.Dispose();
    }

    private static Touch t(int id, TouchPhase phase, float x) => new(id, phase, new Vector2(x, 0), Vector2.Zero);

    private void pinch(params float[] distances)
    {
        gestures.touch(t(1, TouchPhase.Began, 0), t(2, TouchPhase.Began, distances[0]));
        foreach (var d in distances.Skip(1)) gestures.touch(t(1, TouchPhase.Stationary, 0), t(2, TouchPhase.Moved, d));
    }

    private int? savedZoom() => PersistentStorageService.instance.getString(ShellCameraController.ZOOM_IN_MINE) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : null;

    [Fact]
    public void A_pinch_adds_up_the_relative_changes_and_saves_two_seconds_after_the_last()
    {
        caps.dpi = 152.4; // one game unit per pixel
        cam.enableGestureZoom(0.4, 3.0);
        cam.enable();
        cam.setZoom(1.0, false);
        pinch(100, 110, 121);
        Assert.Equal(1.2, cam.getZoom(), 5); // 1 + 0.1 + 0.1, not 1.21
        ShellTest.advance(1999);
        Assert.Null(savedZoom());
        ShellTest.advance(1);
        Assert.Equal(1200, savedZoom());
    }

    [Fact]
    public void A_pinch_stops_at_the_bounds_and_the_zoom_is_applied_with_the_density()
    {
        caps.dpi = 304.8; // density factor 2
        cam.enableGestureZoom(0.5, 1.2);
        cam.enable();
        cam.setZoom(0.6, false);
        Assert.Equal(1.2, cam.getZoom(), 5);
        pinch(200, 100);
        Assert.Equal(1.0, cam.getZoom(), 5); // 0.5 × 2
        ShellTest.advance(2000);
        Assert.Equal(500, savedZoom());
    }

    [Fact]
    public void A_burst_of_zoom_changes_is_saved_once_and_an_unchanged_zoom_not_at_all()
    {
        caps.dpi = 0; // unknown density: the zoom is the scale
        cam.setZoom(0.9, true);
        for (int i = 0; i < 4; i++)
        {
            ShellTest.advance(300);
            cam.setZoom(0.9, true);
        }
        Assert.Equal(0.9, cam.getZoom(), 5);
        ShellTest.advance(799);
        Assert.Null(savedZoom());
        ShellTest.advance(1);
        Assert.Equal(900, savedZoom());

        PersistentStorageService.instance.setString(ShellCameraController.ZOOM_IN_MINE, "1");
        cam.setZoom(0.9, true);
        ShellTest.advance(3000);
        Assert.Equal(1, savedZoom());
    }

    [Fact]
    public void The_saved_zoom_is_the_unclamped_argument()
    {
        caps.dpi = 0;
        cam.enableGestureZoom(0.5, 1.2);
        cam.setZoom(2.0, true);
        Assert.Equal(1.2, cam.getZoom(), 5);
        ShellTest.advance(2000);
        Assert.Equal(2000, savedZoom());
    }

    [Fact]
    public void Ending_a_pinch_flags_a_gesture_for_a_tenth_of_a_second()
    {
        cam.enableGestureZoom(0.4, 3);
        cam.enable();
        gestures.touch(t(1, TouchPhase.Moved, 0), t(2, TouchPhase.Ended, 50));
        Assert.True(cam.isGestureZoomingInProgress());
        ShellTest.advance(60);
        gestures.touch(t(1, TouchPhase.Ended, 0), t(2, TouchPhase.Ended, 50)); // restarts the 0.1 s
        ShellTest.advance(60);
        Assert.True(cam.isGestureZoomingInProgress());
        ShellTest.advance(40);
        Assert.False(cam.isGestureZoomingInProgress());
        gestures.touch(t(1, TouchPhase.Ended, 0));
        Assert.False(cam.isGestureZoomingInProgress()); // one touch changes nothing
    }

    [Fact]
    public void A_disabled_camera_ignores_pinches_and_a_cleared_one_starts_afresh()
    {
        caps.dpi = 0;
        cam.enableGestureZoom(0.4, 3);
        cam.setZoom(1, false);
        pinch(100, 150);
        Assert.Equal(1, cam.getZoom(), 5);
        cam.enable();
        cam.clearTouches();
        gestures.touch(t(1, TouchPhase.Moved, 0), t(2, TouchPhase.Moved, 100)); // first event only measures
        Assert.Equal(1, cam.getZoom(), 5);
        gestures.touch(t(1, TouchPhase.Moved, 0), t(2, TouchPhase.Moved, 150));
        Assert.Equal(1.5, cam.getZoom(), 5);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Invalid_forced_zooms_are_ignored_with_a_warning(double value)
    {
        cam.setZoomForce(2);
        cam.setZoomForce(value);
        Assert.Equal(2, cam.getZoom());
        var w = Assert.Single(collector.warnings);
        Assert.Equal("ShellCameraController.setZoomForce", w.name);
        Assert.StartsWith("Ignoring invalid zoom value: ", w.info);
    }

    [Fact]
    public void An_invalid_scale_is_not_applied()
    {
        caps.dpi = -152.4;
        cam.setZoom(1, true);
        Assert.Equal(1f, cam.getZoom()); // the scale of -1 is refused
        Assert.Equal("ShellCameraControoler.setZoom failed", Assert.Single(collector.warnings).name);
        ShellTest.advance(3000);
        Assert.Null(savedZoom());
    }

    [Theory]
    [InlineData(0f, true, 0f, 1f)]
    [InlineData(80f, true, 0f, 0.96f)]
    [InlineData(80f, false, 0.04f, 0.96f)]
    public void Safe_area_view(float offset, bool left, float x, float width)
    {
        cam.evaluateNormalizedView(new Vector2(2000, 1000), new Vector2(2000 - offset, 1000), new Vector2(offset, 0), left);
        var c = cam.getContextCamera();
        Assert.Equal(x, c.NormalizedViewX, 5);
        Assert.Equal(width, c.NormalizedViewWidth, 5);
        Assert.Equal(1f, c.NormalizedViewHeight);
        Assert.Equal(0f, c.NormalizedViewY);
    }

    [Fact]
    public void The_wheel_zooms_in_editor_builds_only_and_dispose_unsubscribes()
    {
        Config.PLATFORM = Config.PLATFORM_EDITOR;
        cam.enableGestureZoom(0.4, 3);
        Assert.Equal(1, gestures.wheelListeners);
        gestures.wheel(1);
        Assert.Equal(1.1, cam.getZoom(), 5);
        cam.Node.Dispose();
        Assert.Equal(0, gestures.wheelListeners);
        Assert.Equal(0, gestures.touchListeners);
    }

    [Fact]
    public void Pointer_input_passes_only_while_enabled()
    {
        var dropped = new PointerInput(PointerEvents.MouseDown, 1, 1);
        cam.captureMouseInput(dropped);
        Assert.Null(dropped.Camera);
        cam.enable();
        var passed = new PointerInput(PointerEvents.MouseDown, 1, 1);
        cam.captureMouseInput(passed);
        Assert.Same(cam.getContextCamera(), passed.Camera);
    }

    private sealed class Dpi : DefaultCapabilities
    {
        public double dpi;
        public override double screenDPI() => dpi;
    }

    private sealed class FakeStage : IGestureStage
    {
        private readonly List<Action<IReadOnlyList<Touch>>> _touch = new();
        private readonly List<Action<float>> _wheel = new();
        public int touchListeners => _touch.Count;
        public int wheelListeners => _wheel.Count;
        public void addTouchListener(Action<IReadOnlyList<Touch>> l) => _touch.Add(l);
        public void removeTouchListener(Action<IReadOnlyList<Touch>> l) => _touch.Remove(l);
        public void addWheelListener(Action<float> l) => _wheel.Add(l);
        public void removeWheelListener(Action<float> l) => _wheel.Remove(l);
        public void touch(params Touch[] touches) { foreach (var l in _touch.ToArray()) l(touches); }
        public void wheel(float d) { foreach (var l in _wheel.ToArray()) l(d); }
    }
}
