using Tunnor.Game.App;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the tiered-offer screen.</summary>
public class TieredOffersAssetWrapper : ScreenAssetWrapper
{
    public TieredOffersAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "TieredOffersAssetWrapper";
    }
}
