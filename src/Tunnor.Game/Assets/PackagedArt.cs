using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>
/// A screen's packaged pictures and skins: an atlas ("NAME.png" with "NAME.xml") and a skin sheet over it, registered
/// once per stage. The sheet counts as in when its marker skin is registered; a missing file is warned about and the
/// screen draws without it.
/// </summary>
public static class PackagedArt
{
    /// <param name="root">the folder the files are read from; the host's packaged folder when null</param>
    /// <param name="context">the caller named in the warning</param>
    /// <param name="quiet">a sheet the package lacks is left out without a warning (for callers the sheet is optional to)</param>
    public static void ensure(Stage? stage, string atlas, string skinsXml, string marker, string? root, string context, bool quiet = false)
    {
        if (stage == null) return;
        var files = stage.Host.Files;
        root ??= files.Paths.Packaged;
        string png = atlas + ".png";
        if (stage.Textures.Has(png) && GuiSkinRegistry.Default.hasSkin(marker)) return;
        string pngPath = FilePaths.ResolveInside(root, png), xmlPath = FilePaths.ResolveInside(root, atlas + ".xml"), skinsPath = FilePaths.ResolveInside(root, skinsXml);
        if (!files.FileExists(pngPath) || !files.FileExists(xmlPath) || !files.FileExists(skinsPath))
        {
            if (!quiet) TunnorError.warning(context, atlas + " is not in the package", false);
            return;
        }
        if (!stage.Textures.Has(png)) stage.Textures.CreateFromAtlasXml(stage.Textures.CreateFromImage(png, files.ReadAllBytes(pngPath)), files.ReadAllText(xmlPath), false);
        var factory = AssetPrototypes.factory();
        var own = new Tunnor.Platform.Prototypes.PrototypeFactory(factory.Registry, factory.Skins) { Textures = stage.Textures };
        string sheet = files.ReadAllText(skinsPath);
        own.Use(() => GuiSkinSheet.FromXml(sheet, own));
    }
}
