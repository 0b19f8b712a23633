/*
 * Checks how mouse events reach nodes, controllers and components on a headless stage. Each test
 * builds a small scene through SceneFixture, queues mouse events on the host and then runs frames,
 * since routing happens inside a frame. Signal handlers write into a string list, so one assertion
 * covers who received input and in what order. DroppingController and Grabber override the same
 * capture hook, one to withhold input and the other to claim it. Positions matter throughout: a
 * sprite node is centred on its X and Y, and local coordinates count from that centre.
 */
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Scene;

public class PointerRoutingTests
{
    /// <summary>
    /// Subscribes to three signals of one node and returns the list they write to. Passing the list
    /// from an earlier call lets several nodes share one log, which keeps the order of events
    /// between them. Local coordinates are rounded to whole numbers.
    /// </summary>
    private static List<string> Listen(Node n, List<string>? log = null)
    {
        log ??= new List<string>();
        n.OnMouseDown.Add(i => log.Add($"{n.Name} down {i.LocalX:0},{i.LocalY:0}"));
        n.OnMouseUp.Add(i => log.Add($"{n.Name} up"));
        n.OnMouseClick.Add(i => log.Add($"{n.Name} click"));
        return log;
    }

    [Fact]
    public void The_top_most_node_under_the_pointer_takes_the_input_with_local_coordinates()
    {
        using var f = new SceneFixture();
        // Being centred, "below" covers x 80 to 120 and "above" 110 to 150, so they overlap from
        // 110 to 120. The second click at (115, 102) is therefore (-15, 2) relative to "above".
        var below = f.SpriteNode("below", 100, 100, 40, 40);
        var above = f.SpriteNode("above", 130, 100, 40, 40);
        var log = Listen(below);
        Listen(above, log);
        f.Click(95, 100);   // only "below" is there
        f.Click(115, 102);  // both: "above" is drawn later, so it is on top
        Assert.Equal(new[] { "below down -5,0", "below up", "below click", "above down -15,2", "above up", "above click" }, log);
    }

    [Fact]
    public void Flags_decide_who_takes_input()
    {
        using var f = new SceneFixture();
        var holder = new Node("holder");
        f.Stage.Root.AddChild(holder);
        var child = f.SpriteNode("child", 100, 100, 40, 40, holder);
        var under = f.SpriteNode("under", 100, 100, 40, 40);
        // Only the last call matters between the root's children: it lifts the holder, and "child"
        // with it, over "under". Without it "under", added after the holder, would take the first
        // click too.
        under.MoveToTop();
        child.MoveToTop();
        holder.MoveToTop();
        var log = Listen(child);
        Listen(under, log);

        f.Click(100, 100);
        holder.MouseChildren = false;   // the holder's children take no input: it falls through
        f.Click(100, 100);
        holder.MouseChildren = true;
        child.MouseEnabled = false;
        f.Click(100, 100);
        child.MouseEnabled = true;
        // Hiding the holder also takes its child out of input, although the child's own flags are
        // all on again.
        holder.Visible = false;
        f.Click(100, 100);
        Assert.Equal(new[] { "child down 0,0", "child up", "child click", "under down 0,0", "under up", "under click",
            "under down 0,0", "under up", "under click", "under down 0,0", "under up", "under click" }, log);
    }

