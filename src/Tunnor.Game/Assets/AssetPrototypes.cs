using Tunnor.Game.Assets.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Assets;

/// <summary>Registers the asset skin classes with the prototype registry, so that skin sheets can name them.</summary>
public static class AssetPrototypes
{
    private static bool _registered;

    public static void register()
    {
        if (_registered) return;
        _registered = true;
        var registry = PrototypeRegistry.Default;
        registry.AddRow(typeof(AssetSkin), AssetSkin.PROTOTYPE_NAME);
        registry.AddRow(typeof(ImageAssetSkin), ImageAssetSkin.PROTOTYPE_NAME);
    }
}
