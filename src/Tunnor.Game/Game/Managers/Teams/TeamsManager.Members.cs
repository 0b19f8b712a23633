/*
 * Carries out the player's team actions: inviting, answering applications, kicking, handing over
 * leadership, deleting, leaving, asking for help, donating and crediting thanks. A method checks
 * its preconditions, sends a command with the team id through the data manager, and changes the
 * local team, profile, chat or reader without waiting for the answer. Where an answer matters, a
 * handler is registered before the command goes out and passes the result on through a signal.
 * Deleting and leaving raise the waiting flag until their answer comes, and both end in
 * onLeavingTeam. Team, profile and signals are fields shared with the rest of the class, and init
 * must have run before commands can be sent.
 */
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Game.Managers.Teams;

public partial class TeamsManager
{
    // ---- invitations

    public virtual void invitePlayerHandler(int playerId)
    {
        // Inviting needs a team below the member limit that is either open or led by the player:
        // with a limit of 30, a team of 29 passes and a team of 30 does not.
        if (!currentPlayerCanInvite() || _currentPlayerTeam == null || _dataManager == null) return;
        _teamDataHandler?.invitePlayer(playerId);
        // Registered before the send, so even an immediate answer is heard, and for one answer
        // only; it fetches the list of sent invitations again.
        _dataManager.getTeamSendInvitationCallback().addOnce(getInvitesSentByMyTeam);
        _dataManager.teamSendInvitation(_currentPlayerTeam.teamId, playerId);
    }

    public virtual void cancelInvitation(int playerId)
    {
        if (!currentPlayerCanInvite() || _currentPlayerTeam == null) return;
        _teamDataHandler?.cancelInvitation(playerId);
        _dataManager?.teamCancelInvitation(_currentPlayerTeam.teamId, playerId);
    }

    // ---- applications to the player's team

    public virtual void acceptJoinRequest(int playerId)
    {
        // Player ids count from 1, so 0 and negative ids end here before a handler is registered.
        if (playerId < 1 || _currentPlayerTeam == null || _dataManager == null) return;
        _dataManager.getTeamAcceptApplicationCallback().add(joinRequestAccepted);
        _dataManager.teamAcceptApplication(_currentPlayerTeam.teamId, playerId);
        _teamChat?.acceptJoinRequest(playerId);
    }

    public virtual void joinRequestAccepted(bool success)
    {
        // Only a refusal is signalled; a success needs no further step here, as the chat was
        // already told when the command went out.
        if (!success) _acceptJoinRequestFailedCallback?.dispatch();
    }

    public virtual void denyJoinRequest(int playerId)
    {
        if (playerId < 1 || _currentPlayerTeam == null || _dataManager == null) return;
        _dataManager.getRejectApplicationCallback().add(denyRequestAccepted);
        _dataManager.teamRejectApplication(_currentPlayerTeam.teamId, playerId);
        _teamChat?.denyJoinRequest(playerId);
    }

    /// <summary>
    /// Takes itself off the callback, so the handler added by denyJoinRequest ends with the first
    /// answer; the member id is not used.
    /// </summary>
    public virtual void denyRequestAccepted(int memberId) => _dataManager?.getRejectApplicationCallback().remove(denyRequestAccepted);

    // ---- members

    public virtual void removePlayerFromTeam(int playerId)
    {
        if (_currentPlayerTeam?.teamPlayers is not { } members) return;
        var member = members.FirstOrDefault(m => m.playerId == playerId);
        // An unknown id stops here, before the count and score are touched, so they stay in step
        // with the list.
        if (member == null) return;
        _currentPlayerTeam.memberCount--;
        // The totals are adjusted by hand: with 20 members and a score of 5000, kicking a member
        // who has 300 leaves 19 and 4700.
        _currentPlayerTeam.teamScore -= member.playerScore;
        _dataManager?.teamKickMember(_currentPlayerTeam.teamId, playerId);
        members.Remove(member);
    }

    public virtual TeamPlayerDef? transferLeadership(int playerId)
    {
        // Stays null when no member has the id, which tells the caller that nobody was marked.
        TeamPlayerDef? marked = null;
        foreach (var member in _currentPlayerTeam?.teamPlayers ?? new List<TeamPlayerDef>())
            if (member.playerId == playerId)
            {
                member.isTeamLeader = true;
                marked = member;
            }
        // The command goes out only when a leader hands over to somebody else.
        // currentPlayerIsLeader is true only with a profile, so _currentPlayer is not null inside.
        if (marked != null && currentPlayerIsLeader() && playerId != sessionPlayerId() && _currentPlayerTeam != null)
        {
            _dataManager?.teamTransferLeadership(_currentPlayerTeam.teamId, playerId);
            _currentPlayer!.isTeamLeader = false;
        }
        return marked;
    }

    public virtual void makeLeader(int playerId)
    {
        // Changes local flags only and sends nothing. The player's own id must stop here, because
        // the last line would otherwise clear the flag of the very player named as leader.
        if (playerId == sessionPlayerId()) return;
        foreach (var member in _currentPlayerTeam?.teamPlayers ?? new List<TeamPlayerDef>())
            if (member.playerId == playerId) member.isTeamLeader = true;
        if (_currentPlayer != null) _currentPlayer.isTeamLeader = false;
    }

    public virtual void deleteCurrentTeam()
    {
        if (_currentPlayerTeam == null || !currentPlayerIsLeader() || _dataManager == null) return;
        _isWaitingForServer = true;
        _dataManager.getTeamDeleteCallback().addOnce(teamDeleteHandler);
        // The command must go out before onLeavingTeam, which clears the team whose id it needs.
        _dataManager.teamDelete(_currentPlayerTeam.teamId);
        _currentPlayer!.isTeamLeader = false;
        onLeavingTeam();
    }

