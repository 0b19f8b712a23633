using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Files;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens.Shop;

/// <summary>
/// The shop's pictures and skins: the atlas "assets/shop/shop" from the packaged files and the skin sheet
/// "assets/shop/shop_skins.xml" over it. Registered once per stage; a missing file is warned and the shop
/// draws without it.
/// </summary>
public static class ShopArt
{
    public const string ATLAS = "assets/shop/shop";
    public const string SKINS_XML = "assets/shop/shop_skins.xml";
    /// <summary>A skin of the sheet; when it is registered the sheet is in.</summary>
    public const string MARKER = "shop_filter_on";

    /// <summary>The folder the art is read from when not the host's packaged folder (scenes over the repository's content).</summary>
    public static string? packagedRoot { get => s_packagedRootFlow.Value; set => s_packagedRootFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_packagedRootFlow = new(default!, () => default!);

    public static void ensure(Stage? stage)
    {
        PackagedArt.ensure(stage, ATLAS, SKINS_XML, MARKER, packagedRoot, "ShopArt.ensure");
    }
}
