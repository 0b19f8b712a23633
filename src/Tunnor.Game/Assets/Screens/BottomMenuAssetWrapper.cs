using Tunnor.Game.App;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the bottom menu.</summary>
public class BottomMenuAssetWrapper : ScreenAssetWrapper
{
    public BottomMenuAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "BottomMenuAssetWrapper";
    }

    /// <summary>Its textures are shared by every popup (or the whole game): never released with the set.</summary>
    public override bool allowedDisposeScreenTexture() => false;
}
