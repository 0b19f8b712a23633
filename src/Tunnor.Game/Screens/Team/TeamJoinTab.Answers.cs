/*
 * Fills the join tab's list with team rows and acts on presses in them. A search or recommendation
 * answer goes through teamDataRetrieved, which has initTeamScrollableElement append the rows and
 * then hands the heights of the whole list to dataRetrieved for the slider. A row carries its team
 * in the userData of its data_holder, and the press handlers get the team back from the pressed
 * row with teamOf. _searched ties the search methods together: an answer sets it, and the cancel
 * button works only while it is set.
 */
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Screens.Team;

public partial class TeamJoinTab
{
    // ---- answers

    public virtual void onSearchBtn_handler(GuiMouseInput? input)
    {
        if (_tiSearchWrapper == null && _tiSearch == null) return;
        string text = TeamHelper.FilterOutUndesiredCharacters(searchText);
        // Writes the filtered text back, so the field shows exactly what is searched for.
        setSearchText(text);
        bool visible = _tiSearchWrapper?.visible ?? _tiSearch?.visible ?? false;
        // Tested before the list is touched, so a press with a hidden field, an empty text, the
        // hint or a forbidden character leaves the present rows standing.
        if (!TeamHelper.NameStringCharsAreOk(text) || !visible || text.Length == 0 || text == hint) return;
        // The answer's rows are appended to whatever the list holds, so the old ones must go
        // before the search starts.
        disposeChildrenFromList();
        _scrollableSlider?.clear();
        find("team_join_no_search_results_found")?.setState("default");
        _teamManager?.searchTeam(text, searchTeamDataRetrieved);
    }

    public virtual void onSearchCancelBtn_handler(GuiMouseInput? input)
    {
        // Without a search answer there is nothing to cancel. Otherwise the list is emptied and
        // the player's invites are fetched to fill it again.
        if (!_searched) return;
        _searched = false;
        invalidateCancelSearchBtn();
        _scrollableSlider?.clear();
        disposeChildrenFromList();
        _teamManager?.getMyInvites(invalidateMyInvites);
    }

    public virtual void searchTeamDataRetrieved(List<TeamDef>? teams)
    {
        // The answer may come after the tab was disposed, when there is no list left to fill.
        if (_disposed) return;
        if (teams == null)
        {
            TunnorError.warning("TeamScreen.searchTeamDataRetrieved", "retrieved p_teamData is null");
            return;
        }
        // An empty list is an answer too: the flag is set and the cancel button can lead back to
        // the invites. Only null leaves the state as it was.
        _searched = true;
        invalidateCancelSearchBtn();
        teamDataRetrieved(teams, false, false);
    }

    public virtual void recommendedTeamDataRetrieved(List<TeamDef>? teams)
    {
        if (_disposed) return;
        if (teams == null)
        {
            TunnorError.warning("TeamScreen.recommendedTeamDataRetrieved", "retrieved p_teamData is null");
            return;
        }
        // _searched stays untouched here, so recommendations alone give the cancel button nothing
        // to undo.
        teamDataRetrieved(teams, false, false);
    }

    public virtual void noTeamDataRetrieved()
    {
        if (_disposed) return;
        var data = _teamManager?.getTeamDataHandler();
        // Clearing both signals drops the listeners still waiting on them, so they cannot add rows
        // under the "no_results" notice.
        data?.getSearchTeamCallback()?.removeAll();
        data?.getRecommendedTeamsCallback()?.removeAll();
        // Counts as a search even though nothing was found, so that the cancel button can bring
        // the invites back.
        _searched = true;
        invalidateCancelSearchBtn();
        find("team_join_no_search_results_found")?.setState("no_results");
    }

    public virtual void teamDataRetrieved(List<TeamDef>? teams, bool worldLeaderboard, bool invite)
    {
        if (teams == null)
        {
            TunnorError.warning("TeamJoinTab.teamDataRetrieved", "retrieved p_teamData is null");
            return;
        }
        initTeamScrollableElement(teams, invite ? INVITE_ROW : TEAM_ROW, invite);
        var sizes = new List<int>();
        // Measures all rows in the list, not only the new ones whose heights
        // initTeamScrollableElement returns: with two rows present and three added, the slider
        // needs five sizes. Adding 0.5 before Floor rounds halves up, so 120.5 gives 121.
        if (_list != null) foreach (var row in _list.Children) sizes.Add((int)Math.Floor(row.preferredHeight + 0.5));
        dataRetrieved(sizes);
        _assetWrapper?.loadAssets();
    }

    public override void dataRetrieved(List<int> sizes)
    {
        // The width is set before the base class gets the sizes, and only when there is a row to
        // set it on.
        if (_list is { numChildren: > 0 }) setScrollableElementsWidth();
        base.dataRetrieved(sizes);
    }

    /// <summary>
    /// Uses the same rounding as the row placement in initTeamScrollableElement, so the sum is
    /// exactly where the next row starts; 0 without a list.
    /// </summary>
    public virtual int getScrollHeight()
    {
        int sum = 0;
        if (_list != null) foreach (var row in _list.Children) sum += (int)Math.Floor(row.preferredHeight + 0.5);
        return sum;
    }

