using Tunnor.Game.App;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the shop screen.</summary>
public class ShopAssetWrapper : ScreenAssetWrapper
{
    public ShopAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "ShopAssetWrapper";
    }
}
