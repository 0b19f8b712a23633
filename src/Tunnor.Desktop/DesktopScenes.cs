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
        registry.AddProviders(new[] { typeof(Tunnor.Game.GameInfo).Assembly, typeof(DesktopScenes).Assembly });
        return registry;
    }
}
