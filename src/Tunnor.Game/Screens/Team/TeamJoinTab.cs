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
public partial class TeamJoinTab : TeamTab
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
}
