using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The leaderboard tab: teams or members, world-wide or in one country, ranked as the server sends them; rank numbers
/// on every row and gold, silver and bronze badges on the first three; the player's team or own row marked and pinned
/// in an area of its own while its list row is out of view. Rows open team and player cards and join or apply.
///
/// Life cycle (on top of <see cref="TeamTab"/>): each showing runs <see cref="invalidate"/> (slider, pinned area emptied,
/// world teams chosen, badges, widths) and <see cref="initScrollablePartLeaderboardTab"/> (the world team list asked
/// for). A switch is busy from its request until a list, an empty answer or <see cref="LIST_TIMEOUT_SECONDS"/>.
/// </summary>
public class TeamLeaderboardTab : TeamTab
{
    public const string TEAMS_WORLD = "teams_world_selected";
    public const string TEAMS_LOCAL = "teams_local_selected";
    public const string MEMBERS_WORLD = "members_world_selected";
    public const string MEMBERS_LOCAL = "members_local_selected";
    public const string GLOBAL_STRING = "global";
    public const string WORLD_MOBILE_ASSET = "ui_badge_world";
    public const string BADGE_MOBILE_ASSET_BASE = "ui_badge_";
    public const int FIRST_BADGE_COLOR = 0xEFA900;
    public const int SECOND_BADGE_COLOR = 0xADABAA;
    public const int THIRD_BADGE_COLOR = 0x9F4B09;
    public const string TEAM_ROW = "assets/team/team_scrollable_item_prototype.xml";
    public const string MEMBER_ROW = "assets/team/team_player_scrollable_item_prototype.xml";
    public const int LOGO_SIZE = 140;
    /// <summary>How long a switch waits for its list before it takes presses again.</summary>
    public const double LIST_TIMEOUT_SECONDS = 15;

    protected int _rightPartWidth;
    protected bool _gettingData;
    protected int _teamsGlobalRank, _teamsLocalRank, _membersGlobalRank, _membersLocalRank;
    private TweenSequence? _listTimeout;

