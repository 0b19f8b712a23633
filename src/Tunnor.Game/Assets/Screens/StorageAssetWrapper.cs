using Tunnor.Game.App;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the storage screen.</summary>
public class StorageAssetWrapper : ScreenAssetWrapper
{
    public StorageAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "StorageAssetWrapper";
    }
}
