/*
 * Gathers popup queueing, a recycled card list, a text field and reward cards on one screen for
 * trying out by hand. build installs the scene skins, shows the upper camp and hangs its own GUI
 * root under that screen's node. Helper methods then add their parts to the one shared view, and
 * the three popups are queued last. SampleCardAssets supplies the card elements for the reward
 * row.
 */
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Shell.TextInput;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.TextFields;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// The "popup-kit" scene: three popups of different priorities queued at once (the gems popup
/// shows first; close it with the back key or the backdrop and the quest popup follows, then the
/// level-up popup), a slide list of 1,000 cards drawn with eight recycled elements, a native text
/// field and a row of reward cards, the first of which is doubled.
/// </summary>
public static class PopupKitScene
{
    public const string NAME = "popup-kit";
    public const int ROWS = 1000;
    public const int CARD_ELEMENTS = 8;
    /// <summary>
    /// Distance from one card's left edge to the next: the card's width of 150 plus a gap of 20.
    /// </summary>
    public const int PITCH = 170;

    public static void build(Stage stage)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage);
        // Has to come before the kit is built, which attaches its node to this screen and takes
        // its size from the UI camera's viewport.
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);

        var node = new Node("popupKit") { CameraGroup = CameraGroups.Ui };
        core.screens!.getScreen(ScreenType.CAMP_UPPER)!.Node.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core.getUiCamera()!.getViewport()!;
        // The bounds start at 0 and take only the viewport's size; its left edge comes in through
        // the view's anchorX below.
        root.bounds = new RectF(0, 0, vp.ScreenRight - vp.ScreenLeft, vp.ScreenBottom - vp.ScreenTop);
        var view = new GuiElement("popup_kit") { anchorX = vp.ScreenLeft, preferredWidth = vp.ScreenRight - vp.ScreenLeft };
        view.setAnchors(0, 0, 0, 1);
        root.AddView(view);

        label(view, "Queued: GemsPopup (0), QuestPopup (13), LevelupPopup (14)", 40, 20, 1.4f);
        slideList(stage, core, view);
        textField(stage, core, view);
        rewardRow(stage, view);

        var popups = core.popups!;
        // Queued in the reverse of their showing order, which makes it visible that the priorities
        // decide and not the order of the calls.
        popups.showDialog(typeof(LevelupPopup), null);
        popups.showDialog(typeof(QuestPopup), new Dictionary<string, object?> { ["quest_id"] = 7 });
        popups.showDialog(typeof(GemsPopup), null);
    }

    /// <summary>
    /// Mouse input is off, so a text lying over other elements does not take their presses. The
    /// element is returned for callers that change its text later, as the text field's echo does.
    /// </summary>
    private static GuiElement label(GuiElement parent, string text, float x, float y, float scale)
    {
        var t = new GuiElement("label") { anchorX = x, anchorY = y, mouseEnabled = false };
        t.skin = new GuiFontSkin { font = "default", fontScale = scale, color = 0xFFE7A0 };
        t.model = text;
        parent.addChild(t);
        return t;
    }

    private static void slideList(Stage stage, SceneCore core, GuiElement view)
    {
        // Eight pitches of 170, the same number as there are card elements.
        const int window = 1360;
        var frame = new GuiElement("list_window") { anchorX = 40, anchorY = 80, preferredWidth = window, preferredHeight = 250, masking = true };
        frame.setSkinById(SceneKit.PANEL);
        view.addChild(frame);
        // As wide as the whole list, 170 * 1000 = 170000, though only eight cards are its
        // children; the frame's masking cuts off what lies outside the window.
        var container = new GuiElement("list") { anchorY = 25, preferredWidth = PITCH * ROWS, preferredHeight = 200 };
        frame.addChild(container);
        var cards = new List<GuiElement>();
        for (int i = 0; i < CARD_ELEMENTS; i++)
        {
            var card = new GuiElement("card" + i) { preferredWidth = 150, preferredHeight = 200, mouseChildren = false };
            card.setSkinById(SceneKit.CARD);
            var n = new GuiElement("n") { mouseEnabled = false };
            n.setAnchors(0, 0, 1, 1);
            n.skin = new GuiFontSkin { font = "default", fontScale = 1.6f, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, autoSize = false };
            card.addChild(n);
            container.addChild(card);
            cards.Add(card);
        }
        // The callback fills a card for the row it is given, so a card keeps nothing of its own
        // between rows. Rows count from 0 and labels from 1: row 999 reads "No. 1000".
        var slide = new SlideController(container, cards, (row, card) => card.getChildByName("n")!.model = "No. " + (row + 1), PITCH, ROWS,
            SlideController.MODE_HORIZONTAL, 10);
        slide.invalidate(false);
        // Read once while building; the press handler passes this same value on for each drag.
        double zoom = core.getUiCamera()!.getZoom();
        frame.onMouseDown.Add(input => slide.onMouseDown_handler(stage, 0, window, zoom, (int)input.contextX));
        label(view, "1,000 cards, " + CARD_ELEMENTS + " elements: drag the list", 40, 340, 1.1f);
    }

    private static void textField(Stage stage, SceneCore core, GuiElement view)
    {
        var place = new GuiElement("name_field") { anchorX = 1700, anchorY = 120, preferredWidth = 560, preferredHeight = 90 };
        place.setSkinById(SceneKit.FIELD);
        view.addChild(place);
        label(view, "Text field", 1700, 80, 1.1f);
        // The native field is drawn on the stage's overlay layer, while the GUI element place
        // gives it its position and size.
        var canvas = new PlatformTextCanvas(TextFieldOverlay.For(stage).Layer, stage.Host.Screen);
        var wrapper = new TextInputWrapper(core, new TextInput(place) { promptText = "Player name" }, 300, canvas);
        wrapper.setAlignment(TextInputWrapperAlignment.MiddleLeft);
        wrapper.setRgbColor(1, 1, 1);
        wrapper.text = "Tunnor";
        var echo = label(view, "", 1700, 230, 1.1f);
        // The echo label stays empty until the wrapper first reports a change, then shows the text
        // as it is at that moment.
        wrapper.onDelayedChange?.add(() => echo.model = "changed: " + wrapper.text);
    }

    private static void rewardRow(Stage stage, GuiElement view)
    {
        var row = new GuiElement("rewards") { anchorAlign = GuiAlign.BOTTOM_CENTER, pivotAlign = GuiAlign.BOTTOM_CENTER, anchorY = -40 };
        row.layout = new Tunnor.Platform.Gui.Layouts.GuiHorizontalLayout { gap = 24 };
        view.addChild(row);
        var assets = new SampleCardAssets();
        var items = new List<PopupRewardItemElement>
        {
            new(new ItemDef(1, "material", 250), false),
            new(new ItemDef(2, "material", 1500), true),
            new(new ItemDef(40, "building", 1), false) { buildingStats = _ => (0, 2) },
            new(new ItemDef(3, "material", 12), true),
        };
        // Sorting must come before the loop, which adds cards in list order, and before items[0]
        // is doubled below.
        items.Sort(PopupRewardItemElement.setNonBonusRewardsFirst);
        bool separated = false;
        foreach (var item in items)
        {
            item.tweenEngine = stage.Tweens;
            item.setAmountPostfix(item.getItem().type == "building" ? "" : "x");
            item.setupReward(null, assets);
            // The flag lets the separator in once, just ahead of the first item whose canBeBonus()
            // is false.
            if (!separated && !item.canBeBonus())
            {
                PopupRewardItemElement.addRewardsSeparator(row);
                separated = true;
            }
            // The element is asked for after setupReward; an item that has none is left out of the
            // row.
            if (item.getElement() is { } e) row.addChild(e);
        }
        // Index 0 is the first item after sorting, not the first one written above. The
        // coefficient is set before doubleReward, and both come after the loop has set the card
        // up.
        items[0].setDoubleRewardCoefficient(2);
        items[0].doubleReward();
    }

    /// <summary>Reward cards built in code in the card prototype's shape (the sample has no picture files).</summary>
    private sealed class SampleCardAssets : Tunnor.Game.Assets.Screens.ScreenAssetWrapper
    {
        public SampleCardAssets() : base(null) { }

        /// <summary>
        /// Ignores resourceId and builds a new card on each call, so reward items never share an
        /// element.
        /// </summary>
        public override GuiElement? createGUIElement(string resourceId)
        {
            var card = new GuiElement("popupRewardItem") { preferredWidth = 200, preferredHeight = 225 };
            card.setSkinById(SceneKit.CARD);
            var image = new GuiElement("rewardImage") { anchorAlign = GuiAlign.TOP_CENTER, pivotAlign = GuiAlign.TOP_CENTER, anchorY = 16, preferredWidth = 120, preferredHeight = 120 };
            image.setSkinById(SceneKit.SHINE);
            card.addChild(image);
            var amount = new GuiElement("rewardAmount") { anchorAlign = GuiAlign.BOTTOM_CENTER, pivotAlign = GuiAlign.BOTTOM_CENTER, anchorY = -20 };
            amount.skin = new GuiFontSkin { font = SceneKit.LARGE_FONT, fontScale = 0.6f, color = 0xFFFFFF };
            card.addChild(amount);
            foreach (var (row, value) in new[] { ("rewardStorage", "rewardCapacityStorage"), ("rewardRegen", "rewardCapacityRegen") })
            {
                // Both capacity rows have the same position and start hidden, so an untouched card
                // shows only its picture and amount.
                var r = new GuiElement(row) { anchorX = 12, anchorY = 150, visible = false };
                var v = new GuiElement(value) { skin = new GuiFontSkin { font = "default", fontScale = 1.2f, color = 0x9CFF9C } };
                r.addChild(v);
                card.addChild(r);
            }
            return card;
        }
    }
}
