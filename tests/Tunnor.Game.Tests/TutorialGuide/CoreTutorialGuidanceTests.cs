/*
 * Checks that the tutorial manager a core creates comes with a gui handler whose activeScreen
 * service gives the core's own getActiveScreen answer; a small subclass fixes that answer to the
 * mine, so the test opens no screen.
 */
using Tunnor.Game.App;
using Tunnor.Game.Enums;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.TutorialGuide;

/// <summary>The tutorial's guidance that the game core sets up reads the core's own screens.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class CoreTutorialGuidanceTests : DefinitionsFixture
{
    private sealed class MineCore : Core
    {
        public override string? getActiveScreen() => ScreenType.MINE;
    }

    [Fact]
    public void The_cores_tutorial_guidance_sees_the_screen_the_core_shows()
    {
        var core = new MineCore();
        core.initializeTutorialManager();
        var handler = core.getTutorialManager()!.tutorialGuiHandler!;
        Assert.Equal(ScreenType.MINE, handler.services.activeScreen());
        core.getTutorialManager()!.dispose();
    }
}
