using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Screens.Team;

public partial class TeamLeaderboardTab
{
    // ---- rows

    public virtual List<int> initTeamScrollableElement(List<TeamDef> teams, string prototype, int rank = -2)
    {
        if (state == TEAMS_LOCAL) _teamsLocalRank = rank;
        else if (state == TEAMS_WORLD) _teamsGlobalRank = rank;
        int y = 0;
        var sizes = new List<int>();
        bool pinned = false;
        bool hasTeam = _teamManager?.currentPlayerHasTeam() == true;
        var mine = _teamManager?.getCurrentTeam();
        for (int i = 0; i < teams.Count; i++)
        {
            var team = teams[i];
            var row = _assetWrapper?.createGUIElement(prototype);
            if (row == null) continue;
            if (row.getChildByName("data_holder", true) is { } holder) holder.userData = new Dictionary<string, object?> { ["teamData"] = team };
            row.anchorY = y;
            row.onMouseUp.Add(onTeamDetail_handler);
            row.getChildByName("team_join_btn", true)?.onMouseUp.Add(onTeamDetailJoin_handler);
            if (!teamMode)
            {
                row.dispose();
                continue;
            }
            initLeaderboardsScrollableElement(team, row);
            _list?.addChild(row);
            bool isMine = hasTeam && mine != null && team.teamId == mine.teamId;
            if (isMine)
            {
                var copy = pinnedTeamRow(team, i, prototype);
                if (copy != null) addPlayerTeamElement(copy);
                pinned = true;
            }
            int size = (int)Math.Floor(row.preferredHeight + 0.5);
            sizes.Add(size);
            if (isMine) row.setState("is_my_team");
            y += size;
        }
        if (hasTeam && !pinned && mine != null && pinnedTeamRow(mine, rank, prototype) is { } own) addPlayerTeamElement(own);
        return sizes;
    }

    private GuiElement? pinnedTeamRow(TeamDef team, int rank, string prototype)
    {
        var row = _assetWrapper?.createGUIElement(prototype);
        if (row == null) return null;
        if (row.getChildByName("data_holder", true) is { } holder) holder.userData = new Dictionary<string, object?> { ["teamData"] = team, ["rank"] = rank };
        row.onMouseUp.Add(onTeamDetail_handler);
        initLeaderboardsScrollableElement(team, row);
        row.setState("is_my_team");
        return row;
    }

    public virtual void initLeaderboardsScrollableElement(TeamDef? team, GuiElement? row)
    {
        const string where = "TeamLeaderboardTab.initLeaderboardsScrollableElement";
        if (_disposed) { TunnorError.warning(where, "is disposed"); return; }
        if (team == null) { TunnorError.warning(where, "p_team is null"); return; }
        if (row == null) { TunnorError.warning(where, "p_scrollElement is null"); return; }
        if (row.getChildByName("team_name", true) is not { } name) { TunnorError.warning(where, "p_scrollElement(team_name) is null"); return; }
        name.preferredWidth = (int)Math.Floor(getScrollableElementWidth() * 0.25 + 0.5);
        _ = new GUITextLabel(name, TeamHelper.plain(team.teamName));
        if (row.getChildByName("team_score", true) is { } score) score.model = GameHelper.formatNumber(team.teamScore);
        if (row.getChildByName("team_score_lbl", true) is { } scoreLabel) _ = new GUITextLabel(scoreLabel, LocalizationManager.trans("GUI3244"));
        addLogoToElementById(logoAsset(team.teamPictureId), row.getChildByName("team_logo", true), LOGO_SIZE);
        int max = _teamManager?.getMaxMembers() ?? 0;
        if (row.getChildByName("team_member_number", true) is { } count) count.model = team.memberCount.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
        if (_teamManager?.currentPlayerHasTeam() == true)
        {
            row.setState("has_team");
            return;
        }
        if (team.isOpen)
        {
            if (fitted(row, "team_join_btn_lbl", LocalizationManager.trans("GUI3239")) == null) TunnorError.warning(where, "p_team.isOpen labelJoinElement is null");
        }
        else if (_teamManager?.getTeamDataHandler()?.alreadyAppliedToTeam(team) == true)
        {
            if (fitted(row, "team_already_applied_lbl", LocalizationManager.trans("GUI3356")) == null) TunnorError.warning(where, "alreadyApplied team_already_applied_lbl is null");
            row.setState("already_applied");
        }
        else
        {
            row.setState("is_not_open");
            if (fitted(row, "team_join_btn_lbl", LocalizationManager.trans("GUI3313")) == null) TunnorError.warning(where, "isNotOpen labelJoinElement is null");
        }
        if (team.memberCount == max)
        {
            row.setState("cant_join");
            if (row.getChildByName("team_cant_join_lbl", true) is { } cant) _ = new GUITextLabel(cant, LocalizationManager.trans("GUI3314"));
        }
        if (team.levelReq > playerLevel)
        {
            row.setState("cant_join");
            if (row.getChildByName("team_cant_join_lbl", true) is { } cant) _ = new GUITextLabel(cant, LocalizationManager.trans("GUI3315"));
        }
    }

