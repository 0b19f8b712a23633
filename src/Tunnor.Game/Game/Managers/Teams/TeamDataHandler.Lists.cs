using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>The applications, invitations, help-request cooldowns, donations and the kick notice of the team answers.</summary>
public partial class TeamDataHandler
{
    private static int nowTruncated() => (int)Math.Truncate(ServerTime.getTimestamp());
    private static int nowRounded() => (int)Math.Round(ServerTime.getTimestamp(), MidpointRounding.AwayFromZero);

    // ---- applications

    /// <summary>Records the player's application just sent (replacing one to the same team).</summary>
    public virtual void requestJoinTeam(TeamJoinRequestDef request)
    {
        _myApplicationsToTeams[request.teamId] = request;
        _requestedToJoinTeamCallback?.dispatch();
    }

    public virtual bool alreadyAppliedToTeam(TeamDef? team) => team != null && _myApplicationsToTeams.ContainsKey(team.teamId);

    public virtual Dictionary<int, TeamJoinRequestDef> myApplicationsToTeams() => _myApplicationsToTeams;

    /// <summary>The applications to the player's team, by applicant.</summary>
    public virtual Dictionary<int, TeamJoinRequestDef> applicationsToMyTeam() => _applicationsToMyTeam;

    public virtual void parseMyApplications(JsonObject? answer)
    {
        if (_disposed) return;
        if (answer == null)
        {
            TunnorError.warning("TeamDataHandler.parseMyApplications", "TeamDataHandler data returned is null");
            return;
        }
        if (!answer.ContainsKey("records")) return;
        var read = new Dictionary<int, TeamJoinRequestDef>();
        foreach (var record in records(answer))
        {
            if (!TeamJson.has(record, "team")) continue;
            var team = TeamJson.get(record, "team");
            int teamId = TeamJson.readInt(record, "team_id");
            read[teamId] = new TeamJoinRequestDef(TeamJson.readInt(record, "player_id"), TeamJson.readTime(record, "created_at"), TeamJson.readInt(team, "score"),
                TeamJson.readInt(team, "min_level"), TeamJson.readText(team, "name"), TeamJson.readInt(team, "logo_id"), teamId, 0);
        }
        foreach (var (teamId, request) in read)
        {
            if (_myApplicationsToTeams.ContainsKey(teamId)) continue;
            _myApplicationsToTeams[teamId] = request;
            _myApplicationsRetrieved?.dispatch();
        }
    }

    /// <summary>Drops the application of the applicant whose line the chat accepted or denied.</summary>
    public virtual void removeJoinRequestFromArray(int playerId) => _applicationsToMyTeam.Remove(playerId);

    // ---- invitations

    public virtual void parseMyInvites(JsonObject? answer)
    {
        if (_disposed) return;
        if (answer == null)
        {
            TunnorError.warning("TeamDataHandler.parseMyInvites", "TeamDataHandler data returned is null");
            return;
        }
        var teams = new List<TeamDef>();
        foreach (var record in records(answer))
            if (TeamJson.has(record, "team") && parseTeamDataFromServer(TeamJson.get(record, "team")) is { } team && !_invitationsRejectedByMe.Contains(team.teamId))
                teams.Add(team);
        _invitationsReceivedByMe = teams;
        _myInvitesRetrieved?.dispatch(teams);
    }

    public virtual List<TeamDef> getInvitationsReceivedByMe() => _invitationsReceivedByMe;

    public virtual void rejectInvitation(TeamDef team)
    {
        if (!_invitationsRejectedByMe.Contains(team.teamId)) _invitationsRejectedByMe.Add(team.teamId);
        _invitationsReceivedByMe.Remove(team);
    }

    public virtual void parseInvites(JsonObject? answer)
    {
        if (_disposed) return;
        if (answer == null)
        {
            TunnorError.warning("TeamDataHandler.parseInvites", "TeamDataHandler data returned is null");
            return;
        }
        _invitationsSentByMyTeam = new List<int>();
        if (!answer.ContainsKey("records")) return;
        foreach (var record in records(answer))
            if (TeamJson.has(record, "player_id") && TeamJson.readInt(record, "player_id") is var id and not 0) _invitationsSentByMyTeam.Add(id);
        if (_invitationsSentByMyTeam.Count > 0) _invitesRetrieved?.dispatch(_invitationsSentByMyTeam);
    }

    public virtual void invitePlayer(int playerId)
    {
        if (!_invitationsSentByMyTeam.Contains(playerId)) _invitationsSentByMyTeam.Add(playerId);
    }

    public virtual void cancelInvitation(int playerId) => _invitationsSentByMyTeam.Remove(playerId);

    public virtual bool playerWasInvitedToMyTeam(int playerId) => _invitationsSentByMyTeam.Contains(playerId);

    // ---- help requests and donations

    /// <summary>The time of the player's last help request; -1 without the value.</summary>
    public virtual int parseMyLastHelpRequestFromServer(JsonNode? value)
    {
        if (value == null)
        {
            TunnorError.info("TeamDataParser.parseMyLastHelpRequestFromServer", "p_lastRequest data is null");
            return -1;
        }
        return TeamJson.readTime(value, "lastRequestAt");
    }

