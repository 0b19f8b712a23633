namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>The game-manager registry of the team scenes: only the team model.</summary>
public sealed class TeamSceneRegistry : Tunnor.Game.Game.Managers.GameManagers
{
    public SceneTeamsManager? teams;
    public override Tunnor.Game.Game.Managers.Teams.TeamsManager? getTeamsManager() => teams;
}
