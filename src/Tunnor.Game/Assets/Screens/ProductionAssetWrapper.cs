using Tunnor.Game.App;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the production screens.</summary>
public class ProductionAssetWrapper : ScreenAssetWrapper
{
    public ProductionAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "ProductionAssetWrapper";
    }
}
