/*
 * Lays out a gallery of interface widgets on one view, each group at fixed coordinates under its
 * own heading. build makes a core without screens and a GUI root as large as the camera's visible
 * area, then places buttons and fitted labels on the left, and lists and the shine on the right.
 * The private helpers create their elements and add them to that view; button hands its element
 * back so that build can give it a behaviour or a look, while list wires its own dragging. Once
 * build has returned, mouse handlers and the stage's tweens drive what still moves.
 */
using Tunnor.Game.Screens;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// The "gui-kit" scene: buttons in their normal, pressed and disabled looks (the live one clicks),
/// fitted labels at several box sizes in Latin and Chinese, a drag-scrolled list (drag it; the
/// second list is held in its rubber band past the start) and a rotating shine.
/// </summary>
public static class GuiKitScene
{
    public const string NAME = "gui-kit";
    public const string LATIN = "Dig deeper into the mine";
    public const string CHINESE = "深入矿井寻找宝藏";
    /// <summary>
    /// The step from one card's left edge to the next: a card is 150 wide, which leaves a gap of
    /// 20. The container's width and the drag extent in list are derived from it too.
    /// </summary>
    public const int CARD_PITCH = 170;

    public static void build(Stage stage)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage, withScreens: false);
        var node = new Node("guiKit") { CameraGroup = CameraGroups.Ui };
        core.sceneNode.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core.getUiCamera()!.getViewport()!;
        // The bounds start at 0,0 and take the viewport's size, so the coordinates below count
        // from the root's own corner. They are worked out once, when the scene is built.
        root.bounds = new RectF(0, 0, vp.ScreenRight - vp.ScreenLeft, vp.ScreenBottom - vp.ScreenTop);
        var view = new GuiElement("gui_kit");
        view.setAnchors(0, 0, 1, 1);
        root.AddView(view);

        title(view, "Buttons", 60, 40);
        var normal = button(view, "normal", 60, 110);
        int clicks = 0;
        var label = normal.getChildByName("label")!;
        // The handler captures the counter and the label, and raises the count before writing it,
        // so the first click shows "clicked 1".
        Button.create(normal, () => label.model = "clicked " + ++clicks, core);
        var pressed = button(view, "pressed", 360, 110);
        // This element gets the pushed look but no Button, so no click handling takes the look off
        // again.
        PushedLook.push(pressed);
        var disabled = button(view, "disabled", 660, 110);
        Button.create(disabled, null, core).setEnabledWithGrayscale(false);

        title(view, "Fitted labels", 60, 290);
        float y = 350;
        // Each text sits 8 inside its box on every side, hence a box of w + 16 by 54 + 16: a width
        // of 300 gives 316 by 70. Rows step by 86, which leaves 16 between boxes, so the six run
        // from y 350 to 850.
        foreach (var (w, text) in new[] { (560f, LATIN), (300f, LATIN), (160f, LATIN), (560f, CHINESE), (300f, CHINESE), (160f, CHINESE) })
        {
            var box = new GuiElement("box") { anchorX = 60, anchorY = y, preferredWidth = w + 16, preferredHeight = 70 };
            box.setSkinById(SceneKit.FIELD);
            view.addChild(box);
            var t = new GuiElement("label") { anchorX = 8, anchorY = 8, preferredWidth = w, preferredHeight = 54, mouseEnabled = false };
            t.skin = new GuiFontSkin { font = "default", fontScale = 1.6f, vAlign = GuiVAlign.MIDDLE, color = 0xFFFFFF };
            box.addChild(t);
            _ = new GUITextLabel(t, text);
            y += 86;
        }
        var wrapBox = new GuiElement("wrapBox") { anchorX = 700, anchorY = 350, preferredWidth = 336, preferredHeight = 240 };
        wrapBox.setSkinById(SceneKit.FIELD);
        view.addChild(wrapBox);
        var wrap = new GuiElement("wrapped") { anchorX = 8, anchorY = 8, preferredWidth = 320, preferredHeight = 224, mouseEnabled = false };
        wrap.skin = new GuiFontSkin { font = "default", fontScale = 1.6f, wordWrap = true, color = 0xFFE7A0 };
        wrapBox.addChild(wrap);
        _ = new GUITextLabel(wrap, "A wrapped text grows until its longest word and its lines fill the box", false);

        title(view, "Drag-scrolled list", 1100, 40);
        list(stage, core, view, 1100, 110, 0);
        title(view, "Rubber band past the start", 1100, 420);
        list(stage, core, view, 1100, 490, 140);

        title(view, "Rotating shine", 1100, 800);
        // Shine and chest share one anchor and have centred pivots, so the shine turns about the
        // chest's middle. The shine is added first to lie under the smaller chest.
        var shine = new GuiElement("shine") { anchorX = 1300, anchorY = 1060, pivotX = 0.5f, pivotY = 0.5f, preferredWidth = 300, preferredHeight = 300, mouseEnabled = false };
        shine.setSkinById(SceneKit.SHINE);
        view.addChild(shine);
        var chest = new GuiElement("chest") { anchorX = 1300, anchorY = 1060, pivotX = 0.5f, pivotY = 0.5f, preferredWidth = 110, preferredHeight = 110, mouseEnabled = false };
        chest.setSkinById(SceneKit.CARD);
        view.addChild(chest);
        new RotationElements(stage.Tweens).createRotation("chest", shine);
    }

    private static void title(GuiElement view, string text, float x, float y)
    {
        var t = new GuiElement("title") { anchorX = x, anchorY = y, mouseEnabled = false };
        t.skin = new GuiFontSkin { font = "default", fontScale = 1.8f, color = 0xFFE7A0 };
        t.model = text;
        view.addChild(t);
    }

    /// <summary>
    /// Makes the look alone; build adds the click behaviour. The child must keep the name "label",
    /// because build finds it by that name and takes the result as not null. The label ignores the
    /// mouse, so presses land on the button itself.
    /// </summary>
    private static GuiElement button(GuiElement view, string text, float x, float y)
    {
        var b = new GuiElement("button_" + text) { anchorX = x, anchorY = y, preferredWidth = 260, preferredHeight = 110 };
        b.setSkinById(SceneKit.BUTTON_NORMAL);
        var label = new GuiElement("label") { mouseEnabled = false };
        label.setAnchors(0, 0, 1, 1);
        label.skin = new GuiFontSkin { font = "default", fontScale = 1.5f, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, autoSize = false };
        label.model = text;
        b.addChild(label);
        view.addChild(b);
        return b;
    }

    /// <summary>A masked window with ten cards in a row; pressing it starts a horizontal drag.</summary>
    private static void list(Stage stage, SceneCore core, GuiElement view, float x, float y, float heldAt)
    {
        const float window = 840;
        var frame = new GuiElement("window") { anchorX = x, anchorY = y, preferredWidth = window, preferredHeight = 260, masking = true };
        frame.setSkinById(SceneKit.PANEL);
        view.addChild(frame);
        var container = new GuiElement("cards") { anchorX = heldAt, anchorY = 30, preferredWidth = CARD_PITCH * 10, preferredHeight = 200 };
        frame.addChild(container);
        for (int i = 0; i < 10; i++)
        {
            // Card 0 starts at 20 and card 9 at 1550, ending at 1700, which is exactly the
            // container's width.
            var card = new GuiElement("card" + i) { anchorX = 20 + i * CARD_PITCH, preferredWidth = 150, preferredHeight = 200, mouseChildren = false };
            card.setSkinById(SceneKit.CARD);
            var n = new GuiElement("n") { mouseEnabled = false };
            n.setAnchors(0, 0, 1, 1);
            n.skin = new GuiFontSkin { font = "default", fontScale = 2f, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, autoSize = false };
            n.model = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            card.addChild(n);
            container.addChild(card);
        }
        // A held list ends here without a mouse handler, so its container stays where heldAt put
        // it.
        if (heldAt != 0) return;
        double zoom = core.getUiCamera()!.getZoom();
        // The extent passed is 1720: the last card's right edge at 1700 plus 20, to match the
        // margin before the first card. The zoom was read when the list was built, whereas
        // contextX comes from each press.
        frame.onMouseDown.Add(input =>
            DragController.initializeDrag(stage, container, 0, CARD_PITCH * 10 + 20, 0, (int)window, zoom, (int)input.contextX));
    }
}
