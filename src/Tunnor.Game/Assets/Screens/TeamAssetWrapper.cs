using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the team screen.</summary>
public class TeamAssetWrapper : ScreenAssetWrapper
{
    public TeamAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "TeamAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        createSkins(ResourceId.TEAM_SKINS_XML);
    }
}
