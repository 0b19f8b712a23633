using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>A text wider than the box it is drawn in is drawn smaller, inside the box; one that fits keeps its size.</summary>
public sealed class TextFitTests
{
    private static (float Left, float Right, float Height) drawn(string text, float boxWidth, GuiHAlign align)
    {
        using var f = new SceneFixture(800, 600);
        var node = new Node("gui");
        f.Stage.Root.AddChild(node);
        var gui = node.AddComponent(new GuiRoot());
        gui.bounds = new RectF(0, 0, 800, 600);
        var label = new GuiElement("label") { anchorX = 100, anchorY = 100, preferredWidth = boxWidth, preferredHeight = 40 };
        label.skin = new GuiFontSkin { font = "label", hAlign = align };
        label.model = text;
        gui.AddView(label);
        f.Host.Frame();
        var d = Assert.Single(f.Host.LastFrameDraws, d => d.Text == text);
        return (d.TopLeft.X, d.TopRight.X, d.BottomLeft.Y - d.TopLeft.Y);
    }

    /// <summary>The text's own width and height in that font, as a box that fits it draws it.</summary>
    private static (float Width, float Height) natural(string text)
    {
        var (l, r, h) = drawn(text, 2000, GuiHAlign.LEFT);
        return (r - l, h);
    }

    [Theory]
    [InlineData(GuiHAlign.LEFT)]
    [InlineData(GuiHAlign.CENTER)]
    [InlineData(GuiHAlign.RIGHT)]
    public void A_text_twice_as_wide_as_its_box_is_drawn_at_half_its_size_inside_it(GuiHAlign align)
    {
        const string text = "DO YOU WANT TO LEAVE THE GAME?";
        var (width, height) = natural(text);
        float box = width / 2;
        var (left, right, h) = drawn(text, box, align);
        Assert.InRange(left, 100 - 1, 100 + 1);
        Assert.InRange(right, 100 + box - 2, 100 + box + 1);
        Assert.InRange(h, height / 2 - 2, height / 2 + 2);
    }

    [Fact]
    public void A_text_that_fits_its_box_keeps_its_size_and_place()
    {
        const string text = "LOWER CAMP";
        var (width, height) = natural(text);
        var (left, right, h) = drawn(text, width + 100, GuiHAlign.CENTER);
        Assert.Equal(100 + 50, left, 1f);
        Assert.Equal(width, right - left, 1f);
        Assert.Equal(height, h, 1f);
    }
}
