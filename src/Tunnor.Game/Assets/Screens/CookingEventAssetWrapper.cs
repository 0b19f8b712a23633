/*
 * Readies the cooking event screen without an atlas package: the base marks the set initialised,
 * the event's art is ensured on the core's stage, and the skins are built last.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the cooking event screen.</summary>
public class CookingEventAssetWrapper : ScreenAssetWrapper
{
    public CookingEventAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "CookingEventAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        CookingEventArt.ensure(_core?.stage);
        createSkins(ResourceId.COOKING_EVENT_SKINS_XML);
    }
}
