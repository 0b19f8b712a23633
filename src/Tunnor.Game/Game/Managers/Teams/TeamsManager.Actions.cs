/*
 * Carries out profile, team and join actions in steps linked by callbacks: a verify method stores
 * the pending object and sends the name check, the answer handler reads it through nameIsFree,
 * adds a listener on the data manager and then queues the task, and that listener completes the
 * model and fires the result. Joining follows the same path without a name check. The pending
 * player, pending team and team being joined are the only link between the steps, and each holds
 * one value, so starting an action again overwrites the earlier one. Creating and joining change
 * the model after confirmation, while a team edit is applied as soon as it is queued.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>
/// The team actions: the local model changes at once where the action is certain, the action is queued as a server
/// task, and for the actions that wait for the server a listener on the data manager's answer finishes it and fires
/// the result signal. Names are first checked for uniqueness over the REST channel.
/// </summary>
public partial class TeamsManager
{
    /// <summary>
    /// Set by verifyFreePlayerName and moved to the current player in playerCreatedCallback. A
    /// taken name clears it, but a check that stops without a result leaves it in place.
    /// </summary>
    private TeamPlayerDef? _creatingCurrentPlayer;

    /// <summary>
    /// Looked up on each use and possibly null; callers then count the level as 0 and the gems as
    /// not enough.
    /// </summary>
    private InventoryManager? inventory => _services.inventory();

    /// <summary>
    /// A session id that is not a whole number gives 0.
    /// </summary>
    private static int sessionPlayerId() => int.TryParse(Session.uid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    /// <summary>The member profile being created, until the server confirms it.</summary>
    public virtual TeamPlayerDef? getCreatingPlayer() => _creatingCurrentPlayer;

    /// <summary>
    /// Steps 1 to 5 of reading a name check: null when the action stops silently or after a report; otherwise whether
    /// the name is free (a taken name, or an answer without records, is false).
    /// </summary>
    private bool? nameIsFree(JsonObject? answer, string context, bool reportMissing)
    {
        // The three outcomes matter to callers: null means stop without firing a fail signal,
        // false means fire it. reportMissing covers only the null answer and the disposed manager;
        // an empty list is reported regardless.
        if (answer == null)
        {
            if (reportMissing) TunnorError.warning(context, "data is null");
            return null;
        }
        if (isDisposed())
        {
            if (reportMissing) TunnorError.warning(context, "teams manager is disposed");
            return null;
        }
        if (!answer.ContainsKey("records")) return false;
        var records = TeamJson.readList(answer["records"]);
        if (records.Count == 0)
        {
            TunnorError.warning(context, "records length is 0");
            return null;
        }
        // Only the first record counts, and only a JSON boolean true means free.
        // {"records":[{"is_unique":true}]} gives true, {} gives false, and {"records":[]} gives
        // null.
        return TeamJson.readBool(records[0], "is_unique");
    }

    // ---- member profile

    /// <summary>Makes the profile to be created and checks its name; it becomes the player's profile when the server created it.</summary>
    public virtual void verifyFreePlayerName(string name, int logoId)
    {
        // Stored before the check is sent, because createNewTeamPlayer reads it when the answer
        // comes. Level comes from the inventory; score, team id and leaving time start at 0 and
        // the country is filled in on confirmation.
        _creatingCurrentPlayer = new TeamPlayerDef(sessionPlayerId(), logoId, name, inventory?.getLevel() ?? 0, 0, "", 0, 0);
        _serverApi?.checkTeamPlayerNameUnique(name, createNewTeamPlayer);
    }

    public virtual void createNewTeamPlayer(JsonObject? answer)
    {
        var free = nameIsFree(answer, "TeamsManager.createNewTeamPlayer", true);
        if (free == null) return;
        if (free == true && _creatingCurrentPlayer != null && _dataManager != null)
        {
            // The listener goes on before the task is queued, so the confirmation cannot arrive
            // unheard.
            _dataManager.getPlayerCreateCallback().add(playerCreatedCallback);
            _dataManager.teamCreateMemeber(_creatingCurrentPlayer.playerName, _creatingCurrentPlayer.playerPictureId);
            return;
        }
        // Reached when the name is taken, and also when the pending profile or the data manager is
        // missing.
        _creatingCurrentPlayer = null;
        _memberCreateFail?.dispatch();
    }

    public virtual void playerCreatedCallback(string token, string country)
    {
        // Taken off at once so that a later creation does not run this handler twice for one
        // confirmation.
        _dataManager?.getPlayerCreateCallback().remove(playerCreatedCallback);
        // Without a pending profile the current one is kept, and the steps below still run on it.
        if (_creatingCurrentPlayer != null)
        {
            _currentPlayer = _creatingCurrentPlayer;
            _currentPlayer.canChangePlayerNameForFree = true;
            _creatingCurrentPlayer = null;
        }
        // The token only decides whether the chat starts. A missing token or country is reported,
        // yet the creation still counts as a success.
        if (!string.IsNullOrEmpty(token)) _teamChat?.initializeChat();
        else TunnorError.warning("TeamsManager.playerCreatedCallback", "no firebase token received");
        if (!string.IsNullOrEmpty(country))
        {
            if (_currentPlayer != null) _currentPlayer.country = country;
        }
        else TunnorError.warning("TeamsManager.playerCreatedCallback", "no country received");
        _memberCreateSuccess?.dispatch();
    }

    public virtual void editPlayerName(string name) => verifyFreePlayerNameWhileEditingIt(name);

    /// <summary>
    /// Unlike creation, nothing is stored while the check runs; the handler takes the name from the
    /// answer.
    /// </summary>
    public virtual void verifyFreePlayerNameWhileEditingIt(string name) => _serverApi?.checkTeamPlayerNameUnique(name, handleTeamPlayerNameUniqueWhileEditingResponse);

    public virtual void handleTeamPlayerNameUniqueWhileEditingResponse(JsonObject? answer)
    {
        var free = nameIsFree(answer, "TeamsManager.handleTeamPlayerNameUniqueWhileEditingResponse", true);
        if (free == null) return;
        if (free == true && _currentPlayer != null && _dataManager != null)
        {
            // A result of true is only possible with a non-null answer and at least one record,
            // which is what the "!" and the index 0 rely on.
            string? name = TeamJson.readText(TeamJson.readList(answer!["records"])[0], "name");
            _currentPlayer.playerName = name;
            // Free and paid renames are confirmed on different signals. This choice has to agree
            // with the one in editCurrentPlayerName, or the listener waits on a signal that its
            // task does not fire.
            if (_currentPlayer.canChangePlayerNameForFree) _dataManager.getTeamEditMemberNameFreeCallback().addOnce(playerNameEditedCallback);
            else _dataManager.getTeamEditMemberNamePaidCallback().addOnce(playerNameEditedCallbackPaid);
            editCurrentPlayerName(name);
            return;
        }
        _memberNameEditFail?.dispatch();
    }

    /// <summary>
    /// The amount comes from the configuration, or is 0 without one. The item id 2 and type
    /// "material" must match the removeItem call that takes the price.
    /// </summary>
    private List<ItemDef> renamePrice() => new() { new ItemDef(2, "material", _services.configs()?.getTeamsMemberNameChangePrice() ?? 0) };

    public virtual void editCurrentPlayerName(string? name)
    {
        if (string.IsNullOrEmpty(name) || _dataManager == null) return;
        if (canChangePlayerNameForFree())
        {
            _dataManager.teamEditMemeberNameFree(name);
            return;
        }
        // Gems are only checked here and are taken on confirmation. When they fall short no task
        // is sent, so the listeners on the paid signal are cleared; the one added for this attempt
        // would otherwise wait for a later rename.
        if (!(inventory?.hasGems(renamePrice()) ?? false))
        {
            _memberNameEditFail?.dispatch();
            _services.showGemScreen();
            _dataManager.getTeamEditMemberNamePaidCallback().removeAll();
            return;
        }
        _dataManager.teamEditMemeberNamePaid(name);
    }

    /// <summary>The free rename was confirmed: the free rename is used up.</summary>
    public virtual void playerNameEditedCallback()
    {
        // With the success signal gone, the confirmation is ignored and the free rename is not
        // marked as used.
        if (_memberNameEditSuccess == null) return;
        if (_currentPlayer != null) _currentPlayer.canChangePlayerNameForFree = false;
        _memberNameEditSuccess.dispatch();
    }

    /// <summary>The paid rename was confirmed: the price in gems is taken now.</summary>
    public virtual void playerNameEditedCallbackPaid()
    {
        if (_memberNameEditSuccess == null) return;
        // The price is worked out again at confirmation, not carried over from the request. If the
        // gems cannot be removed this is only reported, and the rename still counts as a success.
        int price = renamePrice()[0].amount;
        if (!(inventory?.removeItem("material", 2, price) ?? false))
            TunnorError.warning("TeamsManager.playerNameEditedCallback", "Unable to remove " + price.ToString(CultureInfo.InvariantCulture) + " gems for player name change");
        _memberNameEditSuccess.dispatch();
    }

    /// <summary>
    /// The task takes name and picture together, so the current name is sent along unchanged. An id
    /// of 0 or below is ignored.
    /// </summary>
    public virtual void editPlayerLogo(int logoId)
    {
        if (logoId > 0) editCurrentPlayer(_currentPlayer?.playerName, logoId);
    }

    /// <summary>
    /// No listener is added: the local picture changes without waiting for the server.
    /// </summary>
    public virtual void editCurrentPlayer(string? name, int logoId)
    {
        if (logoId > 0 && !string.IsNullOrEmpty(name)) _dataManager?.teamEditMemeber(name, logoId);
        if (_currentPlayer != null) _currentPlayer.playerPictureId = logoId;
    }

    public virtual void editCurrentTeamPlayer() { }

    // ---- creating and editing a team

    public virtual void verifyFreeTeamName(string name, string description, bool isOpen, int minLevel, int logoId, bool isEditing)
    {
        if (!isEditing)
        {
            // The id stays 0 until the server assigns one, and the member count of 1 is the
            // creator. The member list holds the same object as _currentPlayer, so the leader flag
            // and team id set on confirmation show up in the team too.
            var team = new TeamDef(0, logoId, name, description, 1, "", isOpen);
            team.teamPlayers = _currentPlayer != null ? new List<TeamPlayerDef> { _currentPlayer } : new List<TeamPlayerDef>();
            team.levelReq = minLevel;
            _creatingCurrentPlayerTeam = team;
            _serverApi?.checkTeamNameUnique(name, createTeam);
            return;
        }
        if (_currentPlayerTeam == null) return;
        // Works on a clone, so the team in use keeps its old values if the new name turns out to
        // be taken.
        var edited = _currentPlayerTeam.clone();
        edited.teamName = name;
        edited.teamDescription = description;
        edited.isOpen = isOpen;
        edited.levelReq = minLevel;
        edited.teamPictureId = logoId;
        _creatingCurrentPlayerTeam = edited;
        // An unchanged name skips the check, which would find it in use by this very team. The
        // comparison is case-sensitive, so "Foxes" to "foxes" is checked.
        if (name == _currentPlayerTeam.teamName) editTeamWithoutNameValidation();
        else _serverApi?.checkTeamNameUnique(name, editTeam);
    }

    public virtual void createTeam(JsonObject? answer)
    {
        // With false passed, a null answer or a disposed manager ends the action without a
        // warning.
        var free = nameIsFree(answer, "TeamsManager.createTeam", false);
        if (free == null) return;
        if (free == true && _creatingCurrentPlayerTeam is { } team && _dataManager != null)
        {
            _dataManager.getTeamCreateCallback().add(teamCreateSuccesful);
            _dataManager.teamCreate(team.teamName, team.teamDescription, team.isOpen, team.levelReq, team.teamPictureId);
            return;
        }
        // The pending team is kept here, so getCreatingTeam still returns the entered values after
        // a failure.
        _teamCreateFail?.dispatch();
    }

    /// <summary>
    /// Model first, then chat and signal, so both find the finished team. For id 57 the player
    /// becomes leader with team id 57, and the pending team goes from id 0 to 57 and becomes the
    /// current one.
    /// </summary>
    public virtual void teamCreateSuccesful(int teamId)
    {
        _dataManager?.getTeamCreateCallback().remove(teamCreateSuccesful);
        if (_currentPlayer != null)
        {
            _currentPlayer.isTeamLeader = true;
            _currentPlayer.teamId = teamId;
        }
        if (_creatingCurrentPlayerTeam != null)
        {
            _creatingCurrentPlayerTeam.teamId = teamId;
            _currentPlayerTeam = _creatingCurrentPlayerTeam;
        }
        _creatingCurrentPlayerTeam = null;
        _teamChat?.initializeChatForCreatedTeam();
        _teamCreateSuccess?.dispatch();
    }

    /// <summary>
    /// A taken name fires the fail signal and leaves both the current team and the pending edit as
    /// they are.
    /// </summary>
    public virtual void editTeam(JsonObject? answer)
    {
        var free = nameIsFree(answer, "TeamsManager.editTeam", false);
        if (free == null) return;
        if (free == true && _creatingCurrentPlayerTeam != null) editTeamWithoutNameValidation();
        else _teamEditFail?.dispatch();
    }

    public virtual void editTeamWithoutNameValidation()
    {
        // Both callers end here. Since the pending edit is cleared below, a second call without a
        // new edit returns at once and sends nothing.
        if (_creatingCurrentPlayerTeam is not { } edited || _currentPlayerTeam == null || _dataManager == null) return;
        _dataManager.getTeamEditCallback().add(teamEditSuccesful);
        _dataManager.teamEdit(_currentPlayerTeam.teamId, edited.teamName, edited.teamDescription, edited.isOpen, edited.levelReq, edited.teamPictureId);
        // The edit takes effect locally once queued, after the id was read from the team it
        // replaces.
        _currentPlayerTeam = edited;
        _creatingCurrentPlayerTeam = null;
    }

    /// <summary>
    /// Only the signal is left to fire, as the edited team is already in place.
    /// </summary>
    public virtual void teamEditSuccesful()
    {
        _dataManager?.getTeamEditCallback().remove(teamEditSuccesful);
        _teamEditSuccess?.dispatch();
    }

    /// <summary>The team being created or edited while its name is checked.</summary>
    public virtual TeamDef? getCreatingTeam() => _creatingCurrentPlayerTeam;

    // ---- joining

    public virtual void joinTeam(TeamDef team)
    {
        if (_dataManager == null) return;
        // False means a join is under way; getMyNewTeamOnJoin sets it back to true. The flag and
        // the team are set before the task is queued because the answer handler depends on them.
        _isNotInProcessOfJoinning = false;
        _currentPlayerTryingToJoinTeam = team;
        _dataManager.getTeamJoinCallback().add(getMyNewTeamOnJoin);
        _dataManager.teamJoin(team.teamId);
    }

    /// <summary>
    /// Takes the same route as joinTeam but waits on the invitation signal; both end in
    /// getMyNewTeamOnJoin.
    /// </summary>
    public virtual void acceptInvitation(TeamDef team)
    {
        if (_dataManager == null) return;
        _isNotInProcessOfJoinning = false;
        _currentPlayerTryingToJoinTeam = team;
        _dataManager.getTeamAcceptInvitationCallback().add(getMyNewTeamOnJoin);
        _dataManager.teamAcceptInvitation(team.teamId);
    }

    public virtual void getMyNewTeamOnJoin(bool success)
    {
        // The handler is not told which route led here, so it detaches from both signals.
        _dataManager?.getTeamJoinCallback().remove(getMyNewTeamOnJoin);
        _dataManager?.getTeamAcceptInvitationCallback().remove(getMyNewTeamOnJoin);
        if (success && _currentPlayerTryingToJoinTeam is { } team)
        {
            _currentPlayerTeam = team;
            // A team read from an answer without "members" has no list yet.
            team.teamPlayers ??= new List<TeamPlayerDef>();
            if (_currentPlayer != null)
            {
                team.teamPlayers.Add(_currentPlayer);
                _currentPlayer.teamId = team.teamId;
            }
            // The count was read before the player joined, so it is raised by hand, for example
            // from 9 to 10, until getCurrentPlayer brings the server's own record.
            team.memberCount++;
            showMinipopup(new Dictionary<string, object?>
            {
                ["text"] = LocalizationManager.trans("GUI3358") + "\n" + team.teamName,
                ["singleButton"] = true,
                ["headerText"] = LocalizationManager.trans("GUI3357"),
            });
            // Added before the request below, so the chat is joined when that answer has delivered
            // the team. addOnce keeps later "teams/my" answers from joining it again.
            if (_teamChat != null) _teamDataHandler?.getCurrentPlayerTeamParsedCallback()?.addOnce(_teamChat.joinTeamChatInit);
            getCurrentPlayer();
        }
        else
        {
            // Covers each unsuccessful outcome, whatever the cause, including a success report
            // with no team remembered.
            _currentPlayerTryingToJoinTeam = null;
            showMinipopup(new Dictionary<string, object?>
            {
                ["text"] = LocalizationManager.trans("GUI3494"),
                ["singleButton"] = true,
                ["headerText"] = LocalizationManager.trans("GUI3493"),
            });
            _failedToJoinTeamDueToTypeChange?.dispatch();
        }
        // Reset after both outcomes, once the model and the signals are done.
        _isNotInProcessOfJoinning = true;
    }

    /// <summary>
    /// The application is recorded locally right after the task is queued, without waiting for an
    /// answer. It carries a snapshot of the player's score, level, name and picture, so later
    /// profile changes do not alter it.
    /// </summary>
    public virtual void requestJoinTeam(TeamDef team)
    {
        if (_dataManager == null || _currentPlayer == null) return;
        _dataManager.teamSendApplication(team.teamId);
        _teamDataHandler?.requestJoinTeam(new TeamJoinRequestDef(sessionPlayerId(), nowTruncated(), _currentPlayer.playerScore, _currentPlayer.playerLevel,
            _currentPlayer.playerName, _currentPlayer.playerPictureId, team.teamId, _currentPlayer.teamLeftAt));
    }

    /// <summary>
    /// The invitation is dropped locally before the server is told, and no answer is awaited.
    /// </summary>
    public virtual void rejectInvitation(TeamDef team)
    {
        _teamDataHandler?.rejectInvitation(team);
        _dataManager?.teamRejectInvitation(team.teamId);
    }
}
