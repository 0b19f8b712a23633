/*
 * Keeps the team chat's lines in one dictionary by record key and hands out a sorted, capped view
 * of them. Sign-in runs in steps: a token is asked from the game server, firebaseTokenRetrieved
 * passes it to the waiting callback, initializeChat logs in, and initialize sets up the room once
 * the service reports the player as authenticated. Service texts, help requests and applications
 * then meet in addMessages, which adds a new line or merges a record into the one stored under its
 * key. Code that changes the store raises _messagesNeedToBeSorted, so getChatMessagesArray sorts
 * again only when needed. Interface code learns of changes through signals.
 */
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>
/// The team chat model: one store of lines by record key, filled by the chat service's texts and by the teams data
/// (open help requests and applications to the team). Repeated records merge into the stored line; donations that
/// team-mates made to the player's own request are credited (at once on the team screen, else kept by the reader);
/// the ordered view holds the newest 70 lines, oldest first.
/// Lifecycle: made by the team manager's <c>init</c> (and again after a team reset, when the reader follows the new
/// chat); <see cref="handleTeamExit"/> empties it when the player leaves the team; <see cref="dispose"/> drops the
/// store and the signals, after which nothing is stored or fired.
/// </summary>
public class TeamChat
{
    public const int MAX_NUMBER_OF_MESSAGES = 70;

    /// <summary>
    /// Not null: the constructor puts TeamsServices.none in place of a missing argument, so only
    /// what the services return needs a null check.
    /// </summary>
    private readonly TeamsServices _services;
    private bool _disposed;
    /// <summary>
    /// Raised whenever lines are added, removed or replaced; a change that forgets it leaves
    /// getChatMessagesArray returning the old list.
    /// </summary>
    private bool _messagesNeedToBeSorted = true;
    /// <summary>
    /// Null only after dispose; leaving a team swaps in an empty dictionary instead.
    /// </summary>
    private Dictionary<string, TeamChatMessageBase>? _chatMessages = new();
    /// <summary>
    /// The cached result of the last sort, at most 70 lines once it has been read; the dictionary
    /// stays the source.
    /// </summary>
    private List<TeamChatMessageBase> _chatMessagesSorted = new();
    /// <summary>
    /// Keys of requests the player donated to through this chat. They outlive the removed lines, so
    /// a later server answer that still lists such a request does not bring its line back.
    /// </summary>
    private readonly List<string> _helpRequestsAlreadyDonated = new();

    /// <summary>
    /// The flag tells listeners what happened: true when the line is about to be removed, false
    /// when its content changed.
    /// </summary>
    private Signal2<TeamChatMessageBase, bool>? _chatMessageDataChangedCallback = new();
    /// <summary>
    /// Carries the request's asset, the line's element and the received item, and fires only while
    /// the team screen is active.
    /// </summary>
    private Signal3<string?, object?, ItemDef>? _playerReceivesItemCallback = new();
    private Signal1<List<TeamChatMessageBase>>? _initialMessagesReceivedCallback = new();
    private Signal1<List<TeamChatMessageBase>>? _newMessagesReceivedCallback = new();
    private Signal1<TeamChatMessageBase>? _joinRequestAcceptedCallback = new();
    private Signal1<TeamChatMessageBase>? _joinRequestDeniedCallback = new();
    private Signal1<TeamChatMessageBase>? _helpRequestDonatedCallback = new();

    public TeamChat(TeamsServices? services) => _services = services ?? TeamsServices.none;

    /// <summary>
    /// Looked up on each use, so it follows the current manager; it may be null, and callers must
    /// allow for that.
    /// </summary>
    private TeamsManager? teams => _services.teams();

    /// <summary>The team whose room the chat is in; 0 for none.</summary>
    public int roomTeamId { get; private set; }

    /// <summary>Whether the chat was started (a profile existed, or a team was created or joined).</summary>
    public bool started { get; private set; }

    public bool disposed => _disposed;
    public virtual bool isDisposed() => _disposed;

    /// <summary>
    /// Team 12 gives "team_12_general"; the invariant culture keeps the name the same on every
    /// device, so that all members meet in one room.
    /// </summary>
    public static string roomIdOf(int teamId) => "team_" + teamId.ToString(CultureInfo.InvariantCulture) + "_general";

