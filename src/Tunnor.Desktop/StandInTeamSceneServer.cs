using Tunnor.Game.Dev.Scenes.Teams;

namespace Tunnor.Desktop;

/// <summary>
/// The team scenes' control of the in-process stand-in server: its simulated leaders and mates act through the
/// server's team control, by the same rules as a queued task.
/// </summary>
internal sealed class StandInTeamSceneServer(LocalServer server) : ITeamSceneServer, ITeamChatSceneServer
{
    public bool kickAsLeader(string playerId, int teamId)
    {
        var teams = server.Host?.Teams;
        var team = teams?.Team(teamId);
        return team != null && (string?)teams!.Kick(team.LeaderId, teamId, playerId)["result"] == "OK";
    }

    public void clearJoinCooldown(string playerId) => server.Host?.Teams.ClearJoinCooldown(playerId);

    public bool seedChat(string playerId, int teamId) => server.Host?.Teams.SeedChat(playerId, teamId) ?? false;

    public bool mateDonates(string playerId, int teamId) => server.Host?.Teams.MateDonates(playerId, teamId) ?? false;
}
