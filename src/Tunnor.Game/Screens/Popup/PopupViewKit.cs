using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// Builds the common popups' views in code when the popup's asset set gives none: a dark
/// backdrop ("black_screen"), a centred body ("popup_body"), texts and buttons by element name.
/// </summary>
public static class PopupViewKit
{
    public const string PANEL_SKIN = "popup_panel";
    public const string SHADE_SKIN = "shade_black";
    public const string BUTTON_SKIN = "btn_green1";
    public const string CLOSE_SKIN = "popup_close";
    public const string FONT = "default";

    /// <summary>The full-screen backdrop; its release goes to the handler of that name on the controller.</summary>
    public static GuiElement backdrop(string? mouseUpHandler)
    {
        var view = new GuiElement(AbstractPopup.BLACK_SCREEN) { mouseUp = mouseUpHandler };
        view.setAnchors(0, 0, 1, 1);
        view.setSkinById(SHADE_SKIN);
        view.skin ??= new GuiTextureSkin();
        return view;
    }

    /// <summary>The popup's panel, centred in its parent.</summary>
    public static GuiElement body(GuiElement parent, float width, float height)
    {
        var body = new GuiElement(AbstractPopup.POPUP_BODY) { preferredWidth = width, preferredHeight = height };
        body.anchorAlign = GuiAlign.MIDDLE_CENTER;
        body.pivotAlign = GuiAlign.MIDDLE_CENTER;
        body.setSkinById(PANEL_SKIN);
        body.skin ??= new GuiTextureSkin();
        parent.addChild(body);
        return body;
    }

    /// <summary>A question's view: its "label" text at that height over the "btn_yes" and "btn_no" buttons ("yes", "no").</summary>
    public static GuiElement question(float labelY, float labelScale, int labelColor)
    {
        var view = backdrop(null);
        var body = PopupViewKit.body(view, 860, 440);
        text(body, "label", 0, labelY, labelScale, labelColor, 760);
        button(body, "btn_yes", "yes", -170, 300);
        button(body, "btn_no", "no", 170, 300);
        return view;
    }

    /// <summary>A plain holder (no skin) of that size at the offset from its parent's top centre.</summary>
    public static GuiElement holder(GuiElement parent, string name, float y, float width, float height)
    {
        var e = new GuiElement(name) { anchorY = y, preferredWidth = width, preferredHeight = height, mouseEnabled = false };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        parent.addChild(e);
        return e;
    }

    /// <summary>A text element at the offset from its parent's top centre.</summary>
    public static GuiElement text(GuiElement parent, string name, float x, float y, float scale = 1.4f, int color = 0xFFFFFF, float width = 0)
    {
        var e = new GuiElement(name) { anchorX = x, anchorY = y, mouseEnabled = false };
        if (width > 0) e.preferredWidth = width;
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        e.skin = new GuiFontSkin { font = FONT, fontScale = scale, hAlign = GuiHAlign.CENTER, color = color, wordWrap = width > 0 };
        parent.addChild(e);
        return e;
    }

    /// <summary>A button at the offset from its parent's top centre, holding a label element.</summary>
    public static GuiElement button(GuiElement parent, string name, string labelName, float x, float y, float width = 240, float height = 90)
    {
        var b = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = width, preferredHeight = height };
        b.anchorAlign = GuiAlign.TOP_CENTER;
        b.pivotAlign = GuiAlign.TOP_CENTER;
        b.setSkinById(BUTTON_SKIN);
        b.skin ??= new GuiTextureSkin();
        var label = new GuiElement(labelName) { mouseEnabled = false };
        label.setAnchors(0, 0, 1, 1);
        label.skin = new GuiFontSkin { font = FONT, fontScale = 1.3f, hAlign = GuiHAlign.CENTER, vAlign = GuiVAlign.MIDDLE, autoSize = false };
        b.addChild(label);
        parent.addChild(b);
        return b;
    }

    /// <summary>The popups' closing cross (the red cross picture, no label), a square at the offset from its parent's top centre.</summary>
    public static GuiElement closeButton(GuiElement parent, string name, float x, float y, float size = 90)
    {
        var b = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = size, preferredHeight = size };
        b.anchorAlign = GuiAlign.TOP_CENTER;
        b.pivotAlign = GuiAlign.TOP_CENTER;
        b.setSkinById(CLOSE_SKIN);
        b.skin ??= new GuiTextureSkin();
        parent.addChild(b);
        return b;
    }

    /// <summary>The element's text; empty for none.</summary>
    public static string textOf(GuiElement? element) => element?.model?.ToString() ?? "";

    /// <summary>Sets the text of the element of that name below the root, when there is one.</summary>
    public static void setText(GuiElement? root, string name, string? value)
    {
        var e = root?.getChildByName(name, true);
        if (e != null) e.model = value;
    }

    /// <summary>The common texts of a question's buttons: "yes" and "no" below the root.</summary>
    public static void setYesNoTexts(GuiElement? root)
    {
        setText(root, "yes", CommonPopupTexts.get("MOB190"));
        setText(root, "no", CommonPopupTexts.get("MOB191"));
    }

    /// <summary>Shows or hides the element of that name below the root, when there is one.</summary>
    public static void setVisible(GuiElement? root, string name, bool visible)
    {
        var e = root?.getChildByName(name, true);
        if (e != null) e.visible = visible;
    }

    /// <summary>
    /// Places a text and its icon (both centred on their anchor) side by side, the pair centred where they stand: the icon
    /// the gap after the text's measured end, as wide as it is drawn (its picture may be wider than its place). A text
    /// that measures nothing yet keeps its preferred width; one that does gets its measured width.
    /// </summary>
    public static void besideCentred(GuiElement label, GuiElement icon, float gap)
    {
        float measured = label.skin?.getMinWidth() ?? 0;
        float width = measured > 0 ? measured : label.preferredWidth;
        label.preferredWidth = width;
        float iconWidth = Math.Max(icon.preferredWidth, icon.skin?.getMinWidth() ?? 0);
        float shift = (gap + iconWidth) / 2;
        label.anchorX = -shift;
        icon.anchorX = width / 2 + gap + iconWidth / 2 - shift;
    }
}