    // ---- signals

    public Signal2<TeamChatMessageBase, bool> getChatMessageDataChangedCallback() => _chatMessageDataChangedCallback ??= new();
    public Signal3<string?, object?, ItemDef> getPlayerReceivesItemCallback() => _playerReceivesItemCallback ??= new();
    public Signal1<List<TeamChatMessageBase>> getInitialMessagesReceivedCallback() => _initialMessagesReceivedCallback ??= new();
    public Signal1<List<TeamChatMessageBase>> getNewMessagesReceivedCallback() => _newMessagesReceivedCallback ??= new();

    /// <summary>Fired with the line when the leader accepted an application from the chat.</summary>
    public Signal1<TeamChatMessageBase>? getJoinRequestAcceptedCallback() => _disposed ? null : _joinRequestAcceptedCallback ??= new();

    /// <summary>Fired with the line when the leader denied an application from the chat.</summary>
    public Signal1<TeamChatMessageBase>? getJoinRequestDeniedCallback() => _disposed ? null : _joinRequestDeniedCallback ??= new();

    /// <summary>
    /// Made on demand and so not null, unlike the two join-request getters above, which return null
    /// after dispose.
    /// </summary>
    public Signal1<TeamChatMessageBase> getHelpRequestDonatedCallback() => _helpRequestDonatedCallback ??= new();

    // ---- start, sign-in and room

    private TeamChatExtension? _teamChatExtension;
    /// <summary>
    /// Holds whichever finish method waits for the token. Each removes itself when it runs, so one
    /// answer completes one start.
    /// </summary>
    private Signal1<string?>? _getFirebaseTokenCallback;
    private Signal0? _teamChatIsAuthenticated = new();
    private Signal0? _joiningChatCallback = new();
    private Signal0? _onInitialized;

    /// <summary>
    /// Created on first use. After dispose the field is null and stays so, which keeps a late
    /// caller from opening a new service connection.
    /// </summary>
    public TeamChatExtension? chatExtension => _teamChatExtension ??= _disposed ? null : new TeamChatExtension();

    /// <summary>
    /// True from the end of initialize until the player leaves the team.
    /// </summary>
    public virtual bool isInitialized { get; private set; }
    public Signal0 onInitialized => _onInitialized ??= new();
    public Signal0 getTeamChatIsAuthenticatedCallback() => _teamChatIsAuthenticated ??= new();
    public Signal0 getJoiningChatCallback() => _joiningChatCallback ??= new();

    /// <summary>
    /// Reads the field and not chatExtension, so that asking does not create the extension.
    /// </summary>
    public virtual bool isAuthenticated() => _teamChatExtension?.isAuthenticated ?? false;

    private ServerApi? serverApi => _services.serverApi();

    /// <summary>Asks the game server for a chat token and signs in with it.</summary>
    public virtual void startOfTheAppTeamChatInit()
    {
        started = true;
        // The room's team is noted before the token arrives; without a team the former value
        // stays.
        if (teams?.getCurrentTeam() is { } team) roomTeamId = team.teamId;
        (_getFirebaseTokenCallback ??= new()).add(finishStartOfTheAppTeamChatInit);
        // The answer goes to firebaseTokenRetrieved, which dispatches to the finish method added
        // above; the listener must therefore be in place first.
        serverApi?.getFirebaseToken(firebaseTokenRetrieved);
    }

    public virtual void finishStartOfTheAppTeamChatInit(string? token)
    {
        // Removed before anything else, so that a token asked for later by another start does not
        // run this one again.
        _getFirebaseTokenCallback?.remove(finishStartOfTheAppTeamChatInit);
        // A null token still goes on: initializeChat then skips the login and relies on the
        // sign-in state the service already has.
        if (token != "") initializeChat(token);
    }

