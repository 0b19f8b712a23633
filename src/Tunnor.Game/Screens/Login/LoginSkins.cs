using Tunnor.Game.Dev.Scenes;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Login;

/// <summary>Placeholder skins of the login popups' built-in views (panel, shade, green and brown buttons, text field), made once per stage.</summary>
public static class LoginSkins
{
    public const string GREEN = SceneKit.BUTTON_NORMAL;
    public const string BROWN = "btn_brown1";
    public const string FIELD = SceneKit.FIELD;

    public static void install(Stage? stage)
    {
        if (stage == null) return;
        SceneKit.install(stage);
        var registry = PrototypeFactory.Current.Skins;
        if (registry.hasSkin(BROWN)) return;
        const int w = 64, h = 32;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool border = x < 3 || y < 3 || x >= w - 3 || y >= h - 3;
                int i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = border ? ((byte)0x4A, (byte)0x2C, (byte)0x12, (byte)255) : ((byte)0x9A, (byte)0x62, (byte)0x30, (byte)255);
            }
        if (!stage.Textures.Has(BROWN)) stage.Textures.CreateFromPixels(BROWN, w, h, rgba);
        _ = new GuiTextureSkin(BROWN, null, registry)
        {
            texture = stage.Textures.Get(BROWN), sliceLeft = 8, sliceTop = 8, sliceRight = 8, sliceBottom = 8, autoSize = false,
        };
    }
}
