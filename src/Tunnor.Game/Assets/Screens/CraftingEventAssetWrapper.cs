/*
 * Readies the crafting event screen without an atlas package: the base marks the set initialised,
 * the event's art is ensured on the core's stage, and the skins are built last.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the crafting event screen.</summary>
public class CraftingEventAssetWrapper : ScreenAssetWrapper
{
    public CraftingEventAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "CraftingEventAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        CraftingEventArt.ensure(_core?.stage);
        createSkins(ResourceId.CRAFTING_EVENT_SKINS_XML);
    }
}
