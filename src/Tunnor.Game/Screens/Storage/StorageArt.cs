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
        ShopArt.ensure(stage);
        PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, ShopArt.packagedRoot, "StorageArt.ensure");
    }
}
