using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Team;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamScreenTests : TeamScreensKit
{
    public static TheoryData<TeamStanding, bool, int, string> standings => new()
    {
        { TeamStanding.NoProfile, false, 1, "default tabs create_player" },
        { TeamStanding.NoProfile, true, 1, "default notch tabs create_player" },
        { TeamStanding.Profile, false, 2, "default tabs tab_join" },
        { TeamStanding.Profile, true, 2, "default notch tabs tab_join" },
        { TeamStanding.Team, false, 5, "default in_team tabs tab_chat" },
        { TeamStanding.Team, true, 5, "default notch in_team tabs tab_chat" },
    };

    [Theory]
    [MemberData(nameof(standings))]
    public void The_screen_opens_on_the_tab_of_the_players_standing_with_its_view_states_in_order(TeamStanding standing, bool notch, int state, string states)
    {
        open(standing, notch);
        var screen = show();
        Assert.Equal(state, screen.screenState);
        Assert.Equal(states, string.Join(" ", screen.appliedStates));
        Assert.Equal(0, pings.pingCount);
    }

    [Fact]
    public void A_tab_press_pings_and_switches_the_same_tab_only_pings_and_nothing_moves_while_a_leave_waits()
    {
        open(TeamStanding.Profile);
        var screen = show();
        screen.onTabLeaderboard_handler(null!);
        Assert.Equal((1, 4, "default tabs tab_leaderboard"), (pings.pingCount, screen.screenState, string.Join(" ", screen.appliedStates)));

        screen.appliedStates.Clear();
        screen.onTabLeaderboard_handler(null!);
        Assert.Equal((2, 4, ""), (pings.pingCount, screen.screenState, string.Join(" ", screen.appliedStates)));

        teams.waiting = true;
        screen.onTabJoin_handler(null!);
        screen.setScreenState(TeamScreen.TAB_MY_TEAM);
        screen.invalidateScreen();
        Assert.Equal((2, 4, ""), (pings.pingCount, screen.screenState, string.Join(" ", screen.appliedStates)));

        teams.waiting = false;
        screen.onTabJoin_handler(null!);
        Assert.Equal((3, 2), (pings.pingCount, screen.screenState));
    }

    [Fact]
    public void A_player_without_a_team_gets_the_create_new_team_look_on_the_my_team_tab()
    {
        open(TeamStanding.Profile);
        var screen = show();
        screen.onTabMyTeam_handler(null!);
        Assert.Equal("default tabs create_new_team tab_my_team", string.Join(" ", screen.appliedStates));
    }

    [Fact]
    public void The_invitation_badge_counts_received_invitations_on_other_tabs_and_stays_plain_on_the_join_tab()
    {
        open(TeamStanding.Profile);
        var screen = show();
        var badge = el(screen.view, "team_top_tab_join_invites_holder");
        Assert.Equal("default", badge.getState());
        teams.getTeamDataHandler()!.getInvitationsReceivedByMe().AddRange(teams.teams.Take(3));
        screen.onTabLeaderboard_handler(null!);
        Assert.Equal("has_invites", badge.getState());
        Assert.Equal("3", el(screen.view, "team_top_tab_join_invites_label").model?.Trim());
        screen.onTabJoin_handler(null!);
        Assert.Equal("default", badge.getState());
    }

    [Fact]
    public void A_refused_join_redraws_the_join_tab_and_brings_another_tab_back_to_it()
    {
        open(TeamStanding.Profile);
        var screen = show();
        screen.appliedStates.Clear();
        teams.getTeamJoinCallback()!.dispatch();
        Assert.Equal((2, "default tabs tab_join"), (screen.screenState, string.Join(" ", screen.appliedStates)));
        screen.onTabLeaderboard_handler(null!);
        teams.getTeamJoinCallback()!.dispatch();
        Assert.Equal(2, screen.screenState);
    }

    [Fact]
    public void A_drop_starts_at_the_centre_of_its_element_a_hundred_higher()
    {
        var element = new Tunnor.Platform.Gui.GuiElement("source") { anchorX = 250, anchorY = 350, preferredWidth = 100, preferredHeight = 100 };
        var root = new Tunnor.Platform.Gui.GuiElement("root") { preferredWidth = 2000, preferredHeight = 2000 };
        root.addChild(element);
        Assert.Equal((300, 300), TeamScreen.dropStart(element));
    }

    [Fact]
    public void A_failed_accept_of_an_applicant_tells_the_leader_in_a_notice()
    {
        open(TeamStanding.Team);
        show();
        teams.getAcceptJoinRequestFailed()!.dispatch();
        wait(0.3);
        var notice = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        Assert.Equal((Backend.LocalizationManager.trans("GUI3360"), Backend.LocalizationManager.trans("GUI3468"), true), (notice.headerText, notice.bodyText.Trim(), notice.singleButton));
    }

    [Fact]
    public void Tabs_of_earlier_showings_leave_the_model_signals_when_the_screen_hides()
    {
        open(TeamStanding.Profile);
        show();
        int renames = teams.getMemberNameEditSuccess()!.numListeners, applies = teams.getTeamDataHandler()!.getRequestedToJoinTeamCallback()!.numListeners;
        for (int i = 0; i < 3; i++)
        {
            core.showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
            wait(0.2);
            show();
        }
        Assert.Equal((renames, applies), (teams.getMemberNameEditSuccess()!.numListeners, teams.getTeamDataHandler()!.getRequestedToJoinTeamCallback()!.numListeners));
    }
}
