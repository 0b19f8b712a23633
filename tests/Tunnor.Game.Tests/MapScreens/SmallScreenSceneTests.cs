using Tunnor.Game.App;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.MapScreens;

/// <summary>A named scene on a phone-sized window gets the small-screen layouts, as the game's start gives them.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class SmallScreenSceneTests : Tunnor.Game.Tests.Foundation.FoundationTest
{
    [Theory]
    [InlineData(3f, true)]    // 1280 px over 3 in: 426.7 dpi, so the 720 px side is 1.69 in
    [InlineData(6f, true)]    // 213.3 dpi: 3.375 in
    [InlineData(6.5f, false)] // 196.9 dpi: 3.66 in
    [InlineData(0f, false)]   // no size given: 96 dpi, 7.5 in
    public void A_scene_core_on_a_small_window_turns_the_small_screen_layouts_on(float inches, bool small)
    {
        using var host = HeadlessHost.Create(1280, 720, settings: new DeviceSettings { WidthInches = inches });
        using var stage = new Stage(host);
        Core.MOBILE_SCREEN = false;
        var core = new SceneCore(stage);
        try
        {
            Assert.Equal(small, Core.MOBILE_SCREEN);
            // the world map's cards follow: 1.3 times larger on a small screen
            Assert.Equal(small ? 1.3f : 1f, new MapScreen().getLocationScale());
        }
        finally
        {
            core.disposeScene();
            Core.instance = null;
            Core.MOBILE_SCREEN = false;
        }
    }
}