    /// <summary>Reads the token answer; the token is passed on, never stored or logged.</summary>
    public virtual void firebaseTokenRetrieved(System.Text.Json.Nodes.JsonObject? answer)
    {
        // No callback is dispatched here, so a waiting finish method stays registered for a later
        // answer.
        if (answer == null || _disposed)
        {
            TunnorError.warning("TeamChat.firebaseTokenRetrieved", answer == null ? "TeamChat data returned is null" : "TeamChat is disposed");
            return;
        }
        if (answer["records"] is not System.Text.Json.Nodes.JsonObject records || !records.ContainsKey("token"))
        {
            TunnorError.warning("TeamChat.firebaseTokenRetrieved", "no firebase token retrieved");
            // The waiting finish method is run even without a token, so that it can unregister
            // itself and the join flow can report its end.
            _getFirebaseTokenCallback?.dispatch("");
            return;
        }
        // Only a non-empty JSON string counts as a token. A number, an empty text or the literal
        // texts "{}" and "null" become null, which leads to no login.
        string? token = records["token"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? text) && text.Length > 0 && text != "{}" && text != "null" ? text : null;
        _getFirebaseTokenCallback?.dispatch(token);
    }

    /// <summary>Signs in to the chat service with the token (when one is given) and sets up the team's room once signed in.</summary>
    public virtual void initializeChat(string? token = null)
    {
        started = true;
        var team = teams?.getCurrentTeam();
        // Without a team there is no room to set up; only the started flag has changed by now.
        if (team == null) return;
        roomTeamId = team.teamId;
        if (_disposed)
        {
            TunnorError.warning("TeamChat.initializeChat", "teamChatExtension is null and teamChat is disposed");
            return;
        }
        var adapter = chatExtension!;
        if (!string.IsNullOrEmpty(token)) adapter.login(token);
        // Login need not be complete when login returns. If the player is already authenticated
        // the room is set up now, else the state listener does it when the service reports the
        // change.
        if (adapter.isAuthenticated) initialize();
        else adapter.onAuthorizationStateChanged.add(onChatAuthorizationStateChanged);
        // Fires in both cases, also while the sign-in is still pending, so listeners have to ask
        // isAuthenticated for the actual state.
        _teamChatIsAuthenticated?.dispatch();
    }

    /// <summary>
    /// Signs in for the team the player has just created: with the token the chat service already holds, else with a
    /// new one from the game server (a player who made the profile and the team in one session holds none yet, and
    /// would otherwise wait for a sign-in that never comes).
    /// </summary>
    public virtual void initializeChatForCreatedTeam()
    {
        if (_disposed) return;
        if (chatExtension is { } adapter && (adapter.isTokenSet() || adapter.isAuthenticated))
        {
            // Called without a token on purpose of the check above: login is skipped, and the room
            // is set up at once or when the pending sign-in completes.
            initializeChat();
            return;
        }
        started = true;
        (_getFirebaseTokenCallback ??= new()).add(finishStartOfTheAppTeamChatInit);
        serverApi?.getFirebaseToken(firebaseTokenRetrieved);
    }

    /// <summary>Sets up the room "team_&lt;id&gt;_general" of the current team; joining it is the chat tab's call.</summary>
    public virtual void initialize()
    {
        var adapter = chatExtension;
        var team = teams?.getCurrentTeam();
        if (adapter == null || team == null) return;
        // The first batch is wanted once per set-up, while the listener for new messages stays
        // until handleTeamExit removes it. Both are added before listening starts, so no early
        // batch is missed.
        adapter.initialMessagesCallback.addOnce(onServiceInitialMessages);
        adapter.newMessagesCallback.add(onServiceNewMessages);
        // Earlier rooms go before the new id is set, so that the extension does not keep a former
        // team's room beside this one.
        adapter.removeRooms();
        roomTeamId = team.teamId;
        // The id must be set before the two calls below, which take no room argument.
        adapter.roomId = roomIdOf(team.teamId);
        adapter.createRoomIfNotExists();
        adapter.startListenForNewMessages();
        // Set before the signal, so that listeners already see the chat as initialized.
        isInitialized = true;
        _onInitialized?.dispatch();
    }

