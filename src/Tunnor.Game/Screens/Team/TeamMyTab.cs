using Tunnor.Game.Utils;
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The own-team tab: the team's card and its members, and the actions of the player's role. The leader edits the team,
/// hands the leadership on (transfer mode: a tap on a member offers it), removes members and, alone, deletes the team;
/// a member leaves. Without a team the screen shows the view in "create_new_team", whose button founds a team.
///
/// Life cycle (on top of <see cref="TeamTab"/>): each showing with a team runs <see cref="invalidate"/> (slider, button
/// listeners, widths) and <see cref="initScrollablePartMyTab"/> (the team fetched, then card and rows). Transfer mode
/// survives redraws and ends with a completed transfer. A confirmed leave or delete disables the edit and leave buttons
/// until the next invalidate.
/// </summary>
public class TeamMyTab : TeamTab
{
    public const string MEMBER_ROW = "assets/team/team_player_scrollable_item_prototype.xml";
    public const int LOGO_SIZE = 140;

    protected bool _isTransferringLeadership;
    protected int _rightPartWidth;
    protected Signal0 _leaveMyTeamCallback = new();
    protected Signal0 _deleteMyTeamCallback = new();
    protected Signal0 _hideMiniPopupCallback = new();
    protected Signal1<object?> _transferLeadershipCallback = new();
    protected Signal1<object?> _kickPlayerCallback = new();

