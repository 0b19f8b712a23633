/*
 * Turns the teams endpoints' JSON answers into TeamDef and TeamPlayerDef records, reading fields
 * through TeamJson so that a malformed field becomes a default value. A "teams/my" answer runs
 * through parseMyDataFromServer, which writes each part to the team manager or to a held list
 * first and only then fires signals, so listeners find the manager up to date. Answers for one
 * team, recommended teams and searches change no held state here and leave only through their
 * signals. followChat ties the held applications to the chat in use and must be called again
 * whenever that chat is replaced.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>
/// Reads the answers of the teams REST endpoints into team records, hands the player's own profile and team to the
/// team manager, keeps the lists the answers fill (applications, invitations, help-request cooldowns, donations) and
/// fires a signal per answer. Every answer is an object with "status" and "records".
/// Lifecycle: made by the team manager's <c>init</c> after the team chat; <see cref="dispose"/> empties and drops the
/// signals, after which answers that still arrive fire nothing.
/// </summary>
public partial class TeamDataHandler
{
    private readonly TeamsServices _services;
    /// <summary>
    /// May be null: the calls on it are null-conditional, so answers are still parsed and signals
    /// still fire without a manager.
    /// </summary>
    private readonly TeamsManager? _teamsManager;
    private bool _disposed;

    /// <summary>
    /// The signals are nullable because dispose sets them to null. From then on their getters
    /// return null, so a subscriber has to use "?." when adding or removing a listener.
    /// </summary>
    private Signal1<List<int>>? _invitesRetrieved = new();
    private Signal1<List<TeamDef>>? _myInvitesRetrieved = new();
    private Signal0? _myApplicationsRetrieved = new();
    private Signal0? _requestedToJoinTeamCallback = new();
    private Signal0? _chatInfoParsedCallback = new();
    private Signal1<List<TeamDonationDef>>? _initialDonationsRetrieved = new();
    private Signal0? _currentPlayerParsedCallback = new();
    private Signal1<TeamDef>? _currentPlayerTeamParsedCallback = new();
    private Signal1<TeamDef>? _getTeamByIdCallback = new();
    private Signal1<List<TeamDef>>? _getRecommendedTeamsCallback = new();
    private Signal1<List<TeamDef>>? _searchTeamCallback = new();
    private Signal0? _noRecommendedTeamsFoundCallback = new();
    private Signal2<List<TeamDef>, int>? _getLeaderboardTeamsCallback = new();
    private Signal2<List<TeamPlayerDef>, int>? _getLeaderboardMembersCallback = new();
    /// <summary>Fired when a leaderboard answer holds no list: its waiters end their wait.</summary>
    private Signal0? _leaderboardEmptyCallback = new();

    /// <summary>
    /// Keyed by team id. The entry of a team goes away once "teams/my" reports the player as
    /// belonging to that team.
    /// </summary>
    private readonly Dictionary<int, TeamJoinRequestDef> _myApplicationsToTeams = new();
    private readonly Dictionary<int, TeamJoinRequestDef> _applicationsToMyTeam = new();
    private readonly Dictionary<int, TeamRequestAmountItemDef> _helpRequestsFromMyTeam = new();
    /// <summary>
    /// Replaced as a whole by each record that carries "requestCooldowns", not merged, so a
    /// reference taken earlier does not see later answers.
    /// </summary>
    private Dictionary<int, int> _myHelpRequestCooldowns = new();
    private List<int> _invitationsSentByMyTeam = new();
    private readonly List<int> _invitationsRejectedByMe = new();
    private List<TeamDef> _invitationsReceivedByMe = new();
    private List<TeamDonationDef>? _donationsSentToMe = new();
    /// <summary>
    /// Gate for the "notifications" part of a "teams/my" record: while it is false, that part is
    /// skipped and the rest of the record is still read.
    /// </summary>
    private bool _freeToProcessKickNotification = true;

    public TeamDataHandler(TeamsServices? services, TeamsManager? teamsManager = null)
    {
        // Assigned before the manager, whose fallback is read from these services.
        _services = services ?? TeamsServices.none;
        _teamsManager = teamsManager ?? _services.teams();
        // The manager may have no chat yet. followChat(null) then changes nothing, and a later
        // call with a real chat attaches the listeners.
        followChat(_teamsManager?.getTeamChat());
    }

    /// <summary>
    /// The chat currently listened to, kept so that followChat can detach from it and can recognise
    /// a repeated call.
    /// </summary>
    private TeamChat? _chat;

    /// <summary>
    /// Listens to the answered applications of <paramref name="chat"/> instead of the chat before it, and hands it the
    /// held applications, so that a chat made anew on a team reset shows them and its answers drop them.
    /// </summary>
    public virtual void followChat(TeamChat? chat)
    {
        // Detach first, or an answer given in the old chat would still remove applications held
        // here. Passing null after a real chat also ends up detached, with nothing to follow.
        if (_chat != null && _chat != chat)
        {
            _chat.getJoinRequestDeniedCallback()?.remove(removeJoinRequestFromArray);
            _chat.getJoinRequestAcceptedCallback()?.remove(removeJoinRequestFromArray);
        }
        // A repeated call with the same chat stops here. Going on would add the listeners again
        // and post the held applications a second time.
        if (_chat == chat) return;
        _chat = chat;
        if (chat == null) return;
        chat.getJoinRequestDeniedCallback()?.add(removeJoinRequestFromArray);
        chat.getJoinRequestAcceptedCallback()?.add(removeJoinRequestFromArray);
        // Iterates over a copy, because a key added to the dictionary during the loop would make
        // direct enumeration throw.
        foreach (var request in _applicationsToMyTeam.Values.ToList()) chat.addJoinRequestToMessages(request);
    }

    /// <summary>False only while a guarded "teams/my" request waits for its answer.</summary>
    public bool canRequestCurrentPlayer { get; set; } = true;

    public virtual bool isDisposed() => _disposed;

    /// <summary>
    /// Gives an empty list for a null answer or missing "records", and a list of one when "records"
    /// is a single object, so callers can loop without checks.
    /// </summary>
    private static List<JsonNode?> records(JsonObject? answer) => TeamJson.readList(TeamJson.get(answer, "records"));

    // ---- teams/my

    public virtual void parseMyDataFromServer(JsonObject? answer)
    {
        try
        {
            if (_disposed) return;
            if (answer == null)
            {
                TunnorError.warning("TeamDataHandler.parseMyDataFromServer", "TeamDataHandler data returned is null");
                return;
            }
            TeamDef? team = null;
            // Must be read before the loop, since setCurrentPlayerTeam replaces the held team
            // there. With team 12 held and team 15 in the answer, takeTeamFromServer later
            // receives 12 and the new team; 0 stands for no team held before.
            int heldBefore = _teamsManager?.getCurrentTeam()?.teamId ?? 0;
            // An answer without the "records" key skips the loop but still fires the player signal
            // below. One whose "records" is null or an empty list is reported and fires nothing.
            if (answer.ContainsKey("records"))
            {
                var list = records(answer);
                if (list.Count == 0)
                {
                    TunnorError.warning("TeamDataHandler.parseMyDataFromServer", "records is empty");
                    return;
                }
                // The keys are independent of each other: a record may carry one, several or none,
                // and what is absent leaves the earlier state as it was. If several records carry
                // "team", the last one is used after the loop.
                foreach (var record in list)
                {
                    // A profile that fails its own validity test comes back as null and leaves the
                    // manager's current player untouched.
                    if (TeamJson.has(record, "me") && parseTeamPlayerDataFromServer(TeamJson.get(record, "me")) is { } me)
                        _teamsManager?.setCurrentPlayer(me);
                    if (TeamJson.has(record, "team"))
                    {
                        // A null result does not clear the manager's team; it only keeps the team
                        // steps after the loop from running.
                        team = parseTeamDataFromServer(TeamJson.get(record, "team"));
                        if (team != null) _teamsManager?.setCurrentPlayerTeam(team);
                    }
                    if (TeamJson.has(record, "request"))
                        _teamsManager?.setMyLastHelpRequestAt(parseMyLastHelpRequestFromServer(TeamJson.get(record, "request")));
                    if (TeamJson.has(record, "requestCooldowns"))
                        _myHelpRequestCooldowns = parseMyHelpRequestsCooldownsFromServer(TeamJson.get(record, "requestCooldowns"));
                    if (TeamJson.has(record, "donations"))
                        _donationsSentToMe = parseDonationsSentToMeFromServer(TeamJson.get(record, "donations"));
                    // Runs before the gate is tested, so a gate that reopens here lets the
                    // notifications of this same record through.
                    reopenKickGateAfterTimeout();
                    if (TeamJson.has(record, "notifications") && _freeToProcessKickNotification)
                        handleMyTeamNotifications(TeamJson.get(record, "notifications"));
                }
            }
            // Fires whether or not the answer held a team, and before the team signal, so a
            // listener waiting only for the profile is served for a player without a team.
            _currentPlayerParsedCallback?.dispatch();
            if (team != null)
            {
                // Being a member settles the application to this team. It is removed before the
                // team signal so that listeners no longer find it, and takeTeamFromServer runs
                // last, after they have finished.
                _myApplicationsToTeams.Remove(team.teamId);
                _currentPlayerTeamParsedCallback?.dispatch(team);
                _teamsManager?.takeTeamFromServer(heldBefore, team);
            }
        }
        finally
        {
            // The finally block covers each early return above and any exception. Without it, one
            // bad answer would leave guarded "teams/my" requests blocked.
            canRequestCurrentPlayer = true;
        }
    }

    // ---- members and teams

    public virtual TeamPlayerDef? parseTeamPlayerDataFromServer(JsonNode? member)
    {
        if (member == null)
        {
            TunnorError.warning("TeamDataParser.parseTeamPlayerDataFromServer", "p_player data is null");
            return null;
        }
        // Absent fields read as 0 or null and do not stop the parse: a member with "player_id"
        // "41" and "level" 7 gives 41 and 7 with a null name. Whether such a record is usable is
        // decided by isDataInvalid at the end.
        var player = new TeamPlayerDef(TeamJson.readInt(member, "player_id"), TeamJson.readInt(member, "logo_id"), TeamJson.readText(member, "name"),
            TeamJson.readInt(member, "level"), TeamJson.readInt(member, "score"), TeamJson.readText(member, "country"),
            TeamJson.readInt(member, "team_id"), TeamJson.readInt(member, "team_left_at"));
        // The comparison is exact and case-sensitive; a missing badge reads as null and means an
        // ordinary member.
        player.isTeamLeader = TeamJson.readText(member, "badge") == "leader";
        // Inverted on purpose of meaning: the field tells that the name was already changed, so an
        // absent or null field leaves the rename free.
        player.canChangePlayerNameForFree = !TeamJson.readBool(member, "nameChanged");
        return player.isDataInvalid ? null : player;
    }

    /// <summary>
    /// Shared by "teams/my", the by-id answer and the team lists. A null return means there was no
    /// data or the finished record is invalid, and callers have to skip it.
    /// </summary>
    public virtual TeamDef? parseTeamDataFromServer(JsonNode? obj)
    {
        if (obj == null)
        {
            TunnorError.info("TeamDataParser.parseTeamDataFromServer", "p_team data is null");
            return null;
        }
        var team = new TeamDef(TeamJson.readInt(obj, "id"), TeamJson.readInt(obj, "logo_id"), TeamJson.readText(obj, "name"), TeamJson.readText(obj, "description"),
            TeamJson.readInt(obj, "member_count"), TeamJson.readText(obj, "country"), TeamJson.readOpen(obj));
        // Stays null when the object has no "members", so code that uses teamPlayers must allow
        // for null.
        team.teamPlayers = parseTeamPlayersDataFromServer(obj);
        team.levelReq = TeamJson.readInt(obj, "min_level");
        team.teamScore = TeamJson.readInt(obj, "score");
        return team.isDataInvalid ? null : team;
    }

    /// <summary>
    /// Returns null, not an empty list, both when "members" is missing and when no entry is valid.
    /// Invalid entries are dropped one by one: three entries with one invalid give a list of two.
    /// </summary>
    public virtual List<TeamPlayerDef>? parseTeamPlayersDataFromServer(JsonNode? obj)
    {
        if (obj == null)
        {
            TunnorError.warning("TeamDataParser.parseTeamPlayersDataFromServer", "p_team data is null");
            return null;
        }
        if (!TeamJson.has(obj, "members")) return null;
        var list = new List<TeamPlayerDef>();
        foreach (var entry in TeamJson.readList(TeamJson.get(obj, "members")))
            if (parseTeamPlayerDataFromServer(entry) is { } member) list.Add(member);
        return list.Count == 0 ? null : list;
    }

    /// <summary>
    /// Records without "members" are passed over. If several have it, the last one decides, and
    /// when that one is invalid no signal fires.
    /// </summary>
    public virtual void parseTeamDataByIdFromServer(JsonObject? answer)
    {
        TeamDef? team = null;
        bool any = false;
        foreach (var record in records(answer))
        {
            if (!TeamJson.has(record, "members")) continue;
            any = true;
            team = parseTeamDataFromServer(record);
        }
        if (any && team != null) _getTeamByIdCallback?.dispatch(team);
    }

    /// <summary>
    /// Invalid teams are left out, and a null answer gives an empty list, so both callers treat a
    /// failed request like a result with no teams.
    /// </summary>
    private List<TeamDef> teamsOf(JsonObject? answer)
    {
        var teams = new List<TeamDef>();
        foreach (var record in records(answer))
            if (parseTeamDataFromServer(record) is { } team) teams.Add(team);
        return teams;
    }

    /// <summary>A "teams/recommended" answer: fires the recommended-teams signal, or the none-found signal.</summary>
    public virtual void parseRecommendedTeamsDataFromServer(JsonObject? answer)
    {
        var teams = teamsOf(answer);
        if (teams.Count == 0) _noRecommendedTeamsFoundCallback?.dispatch();
        else _getRecommendedTeamsCallback?.dispatch(teams);
    }

    /// <summary>A "teams/search" answer: fires the search signal, or the none-found signal; never the recommended one.</summary>
    public virtual void parseSearchTeamsDataFromServer(JsonObject? answer)
    {
        var teams = teamsOf(answer);
        if (teams.Count == 0) _noRecommendedTeamsFoundCallback?.dispatch();
        else _searchTeamCallback?.dispatch(teams);
    }

    // ---- signals

    public virtual Signal1<List<int>>? getInvitesRetrievedCallback() => _invitesRetrieved;
    public virtual Signal1<List<TeamDef>>? getMyInvitesRetrievedCallback() => _myInvitesRetrieved;
    public virtual Signal0? getMyApplicationsRetrievedCallback() => _myApplicationsRetrieved;
    public virtual Signal0? getRequestedToJoinTeamCallback() => _requestedToJoinTeamCallback;
    public virtual Signal0? getChatInfoParsedCallback() => _chatInfoParsedCallback;
    public virtual Signal1<List<TeamDonationDef>>? getInitialDonationsRetrieved() => _initialDonationsRetrieved;
    public virtual Signal0? getCurrentPlayerParsedCallback() => _currentPlayerParsedCallback;
    public virtual Signal1<TeamDef>? getCurrentPlayerTeamParsedCallback() => _currentPlayerTeamParsedCallback;
    public virtual Signal1<TeamDef>? getTeamByIdCallback() => _getTeamByIdCallback;
    public virtual Signal1<List<TeamDef>>? getRecommendedTeamsCallback() => _getRecommendedTeamsCallback;
    public virtual Signal1<List<TeamDef>>? getSearchTeamCallback() => _searchTeamCallback;
    public virtual Signal0? getNoRecommendedTeamsFoundCallback() => _noRecommendedTeamsFoundCallback;
    public virtual Signal2<List<TeamDef>, int>? getLeaderboardTeamsCallback() => _getLeaderboardTeamsCallback;
    public virtual Signal2<List<TeamPlayerDef>, int>? getLeaderboardMembersCallback() => _getLeaderboardMembersCallback;
    public virtual Signal0? getLeaderboardEmptyCallback() => _leaderboardEmptyCallback;

    /// <summary>
    /// Listeners are removed before each field is set to null, so code that still holds a signal
    /// reference no longer reaches them. A second call finds only nulls and does nothing more.
    /// </summary>
    public virtual void dispose()
    {
        _disposed = true;
        _myInvitesRetrieved?.removeAll(); _myInvitesRetrieved = null;
        _invitesRetrieved?.removeAll(); _invitesRetrieved = null;
        _myApplicationsRetrieved?.removeAll(); _myApplicationsRetrieved = null;
        _requestedToJoinTeamCallback?.removeAll(); _requestedToJoinTeamCallback = null;
        _chatInfoParsedCallback?.removeAll(); _chatInfoParsedCallback = null;
        _initialDonationsRetrieved?.removeAll(); _initialDonationsRetrieved = null;
        _currentPlayerParsedCallback?.removeAll(); _currentPlayerParsedCallback = null;
        _currentPlayerTeamParsedCallback?.removeAll(); _currentPlayerTeamParsedCallback = null;
        _getTeamByIdCallback?.removeAll(); _getTeamByIdCallback = null;
        _getRecommendedTeamsCallback?.removeAll(); _getRecommendedTeamsCallback = null;
        _searchTeamCallback?.removeAll(); _searchTeamCallback = null;
        _noRecommendedTeamsFoundCallback?.removeAll(); _noRecommendedTeamsFoundCallback = null;
        _getLeaderboardTeamsCallback?.removeAll(); _getLeaderboardTeamsCallback = null;
        _getLeaderboardMembersCallback?.removeAll(); _getLeaderboardMembersCallback = null;
        _leaderboardEmptyCallback?.removeAll(); _leaderboardEmptyCallback = null;
    }
}
