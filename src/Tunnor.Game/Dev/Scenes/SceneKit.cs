using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// Placeholder pictures and skins of the framework's named scenes, drawn in code: a panel, a
/// dark shade, green buttons in pairs ("…1" normal, "…2" pressed), a card, a shine and a text
/// field. Registered once per stage under these ids.
/// </summary>
public static class SceneKit
{
    public const string PANEL = "popup_panel";
    public const string SHADE = "shade_black";
    public const string BUTTON_NORMAL = "btn_green1";
    public const string BUTTON_PRESSED = "btn_green2";
    public const string CARD = "card_bg";
    public const string SHINE = "shine";
    public const string FIELD = "text_field";

    /// <summary>A font of large base size for texts the framework scales down (reward amounts).</summary>
    public const string LARGE_FONT = "scene_large";

    /// <summary>Makes the pictures on the stage and registers the skins; uses the stage's fonts for text.</summary>
    public static void install(Stage stage, GuiSkinRegistry? registry = null)
    {
        registry ??= PrototypeFactory.Current.Skins;
        // view texts written as "#KEY" show their translation, as the game's core has them shown
        Tunnor.Platform.Gui.GuiElement.TextModelHook ??= static key => Tunnor.Game.Backend.LocalizationManager.trans(key);
        if (stage.Fonts.DefaultFiles.Count > 0 && !stage.Fonts.Has(LARGE_FONT)) stage.Fonts.RegisterFiles(LARGE_FONT, 64);
        StageGuiFont.UseFonts(stage.Fonts);
        // texts are drawn at the size the game's core gives them
        stage.Fonts.GlobalScale = Tunnor.Game.App.Core.BITMAP_FONT_SCALE;
        var t = stage.Textures;
        texture(t, PANEL, 64, 64, (x, y) => border(x, y, 64, 64, 4) ? (0x8A, 0x5A, 0x2B, 255) : (0x3B, 0x2A, 0x1C, 245));
        texture(t, SHADE, 4, 4, (_, _) => (0, 0, 0, 150));
        texture(t, BUTTON_NORMAL, 64, 32, (x, y) => border(x, y, 64, 32, 3) ? (0x1E, 0x5C, 0x1E, 255) : (0x4C, 0xB0, 0x3C, 255));
        texture(t, BUTTON_PRESSED, 64, 32, (x, y) => border(x, y, 64, 32, 3) ? (0x1E, 0x5C, 0x1E, 255) : (0x2E, 0x80, 0x24, 255));
        texture(t, CARD, 64, 64, (x, y) => border(x, y, 64, 64, 3) ? (0xC8, 0xA0, 0x60, 255) : (0x5A, 0x44, 0x30, 255));
        texture(t, FIELD, 32, 32, (x, y) => border(x, y, 32, 32, 2) ? (0xB0, 0xB0, 0xB0, 255) : (0x20, 0x20, 0x20, 255));
        texture(t, SHINE, 128, 128, (x, y) =>
        {
            double dx = x - 63.5, dy = y - 63.5, r = Math.Sqrt(dx * dx + dy * dy) / 64;
            double rays = Math.Pow(Math.Abs(Math.Cos(Math.Atan2(dy, dx) * 4)), 6);
            int a = (int)(Math.Min(1, Math.Max(0, 1 - r) * (0.5 + 1.5 * rays)) * 255);
            return (255, 230, 120, a);
        });
        skin(registry, t, PANEL, 12);
        skin(registry, t, SHADE, 0);
        skin(registry, t, BUTTON_NORMAL, 8);
        skin(registry, t, BUTTON_PRESSED, 8);
        skin(registry, t, CARD, 8);
        skin(registry, t, FIELD, 4);
        skin(registry, t, SHINE, 0);
    }

    private static bool border(int x, int y, int w, int h, int b) => x < b || y < b || x >= w - b || y >= h - b;

    private static void texture(TextureRegistry textures, string id, int w, int h, Func<int, int, (int r, int g, int b, int a)> pixel)
    {
        if (textures.Has(id)) return;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = (y * w + x) * 4;
                rgba[i] = (byte)r; rgba[i + 1] = (byte)g; rgba[i + 2] = (byte)b; rgba[i + 3] = (byte)a;
            }
        textures.CreateFromPixels(id, w, h, rgba);
    }

    private static void skin(GuiSkinRegistry registry, TextureRegistry textures, string id, float slice)
    {
        if (registry.hasSkin(id)) return;
        _ = new GuiTextureSkin(id, null, registry)
        {
            texture = textures.Get(id), sliceLeft = slice, sliceTop = slice, sliceRight = slice, sliceBottom = slice, autoSize = false,
        };
    }
}
