using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Ui;

/// <summary>The skins of the top and bottom menus (over the HUD atlases), registered once by the first menu that needs them.</summary>
public static class HudSkins
{
    public const string SKINS_XML = "assets/hud/hud_menu_skins.xml";

    /// <summary>A skin the sheet defines; when it is registered the sheet is in.</summary>
    public const string MARKER_SKIN = "hud_menu_bar";

    /// <summary>Registers the sheet unless it is in; with <paramref name="textures"/> it is registered anew over those textures.</summary>
    public static void ensure(Func<string, string?> readText, TextureRegistry? textures = null)
    {
        var factory = AssetPrototypes.factory();
        if (textures == null && factory.Skins.hasSkin(MARKER_SKIN)) return;
        string? xml = readText(SKINS_XML);
        if (xml == null)
        {
            TunnorError.warning("HudSkins.ensure", SKINS_XML + " cannot be read", false);
            return;
        }
        if (textures == null)
        {
            GuiSkinSheet.FromXml(xml, factory);
            return;
        }
        var own = new PrototypeFactory(factory.Registry, factory.Skins) { Textures = textures };
        own.Use(() => GuiSkinSheet.FromXml(xml, own));
    }
}