    /// <summary>
    /// The state text is not used; the extension's own isAuthenticated decides. A change to signed
    /// out sets up no room but is still passed on to the listeners.
    /// </summary>
    public virtual void onChatAuthorizationStateChanged(string? state)
    {
        if (_teamChatExtension is { isAuthenticated: true } adapter)
        {
            TunnorError.warning("onChatAuthorizationStateChanged", "isAuthenticated: " + adapter.uid);
            initialize();
        }
        _teamChatIsAuthenticated?.dispatch();
    }

    /// <summary>
    /// Joining, leaving and sending do nothing while no extension exists; they do not create one.
    /// </summary>
    public virtual void join() => _teamChatExtension?.join();
    public virtual void leave() => _teamChatExtension?.leave();
    public virtual void sendMessage(string text) => _teamChatExtension?.sendMessage(text);

    private void onServiceInitialMessages(NativeExtension.Services.Chat.ChatMessageData[] records) => onChatInitialMessages(records.Select(fromService).ToList());
    private void onServiceNewMessages(NativeExtension.Services.Chat.ChatMessageData[] records) => onChatNewMessage(records.Select(fromService).ToList());

    /// <summary>
    /// Service records are plain texts only; help requests and applications come from the teams
    /// data. The seconds of the service key become the time by which lines are sorted.
    /// </summary>
    private static TeamChatMessageData fromService(NativeExtension.Services.Chat.ChatMessageData r) =>
        new() { k = r.k, m = r.text, uid = r.uid, d = r.deletedBy, RoomId = r.roomId, seconds = r.key.seconds, type = TeamChatMessageType.TEXT };

    /// <summary>
    /// Can run as a listener of the parsed-team signal and unregisters itself first, so that later
    /// parses do not empty the chat again. The store is replaced before any sign-in, so lines of a
    /// former team do not mix with the new ones. A null team leaves roomTeamId as it was.
    /// </summary>
    public virtual void joinTeamChatInit(TeamDef? team)
    {
        started = true;
        teams?.getTeamDataHandler()?.getCurrentPlayerTeamParsedCallback()?.remove(joinTeamChatInit);
        replaceStore();
        if (team != null) roomTeamId = team.teamId;
        if (chatExtension is { } adapter && adapter.isTokenSet())
        {
            initializeChat();
            _joiningChatCallback?.dispatch();
            return;
        }
        (_getFirebaseTokenCallback ??= new()).add(finishJoinTeamChatInit);
        serverApi?.getFirebaseToken(firebaseTokenRetrieved);
    }

    /// <summary>
    /// Goes on whatever the token is: with a null or empty one initializeChat skips the login, and
    /// the joining signal still fires so that the waiting interface is released.
    /// </summary>
    public virtual void finishJoinTeamChatInit(string? token)
    {
        _getFirebaseTokenCallback?.remove(finishJoinTeamChatInit);
        initializeChat(token);
        _joiningChatCallback?.dispatch();
    }

    /// <summary>Leaves the room and empties the lines.</summary>
    public virtual void handleTeamExit()
    {
        roomTeamId = 0;
        if (_teamChatExtension is { } adapter)
        {
            adapter.initialMessagesCallback.removeAll();
            // Only this class's own listener is taken off here, whereas the initial-messages
            // signal is cleared of all listeners.
            adapter.newMessagesCallback.remove(onServiceNewMessages);
            adapter.leave();
            adapter.removeRooms();
            adapter.roomId = "";
        }
        isInitialized = false;
        // After dispose the store is null and must stay so; otherwise it is replaced by an empty
        // one.
        if (_chatMessages != null) replaceStore();
    }

    /// <summary>
    /// Signs out of the service and forgets the room, but keeps the stored lines.
    /// </summary>
    public virtual void logout()
    {
        roomTeamId = 0;
        _teamChatExtension?.logout();
    }

    /// <summary>
    /// A new dictionary is made and the old one left untouched, so a caller still walking
    /// storedMessages is not disturbed.
    /// </summary>
    private void replaceStore()
    {
        _chatMessages = new Dictionary<string, TeamChatMessageBase>();
        _messagesNeedToBeSorted = true;
    }

    // ---- lines

    /// <summary>The stored lines by key (the store keeps every line; only the ordered view is capped).</summary>
    public IReadOnlyDictionary<string, TeamChatMessageBase> storedMessages => _chatMessages ?? new Dictionary<string, TeamChatMessageBase>();

