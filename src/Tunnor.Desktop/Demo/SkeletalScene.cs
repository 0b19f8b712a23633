using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;
using Tunnor.Platform.Text;

namespace Tunnor.Desktop.Demo;

/// <summary>
/// The skeletal demo: the sample skeleton of "content/skeletal/" (made by
/// scripts/make-skeletal-sample.sh) three times: idle, waving and mirrored, and in its blue skin
/// inside a GUI element through the "GUISpineSkin" skin; a label counts the animation events.
/// </summary>
public static class SkeletalScene
{
    public const string Name = "skeletal";

    public static void Build(Stage stage)
    {
        var host = stage.Host;
        host.ClearColor = (0.16f, 0.2f, 0.18f);
        string dir = Path.Combine(host.Files.Paths.Packaged, "skeletal");
        string atlas = File.ReadAllText(Path.Combine(dir, "sample.atlas"));
        string json = File.ReadAllText(Path.Combine(dir, "sample.json"));
        var page = stage.Textures.Get("skeletal_sample") ?? stage.Textures.CreateFromImage("skeletal_sample", File.ReadAllBytes(Path.Combine(dir, "sample.png")));

        var camNode = new Node("camera");
        stage.Root.AddChild(camNode);
        var camera = camNode.AddComponent<CameraController>();
        var viewport = camera.setViewport(1280, 720);

        var labelNode = new Node("events") { X = 40, Y = 40 };
        stage.Root.AddChild(labelNode);
        var label = labelNode.AddComponent<TextComponent>();
        label.FontName = "demo";
        label.Text = "events: none yet";

        int events = 0;
        SkeletonComponent Hero(string name, float x, float y, float scale, string animation)
        {
            var n = new Node(name) { X = x, Y = y, ScaleX = scale, ScaleY = Math.Abs(scale) };
            stage.Root.AddChild(n);
            var c = n.AddComponent<SkeletonComponent>();
            c.setup(atlas, page, animation);
            c.addSkeleton("default", json);
            c.State!.addEventListener((_, e) => label.Text = $"events: {++events} (last \"{e.Name}\" on {name})");
            return c;
        }

        Hero("idle", 260, 560, 1.6f, "idle");
        Hero("waving", 560, 560, 1.6f, "wave");
        Hero("mirrored", 860, 560, -1.6f, "wave");

        // The blue skin drawn by a GUI skin at the centre of a framed element.
        var skinned = new Node("in a skin") { Active = true };
        var inSkin = skinned.AddComponent<SkeletonComponent>();
        stage.Root.AddChild(skinned);
        skinned.Visible = false; // drawn by the GUI only; still advanced by the update pass
        inSkin.setup(atlas, page, "idle");
        inSkin.addSkeleton("default", json);
        inSkin.setSkin("blue");

        var guiNode = new Node("gui");
        stage.Root.AddChild(guiNode);
        var gui = guiNode.AddComponent(new GuiRoot());
        gui.setViewport(viewport);
        var holder = new GuiElement("spine_holder") { anchorX = 1040, anchorY = 300, preferredWidth = 200, preferredHeight = 300 };
        holder.skin = new GuiSpineSkin(null, inSkin) { scaleX = 1.2f, scaleY = 1.2f };
        gui.AddView(holder);
    }
}
