using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The framework's "mineScreen" scene over the packaged sample content, as the window opens it.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineScreenSceneTests : IDisposable
{
    private readonly SampleMineHarness _harness = new();

    [Fact]
    public void The_mine_screen_scene_draws_the_first_sample_floor_with_the_hero()
    {
        var registry = new SceneRegistry();
        new FrameworkScenes().RegisterScenes(registry);
        Assert.True(registry.TryBuild(Tunnor.Game.Enums.ScreenType.MINE, _harness.Stage));
        var core = (SceneCore)Tunnor.Game.App.Core.instance!;
        var screen = (MineScreen)core.screens!.getScreen(Tunnor.Game.Enums.ScreenType.MINE)!;
        int entered = 0;
        screen.onMineEnter.add(_ => entered++);
        // the floor's files are read on a worker
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (entered == 0 && started.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(2);
            _harness.Host.Frame();
        }
        Assert.Equal(1, entered);
        for (int i = 0; i < 10; i++) _harness.Host.Frame();
        // the first floor of sample mine 1 shows about forty cells around the hero in the middle of the window; the
        // screen without its floor draws its title and little else
        int pictures = _harness.Host.LastFrameDraws.Count(d => !string.IsNullOrEmpty(d.TextureId) && string.IsNullOrEmpty(d.Text)
            && d.Centre.X is > 200 and < 1080 && d.Centre.Y is > 100 and < 700);
        Assert.True(pictures >= 30, pictures + " pictures drawn over the floor");
    }

    public void Dispose()
    {
        Tunnor.Game.App.Core.instance = null;
        _harness.Dispose();
    }
}
