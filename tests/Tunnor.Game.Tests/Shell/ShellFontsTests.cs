using Tunnor.Game.Shell;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Shell;

/// <summary>The game's text is measured as it is drawn, also while its element is not on the stage yet.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class ShellFontsTests : FoundationTest
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public override void Dispose()
    {
        Tunnor.Platform.Gui.Text.GuiFonts.Resolver = null;
        _host.Dispose();
        base.Dispose();
    }

    private static float measure(GuiElement label) => ((GuiFontSkin)label.skin!).textRenderer.font.Measure("PlaythroughMate", false);

    [Fact]
    public void A_label_off_the_stage_measures_its_text_as_it_will_be_drawn_on_the_games_stage()
    {
        var stage = new Stage(_host);
        new ShellTunnor().attach(_host, stage);
        // the game draws its fonts at one and a half times their size
        stage.Fonts.GlobalScale = Tunnor.Game.App.Core.BITMAP_FONT_SCALE;
        var label = new GuiElement("name") { skin = new GuiFontSkin { font = "default", fontScale = 1.3f } };
        float before = measure(label);

        var node = new Node("gui");
        stage.Root.AddChild(node);
        node.AddComponent(new GuiRoot()).AddView(label);
        Assert.True(label.stage == stage);
        Assert.Equal(measure(label), before, 0.01f);
        Assert.True(before > 0);
    }
}
