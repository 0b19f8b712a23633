/*
 * Turns the server's team answers into applications, invitations, help requests, donations and
 * leaderboards, and tells listeners through signals. The parse methods that take a whole answer
 * walk its records, while those that take a single value build a map or list from it. A chat-info
 * answer passes through readChatInfo, which merges help requests and applications into the held
 * maps and adds or removes the matching lines of TeamChat. Cooldowns and the gate for kick notices
 * compare server time in whole seconds.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>The applications, invitations, help-request cooldowns, donations and the kick notice of the team answers.</summary>
public partial class TeamDataHandler
{
    /// <summary>
    /// Drops the fraction, where nowRounded goes to the nearest second: 100.7 gives 100 here and
    /// 101 there.
    /// </summary>
    private static int nowTruncated() => (int)Math.Truncate(ServerTime.getTimestamp());
    /// <summary>
    /// Halves go away from zero, so 100.5 gives 101 and not the even 100 of the default rounding.
    /// </summary>
    private static int nowRounded() => (int)Math.Round(ServerTime.getTimestamp(), MidpointRounding.AwayFromZero);

    // ---- applications

    /// <summary>Records the player's application just sent (replacing one to the same team).</summary>
    public virtual void requestJoinTeam(TeamJoinRequestDef request)
    {
        _myApplicationsToTeams[request.teamId] = request;
        _requestedToJoinTeamCallback?.dispatch();
    }

    /// <summary>
    /// A null team counts as not applied to.
    /// </summary>
    public virtual bool alreadyAppliedToTeam(TeamDef? team) => team != null && _myApplicationsToTeams.ContainsKey(team.teamId);

    /// <summary>
    /// Hands out the held dictionary itself, so a change made by the caller changes this handler's
    /// state.
    /// </summary>
    public virtual Dictionary<int, TeamJoinRequestDef> myApplicationsToTeams() => _myApplicationsToTeams;

    /// <summary>The applications to the player's team, by applicant.</summary>
    public virtual Dictionary<int, TeamJoinRequestDef> applicationsToMyTeam() => _applicationsToMyTeam;

    /// <summary>
    /// Adds applications not yet known and leaves the held ones alone; one that the answer no
    /// longer lists is not dropped here.
    /// </summary>
    public virtual void parseMyApplications(JsonObject? answer)
    {
        if (_disposed) return;
        if (answer == null)
        {
            TunnorError.warning("TeamDataHandler.parseMyApplications", "TeamDataHandler data returned is null");
            return;
        }
        // An answer without records changes nothing and fires no signal.
        if (!answer.ContainsKey("records")) return;
        var read = new Dictionary<int, TeamJoinRequestDef>();
        foreach (var record in records(answer))
        {
            if (!TeamJson.has(record, "team")) continue;
            var team = TeamJson.get(record, "team");
            int teamId = TeamJson.readInt(record, "team_id");
            // Level, name, logo and score describe the team applied to, not the player. A second
            // record for the same team replaces the first.
            read[teamId] = new TeamJoinRequestDef(TeamJson.readInt(record, "player_id"), TeamJson.readTime(record, "created_at"), TeamJson.readInt(team, "score"),
                TeamJson.readInt(team, "min_level"), TeamJson.readText(team, "name"), TeamJson.readInt(team, "logo_id"), teamId, 0);
        }
        foreach (var (teamId, request) in read)
        {
            // What requestJoinTeam recorded on sending wins over the server's copy.
            if (_myApplicationsToTeams.ContainsKey(teamId)) continue;
            _myApplicationsToTeams[teamId] = request;
            // Fires once for each new application, so three new ones give three signals, and at
            // the first of them the other two are not merged yet.
            _myApplicationsRetrieved?.dispatch();
        }
    }

    /// <summary>Drops the application of the applicant whose line the chat accepted or denied (the line's key).</summary>
    public virtual void removeJoinRequestFromArray(TeamChatMessageBase line) => _applicationsToMyTeam.Remove(ReflectUtil.stringToInt(line.key));

    /// <summary>The "applications" of a chat-info record, by applicant; none without the value.</summary>
    public virtual Dictionary<int, TeamJoinRequestDef>? parseApplications(JsonNode? value)
    {
        // Null means that nothing could be read, which differs from an empty map; readChatInfo
        // merges only a map with entries.
        if (_disposed || value == null)
        {
            TunnorError.warning("TeamsManager.parseApplications", "TeamsManager is disposed or data returned is null");
            return null;
        }
        return parseApplicationsToMyTeamFromServer(value);
    }

    public virtual Dictionary<int, TeamJoinRequestDef>? parseApplicationsToMyTeamFromServer(JsonNode? value)
    {
        if (value == null) return null;
        var map = new Dictionary<int, TeamJoinRequestDef>();
        foreach (var entry in TeamJson.readList(value))
        {
            // The applicant's details sit in the nested member object, so an entry without it
            // cannot be shown and is skipped.
            if (!TeamJson.has(entry, "member")) continue;
            var m = TeamJson.get(entry, "member");
            var request = new TeamJoinRequestDef(TeamJson.readInt(entry, "player_id"), TeamJson.readTime(entry, "created_at"), TeamJson.readInt(m, "score"),
                TeamJson.readInt(m, "level"), TeamJson.readText(m, "name"), TeamJson.readInt(m, "logo_id"), TeamJson.readInt(entry, "team_id"), TeamJson.readInt(m, "team_left_at"));
            // Keyed by applicant, so the last of several entries by one player counts.
            map[request.playerId] = request;
        }
        return map;
    }

    /// <summary>Merges applications to the team: each new applicant is kept and shown as a chat line once.</summary>
    public virtual void joinRequestsRetrieved(Dictionary<int, TeamJoinRequestDef>? read)
    {
        if (read == null) return;
        foreach (var (playerId, request) in read)
        {
            // The first application stays until it is removed. A repeated answer therefore adds no
            // second line, but neither does it refresh the score.
            if (_applicationsToMyTeam.ContainsKey(playerId)) continue;
            _applicationsToMyTeam[playerId] = request;
            chat?.addJoinRequestToMessages(request);
        }
    }

    /// <summary>
    /// Prefers the chat held here and falls back to the manager's; null when there is neither, in
    /// which case callers skip the chat.
    /// </summary>
    private TeamChat? chat => _chat ?? _teamsManager?.getTeamChat();

    // ---- chat-info

    public virtual void parseChatInfoAndDonations(JsonObject? answer)
    {
        if (answer == null || _disposed)
        {
            TunnorError.warning("TeamsManager.parseChatInfoAndDonations", "TeamsManager is disposed or data returned is null");
            return;
        }
        // While a claim waits for its response, the donations in this answer are passed over,
        // since they may include the ones being claimed. Requests and applications are still
        // merged.
        if (_services.data()?.isWaitingForClaimTeamRequestDonationResponse() == true)
        {
            parseChatInfoWithoutDonations(answer);
            return;
        }
        var donations = readChatInfo(answer, true);
        // Donations are announced only while no list is held; they are handed to the listeners and
        // not stored here. The parsed signal below fires either way.
        if (donations.Count > 0 && _donationsSentToMe == null) _initialDonationsRetrieved?.dispatch(donations);
        _chatInfoParsedCallback?.dispatch();
    }

    public virtual void parseChatInfoWithoutDonations(JsonObject? answer)
    {
        if (answer == null || _disposed)
        {
            TunnorError.warning("TeamDataHandler.parseChatInfoWithoutDonations", "data returned is null");
            return;
        }
        readChatInfo(answer, false);
        _chatInfoParsedCallback?.dispatch();
    }

    /// <summary>
    /// Collects from all records first and merges afterwards. If several records carry the same
    /// value, the last one counts.
    /// </summary>
    private List<TeamDonationDef> readChatInfo(JsonObject answer, bool withDonations)
    {
        // Stays null when no record has a requests value. That must differ from an empty map,
        // which would remove all held requests.
        Dictionary<int, TeamRequestAmountItemDef>? requests = null;
        Dictionary<int, TeamJoinRequestDef>? applications = null;
        var donations = new List<TeamDonationDef>();
        foreach (var record in records(answer))
        {
            if (TeamJson.has(record, "requests")) requests = parseHelpRequests(TeamJson.get(record, "requests"));
            if (TeamJson.has(record, "applications")) applications = parseApplications(TeamJson.get(record, "applications"));
            if (withDonations && TeamJson.has(record, "donations")) donations = parseDonationsSentToMeFromServer(TeamJson.get(record, "donations"));
        }
        // A successful answer lists every open request: an empty list ends them all.
        if (requests != null) helpRequestsRetrieved(requests);
        // Applications are only ever added by an answer, so an empty list has nothing to do; it
        // does not withdraw the held ones.
        if (applications is { Count: > 0 }) joinRequestsRetrieved(applications);
        return donations;
    }

    /// <summary>
    /// Returns null when disposed or without a value, and readChatInfo then leaves the held
    /// requests as they are.
    /// </summary>
    public virtual Dictionary<int, TeamRequestAmountItemDef>? parseHelpRequests(JsonNode? value)
    {
        if (_disposed || value == null)
        {
            TunnorError.warning("TeamsManager.parseHelpRequests", "TeamsManager is disposed or data returned is null");
            return null;
        }
        return parseHelpRequestsFromServer(value, _services);
    }

    public virtual Dictionary<int, TeamRequestAmountItemDef>? parseHelpRequestsFromServer(JsonNode? value, TeamsServices? services)
    {
        if (value == null)
        {
            TunnorError.warning("TeamDataParser.parseHelpRequestsFromServer", "p_helpRequests data is null");
            return null;
        }
        var table = services?.requests();
        var stories = services?.activeEvents();
        var map = new Dictionary<int, TeamRequestAmountItemDef>();
        foreach (var entry in TeamJson.readList(value))
        {
            int region = TeamJson.readInt(entry, "regionId"), defId = TeamJson.readInt(entry, "defId");
            // Region, amount and donation size come from the local table, with the active events
            // taken into account; the server supplies the ids, the time and the progress.
            var offered = table?.getRequestByRegionAndId(region, defId, stories);
            // A request that the table does not offer, or that has no id, cannot be shown or
            // answered and is left out.
            if (offered == null || !TeamJson.has(entry, "id")) continue;
            var request = new TeamRequestAmountItemDef(offered.region_id, offered.amount, offered.donate, defId, TeamJson.readInt(entry, "playerId"), -1)
            {
                createdAt = TeamJson.readTime(entry, "createdAt"),
                current_progress = TeamJson.readInt(entry, "donatedAmount"),
                request_id = TeamJson.readInt(entry, "id"),
            };
            // A request the player already gave to is left out of the map, so
            // helpRequestsRetrieved also removes it if it is held. Whole ids are compared:
            // "12,345" matches player 345 but not player 34.
            if (isDonor(TeamJson.readText(entry, "donorIds"), Session.uid)) continue;
            map[request.request_id] = request;
        }
        return map;
    }

    /// <summary>Whether one of the comma-separated ids equals the player's id, compared as text as it stands.</summary>
    public static bool isDonor(string? donorIds, string? playerId) =>
        !string.IsNullOrEmpty(donorIds) && !string.IsNullOrEmpty(playerId) && donorIds.Split(',').Contains(playerId, StringComparer.Ordinal);

    /// <summary>
    /// Merges the open help requests of an answer: each is stored and shown (unless the player donated to it from
    /// this chat), and every held request the answer no longer lists leaves the chat.
    /// </summary>
    public virtual void helpRequestsRetrieved(Dictionary<int, TeamRequestAmountItemDef> read)
    {
        foreach (var (id, request) in read)
        {
            // Stored even when the player already donated and no line is shown, so that the loop
            // below can drop it once the server stops listing it.
            _helpRequestsFromMyTeam[id] = request;
            if (chat is { } c && !c.playerAlreadyClickedOnRequest(request)) c.addHelpRequestToMessages(request);
        }
        // With 1, 2 and 3 held and 2 and 4 in the answer, 4 has been added above and 1 and 3 leave
        // here. ToList fixes the ids first, because the loop removes entries from the same
        // dictionary.
        foreach (var id in _helpRequestsFromMyTeam.Keys.Where(id => !read.ContainsKey(id)).ToList())
        {
            // Comes before the removal below, since the chat builds the line's key from the held
            // request.
            chat?.removeHelpRequestFromMessages(_helpRequestsFromMyTeam[id]);
            _helpRequestsFromMyTeam.Remove(id);
        }
    }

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
        // Teams the player turned down are filtered out, as the server may still list them.
        foreach (var record in records(answer))
            if (TeamJson.has(record, "team") && parseTeamDataFromServer(TeamJson.get(record, "team")) is { } team && !_invitationsRejectedByMe.Contains(team.teamId))
                teams.Add(team);
        // The list is replaced as a whole, so invitations that are no longer listed disappear. The
        // signal fires for an empty list too, which lets a view clear itself.
        _invitationsReceivedByMe = teams;
        _myInvitesRetrieved?.dispatch(teams);
    }

    public virtual List<TeamDef> getInvitationsReceivedByMe() => _invitationsReceivedByMe;

    /// <summary>
    /// Remembers the team's id besides dropping the entry, so that the next parseMyInvites does not
    /// bring the invitation back.
    /// </summary>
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
        // Replaced before the records are looked at, so an answer without them leaves an empty
        // list and not the former ids.
        _invitationsSentByMyTeam = new List<int>();
        if (!answer.ContainsKey("records")) return;
        foreach (var record in records(answer))
            if (TeamJson.has(record, "player_id") && TeamJson.readInt(record, "player_id") is var id and not 0) _invitationsSentByMyTeam.Add(id);
        // An id of 0 has been skipped above. With no id left, no signal goes out, unlike in
        // parseMyInvites.
        if (_invitationsSentByMyTeam.Count > 0) _invitesRetrieved?.dispatch(_invitationsSentByMyTeam);
    }

    /// <summary>
    /// Adds a player once only, because cancelInvitation takes out a single entry.
    /// </summary>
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

    /// <summary>
    /// Gives the time of the last request by definition id; the caller decides what to do with the
    /// map. A missing value gives an empty map, so no null check is needed.
    /// </summary>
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

    /// <summary>
    /// Without a table or services the cooldown is 0 seconds, which blocks only within the second
    /// of the request itself.
    /// </summary>
    protected virtual int cooldownSeconds(int defId) => _services.requests()?.getCooldownSeconds(defId) ?? 0;

    /// <summary>
    /// Starts or restarts the cooldown from the current server time, without waiting for an answer.
    /// </summary>
    public virtual void putRequestOnCooldown(int defId) => _myHelpRequestCooldowns[defId] = nowRounded();

    /// <summary>
    /// Also clears an expired entry. With a cooldown of 100 started at 1000, time 1100 is still
    /// blocked because 100 &gt;= 100, and 1101 is free.
    /// </summary>
    public virtual bool canRequestHelpById(int defId)
    {
        if (!_myHelpRequestCooldowns.TryGetValue(defId, out int at)) return true;
        if (cooldownSeconds(defId) >= nowRounded() - at) return false;
        _myHelpRequestCooldowns.Remove(defId);
        return true;
    }

    /// <summary>
    /// Seconds left, or -1 when no cooldown runs. For 100 seconds started at 1000, time 1040 gives
    /// 60 and 1100 gives 0; at 1101 the entry is removed and the result is -1. So 0 still means
    /// blocked, in step with canRequestHelpById.
    /// </summary>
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
            // Entries below 1 would credit nothing or take away, so they are skipped.
            if (amount < 1) continue;
            list.Add(new TeamDonationDef(TeamJson.readInt(entry, "objectId"), TeamJson.readText(entry, "type"), amount));
        }
        return list;
    }

    /// <summary>
    /// Null means that no list is held, which is not the same as an empty list:
    /// parseChatInfoAndDonations announces donations only in the first case.
    /// </summary>
    public virtual List<TeamDonationDef>? getDonationsSentToMe() => _donationsSentToMe;

    /// <summary>
    /// Opens the way for the next chat-info answer to announce its donations again.
    /// </summary>
    public virtual void setDonationsSentToMeToNull() => _donationsSentToMe = null;

    /// <summary>
    /// Adds only while a list is held. TeamChat calls this when the player's own request rises
    /// outside the team screen.
    /// </summary>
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
            // Checked for each notice, since handling one with an id closes the gate and the
            // remaining ones must then be left alone.
            if (!_freeToProcessKickNotification) break;
            if (TeamJson.readText(notice, "type") != "kicked") continue;
            _teamsManager?.handleBeingKicked();
            // Without an id there is nothing to delete on the server, so the gate stays open and
            // the loop goes on.
            if (!TeamJson.has(notice, "id")) continue;
            // The gate closes and the time is noted before the deletion is sent, so that a
            // confirmation arriving at once can reopen it and is not overwritten.
            _freeToProcessKickNotification = false;
            _kickDeletionQueuedAt = nowRounded();
            if (_services.data() is { } data)
            {
                // Registered before the call, so that its confirmation is not missed.
                data.getTeamRemoveNotificationCallback().add(handleKickNotification);
                data.teamRemoveNotification(TeamJson.readInt(notice, "id"));
            }
        }
    }

    /// <summary>Seconds after which a deletion of the kick notice that was never confirmed stops holding the gate.</summary>
    public const int KICK_GATE_TIMEOUT_SECONDS = 60;

    /// <summary>
    /// Server time in seconds at which the gate was last closed; it has meaning only while the gate
    /// is closed.
    /// </summary>
    private int _kickDeletionQueuedAt;

    /// <summary>A refused or lost deletion must not shut out later notices: the gate reopens after the time-out.</summary>
    private void reopenKickGateAfterTimeout()
    {
        // Closed at 1000, the gate still holds at 1059 and opens at 1060. Going through
        // handleKickNotification also takes off the listener, so the next deletion does not
        // register it twice.
        if (!_freeToProcessKickNotification && nowRounded() - _kickDeletionQueuedAt >= KICK_GATE_TIMEOUT_SECONDS) handleKickNotification();
    }

    /// <summary>
    /// Runs on the server's confirmation or after the time-out, and removes itself so that it
    /// serves one deletion only.
    /// </summary>
    public virtual void handleKickNotification()
    {
        _services.data()?.getTeamRemoveNotificationCallback().remove(handleKickNotification);
        _freeToProcessKickNotification = true;
    }

    // ---- leaderboards

    public virtual void parseLeaderboardTeamsDataFromServer(JsonObject? answer)
    {
        var teams = new List<TeamDef>();
        // Stays -1 when the answer gives no rank for the player's team, and listeners receive it
        // like that.
        int rank = -1;
        foreach (var record in records(answer))
        {
            // Teams and rank may stand in different records, so all are read before anything is
            // sent; entries that cannot be parsed are skipped.
            if (TeamJson.has(record, "leaderboard"))
                foreach (var entry in TeamJson.readList(TeamJson.get(record, "leaderboard")))
                    if (parseTeamDataFromServer(entry) is { } team) teams.Add(team);
            if (TeamJson.has(record, "my_rank")) rank = TeamJson.readInt(record, "my_rank");
        }
        // An empty result has its own signal, and a rank that was read is not passed on in that
        // case.
        if (teams.Count == 0)
        {
            TunnorError.warning("TeamDataHandler.parseLeaderboardTeamsDataFromServer", "Data of teams could not be parsed");
            _leaderboardEmptyCallback?.dispatch();
            return;
        }
        if (_getLeaderboardTeamsCallback != null) _getLeaderboardTeamsCallback.dispatch(teams, rank);
        else TunnorError.warning("TeamDataHandler.parseLeaderboardTeamsDataFromServer", "Parse has no callback");
    }

    /// <summary>
    /// Works like the team leaderboard above but with players: entries are gathered over all
    /// records, the rank defaults to -1, and no members at all leads to the empty signal.
    /// </summary>
    public virtual void parseLeaderboardMembersDataFromServer(JsonObject? answer)
    {
        var members = new List<TeamPlayerDef>();
        int rank = -1;
        foreach (var record in records(answer))
        {
            if (TeamJson.has(record, "leaderboard"))
                foreach (var entry in TeamJson.readList(TeamJson.get(record, "leaderboard")))
                    if (parseTeamPlayerDataFromServer(entry) is { } member) members.Add(member);
            if (TeamJson.has(record, "my_rank")) rank = TeamJson.readInt(record, "my_rank");
        }
        if (members.Count == 0)
        {
            _leaderboardEmptyCallback?.dispatch();
            return;
        }
        if (_getLeaderboardMembersCallback != null) _getLeaderboardMembersCallback.dispatch(members, rank);
        else TunnorError.warning("TeamDataHandler.parseLeaderboardMembersDataFromServer", "Parse has no callback");
    }
}
