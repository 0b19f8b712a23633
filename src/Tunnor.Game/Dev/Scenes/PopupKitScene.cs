using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>The "popup-kit" scene.</summary>
public static class PopupKitScene
{
    public const string NAME = "popup-kit";

    public static void build(Stage stage) => SceneKit.install(stage);
}
