using Tunnor.Game.Game.Custom;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Npcs;

/// <summary>What the NPC scenes stand on: the UI camera over 1280 × 720, the scene's node, and the decal layer with the stand-in menu button its loot flies to.</summary>
public static class NpcSceneParts
{
    /// <summary>A UI camera centred on a 1280 × 720 view and a node of that name it draws.</summary>
    public static Node world(Stage stage, string name)
    {
        var camNode = new Node("ui_camera");
        stage.Root.AddChild(camNode);
        var camera = camNode.AddComponent<CameraController>();
        camera.Camera.Mask = CameraGroups.Ui;
        camera.setViewport(1280, 720);
        camNode.X = 640;
        camNode.Y = 360;
        var world = new Node(name) { CameraGroup = CameraGroups.Ui };
        stage.Root.AddChild(world);
        return world;
    }

    /// <summary>The "menu_button" picture centred at (x, 60), and the decal layer over the scene; gives the layer and the button's GUI target.</summary>
    public static (DecalContainer layer, GuiElement target) decals(Node world, float x)
    {
        var button = new Node("menu button") { X = x, Y = 60 };
        world.AddChild(button);
        button.AddComponent(new Sprite()).TextureId = "menu_button";
        var target = new GuiElement { anchorX = x - 40, anchorY = 20, preferredWidth = 80, preferredHeight = 80 };
        var layerNode = new Node("decals");
        world.AddChild(layerNode);
        var layer = layerNode.AddComponent(new DecalContainer());
        layer.setup(null);
        return (layer, target);
    }
}