    public virtual List<int> initPlayerScrollableElement(List<TeamPlayerDef> players, string prototype, GuiElement? list, int rank = -1)
    {
        if (state == MEMBERS_LOCAL) _membersLocalRank = rank;
        else if (state == MEMBERS_WORLD) _membersGlobalRank = rank;
        int y = 0;
        var sizes = new List<int>();
        bool pinned = false;
        bool popup = teamPopupOpen;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            var row = memberRow(player, prototype, null);
            if (row == null) continue;
            row.anchorY = y;
            int size = (int)Math.Floor(row.preferredHeight + 0.5);
            sizes.Add(size);
            list?.addChild(row);
            if (!popup) row.setState("widest");
            if (player.playerId == me)
            {
                row.setState("is_me");
                if (!popup && memberRow(player, prototype, i) is { } copy)
                {
                    copy.setState("widest");
                    addPlayerElement(copy);
                }
                pinned = true;
            }
            y += size;
        }
        if (!pinned && !popup && _teamManager?.getCurrentPlayerDef() is { } own && memberRow(own, prototype, rank) is { } mine)
        {
            mine.setState("is_me");
            mine.setState("widest");
            addPlayerElement(mine);
        }
        return sizes;
    }

    private GuiElement? memberRow(TeamPlayerDef player, string prototype, int? rank)
    {
        var row = _assetWrapper?.createGUIElement(prototype);
        if (row == null) return null;
        var data = new Dictionary<string, object?> { ["playerData"] = player };
        if (rank is { } r) data["rank"] = r;
        if (row.getChildByName("data_holder", true) is { } holder) holder.userData = data;
        if (row.getChildByName("team_player_name", true) is { } name) name.preferredWidth = (int)Math.Floor(getScrollableElementWidth() * 0.25 + 0.5);
        initPlayerScrollableElementVisual(player, row);
        return row;
    }

    // ---- pinned copies

    public virtual void addPlayerTeamElement(GuiElement row) => addPinned(row, TEAMS_WORLD, TEAMS_LOCAL);
    public virtual void addPlayerElement(GuiElement row) => addPinned(row, MEMBERS_WORLD, MEMBERS_LOCAL);

    private void addPinned(GuiElement row, string world, string local)
    {
        if (_disposed) { TunnorError.warning("TeamLeaderboardTab.addPinned", "is disposed"); return; }
        if (_tabPrototypeInstance == null) { TunnorError.warning("TeamLeaderboardTab.addPinned", "_tabPrototypeInstance is null"); return; }
        disposeAnchoredElements();
        if (state == world || state == local) holderOf(state)?.addChild(row);
        else row.dispose();
        showAnchoredElement();
    }

    public virtual void disposeAnchoredElements()
    {
        if (_tabPrototypeInstance == null)
        {
            TunnorError.warning("TeamLeaderboardTab.disposeAnchoredElements", "_tabPrototypeInstance is null");
            return;
        }
        foreach (var mode in new[] { TEAMS_WORLD, TEAMS_LOCAL, MEMBERS_WORLD, MEMBERS_LOCAL }) holderOf(mode)?.disposeChildren();
    }

    public virtual void showAnchoredElement()
    {
        if (find("team_leaderboard_player_element_holder") is { visible: false } h) h.visible = true;
        fitListMask(pinnedShown: true);
    }

    public virtual void hideAnchoredElement()
    {
        if (find("team_leaderboard_player_element_holder") is { visible: true } h) h.visible = false;
        fitListMask(pinnedShown: false);
    }

    /// <summary>
    /// While the pinned copy is shown the list's window ends above the pinned area, so that no row of the list lies
    /// under it; without the copy the window runs down to the list part's lower end.
    /// </summary>
    private void fitListMask(bool pinnedShown)
    {
        if (_scrollableHolderHeight <= 0 || find("team_leaderboard_scrollable_mask_wrapper") is not { } mask) return;
        mask.preferredHeight = pinnedShown ? Math.Max(0, _scrollableHolderHeight - PINNED_AREA_HEIGHT - (int)mask.anchorY) : _scrollableHolderHeight - MASK_INSET;
    }

    public virtual void invalidateTeams(int index, bool hide, int anchor)
    {
        int own = state switch
        {
            MEMBERS_LOCAL => _membersLocalRank, MEMBERS_WORLD => _membersGlobalRank, TEAMS_LOCAL => _teamsLocalRank, TEAMS_WORLD => _teamsGlobalRank, _ => -1,
        };
        if (index != own) return;
        if (hide) showAnchoredElement();
        else hideAnchoredElement();
    }

    // ---- row layout

    public virtual void setScrollableElementsWidth()
    {
        if (_list == null) return;
        var all = _list.Children;
        for (int i = 0; i < all.Count; i++) setScrollableElementWidth(all[i], i);
        setAnchoredElementsWidth();
    }

    public virtual void setScrollableElementWidth(GuiElement row, int rank)
    {
        int h = (int)Math.Floor((row.getChildByName("team_leaderboard_rank_holder", true)?.preferredWidth ?? 0) + 0.5);
        int width = getScrollableElementWidth();
        row.anchorX = 50;
        row.preferredWidth = width;
        row.setState("is_leaderboards");
        if (rank is >= 0 and <= 2) setBadgeColor(row, rank);
        if (row.getChildByName("team_leaderboard_rank_number", true) is { } number) number.model = (rank + 1).ToString(CultureInfo.InvariantCulture);
        int w = h + 20;
        if (!teamMode)
        {
            if (row.getChildByName("team_player_skin_holder", true) is { } skin)
            {
                skin.anchorX = (int)Math.Floor(w * 0.5 + 0.5);
                skin.preferredWidth = width - w;
            }
        }
        else
        {
            if (row.getChildByName("team_skin_holder", true) is { } skin)
            {
                skin.anchorX = (int)Math.Floor(w * 0.5 + 0.5);
                skin.preferredWidth = width - w;
            }
            if (row.getChildByName("clickable_holder", true) is { } click) click.preferredWidth = width - w;
        }
    }

    public virtual void setAnchoredElementsWidth()
    {
        find("team_leaderboard_player_element_holder")?.setState("default");
        var holder = holderOf(state);
        if (holder == null) return;
        holder.setState(state);
        GuiElement? row;
        if (!teamMode)
        {
            holder.setState("is_me_leaderboard");
            row = holder.getChildByName("team_player_row", true);
        }
        else
        {
            if (_teamManager?.currentPlayerHasTeam() != true) return;
            holder.setState("is_my_team_leaderboard");
            row = holder.getChildByName("team_row", true);
        }
        if (row == null) return;
        int r = DataFields.get(record(row), "rank") is int value ? value : -1;
        setScrollableElementWidth(row, r);
        // the holder's states reach the copy too: it keeps the look of the player's own row
        row.setState(teamMode ? "is_my_team" : "is_me");
    }

    /// <summary>The red, green and blue multipliers of a badge colour (its three bytes over 255).</summary>
    public static (float red, float green, float blue) badgeTint(int color) => (((color >> 16) & 0xFF) / 255f, ((color >> 8) & 0xFF) / 255f, (color & 0xFF) / 255f);

    public virtual void setBadgeColor(GuiElement row, int rank)
    {
        row.setState("top_three");
        int color = rank switch { 0 => FIRST_BADGE_COLOR, 1 => SECOND_BADGE_COLOR, 2 => THIRD_BADGE_COLOR, _ => -1 };
        if (color < 0 || row.getChildByName("team_leaderboard_rank_badge", true) is not { } badge) return;
        (badge.red, badge.green, badge.blue) = badgeTint(color);
    }
}
