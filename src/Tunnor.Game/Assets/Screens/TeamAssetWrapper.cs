using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// The asset set of the team screen: the team sheet (<see cref="TeamArt"/>) and, for its buttons and the chat lines,
/// the popups' skins.
/// </summary>
public class TeamAssetWrapper : ScreenAssetWrapper
{
    public TeamAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "TeamAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        TeamArt.ensure(_core);
        if (_assetsDatabase is not EmbeddedData shipped || shipped.hasResource(ResourceId.TEAM_SKINS_XML)) createSkins(ResourceId.TEAM_SKINS_XML);
        if (_assetsDatabase is not EmbeddedData embedded || embedded.hasResource(ResourceId.POPUP_SKINS_XML)) createSkins(ResourceId.POPUP_SKINS_XML);
    }

    /// <summary>The team screen lives for the whole run; its textures are shared with the popups.</summary>
    public override bool allowedDisposeScreenTexture() => false;
}
