using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The pictures the shop popups draw from the texture registry: the gem of the HUD sheet ("hud3_gem") and the
/// gem shop's atlas ("gem_gem0".."gem_gem5", "gem_pack"), which is loaded on demand.
/// </summary>
public static class ShopPictures
{
    public const string GEM = "hud3_gem";
    public const string PACK = "gem_pack";

    /// <summary>Puts the registered picture of that id on the element's texture skin, drawn to the element's box (nothing while it is not registered).</summary>
    public static void set(GuiElement? element, string textureId)
    {
        if (element == null) return;
        if (element.skin is not GuiTextureSkin skin) element.skin = skin = new GuiTextureSkin();
        skin.autoSize = false;
        skin.texture = AssetTextures.registry()?.Get(textureId) ?? skin.texture;
    }

    /// <summary>Loads the gem shop's atlas into the registry, then calls back (also after a failure, which is reported by the load).</summary>
    public static void loadGemAtlas(Action loaded)
    {
        ResourceService.instance.getPackage(ResourceId.GEM_POPUP).onComplete.addOnce(responder =>
        {
            if (responder.success && responder.data is AtlasPackage package && AssetTextures.registry() is { } registry)
                TATextureHelper.createAtlas(registry, package);
            loaded();
        });
    }
}
