using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>
/// The lower camp's pictures and skins: the atlas "assets/camp_lower/camp_lower" from the packaged
/// files, each of its pictures registered as a texture skin of the same id, and the font skins of the
/// parameter rows. Registered once per stage; a missing atlas is warned and the view draws without it.
/// </summary>
public static class CampLowerArt
{
    public const string ATLAS = "assets/camp_lower/camp_lower";

    public const string REGEN_FONT = "camp_building_regen_font";
    public const string STORAGE_FONT = "camp_building_storage_font";
    public const string MINUS_REGEN_FONT = "camp_building_minus_regen_font";
    public const string MINUS_STORAGE_FONT = "camp_building_minus_storage_font";

    public static void ensure(Stage? stage)
    {
        var skins = GuiSkinRegistry.Default;
        if (!skins.hasSkin(REGEN_FONT))
        {
            font(REGEN_FONT, 0x9BF07A);
            font(STORAGE_FONT, 0x8CC8FF);
            font(MINUS_REGEN_FONT, 0xFF7A6A);
            font(MINUS_STORAGE_FONT, 0xFFA86A);
        }
        if (stage == null) return;
        string png = ATLAS + ".png";
        if (stage.Textures.Has(png) && skins.hasSkin(MARKER)) return;
        var files = stage.Host.Files;
        string root = files.Paths.Packaged;
        string pngPath = FilePaths.ResolveInside(root, png), xmlPath = FilePaths.ResolveInside(root, ATLAS + ".xml");
        if (!files.FileExists(pngPath) || !files.FileExists(xmlPath))
        {
            TunnorError.warning("CampLowerArt.ensure", ATLAS + " is not in the package", false);
            return;
        }
        string xml = files.ReadAllText(xmlPath);
        // a picture of the same name already on the stage (a building shown by the shop or the storage) is kept: the
        // sheet's region of that name is left out instead of failing the whole sheet
        string sheet = System.Text.RegularExpressions.Regex.Replace(xml, "<SubTexture name=\"([^\"]+)\"[^>]*/>\\s*",
            m => stage.Textures.Has(m.Groups[1].Value) ? "" : m.Value);
        if (!stage.Textures.Has(png)) stage.Textures.CreateFromAtlasXml(stage.Textures.CreateFromImage(png, files.ReadAllBytes(pngPath)), sheet, false);
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(xml, "name=\"([^\"]+)\""))
        {
            string id = m.Groups[1].Value;
            if (skins.hasSkin(id) || stage.Textures.Get(id) is not { } t) continue;
            var skin = new GuiTextureSkin(id) { texture = t };
            if (id == "camp_lower_panel") skin.sliceLeft = skin.sliceTop = skin.sliceRight = skin.sliceBottom = 16;
        }
    }

    /// <summary>A skin of the atlas; when it is registered the atlas's skins are in.</summary>
    public const string MARKER = "camp_lower_bg";

    private static void font(string id, int color) =>
        _ = new GuiFontSkin(id) { font = "default", fontScale = 1.6f, color = color, hAlign = GuiHAlign.CENTER };
}
