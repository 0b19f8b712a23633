using Tunnor.Desktop.Demo;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop.Tests;

public class DesktopScenesTests
{
    [Fact]
    public void The_listed_providers_are_every_public_provider_of_the_game_and_the_program_in_type_name_order()
    {
        var scanned = new[] { typeof(Tunnor.Game.GameInfo).Assembly, typeof(DesktopScenes).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsPublic && t.IsClass && !t.IsAbstract && t.GetInterfaces().Contains(typeof(ISceneProvider)))
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.Equal(scanned, DesktopScenes.Providers().Select(p => p.GetType().FullName!).ToArray());
    }

    [Fact]
    public void The_registry_holds_what_a_scan_of_the_assemblies_gives()
    {
        var scanned = new SceneRegistry { DefaultScene = DemoScene.Name };
        scanned.Register(DemoScene.Name, "", DemoScene.Build);
        scanned.Register(SkeletalScene.Name, "", SkeletalScene.Build);
        scanned.Register(GuiDemoScene.Name, "", GuiDemoScene.Build);
        scanned.AddProviders(new[] { typeof(Tunnor.Game.GameInfo).Assembly, typeof(DesktopScenes).Assembly });

        var listed = DesktopScenes.Create();
        // the default is known before the providers queued for later have run, and they leave it alone
        Assert.Equal("game", listed.DefaultScene);
        Assert.True(listed.Has("game"));
        Assert.Equal(scanned.Names, listed.Names);
        Assert.Equal(scanned.DefaultScene, listed.DefaultScene);
        foreach (var name in scanned.Names.Except(new[] { DemoScene.Name, SkeletalScene.Name, GuiDemoScene.Name }))
            Assert.Equal(scanned.Describe(name), listed.Describe(name));
    }
}
