using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// Builds the login popups' views in code when the asset set has no view file for them: a dark
/// backdrop ("black_screen"), a body ("popup_body") and the named elements the popups bind.
/// </summary>
public static class LoginViews
{
    public const float BODY_WIDTH = 900;
    public const float BODY_HEIGHT = 600;

    public static GuiElement backdrop(out GuiElement body, float width = BODY_WIDTH, float height = BODY_HEIGHT)
    {
        var view = new GuiElement(AbstractPopup.BLACK_SCREEN) { mouseUp = nameof(AbstractPopup.backMouseUp_handler) };
        view.setAnchors(0, 0, 1, 1);
        view.setSkinById("shade_black");
        view.skin ??= new GuiTextureSkin();
        body = new GuiElement(AbstractPopup.POPUP_BODY) { preferredWidth = width, preferredHeight = height };
        body.anchorAlign = GuiAlign.MIDDLE_CENTER;
        body.pivotAlign = GuiAlign.MIDDLE_CENTER;
        body.setSkinById("popup_panel");
        body.skin ??= new GuiTextureSkin();
        view.addChild(body);
        return view;
    }

    /// <summary>A text element centred at (x, y) of its parent's top centre.</summary>
    public static GuiElement text(GuiElement parent, string name, float x, float y, float scale = 1.2f, int color = 0xFFFFFF, float width = 0)
    {
        var e = new GuiElement(name) { mouseEnabled = false, anchorX = x, anchorY = y };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        if (width > 0) e.preferredWidth = width;
        e.skin = new GuiFontSkin { font = "default", fontScale = scale, hAlign = GuiHAlign.CENTER, color = color, wordWrap = width > 0 };
        e.model = "";
        parent.addChild(e);
        return e;
    }

    /// <summary>A button element with a text child named <paramref name="textName"/> (when given).</summary>
    public static GuiElement button(GuiElement parent, string name, string? textName, float x, float y, float w = 300, float h = 80, string skin = "btn_green")
    {
        var e = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = h, mouseEnabled = true };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        e.setSkinById(skin);
        e.skin ??= new GuiTextureSkin();
        if (textName != null)
        {
            var t = text(e, textName, 0, h / 2 - 14, 1.2f);
            t.mouseEnabled = false;
        }
        parent.addChild(e);
        return e;
    }

    /// <summary>A text field area (the host's text input is placed over it).</summary>
    public static GuiElement input(GuiElement parent, string name, string holderName, float x, float y, float w = 560, float h = 70)
    {
        var e = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = h };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        e.setSkinById("input_field");
        e.skin ??= new GuiTextureSkin();
        text(e, holderName, 0, h / 2 - 14, 1.1f, 0x9A9A9A);
        parent.addChild(e);
        return e;
    }

    public static void setText(GuiElement? root, string name, string? value)
    {
        var e = find(root, name);
        if (e != null) e.model = value ?? "";
    }

    public static string? getText(GuiElement? root, string name) => find(root, name)?.model as string;

    public static GuiElement? find(GuiElement? root, string name) =>
        root == null ? null : root.name == name ? root : root.getChildByName(name, true);
}
