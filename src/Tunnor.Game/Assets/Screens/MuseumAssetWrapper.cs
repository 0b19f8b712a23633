using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the museum screen.</summary>
public class MuseumAssetWrapper : ScreenAssetWrapper
{
    public MuseumAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "MuseumAssetWrapper";
        _screenAtlasDescriptor = ResourceId.MUSEUM_SCREEN;
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        TextureUtils.doInnerOffset("museum_bg", 1, 0);
        createSkins(ResourceId.MUSEUM_SKINS_XML);
    }
}
