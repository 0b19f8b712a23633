using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens.CampFeatures;

/// <summary>
/// The feature buttons' elements. A camp view that already holds a button of the column keeps it; a
/// missing one is added, drawn in code: a plate with a caption and, where the button counts down, a
/// "timerWrapper" holding "timerText". The buttons that keep their place stand in a group one column
/// left of the stacked ones. Every button is wired to the column's handlers by name.
/// </summary>
public static class CampFeatureButtonsView
{
    public const float SIZE = 150;

    /// <summary>The widest a button's caption is drawn: the plate less its rim.</summary>
    public const float CAPTION_WIDTH = SIZE - 16;

    /// <summary>The skins tried for a plate, the first one registered is taken.</summary>
    public static readonly IReadOnlyList<string> PLATE_SKINS = new[] { "camp_upper_plate", "hud_menu_button", "btn_green1", "popup_panel" };

    /// <summary>The group holding the buttons that keep their place, left of the stacked ones.</summary>
    public const string SIDE_GROUP = "featureSideButtons";
    public const float SIDE_OFFSET = -170;

    /// <summary>The lower camp's group that hides during a selection, and the feature buttons' group inside it.</summary>
    public const string ADDITIONAL_GROUP = "additionalButtons";
    public const string ADDITIONAL_SIDE_GROUP = "featureAdditionalButtons";

    /// <summary>name, caption, y in the layout, press handler, release handler, has a countdown, icon child, beside the stack.</summary>
    private static readonly (string name, string caption, float y, string? down, string? up, bool timer, string? icon, bool side)[] LAYOUT =
    {
        ("packButton", "#GUI5234", 230, "packMouseDown_handler", "packMouseUp_handler", true, null, true),
        // the special offer never shows together with the beginner daily rewards: they share a place
        ("offerButton", "#GUI5235", 400, "soMouseDown_handler", null, false, "offerButtonSpine", true),
        ("offerButtonStatic", "#GUI5236", 400, "soMouseDown_handler", null, false, null, true),
        ("dailyRewardButton", "#GUI5237", 400, null, "dailyRewardMouseUp_handler", true, null, true),
        ("freeStoryButton", "#GUI5238", 570, "freeStoryMouseDown_handler", null, true, null, true),
        // the inquiry question takes the first place of the stack and moves the stacked buttons one step down
        ("inquiryQuestionButton", "", 230, "inquiryQuestionMouseDown_handler", null, false, "inquiryQuestionIcon", false),
        ("mysteryBoxButton", "#GUI5239", 230, "mysteryBoxMouseDown_handler", null, true, "btnIcon", false),
        ("tieredOfferButton", "#GUI5240", 230, "tieredOfferMouseDown_handler", null, true, "btnIcon", false),
        ("globalContractButton", "#GUI5241", 230, "globalContractMouseDown_handler", null, true, "globalContractIcon", false),
        ("findThePairButton", "#GUI5242", 230, "findThePairMouseDown_handler", null, true, null, false),
    };

    /// <summary>Adds the missing buttons to <paramref name="view"/>, wires every button to <paramref name="controller"/> and hides the new ones.</summary>
    public static void ensure(GuiElement view, CampFeatureButtons controller)
    {
        foreach (var row in LAYOUT)
        {
            var button = view.getChildByName(row.name, true);
            if (button == null)
            {
                var parent = view;
                if (row.side) parent = sideGroup(view, controller.camp == CampKind.Lower && row.name is "packButton" or "offerButton" or "offerButtonStatic");
                button = build(view, row.name, row.caption, row.y, row.timer, row.icon);
                if (controller.camp == CampKind.Upper && row.name == "globalContractButton") badge(button);
                // The find-the-pair button has no refresh: it shows as the layout has it until a frame hides it.
                button.visible = row.name == "findThePairButton";
                parent.addChild(button);
            }
            if (row.down != null) button.mouseDown = row.down;
            if (row.up != null) button.mouseUp = row.up;
            button.controller = controller;
        }
    }

