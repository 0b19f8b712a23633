using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// The asset set of the museum screen: the museum's sheet (put on the stage once, <see cref="MuseumArt"/>, so the museum's
/// popups share it) with the wall's texture inset by one unit, and the museum's skins.
/// </summary>
public class MuseumAssetWrapper : ScreenAssetWrapper
{
    public MuseumAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "MuseumAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        MuseumArt.ensure(_core?.stage);
        TextureUtils.doInnerOffset("museum_bg", 1, 0);
        createSkins(ResourceId.MUSEUM_SKINS_XML);
    }

    /// <summary>The sheet is shared with the museum's popups: never released with the set.</summary>
    public override bool allowedDisposeScreenTexture() => false;
}
