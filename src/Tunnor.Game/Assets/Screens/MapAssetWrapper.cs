/*
 * Has the base class load the map atlas, then adjusts one picture and builds the map skins.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the map screen.</summary>
public class MapAssetWrapper : ScreenAssetWrapper
{
    public MapAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "MapAssetWrapper";
        _screenAtlasDescriptor = ResourceId.MAP_SCREEN;
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        // Runs after the atlas step; if that left no such picture, the scaling is skipped and the
        // skins are still built.
        if (AssetTextures.registry()?.Get("map_location_done") is { } done) done.ScaleFactor = 0.75f;
        createSkins(ResourceId.MAP_SKINS_XML);
    }
}
