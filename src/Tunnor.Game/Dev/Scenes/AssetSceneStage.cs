using Tunnor.Game.Storage;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// What the named scenes that run without the game's core set up alike: the asset layer over the scene's stage,
/// and a GUI of 1280 × 720 under a camera of its own with one view over all of it.
/// </summary>
public static class AssetSceneStage
{
    /// <summary>
    /// The asset layer reads its files from <paramref name="folder"/> and draws on <paramref name="stage"/>, and the
    /// game's timers (file loads complete through them) follow the stage's frames; gives the storage of the folder.
    /// </summary>
    public static LocalStorageService useAssets(Stage stage, string folder)
    {
        var store = new LocalStorageService(folder);
        Tunnor.Game.Assets.Asset.storage = () => store;
        Tunnor.Game.Assets.AssetTextures.registry = () => stage.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = () => stage;
        stage.OnUpdate.Add(ms => Client.Utils.Timer.IdTimer.processTick(ms));
        return store;
    }

    /// <summary>A UI camera of 1280 × 720, the stage's fonts for texts, and a GUI under it showing a view named <paramref name="viewName"/> that fills it; gives the GUI's node and the view.</summary>
    public static (Node guiNode, GuiElement view) gui(Stage stage, string viewName)
    {
        var camNode = new Node("ui_camera");
        stage.Root.AddChild(camNode);
        var camera = camNode.AddComponent<CameraController>();
        camera.Camera.Mask = CameraGroups.Ui;
        var viewport = camera.setViewport(1280, 720);
        StageGuiFont.UseFonts(stage.Fonts);
        var guiNode = new Node("gui") { CameraGroup = CameraGroups.Ui };
        stage.Root.AddChild(guiNode);
        var root = guiNode.AddComponent(new GuiRoot());
        root.setViewport(viewport);
        var view = new GuiElement(viewName) { anchorLeft = 0, anchorTop = 0, anchorRight = 1, anchorBottom = 1 };
        root.AddView(view);
        return (guiNode, view);
    }
}