    public virtual Dictionary<int, int> parseMyHelpRequestsCooldownsFromServer(JsonNode? value)
    {
        var map = new Dictionary<int, int>();
        if (value == null)
        {
            TunnorError.warning("TeamDataParser.parseMyHelpRequestsCooldownsFromServer", "p_requests data is null");
            return map;
        }
        foreach (var entry in TeamJson.readList(value)) map[TeamJson.readInt(entry, "defId")] = TeamJson.readTime(entry, "lastRequestAt");
        return map;
    }

    private int cooldownSeconds(int defId) => _core?.getLoadersManager()?.getTeamRequestsLoader()?.getCooldownSeconds(defId) ?? 0;

    public virtual void putRequestOnCooldown(int defId) => _myHelpRequestCooldowns[defId] = nowRounded();

    public virtual bool canRequestHelpById(int defId)
    {
        if (!_myHelpRequestCooldowns.TryGetValue(defId, out int at)) return true;
        if (cooldownSeconds(defId) >= nowRounded() - at) return false;
        _myHelpRequestCooldowns.Remove(defId);
        return true;
    }

    public virtual int getRequestHelpTimeById(int defId)
    {
        if (!_myHelpRequestCooldowns.TryGetValue(defId, out int at)) return -1;
        int length = cooldownSeconds(defId), now = nowRounded();
        if (now - at > length)
        {
            _myHelpRequestCooldowns.Remove(defId);
            return -1;
        }
        return length + at - now;
    }

    public virtual List<TeamDonationDef> parseDonationsSentToMeFromServer(JsonNode? value)
    {
        var list = new List<TeamDonationDef>();
        if (value == null)
        {
            TunnorError.warning("TeamDataParser.parseDonationsSentToMeFromServer", "p_donations data is null or is disposed");
            return list;
        }
        foreach (var entry in TeamJson.readList(value))
        {
            if (entry == null || !TeamJson.has(entry, "amount")) continue;
            int amount = TeamJson.readInt(entry, "amount");
            if (amount < 1) continue;
            list.Add(new TeamDonationDef(TeamJson.readInt(entry, "objectId"), TeamJson.readText(entry, "type"), amount));
        }
        return list;
    }

    public virtual List<TeamDonationDef>? getDonationsSentToMe() => _donationsSentToMe;

    public virtual void setDonationsSentToMeToNull() => _donationsSentToMe = null;

    public virtual void addItemToDonationsSentToMe(ItemDef item) => _donationsSentToMe?.Add(new TeamDonationDef(item.object_id, item.type, item.amount));

    /// <summary>The help requests of team-mates that are open, by the server's request id.</summary>
    public virtual Dictionary<int, TeamRequestAmountItemDef> helpRequestsFromMyTeam() => _helpRequestsFromMyTeam;

    // ---- the kick notice

    /// <summary>Acts on the first "kicked" notice: the player leaves the team once, and the notice is deleted on the server.</summary>
    public virtual void handleMyTeamNotifications(JsonNode? value)
    {
        if (value == null || _disposed)
        {
            TunnorError.warning("TeamDataParser.handleMyTeamNotifications", "p_notifications data is null or is disposed");
            return;
        }
        foreach (var notice in TeamJson.readList(value))
        {
            if (!_freeToProcessKickNotification) break;
            if (TeamJson.readText(notice, "type") != "kicked") continue;
            _teamsManager?.handleBeingKicked();
            if (!TeamJson.has(notice, "id")) continue;
            _freeToProcessKickNotification = false;
            if (_core?.getDataManager() is DataManager data)
            {
                data.getTeamRemoveNotificationCallback().add(handleKickNotification);
                data.teamRemoveNotification(TeamJson.readInt(notice, "id"));
            }
        }
    }

    public virtual void handleKickNotification()
    {
        (_core?.getDataManager() as DataManager)?.getTeamRemoveNotificationCallback().remove(handleKickNotification);
        _freeToProcessKickNotification = true;
    }

    // ---- leaderboards

    public virtual void parseLeaderboardTeamsDataFromServer(JsonObject? answer)
    {
        var teams = new List<TeamDef>();
        int rank = 0;
        foreach (var record in records(answer))
        {
            foreach (var entry in TeamJson.readList(TeamJson.get(record, "leaderboard")))
                if (parseTeamDataFromServer(entry) is { } team) teams.Add(team);
            if (TeamJson.has(record, "my_rank")) rank = TeamJson.readInt(record, "my_rank");
        }
        _getLeaderboardTeamsCallback?.dispatch(teams, rank);
    }

    public virtual void parseLeaderboardMembersDataFromServer(JsonObject? answer)
    {
        var members = new List<TeamPlayerDef>();
        int rank = 0;
        foreach (var record in records(answer))
        {
            foreach (var entry in TeamJson.readList(TeamJson.get(record, "leaderboard")))
                if (parseTeamPlayerDataFromServer(entry) is { } member) members.Add(member);
            if (TeamJson.has(record, "my_rank")) rank = TeamJson.readInt(record, "my_rank");
        }
        _getLeaderboardMembersCallback?.dispatch(members, rank);
    }
}
