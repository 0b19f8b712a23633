using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Screens.Shop;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Storage;

/// <summary>
/// The storage's pictures and skins: the shop's atlas and skins (panels, filters), the atlas "assets/storage/storage"
/// and the skin sheet "assets/storage/storage_skins.xml" over both. Registered once per stage; a missing file is
/// warned and the storage draws without it.
/// </summary>
public static class StorageArt
{
    public const string ATLAS = "assets/storage/storage";
    public const string SKINS_XML = "assets/storage/storage_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "storage_tab1";

    public static void ensure(Stage? stage)
    {
        if (stage == null) return;
        ShopArt.ensure(stage);
        var files = stage.Host.Files;
        string root = ShopArt.packagedRoot ?? files.Paths.Packaged;
        string png = ATLAS + ".png";
        if (stage.Textures.Has(png) && GuiSkinRegistry.Default.hasSkin(MARKER)) return;
        string pngPath = FilePaths.ResolveInside(root, png), xmlPath = FilePaths.ResolveInside(root, ATLAS + ".xml"), skinsPath = FilePaths.ResolveInside(root, SKINS_XML);
        if (!files.FileExists(pngPath) || !files.FileExists(xmlPath) || !files.FileExists(skinsPath))
        {
            TunnorError.warning("StorageArt.ensure", ATLAS + " is not in the package", false);
            return;
        }
        if (!stage.Textures.Has(png)) stage.Textures.CreateFromAtlasXml(stage.Textures.CreateFromImage(png, files.ReadAllBytes(pngPath)), files.ReadAllText(xmlPath), false);
        var factory = AssetPrototypes.factory();
        var own = new Tunnor.Platform.Prototypes.PrototypeFactory(factory.Registry, factory.Skins) { Textures = stage.Textures };
        string sheet = files.ReadAllText(skinsPath);
        own.Use(() => GuiSkinSheet.FromXml(sheet, own));
    }
}