    public virtual void onChatInitialMessages(IReadOnlyList<TeamChatMessageData> records) => addInitialMessages(records);
    public virtual void onChatNewMessage(IReadOnlyList<TeamChatMessageData> records) => addChatMessages(records);

    /// <summary>
    /// The two entry points differ in the flag: fresh records that are already complete requests
    /// are skipped, and they fire the new-messages signal in place of the initial one.
    /// </summary>
    public virtual void addInitialMessages(IReadOnlyList<TeamChatMessageData> records) => addMessages(records, false);
    public virtual void addChatMessages(IReadOnlyList<TeamChatMessageData> records) => addMessages(records, true);

    private void addMessages(IReadOnlyList<TeamChatMessageData> records, bool fresh)
    {
        if (_disposed) return;
        _chatMessages ??= new Dictionary<string, TeamChatMessageBase>();
        _messagesNeedToBeSorted = true;
        var added = new List<TeamChatMessageBase>();
        foreach (var record in records)
        {
            // Records without a key share the empty key, so a second one merges into the first.
            string key = record.k ?? "";
            if (_chatMessages.ContainsKey(key))
            {
                // A known key never makes a second line, nor does it count as added; its listeners
                // hear of it through the data-changed signal.
                updateExistingChatMessage(record);
                continue;
            }
            // A request at 10 of 10 needs no help, so it gets no new line. The key check comes
            // first, so that a stored line still receives its final progress and is removed.
            if (fresh && record.requestData is { } r && r.current_progress >= r.amount) continue;
            TeamChatMessageBase line;
            if (record.requestData != null)
            {
                var help = new TeamChatMessageHelpRequest(record, _services);
                // Connects the line to the manager, which credits the coins and experience for
                // helping.
                if (teams is { } manager) help.getAddCoinsAndXpForHelpingTeammateCallback().add(manager.addCoinsAndXpForHelpingTeammate);
                line = help;
            }
            else if (record.joinRequestData != null) line = new TeamChatMessageJoinRequest(record, _services);
            else line = new TeamChatMessageText(record, _services);
            _chatMessages[key] = line;
            added.Add(line);
        }
        // A batch of repeats alone fires neither list signal.
        if (added.Count == 0) return;
        if (fresh) _newMessagesReceivedCallback?.dispatch(added);
        else _initialMessagesReceivedCallback?.dispatch(added);
    }

