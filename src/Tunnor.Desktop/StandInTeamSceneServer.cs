using Tunnor.Game.Dev.Scenes.Teams;

namespace Tunnor.Desktop;

/// <summary>The team-model scene's control of the in-process stand-in server: its simulated leaders act through the server's team control.</summary>
internal sealed class StandInTeamSceneServer(LocalServer server) : ITeamSceneServer
{
    public bool kickAsLeader(string playerId, int teamId)
    {
        var teams = server.Host?.Teams;
        var team = teams?.Team(teamId);
        return team != null && (string?)teams!.Kick(team.LeaderId, teamId, playerId)["result"] == "OK";
    }

    public void clearJoinCooldown(string playerId) => server.Host?.Teams.ClearJoinCooldown(playerId);
}
