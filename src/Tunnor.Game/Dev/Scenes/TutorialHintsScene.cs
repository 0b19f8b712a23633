using Tunnor.Game.Tutorial;
using Tunnor.Game.Ui;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// The "tutorial-hints" dev scene: the tutorial's pointing hand in its eight directions on GUI buttons (top row)
/// and on scene nodes (bottom row), a pulsing glow on a button and a shaking button.
/// </summary>
public static class TutorialHintsScene
{
    public const string NAME = "tutorial-hints";

    private static readonly (int digit, string label)[] DIRECTIONS =
    {
        (1, "1 left-bottom"), (2, "2 bottom"), (3, "3 right-bottom"), (4, "4 left"),
        (6, "6 right"), (7, "7 left-top"), (8, "8 top"), (9, "9 right-top"),
    };

    public static void build(Stage stage)
    {
        SceneKit.install(stage);
        loadHands(stage);
        var core = new SceneCore(stage, withScreens: false);
        TutorialUtils.tweens = () => stage.Tweens;
        TutorialUtils.textureLookup = id => stage.Textures.Get(id);

        var node = new Node("tutorialHints") { CameraGroup = CameraGroups.Ui };
        core.sceneNode.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core.getUiCamera()!.getViewport()!;
        float width = vp.ScreenRight - vp.ScreenLeft;
        root.bounds = new Tunnor.Platform.Maths.RectF(0, 0, width, vp.ScreenBottom - vp.ScreenTop);
        var view = new GuiElement("tutorial_hints");
        view.setAnchors(0, 0, 1, 1);
        root.AddView(view);
        text(view, "Tutorial hints: hands on buttons (top) and on nodes (bottom), a glow and a shake", 40, 20, 1.2f);

        // hands on buttons: each button gets the direction of its label
        float step = (width - 460) / DIRECTIONS.Length;
        for (int i = 0; i < DIRECTIONS.Length; i++)
        {
            var (digit, label) = DIRECTIONS[i];
            var b = box(view, label, step * i + 40, 420, 180, 70);
            TutorialUtils.startHand(b, b, "ui_element", TutorialUtils.numpadToDir(digit), 0.2);
        }

        // hands on nodes: small markers in a world container of the scene
        var world = new Node("hintWorld") { CameraGroup = CameraGroups.Ui, Y = 0 };
        core.sceneNode.AddChild(world);
        for (int i = 0; i < DIRECTIONS.Length; i++)
        {
            var (digit, _) = DIRECTIONS[i];
            var marker = new Node("marker" + digit) { X = step * i + 100, Y = 800 };
            marker.AddComponent(new Sprite { Texture = stage.Textures.Get(SceneKit.CARD) });
            world.AddChild(marker);
            TutorialUtils.startHand(marker, world, "tile", TutorialUtils.numpadToDir(digit), 0.2);
        }

        var glow = box(view, "glow", width / 2 - 420, 1000, 300, 80);
        TutorialUtils.startGlow(glow);
        var shake = box(view, "shake", width / 2 + 120, 1000, 300, 80);
        TutorialUtils.startShake(shake);
    }

    /// <summary>The hand pictures and their skins from the package.</summary>
    private static void loadHands(Stage stage)
    {
        var files = stage.Host.Files;
        string root = files.Paths.Packaged;
        foreach (var id in new[] { TutorialUtils.HAND, TutorialUtils.HAND_LEFT })
        {
            string png = FilePaths.ResolveInside(root, "assets/common/" + id + ".png");
            if (!stage.Textures.Has(id) && files.FileExists(png)) stage.Textures.CreateFromImage(id, files.ReadAllBytes(png));
            var skins = Tunnor.Platform.Prototypes.PrototypeFactory.Current.Skins;
            if (!skins.hasSkin(id)) _ = new Tunnor.Platform.Gui.Skins.GuiTextureSkin(id, null, skins) { texture = stage.Textures.Get(id) };
        }
    }

    private static GuiElement box(GuiElement view, string label, float x, float y, float w, float h)
    {
        var b = new GuiElement("box_" + label) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = h };
        b.setSkinById(SceneKit.BUTTON_NORMAL);
        var l = new GuiElement("label") { mouseEnabled = false };
        l.setAnchors(0, 0, 1, 1);
        l.skin = new GuiFontSkin { font = "default", fontScale = 1.0f, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, autoSize = false };
        l.model = label;
        b.addChild(l);
        view.addChild(b);
        return b;
    }

    private static void text(GuiElement view, string model, float x, float y, float scale)
    {
        var t = new GuiElement("text") { anchorX = x, anchorY = y, mouseEnabled = false };
        t.skin = new GuiFontSkin { font = "default", fontScale = scale, color = 0xFFE7A0 };
        t.model = model;
        view.addChild(t);
    }
}