    public virtual void teamDeleteHandler()
    {
        // Lowered before the dispatch, so listeners that ask isWaitingForServer already get false.
        _isWaitingForServer = false;
        _deleteCurrentTeamCallback?.dispatch();
    }

    // ---- leaving

    public virtual void leaveCurrentTeam()
    {
        if (_currentPlayerTeam != null && _dataManager != null)
        {
            _isWaitingForServer = true;
            _dataManager.getTeamLeaveCallback().addOnce(teamLeaveHandler);
            _dataManager.teamLeave(_currentPlayerTeam.teamId);
            if (_currentPlayer != null) _currentPlayer.isTeamLeader = false;
        }
        // Comes last because it clears the team that the command above reads.
        onLeavingTeam();
    }

    public virtual void teamLeaveHandler()
    {
        _isWaitingForServer = false;
        _leaveCurrentTeamCallback?.dispatch();
    }

    /// <summary>The leaving steps: no team, the chat leaves the team room, and the join cooldown starts now.</summary>
    public virtual void onLeavingTeam()
    {
        _currentPlayerTeam = null;
        _teamChat?.handleTeamExit();
        if (_currentPlayer != null)
        {
            _currentPlayer.teamLeftAt = nowTruncated();
            // A team id of 0 stands for no team.
            _currentPlayer.teamId = 0;
        }
    }

    // ---- help requests

    public virtual TeamRequestAmountDef? getRequestItems(int regionId)
    {
        var table = _services.requests();
        // Without a request table the items of the last successful lookup are returned, or null if
        // there was none.
        if (table == null) return _requestItems;
        _requestItems = table.getRequestsForRegion(regionId, _services.activeEvents());
        return _requestItems;
    }

    public virtual void requestHelp(int defId)
    {
        // Unlike player and request ids, a definition id of 0 is accepted here.
        if (defId < 0)
        {
            TunnorError.warning("TeamsManager.requestHelp", "received invalid request id");
            return;
        }
        if (_teamDataHandler == null)
        {
            TunnorError.warning("TeamsManager.requestHelp", "teamDataHandler is null");
            return;
        }
        if (_dataManager == null)
        {
            TunnorError.warning("TeamsManager.requestHelp", "dataManager is null");
            return;
        }
        if (!_teamDataHandler.canRequestHelpById(defId) || _currentPlayerTeam == null) return;
        // Must follow the canRequestHelpById check, since it starts the cooldown; it precedes the
        // send, so the cooldown runs without waiting for an answer.
        putRequestOnCooldown(defId);
        _dataManager.teamSendRequest(_currentPlayerTeam.teamId, defId);
    }

    public virtual void putRequestOnCooldown(int defId)
    {
        // Loads the items of the last region on first use; later calls keep the list that is
        // already held.
        if (_requestItems == null && _dataManager != null) getRequestItems(_dataManager.getLastRegion());
        var table = _services.requests();
        foreach (var item in _requestItems?.requestAmountItems ?? new List<TeamRequestAmountItemDef>())
        {
            // An id that is not in the list starts no cooldown and sends no signal.
            if (item.id != defId) continue;
            item.current_cooldown = table?.getCooldownSeconds(defId) ?? 0;
            _teamDataHandler?.putRequestOnCooldown(defId);
            _myLastHelpRequestAt = nowRounded();
            _requestPutOnCooldown?.dispatch(true);
        }
    }

    public virtual void donateHelpRequest(long requestId)
    {
        if (requestId < 1 || _currentPlayerTeam == null) return;
        _dataManager?.teamDonateRequest(_currentPlayerTeam.teamId, requestId);
        _teamChat?.donateHelpRequestSent(requestId);
    }

    /// <summary>Credits the coins and experience of the thanks for helping; the first signal at once, later ones one second on.</summary>
    public virtual void addCoinsAndXpForHelpingTeammate(object? sourceElement, IEnumerable<ItemDef> items)
    {
        // Turns false only after a credited item, so a skipped one does not use up the immediate
        // signal: for a token, coins and experience, the coins signal at once and the experience
        // after 1000 ms.
        bool first = true;
        foreach (var item in items)
        {
            string? icon;
            if (item.type == "material" && item.object_id == 1)
            {
                inventory?.addReward("TeamsManager.addCoinsAndXpForHelpingTeammate - coins", item.type, item.object_id, item.amount);
                icon = _services.objectAsset(1, "material", "TeamsManager.addCoinsAndXpForHelpingTeammate");
            }
            else if (item.type == "system" && item.object_id == 1)
            {
                inventory?.addReward("TeamsManager.addCoinsAndXpForHelpingTeammate - xp", item.type, item.object_id, item.amount);
                icon = "loot_exp";
            }
            else continue;
            if (first) _addedCoinsAndXpForHelpingTeammateCallback?.dispatch(icon, sourceElement, item);
            else
            {
                string? delayedIcon = icon;
                var delayedItem = item;
                IdTimer.setTimeout(new Action(() => callAddedCoinsAndXpForHelpingTeammateCallbackWithDelay(delayedIcon, sourceElement, delayedItem)), 1000);
            }
            first = false;
        }
    }

    /// <summary>
    /// Reads the signal when the timer fires, so if disposal dropped it during the wait, nothing is
    /// dispatched.
    /// </summary>
    public virtual void callAddedCoinsAndXpForHelpingTeammateCallbackWithDelay(string? asset, object? element, ItemDef item) =>
        _addedCoinsAndXpForHelpingTeammateCallback?.dispatch(asset, element, item);
}
