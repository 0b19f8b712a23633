using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>The pieces the stand-in publisher's dialogs are drawn with: flat colour textures and boxes of them.</summary>
internal static class StandInDialogParts
{
    /// <summary>A 4 × 4 texture of one colour, made once per id on the stage.</summary>
    public static Graphics.Texture texture(Stage stage, string id, byte r, byte g, byte b, byte a)
    {
        if (stage.Textures.Get(id) is { } known) return known;
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
        return stage.Textures.CreateFromPixels(id, 4, 4, px);
    }

    /// <summary>A box of that texture at (x, y) from the parent's top centre.</summary>
    public static GuiElement box(GuiElement parent, string name, Graphics.Texture tex, float x, float y, float width, float height)
    {
        var e = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = width, preferredHeight = height, skin = new GuiTextureSkin { texture = tex, autoSize = false } };
        e.anchorAlign = e.pivotAlign = GuiAlign.TOP_CENTER;
        parent.addChild(e);
        return e;
    }
}