    /// <summary>
    /// The group of the buttons beside the stack. In the lower camp the pack and special-offer buttons
    /// stand in the camp's "additionalButtons" group, which hides during a selection; their group there
    /// takes back that group's offset so that the buttons stand where the others do.
    /// </summary>
    private static GuiElement sideGroup(GuiElement view, bool additional)
    {
        var host = additional ? view.getChildByName(ADDITIONAL_GROUP, true) ?? view : view;
        string name = host == view ? SIDE_GROUP : ADDITIONAL_SIDE_GROUP;
        if (host.getChildByName(name, false) is { } group) return group;
        group = new GuiElement(name) { anchorX = SIDE_OFFSET, mouseEnabled = false };
        if (host != view)
        {
            group.anchorX = SIDE_OFFSET - host.anchorX;
            group.anchorY = -host.anchorY;
        }
        return host.addChild(group);
    }

    private static GuiElement build(GuiElement view, string name, string caption, float y, bool timer, string? icon)
    {
        var button = new GuiElement(name)
        {
            anchorY = y, preferredWidth = SIZE, preferredHeight = SIZE, visible = false,
            pivotAlign = GuiAlign.MIDDLE_CENTER,
        };
        plate(button, view);
        var label = text("caption", caption, 1.1f, 0xFFF4D0);
        // the caption's box is the plate less its rim, so a long caption shrinks to fit instead of running past it
        label.preferredWidth = CAPTION_WIDTH;
        label.anchorAlign = GuiAlign.MIDDLE_CENTER;
        label.pivotAlign = GuiAlign.MIDDLE_CENTER;
        label.anchorY = timer ? -18 : 0;
        button.addChild(label);
        if (icon != null)
        {
            var i = new GuiElement(icon) { mouseEnabled = false };
            i.anchorAlign = GuiAlign.TOP_CENTER;
            i.pivotAlign = GuiAlign.TOP_CENTER;
            if (icon == "inquiryQuestionIcon")
            {
                i.skin = new GuiFontSkin { font = "default", fontScale = 3f, color = 0xFFE7A0, hAlign = GuiHAlign.CENTER };
                i.model = "?";
                i.anchorY = 20;
            }
            else i.skin = new GuiTextureSkin();
            button.addChild(i);
        }
        if (timer)
        {
            var wrapper = new GuiElement("timerWrapper") { mouseEnabled = false, anchorY = -16, preferredWidth = SIZE - 10, preferredHeight = 44 };
            wrapper.anchorAlign = GuiAlign.BOTTOM_CENTER;
            wrapper.pivotAlign = GuiAlign.BOTTOM_CENTER;
            var t = text("timerText", "", 0.9f, 0xFFFFFF);
            t.anchorAlign = GuiAlign.MIDDLE_CENTER;
            t.pivotAlign = GuiAlign.MIDDLE_CENTER;
            wrapper.addChild(t);
            button.addChild(wrapper);
        }
        return button;
    }

    /// <summary>The upper camp's contract badge: a light shown while a contract's material can be exchanged.</summary>
    private static void badge(GuiElement button)
    {
        var b = text("globalContractNotification", "!", 1.6f, 0xFF5040);
        b.anchorAlign = GuiAlign.TOP_RIGHT;
        b.pivotAlign = GuiAlign.TOP_RIGHT;
        b.anchorX = -8;
        b.anchorY = 4;
        b.visible = false;
        button.addChild(b);
    }

    private static void plate(GuiElement button, GuiElement view)
    {
        foreach (var id in PLATE_SKINS)
            if (view.skinRegistry.getSkin(id) != null)
            {
                button.setSkinById(id);
                return;
            }
        button.skin = new GuiTextureSkin();
    }

    private static GuiElement text(string name, string model, float scale, int color)
    {
        var e = new GuiElement(name) { mouseEnabled = false };
        e.skin = new GuiFontSkin { font = "default", fontScale = scale, color = color, hAlign = GuiHAlign.CENTER };
        e.model = model;
        return e;
    }
}
