using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>
/// Labels in a TrueType font of the stage: each whole pixel size has glyphs of its own, whose widths do not follow the
/// scale exactly, so a label is measured and fitted at the size it is drawn at.
/// </summary>
public class StageFontFitTests
{
    [Theory]
    // texts of the game's scenes that ran past their boxes by up to 10 units at the size drawn
    [InlineData("The tile finder shows the way to the nearest hidden tile of this mine.", 1f, 640f)]
    [InlineData("Outcome: complete", 1.4f, 320f)]
    [InlineData("可能的奖励：每五百点一个宝箱", 1.6f, 300f)]
    // a label sized by its text (no box of its own)
    [InlineData("SND_CARAVAN_ENTER  (caravan_enter)", 0.75f, 0f)]
    [InlineData("SND_CLAIM_REWARD  (ui_button_2)", 0.75f, 0f)]
    // a label of no width (its skin does not size it) is a point its text is drawn at full size around
    [InlineData("Tap to dig", 1.2f, -1f)]
    public void A_label_is_drawn_within_its_box_at_the_size_it_is_drawn_and_reports_that_width(string text, float fontScale, float box)
    {
        using var f = new SceneFixture();
        f.Stage.Fonts.GlobalScale = 1.5f;
        var guiNode = new Node("gui");
        f.Stage.Root.AddChild(guiNode);
        var gui = guiNode.AddComponent(new GuiRoot());
        gui.bounds = new Maths.RectF(0, 0, 800, 600);
        var label = new GuiElement("label") { skin = new GuiFontSkin("") { font = "fit_test", fontScale = fontScale, hAlign = GuiHAlign.CENTER, autoSize = box >= 0 }, model = text };
        if (box > 0) label.preferredWidth = box;
        gui.AddView(label);
        f.Host.Frame();
        f.Host.Frame();
        var r = ((GuiFontSkin)label.skin!).textRenderer;
        // the width of the text at the pixel size it is drawn at, read from the font itself
        float drawn = f.Stage.Fonts.Get("fit_test").MeasureWidth(text, 1.5f * fontScale * r.drawnFit);
        var d = Assert.Single(f.Host.LastFrameDraws, d => d.Text == text);
        Assert.Equal(drawn, d.TopRight.X - d.TopLeft.X, 2);
        if (box >= 0) Assert.True(drawn <= label.finalWidth + 0.01f, "\"" + text + "\" is drawn " + drawn + " wide in a box of " + label.finalWidth);
        // centred on its box (on the point of a box of no width)
        Assert.Equal(label.worldLeft + label.finalWidth / 2f, (d.TopLeft.X + d.TopRight.X) / 2f, 1);
        Assert.Equal(drawn, r.drawnWidth, 2);
        // a text that fits keeps its size; one wider than its box shrinks to fill most of it
        if (box <= 0) Assert.Equal(1f, r.drawnFit);
        if (box < 0) Assert.Equal(f.Stage.Fonts.Get("fit_test").MeasureWidth(text, 1.5f * fontScale), drawn, 2);
        if (box > 0) Assert.True(drawn >= box * 0.95f, "\"" + text + "\" shrank to " + drawn + " in a box of " + box);
    }

    [Fact]
    public void A_stage_font_s_line_height_follows_the_registry_s_scale_each_time_it_changes()
    {
        using var f = new SceneFixture();
        var font = StageGuiFont.For(f.Stage.Fonts, "fit_test");
        var plain = f.Stage.Fonts.Get("fit_test");
        Assert.NotEqual(plain.LineHeight(1f), plain.LineHeight(3f));
        foreach (var scale in new[] { 1f, 1.5f, 1.5f, 3f, 1f })
        {
            f.Stage.Fonts.GlobalScale = scale;
            Assert.Equal(plain.LineHeight(scale), font.LineHeight);
        }
    }
}