    public TeamLeaderboardTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper)
    {
        bind("top_teams_region_select_badge_world", topTeamsWorldSelected);
        bind("top_teams_region_select_badge_local", topTeamsLocalSelected);
        bind("top_members_region_select_badge_world", topMembersWorldSelected);
        bind("top_members_region_select_badge_local", topMembersLocalSelected);
        bind("team_leaderboard_scrollable_part_holder", scrollMouseDown_handler);
        _teamManager?.getTeamDataHandler()?.getRequestedToJoinTeamCallback()?.add(invalidateAlreadyAppliedButtons);
        _teamManager?.getTeamDataHandler()?.getLeaderboardEmptyCallback()?.add(emptyListRetrieved);
    }

    private void bind(string name, Action<GuiMouseInput> handler)
    {
        if (find(name) is { } e) e.onMouseDown.Add(handler);
    }

    // ---- what tests read

    public bool gettingData => _gettingData;
    public int rightPartWidth => _rightPartWidth;
    public IReadOnlyList<GuiElement> rows => (IReadOnlyList<GuiElement>?)_list?.Children ?? Array.Empty<GuiElement>();
    public bool pinnedShown => find("team_leaderboard_player_element_holder")?.visible == true;
    public (int teamsWorld, int teamsLocal, int membersWorld, int membersLocal) ranks => (_teamsGlobalRank, _teamsLocalRank, _membersGlobalRank, _membersLocalRank);

    /// <summary>The pinned copy of the current mode, or null.</summary>
    public GuiElement? pinnedRow => holderOf(state)?.Children.FirstOrDefault();

    /// <summary>The badge pictures of the four switches: teams world, teams local, members world, members local.</summary>
    public List<string> badgeAssets { get; } = new();

    private static int me => int.TryParse(Session.uid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
    private bool teamMode => state is TEAMS_WORLD or TEAMS_LOCAL;
    private float viewportRight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenRight - vp.ScreenLeft : 2048;
    private float viewportHeight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenBottom - vp.ScreenTop : 1536;
    private int playerLevel => (_core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager)?.getLevel() ?? 0;
    private bool teamPopupOpen => (_core?.getPopupManager() as PopupManager)?.isPopup(typeof(TeamDetailPopup)) == true;

    private static IDictionary<string, object?>? record(GuiElement? row) => row?.getChildByName("data_holder", true)?.userData as IDictionary<string, object?>;
    private static TeamDef? teamOf(GuiElement? row) => DataFields.get(record(row), "teamData") as TeamDef;
    private static TeamPlayerDef? playerOf(GuiElement? row) => DataFields.get(record(row), "playerData") as TeamPlayerDef;

    private GuiElement? holderOf(string mode) => mode switch
    {
        TEAMS_WORLD => find("team_leaderboard_player_team_world_element"),
        TEAMS_LOCAL => find("team_leaderboard_player_team_local_element"),
        MEMBERS_WORLD => find("team_leaderboard_player_world_element"),
        MEMBERS_LOCAL => find("team_leaderboard_player_local_element"),
        _ => null,
    };

    // ---- showing

    public virtual void invalidate()
    {
        slideList("team_leaderboard_scrollable_holder", viewportHeight, invalidateTeams);
        disposeAnchoredElements();
        state = TEAMS_WORLD;
        find("leaderboard_left_part_holder")?.setState(TEAMS_WORLD);
        setupRegionBadges();
        invalidateWidths();
        scrollToStart();
    }

    public virtual void initScrollablePartLeaderboardTab()
    {
        if (find("team_leaderboard_player_element_holder") is { } pinned) pinned.preferredHeight = _scrollableHolderHeight;
        // the pinned copy sits over the lower end of the list
        if (find("team_leaderboard_pinned_shade") is { } shade) shade.anchorY = _scrollableHolderHeight - 190;
        foreach (var mode in new[] { TEAMS_WORLD, TEAMS_LOCAL }) if (holderOf(mode) is { } h) h.anchorY = _scrollableHolderHeight - 180;
        foreach (var mode in new[] { MEMBERS_WORLD, MEMBERS_LOCAL }) if (holderOf(mode) is { } h) h.anchorY = _scrollableHolderHeight - 170;
        initScrollablePart("team_leaderboard_scrollable_mask_wrapper", "team_leaderboard_scrollable_part_holder");
        getLeaderboardTeamsWorld();
    }

    public virtual void scrollToStart()
    {
        if (_list != null) _list.anchorY = 10;
    }

    public virtual void invalidateWidths()
    {
        var left = find("leaderboard_left_part_holder");
        _rightPartWidth = (int)Math.Floor(viewportRight - (left?.preferredWidth ?? 0) - (left?.anchorX ?? 0) + 0.5) - 100;
        foreach (var name in new[] { "team_leaderboard_scrollable_part_holder", "team_leaderboard_player_element_holder", "team_leaderboard_scrollable_mask_wrapper", "team_leaderboard_scrollable_holder" })
            if (find(name) is { } e)
            {
                e.preferredWidth = _rightPartWidth;
                e.anchorX = -25;
            }
    }

    public virtual int getScrollableElementWidth() => _rightPartWidth - 100;

    /// <summary>
    /// The badge picture of a country: "ui_badge_" and the code in lower case for a code of two letters A to Z; any
    /// other code (empty, longer, with signs) gets the world badge, so a code from the server never steers a path.
    /// </summary>
    public static string badgeAsset(string? country)
    {
        if (country is { Length: 2 } c && c.All(ch => ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z'))
            return BADGE_MOBILE_ASSET_BASE + c.ToLowerInvariant();
        return WORLD_MOBILE_ASSET;
    }

    public virtual void setupRegionBadges()
    {
        string world = WORLD_MOBILE_ASSET, teamLocal = badgeAsset(getLocalTeamString()), memberLocal = badgeAsset(getLocalMemberString());
        int s = (int)Math.Floor((find("top_members_region_select_badge_world")?.preferredWidth ?? 0) + 0.5);
        badgeAssets.Clear();
        badgeAssets.AddRange(new[] { world, teamLocal, world, memberLocal });
        void attach(string element, string asset)
        {
            if (find(element) is not { } e) return;
            var skin = e.skin as AssetSkin ?? new AssetSkin();
            e.skin = skin;
            var picture = _assetWrapper?.createAsset(asset, false, AssetManager.PATH_GRAPHICS_ALL, true, true);
            skin.attachAsset(picture, s);
            skin.setPreferred(s, s);
        }
        attach("top_teams_region_select_badge_world", world);
        attach("top_teams_region_select_badge_local", teamLocal);
        attach("top_members_region_select_badge_world", world);
        attach("top_members_region_select_badge_local", memberLocal);
        _assetWrapper?.loadAssets();
    }

    public virtual string getLocalTeamString() => _teamManager?.currentPlayerHasTeam() == true ? _teamManager.currentPlayerTeamCountry() : getLocalMemberString();
    public virtual string getLocalMemberString() => _teamManager?.currentPlayerCountry() ?? "";

    // ---- switches

    public virtual void topTeamsWorldSelected(GuiMouseInput? input) => select(TEAMS_WORLD, getLeaderboardTeamsWorld);
    public virtual void topTeamsLocalSelected(GuiMouseInput? input) => select(TEAMS_LOCAL, getLeaderboardTeamsLocal);
    public virtual void topMembersWorldSelected(GuiMouseInput? input) => select(MEMBERS_WORLD, getLeaderboardMembersWorld);
    public virtual void topMembersLocalSelected(GuiMouseInput? input) => select(MEMBERS_LOCAL, getLeaderboardMembersLocal);

    private void select(string mode, Action request)
    {
        if (state == mode || _gettingData) return;
        scrollToStart();
        state = mode;
        var panel = find("leaderboard_left_part_holder");
        panel?.setState("default");
        panel?.setState(mode);
        _gettingData = true;
        stopListTimeout();
        _listTimeout = stage?.Tweens.Delay(LIST_TIMEOUT_SECONDS, listTimedOut);
        request();
    }

    private void stopListTimeout()
    {
        if (_listTimeout is { IsCompleted: false } t)
        {
            t.RemoveCallbacks();
            t.Abort();
        }
        _listTimeout = null;
    }

    /// <summary>No list came for the switch: it takes presses again (the list stays empty).</summary>
    public virtual void listTimedOut()
    {
        _listTimeout = null;
        _gettingData = false;
    }

    /// <summary>The server's answer held no list: the switch is free again and the list stays empty.</summary>
    public virtual void emptyListRetrieved()
    {
        stopListTimeout();
        _gettingData = false;
    }

    public virtual void getLeaderboardTeamsWorld()
    {
        disposeChildrenFromList();
        _teamManager?.getLeaderboardTeams(GLOBAL_STRING, leaderboardTeamsWorldDataRetrieved);
    }

    public virtual void getLeaderboardTeamsLocal()
    {
        disposeChildrenFromList();
        _teamManager?.getLeaderboardTeams(getLocalTeamString(), leaderboardTeamsLocalDataRetrieved);
    }

    public virtual void getLeaderboardMembersWorld()
    {
        disposeChildrenFromList();
        _teamManager?.getLeaderboardMembers(GLOBAL_STRING, leaderboardMembersWorldDataRetrieved);
    }

    public virtual void getLeaderboardMembersLocal()
    {
        disposeChildrenFromList();
        _teamManager?.getLeaderboardMembers(getLocalMemberString(), leaderboardMembersLocalDataRetrieved);
    }

    // ---- answers

    public virtual void leaderboardTeamsWorldDataRetrieved(List<TeamDef>? teams, int rank) => teamAnswer(teams, rank);
    public virtual void leaderboardTeamsLocalDataRetrieved(List<TeamDef>? teams, int rank) => teamAnswer(teams, rank);
    public virtual void leaderboardMembersWorldDataRetrieved(List<TeamPlayerDef>? players, int rank) => memberAnswer(players, true, rank);
    public virtual void leaderboardMembersLocalDataRetrieved(List<TeamPlayerDef>? players, int rank) => memberAnswer(players, false, rank);

    private void teamAnswer(List<TeamDef>? teams, int rank)
    {
        if (teams == null)
        {
            TunnorError.warning("TeamLeaderboardTab.leaderboardTeamsDataRetrieved", "retrieved p_teamData is null");
            return;
        }
        leaderboardTeamDataRetrieved(teams, rank);
    }

    private void memberAnswer(List<TeamPlayerDef>? players, bool world, int rank)
    {
        if (players == null)
        {
            TunnorError.warning("TeamLeaderboardTab.leaderboardMembersDataRetrieved", "retrieved p_p_teamPlayerData is null");
            return;
        }
        leaderboardMemberDataRetrieved(players, world, rank);
    }

    public virtual void leaderboardTeamDataRetrieved(List<TeamDef> teams, int rank = -2)
    {
        teamDataRetrieved(teams, true, rank);
        if (_scrollableSlider != null) _scrollableSlider.invalidate(false);
    }

    public virtual void leaderboardMemberDataRetrieved(List<TeamPlayerDef> players, bool world, int rank)
    {
        playerDataRetrieved(players, world, rank);
        if (_scrollableSlider != null) _scrollableSlider.invalidate(false);
    }

    public virtual List<int>? teamDataRetrieved(List<TeamDef>? teams, bool world = true, int rank = -2)
    {
        if (teams == null)
        {
            TunnorError.warning("TeamLeaderboardTab.teamDataRetrieved", "retrieved p_teamData is null");
            return null;
        }
        var sizes = initTeamScrollableElement(teams, TEAM_ROW, rank);
        leaderBoardDataRetrieved(sizes, true, world);
        _assetWrapper?.loadAssets();
        return sizes;
    }

    public virtual void playerDataRetrieved(List<TeamPlayerDef>? players, bool world, int rank)
    {
        if (players == null)
        {
            TunnorError.warning("TeamLeaderboardTab.playerDataRetrieved", "retrieved p_playerData is null");
            return;
        }
        var sizes = initPlayerScrollableElement(players, MEMBER_ROW, _list, rank);
        leaderBoardDataRetrieved(sizes, false, world);
        _assetWrapper?.loadAssets();
    }

    public virtual void leaderBoardDataRetrieved(List<int> sizes, bool teamData, bool worldData)
    {
        stopListTimeout();
        if (!_disposed && _scrollableSlider != null && _teamManager != null)
        {
            setScrollableElementsWidth();
            dataRetrieved(sizes);
            _gettingData = false;
            _scrollableSlider.invalidate(true);
        }
        else _gettingData = false;
    }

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
    }

    public virtual void hideAnchoredElement()
    {
        if (find("team_leaderboard_player_element_holder") is { visible: true } h) h.visible = false;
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
