using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamLeaderboardTabTests : TeamScreensKit
{
    private TeamLeaderboardTab tab = null!;

    private void openBoard(TeamStanding standing, Action? before = null)
    {
        open(standing);
        before?.Invoke();
        var screen = show();
        screen.onTabLeaderboard_handler(null!);
        wait(0.2);
        tab = screen.leaderboardTab!;
    }

    private static string rank(GuiElement row) => el(row, "team_leaderboard_rank_number").model?.Trim() ?? "";
    private static IDictionary<string, object?> record(GuiElement row) => (IDictionary<string, object?>)row.getChildByName("data_holder", true)!.userData!;
    private static string? skinOf(GuiElement row, string holder) => (el(row, holder).skin as Tunnor.Platform.Gui.Skins.GuiSkin)?.origin?.id;

    /// <summary>25 teams of falling scores; the player is in the eighth.</summary>
    private void twentyFiveTeams()
    {
        var mine = teams.getCurrentTeam()!;
        teams.teams.Clear();
        for (int i = 0; i < 25; i++)
        {
            var t = i == 7 ? mine : new TeamDef(100 + i, 1, "Team " + i, "", 5, "CN", true) { teamScore = 0, teamPlayers = new List<TeamPlayerDef>() };
            t.teamScore = 10000 - i * 100;
            teams.teams.Add(t);
        }
    }

    [Fact]
    public void The_players_team_is_marked_and_pinned_while_its_row_is_out_of_view()
    {
        openBoard(TeamStanding.Team, twentyFiveTeams);
        Assert.Equal(25, tab.rows.Count);
        Assert.Equal(new[] { "1", "2", "8", "25" }, new[] { 0, 1, 7, 24 }.Select(i => rank(tab.rows[i])));
        Assert.Equal("team_row_me", skinOf(tab.rows[7], "team_skin_holder"));
        Assert.NotEqual("team_row_me", skinOf(tab.rows[6], "team_skin_holder"));
        Assert.Equal(7, tab.ranks.teamsWorld);
        Assert.Equal("8", rank(tab.pinnedRow!));
        // rows are 170 high in a list window of about 650: the eighth starts out of view
        Assert.True(tab.pinnedShown);
        tab.invalidateTeams(7, false, 1190);
        Assert.False(tab.pinnedShown);
        tab.invalidateTeams(6, true, 1020);
        Assert.False(tab.pinnedShown);
        tab.invalidateTeams(7, true, 1190);
        Assert.True(tab.pinnedShown);
    }

    /// <summary>The rows of the list the player sees: the part of each row inside the list's window, taller than a line.</summary>
    private List<(float Top, float Bottom)> seenRows(GuiElement mask) =>
        tab.rows.Select(r => (Top: Math.Max(r.worldTop, mask.worldTop), Bottom: Math.Min(r.worldBottom, mask.worldBottom))).Where(r => r.Bottom - r.Top > 1f).ToList();

    [Fact]
    public void While_the_own_row_is_pinned_no_row_of_the_list_is_seen_under_it_and_without_it_the_list_runs_to_the_lower_end()
    {
        openBoard(TeamStanding.Team, twentyFiveTeams);
        var view = tab.pinnedRow!;
        while (view.parent != null) view = view.parent;
        var (mask, shade, part) = (el(view, "team_leaderboard_scrollable_mask_wrapper"), el(view, "team_leaderboard_pinned_shade"), el(view, "team_leaderboard_scrollable_part_holder"));
        Assert.True(tab.pinnedShown);
        frames(2);
        Assert.NotEmpty(seenRows(mask));
        Assert.All(seenRows(mask), r => Assert.True(r.Bottom <= shade.worldTop + 0.5f, "a row seen down to " + r.Bottom + " lies under the pinned area from " + shade.worldTop));
        // the own row in view: the copy goes and the list's window reaches down to 20 above the part's lower end again
        tab.invalidateTeams(7, false, 1190);
        frames(2);
        Assert.False(tab.pinnedShown);
        Assert.Equal(part.worldBottom - 20, mask.worldBottom, 1f);
        Assert.Contains(seenRows(mask), r => r.Bottom > shade.worldTop + 1f);
    }

    [Fact]
    public void A_team_outside_the_list_is_pinned_with_the_reported_rank_and_an_own_row_without_rank_reads_zero()
    {
        openBoard(TeamStanding.Team);
        var others = teams.teams.Skip(1).ToList();
        // the server's answer for a list without the player's team, placed 42nd
        tab.disposeChildrenFromList();
        tab.leaderboardTeamsWorldDataRetrieved(others, 41);
        Assert.Equal(("42", true), (rank(tab.pinnedRow!), tab.pinnedShown));
        tab.invalidateTeams(41, false, 0);
        Assert.Equal(3, tab.rows.Count);

        tab.topMembersWorldSelected(null);
        tab.leaderboardMembersWorldDataRetrieved(new List<TeamPlayerDef> { new(9000004, 3, "Dagny", 31, 900, "SE", 2, 0) }, -1);
        var pinned = tab.pinnedRow!;
        Assert.Equal(("0", 9100001), (rank(pinned), ((TeamPlayerDef)record(pinned)["playerData"]!).playerId));
        Assert.False(el(pinned, "team_leaderboard_rank_badge").visible);
    }

    [Fact]
    public void The_first_three_ranks_are_tinted_gold_silver_and_bronze_and_the_fourth_is_not()
    {
        openBoard(TeamStanding.Team);
        (float, float, float) tint(GuiElement row) { var b = el(row, "team_leaderboard_rank_badge"); return (b.red, b.green, b.blue); }
        Assert.Equal((239 / 255f, 169 / 255f, 0f), tint(tab.rows[0]));
        Assert.Equal((173 / 255f, 171 / 255f, 170 / 255f), tint(tab.rows[1]));
        Assert.Equal((159 / 255f, 75 / 255f, 9 / 255f), tint(tab.rows[2]));
        Assert.Equal(new[] { true, true, true, false }, tab.rows.Select(r => el(r, "team_leaderboard_rank_badge").visible));
        Assert.Equal("Amber Hollow", ((TeamDef)record(tab.rows[0])["teamData"]!).teamName);
    }

    [Fact]
    public void A_switch_is_ignored_while_a_list_is_awaited_and_works_again_after_an_empty_answer()
    {
        openBoard(TeamStanding.Team);
        Assert.Equal(new[] { "teams global" }, teams.leaderboardRequests);
        tab.topTeamsWorldSelected(null);
        Assert.Single(teams.leaderboardRequests);

        teams.answerLeaderboards = false;
        tab.topTeamsLocalSelected(null);
        tab.topMembersWorldSelected(null);
        Assert.Equal(new[] { "teams global", "teams CN" }, teams.leaderboardRequests);
        Assert.True(tab.gettingData);
        wait(TeamLeaderboardTab.LIST_TIMEOUT_SECONDS + 0.5);
        Assert.False(tab.gettingData);

        teams.answerLeaderboards = true;
        teams.emptyCountries.Add("CN");
        tab.topMembersLocalSelected(null);
        Assert.Equal((false, 0), (tab.gettingData, tab.rows.Count));
        tab.topMembersWorldSelected(null);
        Assert.Equal("members global", teams.leaderboardRequests.Last());
        Assert.Equal(TeamLeaderboardTab.MEMBERS_WORLD, tab.state);
        Assert.NotEmpty(tab.rows);
    }

    [Theory]
    [InlineData("SK", "ui_badge_sk")]
    [InlineData("cn", "ui_badge_cn")]
    [InlineData("", "ui_badge_world")]
    [InlineData("SWE", "ui_badge_world")]
    [InlineData("..", "ui_badge_world")]
    [InlineData("s/", "ui_badge_world")]
    [InlineData("Ö1", "ui_badge_world")]
    public void Only_a_two_letter_country_code_makes_a_badge_name(string code, string asset) => Assert.Equal(asset, TeamLeaderboardTab.badgeAsset(code));

    [Fact]
    public void The_switches_show_the_world_badge_and_the_players_country()
    {
        openBoard(TeamStanding.Profile);
        Assert.Equal(new[] { "ui_badge_world", "ui_badge_cn", "ui_badge_world", "ui_badge_cn" }, tab.badgeAssets);
    }

    [Fact]
    public void From_a_row_a_player_without_a_team_applies_to_a_closed_team_and_nothing_joins_a_full_one()
    {
        openBoard(TeamStanding.Profile);
        GuiElement row(string name) => tab.rows.First(r => ((TeamDef)record(r)["teamData"]!).teamName == name);
        var frost = row("Frost Wardens");
        Assert.Equal(LocalizationManager.trans("GUI3313"), el(frost, "team_join_btn_lbl").model?.Trim());
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(frost, "team_join_btn")));
        Assert.Equal(new[] { "apply 2" }, teams.actions);
        Assert.True(el(frost, "team_already_applied_lbl").visible);
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(row("Deep Delvers"), "team_join_btn")));
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(row("Amber Hollow"), "team_join_btn")));
        Assert.Equal(new[] { "apply 2" }, teams.actions);
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(row("Lantern Diggers"), "team_join_btn")));
        Assert.Equal(new[] { "apply 2", "join 1" }, teams.actions);
    }

    [Fact]
    public void During_the_join_cooldown_an_open_team_shows_the_countdown_even_when_full()
    {
        openBoard(TeamStanding.Profile, () =>
        {
            teams.serverTime = () => 1_797_000_000;
            teams.getCurrentPlayerDef()!.teamLeftAt = 1_797_000_000 - 60;
        });
        var full = tab.rows.First(r => ((TeamDef)record(r)["teamData"]!).teamName == "Deep Delvers");
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(full, "team_join_btn")));
        wait(0.5);
        Assert.Equal(LocalizationManager.trans("GUI3497"), Assert.IsType<TeamMinipopup>(shown.Last()).headerText);
        Assert.Empty(teams.actions);
    }

    [Fact]
    public void A_new_logo_of_the_player_reaches_the_own_row_and_the_pinned_copy_only()
    {
        openBoard(TeamStanding.Team);
        tab.topMembersWorldSelected(null);
        var own = tab.rows.Single(r => ((TeamPlayerDef)record(r)["playerData"]!).playerId == 9100001);
        var other = tab.rows.First(r => r != own);
        int before = ((TeamPlayerDef)record(other)["playerData"]!).playerPictureId;
        tab.invalidateMyPlayerLogo(5);
        Assert.Equal(5, ((TeamPlayerDef)record(own)["playerData"]!).playerPictureId);
        Assert.Equal(5, ((TeamPlayerDef)record(tab.pinnedRow!)["playerData"]!).playerPictureId);
        Assert.Equal(before, ((TeamPlayerDef)record(other)["playerData"]!).playerPictureId);
    }
}
