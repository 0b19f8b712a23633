/*
 * Fetches one team from the team model and shows it with its members, its join button and the
 * reason when joining is not possible. show only asks for the team and starts a time-out;
 * teamDataRetrieved fills the view and the member list, and callShow makes it visible after a
 * short delay. The rows carry their player data, which the card and logo handlers read back.
 * Because answers, timers and dialogs can come back after the popup has closed, hide sets _closed,
 * which the fetch and show callbacks check, and releases the listener, the slider and the timers.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// One team as the server knows it now (data: "teamId"): name, id, open or closed, score, minimum level, description,
/// logo, member count and its members. The popup fetches the team and becomes visible once it has arrived; from it the
/// player joins an open team, applies to a closed one (the cooldown popup first while the join cooldown runs) or opens a
/// member's card.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>):
/// <code>
/// setup   the team id read
/// show    the team asked for; invisible until it arrives (filled, visible 0.3 s later); a team that does not
///         arrive within <see cref="FETCH_TIMEOUT_SECONDS"/>, or arrives empty or for another id, closes the popup
/// close   "black_screen" or "btn_close", or after a join or an application
/// </code>
/// </summary>
public class TeamDetailPopup : TeamPopup
{
    public new const string PROTOTYPE_NAME = "TeamDetailPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/team_detail_popup_prototype.xml";
    public const string MEMBER_ROW = "assets/team/team_player_scrollable_item_prototype.xml";
    public const double SHOW_DELAY = 0.3;
    /// <summary>
    /// Seconds of rest after a scroll before the assets are loaded.
    /// </summary>
    public const double LOAD_DELAY = 1;
    /// <summary>How long the popup waits for its team before it leaves the queue.</summary>
    public const double FETCH_TIMEOUT_SECONDS = 15;
    public const string SKIN_SMALL = "team_hint_font_left_small";
    public const string SKIN_SMALLEST = "team_hint_font_left_smallest";

    protected int _teamId;
    /// <summary>
    /// Null until a team with the asked id arrives; the time-out uses this to tell a missing answer
    /// from a received one, and joining does nothing without it.
    /// </summary>
    protected TeamDef? _teamData;
    protected GuiElement? _list;
    protected SlideController2? _scrollableSliderTeamDetail;
    /// <summary>
    /// Height of the visible part of the list, rounded to whole units and used when a drag starts.
    /// </summary>
    protected int _scrollableHolderHeightTeamDetail;
    protected TweenSequence? _loadTimer;
    private TweenSequence? _fetchTimeout;
    /// <summary>
    /// Set by hide and never set back here, so a popup that has closed cannot be filled or shown
    /// again.
    /// </summary>
    private bool _closed;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamDetailPopup)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamDetailPopup));
    }

    public override string? getViewResourceId() => VIEW;

    public int teamId => _teamId;
    public TeamDef? teamData => _teamData;
    public GuiElement? list => _list;
    public bool isClosed => _closed;

    /// <summary>The view states set on the view by the last filling, in order.</summary>
    public List<string> appliedStates { get; } = new();

    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "TeamDetailPopup";
        _teamId = DataFields.getInt(p_data, "teamId");
    }

    /// <summary>
    /// Does not call base.show: until the team is here the popup has nothing to present, and
    /// callShow makes that call later.
    /// </summary>
    public override void show()
    {
        _assetWrapper?.loadAssets();
        // Started before the request, so the wait is limited from the beginning, even when the
        // answer never comes or carries another id.
        _fetchTimeout = delayCall(FETCH_TIMEOUT_SECONDS, fetchTimedOut);
        if (_teamManager == null) giveUp("no team model");
        else _teamManager.getTeamById(_teamId, teamDataRetrieved);
    }

    /// <summary>The team never came: the popup leaves the queue without having shown.</summary>
    public virtual void fetchTimedOut()
    {
        _fetchTimeout = null;
        // Data may have arrived just before the limit while callShow is still pending; the popup
        // then stays and goes on to show.
        if (_teamData == null) giveUp("the team did not arrive");
    }

    /// <summary>
    /// Both the fetch and its time-out can end here; the check for _closed keeps a popup that has
    /// already gone from being closed a second time.
    /// </summary>
    private void giveUp(string why)
    {
        if (_closed) return;
        TunnorError.warning("TeamDetailPopup.show", why + ", team " + _teamId.ToString(CultureInfo.InvariantCulture));
        hideDialog();
    }

    public virtual void teamDataRetrieved(TeamDef? team)
    {
        // The answer can arrive after the player or the time-out closed the popup, when the slider
        // and list must not be built again.
        if (_closed)
        {
            TunnorError.info("TeamDetailPopup.teamDataRetrieved", "popup is disposed");
            return;
        }
        if (team == null)
        {
            TunnorError.warning("TeamDetailPopup.teamDataRetrieved", "p_teamData is null");
            giveUp("no team");
            return;
        }
        if (team.teamId != _teamId)
        {
            // the wait then ends with the time-out, which takes the popup out of the queue
            TunnorError.warning("TeamDetailPopup.teamDataRetrieved", "teamData retrieved has different teamId than it should");
            return;
        }
        // Stored before the filling starts; from here on the time-out no longer closes the popup.
        _teamData = team;
        initTeamVisual(team);
        _list = find("team_detail_scrollable_holder");
        // Floor of the value plus one half rounds halves up: 612.5 gives 613, where Math.Round
        // would give 612 by its default rounding to even. The other heights and offsets are
        // rounded the same way.
        _scrollableHolderHeightTeamDetail = (int)Math.Floor((find("team_detail_scrollable_part_holder")?.preferredHeight ?? 0) + 0.5);
        if (_list != null)
        {
            _scrollableSliderTeamDetail = new SlideController2(_list, SlideController2.MODE_VERTICAL, 0);
            // Taken from the list's height before any row is added, and 20 units less than it.
            _scrollableSliderTeamDetail.setViewport(0, (int)Math.Floor(_list.preferredHeight - 20 + 0.5));
            _scrollableSliderTeamDetail.updateFinishedCallback?.add(dragControlleronUpdateFinished);
        }
        // A missing player list or holder only logs a warning there; the popup still shows the
        // team, without rows.
        scrollablePlayerDataRetrieved(team.teamPlayers, _scrollableSliderTeamDetail, _list);
        delayCall(SHOW_DELAY, callShow);
        // Needed besides the load at the end of scrollablePlayerDataRetrieved, which is skipped
        // when that method returns early; the team logo still has to be loaded then.
        _assetWrapper?.loadAssets();
    }

    private void label(string name, string? text)
    {
        if (find(name) is { } e) addTextLabel(new GUITextLabel(e, text ?? ""));
    }

    private void applyState(string state)
    {
        // States are applied in call order and recorded in the same order, so appliedStates tells
        // how the view reached its present look.
        _prototypeInstance?.setState(state);
        appliedStates.Add(state);
    }

    /// <summary>The description's skin by its length: the view's own up to 100, smaller above 100, smallest above 200.</summary>
    public static string? descriptionSkin(string? description)
    {
        int n = description?.Length ?? 0;
        // The limits are exclusive: 100 characters keep the view's own skin, 101 to 200 take the
        // small one, 201 and more the smallest. A null description counts as length 0.
        return n > 200 ? SKIN_SMALLEST : n > 100 ? SKIN_SMALL : null;
    }

    public virtual void initTeamVisual(TeamDef team)
    {
        label("team_detail_name", TeamHelper.plain(team.teamName));
        var description = find("team_detail_description");
        // The skin changes only for a long text and only if the element does not have it already.
        if (description != null && descriptionSkin(team.teamDescription) is { } skin && (description.skin as GuiSkin)?.id != skin)
            description.setSkinById(skin);
        label("team_detail_id_lbl", LocalizationManager.trans("GUI3243"));
        label("team_detail_type_lbl", LocalizationManager.trans("GUI3229"));
        label("team_detail_score_lbl", LocalizationManager.trans("GUI3244"));
        label("team_detail_req_level_lbl", LocalizationManager.trans("GUI3232"));
        if (description != null) description.model = TeamHelper.plain(team.teamDescription);
        label("team_detail_id", team.teamId.ToString(CultureInfo.InvariantCulture));
        label("team_detail_score", team.teamScore.ToString(CultureInfo.InvariantCulture));
        label("team_detail_type", LocalizationManager.trans(team.isOpen ? "GUI3230" : "GUI3481"));
        label("team_detail_req_level", team.levelReq.ToString(CultureInfo.InvariantCulture));
        addLogoToElementById(team.teamPictureId, find("team_detail_logo"), 140);
        // Without a team model the maximum is 0, so any team counts as full and cannot be joined.
        int max = _teamManager?.getMaxMembers() ?? 0;
        if (find("team_detail_member_count") is { } count) count.model = team.memberCount.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
        // Starts the record anew with each filling. For a full closed team, not yet applied to,
        // that also asks for a higher level than the player has, it ends as is_not_open,
        // cant_join, cant_join, and then has_team if the player is in a team.
        appliedStates.Clear();
        if (!team.isOpen)
        {
            if (_teamManager?.getTeamDataHandler()?.alreadyAppliedToTeam(team) == true)
            {
                label("team_detail_already_applied_lbl", LocalizationManager.trans("GUI3356"));
                applyState("already_applied");
            }
            else applyState("is_not_open");
        }
        else label("team_detail_join_btn_lbl", LocalizationManager.trans("GUI3239"));
        // A closed team gets the application text on its button, also when the player has already
        // applied; an open team got the join text in the branch above.
        if (!team.isOpen) label("team_detail_join_btn_lbl", LocalizationManager.trans("GUI3313"));
        // At the maximum the team is full; above it the data disagrees with the limit, which is
        // logged but shown in the same way.
        if (team.memberCount >= max)
        {
            if (team.memberCount > max) TunnorError.warning("TeamDetailPopup.initTeamVisual", "p_team.memberCount exceeded max mamber count");
            applyState("cant_join");
            label("team_detail_cant_join_lbl", LocalizationManager.trans("GUI3314"));
        }
        // Tested after the full check, so when both reasons hold the level text is the one written
        // last.
        if (playerLevel() < team.levelReq)
        {
            applyState("cant_join");
            label("team_detail_cant_join_lbl", LocalizationManager.trans("GUI3315"));
        }
        if (_teamManager?.currentPlayerHasTeam() == true) applyState("has_team");
    }

    /// <summary>
    /// Without an inventory the level is 0, which fails every requirement above 0.
    /// </summary>
    private int playerLevel() => (_core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager)?.getLevel() ?? 0;

    public virtual void scrollablePlayerDataRetrieved(List<TeamPlayerDef>? players, SlideController2? slider, GuiElement? list)
    {
        if (players == null)
        {
            TunnorError.warning("TeamScreen.playerDataRetrieved", "retrieved p_playerData is null");
            return;
        }
        if (slider == null || list == null)
        {
            TunnorError.warning("TeamScreen.playerDataRetrieved", "p_scrollableslider or p_list is null");
            return;
        }
        var sizes = new List<int>();
        // The running top of the next row, grown by the same rounded heights that the slider gets,
        // so positions and scroll sizes agree. Rows of 120, 120 and 100 units stand at 0, 120 and
        // 240.
        int y = 0;
        foreach (var player in players)
        {
            var row = initPlayerScrollableElement(player, y);
            // A row that could not be created adds neither height nor size, so no gap is left in
            // the list.
            if (row == null) continue;
            list.addChild(row);
            int h = (int)Math.Floor(row.preferredHeight + 0.5);
            sizes.Add(h);
            y += h;
        }
        // Given once, after the last row, since the slider needs the sizes of the whole list
        // before it is refreshed.
        slider.setElementsSizes(sizes);
        slider.invalidate(false);
        _assetWrapper?.loadAssets();
    }

    public virtual GuiElement? initPlayerScrollableElement(TeamPlayerDef player, int y)
    {
        var row = _assetWrapper?.createGUIElement(MEMBER_ROW);
        if (row == null) return null;
        // Links the row to its player: onPlayerDetail_handler and invalidateMyPlayerLogo find the
        // player through this element and key, so both names must stay the same in all three
        // places.
        if (row.getChildByName("data_holder", true) is { } holder) holder.userData = new Dictionary<string, object?> { ["playerData"] = player };
        row.anchorY = y;
        initPlayerScrollableElementVisual(player, row);
        // The session's uid is text, so the numeric id is turned into culture-independent text
        // before comparing; invalidateMyPlayerLogo finds the player's own row by the same test.
        if (player.playerId.ToString(CultureInfo.InvariantCulture) == Session.uid) row.setState("is_me");
        return row;
    }

    public virtual void initPlayerScrollableElementVisual(TeamPlayerDef player, GuiElement row)
    {
        if (row.getChildByName("team_player_name", true) is { } name)
        {
            name.preferredWidth = 400;
            new GUITextLabel(name, TeamHelper.plain(player.playerName));
        }
        if (row.getChildByName("team_player_score", true) is { } score) score.model = GameHelper.formatNumber(player.playerScore);
        if (row.getChildByName("team_player_score_lbl", true) is { } scoreLabel) new GUITextLabel(scoreLabel, LocalizationManager.trans("GUI3469"));
        addLogoToElementById(player.playerPictureId, row.getChildByName("team_player_logo", true), 140);
        if (row.getChildByName("team_player_level", true) is { } level) level.model = player.playerLevel.ToString(CultureInfo.InvariantCulture);
        if (row.getChildByName("team_player_level_lbl", true) is { } levelLabel) new GUITextLabel(levelLabel, LocalizationManager.trans("GUI0002"));
    }

    public virtual void callShow()
    {
        // The popup can be closed in the short time between the filling and this call.
        if (_closed) return;
        // The wait for the team ends only here, once the popup is about to be visible.
        stopTimer(ref _fetchTimeout);
        base.show();
    }

    public virtual void invalidatePlayers() { }

    /// <summary>
    /// The running cooldown is tested first and only opens a notice, leaving this popup open. A
    /// full team or too low a level ends the tap without effect. Otherwise a closed team gets an
    /// application and an open one a join, and the popup closes.
    /// </summary>
    public virtual void onTeamDetailJoin_handler(GuiMouseInput? input)
    {
        var team = _teamData;
        if (team == null || _teamManager == null) return;
        if (_teamManager.isJoinCooldownRunning())
        {
            _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
            {
                headerText = LocalizationManager.trans("GUI3497"), text = "", singleButton = true, updateCallback = _teamManager.onUpdateJoinWarningPopup,
            }, true);
            return;
        }
        // The same two conditions that made initTeamVisual set cant_join, tested again here so
        // that the handler does not rely on the button being hidden.
        if (team.memberCount >= _teamManager.getMaxMembers() || playerLevel() < team.levelReq) return;
        if (!team.isOpen) _teamManager.requestJoinTeam(team);
        else if (_teamManager.isNotInProcessOfJoinning()) _teamManager.joinTeam(team);
        hideDialog();
    }

    public virtual void onPlayerDetail_handler(GuiMouseInput? input)
    {
        // Letting go at the end of a scroll over a row is not a tap on it, so no card opens during
        // a drag.
        if (DragController.isDragging() || input?.dispatcher is not GuiElement row) return;
        if (DataFields.get(row.getChildByName("data_holder", true)?.userData, "playerData") is not TeamPlayerDef player) return;
        _core?.getPopupManager()?.showDialog(typeof(TeamPlayerDetailPopup), new Dictionary<string, object?>
        {
            ["editedCallback"] = (Action<int>)invalidateMyPlayerLogo,
            ["invitePlayerCallback"] = _teamManager == null ? null : (Action<int>)_teamManager.invitePlayerHandler,
            ["playerData"] = player,
        }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void invalidateMyPlayerLogo(int logoId)
    {
        // Ids below 1 are ignored. The list is null after hide, and the player card that holds
        // this callback may outlive the popup.
        if (logoId < 1 || _list == null) return;
        foreach (var row in _list.Children)
        {
            if (DataFields.get(row.getChildByName("data_holder", true)?.userData, "playerData") is not TeamPlayerDef player) continue;
            if (player.playerId.ToString(CultureInfo.InvariantCulture) != Session.uid) continue;
            player.playerPictureId = logoId;
            addLogoToElementById(logoId, row.getChildByName("team_player_logo", true), 140);
        }
        _assetWrapper?.loadAssets();
    }

    public virtual void scrollPlayersMouseDown_handler(GuiMouseInput input)
    {
        // A new touch cancels the pending load, so it does not run in the middle of the next
        // scroll.
        stopTimer(ref _loadTimer);
        if (_list == null || _scrollableSliderTeamDetail == null || _core?.stage is not { } stage) return;
        _scrollableSliderTeamDetail.onMouseDown_handler(stage, (int)Math.Floor((_list.parent?.anchorY ?? 0) + 0.5), _scrollableHolderHeightTeamDetail - 150,
            _core.getUiCamera()?.getViewport()?.Scale ?? 1, (int)Math.Floor(input.contextY + 0.5));
    }

    public virtual void dragControlleronUpdateFinished()
    {
        // Restarts the wait, so several scrolls in a row end in one load: if they finish at 0 s
        // and 0.6 s, the assets are loaded once, at 1.6 s.
        stopTimer(ref _loadTimer);
        _loadTimer = delayCall(LOAD_DELAY, loadTimer_handler);
    }

    public virtual void loadTimer_handler()
    {
        _loadTimer = null;
        _assetWrapper?.loadAssets();
    }

    /// <summary>
    /// Takes the field by reference so that it is also cleared for the caller. Callbacks are
    /// removed before the abort, so a stopped timer cannot still run its handler; a null or
    /// completed timer is only cleared.
    /// </summary>
    private static void stopTimer(ref TweenSequence? timer)
    {
        if (timer is { IsCompleted: false } t)
        {
            t.RemoveCallbacks();
            t.Abort();
        }
        timer = null;
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        // A drag that ends over the dark background must not close the popup.
        if (DragController.isDragging()) return;
        if (input?.target is not GuiElement e || (e.name != BLACK_SCREEN && e.name != "btn_close")) return;
        base.backMouseUp_handler(input);
    }

    public override void hide()
    {
        // Set before anything is released, so that a callback arriving during the teardown already
        // sees the popup as closed.
        _closed = true;
        // The callback list belongs to the team model's data handler and not to this popup, so the
        // listener has to be taken off for a fetch that is still open.
        _teamManager?.getTeamDataHandler()?.getTeamByIdCallback()?.remove(teamDataRetrieved);
        _scrollableSliderTeamDetail?.dispose();
        _scrollableSliderTeamDetail = null;
        _list = null;
        stopTimer(ref _loadTimer);
        stopTimer(ref _fetchTimeout);
        base.hide();
    }

    /// <summary>The data its named scene opens with: the sample open team.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["teamId"] = 1 };
}
