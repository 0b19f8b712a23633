using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the team screen; its views (the chat lines among them) also use the popups' skins.</summary>
public class TeamAssetWrapper : ScreenAssetWrapper
{
    public TeamAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "TeamAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        // the team screen's own skin sheet comes with its screens; until then the views use the popups' skins
        if (_assetsDatabase is not EmbeddedData embedded || embedded.hasResource(ResourceId.TEAM_SKINS_XML)) createSkins(ResourceId.TEAM_SKINS_XML);
    }

    /// <summary>The team screen lives for the whole run; its textures are shared with the popups.</summary>
    public override bool allowedDisposeScreenTexture() => false;
}
