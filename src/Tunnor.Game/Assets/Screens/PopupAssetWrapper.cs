using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of every popup.</summary>
public class PopupAssetWrapper : ScreenAssetWrapper
{
    public PopupAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "PopupAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        createSkins(ResourceId.POPUP_SKINS_XML);
    }

    /// <summary>Its textures are shared by every popup (or the whole game): never released with the set.</summary>
    public override bool allowedDisposeScreenTexture() => false;
}
