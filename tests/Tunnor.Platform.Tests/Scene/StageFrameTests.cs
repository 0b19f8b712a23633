/*
 * Checks the stage's frame loop, the viewport fit of cameras and the scene registry. The stage
 * tests drive a headless host by frames, focus changes and resizes, then read counters or camera
 * values. The registry tests cover two ways of adding providers: a scan of an assembly, which
 * registers scenes at once, and a queue that runs when a question needs it. CountingProvider
 * records each run in a shared list so the tests can see when that happens.
 */
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Scene;

public class StageFrameTests
{
    [Fact]
    public void Frame_signal_carries_the_frame_time_and_the_counter_advances()
    {
        using var f = new SceneFixture();
        var seen = new List<(double, long)>();
        // Reads the counter inside the signal, where it still has the number of the running frame;
        // it goes up afterwards, hence 0 and 1 here but 2 at the end.
        f.Stage.OnUpdate.Add(dt => seen.Add((dt, f.Stage.FrameId)));
        f.Host.Frame(16);
        f.Host.Frame(33);
        Assert.Equal(new[] { (16.0, 0L), (33.0, 1L) }, seen);
        Assert.Equal(2, f.Stage.FrameId);
    }

    [Fact]
    public void Updates_stop_while_unfocused_or_switched_off()
    {
        using var f = new SceneFixture();
        // Of the three frames, the first updates and renders, the unfocused one only renders, and
        // the last does neither.
        int updates = 0, renders = 0;
        f.Stage.OnUpdate.Add(_ => updates++);
        f.Stage.OnPreRender.Add(() => renders++);
        f.Host.Frame();
        f.Host.ChangeFocus(false);
        f.Host.Frame();
        f.Host.ChangeFocus(true);
        f.Stage.AutoUpdate = false;
        f.Stage.AutoRender = false;
        f.Host.Frame();
        Assert.Equal(1, updates);
        Assert.Equal(2, renders);
    }

    /// <summary>
    /// The scale is the smaller of the two ratios, and the spare room is split evenly on both
    /// sides. For 1000 by 600 that is min(2.5, 2) = 2, so 500 design units are visible across, 100
    /// more than needed, giving -50 to 450.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 400, 300, 2, 0, 400, 0, 300)]
    [InlineData(1000, 600, 400, 300, 2, -50, 450, 0, 300)]
    [InlineData(800, 800, 400, 300, 2, 0, 400, -50, 350)]
    public void Viewport_fits_the_design_size_and_gives_the_screen_edges(int sw, int sh, float dw, float dh, float scale, float left, float right, float top, float bottom)
    {
        using var f = new SceneFixture(sw, sh);
        var node = new Node("cam");
        f.Stage.Root.AddChild(node);
        var vp = node.AddComponent<CameraController>().setViewport(dw, dh);
        Assert.Equal(scale, vp.Scale, 4);
        Assert.Equal((left, right, top, bottom), (vp.ScreenLeft, vp.ScreenRight, vp.ScreenTop, vp.ScreenBottom));
    }

    [Fact]
    public void Viewport_follows_a_resize_and_stops_after_dispose()
    {
        using var f = new SceneFixture(800, 600);
        var node = new Node("cam");
        f.Stage.Root.AddChild(node);
        var controller = node.AddComponent<CameraController>();
        var vp = controller.setViewport(400, 300);
        f.Host.Resize(1200, 900);
        Assert.Equal(3, vp.Scale, 4);
        Assert.Equal(3, controller.Camera.ScaleX, 4);
        vp.Dispose();
        // This size would fit at scale 1; the camera staying at 3 shows that the disposed viewport
        // no longer listens.
        f.Host.Resize(400, 300);
        Assert.Equal(3, controller.Camera.ScaleX, 4);
    }

    [Fact]
    public void A_resize_keeps_where_the_camera_looks_and_its_zoom()
    {
        using var f = new SceneFixture(800, 600);
        var node = new Node("city camera");
        f.Stage.Root.AddChild(node);
        var controller = node.AddComponent<CameraController>();
        var vp = controller.setViewport(400, 300); // fit 2
        controller.Camera.X = 120;
        controller.Camera.Y = 40;
        controller.Camera.ScaleX = controller.Camera.ScaleY = 3; // zoomed to 1.5 times the fit
        f.Host.Resize(1200, 900);                               // fit 3
        Assert.Equal(3, vp.Scale, 4);
        Assert.Equal((120f, 40f), (controller.Camera.X, controller.Camera.Y));
        // The zoom relative to the fit is kept: 3 / 2 = 1.5, times the new fit of 3.
        Assert.Equal(4.5f, controller.Camera.ScaleX, 4);
        Assert.Equal(4.5f, controller.Camera.ScaleY, 4);
    }

