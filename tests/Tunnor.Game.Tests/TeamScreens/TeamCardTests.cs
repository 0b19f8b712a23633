/*
 * Checks the team detail card and the player detail card as popups opened over the team screen.
 * Two helpers, teamCard and playerCard, call open, then show, then put the popup up through
 * core.popups and wait half a second before handing it back. The tests then call the popup's
 * handlers directly, as a press would, and read its flags and states, the popups in shown and the
 * requests collected in teams.actions. Data the card must draw from the start has to be set before
 * the popup is shown; flags changed later count at the next handler or invalidate call.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamCardTests : TeamScreensKit
{
    /// <summary>
    /// The id reaches the popup through the parameter dictionary. For an id whose team never
    /// arrives, the popup comes back queued but with isShown still false, so a caller must not
    /// assume a drawn card.
    /// </summary>
    private TeamDetailPopup teamCard(int teamId, TeamStanding standing = TeamStanding.Profile)
    {
        open(standing);
        show();
        var p = (TeamDetailPopup)core.popups!.showDialog(typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = teamId }, true)!;
        wait(0.5);
        return p;
    }

    /// <summary>
    /// Columns: team id, the player's standing, the applied states joined by blanks in their order,
    /// and the text key of the refusal label ("" for an empty label). Team 2 comes twice to show
    /// that the standing alone adds has_team.
    /// </summary>
    public static TheoryData<int, TeamStanding, string, string> cards => new()
    {
        { 1, TeamStanding.Profile, "", "" },
        { 2, TeamStanding.Profile, "is_not_open", "" },
        { 3, TeamStanding.Profile, "cant_join", "GUI3314" },
        { 4, TeamStanding.Profile, "cant_join", "GUI3315" },
        { 2, TeamStanding.Team, "is_not_open has_team", "" },
    };

    [Theory]
    [MemberData(nameof(cards))]
    public void A_team_card_shows_the_team_in_the_states_of_its_team_and_the_player(int teamId, TeamStanding standing, string states, string cantJoin)
    {
        var p = teamCard(teamId, standing);
        Assert.True(p.isShown);
        Assert.Equal(states, string.Join(" ", p.appliedStates));
        // A label without a model counts as empty, so a card with no refusal passes whether the
        // label's text is null or blank.
        Assert.Equal(cantJoin.Length == 0 ? "" : LocalizationManager.trans(cantJoin), p.view!.getChildByName("team_detail_cant_join_lbl", true)!.model?.Trim() ?? "");
        Assert.Equal(p.teamData!.teamPlayers!.Count, p.list!.numChildren);
    }

    /// <summary>
    /// The three texts are changed between open and show, so the card is built from the marked-up
    /// values.
    /// </summary>
    [Fact]
    public void A_team_name_description_and_member_name_with_mark_up_are_drawn_on_the_card_as_typed()
    {
        open(TeamStanding.Profile);
        var team = teams.teams.Single(t => t.teamId == 1);
        team.teamName = "<b>Dig</b>";
        team.teamDescription = "Deep &amp; <u>dark</u>";
        team.teamPlayers![0].playerName = "<color=#FF0000>Mi</color>";
        show();
        var p = (TeamDetailPopup)core.popups!.showDialog(typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = 1 }, true)!;
        wait(0.5);
        // Both checks are needed: interpreted mark-up would turn "<b>Dig</b>" into a bold "Dig",
        // which fails on the text, while tags drawn in full but also applied would fail on the
        // format of the runs.
        void drawnAsTyped(Tunnor.Platform.Gui.GuiElement? root, string element, string typed)
        {
            var runs = drawnRuns(root, element);
            Assert.Equal(typed, string.Concat(runs.Select(r => r.Text)).Trim());
            Assert.All(runs, r => Assert.Equal((false, false, (int?)null), (r.Bold, r.Underline, r.Color)));
        }
        drawnAsTyped(p.view, "team_detail_name", "<b>Dig</b>");
        drawnAsTyped(p.view, "team_detail_description", "Deep &amp; <u>dark</u>");
        // "Mi" is found in the row whether the tags are drawn or swallowed, so a wrong drawing
        // fails in the check below and not in this lookup.
        var row = p.list!.Children.First(r => string.Concat(drawnRuns(r, "team_player_name").Select(x => x.Text)).Contains("Mi"));
        drawnAsTyped(row, "team_player_name", "<color=#FF0000>Mi</color>");
    }

    /// <summary>
    /// Both limits are inclusive: 100 characters still give null, 200 still give the small skin,
    /// and one character more moves to the next step.
    /// </summary>
    [Theory]
    [InlineData(100, null)]
    [InlineData(101, TeamDetailPopup.SKIN_SMALL)]
    [InlineData(200, TeamDetailPopup.SKIN_SMALL)]
    [InlineData(201, TeamDetailPopup.SKIN_SMALLEST)]
    public void The_description_takes_a_smaller_skin_above_100_and_200_characters(int length, string? skin) =>
        Assert.Equal(skin, TeamDetailPopup.descriptionSkin(new string('d', length)));

    /// <summary>
    /// The player left a team 10 seconds ago by the fixed server clock. Both values are set after
    /// the card is open, so the press itself has to notice the pause. Team 3 would refuse the
    /// player anyway (cant_join), which is why the popup's header is compared: it tells which of
    /// the two reasons won.
    /// </summary>
    [Fact]
    public void The_join_cooldown_popup_comes_first_even_for_a_full_team_and_the_card_stays()
    {
        var p = teamCard(3);
        teams.serverTime = () => 1_000_000;
        teams.getCurrentPlayerDef()!.teamLeftAt = 1_000_000 - 10;
        p.onTeamDetailJoin_handler(null);
        wait(0.3);
        Assert.Contains(p, shown);
        Assert.Contains(shown, x => x is TeamMinipopup m && m.headerText == LocalizationManager.trans("GUI3497"));
        Assert.Empty(teams.actions);
    }

    [Fact]
    public void An_application_from_the_card_closes_it_and_a_full_team_takes_none()
    {
        var full = teamCard(3);
        full.onTeamDetailJoin_handler(null);
        Assert.Contains(full, shown);
        // The first card is hidden and the second shown in the same scene; calling teamCard again
        // would run open and show a second time.
        core.popups!.hideDialog(full);
        var closed = (TeamDetailPopup)core.popups.showDialog(typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = 2 }, true)!;
        wait(0.5);
        closed.onTeamDetailJoin_handler(null);
        // A single entry also proves that the earlier press on team 3 recorded nothing.
        Assert.Equal(new[] { "apply 2" }, teams.actions);
        Assert.DoesNotContain(closed, shown);
    }

    /// <summary>
    /// No team 77 turns up, so the popup holds its place in shown without being drawn. The wait
    /// runs a tenth past the time-out, so that the closing has happened when it is checked.
    /// </summary>
    [Fact]
    public void A_card_whose_team_never_arrives_leaves_the_queue_after_its_time_out()
    {
        var p = teamCard(77);
        Assert.Contains(p, shown);
        Assert.False(p.isShown);
        wait(TeamDetailPopup.FETCH_TIMEOUT_SECONDS * 1.1);
        Assert.DoesNotContain(p, shown);
        Assert.True(p.isClosed);
    }

    /// <summary>
    /// The player's data and both callbacks travel in the parameter dictionary; a test that does
    /// not invite leaves the callbacks null.
    /// </summary>
    private TeamPlayerDetailPopup playerCard(TeamPlayerDef player, Action<int>? invite = null, Action<int>? cancel = null)
    {
        open(TeamStanding.Team);
        show();
        var p = (TeamPlayerDetailPopup)core.popups!.showDialog(typeof(TeamPlayerDetailPopup), new Dictionary<string, object?>
        {
            ["playerData"] = player, ["invitePlayerCallback"] = invite, ["inviteCancelationPlayerCallback"] = cancel,
        }, true)!;
        wait(0.5);
        return p;
    }

    /// <summary>
    /// A press is two steps on the same button, down and then up, and the yes handler is called
    /// with the up event.
    /// </summary>
    private static void yes(TeamMinipopup popup)
    {
        var button = el(popup.view, TeamMinipopup.YES_BUTTON);
        popup.teamMinipopupPressed_handler(pointer("mouseDown", button));
        popup.teamMinipopupYes_handler(pointer("mouseUp", button));
    }

    /// <summary>
    /// Leadership is granted after the card is open, so the invite flags must be worked out again
    /// by invalidateInviteStateAndButton before they are read. The invitation goes out through the
    /// callback once the question is answered with yes; then the two flags swap from (true, false)
    /// to (false, true).
    /// </summary>
    [Fact]
    public void The_leader_invites_a_player_without_a_team_and_the_card_then_offers_cancelling()
    {
        var invited = new List<int>();
        var p = playerCard(new TeamPlayerDef(9000041, 3, "Tova", 14, 512, "SE", 0, 0), invited.Add);
        teams.getCurrentPlayerDef()!.isTeamLeader = true;
        p.invalidateInviteStateAndButton(new List<int>());
        Assert.Equal((true, false), (p.canInvite, p.canCancelInvite));
        p.onInvitePlayerHandler(null);
        wait(0.3);
        yes(Assert.IsType<TeamMinipopup>(shown.Last()));
        Assert.Equal(new[] { 9000041 }, invited);
        Assert.Equal((false, true), (p.canInvite, p.canCancelInvite));
        Assert.Equal("default no_team can_cancel_invite", string.Join(" ", p.states()));
    }

    [Fact]
    public void The_own_card_never_invites_and_a_player_with_a_team_is_never_invited()
    {
        var own = playerCard(TeamScreenScenes.me(TeamStanding.Team));
        Assert.Equal((true, false, false), (own.isMe, own.canInvite, own.canCancelInvite));
        Assert.Equal("default is_me", string.Join(" ", own.states()));
        // The second card is shown in the scene that is already open, because playerCard would set
        // up a new one. It gets an invite callback, so a missing callback is not what keeps
        // canInvite false.
        core.popups!.hideDialog(own);
        var other = (TeamPlayerDetailPopup)core.popups.showDialog(typeof(TeamPlayerDetailPopup), new Dictionary<string, object?>
        {
            ["playerData"] = new TeamPlayerDef(9000004, 3, "Dagny", 31, 900, "SE", 2, 0), ["invitePlayerCallback"] = (Action<int>)(_ => { }),
        }, true)!;
        other.invalidateInviteStateAndButton(new List<int>());
        Assert.Equal((false, false), (other.canInvite, other.canCancelInvite));
    }

    /// <summary>
    /// The steps must keep this order: editing creates the state in which the name field is filled,
    /// confirming opens the question, and yes starts the wait for the server. During that wait the
    /// close button leaves the card up. When the time-out passes without an answer,
    /// waitingForServer drops and the GUI3361 notice appears.
    /// </summary>
    [Fact]
    public void A_rename_that_the_server_never_answers_ends_as_refused_and_the_card_can_close_again()
    {
        var p = playerCard(TeamScreenScenes.me(TeamStanding.Team));
        p.onEditNameHandler();
        Assert.True(p.isEditing);
        p.nameField!.text = "Heron";
        p.onConfirmNameChangeHandler(null);
        wait(0.3);
        var ask = Assert.IsType<TeamMinipopup>(shown.Last());
        Assert.Equal((LocalizationManager.trans("GUI2298"), false), (ask.labelOf("popup_yes_btn_lbl").Trim(), ask.isGemPopup));
        yes(ask);
        Assert.True(p.waitingForServer);
        p.backMouseUp_handler(pointer("mouseUp", el(p.view, "btn_close")));
        Assert.Contains(p, shown);
        wait(TeamPlayerDetailPopup.WAIT_TIMEOUT_SECONDS * 1.1);
        Assert.False(p.waitingForServer);
        Assert.Contains(shown, x => x is TeamMinipopup m && m.bodyText.Trim() == LocalizationManager.trans("GUI3361"));
    }

    /// <summary>
    /// The free rename is switched off before editing starts. The expected price is read from the
    /// config loader, so the test follows a changed price, and it is formatted with the invariant
    /// culture to match on every machine.
    /// </summary>
    [Fact]
    public void A_rename_after_the_free_one_asks_for_the_gem_price()
    {
        var p = playerCard(TeamScreenScenes.me(TeamStanding.Team));
        teams.getCurrentPlayerDef()!.canChangePlayerNameForFree = false;
        p.onEditNameHandler();
        p.nameField!.text = "Heron";
        p.onConfirmNameChangeHandler(null);
        wait(0.3);
        var ask = Assert.IsType<TeamMinipopup>(shown.Last());
        int price = core.getLoadersManager()!.getConfigsLoader()!.getTeamsMemberNameChangePrice();
        Assert.Equal((price.ToString(System.Globalization.CultureInfo.InvariantCulture), true), (ask.labelOf("popup_yes_btn_lbl").Trim(), ask.isGemPopup));
        Assert.NotEqual(LocalizationManager.trans("GUI2298"), ask.labelOf("popup_yes_btn_lbl").Trim());
    }
}