    public virtual List<int> initTeamScrollableElement(List<TeamDef>? teams, string prototype, bool invite)
    {
        var heights = new List<int>();
        if (teams == null || _assetWrapper == null) return heights;
        // New rows go below those already there. With two rows of 180 in the list, the first new
        // one lands at 360 and the next at 360 plus the first one's height.
        int y = getScrollHeight();
        // 0 stands for no team, which is why the marking at the end of the loop tests for it
        // before comparing ids.
        int myTeam = _teamManager?.getCurrentTeam()?.teamId ?? 0;
        foreach (var team in teams)
        {
            var row = _assetWrapper.createGUIElement(prototype);
            // A row that could not be made adds no height and does not move y, so it leaves no
            // gap.
            if (row == null) continue;
            if (row.getChildByName("data_holder", true) is { } holder) holder.userData = new Dictionary<string, object?> { ["teamData"] = team, ["isInvite"] = invite };
            row.anchorY = y;
            row.onMouseUp.Add(onTeamDetail_handler);
            if (invite)
            {
                row.getChildByName("team_accept_invite_btn", true)?.onMouseUp.Add(onTeamDetailAcceptInvite_handler);
                row.getChildByName("team_reject_invite_btn", true)?.onMouseUp.Add(onTeamDetailRejectInvite_handler);
                initInviteTeamScrollableElementVisual(team, row);
            }
            else
            {
                row.getChildByName("team_join_btn", true)?.onMouseUp.Add(onTeamDetailJoin_handler);
                initJoinTeamScrollableElementVisual(team, row);
            }
            fitted(row, "team_score_lbl", LocalizationManager.trans("GUI3244"));
            addChildToList(row);
            int h = (int)Math.Floor(row.preferredHeight + 0.5);
            heights.Add(h);
            y += h;
            // Set after the visuals, so it replaces the state they gave the row.
            if (myTeam != 0 && team.teamId == myTeam) row.setState("is_my_team");
        }
        return heights;
    }

    /// <summary>
    /// Falls back to 0 when there is no such inventory manager; any team with a level requirement
    /// above 0 then counts as out of reach.
    /// </summary>
    private int playerLevel() => (_core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager)?.getLevel() ?? 0;

    private void commonVisual(TeamDef team, GuiElement row)
    {
        fitted(row, "team_name", TeamHelper.plain(team.teamName));
        addLogoToElementById(logoAsset(team.teamPictureId), row.getChildByName("team_logo", true), LOGO_SIZE);
        if (row.getChildByName("team_member_number", true) is { } members)
            members.model = team.memberCount.ToString(CultureInfo.InvariantCulture) + " / " + (_teamManager?.getMaxMembers() ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>False (logged under the context) while the tab is disposed or without a team or a row to draw it in.</summary>
    private bool canDrawRow(string context, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] TeamDef? team, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] GuiElement? row)
    {
        if (_disposed)
        {
            TunnorError.info(context, "is disposed");
            return false;
        }
        if (team == null || row == null)
        {
            TunnorError.warning(context, team == null ? "p_team is null" : "p_scrollElement is null");
            return false;
        }
        return true;
    }

    public virtual void initJoinTeamScrollableElementVisual(TeamDef? team, GuiElement? row)
    {
        // The checks run from weakest to strongest, and a later setState replaces an earlier one.
        // A closed team the player applied to that is also full goes from "already_applied" to
        // "cant_join", and ends as "has_team" if the player is in a team. Changing the order
        // changes which reason the player sees.
        const string context = "TeamJoinTab.initJoinTeamScrollableElementVisual";
        if (!canDrawRow(context, team, row)) return;
        commonVisual(team, row);
        if (row.getChildByName("team_score", true) is { } score) score.model = GameHelper.formatNumber(team.teamScore);
        if (team.isOpen)
        {
            if (fitted(row, "team_join_btn_lbl", LocalizationManager.trans("GUI3239")) == null) TunnorError.warning(context, "p_team.isOpen labelJoinElement is null");
        }
        else if (_teamManager?.getTeamDataHandler()?.alreadyAppliedToTeam(team) == true)
        {
            if (fitted(row, "team_already_applied_lbl", LocalizationManager.trans("GUI3356")) == null) TunnorError.warning(context, "alreadyApplied team_already_applied_lbl is null");
            row.setState("already_applied");
        }
        else
        {
            row.setState("is_not_open");
            if (fitted(row, "team_join_btn_lbl", LocalizationManager.trans("GUI3313")) == null) TunnorError.warning(context, "isNotOpen labelJoinElement is null");
        }
        // Equal counts as full: 30 members of 30 cannot take another. Without a team manager the
        // maximum is 0, so every team shows as full.
        if (team.memberCount >= (_teamManager?.getMaxMembers() ?? 0))
        {
            row.setState("cant_join");
            if (fitted(row, "team_cant_join_lbl", LocalizationManager.trans("GUI3314")) == null) TunnorError.warning(context, "cantJoin memberCoint labelCantJoinElement is null");
        }
        // Comes after the member test and writes the same label, so a team that is both full and
        // above the player's level shows the level text.
        if (playerLevel() < team.levelReq)
        {
            row.setState("cant_join");
            if (fitted(row, "team_cant_join_lbl", LocalizationManager.trans("GUI3315")) == null) TunnorError.info(context, "cantJoin levelReq labelCantJoinElement is null");
        }
        if (_teamManager?.currentPlayerHasTeam() == true) row.setState("has_team");
    }

