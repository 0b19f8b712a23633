using Tunnor.Desktop.Demo;
using Tunnor.Game.App;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop;

/// <summary>The scenes the desktop app can open with "--scene NAME".</summary>
public static class DesktopScenes
{
    /// <summary>The scene opened without "--scene": the game.</summary>
    public const string Default = GameScenes.GAME;

    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        GameScenes.register(registry);
        registry.Register(DemoScene.Name, "platform demo: sprites, tints, blending, text, tweens", DemoScene.Build);
        return registry;
    }
}
