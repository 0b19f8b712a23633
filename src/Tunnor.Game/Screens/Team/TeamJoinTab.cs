using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The join tab: one list of the invitations the player received, then the teams the server recommends; a search
/// replaces it with the matching teams. From a row the player opens the team's card, joins an open team, applies to a
/// closed one, or accepts or rejects an invitation.
///
/// Life cycle (on top of <see cref="TeamTab"/>): every showing empties the list (the screen's destroyScrollables),
/// then <see cref="invalidate"/> (a fresh slider, the search field cleared) and <see cref="initScrollablePartJoinTab"/>
/// (invitations, then recommended teams). <c>_searched</c> holds from a search answer or an answer without teams
/// until the next invitations answer or a cancel.
/// </summary>
public class TeamJoinTab : TeamTab
{
    public const string TEAM_ROW = "assets/team/team_scrollable_item_prototype.xml";
    public const string INVITE_ROW = "assets/team/team_scrollable_invite_prototype.xml";
    public const int LOGO_SIZE = 140;

    protected TextInput? _tiSearch;
    protected TextInputWrapper? _tiSearchWrapper;
    protected int _rightPartWidth;
    protected bool _searched;

    public TeamJoinTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper)
    {
        bind("team_join_scrollable_part_holder", scrollMouseDown_handler);
        bind("team_join_search_btn", onSearchBtn_handler);
        bind("team_join_search_cancel_btn", onSearchCancelBtn_handler);
        bind("team_join_search_holder", onTeamSearchTxtfieldEnter);
        _teamManager?.getTeamDataHandler()?.getRequestedToJoinTeamCallback()?.add(invalidateAlreadyAppliedButtons);
    }

    private void bind(string name, Action<GuiMouseInput> handler)
    {
        if (find(name) is { } e) e.onMouseDown.Add(handler);
    }

    public bool searched => _searched;
    public int rightPartWidth => _rightPartWidth;
    public TextInputWrapper? getTiSearchWrapper() => _tiSearchWrapper;

    /// <summary>The rows of the list, top to bottom.</summary>
    public IReadOnlyList<GuiElement> rows => (IReadOnlyList<GuiElement>?)_list?.Children ?? Array.Empty<GuiElement>();

    private static string hint => LocalizationManager.trans("GUI3240");

    /// <summary>The right edge of the UI camera's viewport, measured from the team view's left edge (the viewport's left).</summary>
    private float viewportRight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenRight - vp.ScreenLeft : 2048;
    private float viewportHeight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenBottom - vp.ScreenTop : 1536;

    // ---- the search field

    public virtual void hideTextInputs()
    {
        if (_tiSearchWrapper != null) _tiSearchWrapper.visible = false;
    }

    public virtual void restoreTextInputs()
    {
        if (_disposed) return;
        if (_tiSearchWrapper == null) createTextInputs();
        if (_tiSearchWrapper != null) _tiSearchWrapper.visible = true;
    }

    public virtual void createTextInputs()
    {
        if (find("team_join_search_txt") is not { } place) return;
        _tiSearch = new TextInput(place);
        _tiSearchWrapper = new TextInputWrapper(_core, _tiSearch) { text = hint, enabled = true };
        _tiSearchWrapper.onChange?.add(onSearchChanged);
        _tiSearchWrapper.onEnter?.add(onEnter);
        _tiSearchWrapper.visible = true;
        _tiSearchWrapper.setRgbColor(1, 1, 1);
    }

    public virtual void clearTextInputs()
    {
        if (find("team_join_search_txt") is { } place) place.visible = true;
        if (_tiSearchWrapper != null)
        {
            _tiSearchWrapper.text = hint;
            _tiSearchWrapper.promptText = "";
        }
    }

    /// <summary>The text in the search field.</summary>
    public string searchText => _tiSearchWrapper?.text ?? _tiSearch?.text ?? "";

    /// <summary>Writes the search field (the player's typing, or a test's).</summary>
    public void setSearchText(string text)
    {
        if (_tiSearchWrapper != null) _tiSearchWrapper.text = text;
        else if (_tiSearch != null) _tiSearch.text = text;
    }

    public virtual void onTeamSearchTxtfieldEnter(GuiMouseInput? input)
    {
        if (input?.target?.name == "team_join_search_btn") return;
        if (searchText == hint) setSearchText("");
        _tiSearchWrapper?.setFocus();
    }

    public virtual void onSearchChanged()
    {
        if (find("team_join_search_txt") is { } place) place.visible = true;
    }

    public virtual void onEnter() { }

    // ---- showing

    public virtual void invalidate()
    {
        var noTeams = _teamManager?.getTeamDataHandler()?.getNoRecommendedTeamsFoundCallback();
        noTeams?.removeAll();
        noTeams?.add(noTeamDataRetrieved);
        if (_tiSearchWrapper == null) createTextInputs();
        clearTextInputs();
        if (_tiSearchWrapper != null) _tiSearchWrapper.visible = true;
        _list = find("team_join_scrollable_holder");
        _scrollableHolderHeight = (int)Math.Floor(viewportHeight + 0.5) - 600;
        if (_list != null)
        {
            _scrollableSlider?.dispose();
            _scrollableSlider = new SlideController2(_list, SlideController2.MODE_VERTICAL, 0);
            _scrollableSlider.setViewport(0, (int)Math.Floor(_list.preferredHeight - 20 + 0.5));
            _scrollableSlider.invalidateCallback.add(invalidateTeams);
            _scrollableSlider.updateFinishedCallback?.add(dragControlleronUpdateFinished);
        }
        invalidateWidths();
        invalidateCancelSearchBtn();
    }

    public virtual void invalidateCancelSearchBtn()
    {
        if (_tabPrototypeInstance == null)
        {
            TunnorError.warning("TeamJoinTab.invalidateCancelSearchBtn", "tabPrototype is null");
            return;
        }
        if (find("team_join_search_cancel_btn") is { } cancel) cancel.visible = _searched;
        if (_searched) return;
        if (_tiSearchWrapper != null) _tiSearchWrapper.text = hint;
        find("team_join_no_search_results_found")?.setState("default");
    }

    public virtual void initScrollablePartJoinTab()
    {
        initScrollablePart("team_join_scrollable_mask_wrapper", "team_join_scrollable_part_holder");
        _teamManager?.getMyInvites(invalidateMyInvites);
    }

    public virtual void invalidateMyInvites(List<TeamDef> teams)
    {
        if (_disposed || TeamScreen.of(_core) is not { } screen || _core?.getActiveScreen() != Enums.ScreenType.TEAM || !screen.isScreenState(TeamScreen.TAB_JOIN_TEAM)) return;
        removeMyInvites();
        if (teams is { Count: > 0 }) teamDataRetrieved(teams, false, true);
        _searched = false;
        invalidateCancelSearchBtn();
        _teamManager?.getRecommendedTeams(recommendedTeamDataRetrieved);
    }

    public virtual void addMyInvites() { }

    public virtual void removeMyInvites()
    {
        if (_list == null) return;
        for (int i = _list.numChildren - 1; i >= 0; i--)
        {
            var row = _list.getChildAt(i)!;
            if (!isInvite(row)) continue;
            removeSize(i);
            _list.removeChild(row);
            row.dispose();
        }
    }

    public virtual void removeMyInvite(TeamDef team)
    {
        if (_list == null) return;
        for (int i = 0; i < _list.numChildren; i++)
        {
            var row = _list.getChildAt(i)!;
            if (!isInvite(row) || teamOf(row)?.teamId != team.teamId) continue;
            float h = (float)Math.Floor(row.preferredHeight + 0.5);
            removeSize(i);
            _list.removeChild(row);
            row.dispose();
            for (int k = i; k < _list.numChildren; k++) _list.getChildAt(k)!.anchorY -= h;
            _scrollableSlider?.invalidate(false);
            return;
        }
    }

    private void removeSize(int index)
    {
        var sizes = _scrollableSlider?.getElementsSizes();
        if (sizes != null && index < sizes.Count) sizes.RemoveAt(index);
    }

    private static bool isInvite(GuiElement row) => DataFields.isTrue(row.getChildByName("data_holder", true)?.userData, "isInvite");

    private static TeamDef? teamOf(GuiElement? row) => DataFields.get(row?.getChildByName("data_holder", true)?.userData, "teamData") as TeamDef;

    public virtual void invalidateAlreadyAppliedButtons()
    {
        if (_disposed || _teamManager?.currentPlayerHasTeam() == true || _list == null) return;
        var applications = _teamManager?.getTeamDataHandler()?.myApplicationsToTeams();
        if (applications == null) return;
        foreach (var application in applications.Values)
        {
            var row = _list.Children.FirstOrDefault(r => teamOf(r)?.teamId == application.teamId);
            if (row == null) continue;
            markApplied(row);
        }
    }

    private void markApplied(GuiElement row)
    {
        fitted(row, "team_already_applied_lbl", LocalizationManager.trans("GUI3356"));
        row.setState("already_applied");
    }

    public virtual int getScrollableElementWidth() => _rightPartWidth - 100;

    public virtual void setScrollableElementsWidth()
    {
        if (_list == null)
        {
            TunnorError.warning("TeamJoinTab.setScrollableElementsWidth", "list is null");
            return;
        }
        if (_list.numChildren == 0)
        {
            TunnorError.warning("TeamJoinTab.setScrollableElementsWidth", "list.children are null");
            return;
        }
        int w = getScrollableElementWidth();
        foreach (var row in _list.Children)
        {
            row.preferredWidth = w;
            row.anchorX = 50;
            if (row.getChildByName("team_skin_holder", true) is { } skin) skin.preferredWidth = w;
            if (row.getChildByName("clickable_holder", true) is { } click) click.preferredWidth = w;
            if (row.getChildByName("team_name", true) is { } name) name.preferredWidth = (float)Math.Floor(0.25 * w + 0.5);
        }
    }

    public virtual void invalidateWidths()
    {
        _rightPartWidth = (int)Math.Floor(viewportRight + 0.5) - 200;
        void set(string name, float x)
        {
            if (find(name) is not { } e) return;
            e.preferredWidth = _rightPartWidth;
            e.anchorX = x;
        }
        set("team_join_scrollable_part_holder", 100);
        set("team_join_scrollable_mask_wrapper", -25);
        set("team_join_scrollable_holder", -25);
    }

    public virtual void invalidateTeams(int index, bool hide, int position) { }

    // ---- answers

    public virtual void onSearchBtn_handler(GuiMouseInput? input)
    {
        if (_tiSearchWrapper == null && _tiSearch == null) return;
        string text = TeamHelper.FilterOutUndesiredCharacters(searchText);
        setSearchText(text);
        bool visible = _tiSearchWrapper?.visible ?? _tiSearch?.visible ?? false;
        if (!TeamHelper.NameStringCharsAreOk(text) || !visible || text.Length == 0 || text == hint) return;
        disposeChildrenFromList();
        _scrollableSlider?.clear();
        find("team_join_no_search_results_found")?.setState("default");
        _teamManager?.searchTeam(text, searchTeamDataRetrieved);
    }

    public virtual void onSearchCancelBtn_handler(GuiMouseInput? input)
    {
        if (!_searched) return;
        _searched = false;
        invalidateCancelSearchBtn();
        _scrollableSlider?.clear();
        disposeChildrenFromList();
        _teamManager?.getMyInvites(invalidateMyInvites);
    }

    public virtual void searchTeamDataRetrieved(List<TeamDef>? teams)
    {
        if (_disposed) return;
        if (teams == null)
        {
            TunnorError.warning("TeamScreen.searchTeamDataRetrieved", "retrieved p_teamData is null");
            return;
        }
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
        teamDataRetrieved(teams, false, false);
    }

    public virtual void noTeamDataRetrieved()
    {
        if (_disposed) return;
        var data = _teamManager?.getTeamDataHandler();
        data?.getSearchTeamCallback()?.removeAll();
        data?.getRecommendedTeamsCallback()?.removeAll();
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
        if (_list != null) foreach (var row in _list.Children) sizes.Add((int)Math.Floor(row.preferredHeight + 0.5));
        dataRetrieved(sizes);
        _assetWrapper?.loadAssets();
    }

    public override void dataRetrieved(List<int> sizes)
    {
        if (_list is { numChildren: > 0 }) setScrollableElementsWidth();
        base.dataRetrieved(sizes);
    }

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
        int y = getScrollHeight();
        int myTeam = _teamManager?.getCurrentTeam()?.teamId ?? 0;
        foreach (var team in teams)
        {
            var row = _assetWrapper.createGUIElement(prototype);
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
            if (myTeam != 0 && team.teamId == myTeam) row.setState("is_my_team");
        }
        return heights;
    }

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
        if (team.memberCount >= (_teamManager?.getMaxMembers() ?? 0))
        {
            row.setState("cant_join");
            if (fitted(row, "team_cant_join_lbl", LocalizationManager.trans("GUI3314")) == null) TunnorError.warning(context, "cantJoin memberCoint labelCantJoinElement is null");
        }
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
        if (DragController.isDragging() || _teamManager == null) return;
        var row = rowOf(input);
        if (teamOf(row) is not { } team || row == null) return;
        if (team.memberCount >= _teamManager.getMaxMembers() || playerLevel() < team.levelReq) return;
        if (_teamManager.isJoinCooldownRunning())
        {
            _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
            {
                headerText = LocalizationManager.trans("GUI3497"), text = "", singleButton = true, updateCallback = _teamManager.onUpdateJoinWarningPopup,
            }, true);
            return;
        }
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
        if (team.memberCount < _teamManager.getMaxMembers() && playerLevel() >= team.levelReq && _teamManager.isNotInProcessOfJoinning()) _teamManager.acceptInvitation(team);
    }

    public virtual void onTeamDetailRejectInvite_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || _teamManager == null) return;
        if (teamOf(rowOf(input)) is not { } team) return;
        _teamManager.rejectInvitation(team);
        removeMyInvite(team);
    }

    public virtual void onTeamDetail_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || input?.dispatcher is not { } row || input.target != row && input.target?.name != "clickable_holder" && input.target?.name != "team_skin_holder") return;
        if (teamOf(row) is not { } team) return;
        hideTextInputs();
        _core?.getPopupManager()?.showDialog(typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = team.teamId }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public override void dispose()
    {
        _teamManager?.getTeamDataHandler()?.getRequestedToJoinTeamCallback()?.remove(invalidateAlreadyAppliedButtons);
        _teamManager?.getTeamDataHandler()?.getNoRecommendedTeamsFoundCallback()?.remove(noTeamDataRetrieved);
        hideTextInputs();
        _tiSearchWrapper?.dispose();
        _tiSearchWrapper = null;
        _tiSearch?.dispose();
        _tiSearch = null;
        base.dispose();
    }
}
