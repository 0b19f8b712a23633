using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// A popup over the team model: the team pictures are ready before its view is made, it zooms to fit small screens,
/// and it reads the registry's team model.
/// </summary>
public abstract class TeamPopup : AbstractPopup
{
    protected TeamsManager? _teamManager;

    public override void setup(Core? p_core, object? p_data)
    {
        TeamArt.ensure(p_core);
        base.setup(p_core, p_data);
        setAutoZoom();
        _teamManager = p_core?.getGameManagers()?.getTeamsManager();
    }

    /// <summary>Shows the team logo <paramref name="logoId"/> in <paramref name="element"/> at <paramref name="size"/>; an unknown logo or an unsafe path shows nothing.</summary>
    public virtual void addLogoToElementById(int logoId, GuiElement? element, int size)
    {
        string asset = _core?.getLoadersManager()?.getTeamLogosLoader()?.getMobileAsset(logoId) ?? "";
        if (element == null || string.IsNullOrEmpty(asset) || !Tunnor.Game.Backend.Loaders.ResourcePath.isSafe(asset)) return;
        TeamScreen.showLogo(_assetWrapper, asset, element, size);
    }
}
