using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>The "gui-kit" scene.</summary>
public static class GuiKitScene
{
    public const string NAME = "gui-kit";

    public static void build(Stage stage) => SceneKit.install(stage);
}