    [Fact]
    public void Normalized_view_is_measured_from_the_bottom()
    {
        var cam = new Camera { NormalizedViewX = 0.5f, NormalizedViewY = 0f, NormalizedViewWidth = 0.5f, NormalizedViewHeight = 0.25f };
        // Pixel rectangles count from the top, so the top edge is 600 - 0 - 150 = 450.
        Assert.Equal(new Maths.RectF(400, 450, 400, 150), cam.PixelRect(800, 600));
    }
}

public class SceneRegistryTests
{
    /// <summary>
    /// Found by the assembly scan in the test below. It also replaces the default scene, which a
    /// provider is allowed to do.
    /// </summary>
    public sealed class SampleProvider : ISceneProvider
    {
        public void RegisterScenes(SceneRegistry registry)
        {
            registry.Register("sample_popup", "a popup", stage => stage.Root.AddChild(new Node("popup")));
            registry.DefaultScene = "sample_popup";
        }
    }

    [Fact]
    public void Providers_add_scenes_that_build_onto_a_stage()
    {
        var registry = new SceneRegistry { DefaultScene = "demo" };
        registry.Register("demo", "demo", _ => { });
        // Scans this test assembly. CountingProvider lives in it too, but is private and needs
        // constructor arguments, and the names below show it is not picked up.
        registry.AddProviders(new[] { typeof(SceneRegistryTests).Assembly });
        Assert.Equal(new[] { "demo", "sample_popup" }, registry.Names);
        Assert.Equal("sample_popup", registry.DefaultScene);
        // A name can be registered once; a second attempt throws, whereas building an unknown name
        // just returns false.
        Assert.Throws<InvalidOperationException>(() => registry.Register("demo", "again", _ => { }));
        using var f = new SceneFixture();
        Assert.True(registry.TryBuild("sample_popup", f.Stage));
        Assert.NotNull(f.Stage.Root.GetChildByName("popup"));
        Assert.False(registry.TryBuild("nowhere", f.Stage));
    }

    private sealed class CountingProvider(string name, List<string> ran) : ISceneProvider
    {
        public void RegisterScenes(SceneRegistry registry)
        {
            ran.Add(name);
            registry.Register(name, "from " + name, _ => { });
        }
    }

    [Theory]
    [InlineData("held")]
    [InlineData("names")]
    [InlineData("missing")]
    [InlineData("later_b")]
    public void Providers_added_for_later_run_in_order_only_when_asked_for_an_unheld_scene_or_the_names(string ask)
    {
        var ran = new List<string>();
        var registry = new SceneRegistry { DefaultScene = "held" };
        registry.Register("held", "held", _ => { });
        // Queued out of alphabetical order on purpose, to tell the run order (b, a) from the
        // sorted order of Names (a, b).
        registry.AddLater(new CountingProvider("later_b", ran));
        registry.AddLater(new CountingProvider("later_a", ran));
        bool expected = ask switch
        {
            "held" => registry.Has("held") && registry.Describe("held") == "held",
            "names" => registry.Names.SequenceEqual(new[] { "held", "later_a", "later_b" }),
            "missing" => !registry.Has("missing"),
            _ => registry.Describe("later_b") == "from later_b",
        };
        Assert.True(expected);
        // A scene already held is answered without running any provider. Every other question runs
        // both, even "later_b", which the first provider alone would satisfy.
        Assert.Equal(ask == "held" ? Array.Empty<string>() : new[] { "later_b", "later_a" }, ran);
        // Counting needs all scenes, so it runs the queue in the "held" case as well. The list
        // afterwards shows that no provider ran twice.
        Assert.Equal(3, registry.Count);
        Assert.Equal(new[] { "later_b", "later_a" }, ran);
        Assert.Equal("held", registry.DefaultScene);
    }
}
