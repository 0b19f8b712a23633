using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// Placeholder skins of the login popups' views (panel, shade, green and brown buttons, text field, the five text
/// skins), made once per stage when the game's skins hold none of that name: the login popups may open before the
/// popups' skin sheet is in (after a log-out the new start opens the login choice at once).
/// </summary>
public static class LoginSkins
{
    public const string PANEL = "popup_panel";
    public const string SHADE = "shade_black";
    public const string GREEN = "btn_green1";
    public const string BROWN = "btn_brown1";
    public const string FIELD = "text_field";

    public static void install(Stage? stage)
    {
        if (stage == null) return;
        var registry = PrototypeFactory.Current.Skins;
        make(stage.Textures, registry, PANEL, 64, 64, 4, 12, (0x8A, 0x5A, 0x2B, 255), (0x3B, 0x2A, 0x1C, 245));
        make(stage.Textures, registry, SHADE, 4, 4, 0, 0, (0, 0, 0, 150), (0, 0, 0, 150));
        make(stage.Textures, registry, GREEN, 64, 32, 3, 8, (0x1E, 0x5C, 0x1E, 255), (0x4C, 0xB0, 0x3C, 255));
        make(stage.Textures, registry, BROWN, 64, 32, 3, 8, (0x4A, 0x2C, 0x12, 255), (0x9A, 0x62, 0x30, 255));
        make(stage.Textures, registry, FIELD, 32, 32, 2, 4, (0xB0, 0xB0, 0xB0, 255), (0x20, 0x20, 0x20, 255));
        // the texts of the login views, as the popups' skin sheet writes them, until that sheet is in
        font(registry, "popup_title_font", 1.6f, 0xFFE7A0, false);
        font(registry, "popup_text_font", 1.3f, 0xFFFFFF, true);
        font(registry, "popup_small_font", 1.0f, 0xD8D0C0, false);
        font(registry, "popup_note_font", 1.0f, 0xFFFFFF, true);
        font(registry, "popup_button_font", 1.3f, 0xFFFFFF, false);
    }

    private static void font(GuiSkinRegistry registry, string id, float scale, int color, bool wrap)
    {
        if (registry.hasSkin(id)) return;
        _ = new GuiFontSkin(id, null, registry)
        {
            font = "default", fontScale = scale, color = color, hAlign = Tunnor.Platform.Gui.Text.GuiHAlign.CENTER,
            vAlign = Tunnor.Platform.Gui.Text.GuiVAlign.MIDDLE, wordWrap = wrap, autoSize = false,
        };
    }

    private static void make(TextureRegistry textures, GuiSkinRegistry registry, string id, int w, int h, int border, float slice,
        (byte r, byte g, byte b, byte a) edge, (byte r, byte g, byte b, byte a) fill)
    {
        if (registry.hasSkin(id)) return;
        if (!textures.Has(id))
        {
            var rgba = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = x < border || y < border || x >= w - border || y >= h - border ? edge : fill;
                    int i = (y * w + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.r, c.g, c.b, c.a);
                }
            textures.CreateFromPixels(id, w, h, rgba);
        }
        _ = new GuiTextureSkin(id, null, registry)
        {
            texture = textures.Get(id), sliceLeft = slice, sliceTop = slice, sliceRight = slice, sliceBottom = slice, autoSize = false,
        };
    }
}
