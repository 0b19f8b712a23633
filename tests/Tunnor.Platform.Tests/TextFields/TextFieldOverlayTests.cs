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
