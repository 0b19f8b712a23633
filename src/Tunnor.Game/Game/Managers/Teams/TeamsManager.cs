/*
 * Keeps the player's profile, team, settings, cooldowns and kicked notice, and answers the
 * questions the screens ask about them. A fetch registers the caller's function on a signal of the
 * TeamDataHandler, then calls the ServerApi with one of that reader's parse methods as receiver;
 * profile and team enter through setters that ignore null. The first answer leads to continueInit,
 * and one after a reset to continueResetScreen. Whenever the chat is replaced, the old one is
 * disposed, and the new one is handed to the reader before it starts. Methods called before init
 * or after disposal mostly do nothing or return a neutral value, as the collaborators are then
 * null.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>
/// The hub of the teams feature: the player's member profile and team, the team settings of the configuration table,
/// the cooldowns, the pending kicked notice, the fetches from the teams REST channel and the result signals of the
/// team actions (the actions are the other half of the class).
///
/// Lifecycle: the registry makes one manager and calls <see cref="init"/> with its port, which makes the team chat and
/// the reader of the answers and asks for "teams/my" once; <see cref="continueInit"/> reads the settings after that
/// first answer. <see cref="resetScreen"/> fetches the player's data again while the team screen shows. Disposal drops
/// the chat, the reader and the result signals.
/// </summary>
public partial class TeamsManager : GameManagerInstance
{
    public static bool debug { get => s_debugFlow.Value; set => s_debugFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_debugFlow = new(false);
    public const int TEAM_LEVEL_STEP = 10;
    /// <summary>
    /// 21600 / 3600 = 6 hours, counted from _myLastHelpRequestAt.
    /// </summary>
    public const int REQUEST_BUTTON_COOLDOWN_IN_SECONDS = 21600;
    /// <summary>
    /// The picture id getTeamMemberLogoById falls back to when it finds no member.
    /// </summary>
    public const int DEFAULT_MEMBER_LOGO = 32;
    public const string TEAM_SCREEN = "teamScreen";

    /// <summary>
    /// Begins as TeamsServices.none, so the field is not null before init puts the real port in.
    /// </summary>
    private TeamsServices _services = TeamsServices.none;
    private ServerApi? _serverApi;
    private DataManager? _dataManager;
    private TeamPlayerDef? _currentPlayer;
    private TeamDef? _currentPlayerTeam;
    private TeamDef? _currentPlayerTryingToJoinTeam;
    private bool _isNotInProcessOfJoinning = true;
    private TeamDef? _creatingCurrentPlayerTeam;

    /// <summary>
    /// The result signals are nullable because disposal drops them, so code that dispatches one, or
    /// takes one from a getter, has to allow for null.
    /// </summary>
    private Signal0? _teamEditSuccess = new();
    private Signal0? _teamEditFail = new();
    private Signal0? _teamCreateSuccess = new();
    private Signal0? _teamCreateFail = new();
    private Signal0? _memberCreateSuccess = new();
    private Signal0? _memberCreateFail = new();
    private Signal1<bool>? _requestPutOnCooldown = new();
    private Signal0? _leaveCurrentTeamCallback = new();
    private Signal0? _acceptJoinRequestFailedCallback = new();
    private Signal1<List<int>>? _invitesSentByMyTeamRetrievedCallback = new();
    private Signal0? _deleteCurrentTeamCallback = new();
    private Signal0? _failedToJoinTeamDueToTypeChange = new();
    private Signal3<string?, object?, ItemDef>? _addedCoinsAndXpForHelpingTeammateCallback = new();
    private Signal0? _memberNameEditFail = new();
    private Signal0? _memberNameEditSuccess = new();

    private IReadOnlyList<int> _listOfPossiblePlayerPictureIDs = Array.Empty<int>();
    private IReadOnlyList<int> _listOfPossibleTeamPictureIDs = Array.Empty<int>();
    private int _creationCost;
    /// <summary>
    /// In seconds, as getJoinCooldownHoursDuration divides it by 3600.
    /// </summary>
    private int _joinCooldown;
    private int _teamMinLevel;
    /// <summary>
    /// Is 0 until applySettings has run, and until then currentPlayerCanInvite is false, because no
    /// member count is below it.
    /// </summary>
    private int _maxMemebers;
    /// <summary>
    /// Whole seconds of the server clock, set by putRequestOnCooldown or through
    /// setMyLastHelpRequestAt.
    /// </summary>
    private int _myLastHelpRequestAt;
    private TeamRequestAmountDef? _requestItems;
    private TeamDataHandler? _teamDataHandler;
    private TeamChat? _teamChat;
    /// <summary>
    /// True from sending a delete or leave command until its answer arrives.
    /// </summary>
    private bool _isWaitingForServer;
    /// <summary>
    /// Waiting notices by kind; "kicked" maps to the name of the team the player was removed from.
    /// </summary>
    private Dictionary<string, string>? _notificationPopupToShow;
    private readonly Signal0 _popupClosedCallback = new();
    /// <summary>
    /// False while a kicked popup is open, so a second one cannot be put on top of it.
    /// </summary>
    private bool _canShowKickedPopup = true;

    /// <summary>The server clock (tests may replace it).</summary>
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;

    /// <summary>
    /// Cuts the fraction: 100.7 gives 100. The join cooldown uses it both for the moment of leaving
    /// and for the time left, so the two match.
    /// </summary>
    private int nowTruncated() => (int)Math.Truncate(serverTime());
    /// <summary>
    /// Rounds to the nearest second, halves upwards: 100.5 gives 101. The help request cooldown
    /// uses it for both its start and its check.
    /// </summary>
    private int nowRounded() => (int)Math.Round(serverTime(), MidpointRounding.AwayFromZero);

    // ---- life cycle

    public virtual void init(TeamsServices services)
    {
        _services = services;
        _notificationPopupToShow = new Dictionary<string, string>();
        _serverApi = services.serverApi();
        _dataManager = services.data();
        _teamChat = createTeamChat(services);
        _teamDataHandler = new TeamDataHandler(services, this);
        // Must be registered before getCurrentPlayer at the end of this method, or the first
        // answer could pass without continueInit.
        _teamDataHandler.getCurrentPlayerParsedCallback()?.add(continueInit);
        _popupClosedCallback.add(kickedPopupClosed);
        // From here on, a team reset reported by the data manager leads to resetScreen.
        _dataManager?.onTeamResetCallback.add(resetScreen);
        getCurrentPlayer();
    }

    public virtual void continueInit()
    {
        // The answer can arrive after the manager was disposed, when the chat and the reader are
        // gone.
        if (isDisposed())
        {
            TunnorError.warning("TeamsManager.continueInit", "TeamsManager is Disposed");
            return;
        }
        // Removes itself so that later profile answers do not start the chat a second time.
        _teamDataHandler?.getCurrentPlayerParsedCallback()?.remove(continueInit);
        // The chat starts only with a profile, while the settings below are read in either case.
        if (_currentPlayer != null) _teamChat?.startOfTheAppTeamChatInit();
        if (_services.configs() is { } configs)
            applySettings(configs.getTeamsMinLevel(), configs.getTeamsMemberLimit(), configs.getTeamsLogoGraphics(), configs.getTeamsPlayerLogoGraphics(),
                configs.getTeamsCreationPrice(), configs.getTeamsJoinCooldown());
    }

    /// <summary>The team settings of the configuration row in use.</summary>
    public virtual void applySettings(int minLevel, int memberLimit, IReadOnlyList<int>? teamLogos, IReadOnlyList<int>? memberLogos, int creationPrice, int joinCooldown)
    {
        _teamMinLevel = minLevel;
        _maxMemebers = memberLimit;
        // A missing list becomes an empty one, so the getters hand out a list that can be walked
        // without a null check.
        _listOfPossibleTeamPictureIDs = teamLogos ?? Array.Empty<int>();
        _listOfPossiblePlayerPictureIDs = memberLogos ?? Array.Empty<int>();
        _creationCost = creationPrice;
        _joinCooldown = joinCooldown;
    }

    public virtual void resetScreen(string? data = null)
    {
        // On other screens a reset is let go; the data string is not used.
        if (_services.activeScreen() != TEAM_SCREEN) return;
        // Clearing first keeps continueResetScreen from being registered twice when a second reset
        // comes before the answer.
        _teamDataHandler?.getCurrentPlayerParsedCallback()?.removeAll();
        _teamDataHandler?.getCurrentPlayerParsedCallback()?.add(continueResetScreen);
        // setCurrentPlayerTeam ignores null, so without this line a team the player has since lost
        // would still be held after the answer.
        _currentPlayerTeam = null;
        getCurrentPlayer();
    }

    public virtual void continueResetScreen()
    {
        // Applies to one reset only; otherwise each later profile answer would rebuild the chat
        // and the screen.
        _teamDataHandler?.getCurrentPlayerParsedCallback()?.remove(continueResetScreen);
        _teamChat?.dispose(true);
        // Set again only if the answer brought a team. Without one, _teamChat keeps pointing to
        // the disposed chat, which takeTeamFromServer recognises and replaces.
        if (_currentPlayerTeam != null)
        {
            _teamChat = createTeamChat(_services);
            _teamDataHandler?.followChat(_teamChat);
            _teamChat.startOfTheAppTeamChatInit();
        }
        // Comes last, so the rebuilt screen finds the new team and chat in place.
        _services.resetActiveScreen();
    }

    /// <summary>
    /// A teams/my answer put the player in a team the game did not hold before it (<paramref name="heldBefore"/>, 0 for
    /// none) and that neither the start, a join nor a reset set the chat up for: an application accepted while another
    /// screen showed, whose "refresh_team" the game heard there and let go. The chat is made anew for the team and
    /// started, and a team screen that shows is built again, so the team is never shown without its chat.
    /// </summary>
    public virtual void takeTeamFromServer(int heldBefore, TeamDef team)
    {
        // If the team was already held, nothing changed: heldBefore 12 and team 12 end here, while
        // 0 and 12 go on.
        if (isDisposed() || team.teamId == heldBefore) return;
        // A started, undisposed chat in this team's room is kept; replacing it would restart a
        // chat that is already right. A chat that is missing, disposed, not started or in another
        // room is replaced.
        if (_teamChat is { disposed: false, started: true } chat && chat.roomTeamId == team.teamId) return;
        _teamChat?.dispose(true);
        _teamChat = createTeamChat(_services);
        // The reader has to be pointed at the new chat, or it would go on following the disposed
        // one.
        _teamDataHandler?.followChat(_teamChat);
        _teamChat.startOfTheAppTeamChatInit();
        if (_services.activeScreen() == TEAM_SCREEN) _services.resetActiveScreen();
    }

    protected override void dispose_protected()
    {
        // Done while _dataManager is still held, as it is the only way to this signal; afterwards
        // a team reset no longer reaches this manager.
        _dataManager?.onTeamResetCallback.removeAll();
        _serverApi = null;
        _dataManager = null;
        _teamChat?.dispose(false);
        _teamChat = null;
        _teamDataHandler?.dispose();
        _teamDataHandler = null;
        // Listeners are removed before the fields are set to null, so whoever kept a signal from a
        // getter holds one that calls nobody. The signals with arguments have other types and are
        // handled separately below.
        foreach (var signal in new[] { _teamEditSuccess, _teamEditFail, _teamCreateSuccess, _teamCreateFail, _memberCreateSuccess, _memberCreateFail,
                     _leaveCurrentTeamCallback, _acceptJoinRequestFailedCallback, _deleteCurrentTeamCallback, _failedToJoinTeamDueToTypeChange,
                     _memberNameEditFail, _memberNameEditSuccess })
            signal?.removeAll();
        _requestPutOnCooldown?.removeAll();
        _addedCoinsAndXpForHelpingTeammateCallback?.removeAll();
        _teamEditSuccess = _teamEditFail = _teamCreateSuccess = _teamCreateFail = _memberCreateSuccess = _memberCreateFail = null;
        _leaveCurrentTeamCallback = _acceptJoinRequestFailedCallback = _deleteCurrentTeamCallback = _failedToJoinTeamDueToTypeChange = null;
        _memberNameEditFail = _memberNameEditSuccess = null;
        _requestPutOnCooldown = null;
        _addedCoinsAndXpForHelpingTeammateCallback = null;
        base.dispose_protected();
    }

    // ---- getters

    public virtual int getTeamMinLevel() => _teamMinLevel;
    public virtual int getCreationCost() => _creationCost;
    public virtual int getMaxMembers() => _maxMemebers;
    public virtual int getJoinCooldown() => _joinCooldown;
    public virtual IReadOnlyList<int> getListOfPossiblePlayerPictureIDs() => _listOfPossiblePlayerPictureIDs;
    public virtual IReadOnlyList<int> getListOfPossibleTeamPictureIDs() => _listOfPossibleTeamPictureIDs;
    public virtual TeamPlayerDef? getCurrentPlayerDef() => _currentPlayer;
    public virtual TeamDef? getCurrentTeam() => _currentPlayerTeam;
    public virtual bool currentPlayerHasTeam() => _currentPlayerTeam != null;
    public virtual bool isWaitingForServer() => _isWaitingForServer;
    public virtual bool isNotInProcessOfJoinning() => _isNotInProcessOfJoinning;
    public virtual int getMyLastHelpRequestAt() => _myLastHelpRequestAt;

    /// <summary>Makes the team chat model (a scene's team model makes one that answers by itself).</summary>
    protected virtual TeamChat createTeamChat(TeamsServices services) => new(services);

    public virtual TeamChat? getTeamChat()
    {
        // The warning does not stop the call: null is still returned, and the caller has to check
        // for it.
        if (_teamChat == null) TunnorError.warning("TeamsManager.getTeamChat", "team chat is null");
        return _teamChat;
    }

    public virtual TeamDataHandler? getTeamDataHandler()
    {
        if (_teamDataHandler == null) TunnorError.warning("TeamsManager.getTeamDataHandler", "teamDataHandler is null");
        return _teamDataHandler;
    }

    /// <summary>
    /// Hands out the signal for a join that failed, so a dispatch here does not mean that the
    /// player joined.
    /// </summary>
    public virtual Signal0? getTeamJoinCallback() => _failedToJoinTeamDueToTypeChange;
    public virtual Signal0? getTeamEditSuccess() => _teamEditSuccess;
    public virtual Signal0? getTeamEditFail() => _teamEditFail;
    public virtual Signal0? getTeamCreateSuccess() => _teamCreateSuccess;
    public virtual Signal0? getTeamCreateFail() => _teamCreateFail;
    public virtual Signal0? getMemberCreateSuccess() => _memberCreateSuccess;
    public virtual Signal0? getMemberCreateFail() => _memberCreateFail;
    public virtual Signal0? getMemberNameEditSuccess() => _memberNameEditSuccess;
    public virtual Signal0? getMemberNameEditFail() => _memberNameEditFail;
    public virtual Signal1<bool>? getRequestPutOnCooldown() => _requestPutOnCooldown;
    public virtual Signal0? getLeaveCurrentTeamCallback() => _leaveCurrentTeamCallback;
    public virtual Signal0? getDeleteCurrentTeamCallback() => _deleteCurrentTeamCallback;
    public virtual Signal0? getAcceptJoinRequestFailed() => _acceptJoinRequestFailedCallback;
    public virtual Signal1<List<int>>? getInvitesSentByMyTeamRetrievedCallback() => _invitesSentByMyTeamRetrievedCallback;
    public virtual Signal3<string?, object?, ItemDef>? getAddedCoinsAndXpForHelpingTeammateCallback() => _addedCoinsAndXpForHelpingTeammateCallback;

    // ---- setters of the teams/my read

    public virtual void setCurrentPlayer(TeamPlayerDef? player)
    {
        // Null keeps the profile already held instead of clearing it.
        if (player != null) _currentPlayer = player;
    }

    public virtual void setCurrentPlayerTeam(TeamDef? team)
    {
        // Null keeps the team already held. Dropping it is done on the field itself, as
        // onLeavingTeam and resetScreen do.
        if (team != null) _currentPlayerTeam = team;
    }

    public virtual void setMyLastHelpRequestAt(int time) => _myLastHelpRequestAt = time;

    // ---- questions

    public virtual bool currentPlayerCanInvite() =>
        _currentPlayerTeam != null && _currentPlayerTeam.memberCount < _maxMemebers && (_currentPlayerTeam.isOpen || currentPlayerIsLeader());

    /// <summary>
    /// Answered from the reader's record of invited players, which invitePlayerHandler and
    /// cancelInvitation update; without a reader it is false.
    /// </summary>
    public virtual bool invitationCanBeCanceled(int playerId) => _teamDataHandler?.playerWasInvitedToMyTeam(playerId) ?? false;

    public virtual bool currentPlayerIsLeader() => _currentPlayer?.isTeamLeader ?? false;

    /// <summary>
    /// Both must hold: the player leads, and the id is in the held member list. A missing team or
    /// list gives false.
    /// </summary>
    public virtual bool currentPlayerIsLeaderOfPlayerTeamById(int playerId) =>
        currentPlayerIsLeader() && (_currentPlayerTeam?.teamPlayers?.Any(m => m.playerId == playerId) ?? false);

    public virtual bool canChangePlayerNameForFree() => _currentPlayer?.canChangePlayerNameForFree ?? false;

    public virtual string currentPlayerTeamCountry()
    {
        if (_currentPlayerTeam == null)
        {
            TunnorError.warning("TeamsManager.currentPlayerTeamCountry", "currentPlayerTeam is null");
            return "";
        }
        // A team without a country only causes a warning; the result is then an empty string, so
        // callers do not meet null.
        if (string.IsNullOrEmpty(_currentPlayerTeam.teamCountry)) TunnorError.warning("TeamsManager.currentPlayerTeamCountry", "currentPlayerTeam.country is not set");
        return _currentPlayerTeam.teamCountry ?? "";
    }

    public virtual string currentPlayerCountry()
    {
        if (_currentPlayer == null)
        {
            TunnorError.warning("TeamsManager.currentPlayerCountry", "currentPlayer is null");
            return "";
        }
        if (string.IsNullOrEmpty(_currentPlayer.country)) TunnorError.warning("TeamsManager.currentPlayerCountry", "currentPlayer.country is not set");
        return _currentPlayer.country ?? "";
    }

    /// <summary>
    /// Compares ids as text, so nothing has to be parsed: "7" finds player 7, while "07", null or a
    /// word finds nobody.
    /// </summary>
    private TeamPlayerDef? memberById(string? idText) =>
        _currentPlayerTeam?.teamPlayers?.FirstOrDefault(m => m.playerId.ToString(CultureInfo.InvariantCulture) == idText);

    /// <summary>
    /// No team, no member list and an unknown id all end in the default picture, without a warning.
    /// </summary>
    public virtual int getTeamMemberLogoById(string? idText) => memberById(idText)?.playerPictureId ?? DEFAULT_MEMBER_LOGO;

    public virtual string getTeamMemberNameById(string? idText)
    {
        if (_currentPlayerTeam == null)
        {
            TunnorError.warning("TeamsManager.getTeamMemberNameById", "currentPlayerTeam is null");
            return "";
        }
        if (_currentPlayerTeam.teamPlayers == null)
        {
            TunnorError.warning("TeamsManager.getTeamMemberNameById", "currentPlayerTeam.teamPlayers is null");
            return "";
        }
        // A missing team or list is warned about above, but an id that matches no member gives an
        // empty string silently.
        return memberById(idText)?.playerName ?? "";
    }

    public virtual string? getHelpRequestMobileAssetById(int defId)
    {
        var table = _services.requests();
        // Null means there is no picture to show, here for lack of a table and below for an
        // unknown type or system object.
        if (table == null) return null;
        int objectId = table.getObjectId(defId);
        // Materials, tokens and usables get their picture from the services by object id, while
        // system objects have fixed names: 1 gives "loot_exp" and 2 gives "loot_energy".
        return table.getType(defId) switch
        {
            "material" or "token" or "usable" => _services.objectAsset(objectId, table.getType(defId), "TeamsManager.getHelpRequestMobileAssetById"),
            "system" => objectId switch { 1 => "loot_exp", 2 => "loot_energy", _ => null },
            _ => null,
        };
    }

    // ---- cooldowns

    public virtual int teamLeftAt() => _currentPlayer?.teamLeftAt ?? 0;

    /// <summary>
    /// A time of 0 means no leaving is recorded, so there is no wait. With a cooldown of 3600 and
    /// leaving at 1000, at 2500 the result is 1000 + 3600 - 2500 = 2100, and from 4600 on it is 0.
    /// </summary>
    public virtual int joinCooldownRemainingTime(int leftAt) => leftAt == 0 ? 0 : Math.Max(0, leftAt + _joinCooldown - nowTruncated());

    public virtual bool isJoinCooldownRunning() => joinCooldownRemainingTime(teamLeftAt()) > 0;

    /// <summary>
    /// Whole hours only, as the division drops the rest: 7200 gives 2, 5400 gives 1, and less than
    /// an hour gives 0.
    /// </summary>
    public virtual int getJoinCooldownHoursDuration() => _joinCooldown / 3600;

    /// <summary>
    /// The comparison is strict: after a request at 1000, the answer is still false at 22600 and
    /// turns true at 22601.
    /// </summary>
    public virtual bool canRequestHelp() => nowRounded() - _myLastHelpRequestAt > REQUEST_BUTTON_COOLDOWN_IN_SECONDS;

    /// <summary>
    /// Seconds left on the button: after a request at 1000, at 4600 it is 1000 + 21600 - 4600 =
    /// 18000.
    /// </summary>
    public virtual int getRequestHelpBtnCooldown() => canRequestHelp() ? 0 : _myLastHelpRequestAt + REQUEST_BUTTON_COOLDOWN_IN_SECONDS - nowRounded();

    // ---- fetches

    public virtual void getCurrentPlayer()
    {
        if (_teamDataHandler == null || !_teamDataHandler.canRequestCurrentPlayer) return;
        // Lowered before the request goes out, so a second call returns early until the flag is
        // raised again and two profile requests do not overlap.
        _teamDataHandler.canRequestCurrentPlayer = false;
        _serverApi?.getMyPlayerAndTeam(_teamDataHandler.parseMyDataFromServer);
    }

    public virtual void getCurrentPlayerTeam(Action<TeamDef>? fn)
    {
        if (fn != null) _teamDataHandler?.getCurrentPlayerTeamParsedCallback()?.addOnce(fn);
        // Does not look at canRequestCurrentPlayer, so it can go out while a getCurrentPlayer
        // request is under way; both answers go through the same parser.
        if (_teamDataHandler != null) _serverApi?.getMyPlayerAndTeam(_teamDataHandler.parseMyDataFromServer);
    }

    public virtual void getMyApplications(Action? fn)
    {
        // Applications matter only to a player without a team. On this early return fn is not
        // registered, so the caller must not wait for it.
        if (_currentPlayerTeam != null || _teamDataHandler == null) return;
        if (fn != null) _teamDataHandler.getMyApplicationsRetrievedCallback()?.addOnce(fn);
        _serverApi?.getMyApplications(_teamDataHandler.parseMyApplications);
    }

    public virtual void getMyInvites(Action<List<TeamDef>>? fn)
    {
        // The same rule as for applications: with a team held, nothing is requested and fn is not
        // called.
        if (_currentPlayerTeam != null || _teamDataHandler == null) return;
        if (fn != null) _teamDataHandler.getMyInvitesRetrievedCallback()?.addOnce(fn);
        _serverApi?.getMyInvites(_teamDataHandler.parseMyInvites);
    }

    public virtual void getInvitesSentByMyTeam()
    {
        // The reverse of the two fetches above: this list belongs to a team, so one must be held
        // to supply the id.
        if (_currentPlayerTeam == null || _teamDataHandler == null) return;
        // The ids travel from the reader's signal to invitesSentByMyTeamRetrieved, which
        // dispatches them on the manager's own signal for the screens.
        _teamDataHandler.getInvitesRetrievedCallback()?.addOnce(invitesSentByMyTeamRetrieved);
        _serverApi?.getInvites(_currentPlayerTeam.teamId, _teamDataHandler.parseInvites);
    }

    public virtual void invitesSentByMyTeamRetrieved(List<int> ids) => _invitesSentByMyTeamRetrievedCallback?.dispatch(ids);

    public virtual void getTeamById(int teamId, Action<TeamDef>? fn)
    {
        if (_teamDataHandler == null) return;
        // Registered ahead of the request, so the answer finds the listener even if it comes at
        // once, and only for the next answer. With a null fn the request is still sent.
        if (fn != null) _teamDataHandler.getTeamByIdCallback()?.addOnce(fn);
        _serverApi?.getTeamDetail(teamId, _teamDataHandler.parseTeamDataByIdFromServer);
    }

    public virtual void getRecommendedTeams(Action<List<TeamDef>>? fn)
    {
        if (_teamDataHandler == null) return;
        if (fn != null) _teamDataHandler.getRecommendedTeamsCallback()?.addOnce(fn);
        _serverApi?.getRecommendedTeams(_teamDataHandler.parseRecommendedTeamsDataFromServer);
    }

    public virtual void searchTeam(string text, Action<List<TeamDef>>? fn)
    {
        if (_teamDataHandler == null) return;
        // As in the other fetches, fn is taken off after one answer, so each search has to pass
        // its function again.
        if (fn != null) _teamDataHandler.getSearchTeamCallback()?.addOnce(fn);
        _serverApi?.searchForTeam(text, _teamDataHandler.parseSearchTeamsDataFromServer);
    }

    public virtual void getLeaderboardTeams(string country, Action<List<TeamDef>, int>? fn)
    {
        if (_teamDataHandler == null) return;
        if (fn != null) _teamDataHandler.getLeaderboardTeamsCallback()?.addOnce(fn);
        _serverApi?.getTeamLeaderboard(country, _teamDataHandler.parseLeaderboardTeamsDataFromServer);
    }

    public virtual void getLeaderboardMembers(string country, Action<List<TeamPlayerDef>, int>? fn)
    {
        if (_teamDataHandler == null) return;
        if (fn != null) _teamDataHandler.getLeaderboardMembersCallback()?.addOnce(fn);
        _serverApi?.getTeamMembersLeaderboard(country, _teamDataHandler.parseLeaderboardMembersDataFromServer);
    }

    // ---- the kicked notice

    public virtual void handleBeingKicked()
    {
        string name = "";
        if (_currentPlayerTeam != null)
        {
            // The name must be read before onLeavingTeam clears the team.
            name = _currentPlayerTeam.teamName ?? "";
            // Dispatched while the team is still held, so listeners can read it; without a team
            // there is nothing to announce.
            _leaveCurrentTeamCallback?.dispatch();
        }
        onLeavingTeam();
        // Makes the dictionary if init has not done so, so the notice can be stored in any case.
        _notificationPopupToShow ??= new Dictionary<string, string>();
        // Assigning by key replaces a notice that still waits, so two kicks in a row leave one
        // notice with the latest name.
        _notificationPopupToShow["kicked"] = name;
        // On other screens the notice stays stored until showNotificationPopup is called.
        if (_services.activeScreen() == TEAM_SCREEN) showNotificationPopup();
    }

    /// <summary>Whether a kicked notice waits to be shown.</summary>
    public virtual bool hasKickedNotice() => _notificationPopupToShow?.ContainsKey("kicked") ?? false;

    public virtual void showNotificationPopup()
    {
        if (hasKickedNotice()) showKickedPopup();
    }

    public virtual void showKickedPopup()
    {
        // While a popup is open this returns before the removal below, so a new notice stays
        // stored for a later call.
        if (!hasKickedNotice() || !_canShowKickedPopup) return;
        _canShowKickedPopup = false;
        // Taken out before showing, so the same notice is not shown twice; hasKickedNotice has
        // just shown that the dictionary is not null.
        _notificationPopupToShow!.Remove("kicked");
        showMinipopup(new Dictionary<string, object?>
        {
            ["headerText"] = LocalizationManager.trans("GUI3242"),
            ["text"] = LocalizationManager.trans("GUI3490"),
            ["singleButton"] = true,
            ["singleButtonHandler"] = _popupClosedCallback,
        }, 1);
    }

    /// <summary>
    /// Registered on _popupClosedCallback in init and passed to the popup as its button handler;
    /// until it runs, no further kicked popup can open.
    /// </summary>
    public virtual void kickedPopupClosed() => _canShowKickedPopup = true;

    private void showMinipopup(Dictionary<string, object?> data, double delay = 0)
    {
        var popups = _services.popups();
        // The delay is passed on only to a PopupManager; another popup service is called without
        // it.
        if (popups is PopupManager manager) manager.showDialog(typeof(TeamMinipopup), data, true, true, delay);
        else popups?.showDialog(typeof(TeamMinipopup), data, true);
    }

    // ---- countdowns of the warning popups

    public virtual void onUpdateJoinWarningPopup(AbstractPopup? popup, GUITextLabel? label) => countdown(popup, label, "GUI3496");

    public virtual void onUpdateCreateWarningPopup(AbstractPopup? popup, GUITextLabel? label) => countdown(popup, label, "GUI3501");

    /// <summary>
    /// The caller supplies the seconds, and reaching 0 does not close anything here, unlike the
    /// countdowns of the join and create popups.
    /// </summary>
    public virtual void onUpdateAcceptRequestWarningPopup(GUITextLabel? label, int seconds) =>
        label?.setText(LocalizationManager.trans("GUI3499") + "\n" + LocalizationManager.formatTime(seconds));

    private void countdown(AbstractPopup? popup, GUITextLabel? label, string key)
    {
        // Worked out from the clock at each update instead of being counted down, so skipped or
        // late updates do not make it drift.
        int remaining = joinCooldownRemainingTime(teamLeftAt());
        if (remaining < 1)
        {
            // Once the wait is over, the popup is hidden and the label keeps its last text; a
            // missing popup or label is passed over.
            if (popup != null) _services.popups()?.hideDialog(popup);
            return;
        }
        label?.setText(LocalizationManager.trans(key) + "\n" + LocalizationManager.formatTime(remaining));
    }
}