    /// <summary>
    /// Request 812 for item 5 by player 77 gives "5|812|77". The separators also keep it apart from
    /// an application's key, which is a bare player id.
    /// </summary>
    public static string helpRequestKey(TeamRequestAmountItemDef r) =>
        string.Join("|", r.id.ToString(CultureInfo.InvariantCulture), r.request_id.ToString(CultureInfo.InvariantCulture), r.requestedById.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Goes in as a fresh record. The requester is read from requestData.requestedById, as uid
    /// holds the current player's id here.
    /// </summary>
    public virtual void addHelpRequestToMessages(TeamRequestAmountItemDef request)
    {
        var table = _services.requests();
        addChatMessages(new[]
        {
            new TeamChatMessageData
            {
                k = helpRequestKey(request), m = table?.getName(request.id) ?? "", uid = Session.uid, RoomId = roomId,
                seconds = request.createdAt, requestData = request, type = TeamChatMessageType.HELP_REQUEST,
            },
        });
    }

    public virtual void addJoinRequestToMessages(TeamJoinRequestDef request) =>
        addChatMessages(new[]
        {
            new TeamChatMessageData
            {
                // One line for each applicant. TeamDataHandler.removeJoinRequestFromArray turns
                // this key back into a number, so it must stay the plain player id.
                k = request.playerId.ToString(CultureInfo.InvariantCulture),
                m = LocalizationManager.trans("GUI3353") + ": " + request.score.ToString(CultureInfo.InvariantCulture),
                uid = Session.uid, RoomId = roomId, seconds = request.createdAt, joinRequestData = request, type = TeamChatMessageType.JOIN_REQUEST,
            },
        });

    /// <summary>
    /// Empty while no team is set, as after leaving one.
    /// </summary>
    private string roomId => roomTeamId > 0 ? roomIdOf(roomTeamId) : "";

    public virtual void removeHelpRequestFromMessages(TeamRequestAmountItemDef request)
    {
        string key = helpRequestKey(request);
        if (_chatMessages != null && _chatMessages.TryGetValue(key, out var line)) hardRemoveMessage(line.messageData);
    }

    public virtual bool playerAlreadyClickedOnRequest(TeamRequestAmountItemDef request) => _helpRequestsAlreadyDonated.Contains(helpRequestKey(request));

    public virtual void hardRemoveMessage(TeamChatMessageData record)
    {
        string key = record.k ?? "";
        if (_chatMessages == null || !_chatMessages.TryGetValue(key, out var line)) return;
        // Fired before the removal, so that listeners can still find the line in the store.
        _chatMessageDataChangedCallback?.dispatch(line, true);
        _chatMessages.Remove(key);
        _messagesNeedToBeSorted = true;
    }

    public virtual void updateExistingChatMessage(TeamChatMessageData record)
    {
        if (_chatMessages == null)
        {
            TunnorError.warning("TeamChat.updateExistingChatMessage", "chatMessages are null");
            return;
        }
        if (!_chatMessages.TryGetValue(record.k ?? "", out var line)) return;
        // Requests take their own path because a rise in progress may have to be credited and a
        // complete request leaves the store.
        if (record.requestData != null)
        {
            handleRequestDataDifference(line, record);
            return;
        }
        line.updateMessage(record);
        _chatMessageDataChangedCallback?.dispatch(line, false);
    }

    /// <summary>A repeated help request: a rise of the player's own request is credited, then the line takes the record.</summary>
    public virtual void handleRequestDataDifference(TeamChatMessageBase line, TeamChatMessageData record)
    {
        var next = record.requestData;
        var held = line.messageData.requestData;
        // Equal progress means nothing new, so neither the line nor the listeners are touched.
        // This also stops a donation from being credited again when the same answer comes twice.
        if (next == null || (held != null && next.current_progress == held.current_progress)) return;
        // Must be taken before the line takes the record below. Held 3 and next 5 credit 2;
        // without held data the whole progress counts. A fall gives a negative rise, which updates
        // the line but credits nothing.
        int rise = next.current_progress - (held?.current_progress ?? 0);
        if (rise > 0 && next.requestedById.ToString(CultureInfo.InvariantCulture) == Session.uid)
        {
            var table = _services.requests();
            // Only the rise is the amount, not the total; a request the table does not know gives
            // object id 0 and an empty type.
            var item = new ItemDef(table?.getObjectId(next.id) ?? 0, table?.getType(next.id) ?? "", rise, next.region_id);
            if (_services.activeScreen() == TeamsManager.TEAM_SCREEN)
            {
                // On the team screen the gain is shown, added to the inventory and claimed on the
                // server in one go. Elsewhere it is passed to the data handler's donation list.
                _playerReceivesItemCallback?.dispatch(teams?.getHelpRequestMobileAssetById(next.id), line.guiElement, item);
                _services.inventory()?.addReward("TeamsManager.handleRequestDataDifference", item.type, item.object_id, item.amount);
                _services.data()?.teamClaimRequestDonation(item.type, item.object_id, item.amount);
            }
            else teams?.getTeamDataHandler()?.addItemToDonationsSentToMe(item);
        }
        line.updateMessage(record);
        handleRequestMessageVisual(record);
    }

    public virtual void handleRequestMessageVisual(TeamChatMessageData record)
    {
        if (record.requestData is not { } r || _chatMessages == null || !_chatMessages.TryGetValue(record.k ?? "", out var line)) return;
        // Listeners see the final progress while the line is still stored. A complete request,
        // such as 10 of 10, then leaves the store without a separate removal signal.
        _chatMessageDataChangedCallback?.dispatch(line, false);
        if (r.current_progress < r.amount) return;
        _chatMessages.Remove(record.k ?? "");
        _messagesNeedToBeSorted = true;
    }

    /// <summary>The newest 70 lines, oldest first.</summary>
    public virtual List<TeamChatMessageBase> getChatMessagesArray()
    {
        if (_messagesNeedToBeSorted)
        {
            _chatMessages ??= new Dictionary<string, TeamChatMessageBase>();
            // OrderBy is stable, so lines of the same second keep the order in which the
            // dictionary yields them.
            _chatMessagesSorted = _chatMessages.Values.OrderBy(l => l.messageData.seconds).ToList();
            _messagesNeedToBeSorted = false;
        }
        // With 75 lines the range starts at 5 and the five oldest drop out of the view only. The
        // returned list is the cached one itself, so callers must not change it.
        if (_chatMessagesSorted.Count > MAX_NUMBER_OF_MESSAGES)
            _chatMessagesSorted = _chatMessagesSorted.GetRange(_chatMessagesSorted.Count - MAX_NUMBER_OF_MESSAGES, MAX_NUMBER_OF_MESSAGES);
        return _chatMessagesSorted;
    }

    // ---- the player's actions from a line (the server task is already queued)

    public virtual void acceptJoinRequest(int playerId) => answerJoinRequest(playerId, _joinRequestAcceptedCallback);

    public virtual void denyJoinRequest(int playerId) => answerJoinRequest(playerId, _joinRequestDeniedCallback);

    /// <summary>
    /// Finds the applicant's line, tells the listeners while it is still stored, and then removes
    /// it. A player without a line is ignored, so a repeated answer does nothing.
    /// </summary>
    private void answerJoinRequest(int playerId, Signal1<TeamChatMessageBase>? signal)
    {
        var line = _chatMessages?.Values.FirstOrDefault(l => l.messageData.joinRequestData?.playerId == playerId);
        if (line == null) return;
        teams?.getCurrentPlayer();
        signal?.dispatch(line);
        _chatMessages!.Remove(line.key);
        _messagesNeedToBeSorted = true;
    }

    public virtual void donateHelpRequestSent(long requestId)
    {
        if (requestId < 0) return;
        var line = _chatMessages?.Values.FirstOrDefault(l => l.messageData.requestData?.request_id == requestId);
        if (line == null) return;
        var r = line.messageData.requestData!;
        // The player's own gift is counted at once, ahead of the server's answer: 4 held plus a
        // donation of 2 shows 6 to the listeners.
        r.current_progress += r.donate;
        _helpRequestDonatedCallback?.dispatch(line);
        // Remembered so that TeamDataHandler.helpRequestsRetrieved, which asks
        // playerAlreadyClickedOnRequest, does not add the line again from an answer that still
        // lists it.
        _helpRequestsAlreadyDonated.Add(line.key);
        _chatMessages!.Remove(line.key);
        _messagesNeedToBeSorted = true;
    }

    public virtual void dispose(bool reset = false)
    {
        // Set first, so that anything run during the teardown finds the chat disposed and
        // chatExtension creates no new extension.
        _disposed = true;
        _teamChatExtension?.dispose(reset);
        _teamChatExtension = null;
        _getFirebaseTokenCallback?.removeAll(); _getFirebaseTokenCallback = null;
        _teamChatIsAuthenticated?.removeAll(); _teamChatIsAuthenticated = null;
        _joiningChatCallback?.removeAll(); _joiningChatCallback = null;
        _onInitialized?.removeAll(); _onInitialized = null;
        roomTeamId = 0;
        _chatMessages = null;
        _chatMessageDataChangedCallback?.removeAll(); _chatMessageDataChangedCallback = null;
        _playerReceivesItemCallback?.removeAll(); _playerReceivesItemCallback = null;
        _initialMessagesReceivedCallback?.removeAll(); _initialMessagesReceivedCallback = null;
        _newMessagesReceivedCallback?.removeAll(); _newMessagesReceivedCallback = null;
        _joinRequestAcceptedCallback?.removeAll(); _joinRequestAcceptedCallback = null;
        _joinRequestDeniedCallback?.removeAll(); _joinRequestDeniedCallback = null;
        _helpRequestDonatedCallback?.removeAll(); _helpRequestDonatedCallback = null;
    }
}
