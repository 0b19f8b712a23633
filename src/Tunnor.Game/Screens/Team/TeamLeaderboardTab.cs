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
public partial class TeamLeaderboardTab : TeamTab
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

    /// <summary>Height of the pinned area at the lower end of the list part (its shade's height).</summary>
    public const int PINNED_AREA_HEIGHT = 190;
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
        if (find("team_leaderboard_pinned_shade") is { } shade) shade.anchorY = _scrollableHolderHeight - PINNED_AREA_HEIGHT;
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
}