    public virtual void initInviteTeamScrollableElementVisual(TeamDef? team, GuiElement? row)
    {
        const string context = "TeamJoinTab.initInviteTeamScrollableElementVisual";
        if (!canDrawRow(context, team, row)) return;
        fitted(row, "team_accept_invite_btn_lbl", LocalizationManager.trans("GUI3239"));
        fitted(row, "team_invitation_lbl", LocalizationManager.trans("GUI3526"));
        commonVisual(team, row);
        if (row.getChildByName("team_score", true) is { } score) score.model = team.teamScore.ToString(CultureInfo.InvariantCulture);
    }

    // ---- row presses

    private static GuiElement? rowOf(GuiMouseInput? input) => input?.dispatcher?.parent;

    public virtual void onTeamDetailJoin_handler(GuiMouseInput? input)
    {
        // Letting go after scrolling the list also raises a mouse-up on the button, and that must
        // not join a team.
        if (DragController.isDragging() || _teamManager == null) return;
        // rowOf goes just one step up from the button that dispatched the press, so moving the
        // button to another depth in the row's template changes what teamOf and markApplied
        // receive.
        var row = rowOf(input);
        if (teamOf(row) is not { } team || row == null) return;
        // The same two limits that draw a row as "cant_join", tested again here because the row's
        // state alone does not stop the handler.
        if (team.memberCount >= _teamManager.getMaxMembers() || playerLevel() < team.levelReq) return;
        // During the cooldown neither a join nor a request goes out. The popup opens with an empty
        // text and is given the manager's update callback.
        if (_teamManager.isJoinCooldownRunning())
        {
            _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
            {
                headerText = LocalizationManager.trans("GUI3497"), text = "", singleButton = true, updateCallback = _teamManager.onUpdateJoinWarningPopup,
            }, true);
            return;
        }
        // An open team is joined directly, unless another join is still under way, in which case
        // the press does nothing. A closed team only gets a request, and its row is marked as
        // applied at once, without waiting for an answer.
        if (team.isOpen)
        {
            if (_teamManager.isNotInProcessOfJoinning()) _teamManager.joinTeam(team);
            return;
        }
        _teamManager.requestJoinTeam(team);
        markApplied(row);
    }

    public virtual void onTeamDetailAcceptInvite_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || _teamManager == null) return;
        if (teamOf(rowOf(input)) is not { } team) return;
        // Needs a free place, a sufficient level and no join in progress; isOpen plays no part, as
        // the team has already invited the player.
        if (team.memberCount < _teamManager.getMaxMembers() && playerLevel() >= team.levelReq && _teamManager.isNotInProcessOfJoinning()) _teamManager.acceptInvitation(team);
    }

    public virtual void onTeamDetailRejectInvite_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || _teamManager == null) return;
        if (teamOf(rowOf(input)) is not { } team) return;
        _teamManager.rejectInvitation(team);
        // The invite leaves the list right after the rejection is passed on, not when an answer
        // arrives.
        removeMyInvite(team);
    }

    public virtual void onTeamDetail_handler(GuiMouseInput? input)
    {
        // && binds tighter than ||, so the press goes on only if its target is the row itself,
        // "clickable_holder" or "team_skin_holder". A press on the join, accept or reject button
        // that also reaches the row is ignored here and opens no detail popup.
        if (DragController.isDragging() || input?.dispatcher is not { } row || input.target != row && input.target?.name != "clickable_holder" && input.target?.name != "team_skin_holder") return;
        if (teamOf(row) is not { } team) return;
        hideTextInputs();
        _core?.getPopupManager()?.showDialog(typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = team.teamId }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public override void dispose()
    {
        // These signals belong to the team data handler, not to the tab; a listener left on them
        // would keep the disposed tab reachable and still be called.
        _teamManager?.getTeamDataHandler()?.getRequestedToJoinTeamCallback()?.remove(invalidateAlreadyAppliedButtons);
        _teamManager?.getTeamDataHandler()?.getNoRecommendedTeamsFoundCallback()?.remove(noTeamDataRetrieved);
        hideTextInputs();
        // The wrapper goes before the input it was built around, and both are set to null so that
        // the null checks in the other methods hold afterwards.
        _tiSearchWrapper?.dispose();
        _tiSearchWrapper = null;
        _tiSearch?.dispose();
        _tiSearch = null;
        base.dispose();
    }
}
