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

    // ---- leaderboards, founding and leaving, answered from the sample teams at once

    /// <summary>Whether leaderboard requests are answered; otherwise they wait (as a lost request does).</summary>
    public bool answerLeaderboards { get; set; } = true;

    /// <summary>The countries whose leaderboard answers hold no list.</summary>
    public HashSet<string> emptyCountries { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The leaderboard requests, in order ("teams COUNTRY", "members COUNTRY").</summary>
    public List<string> leaderboardRequests { get; } = new();

    private static bool inCountry(string country, string? of) => country == "global" || string.Equals(country, of, StringComparison.OrdinalIgnoreCase);

    public override void getLeaderboardTeams(string country, Action<List<TeamDef>, int>? fn)
    {
        leaderboardRequests.Add("teams " + country);
        if (!answerLeaderboards) return;
        var ranked = teams.Where(t => inCountry(country, t.teamCountry) && !emptyCountries.Contains(country)).OrderByDescending(t => t.teamScore).ToList();
        if (ranked.Count == 0)
        {
            getTeamDataHandler()?.getLeaderboardEmptyCallback()?.dispatch();
            return;
        }
        int mine = getCurrentTeam() is { } team ? ranked.FindIndex(t => t.teamId == team.teamId) : -1;
        fn?.Invoke(ranked, mine);
    }

    public override void getLeaderboardMembers(string country, Action<List<TeamPlayerDef>, int>? fn)
    {
        leaderboardRequests.Add("members " + country);
        if (!answerLeaderboards) return;
        var all = teams.SelectMany(t => t.teamPlayers ?? new List<TeamPlayerDef>()).GroupBy(m => m.playerId).Select(g => g.First()).ToList();
        if (getCurrentPlayerDef() is { } me && all.All(m => m.playerId != me.playerId)) all.Add(me);
        var ranked = all.Where(m => inCountry(country, m.country) && !emptyCountries.Contains(country)).OrderByDescending(m => m.playerScore).ThenBy(m => m.playerId).ToList();
        if (ranked.Count == 0)
        {
            getTeamDataHandler()?.getLeaderboardEmptyCallback()?.dispatch();
            return;
        }
        int id = int.Parse(Tunnor.Game.Backend.Session.uid ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        fn?.Invoke(ranked, ranked.FindIndex(m => m.playerId == id));
    }

    /// <summary>Whether foundings and edits are answered; otherwise they wait for ever.</summary>
    public bool answerTeamForms { get; set; } = true;

    public override void verifyFreeTeamName(string name, string description, bool isOpen, int minLevel, int logoId, bool isEditing)
    {
        actions.Add((isEditing ? "edit " : "found ") + name.Trim() + " " + minLevel + " " + (isOpen ? "open" : "closed") + " " + logoId);
        if (!answerTeamForms) return;
        bool taken = teams.Any(t => string.Equals(t.teamName, name.Trim(), StringComparison.OrdinalIgnoreCase) && t.teamId != (isEditing ? getCurrentTeam()?.teamId : -1));
        if (isEditing)
        {
            if (getCurrentTeam() is not { } team) return;
            if (taken)
            {
                getTeamEditFail()?.dispatch();
                return;
            }
            team.teamName = name.Trim();
            team.teamDescription = description;
            team.isOpen = isOpen;
            team.levelReq = minLevel;
            team.teamPictureId = logoId;
            getTeamEditSuccess()?.dispatch();
            return;
        }
        if (taken)
        {
            getTeamCreateFail()?.dispatch();
            return;
        }
        var me = getCurrentPlayerDef();
        var created = new TeamDef(teams.Max(t => t.teamId) + 1, logoId, name.Trim(), description, 1, me?.country ?? "CN", isOpen)
            { levelReq = minLevel, teamPlayers = me == null ? new List<TeamPlayerDef>() : new List<TeamPlayerDef> { me } };
        teams.Add(created);
        if (me != null)
        {
            me.isTeamLeader = true;
            me.teamId = created.teamId;
        }
        setCurrentPlayerTeam(created);
        getTeamCreateSuccess()?.dispatch();
    }

    public override void getCurrentPlayerTeam(Action<TeamDef>? fn)
    {
        if (getCurrentTeam() is { } team) fn?.Invoke(team);
    }

    public override void leaveCurrentTeam()
    {
        actions.Add("leave " + getCurrentTeam()?.teamId);
        if (getCurrentTeam() is { } team) removeMe(team);
        onLeavingTeam();
        getLeaveCurrentTeamCallback()?.dispatch();
    }

    public override void deleteCurrentTeam()
    {
        if (getCurrentTeam() is not { } team || !currentPlayerIsLeader()) return;
        actions.Add("delete " + team.teamId);
        teams.Remove(team);
        if (getCurrentPlayerDef() is { } me) me.isTeamLeader = false;
        onLeavingTeam();
        getDeleteCurrentTeamCallback()?.dispatch();
    }

    private void removeMe(TeamDef team)
    {
        int id = int.Parse(Tunnor.Game.Backend.Session.uid ?? "0", System.Globalization.CultureInfo.InvariantCulture);
        team.teamPlayers?.RemoveAll(m => m.playerId == id);
        team.memberCount = team.teamPlayers?.Count ?? 0;
        if (getCurrentPlayerDef() is { } me) me.isTeamLeader = false;
    }

    public override void removePlayerFromTeam(int playerId)
    {
        actions.Add("kick " + playerId);
        base.removePlayerFromTeam(playerId);
    }

    public override TeamPlayerDef? transferLeadership(int playerId)
    {
        actions.Add("transfer " + playerId);
        return base.transferLeadership(playerId);
    }

    protected override Tunnor.Game.Game.Managers.Teams.TeamChat createTeamChat(Tunnor.Game.Game.Managers.Teams.TeamsServices services) => new SceneTeamChat(services);

    /// <summary>The help entries the player asked for, in order.</summary>
    public List<int> helpRequests { get; } = new();

    /// <summary>A help request: the entry and the six-hour pause start at once (no server is asked).</summary>
    public override void requestHelp(int defId)
    {
        if (defId < 0 || getTeamDataHandler()?.canRequestHelpById(defId) == false || getCurrentTeam() == null) return;
        helpRequests.Add(defId);
        putRequestOnCooldown(defId);
    }

    /// <summary>The help entries offered, when a scene sets them (else the tables' entries of the region).</summary>
    public Tunnor.Game.Structs.TeamRequestAmountDef? offeredRequests { get; set; }

    public override Tunnor.Game.Structs.TeamRequestAmountDef? getRequestItems(int regionId) =>
        offeredRequests == null ? base.getRequestItems(regionId) : new Tunnor.Game.Structs.TeamRequestAmountDef(offeredRequests.requestAmountItems.ToList());
}
