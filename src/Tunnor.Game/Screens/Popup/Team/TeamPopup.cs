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
}