    public TeamMyTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper)
    {
        bind("team_my_right_holder", scrollMouseDown_handler);
        bind("team_my_edit_button", editMyTeamBtn_handler);
        bind("team_my_leave_button", leaveMyTeamBtn_handler);
        bind("team_create_team_btn", onCreateTeam_handler);
    }

    private void bind(string name, Action<GuiMouseInput> handler)
    {
        if (find(name) is { } e) e.onMouseDown.Add(handler);
    }

    // ---- what tests read

    public IReadOnlyList<GuiElement> rows => (IReadOnlyList<GuiElement>?)_list?.Children ?? Array.Empty<GuiElement>();
    public int rightPartWidth => _rightPartWidth;
    public string leaveLabel => find("team_my_leave_button_label")?.model?.Trim() ?? "";
    public bool buttonsLive => find("team_my_leave_button")?.onMouseDown.Has(leaveMyTeamBtn_handler) == true;

    private static int me => int.TryParse(Session.uid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    private float viewportRight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenRight - vp.ScreenLeft : 2048;
    private float viewportHeight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenBottom - vp.ScreenTop : 1536;

    private static TeamPlayerDef? playerOf(GuiElement? row) => DataFields.get(row?.getChildByName("data_holder", true)?.userData, "playerData") as TeamPlayerDef;

    private void label(GuiElement? parent, string name, string text)
    {
        if ((parent?.name == name ? parent : parent?.getChildByName(name, true)) is { } e)
        {
            e.model = text;
            _ = new GUITextLabel(e, text);
        }
    }

    // ---- the scroller's hooks

    public override void dataRetrieved(List<int> sizes)
    {
        setListState("wide");
        setScrollableElementsWidth();
        base.dataRetrieved(sizes);
    }

    public override void initPlayerScrollableElementVisual(TeamPlayerDef? player, GuiElement? row)
    {
        base.initPlayerScrollableElementVisual(player, row);
        if (player == null || row == null) return;
        if (player.isTeamLeader) row.setState("is_leader");
        else if (_teamManager?.currentPlayerIsLeaderOfPlayerTeamById(player.playerId) == true) row.setState("can_be_kicked");
    }

    public virtual void changeTransferringLeadership()
    {
        _isTransferringLeadership = !_isTransferringLeadership;
        setListState(_isTransferringLeadership ? "is_transferring" : "wide");
        setScrollableElementsWidth();
    }

    public virtual bool isTransferringLeadership() => _isTransferringLeadership;

    /// <summary>The list's state; the transfer hint under the list (outside it) follows it, shown only while transferring.</summary>
    private void setListState(string name)
    {
        _list?.setState(name);
        find("team_my_transfer_hint")?.setState(name);
    }

    // ---- showing

    public virtual void invalidate()
    {
        slideList("team_my_scrollable_holder", viewportHeight, invalidatePlayers);
        foreach (var (name, handler) in new (string, Action<GuiMouseInput>)[] { ("team_my_edit_button", editMyTeamBtn_handler), ("team_my_leave_button", leaveMyTeamBtn_handler) })
        {
            if (find(name) is not { } button) continue;
            button.onMouseDown.RemoveAll();
            button.onMouseDown.Add(handler);
        }
        foreach (var name in new[] { "team_my_detail_score_info_holder", "info_bubble" })
            if (find(name) is { } e && !e.onMouseDown.Has(toggleInfoBubbleMyTeam_handler)) e.onMouseDown.Add(toggleInfoBubbleMyTeam_handler);
        if (find("info_bubble") is { } bubble)
        {
            bubble.visible = false;
            label(bubble, "info_bubble_text_header", LocalizationManager.trans("GUI3244"));
            for (int i = 1; i <= 6; i++) label(bubble, "info_bubble_text_" + i.ToString(CultureInfo.InvariantCulture), LocalizationManager.trans("GUI" + (3449 + i).ToString(CultureInfo.InvariantCulture)));
        }
        label(_tabPrototypeInstance, "team_my_edit_button_label", LocalizationManager.trans("GUI8007"));
        label(_tabPrototypeInstance, "team_create_team_btn_label", LocalizationManager.trans("GUI8006"));
        invalidateWidths();
    }

    public virtual void invalidateWidths()
    {
        var left = find("team_my_left_part");
        _rightPartWidth = (int)Math.Floor(viewportRight - (left?.preferredWidth ?? 0) - (left?.anchorX ?? 0) + 0.5) - 100;
        foreach (var name in new[] { "team_my_scrollable_part_holder", "team_my_scrollable_mask_wrapper", "team_my_scrollable_holder" })
            if (find(name) is { } e)
            {
                e.preferredWidth = _rightPartWidth;
                e.anchorX = -25;
            }
        if (find("team_my_right_holder") is { } right)
        {
            right.anchorX = (left?.anchorX ?? 0) + (left?.preferredWidth ?? 0) + 50;
            right.preferredHeight = _scrollableHolderHeight;
        }
        // the card is as high as the list; the buttons sit under them
        if (left != null) left.preferredHeight = _scrollableHolderHeight;
        int buttonsY = _scrollableHolderHeight + 15;
        foreach (var name in new[] { "team_my_edit_button", "team_my_leave_button" })
            if (find(name) is { } button) button.anchorY = buttonsY;
        if (find("team_my_transfer_hint") is { } hint) hint.anchorY = buttonsY + 20;
    }

    public virtual int getScrollableElementWidth() => _rightPartWidth - 100;

    public virtual void setScrollableElementsWidth()
    {
        if (_list == null || _list.numChildren == 0) return;
        int w = getScrollableElementWidth();
        foreach (var row in _list.Children)
        {
            row.preferredWidth = w;
            row.anchorX = 50;
            if (row.getChildByName("team_player_skin_holder", true) is { } skin) skin.preferredWidth = w;
            if (row.getChildByName("team_player_name", true) is { } name) name.preferredWidth = (int)Math.Floor(w / 3.0 + 0.5) + 50;
        }
    }

    public virtual void initScrollablePartMyTab()
    {
        initScrollablePart("team_my_scrollable_mask_wrapper", "team_my_scrollable_part_holder");
        _teamManager?.getCurrentPlayerTeam(myTeamDataRetrieved);
    }

    public virtual void invalidatePlayers(int index, bool hide, int anchor) { }

    public virtual void myTeamDataRetrieved(TeamDef? team)
    {
        playerDataRetrieved(team?.teamPlayers);
        if (_teamManager == null)
        {
            TunnorError.warning("TeamMyTab.myTeamDataRetrieved", "teamManager is null");
            return;
        }
        if (_tabPrototypeInstance == null)
        {
            TunnorError.warning("TeamMyTab.myTeamDataRetrieved", "prototype is null");
            _teamManager.resetScreen("");
            return;
        }
        _teamManager.setCurrentPlayerTeam(team);
        if (_teamManager.getCurrentTeam() is { } current && find("team_my_left_part") is { } card) initMyTeamTabVisual(current, card);
        else _teamManager.resetScreen("");
    }

    public virtual void playerDataRetrieved(List<TeamPlayerDef>? players)
    {
        if (players == null)
        {
            TunnorError.warning("TeamMyTab.playerDataRetrieved", "retrieved p_playerData is null");
            return;
        }
        var sizes = initPlayerScrollableElement(players, MEMBER_ROW, _list);
        dataRetrieved(sizes);
        _assetWrapper?.loadAssets();
    }

    public virtual List<int> initPlayerScrollableElement(List<TeamPlayerDef> players, string prototype, GuiElement? list)
    {
        var sizes = new List<int>();
        if (list == null || players.Count == 0 || _assetWrapper == null) return sizes;
        int y = 0;
        foreach (var player in players)
        {
            var row = _assetWrapper.createGUIElement(prototype);
            if (row == null) continue;
            // the tab binds the row's release below; the handler the shared prototype names is the other lists'
            row.mouseUp = null;
            if (row.getChildByName("data_holder", true) is { } holder) holder.userData = new Dictionary<string, object?> { ["playerData"] = player };
            row.anchorY = y;
            initPlayerScrollableElementVisual(player, row);
            int h = (int)Math.Floor(row.preferredHeight + 0.5);
            sizes.Add(h);
            y += h;
            list.addChild(row);
            if (player.playerId == me) row.setState("is_me");
            else if (row.getChildByName("team_player_leader_kick_member", true) is { } kick) kick.onMouseDown.Add(onTeamPlayerDetailKick_handler);
            row.onMouseUp.Add(onTeamPlayerDetail_handler);
        }
        return sizes;
    }

    public virtual void initMyTeamTabVisual(TeamDef team, GuiElement card)
    {
        label(card, "team_my_name", TeamHelper.plain(team.teamName));
        if (card.getChildByName("team_my_description", true) is { } description)
        {
            if (TeamDetailPopup.descriptionSkin(team.teamDescription) is { } skin && (description.skin as GuiSkin)?.id != skin && (description.skin as GuiSkin)?.origin?.id != skin)
                description.setSkinById(skin);
            description.model = TeamHelper.plain(team.teamDescription);
        }
        label(card, "team_my_score", team.teamScore.ToString(CultureInfo.InvariantCulture));
        label(card, "team_my_id", team.teamId.ToString(CultureInfo.InvariantCulture));
        label(card, "team_my_type", LocalizationManager.trans(team.isOpen ? "GUI3230" : "GUI3481"));
        label(card, "team_my_req_level", team.levelReq.ToString(CultureInfo.InvariantCulture));
        label(card, "team_my_score_lbl", LocalizationManager.trans("GUI3244"));
        label(card, "team_my_id_lbl", LocalizationManager.trans("GUI3243"));
        label(card, "team_my_type_lbl", LocalizationManager.trans("GUI3229"));
        label(card, "team_my_req_level_lbl", LocalizationManager.trans("GUI3232"));
        bool leader = _teamManager?.currentPlayerIsLeader() == true;
        if (leader) card.setState("is_leader");
        else label(_tabPrototypeInstance, "team_my_leave_button_label", LocalizationManager.trans("GUI3316"));
        if (leader && team.memberCount == 1) label(_tabPrototypeInstance, "team_my_leave_button_label", LocalizationManager.trans("GUI3317"));
        else if (leader && team.memberCount >= 2)
        {
            if (_isTransferringLeadership)
            {
                setListState("is_transferring");
                label(_tabPrototypeInstance, "team_my_leave_button_label", LocalizationManager.trans("GUI3319"));
            }
            else label(_tabPrototypeInstance, "team_my_leave_button_label", LocalizationManager.trans("GUI3318"));
        }
        if (_core?.getScreenManager()?.getScreen(Enums.ScreenType.TEAM) is TeamScreen)
            addLogoToElementById(logoAsset(team.teamPictureId), card.getChildByName("team_my_logo", true), LOGO_SIZE);
        int max = _teamManager?.getMaxMembers() ?? 0;
        label(card, "team_my_member_count", team.memberCount.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture));
        scrollToStart();
    }

    public virtual void scrollToStart()
    {
        if (_list != null) _list.anchorY = 10;
    }

    public virtual void removeChildFromList(GuiElement row) => _list?.removeChild(row);

    // ---- actions

    private void confirm(TeamMinipopupData data) => _asked = _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), data, true);

    /// <summary>The question the tab's buttons opened last; a press while it waits or shows opens no second one.</summary>
    private Tunnor.Game.Screens.Popup.AbstractPopup? _asked;

    /// <summary>Whether the tab's last question is still queued or shown: a double tap reaches a button again before it is on screen.</summary>
    private bool asking => _asked != null
        && (_core?.getPopupManager() as Tunnor.Game.Screens.Popup.PopupManager)?.getDialogsByClass(typeof(TeamMinipopup))?.Contains(_asked) == true;

    private string cooldownNotice() =>
        LocalizationManager.trans("GUI3495", new object?[] { (_teamManager?.getJoinCooldownHoursDuration() ?? 0).ToString(CultureInfo.InvariantCulture) });

    public virtual void editMyTeamBtn_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging()) return;
        _core?.getPopupManager()?.showDialog(typeof(TeamCreateTeamPopup), new Dictionary<string, object?> { ["isEditing"] = true });
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void onCreateTeam_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || _teamManager == null) return;
        if (_teamManager.isJoinCooldownRunning())
        {
            confirm(new TeamMinipopupData
            {
                headerText = LocalizationManager.trans("GUI3497"), text = "", singleButton = true, updateCallback = _teamManager.onUpdateCreateWarningPopup,
            });
            return;
        }
        _core?.getPopupManager()?.showDialog(typeof(TeamCreateTeamPopup), new Dictionary<string, object?> { ["isEditing"] = false });
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void leaveMyTeamBtn_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || _teamManager == null || asking) return;
        var team = _teamManager.getCurrentTeam();
        bool leader = _teamManager.currentPlayerIsLeader();
        if (leader && (team?.memberCount ?? 0) >= 2)
        {
            changeTransferringLeadership();
            return;
        }
        _hideMiniPopupCallback.add(hideMiniPopup);
        if (leader)
        {
            _deleteMyTeamCallback.add(deleteMyTeamConfirmed);
            confirm(new TeamMinipopupData
            {
                headerText = LocalizationManager.trans("GUI3317"), text = LocalizationManager.trans("GUI3380") + " " + TeamHelper.plain(team?.teamName), noticeText = cooldownNotice(),
                yesHandler = _deleteMyTeamCallback, noHandler = _hideMiniPopupCallback, singleButton = false,
            });
            return;
        }
        _leaveMyTeamCallback.add(leaveMyTeamConfirmed);
        confirm(new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3316"), text = TeamHelper.plain(team?.teamName), noticeText = cooldownNotice(),
            yesHandler = _leaveMyTeamCallback, noHandler = _hideMiniPopupCallback, singleButton = false,
        });
    }

    private void disableButtons()
    {
        find("team_my_leave_button")?.onMouseDown.RemoveAll();
        find("team_my_edit_button")?.onMouseDown.RemoveAll();
    }

    public virtual void deleteMyTeamConfirmed()
    {
        disableButtons();
        _deleteMyTeamCallback.remove(deleteMyTeamConfirmed);
        _hideMiniPopupCallback.remove(hideMiniPopup);
        _teamManager?.deleteCurrentTeam();
    }

    public virtual void leaveMyTeamConfirmed()
    {
        disableButtons();
        _leaveMyTeamCallback.remove(leaveMyTeamConfirmed);
        _hideMiniPopupCallback.remove(hideMiniPopup);
        _teamManager?.leaveCurrentTeam();
    }

    public virtual void hideMiniPopup()
    {
        _hideMiniPopupCallback.remove(hideMiniPopup);
        _leaveMyTeamCallback.removeAll();
        _deleteMyTeamCallback.removeAll();
        _transferLeadershipCallback.removeAll();
        _kickPlayerCallback.removeAll();
        (_core?.getPopupManager() as PopupManager)?.hideDialogsByClass(typeof(TeamMinipopup));
    }

    private static int idOf(object? value) => value switch
    {
        int i => i,
        long l => (int)l,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) => v,
        _ => 0,
    };

    public virtual void onTeamPlayerDetail_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || input?.dispatcher is not GuiElement row) return;
        if (playerOf(row) is not { } player) return;
        if (_isTransferringLeadership)
        {
            if (player.playerId == me) return;
            _transferLeadershipCallback.add(transferLeadershipConfirmed);
            _hideMiniPopupCallback.add(hideMiniPopup);
            confirm(new TeamMinipopupData
            {
                headerText = LocalizationManager.trans("GUI3318"), text = TeamHelper.plain(player.playerName), yesHandler = _transferLeadershipCallback, parametersYes = player.playerId,
                noHandler = _hideMiniPopupCallback, singleButton = false,
            });
            return;
        }
        _core?.getPopupManager()?.showDialog(typeof(TeamPlayerDetailPopup), new Dictionary<string, object?>
        {
            ["playerData"] = player, ["editedCallback"] = (Action<int>)invalidateMyPlayerLogo,
            ["invitePlayerCallback"] = _teamManager == null ? null : (Action<int>)_teamManager.invitePlayerHandler,
        }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void transferLeadershipConfirmed(object? idValue)
    {
        _transferLeadershipCallback.remove(transferLeadershipConfirmed);
        int id = idOf(idValue);
        if (id <= 0) return;
        // a member the model no longer has keeps the tab as it is
        if (_teamManager?.transferLeadership(id) is { } leader) transferLeadership(leader);
    }

    public virtual void transferLeadership(TeamPlayerDef leader)
    {
        _isTransferringLeadership = false;
        _tabPrototypeInstance?.setState("is_not_leader");
        setListState("wide");
        setScrollableElementsWidth();
        foreach (var row in rows)
        {
            if (playerOf(row) is not { } player) continue;
            if (player.playerId == leader.playerId)
            {
                row.setState("is_leader");
                player.isTeamLeader = true;
            }
            else if (player.playerId == me)
            {
                row.setState("is_not_leader");
                player.isTeamLeader = false;
            }
        }
        if (find("team_my_edit_button") is { } edit) edit.visible = false;
        find("team_my_leave_button")?.setState("default");
        label(_tabPrototypeInstance, "team_my_leave_button_label", LocalizationManager.trans("GUI3316"));
    }

    public virtual void onTeamPlayerDetailKick_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging() || input?.dispatcher is not GuiElement button || button.parent is null) return;
        var row = button.parent;
        while (row != null && row.getChildByName("data_holder", false) == null) row = row.parent;
        if (playerOf(row) is not { } player || player.playerId == me) return;
        _kickPlayerCallback.add(kickPlayerConfirmed);
        _hideMiniPopupCallback.add(hideMiniPopup);
        confirm(new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3420"), text = TeamHelper.plain(player.playerName), yesHandler = _kickPlayerCallback, parametersYes = player.playerId,
            noHandler = _hideMiniPopupCallback, singleButton = false,
        });
    }

    public virtual void kickPlayerConfirmed(object? idValue)
    {
        _kickPlayerCallback.remove(kickPlayerConfirmed);
        int id = idOf(idValue);
        if (id <= 0) return;
        _teamManager?.removePlayerFromTeam(id);
        if (_list == null) return;
        GuiElement? removed = null;
        var all = _list.Children.ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            var row = all[i];
            if (row.getChildByName("data_holder", true)?.userData == null) continue;
            if (removed == null && playerOf(row)?.playerId == id)
            {
                _scrollableSlider?.removeElement(row);
                removed = row;
            }
            if (removed != null) row.anchorY -= row.preferredHeight;
        }
        if (removed != null) removeChildFromList(removed);
        _scrollableSlider?.invalidate(false);
    }

    public virtual void invalidateMyPlayerLogo(int logoId)
    {
        if (logoId < 1 || _list == null) return;
        foreach (var row in rows)
        {
            if (playerOf(row) is not { } player || player.playerId.ToString(CultureInfo.InvariantCulture) != Session.uid) continue;
            player.playerPictureId = logoId;
            addLogoToElementById(logoAsset(logoId), row.getChildByName("team_player_logo", true), LOGO_SIZE);
        }
    }

    public virtual void toggleInfoBubbleMyTeam_handler(GuiMouseInput? input)
    {
        if (find("info_bubble") is { } bubble) bubble.visible = !bubble.visible;
    }
}
