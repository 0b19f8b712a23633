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
    /// <summary>
    /// Starts reading and decoding the sheet's picture on a worker of its own when the stage does not hold it yet and
    /// the package has the sheet's three files, so that the next <see cref="ensure"/> finds it decoded. The task ends
    /// once the read has (at once when there is nothing to read).
    /// </summary>
    public static Task readAhead(Stage? stage, string atlas, string skinsXml, string? root)
    {
        if (stage == null) return Task.CompletedTask;
        var files = stage.Host.Files;
        root ??= files.Paths.Packaged;
        string png = atlas + ".png";
        if (stage.Textures.Has(png)) return Task.CompletedTask;
        string pngPath = FilePaths.ResolveInside(root, png);
        if (!files.FileExists(pngPath) || !files.FileExists(FilePaths.ResolveInside(root, atlas + ".xml"))
            || !files.FileExists(FilePaths.ResolveInside(root, skinsXml))) return Task.CompletedTask;
        return files.ReadAhead([(pngPath, true)]);
    }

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
        if (!stage.Textures.Has(png))
        {
            // a picture read ahead comes decoded
            var (bytes, picture) = files.ReadPicture(pngPath);
            var texture = picture != null
                ? stage.Textures.CreateFromPixels(png, picture.Width, picture.Height, picture.Pixels)
                : stage.Textures.CreateFromImage(png, bytes);
            stage.Textures.CreateFromAtlasXml(texture, files.ReadAllText(xmlPath), false);
        }
        var factory = AssetPrototypes.factory();
        var own = new Tunnor.Platform.Prototypes.PrototypeFactory(factory.Registry, factory.Skins) { Textures = stage.Textures };
        string sheet = files.ReadAllText(skinsPath);
        own.Use(() => GuiSkinSheet.FromXml(sheet, own));
    }
}
