using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// The asset set of the museum screen: the museum's atlas with the wall's texture inset by one unit, and the museum's
/// skins. With a core the sheet is put on its stage at once (<see cref="MuseumArt"/>, which the museum's popups share),
/// so the set is ready without waiting for the atlas package.
/// </summary>
public class MuseumAssetWrapper : ScreenAssetWrapper
{
    public MuseumAssetWrapper(Core? core, Tunnor.Game.App.Services.ScreenServices? screens = null) : base(core, screens)
    {
        _assetPrefix = "MuseumAssetWrapper";
        _screenAtlasDescriptor = ResourceId.MUSEUM_SCREEN;
    }

    public override void initialize(Action callback)
    {
        if (_core != null && _screenAtlasTextureId == null)
        {
            var stage = _core.stage ?? TextureGenerator.stage();
            MuseumArt.ensure(stage);
            if (stage?.Textures.Has(ResourceId.MUSEUM_SCREEN.textureId) == true) _screenAtlasTextureId = ResourceId.MUSEUM_SCREEN.textureId;
            // the sheet is not in this package (warned): its atlas package would only fail later, so the screen opens at once without it
            else _screenAtlasDescriptor = null;
        }
        base.initialize(callback);
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        TextureUtils.doInnerOffset("museum_bg", 1, 0);
        createSkins(ResourceId.MUSEUM_SKINS_XML);
    }
}
