using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the mystery-box popup: the popup skins, then its own (its own win on equal ids).</summary>
public class MysteryBoxAssetWrapper : PopupAssetWrapper
{
    public MysteryBoxAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "MysteryBoxAssetWrapper";
        _screenAtlasDescriptor = ResourceId.MYSTERY_BOX;
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        createSkins(ResourceId.MYSTERY_BOX_SKINS_XML);
    }
}
