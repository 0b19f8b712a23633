using Tunnor.Game.Screens.Popup.Team;

namespace Tunnor.Game.Screens.Team;

public partial class TeamLeaderboardTab
{
    // ---- row actions

    public virtual void onTeamDetail_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || input?.dispatcher is not { } row) return;
        if (input.target?.name is "team_join_btn" or "team_join_btn_lbl") return;
        if (teamOf(row) is not { } team) return;
        _core?.getPopupManager()?.showDialog(typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = team.teamId });
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void onTeamDetailJoin_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || _teamManager == null) return;
        var row = input?.dispatcher?.parent;
        if (teamOf(row) is not { } team || row == null) return;
        if (_teamManager.isJoinCooldownRunning() && team.isOpen)
        {
            _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
            {
                updateCallback = _teamManager.onUpdateJoinWarningPopup, text = "", singleButton = true, headerText = LocalizationManager.trans("GUI3497"),
            }, true);
            return;
        }
        if (team.memberCount >= _teamManager.getMaxMembers() || team.levelReq > playerLevel) return;
        if (team.isOpen)
        {
            if (_teamManager.isNotInProcessOfJoinning()) _teamManager.joinTeam(team);
            return;
        }
        _teamManager.requestJoinTeam(team);
        fitted(row, "team_already_applied_lbl", LocalizationManager.trans("GUI3356"));
        row.setState("already_applied");
    }

    public virtual void onPlayerDetail_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || input?.dispatcher is not { } row) return;
        if (playerOf(row) is not { } player) return;
        _core?.getPopupManager()?.showDialog(typeof(TeamPlayerDetailPopup), new Dictionary<string, object?>
        {
            ["editedCallback"] = (Action<int>)invalidateMyPlayerLogo,
            ["invitePlayerCallback"] = _teamManager == null ? null : (Action<int>)_teamManager.invitePlayerHandler,
            ["playerData"] = player,
            ["inviteCancelationPlayerCallback"] = _teamManager == null ? null : (Action<int>)_teamManager.cancelInvitation,
        }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void invalidateMyPlayerLogo(int logoId)
    {
        if (logoId <= 0 || _list == null) return;
        string picture = logoAsset(logoId);
        void update(GuiElement row)
        {
            if (playerOf(row) is not { } player || player.playerId.ToString(CultureInfo.InvariantCulture) != Session.uid) return;
            player.playerPictureId = logoId;
            addLogoToElementById(picture, row.getChildByName("team_player_logo", true), LOGO_SIZE);
        }
        foreach (var row in _list.Children.ToArray()) update(row);
        foreach (var mode in new[] { MEMBERS_LOCAL, MEMBERS_WORLD })
            if (holderOf(mode) is { } holder && holder.getChildByName("team_player_logo", true) != null)
                foreach (var copy in holder.Children.ToArray()) update(copy);
    }

    public override void playerNameSuccesfullyEdited()
    {
        base.playerNameSuccesfullyEdited();
        if (_tabPrototypeInstance == null) return;
        var profile = _teamManager?.getCurrentPlayerDef();
        foreach (var mode in new[] { MEMBERS_LOCAL, MEMBERS_WORLD })
        {
            if (holderOf(mode) is not { } holder || holder.getChildByName("team_player_name", true) is not { } name) continue;
            foreach (var copy in holder.Children)
                if (record(copy) is { } data) data["playerData"] = profile;
            _ = new GUITextLabel(name, TeamHelper.plain(profile?.playerName));
        }
    }

    public virtual void invalidateAlreadyAppliedButtons()
    {
        if (_teamManager?.currentPlayerHasTeam() == true || _list == null) return;
        var applications = _teamManager?.getTeamDataHandler()?.myApplicationsToTeams();
        if (applications == null) return;
        foreach (var application in applications.Values)
        {
            var row = _list.Children.FirstOrDefault(r => teamOf(r)?.teamId == application.teamId);
            if (row == null) continue;
            fitted(row, "team_already_applied_lbl", LocalizationManager.trans("GUI3356"));
            row.setState("already_applied");
        }
    }

    public override void dispose()
    {
        stopListTimeout();
        _teamManager?.getTeamDataHandler()?.getRequestedToJoinTeamCallback()?.remove(invalidateAlreadyAppliedButtons);
        _teamManager?.getTeamDataHandler()?.getLeaderboardEmptyCallback()?.remove(emptyListRetrieved);
        base.dispose();
    }
}
