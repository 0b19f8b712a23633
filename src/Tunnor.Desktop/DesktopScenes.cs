using Tunnor.Desktop.Demo;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop;

/// <summary>The scenes the desktop app can open with "--scene NAME".</summary>
public static class DesktopScenes
{
    /// <summary>
    /// The demo scenes plus every scene the game's providers add. Without "--scene" the
    /// registry's default opens: the demo, until the game names its own entry.
    /// </summary>
    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry { DefaultScene = DemoScene.Name };
        registry.Register(DemoScene.Name, "platform demo: sprites, tints, blending, text, tweens", DemoScene.Build);
        registry.Register(SkeletalScene.Name, "skeletal animation: a sample skeleton idle, waving, mirrored and in a GUI skin", SkeletalScene.Build);
        registry.Register(GuiDemoScene.Name, "GUI demo: a popup built from XML prototypes, skins, states, handlers and a text field", GuiDemoScene.Build);
        var providers = Providers();
        // The game's own scenes (and its entry, the default) are added now; from the screens and popups
        // on, which walk the game's types, the providers run once a scene beyond these is asked for.
        int later = Array.FindIndex(providers, p => p is Tunnor.Game.Dev.Scenes.FrameworkScenes);
        for (int i = 0; i < providers.Length; i++)
        {
            if (i < later) providers[i].RegisterScenes(registry);
            else registry.AddLater(providers[i]);
        }
        return registry;
    }

    /// <summary>
    /// Every public scene provider of the game and of this program, in type-name order: the list
    /// <see cref="SceneRegistry.AddProviders"/> would find in both assemblies, kept by hand so the
    /// start-up does not walk all of the game's types (a test holds it to that scan).
    /// </summary>
    internal static ISceneProvider[] Providers() => new ISceneProvider[]
    {
        new Tunnor.Game.App.GameScenes(),
        new Tunnor.Game.Assets.AssetScenes(),
        new Tunnor.Game.Dev.Payments.ShopPopupScenes(),
        new Tunnor.Game.Dev.Scenes.FrameworkScenes(),
        new Tunnor.Game.Dev.Scenes.Mine.HeroScene(),
        new Tunnor.Game.Dev.Scenes.Mine.MineFloorScene(),
        new Tunnor.Game.Dev.Scenes.Mine.MineNpcScene(),
        new Tunnor.Game.Dev.Scenes.Mine.MineScene(),
        new Tunnor.Game.Dev.Scenes.Npcs.NpcsCampScene(),
        new Tunnor.Game.Dev.Scenes.Npcs.NpcsScene(),
        new Tunnor.Game.Sounds.SoundScenes(),
    };
}
