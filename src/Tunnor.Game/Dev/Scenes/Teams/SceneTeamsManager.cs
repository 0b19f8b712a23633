using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// The team model of the team screen's scenes: it holds a sample player and answers every fetch from the sample teams
/// at once instead of asking a server.
/// </summary>
public sealed class SceneTeamsManager : Tunnor.Game.Game.Managers.Teams.TeamsManager
{
    public List<TeamDef> teams { get; } = new();
    public List<TeamDef> invites { get; } = new();

    /// <summary>A leave or delete of the team awaits its answer.</summary>
    public bool waiting { get; set; }

    public override bool isWaitingForServer() => waiting || base.isWaitingForServer();

    public override void getCurrentPlayer() { }

    public override void getMyApplications(Action? fn) => fn?.Invoke();

    public override void getMyInvites(Action<List<TeamDef>>? fn)
    {
        if (!currentPlayerHasTeam()) fn?.Invoke(new List<TeamDef>(invites));
    }

    public override void getRecommendedTeams(Action<List<TeamDef>>? fn) => fn?.Invoke(teams.Where(t => t.teamId != getCurrentTeam()?.teamId && !invites.Contains(t)).ToList());

    public override void searchTeam(string text, Action<List<TeamDef>>? fn)
    {
        var found = teams.Where(t => t.teamName?.Contains(text, StringComparison.OrdinalIgnoreCase) == true).ToList();
        if (found.Count == 0) getTeamDataHandler()?.getNoRecommendedTeamsFoundCallback()?.dispatch();
        else fn?.Invoke(found);
    }

    public override void getTeamById(int teamId, Action<TeamDef>? fn)
    {
        if (teams.FirstOrDefault(t => t.teamId == teamId) is { } team) fn?.Invoke(team);
    }

    public override void getInvitesSentByMyTeam() { }

    /// <summary>The team actions the views asked for, in order ("create NAME LOGO", "join ID", "apply ID", "accept ID", "reject ID").</summary>
    public List<string> actions { get; } = new();

    /// <summary>Whether a profile creation is answered (it succeeds at once); otherwise it waits for ever.</summary>
    public bool answerCreations { get; set; } = true;

    public override void verifyFreePlayerName(string name, int logoId)
    {
        actions.Add("create " + name + " " + logoId);
        if (!answerCreations) return;
        setCurrentPlayer(new TeamPlayerDef(int.Parse(Tunnor.Game.Backend.Session.uid ?? "0", System.Globalization.CultureInfo.InvariantCulture), logoId, name, 9, 0, "CN", 0, 0)
            { canChangePlayerNameForFree = true });
        getMemberCreateSuccess()?.dispatch();
    }

    public override void joinTeam(TeamDef team) => actions.Add("join " + team.teamId);
    public override void requestJoinTeam(TeamDef team)
    {
        actions.Add("apply " + team.teamId);
        base.requestJoinTeam(team);
    }
    public override void acceptInvitation(TeamDef team) => actions.Add("accept " + team.teamId);
    public override void rejectInvitation(TeamDef team)
    {
        actions.Add("reject " + team.teamId);
        base.rejectInvitation(team);
    }
}
