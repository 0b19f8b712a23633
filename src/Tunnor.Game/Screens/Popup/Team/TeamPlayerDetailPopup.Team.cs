/*
 * Handles the card's logo change, the invitation buttons and the display of the player's team. A
 * logo picked in TeamPlayerLogoSelectionPopup passes through setPlayerLogo to
 * confirmLogoEditHandler, which sends it and waits until logoEditFinished runs on the model's
 * answer or the timeout. Invitations go from a button press through a yes/no dialog to the
 * caller's callback, after which invalidateInviteStateAndButton recomputes _canInvite and
 * _canCancelInvite. Team data arrives later through teamDataRetrieved, which drops answers that no
 * longer fit the card.
 */
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Screens.Popup.Team;

public partial class TeamPlayerDetailPopup
{
    // ---- the own logo

    public virtual void showSelectLogoPopup()
    {
        if (_waitingForServer)
        {
            invalidatePrototypeStates();
            return;
        }
        _core?.getPopupManager()?.showDialog(typeof(TeamPlayerLogoSelectionPopup), new Dictionary<string, object?>
        {
            ["playerMode"] = true, ["callback"] = (Action<int>)setPlayerLogo, ["selectedId"] = _selectedPlayerPictureId,
        }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void setPlayerLogo(int logoId)
    {
        // The picker answers -1 when it is closed without a choice, so a negative id leaves the
        // logo as it is.
        if (logoId < 0 || _closed) return;
        // Must be assigned before confirmLogoEditHandler, which takes no argument and sends this
        // field. The new logo is drawn at once, before the server answers.
        _selectedPlayerPictureId = logoId;
        var logo = find("team_player_detail_logo");
        // Adding 0.5 before Math.Floor rounds halves up: a width of 269.5 gives 270, which is also
        // the size used when the element is missing.
        addLogoToElementById(logoId, logo, (int)Math.Floor((logo?.preferredWidth ?? 270) + 0.5));
        confirmLogoEditHandler();
        invalidatePrototypeStates();
    }

    public virtual void confirmLogoEditHandler()
    {
        if (!_isMe || _selectedPlayerPictureId <= 0) return;
        _waitingForServer = true;
        _editLogoButton?.setEnabledWithGrayscale(false);
        // Subscription and timer precede the request, so an answer cannot come before there is a
        // listener for it.
        if (_core?.getDataManager() is DataManager data) data.getTeamEditMemberCallback().addOnce(logoEditFinished);
        startWaitTimeout();
        _teamManager?.editPlayerLogo(_selectedPlayerPictureId);
        label("team_player_edit_logo_button_label", LocalizationManager.trans("GUI3466"));
        // Set on sending, not on the answer; hide reads it to decide whether editedCallback
        // receives the selected id.
        _myLogoWasEdited = true;
    }

    public virtual void logoEditFinished()
    {
        stopWaitTimeout();
        // After a timeout the addOnce subscription is still pending; removing it keeps a late
        // answer from ending a later wait.
        if (_core?.getDataManager() is DataManager data) data.getTeamEditMemberCallback().remove(logoEditFinished);
        _waitingForServer = false;
        if (_closed) return;
        label("team_player_edit_logo_button_label", LocalizationManager.trans("GUI3237"));
        _editLogoButton?.setEnabledWithGrayscale(true);
    }

    // ---- inviting

    public virtual void onInvitePlayerHandler(GuiMouseInput? input)
    {
        // The press handler stays on the button once bound, so the flag is checked on each press.
        if (!_canInvite || _playerData == null) return;
        // A new signal for each dialog means no handler from an earlier one can still be attached.
        // There is no no-handler, as declining changes nothing here.
        var yes = new Signal0();
        yes.add(invitePlayerConfired);
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3523"), text = TeamHelper.plain(_playerData.playerName), singleButton = false, yesHandler = yes,
        }, true);
    }

    public virtual void invitePlayerConfired()
    {
        if (_invitePlayerCallback == null || _playerData == null) return;
        _invitePlayerCallback(_playerData.playerId);
        // The card switches without waiting for a fresh list: for player 9000002 the list holds
        // 9000002, so pending is true, _canInvite becomes false and _canCancelInvite true.
        invalidateInviteStateAndButton(new List<int> { _playerData.playerId });
    }

    public virtual void onInviteCancelationPlayerHandler(GuiMouseInput? input)
    {
        if (!_canCancelInvite || _playerData == null) return;
        var yes = new Signal0();
        yes.add(inviteCancelationPlayerConfired);
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3525"), text = TeamHelper.plain(_playerData.playerName), singleButton = false, yesHandler = yes,
        }, true);
    }

    public virtual void inviteCancelationPlayerConfired()
    {
        if (_inviteCancelationPlayerCallback == null || _playerData == null) return;
        _inviteCancelationPlayerCallback(_playerData.playerId);
        // An empty list makes pending false, which offers the invite button again if the current
        // player may still invite.
        invalidateInviteStateAndButton(new List<int>());
    }

    /// <summary>
    /// Also subscribed in setup to the retrieved list of the team's invitations, so it can run
    /// before the view exists or after closing. At most one of the two flags ends up true.
    /// </summary>
    public virtual void invalidateInviteStateAndButton(List<int> invited)
    {
        if (_closed || _prototypeInstance == null || _playerData == null) return;
        if (!_isMe && !_playerHasTeam && (_teamManager?.currentPlayerCanInvite() ?? false))
        {
            bool pending = invited.Contains(_playerData.playerId);
            _canInvite = !pending;
            _canCancelInvite = pending;
        }
        else
        {
            _canInvite = false;
            _canCancelInvite = false;
        }
        // Needs the new flags: it binds a handler only for an action now allowed, such as
        // cancelling right after the first invitation.
        bindInviteButtons();
        invalidatePrototypeStates();
    }

    // ---- the player's team

    public virtual void teamDataRetrieved(TeamDef? team)
    {
        if (_closed)
        {
            TunnorError.info("TeamPlayerDetailPopup.teamDataRetrieved", "popup is disposed");
            return;
        }
        if (team == null)
        {
            TunnorError.warning("TeamPlayerDetailPopup.teamDataRetrieved", "p_teamData is null");
            return;
        }
        // A missing _playerData yields null here, which differs from any team id, so that case is
        // rejected too.
        if (team.teamId != _playerData?.teamId)
        {
            TunnorError.warning("TeamPlayerDetailPopup.teamDataRetrieved", "teamData retrieved has different teamId than it should");
            return;
        }
        initTeamVisual(team);
        _assetWrapper?.loadAssets();
    }

    public virtual void initTeamVisual(TeamDef team)
    {
        label("team_player_detail_team_name", TeamHelper.plain(team.teamName));
        setText("team_player_detail_team_score", GameHelper.formatNumber(team.teamScore));
        addLogoToElementById(team.teamPictureId, find("team_player_detail_team_logo"), 80);
    }

    public virtual void toggleInfoBubble(GuiMouseInput input)
    {
        if (find("info_bubble") is { } bubble) bubble.visible = !bubble.visible;
    }
}
