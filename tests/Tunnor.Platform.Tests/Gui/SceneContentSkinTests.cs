using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>Skins that draw a scene node or component at a GUI point.</summary>
public class SceneContentSkinTests
{
    /// <summary>Puts a node at the centre of its rectangle and draws it (as a clip skin does), or one component mirrored.</summary>
    private sealed class ContentSkin(Node content, bool asComponent) : GuiSkin
    {
        public override bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
        {
            var drawing = GuiDrawing.Current!;
            float cx = (left + right) / 2f, cy = (top + bottom) / 2f;
            if (asComponent)
            {
                drawing.DrawComponent(content.GetComponent<Sprite>()!, cx, cy, -2f, 2f, 1f, 1f, 1f, alpha);
                return true;
            }
            content.X = cx;
            content.Y = cy;
            drawing.DrawNode(content, red, green, blue, alpha);
            return true;
        }

        protected override GuiSkin CreateCopy(GuiSkin origin) => new ContentSkin(content, asComponent);
    }

    [Theory]
    // Window 1000 x 300, design 800 x 600: scale 0.5, the GUI's left screen edge at -600 design units.
    // Element (100, 50)-(500, 250): centre (300, 150) in the GUI = world (-300, 150)
    // = pixels ((-300 - 400) * 0.5 + 500, (150 - 300) * 0.5 + 150) = (150, 75).
    // The 20 x 10 picture at node scale 2 spans 40 x 20 design units = 20 x 10 pixels.
    [InlineData(false, 20f)]
    // As a component at scale (-2, 2): the same size, mirrored (its left edge drawn right of its right edge).
    [InlineData(true, -20f)]
    public void Content_is_drawn_at_the_elements_centre_under_a_viewport_offset(bool asComponent, float drawnWidth)
    {
        using var f = new SceneFixture(1000, 300);
        var camNode = new Node("ui camera");
        f.Stage.Root.AddChild(camNode);
        var viewport = camNode.AddComponent<CameraController>().setViewport(800, 600);
        Assert.Equal((0.5f, -600f), (viewport.Scale, viewport.ScreenLeft));

        var guiNode = new Node("gui");
        f.Stage.Root.AddChild(guiNode);
        var gui = guiNode.AddComponent(new GuiRoot());
        gui.setViewport(viewport);

        var content = new Node("clip") { ScaleX = 2, ScaleY = 2, Alpha = 0.8f }; // detached: it lives in the skin
        content.AddComponent<Sprite>().Texture = f.Tex("clip_picture", 20, 10);
        var element = new GuiElement("holder") { anchorX = 100, anchorY = 50, preferredWidth = 400, preferredHeight = 200 };
        element.skin = new ContentSkin(content, asComponent);
        gui.AddView(element);

        f.Host.Frame();
        var d = Assert.Single(f.Host.LastFrameDraws, r => r.TextureId == "clip_picture");
        Assert.Equal(150f, d.Centre.X, 3);
        Assert.Equal(75f, d.Centre.Y, 3);
        Assert.Equal(drawnWidth, d.TopRight.X - d.TopLeft.X, 3);
        Assert.Equal(10f, d.BottomLeft.Y - d.TopLeft.Y, 3);
        // Through the node: its alpha times the element's; as a component: the alpha given only.
        Assert.Equal(asComponent ? 1f : 0.8f, d.Alpha, 3);
    }
}
