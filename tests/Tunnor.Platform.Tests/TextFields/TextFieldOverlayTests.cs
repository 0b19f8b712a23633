using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Gui;
using Tunnor.Platform.Tests.Scene;
using Tunnor.Platform.TextFields;

namespace Tunnor.Platform.Tests.TextFields;

public class TextFieldOverlayTests
{
    [Fact]
    public void A_field_sits_over_its_placeholder_and_is_placed_again_half_a_second_after_a_resize()
    {
        using var f = new SceneFixture(1280, 720);
        var camNode = new Node("cam");
        f.Stage.Root.AddChild(camNode);
        var controller = camNode.AddComponent<CameraController>();
        var viewport = controller.setViewport(1280, 720);
        var guiNode = new Node("gui");
        f.Stage.Root.AddChild(guiNode);
        var gui = guiNode.AddComponent(new GuiRoot());
        gui.setViewport(viewport);
        Assert.Equal((1280f, 720f), (gui.bounds.Width, gui.bounds.Height));
        var kit = new GuiTestKit();
        var view = kit.Element("""<element name="v" anchorLeft="0" anchorRight="1" anchorTop="0" anchorBottom="1"><element name="field" anchorX="100" anchorY="50" preferredWidth="300" preferredHeight="40"/></element>""");
        gui.AddView(view);
        using var overlay = new TextFieldOverlay(f.Stage);
        var field = overlay.CreateOver(view.getChildByName("field")!, gui, controller.Camera);
        Assert.Equal((100f, 50f, 300f, 40f), (field.bounds.X, field.bounds.Y, field.bounds.Width, field.bounds.Height));
        Assert.False(view.getChildByName("field")!.visible);

        f.Host.Resize(640, 360);
        f.Host.Frame(100);
        Assert.False(field.visible);
        f.Host.Frames(5, 100);
        Assert.True(field.visible);
        Assert.Equal((50f, 25f, 150f, 20f), (field.bounds.X, field.bounds.Y, field.bounds.Width, field.bounds.Height));

        f.Host.PressMouse(60, 30);
        f.Host.Frame();
        f.Host.ReleaseMouse(60, 30);
        f.Host.Type("abc");
        f.Host.Frame();
        Assert.True(field.hasFocus);
        Assert.Equal("abc", field.text);
        f.Host.PressMouse(600, 300);
        f.Host.Frame();
        Assert.False(field.hasFocus);
    }
}

/// <summary>A frame whose fields look as in the last one draws the quads kept from it; any change of what they show is drawn anew.</summary>
public class TextFieldOverlayKeptDrawTests
{
    private static readonly Maths.RectF Box = new(100, 50, 300, 40);

    [Theory]
    [InlineData("nothing")]
    [InlineData("text set")]
    [InlineData("focus")]
    [InlineData("moved")]
    [InlineData("hidden")]
    [InlineData("prompt")]
    [InlineData("password")]
    [InlineData("caret moved")]
    [InlineData("caret blinks off")]
    [InlineData("font scale")]
    public void A_steady_frame_draws_the_kept_quads_and_a_change_is_drawn_as_a_fresh_overlay_draws_it(string change)
    {
        using var f = new SceneFixture(1280, 720);
        var recorder = f.Host.HeadlessGraphics.Recorder;
        using var overlay = new TextFieldOverlay(f.Stage);
        var field = overlay.Layer.create();
        field.bounds = Box;
        field.text = "ab";
        if (change is "caret moved" or "caret blinks off") overlay.Layer.setFocus(field);
        // frames of 100 ms from time 0: the caret is shown in the first 600 ms of every second
        f.Host.Frame(100);
        var first = recorder.LastFrame.ToList();
        Assert.NotEmpty(first);
        int replays = recorder.Replays;
        f.Host.Frame(100);
        Assert.Equal(replays + 1, recorder.Replays);
        Assert.Equal(first, recorder.LastFrame);

        switch (change)
        {
            case "nothing": break;
            case "text set": field.text = "abc"; break;
            case "focus": overlay.Layer.setFocus(field); break;
            case "moved": field.bounds = new Maths.RectF(200, 80, 300, 40); break;
            case "hidden": field.visible = false; break;
            case "prompt": field.text = ""; field.promptText = "name"; break;
            case "password": field.displayAsPassword = true; break;
            case "caret moved": field.caret = 0; break;
            case "caret blinks off": f.Host.Frames(3, 100); break;  // to 600 ms
            case "font scale": overlay.FontScale = 1.5f; break;
        }
        f.Host.Frame(100);
        var after = recorder.LastFrame.ToList();

        // the same field state drawn by an overlay that has kept nothing
        using var g = new SceneFixture(1280, 720);
        using var fresh = new TextFieldOverlay(g.Stage);
        var same = fresh.Layer.create();
        (same.bounds, same.visible, same.promptText, same.displayAsPassword) = (field.bounds, field.visible, field.promptText, field.displayAsPassword);
        same.text = field.text;
        same.caret = field.caret;
        fresh.FontScale = overlay.FontScale;
        if (field.hasFocus) fresh.Layer.setFocus(same);
        g.Host.Frames(change == "caret blinks off" ? 6 : 3, 100);
        Assert.Equal(g.Host.HeadlessGraphics.Recorder.LastFrame, after);
        if (change == "nothing") Assert.Equal(first, after);
        else Assert.NotEqual(first, after);

        // what the changed frame shows: a box and four edges, the text, and the caret while focused and shown
        var text = after.Where(d => d.Text != null).Select(d => d.Text).SingleOrDefault();
        switch (change)
        {
            case "text set": Assert.Equal("abc", text); break;
            case "password": Assert.Equal("\u2022\u2022", text); break;
            case "prompt":
                var prompt = Assert.Single(after, d => d.Text != null);
                Assert.Equal(("name", 0.55f, 0.55f, 0.55f), (prompt.Text, prompt.Red, prompt.Green, prompt.Blue));
                break;
            case "focus": Assert.Equal(4, after.Count(d => (d.Red, d.Green, d.Blue) == (0.95f, 0.8f, 0.3f))); break;
            case "moved": Assert.Equal(new System.Numerics.Vector2(200, 80), after[0].TopLeft); break;
            case "hidden": Assert.Empty(after); break;
            case "caret moved": Assert.Equal(7, after.Count); break;
            case "caret blinks off": Assert.Equal((7, 6), (first.Count, after.Count)); break;
        }
    }
}
