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
}
