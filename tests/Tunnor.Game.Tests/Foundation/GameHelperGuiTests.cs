using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Tests.Foundation;

public class GameHelperGuiTests : FoundationTest
{
    private readonly Func<string, string>? _savedHook = GuiElement.TextModelHook;

    public GameHelperGuiTests()
    {
        GuiElement.TextModelHook = key => "T(" + key + ")";
        GameHelper.dispose();
    }

    public override void Dispose()
    {
        GuiElement.TextModelHook = _savedHook;
        GameHelper.dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("#MOB1", "T(MOB1)")]
    [InlineData("plain", "plain")]
    public void setTextModel_translates_and_raises_model_changed(string text, string shown)
    {
        var element = new GuiElement("label") { skin = new GuiFontSkin() };
        int changed = 0;
        element.onModelChanged.Add(_ => changed++);

        GameHelper.setTextModel(element, text);

        Assert.Equal(text, element.model);
        Assert.Equal(shown, element.text);
        Assert.Equal(shown, ((GuiFontSkin)element.skin!).text);
        Assert.Equal(1, changed);
    }

    [Fact]
    public void setTextModel_of_null_element_only_warns()
    {
        GameHelper.setTextModel(null, "x");

        var w = Assert.Single(collector.warnings);
        Assert.Equal(("GameHelper.setTextModel", "p_element is null"), (w.name, w.info));
    }

    [Theory]
    [InlineData(100.9, 40.7, 20, 100)]   // the own skin is wider: both truncated
    [InlineData(50.2, 40.9, 20, 60)]     // text skin + offset wins
    [InlineData(0, 40.9, -50, 0)]        // never below the own skin
    public void resizeGuiElementByTextSize_takes_the_larger_truncated_width(float own, float text, double offset, float expected)
    {
        var element = new GuiElement("button") { skin = new GuiTextureSkin { minWidth = own } };
        var textSkin = new GuiTextureSkin { minWidth = text };

        GameHelper.resizeGuiElementByTextSize(element, textSkin, offset);

        Assert.Equal(expected, element.preferredWidth);
    }

    [Fact]
    public void extendElements_stretches_named_children_over_the_screen_edges()
    {
        var root = new GuiElement("popup");
        var inner = new GuiElement("inner");
        var band = new GuiElement("band") { anchorX = 5, preferredWidth = 10 };
        var other = new GuiElement("other") { anchorX = 5, preferredWidth = 10 };
        root.addChild(inner);
        inner.addChild(band);
        root.addChild(other);

        GameHelper.extendElements(-120, 2168, root, new[] { "band", "missing" });

        Assert.Equal((-120f, 2288f), (band.anchorX, band.preferredWidth));
        Assert.Equal((5f, 10f), (other.anchorX, other.preferredWidth));
        Assert.Equal("GameHelper.extendElements", Assert.Single(collector.warnings).name);
    }
}
