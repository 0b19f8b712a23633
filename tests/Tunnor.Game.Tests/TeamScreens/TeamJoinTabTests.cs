using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamJoinTabTests : TeamScreensKit
{
    private TeamJoinTab tab = null!;

    private void openTab(TeamStanding standing)
    {
        open(standing);
        var screen = show();
        if (standing == TeamStanding.Team) screen.onTabJoin_handler(null!);
        tab = screen.joinTab!;
    }

    private static TeamDef teamOf(GuiElement row) => (TeamDef)((IDictionary<string, object?>)row.getChildByName("data_holder", true)!.userData!)["teamData"]!;

    private GuiElement row(string name) => tab.rows.First(r => teamOf(r).teamName == name);

    private static string label(GuiElement row, string name) => row.getChildByName(name, true)?.model?.Trim() ?? "";

    /// <summary>What the row offers: "join", "applied", "cant" (the visible one of its join button and labels), "-" for none.</summary>
    private static string offer(GuiElement row) =>
        row.getChildByName("team_join_btn", true)?.visible == true ? "join"
        : row.getChildByName("team_already_applied_lbl", true)?.visible == true ? "applied"
        : row.getChildByName("team_cant_join_lbl", true)?.visible == true ? "cant" : "-";

    private static string? skinOf(GuiElement row) => (row.getChildByName("team_skin_holder", true)?.skin as Tunnor.Platform.Gui.Skins.GuiSkin)?.origin?.id;

    private void search(string text)
    {
        tab.setSearchText(text);
        tab.onSearchBtn_handler(pointer("mouseDown", el(tab.view, "team_join_search_btn")));
    }

    [Fact]
    public void Invitations_come_first_then_the_recommended_teams_each_row_in_the_state_of_its_team()
    {
        openTab(TeamStanding.Profile);
        Assert.Equal(new[] { "Frost Wardens", "Lantern Diggers", "Deep Delvers", "Amber Hollow" }, tab.rows.Select(r => teamOf(r).teamName));
        Assert.Equal(LocalizationManager.trans("GUI3526"), label(tab.rows[0], "team_invitation_lbl"));
        Assert.Equal(("join", LocalizationManager.trans("GUI3239")), (offer(row("Lantern Diggers")), label(row("Lantern Diggers"), "team_join_btn_lbl")));
        Assert.Equal(("cant", LocalizationManager.trans("GUI3314")), (offer(row("Deep Delvers")), label(row("Deep Delvers"), "team_cant_join_lbl")));
        Assert.Equal(("cant", LocalizationManager.trans("GUI3315")), (offer(row("Amber Hollow")), label(row("Amber Hollow"), "team_cant_join_lbl")));
        Assert.Equal(new[] { 0f, 170f, 340f, 510f }, tab.rows.Select(r => r.anchorY));
        Assert.Equal("3 / 30", label(row("Lantern Diggers"), "team_member_number"));
        Assert.Equal("56,789", label(row("Amber Hollow"), "team_score"));
        Assert.Equal("1234", label(tab.rows[0], "team_score"));
    }

    [Fact]
    public void A_search_lists_closed_teams_to_apply_to_and_marks_those_applied_to()
    {
        openTab(TeamStanding.Profile);
        search("  Frost ");
        Assert.Equal("Frost", tab.searchText);
        var frost = Assert.Single(tab.rows);
        Assert.Equal(("is_not_open", "join", LocalizationManager.trans("GUI3313")), (frost.getState(), offer(frost), label(frost, "team_join_btn_lbl")));
        Assert.True(tab.searched);
        Assert.True(el(tab.view, "team_join_search_cancel_btn").visible);

        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(frost, "team_join_btn")));
        Assert.Equal(new[] { "apply 2" }, teams.actions);
        Assert.Equal(("applied", LocalizationManager.trans("GUI3356")), (offer(frost), label(frost, "team_already_applied_lbl")));

        teams.getTeamDataHandler()!.requestJoinTeam(new TeamJoinRequestDef(9100001, 0, 0, 9, "Mira", 7, 2, 0));
        search("Frost");
        Assert.Equal("applied", offer(Assert.Single(tab.rows)));
    }

    [Fact]
    public void An_empty_answer_shows_no_results_and_the_cancel_refills_invitations_and_teams()
    {
        openTab(TeamStanding.Profile);
        search("Nobody");
        Assert.Empty(tab.rows);
        Assert.Equal("no_results", el(tab.view, "team_join_no_search_results_found").getState());
        tab.onSearchCancelBtn_handler(pointer("mouseDown", el(tab.view, "team_join_search_cancel_btn")));
        Assert.Equal(4, tab.rows.Count);
        Assert.False(tab.searched);
        Assert.Equal("default", el(tab.view, "team_join_no_search_results_found").getState());
        search("!!!");
        Assert.Equal(4, tab.rows.Count);
    }

    [Fact]
    public void A_player_in_a_team_sees_no_list_and_found_rows_have_team_the_own_team_also_marked()
    {
        openTab(TeamStanding.Team);
        Assert.Empty(tab.rows);
        search("e");
        Assert.All(tab.rows, r => Assert.False(r.getChildByName("team_join_btn", true)!.visible));
        Assert.Equal(("is_my_team", "team_row_me"), (row("Lantern Diggers").getState(), skinOf(row("Lantern Diggers"))));
        Assert.Equal(("has_team", "team_row"), (row("Frost Wardens").getState(), skinOf(row("Frost Wardens"))));
    }

    [Fact]
    public void Joining_during_the_join_cooldown_shows_the_countdown_and_sends_nothing_while_an_invitation_is_still_accepted()
    {
        openTab(TeamStanding.Profile);
        teams.serverTime = () => 1_000_000;
        teams.getCurrentPlayerDef()!.teamLeftAt = 1_000_000 - 100;
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(row("Lantern Diggers"), "team_join_btn")));
        wait(0.3);
        var countdown = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        Assert.Equal(LocalizationManager.trans("GUI3497"), countdown.headerText);
        Assert.EndsWith("23:58:20", countdown.bodyText.Trim(), StringComparison.Ordinal);
        Assert.Empty(teams.actions);
        tab.onTeamDetailAcceptInvite_handler(pointer("mouseUp", el(tab.rows[0], "team_accept_invite_btn")));
        Assert.Equal(new[] { "accept 2" }, teams.actions);
    }

    [Fact]
    public void A_full_team_or_one_above_the_level_takes_no_join_and_an_open_team_is_joined()
    {
        openTab(TeamStanding.Profile);
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(row("Deep Delvers"), "team_join_btn")));
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(row("Amber Hollow"), "team_join_btn")));
        tab.onTeamDetailJoin_handler(pointer("mouseUp", el(row("Lantern Diggers"), "team_join_btn")));
        Assert.Equal(new[] { "join 1" }, teams.actions);
    }

    [Fact]
    public void Rejecting_an_invitation_removes_its_row_and_the_rows_below_close_the_gap()
    {
        open(TeamStanding.Profile);
        teams.invites.Clear();
        teams.invites.AddRange(new[] { teams.teams[3], teams.teams[1], teams.teams[2] });
        var screen = show();
        tab = screen.joinTab!;
        Assert.Equal(new[] { 4, 2, 3, 1 }, tab.rows.Select(r => teamOf(r).teamId));
        int before = tab.slider!.getElementsSizes().Sum();
        tab.onTeamDetailRejectInvite_handler(pointer("mouseUp", el(tab.rows[1], "team_reject_invite_btn")));
        Assert.Equal(new[] { 4, 3, 1 }, tab.rows.Select(r => teamOf(r).teamId));
        Assert.Equal(new[] { 0f, 170f, 340f }, tab.rows.Select(r => r.anchorY));
        Assert.Equal(before - 170, tab.slider.getElementsSizes().Sum());
        Assert.Contains("reject 2", teams.actions);
    }
}