    [Theory]
    [InlineData(100f, true)]   // pressed and released on the node within one frame
    [InlineData(300f, false)]  // released elsewhere in the same frame
    public void A_press_released_within_one_frame_still_clicks(float releaseX, bool clicks)
    {
        using var f = new SceneFixture();
        var n = f.SpriteNode("n", 100, 100, 40, 40);
        var log = Listen(n);
        // Both events are queued before the single frame runs, so the frame has to handle the
        // press and the release as separate steps, each at its own position. With the release at
        // 300 the node gets neither an up nor a click.
        f.Host.PressMouse(100, 100);
        f.Host.ReleaseMouse(releaseX, 100);
        f.Host.Frame();
        Assert.Equal(clicks ? new[] { "n down 0,0", "n up", "n click" } : new[] { "n down 0,0" }, log);
        Assert.False(f.Host.Input.MouseDown);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_and_hover_reports_over_and_out()
    {
        using var f = new SceneFixture();
        var a = f.SpriteNode("a", 100, 100, 20, 20);
        var log = new List<string>();
        a.OnMouseClick.Add(_ => log.Add("click"));
        a.OnMouseOver.Add(_ => log.Add("over"));
        a.OnMouseOut.Add(_ => log.Add("out"));
        // The pointer starts a frame away from the node, which spans 90 to 110, so that entering
        // it is a real change. No "out" is logged for this first move.
        f.Host.MoveMouse(300, 300); f.Host.Frame();
        f.Host.MoveMouse(100, 100); f.Host.Frame();
        f.Host.PressMouse(100, 100); f.Host.Frame();
        // Leaving with the button held still reports "out"; the later release at 300 adds nothing
        // to the log.
        f.Host.MoveMouse(300, 300); f.Host.Frame();
        f.Host.ReleaseMouse(300, 300); f.Host.Frame();
        Assert.Equal(new[] { "over", "out" }, log);
    }

    [Fact]
    public void Input_goes_through_the_top_camera_that_sees_the_nodes_group()
    {
        using var f = new SceneFixture(800, 600);
        var worldCam = new Node("worldCam");
        f.Stage.Root.AddChild(worldCam);
        var world = worldCam.AddComponent<CameraController>();
        world.Camera.Mask = CameraGroups.Mine;
        world.Camera.ScaleX = world.Camera.ScaleY = 2;
        worldCam.SetPosition(0, 0); // world (0, 0) at the window centre

        var uiCam = new Node("uiCam");
        f.Stage.Root.AddChild(uiCam);
        var ui = uiCam.AddComponent<CameraController>();
        ui.Camera.Mask = CameraGroups.Ui;
        ui.setViewport(400, 300); // the window is twice the design size

        var mineLayer = new Node("mine") { CameraGroup = CameraGroups.Mine };
        var uiLayer = new Node("ui") { CameraGroup = CameraGroups.Ui };
        f.Stage.Root.AddChild(mineLayer);
        f.Stage.Root.AddChild(uiLayer);
        // The tile spans 5 to 15 in world units, which the doubled world camera shows at pixels
        // 410 to 430 across and 310 to 330 down.
        var tile = f.SpriteNode("tile", 10, 10, 10, 10, mineLayer);
        var button = f.SpriteNode("button", 50, 50, 20, 20, uiLayer);
        var log = Listen(tile);
        Listen(button, log);

        f.Click(420, 320);  // world camera: (420 - 400) / 2 = 10 → the tile's centre
        f.Click(100, 100);  // UI camera: pixel 100 is design 50 → the button
        // Runs one more frame so that the draws read below come from a frame with no pointer event
        // of its own.
        f.Host.Frame();
        Assert.Equal(new[] { "tile down 0,0", "tile up", "tile click", "button down 0,0", "button up", "button click" }, log);

        // Each camera draws only its group: the tile through the world camera, the button through the UI camera.
        var draws = f.Host.LastFrameDraws;
        Assert.Equal(new[] { "tile_tex", "button_tex" }, draws.Select(d => d.TextureId));
        Assert.Equal(new System.Numerics.Vector2(420, 320), draws[0].Centre);
        Assert.Equal(new System.Numerics.Vector2(100, 100), draws[1].Centre);

        // A node over the tile but in the UI group blocks it only through the UI camera.
        var cover = f.SpriteNode("cover", 210, 160, 20, 20, uiLayer);
        Listen(cover, log);
        log.Clear();
        f.Click(420, 320);
        Assert.Equal(new[] { "cover down 0,0", "cover up", "cover click" }, log);
        // With this camera off the cover can no longer be hit, and the same pixel reaches the tile
        // through the world camera.
        ui.Camera.Enabled = false;
        log.Clear();
        f.Click(420, 320);
        Assert.Equal(new[] { "tile down 0,0", "tile up", "tile click" }, log);
    }

    [Fact]
    public void A_controller_can_drop_input_and_a_component_can_take_it()
    {
        using var f = new SceneFixture();
        var camNode = new Node("cam");
        f.Stage.Root.AddChild(camNode);
        var cam = camNode.AddComponent<DroppingController>();
        // Puts the camera at the middle of the 800 by 600 window, so that world coordinates equal
        // pixels.
        camNode.SetPosition(400, 300);
        var n = f.SpriteNode("n", 100, 100, 20, 20);
        var taker = new Node("taker") { MouseEnabled = true };
        var grabber = taker.AddComponent<Grabber>();
        f.Stage.Root.AddChild(taker);
        var seen = new List<string>();
        // Listens on the stage, not on a node, so events that found no target are recorded too,
        // with "-" for the name.
        f.Stage.OnPointerInput.Add(i => seen.Add($"{i.Type}:{i.Target?.Name ?? "-"}:{i.Captured}"));
        cam.Drop = true;
        f.Click(100, 100);
        cam.Drop = false;
        f.Click(100, 100);
        // The dropped click still raises the stage signal, only without a target. In the second
        // click the taker becomes the target although "n" lies under the pointer.
        Assert.Equal(new[] { "mouseDown:-:False", "mouseUp:-:False", "mouseDown:taker:True", "mouseUp:taker:True" }, seen);
        // One press and one release; the dropped click never got as far as the component.
        Assert.Equal(2, grabber.Count);
        Assert.Equal(100, grabber.LastLocal.X, 3);
    }

    [Fact]
    public void A_focus_loss_while_pressed_cancels_without_a_click()
    {
        using var f = new SceneFixture();
        var a = f.SpriteNode("a", 100, 100, 20, 20);
        var log = Listen(a);
        // A stage normally stops updating without focus, so the frame after the loss would
        // otherwise not run the cancelling step.
        f.Stage.UpdateWhenUnfocused = true;
        f.Host.PressMouse(100, 100); f.Host.Frame();
        f.Host.ChangeFocus(false); f.Host.Frame();
        Assert.Equal(new[] { "a down 0,0", "a up" }, log);
    }

    private sealed class DroppingController : CameraController
    {
        public bool Drop;

        public override void captureMouseInput(PointerInput input)
        {
            // The base call passes the input on to the nodes; skipping it leaves the event without
            // a target.
            if (!Drop) base.captureMouseInput(input);
        }
    }

    private sealed class Grabber : Component
    {
        public int Count;
        public System.Numerics.Vector2 LastLocal;

        public override void captureMouseInput(PointerInput input)
        {
            Count++;
            LastLocal = new(input.LocalX, input.LocalY);
            // Setting this claims the event and makes the component's node its target, even though
            // that node draws nothing.
            input.Captured = true;
        }
    }
}
