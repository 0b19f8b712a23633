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
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GuiElement, string> _skinIds = new();

    /// <summary>Gives the element the skin of that id, now or, when the skin is made later, at <see cref="applySkins"/>.</summary>
    public static void skin(GuiElement e, string id)
    {
        _skinIds.AddOrUpdate(e, id);
        e.setSkinById(id);
        e.skin ??= new GuiTextureSkin();
    }

    /// <summary>Puts the wanted skins on the view's elements (after the placeholder skins were made).</summary>
    public static void applySkins(GuiElement? root)
    {
        if (root == null) return;
        if (_skinIds.TryGetValue(root, out var id) && root.skinRegistry.getSkin(id) is { } s) root.skin = s;
        for (int i = 0; root.getChildAt(i) is { } child; i++) applySkins(child);
    }

    public const float BODY_WIDTH = 900;
    public const float BODY_HEIGHT = 600;

    public static GuiElement backdrop(out GuiElement body, float width = BODY_WIDTH, float height = BODY_HEIGHT)
    {
        var view = new GuiElement(AbstractPopup.BLACK_SCREEN) { mouseUp = nameof(AbstractPopup.backMouseUp_handler) };
        view.setAnchors(0, 0, 1, 1);
        skin(view, "shade_black");
        body = new GuiElement(AbstractPopup.POPUP_BODY) { preferredWidth = width, preferredHeight = height };
        body.anchorAlign = GuiAlign.MIDDLE_CENTER;
        body.pivotAlign = GuiAlign.MIDDLE_CENTER;
        skin(body, "popup_panel");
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
    public static GuiElement button(GuiElement parent, string name, string? textName, float x, float y, float w = 300, float h = 80, string skin = LoginSkins.GREEN)
    {
        var e = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = h, mouseEnabled = true };
        e.anchorAlign = GuiAlign.TOP_CENTER;
        e.pivotAlign = GuiAlign.TOP_CENTER;
        LoginViews.skin(e, skin);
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
        skin(e, LoginSkins.FIELD);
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
