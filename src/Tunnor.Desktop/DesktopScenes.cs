using Tunnor.Desktop.Demo;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop;

/// <summary>The scenes the desktop app can open with "--scene NAME".</summary>
public static class DesktopScenes
{
    /// <summary>The scene opened without "--scene" (the demo until the game's own entry exists).</summary>
    public const string Default = DemoScene.Name;

    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        registry.Register(DemoScene.Name, "platform demo: sprites, tints, blending, text, tweens", DemoScene.Build);
        return registry;
    }
}
