/*
 * Checks GUISpineSkinScalable, which draws a clip inside a GUI element and can also advance it.
 * The clip's node is kept off the stage, so drawing and time come only from the skins. One test
 * lays a skin out under a GuiRoot and measures the quads; the other needs no GUI and counts how
 * far several skins move one shared clip.
 */
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Utils.Components;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Clip;

[Collection(EngineHostCollection.Name)]
public class GUISpineSkinScalableTests : ClipTest
{
    /// <summary>The arm fixture on a node outside the stage: only a skin advances and draws it.</summary>
    private GClip detachedClip()
    {
        // Off the stage, the clip is handed the texture cache directly.
        var clip = new Node("skeleton").AddComponent(new GClip { textures = stage.Textures });
        clip.setup("arm", BOX_ATLAS, boxTexture());
        clip.addStructureLoaded("arm", ARM_JSON);
        clip.setActiveStructure("arm", "spin");
        return clip;
    }

    /// <summary>
    /// The GUI root takes its viewport from a camera, so the camera node is made first.
    /// </summary>
    private GuiRoot gui()
    {
        var camNode = new Node("ui camera");
        stage.Root.AddChild(camNode);
        var viewport = camNode.AddComponent<CameraController>().setViewport(1280, 720);
        var guiNode = new Node("gui");
        stage.Root.AddChild(guiNode);
        var root = guiNode.AddComponent(new GuiRoot());
        root.setViewport(viewport);
        return root;
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(2.0)]
    public void The_skeleton_is_drawn_at_the_centre_of_the_element_at_the_skins_scale(double scale)
    {
        var clip = detachedClip();
        var skin = new GUISpineSkinScalable(null, clip, null, false) { scaleX = scale, scaleY = scale };
        gui().AddView(new GuiElement("spine_holder") { anchorX = 0, anchorY = 0, preferredWidth = 400, preferredHeight = 200, skin = skin });
        host.Frame();
        // The body's quad sits 20 clip units above the skeleton's origin.
        var body = host.LastFrameDraws[1];
        // The element fills (0, 0) to (400, 200), so its centre is (200, 100). At scale 2 the body
        // lies at 100 − 40 = 60 and is 20 wide.
        Assert.Equal(200, body.Centre.X, 3);
        Assert.Equal(100 - 20 * scale, body.Centre.Y, 3);
        Assert.Equal(10 * scale, body.TopRight.X - body.TopLeft.X, 3);
        Assert.Equal(0, skin.getMinWidth());
    }

    [Fact]
    public void Updatable_skins_without_origin_advance_the_skeleton_and_clones_never_do()
    {
        var clip = detachedClip();
        var a = new GUISpineSkinScalable("", clip, null, true, stage);
        var b = new GUISpineSkinScalable(null, clip, null, true, stage);
        var clone = (GUISpineSkinScalable)a.clone();
        Assert.Same(clip, clone.spine);
        Assert.Same(a, clone.origin);
        host.Frame(250);
        // Both a and b advance the same clip, 0.25 each. The clone has an origin and adds nothing,
        // or this would be 0.75.
        Assert.Equal(0.5, clip.getActiveAnimationState()!.getCurrent()!.time);
        clone.dispose();
        b.dispose();
        host.Frame(250);
        // Only a is left, so the step is a single 0.25; disposing the clone did not stop its
        // origin.
        Assert.Equal(0.75, clip.getActiveAnimationState()!.getCurrent()!.time);
        a.dispose();
        host.Frame(250);
        Assert.Equal(0.75, clip.getActiveAnimationState()!.getCurrent()!.time);
    }
}
