/*
 * Has the base class load the map manager atlas, and only after that step insets the shelf
 * background and builds the skins, since both the inset and the skins come after the pictures are
 * registered.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the map shelves and story detail screens.</summary>
public class MapManagerAssetWrapper : ScreenAssetWrapper
{
    public MapManagerAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "MapManagerAssetWrapper";
        _screenAtlasDescriptor = ResourceId.MAP_MANAGER;
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        TextureUtils.doInnerOffset("map_manager_shelf_bg", 1, 0);
        createSkins(ResourceId.MAP_MANAGER_SKINS_XML);
    }
}
