/*
 * Exercises the team form (founding and editing) and the own-team tab with its member rows. Each
 * test sets its scene with player(), which fixes the standing, level, coins and team settings,
 * then opens the GUI through form() or myTab() and drives it by calling handlers or dispatching
 * mouse input. Popups need time to appear or go, so wait() stands between an action and a look at
 * them. Results are read from the requests noted in teams.actions, the open popups in shown, the
 * coins and the elements. Changes to the sample team are made before myTab() wherever the tab has
 * to open with them.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TeamScreens;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. That matters here because
/// the tests go through static services such as LocalizationManager, DebugLog and DragController,
/// which two running tests would share.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class TeamFormAndMyTabTests : TeamScreensKit
{
    /// <summary>
    /// Coins that founding a team costs; player() hands it to the team settings. Most coin asserts
    /// are built on it: 1000 coins leave 750 after one founding, and 249 are one too few.
    /// </summary>
    private const int PRICE = 250;

    /// <summary>
    /// Read afresh through the core at each use, so it gives the inventory that player() put in
    /// place. Coins are the item "material" with id 1.
    /// </summary>
    private InventoryManager inventory => (InventoryManager)core.getInventoryManager()!;

    /// <summary>The sample player at a level with some coins, the teams' minimum level and join cooldown as given.</summary>
    private void player(TeamStanding standing, int level, int coins, int minLevel = 5, int cooldown = 86400, bool leader = false)
    {
        // The standing comes first; the inventory and the team settings are then laid over the
        // scene it opened.
        open(standing);
        // The level and the coins reach the inventory as a JSON profile, the coins being the
        // amount of def_id 1. The level matters to the form, since it limits the required level a
        // founder can choose.
        core.sceneInventory = new InventoryManager(new LoadersInventoryDefinitions(core.loaders!), new HudSampleDataManager(),
            JsonNode.Parse("{ \"level\": " + level + ", \"exp\": 0, \"materials\": { \"item\": [ { \"def_id\": 1, \"amount\": " + coins + " } ] } }")!.AsObject());
        // Replaces the team settings for the test: minLevel is where a new team's required level
        // starts, 30 is the member maximum that the card shows as "4 / 30", and cooldown is the
        // join cooldown in seconds, a day by default.
        teams.applySettings(minLevel, 30, new[] { 1, 2, 3, 4, 5, 6 }, new[] { 1, 2, 3, 4, 7, 8, 9 }, PRICE, cooldown);
        if (leader) TeamScreenScenes2.makeLeader(core);
    }

    /// <summary>
    /// Shows the team screen and opens the form over it. The isEditing argument decides whether the
    /// form starts from the current team's values or from those of a new team. The half second lets
    /// the dialog finish opening before a test types or taps.
    /// </summary>
    private TeamCreateTeamPopup form(bool editing)
    {
        show();
        var p = (TeamCreateTeamPopup)core.popups!.showDialog(typeof(TeamCreateTeamPopup), new Dictionary<string, object?> { ["isEditing"] = editing })!;
        wait(0.5);
        return p;
    }

    /// <summary>
    /// Answers a question popup with its yes button. A tap is two events with a handler each: the
    /// press goes to the popup's pressed handler, the release on the same button to the yes
    /// handler, which carries out the answer.
    /// </summary>
    private static void yes(TeamMinipopup popup)
    {
        var button = el(popup.view, TeamMinipopup.YES_BUTTON);
        popup.teamMinipopupPressed_handler(pointer("mouseDown", button));
        popup.teamMinipopupYes_handler(pointer("mouseUp", button));
    }

    /// <summary>
    /// Takes the popup opened last and fails the test if it is of another kind, so a form or member
    /// card on top cannot pass for a notice. Call it after wait(), when the notice has come up.
    /// </summary>
    private TeamMinipopup lastNotice() => Assert.IsType<TeamMinipopup>(shown.Last());

    // ---- the form

    [Fact]
    public void The_minimum_level_steps_by_ten_within_the_players_level()
    {
        // At level 35 with a minimum of 10, the steps to the right give 20 and 30, and the third
        // stays at 30 because 40 is above the player's level. To the left come 20 and 10, and the
        // third stays at 10.
        player(TeamStanding.Profile, 35, 1000, minLevel: 10);
        var p = form(false);
        var seen = new List<int> { p.reqLvl };
        for (int i = 0; i < 3; i++)
        {
            p.onLvlRight_handler(null);
            seen.Add(p.reqLvl);
        }
        for (int i = 0; i < 3; i++)
        {
            p.onLvlLeft_handler(null);
            seen.Add(p.reqLvl);
        }
        Assert.Equal(new[] { 10, 20, 30, 30, 20, 10, 10 }, seen);
        Assert.Equal("10", p.levelText);
    }

    [Fact]
    public void An_edited_team_starts_at_its_own_level_and_steps_down_by_ten()
    {
        // The team's own level of 25 is not a multiple of ten, and the form keeps it instead of
        // rounding: one step down gives 15. The next step changes nothing. Level and openness are
        // set before form(), which reads them on opening.
        player(TeamStanding.Team, 35, 1000, minLevel: 20, leader: true);
        teams.getCurrentTeam()!.levelReq = 25;
        teams.getCurrentTeam()!.isOpen = false;
        var p = form(true);
        Assert.Equal((25, false, LocalizationManager.trans("GUI3481")), (p.reqLvl, p.isOpen, p.typeText));
        Assert.Equal("Lantern Diggers", p.nameText);
        p.onLvlLeft_handler(null);
        Assert.Equal(15, p.reqLvl);
        p.onLvlLeft_handler(null);
        Assert.Equal(15, p.reqLvl);
    }

    /// <summary>
    /// The name's length counts without the blanks around it, so "  Owls  " has 4 letters and is
    /// too short. A character outside the allowed set adds a second line naming the offenders, each
    /// one once and parted by blanks. When both fields are invalid, the name's reason is the one
    /// shown. In the last case "b" and the blank are allowed, while the angle brackets are reported
    /// as entities.
    /// </summary>
    [Theory]
    [InlineData("  Owls  ", "A team.", "A team name holds 5 to 20 letters, digits or spaces.")]
    [InlineData("Night Owls!", "A team.", "A team name holds 5 to 20 letters, digits or spaces.\nNot allowed here: !")]
    [InlineData("Night Owls", "We dig, we share!", "The description may hold letters, digits, spaces, commas and full stops, 250 at most.\nNot allowed here: !")]
    [InlineData("Owls!", "We dig!", "A team name holds 5 to 20 letters, digits or spaces.\nNot allowed here: !")]
    [InlineData("深挖队伍名字", "我们", "A team name holds 5 to 20 letters, digits or spaces.\nNot allowed here: 深 挖 队 伍 名 字")]
    [InlineData("Night Owls", "我们一起挖矿 <b>", "The description may hold letters, digits, spaces, commas and full stops, 250 at most.\nNot allowed here: 我 们 一 起 挖 矿 &lt; &gt;")]
    public void An_invalid_name_or_description_is_refused_with_its_reason_and_nothing_is_sent(string name, string description, string reason)
    {
        player(TeamStanding.Profile, 35, 1000);
        var p = form(false);
        p.typeName(name);
        p.typeDescription(description);
        p.onCreateTeamPopup_handler(null);
        wait(0.5);
        Assert.Equal(reason, lastNotice().bodyText.Trim());
        Assert.Equal(LocalizationManager.trans("GUI3365"), lastNotice().headerText);
        // A refusal by the form's own check must stay local: no request is noted and the form does
        // not start to wait, so the player can correct the text and submit again.
        Assert.Empty(teams.actions);
        Assert.False(p.waitingForResponse);
    }

    /// <summary>
    /// The shortest valid name: the blanks around it are cut off and five characters remain, a
    /// digit among them. The request also carries the defaults of a new team, the minimum level 5
    /// from the settings and open entry, followed by the logo chosen in the form.
    /// </summary>
    [Fact]
    public void Five_letters_between_blanks_and_a_description_with_commas_and_stops_are_sent_as_typed()
    {
        player(TeamStanding.Profile, 35, 1000);
        var p = form(false);
        p.typeName("  Owls1  ");
        p.typeDescription("We dig, we share.");
        p.onCreateTeamPopup_handler(null);
        Assert.Equal("found Owls1 5 open " + p.selectedLogoId, Assert.Single(teams.actions));
    }

    [Fact]
    public void One_coin_short_the_button_is_too_expensive_and_founding_is_refused()
    {
        // With 249 coins against a price of 250, the button already shows its expensive state on
        // opening. The name is valid and an empty description is allowed, so the price is the one
        // reason left for refusing the submit.
        player(TeamStanding.Profile, 35, PRICE - 1);
        var p = form(false);
        Assert.Equal("too_expensive", p.buttonState);
        p.typeName("Night Owls");
        p.typeDescription("");
        p.onCreateTeamPopup_handler(null);
        wait(0.5);
        Assert.Empty(teams.actions);
        Assert.Equal(LocalizationManager.trans("GUI8004"), lastNotice().bodyText.Trim());
        Assert.Equal(PRICE - 1, inventory.getItemAmount("material", 1));
    }

    [Fact]
    public void A_refused_founding_then_a_granted_one_takes_the_price_once_and_opens_the_own_team()
    {
        // The first name gets a refusal as its answer, which must leave the 1000 coins untouched
        // and give the button its label back, so that the same form can submit again. The second
        // name is granted: 250 coins go, the form closes and the screen stands on the own-team tab
        // with the new team.
        player(TeamStanding.Profile, 35, 1000);
        var p = form(false);
        Assert.NotEqual("too_expensive", p.buttonState);
        p.typeName("Frost Wardens");
        p.typeDescription("");
        p.onCreateTeamPopup_handler(null);
        wait(0.5);
        Assert.Equal((LocalizationManager.trans("GUI3367"), LocalizationManager.trans("GUI3361")), (lastNotice().headerText, lastNotice().bodyText.Trim()));
        Assert.Equal((1000, LocalizationManager.trans("GUI3234")), (inventory.getItemAmount("material", 1), p.buttonLabel));
        p.typeName("Night Owls");
        p.onCreateTeamPopup_handler(null);
        wait(0.5);
        Assert.Equal(1000 - PRICE, inventory.getItemAmount("material", 1));
        Assert.DoesNotContain(p, shown);
        var screen = (TeamScreen)core.screens!.getScreen(Tunnor.Game.Enums.ScreenType.TEAM)!;
        Assert.Equal((TeamScreen.TAB_MY_TEAM, "Night Owls"), (screen.screenState, teams.getCurrentTeam()?.teamName));
    }

    [Fact]
    public void A_wait_without_an_answer_refuses_submit_and_close_and_ends_after_its_time()
    {
        player(TeamStanding.Profile, 35, 1000);
        // With answers switched off, the request goes out and the form stays in its waiting state
        // until its own time runs out.
        teams.answerTeamForms = false;
        var p = form(false);
        p.typeName("Night Owls");
        p.onCreateTeamPopup_handler(null);
        // The second submit and the release on the close button both fall into the wait. One noted
        // action and a form still open show that neither had an effect; a second request could
        // found, and charge for, the team twice.
        p.onCreateTeamPopup_handler(null);
        p.backMouseUp_handler(pointer("mouseUp", el(p.view, "btn_close")));
        Assert.Equal((true, 1), (p.waitingForResponse, teams.actions.Count));
        Assert.Contains(p, shown);
        // One second past the limit the form gives up: it shows the general failure text and ends
        // the wait. The coins are still 1000, since the price is taken on a success answer and not
        // on sending.
        wait(TeamCreateTeamPopup.ANSWER_TIMEOUT_SECONDS + 1);
        Assert.False(p.waitingForResponse);
        Assert.Equal(LocalizationManager.trans("GUI3361"), lastNotice().bodyText.Trim());
        Assert.Equal(1000, inventory.getItemAmount("material", 1));
    }

    [Fact]
    public void A_founding_answered_after_two_lost_posts_still_closes_the_form_and_takes_its_price_once()
    {
        player(TeamStanding.Profile, 35, 1000);
        teams.answerTeamForms = false;
        var p = form(false);
        p.typeName("Night Owls");
        p.onCreateTeamPopup_handler(null);
        // the queue's 6 s, then two posts lost to their 15 s time-outs: the third post is answered 36 s after the tap
        wait(36);
        // After 6 + 15 + 15 = 36 seconds the form must still be waiting without a notice.
        // ANSWER_TIMEOUT_SECONDS therefore has to stay above 36, or a late but good answer would
        // reach a form that has already reported failure.
        Assert.True(p.waitingForResponse);
        Assert.DoesNotContain(shown, s => s is TeamMinipopup);
        // The answer is given by hand, by dispatching the success signal that the form listens to.
        // It closes the form and takes the price: 1000 - 250 = 750.
        teams.getTeamCreateSuccess()!.dispatch();
        wait(0.5);
        Assert.DoesNotContain(p, shown);
        Assert.Equal(1000 - PRICE, inventory.getItemAmount("material", 1));
    }

    // ---- the own-team tab

    private TeamMyTab myTab()
    {
        // Goes to the tab the way a player does, through the screen's tab handler, and gives it a
        // moment to fill before handing it out. The tab draws from the team model here, so a team
        // altered earlier shows up in the card and the rows.
        var screen = show();
        screen.onTabMyTeam_handler(null!);
        wait(0.2);
        return screen.myTab!;
    }

    /// <summary>
    /// Id of the skin that the row's drawn skin goes back to; null when the skin is of another kind
    /// or has no origin. It tells the own row's look from that of the other members.
    /// </summary>
    private static string? skinOf(GuiElement row) => (el(row, "team_player_skin_holder").skin as Tunnor.Platform.Gui.Skins.GuiSkin)?.origin?.id;

    /// <summary>
    /// Each row keeps its member's record in the user data of its "data_holder" child, under
    /// "playerData". Tests find rows by this record and not by what is drawn; a row without it
    /// makes the cast or the lookup throw.
    /// </summary>
    private static TeamPlayerDef playerOf(GuiElement row) => (TeamPlayerDef)((IDictionary<string, object?>)row.getChildByName("data_holder", true)!.userData!)["playerData"]!;

    /// <summary>
    /// Three roles give three labels: a plain member can leave, a leader with other members has to
    /// hand the team over, and a leader who is alone can delete it.
    /// </summary>
    [Theory]
    [InlineData(false, 4, "GUI3316")]
    [InlineData(true, 4, "GUI3318")]
    [InlineData(true, 1, "GUI3317")]
    public void The_leave_button_reads_by_role(bool leader, int members, string key)
    {
        player(TeamStanding.Team, 9, 100, leader: leader);
        var team = teams.getCurrentTeam()!;
        // Player 9100001 is the test's own player, called Mira in the sample. The list and
        // memberCount are separate values, so whoever shortens the list must set the count too.
        if (members == 1) team.teamPlayers!.RemoveAll(m => m.playerId != 9100001);
        team.memberCount = members;
        var tab = myTab();
        Assert.Equal(LocalizationManager.trans(key), tab.leaveLabel);
        Assert.Equal(members, tab.rows.Count);
        var own = tab.rows.Single(r => playerOf(r).playerId == 9100001);
        Assert.Equal(("team_row_me", false), (skinOf(own), el(own, "team_player_leader_kick_member").visible));
        // Crosses on the other rows follow the viewer's role: visible for a leader, hidden for a
        // member. The own row has none in either case, as a leader cannot remove himself.
        Assert.All(tab.rows.Where(r => r != own), r => Assert.Equal(leader, el(r, "team_player_leader_kick_member").visible));
    }

    /// <summary>
    /// The seconds are cut down to whole hours: 86400 / 3600 is 24, while 86399 / 3600 is just
    /// under 24 and reads 23. The assert looks for the number with a blank on both sides, so it
    /// cannot match inside a longer number.
    /// </summary>
    [Theory]
    [InlineData(86400, "24")]
    [InlineData(86399, "23")]
    public void The_leave_confirmation_names_the_join_cooldown_in_whole_hours(int cooldown, string hours)
    {
        player(TeamStanding.Team, 9, 100, cooldown: cooldown);
        var tab = myTab();
        tab.leaveMyTeamBtn_handler(null);
        wait(0.5);
        var notice = lastNotice();
        Assert.Equal((LocalizationManager.trans("GUI3316"), "Lantern Diggers"), (notice.headerText, notice.bodyText.Trim()));
        Assert.Contains(" " + hours + " ", notice.noticeText);
        yes(notice);
        Assert.Equal("leave 1", Assert.Single(teams.actions));
        // After the yes the tab's buttons are dead, so no second request can follow while the
        // first is under way.
        Assert.False(tab.buttonsLive);
    }

    [Fact]
    public void A_double_tap_on_the_leave_button_asks_once_and_leaves_once()
    {
        player(TeamStanding.Team, 9, 100, cooldown: 86400);
        var tab = myTab();
        // the second press comes before the first one's question is on screen, as a hasty player's does
        tab.leaveMyTeamBtn_handler(null);
        wait(0.05);
        tab.leaveMyTeamBtn_handler(null);
        wait(0.5);
        // One popup in total, not just one on top: a second question hidden under the first would
        // fail here. After the yes nothing may stay open, and one leave request is noted.
        var notice = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        yes(notice);
        wait(0.5);
        Assert.Empty(shown);
        Assert.Equal("leave 1", Assert.Single(teams.actions));
    }

    [Fact]
    public void Removing_the_second_of_four_rows_moves_the_last_two_up_by_a_row()
    {
        // The sample's rows stand in the order Amber, BorinThorvaldsson, Celia, Mira, 150 apart.
        // When the row at 150 goes, those at 300 and 450 move to 150 and 300, and the slider must
        // drop one of its sizes as well, or the list would scroll past its end.
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        Assert.Equal(new[] { 0f, 150f, 300f, 450f }, tab.rows.Select(r => r.anchorY));
        var second = tab.rows[1];
        Assert.True(el(second, "team_player_leader_kick_member").visible);
        // The cross reacts to the press, not the release, and only asks. The member goes once the
        // question is answered with yes; the rows are then right at once, without a wait.
        tab.onTeamPlayerDetailKick_handler(pointer("mouseDown", el(second, "team_player_leader_kick_member")));
        wait(0.5);
        Assert.Equal(playerOf(second).playerName, lastNotice().bodyText.Trim());
        yes(lastNotice());
        Assert.Equal(new[] { "Amber", "Celia", "Mira" }, tab.rows.Select(r => playerOf(r).playerName));
        Assert.Equal(new[] { 0f, 150f, 300f }, tab.rows.Select(r => r.anchorY));
        Assert.Equal(("kick 9000002", 3), (teams.actions.Single(), teams.getCurrentTeam()!.memberCount));
        Assert.Equal(new[] { 150, 150, 150 }, tab.slider!.getElementsSizes());   // the list scrolls over three rows
    }

    [Fact]
    public void The_leader_hands_the_team_over_in_transfer_mode()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        // For a leader with other members the leave button asks nothing; it switches the list to
        // transfer mode, in which a tap on a row picks the new leader instead of opening a card.
        tab.leaveMyTeamBtn_handler(null);
        Assert.True(tab.isTransferringLeadership());
        Assert.Equal("is_transferring", tab.getList()!.getState());
        var own = tab.rows.Single(r => playerOf(r).playerId == 9100001);
        // A tap on the own row in transfer mode must open no question, since the player leads the
        // team already.
        tab.onTeamPlayerDetail_handler(pointer("mouseUp", own));
        wait(0.3);
        Assert.DoesNotContain(shown, p => p is TeamMinipopup);
        var celia = tab.rows[2];
        tab.onTeamPlayerDetail_handler(pointer("mouseUp", celia));
        wait(0.5);
        yes(lastNotice());
        // The yes swaps the roles everywhere at once: the row states, the mode, the label, the
        // edit button and the model. The two row elements fetched before the swap are still the
        // ones on screen.
        Assert.Equal(("is_leader", "is_not_leader", false), (celia.getState(), own.getState(), tab.isTransferringLeadership()));
        Assert.Equal(LocalizationManager.trans("GUI3316"), tab.leaveLabel);
        Assert.False(el(tab.view, "team_my_edit_button").visible);
        Assert.Equal("transfer 9000003", teams.actions.Single());
        Assert.False(teams.currentPlayerIsLeader());
        // the rows' own records carry the new roles, the leave button is back in its plain look
        Assert.Equal((true, false), (playerOf(celia).isTeamLeader, playerOf(own).isTeamLeader));
        Assert.Equal(("is_not_leader", "default"), (tab.view!.getState(), el(tab.view, "team_my_leave_button").getState()));
    }

    /// <summary>
    /// Counterpart of yes(): the press goes to the same pressed handler, but the release goes to
    /// backMouseUp_handler, the way that closes a popup without carrying out its question.
    /// </summary>
    private static void no(TeamMinipopup popup)
    {
        var button = el(popup.view, TeamMinipopup.NO_BUTTON);
        popup.teamMinipopupPressed_handler(pointer("mouseDown", button));
        popup.backMouseUp_handler(pointer("mouseUp", button));
    }

    [Fact]
    public void The_member_list_fills_the_width_right_of_the_card_less_100_and_each_row_100_less_again()
    {
        player(TeamStanding.Team, 9, 100);
        var tab = myTab();
        var vp = core.getUiCamera()!.getViewport()!;
        var card = el(tab.view, "team_my_left_part");
        // The width left of the viewport after the card's width and its offset, rounded, less 100.
        // The rows take 100 less again and start at 50, which leaves 50 on either side. The name
        // gets a third of the row plus 50: with 1000 for the list, a row is 900 and its name 350.
        int right = (int)Math.Round(vp.ScreenRight - vp.ScreenLeft - card.preferredWidth - card.anchorX) - 100;
        Assert.Equal(right, tab.rightPartWidth);
        foreach (var name in new[] { "team_my_scrollable_part_holder", "team_my_scrollable_mask_wrapper", "team_my_scrollable_holder" })
            Assert.Equal((name, (float)right, -25f), (name, el(tab.view, name).preferredWidth, el(tab.view, name).anchorX));
        int w = right - 100;
        Assert.Equal(4, tab.rows.Count);
        Assert.All(tab.rows, row => Assert.Equal(((float)w, 50f, (float)w, (float)Math.Round(w / 3.0) + 50),
            (row.preferredWidth, row.anchorX, el(row, "team_player_skin_holder").preferredWidth, el(row, "team_player_name").preferredWidth)));
        Assert.Equal(10f, tab.getList()!.anchorY);   // the list starts at its top
    }

    [Fact]
    public void No_to_the_hand_over_closes_the_question_keeps_the_transfer_mode_and_hands_nothing_over()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        tab.leaveMyTeamBtn_handler(null);
        var celia = tab.rows.Single(r => playerOf(r).playerName == "Celia");
        tab.onTeamPlayerDetail_handler(pointer("mouseUp", celia));
        wait(0.5);
        var ask = lastNotice();
        Assert.Equal((LocalizationManager.trans("GUI3318"), "Celia", false), (ask.headerText, ask.bodyText.Trim(), ask.singleButton));
        // A no drops the question but not the mode, so the leader can pick someone else straight
        // away. The following round with Amber shows that Celia's id does not linger: the request
        // names 9000001, and Celia's record stays without the leader's role.
        no(ask);
        wait(0.5);
        Assert.DoesNotContain(shown, p => p is TeamMinipopup);
        Assert.True(tab.isTransferringLeadership());
        Assert.Empty(teams.actions);
        Assert.True(teams.currentPlayerIsLeader());
        // the next question on another member hands the team to that member only
        var amber = tab.rows.Single(r => playerOf(r).playerName == "Amber");
        tab.onTeamPlayerDetail_handler(pointer("mouseUp", amber));
        wait(0.5);
        yes(lastNotice());
        Assert.Equal("transfer 9000001", Assert.Single(teams.actions));
        Assert.Equal(("is_leader", true, false), (amber.getState(), playerOf(amber).isTeamLeader, playerOf(celia).isTeamLeader));
    }

    [Fact]
    public void No_to_the_removal_keeps_the_member_and_a_later_yes_removes_only_the_one_asked_about()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        var borin = tab.rows[1];
        tab.onTeamPlayerDetailKick_handler(pointer("mouseDown", el(borin, "team_player_leader_kick_member")));
        wait(0.5);
        Assert.Equal((LocalizationManager.trans("GUI3420"), "BorinThorvaldsson"), (lastNotice().headerText, lastNotice().bodyText.Trim()));
        // Refusing must leave both the list and the noted requests alone. The later question about
        // Celia then has to remove her and not Borin, which would happen if the first id were
        // kept.
        no(lastNotice());
        wait(0.5);
        Assert.Equal((4, 0), (tab.rows.Count, teams.actions.Count));
        var celia = tab.rows[2];
        tab.onTeamPlayerDetailKick_handler(pointer("mouseDown", el(celia, "team_player_leader_kick_member")));
        wait(0.5);
        yes(lastNotice());
        Assert.Equal("kick 9000003", Assert.Single(teams.actions));
        Assert.Equal(new[] { "Amber", "BorinThorvaldsson", "Mira" }, tab.rows.Select(r => playerOf(r).playerName));
    }

    [Fact]
    public void The_edit_button_opens_the_form_on_the_team_and_a_tap_on_a_row_opens_that_members_card()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        tab.editMyTeamBtn_handler(null);
        wait(0.5);
        Assert.True(Assert.IsType<TeamCreateTeamPopup>(shown.Last()).isEditing);
        // Popups are closed between the steps so that shown.Last() is the one just opened. The
        // loop does the same after each card.
        core.popups!.hideDialogsByClass(typeof(TeamCreateTeamPopup));
        wait(0.5);
        // Another member's row and the own row open the same kind of card; isMe tells them apart.
        foreach (var (name, me) in new[] { ("Celia", false), ("Mira", true) })
        {
            tab.onTeamPlayerDetail_handler(pointer("mouseUp", tab.rows.Single(r => playerOf(r).playerName == name)));
            wait(0.5);
            var card = Assert.IsType<TeamPlayerDetailPopup>(shown.Last());
            Assert.Equal((name, me), (card.playerName, card.isMe));
            core.popups!.hideDialogsByClass(typeof(TeamPlayerDetailPopup));
            wait(0.5);
        }
    }

    [Fact]
    public void The_own_team_rows_open_the_members_card_once_on_a_release_and_warn_of_no_missing_handler()
    {
        var warnings = new List<string>();
        Action<Tunnor.Platform.Diagnostics.DebugLogLevel, string, string> listen = (level, _, text) =>
        {
            // Keeps warnings and drops the other levels. The list is locked here and at the final
            // check, because log lines may come from another thread.
            if (level == Tunnor.Platform.Diagnostics.DebugLogLevel.Warning) lock (warnings) warnings.Add(text);
        };
        // DebugLog is static, so the listener would outlive the test; the finally block takes it
        // off even when an assert fails. It is added before player() so that warnings from
        // building the screen are caught too.
        Tunnor.Platform.Diagnostics.DebugLog.OnWrite.Add(listen);
        try
        {
            player(TeamStanding.Team, 9, 100, leader: true);
            var tab = myTab();
            Assert.Equal(4, tab.rows.Count);
            var celia = tab.rows.Single(r => playerOf(r).playerName == "Celia");
            // The release alone, sent to the row through its real listeners, has to open exactly
            // one card.
            celia.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));
            wait(0.5);
            var card = Assert.Single(shown.OfType<TeamPlayerDetailPopup>());
            Assert.Equal("Celia", card.playerName);
        }
        finally { Tunnor.Platform.Diagnostics.DebugLog.OnWrite.Remove(listen); }
        lock (warnings) Assert.DoesNotContain(warnings, w => w.Contains(" has no handler ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_leader_with_one_member_besides_hands_over_and_a_closed_team_reads_closed()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var team = teams.getCurrentTeam()!;
        // Two members are the smallest team that can be handed over. With Celia and the own player
        // left, the button must offer the handover and not the deletion, and a tap must switch to
        // transfer mode without a question.
        team.teamPlayers!.RemoveAll(m => m.playerId != 9100001 && m.playerName != "Celia");
        team.memberCount = 2;
        team.isOpen = false;
        var tab = myTab();
        Assert.Equal(("Hand over leadership", "Closed"), (tab.leaveLabel, el(el(tab.view, "team_my_left_part"), "team_my_type").model?.ToString()?.Trim()));
        tab.leaveMyTeamBtn_handler(null);
        wait(0.5);
        Assert.True(tab.isTransferringLeadership());
        Assert.DoesNotContain(shown, p => p is TeamMinipopup);
    }

    [Fact]
    public void The_create_button_of_a_player_without_a_team_opens_the_form_for_a_new_team()
    {
        // TeamStanding.Profile gives a player without a team, so the tab offers founding, and the
        // form has to open for a new team.
        player(TeamStanding.Profile, 35, 1000);
        var tab = myTab();
        tab.onCreateTeam_handler(null);
        wait(0.5);
        Assert.False(Assert.IsType<TeamCreateTeamPopup>(shown.Last()).isEditing);
    }

    [Fact]
    public void The_leaders_own_row_wears_the_crown_and_every_other_row_offers_its_removal()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        Assert.Equal(4, tab.rows.Count);
        foreach (var row in tab.rows)
        {
            bool own = playerOf(row).playerId == 9100001;
            Assert.Equal(own, el(row, "team_player_leader_mark").visible);
            Assert.Equal(!own, el(row, "team_player_leader_kick_member").visible);
        }
    }

    [Theory]
    [InlineData(false, "Leave team")]
    [InlineData(true, "Hand over leadership")]
    public void The_team_card_shows_the_teams_name_score_id_kind_level_and_members_of_the_maximum(bool leader, string leave)
    {
        player(TeamStanding.Team, 9, 100, leader: leader);
        var tab = myTab();
        var card = el(tab.view, "team_my_left_part");
        // Reads the element's model, trimmed, and gives an empty string when there is none, so a
        // wrong card shows up as a readable mismatch in the tuple below.
        string text(string name) => el(card, name).model?.ToString()?.Trim() ?? "";
        // Lantern Diggers: open from level 1, its four members score 40 + 77 + 114 + 120
        Assert.Equal(("Lantern Diggers", "351", "1", "Open", "1", "4 / 30"),
            (text("team_my_name"), text("team_my_score"), text("team_my_id"), text("team_my_type"), text("team_my_req_level"), text("team_my_member_count")));
        Assert.Equal(leader, el(card, "team_my_edit_button").visible);   // only the leader edits the team
        Assert.Equal(leave, tab.leaveLabel);
    }

    [Fact]
    public void A_leader_alone_deletes_the_team_after_the_confirmation_and_the_buttons_go_dead()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var team = teams.getCurrentTeam()!;
        // With the others gone and the count at 1, the leave button turns into a deletion. Unlike
        // the handover it asks first and does not enter transfer mode.
        team.teamPlayers!.RemoveAll(m => m.playerId != 9100001);
        team.memberCount = 1;
        var tab = myTab();
        tab.leaveMyTeamBtn_handler(null);
        wait(0.5);
        Assert.False(tab.isTransferringLeadership());
        var notice = lastNotice();
        Assert.Equal(("Delete team", "Do you really want to delete the team Lantern Diggers", false), (notice.headerText, notice.bodyText.Trim(), notice.singleButton));
        Assert.Contains(" 24 ", notice.noticeText);   // the sample's join cooldown of a day
        yes(notice);
        Assert.Equal("delete 1", Assert.Single(teams.actions));
        Assert.False(tab.buttonsLive);
        // The edit button's listener is really taken off, not just ignored, so no form can open on
        // a team that is being deleted.
        Assert.False(el(tab.view, "team_my_edit_button").onMouseDown.Has(tab.editMyTeamBtn_handler));
    }

    [Fact]
    public void A_second_tap_on_hand_over_ends_the_transfer_mode_and_a_tap_on_a_member_then_opens_the_members_card()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        tab.leaveMyTeamBtn_handler(null);
        tab.leaveMyTeamBtn_handler(null);
        // The leave button toggles the mode, and the list returns to its "wide" state. The same
        // tap on a row that would have asked about the handover now opens the member's card.
        Assert.Equal((false, "wide"), (tab.isTransferringLeadership(), tab.getList()!.getState()));
        tab.onTeamPlayerDetail_handler(pointer("mouseUp", tab.rows[2]));
        wait(0.5);
        Assert.IsType<TeamPlayerDetailPopup>(shown.Last());
        Assert.DoesNotContain(shown, p => p is TeamMinipopup);
        Assert.Empty(teams.actions);
    }

    [Fact]
    public void The_score_info_bubble_opens_and_closes_with_a_tap_and_starts_closed()
    {
        player(TeamStanding.Team, 9, 100);
        var tab = myTab();
        var bubble = el(tab.view, "info_bubble");
        Assert.False(bubble.visible);
        Assert.Equal("Team score", el(bubble, "info_bubble_text_header").model?.ToString());
        Assert.Equal("The best teams lead the leaderboard.", el(bubble, "info_bubble_text_6").model?.ToString());
        tab.toggleInfoBubbleMyTeam_handler(null);
        Assert.True(bubble.visible);
        tab.toggleInfoBubbleMyTeam_handler(null);
        Assert.False(bubble.visible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Founding_a_team_during_the_join_cooldown_only_says_not_yet(bool cooling)
    {
        player(TeamStanding.Profile, 35, 1000);
        // The player left his last team an hour ago. With a cooldown of 86400 seconds, 82800 are
        // still to run, so a notice with a single button comes up in place of the form. Without a
        // time of leaving the form opens.
        if (cooling) teams.getCurrentPlayerDef()!.teamLeftAt = (int)Tunnor.Game.Backend.ServerTime.getTimestamp() - 3600;
        var tab = myTab();
        tab.onCreateTeam_handler(null);
        wait(0.5);
        Assert.Equal(!cooling, shown.Any(p => p is TeamCreateTeamPopup));
        if (cooling) Assert.Equal(("Not yet", true), (lastNotice().headerText, lastNotice().singleButton));
    }

    /// <summary>
    /// The own player is the last of the four rows. The value 0 means that nothing was chosen and
    /// must not overwrite the logo; the pictures 1, 2 and 8 of the other members stay in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 7)]   // no picture chosen: the own row keeps its logo 7
    public void A_picture_chosen_on_the_own_card_changes_only_the_own_rows_logo(int chosen, int own)
    {
        player(TeamStanding.Team, 9, 100);
        var tab = myTab();
        tab.invalidateMyPlayerLogo(chosen);
        Assert.Equal(new[] { 1, 2, 8, own }, tab.rows.Select(r => playerOf(r).playerPictureId));
    }

    // ---- the own-team tab: texts, redraws and taps through the buttons' own listeners

    private static string shownText(GuiElement root, string name) => el(root, name).text?.Trim() ?? "";

    /// <summary>
    /// Like skinOf(), but for any element, and it falls back to the skin's own id when there is no
    /// origin.
    /// </summary>
    private static string? skinId(GuiElement e) => e.skin is Tunnor.Platform.Gui.Skins.GuiSkin s ? s.origin?.id ?? s.id : null;

    /// <summary>A press on the element, passed up through its parents as the pointer's press is.</summary>
    private static void tap(GuiElement e) => e.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 10, 10));

    /// <summary>
    /// The release without a press before it. Member rows open their card on this event, while
    /// buttons and crosses react to tap().
    /// </summary>
    private static void release(GuiElement e) => e.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 10, 10));

    /// <summary>
    /// Puts a recorder in place of the core's sound manager and returns it. It hears only what is
    /// played from then on, so tests call it after the tab is open.
    /// </summary>
    private Tunnor.Game.Tests.ScreenFramework.RecordingSounds sounds() => (Tunnor.Game.Tests.ScreenFramework.RecordingSounds)(core.soundManager = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds());

    [Fact]
    public void The_card_names_its_values_and_the_edit_button_and_score_bubble_carry_their_texts()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        var view = tab.view!;
        Assert.Equal(("Team score", "Team ID", "Type", "Min. level", "Edit"),
            (shownText(view, "team_my_score_lbl"), shownText(view, "team_my_id_lbl"), shownText(view, "team_my_type_lbl"), shownText(view, "team_my_req_level_lbl"),
             shownText(view, "team_my_edit_button_label")));
        Assert.Equal(new[]
        {
            "Dig tiles to earn score for you and your team.", "Finished mines add more score.", "Help your teammates with materials.",
            "Quests bring score as well.", "The team score adds up its members' scores.", "The best teams lead the leaderboard.",
        }, Enumerable.Range(1, 6).Select(i => shownText(view, "info_bubble_text_" + i)));
        // the team's own logo (logo 1 of the team logos) sits on the card at 140
        var logo = el(view, "team_my_logo");
        Assert.Equal(("team_logo_1", 140f, 140f), ((logo.skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.source, logo.preferredWidth, logo.preferredHeight));
    }

    /// <summary>
    /// The cases sit on the limits: up to 100 characters take the normal font, 101 to 200 the small
    /// one, and from 201 on the smallest.
    /// </summary>
    [Theory]
    [InlineData(100, "team_hint_font_left")]
    [InlineData(101, "team_hint_font_left_small")]
    [InlineData(150, "team_hint_font_left_small")]
    [InlineData(200, "team_hint_font_left_small")]
    [InlineData(201, "team_hint_font_left_smallest")]
    public void A_long_description_on_the_card_takes_a_smaller_font(int length, string skin)
    {
        player(TeamStanding.Team, 9, 100);
        // Thirty times eight characters make 240, enough for the longest case, and are then cut to
        // the exact length. At 200 the cut ends on a blank, which is why both sides of the
        // comparison are trimmed.
        string description = string.Concat(Enumerable.Repeat("We dig. ", 30))[..length];
        teams.getCurrentTeam()!.teamDescription = description;
        var tab = myTab();
        var card = el(tab.view, "team_my_description");
        Assert.Equal((skin, description.Trim()), (skinId(card), card.model?.ToString()?.Trim()));
    }

    [Fact]
    public void A_redraw_in_transfer_mode_keeps_it_and_the_leave_button_then_reads_cancel_handover()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var screen = show();
        var tab = myTab();
        var hint = el(tab.view, "team_my_transfer_hint");
        Assert.False(hint.visible);
        tap(el(tab.view, "team_my_leave_button"));
        // the label stays until the card is filled again; the hint asks for the member at once
        Assert.Equal(("Hand over leadership", "is_transferring", true), (tab.leaveLabel, tab.getList()!.getState(), hint.visible));
        Assert.Equal("Tap the member who shall lead the team.", hint.text);
        // The redraw fills the card again on the same tab object. The mode has to survive it, and
        // the label now catches up with the mode and reads "Cancel handover".
        screen.invalidateScreen();
        Assert.Same(tab, screen.myTab);
        Assert.Equal((true, "Cancel handover", true, 4), (tab.isTransferringLeadership(), tab.leaveLabel, hint.visible, tab.rows.Count));
        tap(el(tab.view, "team_my_leave_button"));
        Assert.Equal((false, "wide", false), (tab.isTransferringLeadership(), tab.getList()!.getState(), hint.visible));
        Assert.DoesNotContain(shown, p => p is TeamMinipopup);
    }

    [Fact]
    public void After_redraws_each_button_answers_a_tap_once()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var screen = show();
        var tab = myTab();
        // Redraws must not stack listeners. With two on the leave button, one tap would turn the
        // transfer mode on and straight off again; on the edit button, a second listener could
        // open another form or play another sound.
        screen.invalidateScreen();
        screen.invalidateScreen();
        var heard = sounds();
        // one tap turns the transfer mode on, the score info opens and closes, the edit button opens one form
        tap(el(tab.view, "team_my_leave_button"));
        Assert.True(tab.isTransferringLeadership());
        tap(el(tab.view, "team_my_leave_button"));
        Assert.False(tab.isTransferringLeadership());
        var bubble = el(tab.view, "info_bubble");
        tap(el(tab.view, "team_my_detail_score_info_holder"));
        Assert.True(bubble.visible);
        tap(bubble);
        Assert.False(bubble.visible);
        tap(el(tab.view, "team_my_edit_button"));
        wait(0.5);
        Assert.True(Assert.Single(shown.OfType<TeamCreateTeamPopup>()).isEditing);
        // Of the five taps only the one on the edit button plays "snd_btn", and it does so once.
        Assert.Equal(new[] { "snd_btn" }, heard.played.Where(s => s == "snd_btn"));
        // DragController is static, and a press can start a drag on the list that holds the
        // element. Disposing here keeps such a drag from reaching the next test, where it would
        // block taps.
        Tunnor.Game.Ui.DragController.disposeAll();
    }

    [Fact]
    public void A_member_sees_the_crown_on_the_leaders_row_only_and_no_removal_on_any_row()
    {
        player(TeamStanding.Team, 9, 100);
        // The crown follows the member's record, whoever is looking, while the crosses and the
        // edit button follow the viewer's own role. The record is changed before the tab opens, so
        // the rows are built with it.
        teams.getCurrentTeam()!.teamPlayers!.Single(p => p.playerName == "Celia").isTeamLeader = true;
        var tab = myTab();
        Assert.Equal(new[] { ("Amber", false), ("BorinThorvaldsson", false), ("Celia", true), ("Mira", false) },
            tab.rows.Select(r => (playerOf(r).playerName ?? "", el(r, "team_player_leader_mark").visible)));
        Assert.All(tab.rows, r => Assert.False(el(r, "team_player_leader_kick_member").visible));
        Assert.Equal("Leave team", tab.leaveLabel);
        Assert.False(el(tab.view, "team_my_edit_button").visible);
    }

    /// <summary>
    /// The id arrives as a plain object, so an int, a long and a numeric string must all lead to
    /// the same request. Zero, a negative number and a text that is no number are turned down:
    /// nothing is sent, the player still leads and the transfer mode stays on.
    /// </summary>
    [Theory]
    [InlineData(9000003, "transfer 9000003")]
    [InlineData(9000003L, "transfer 9000003")]
    [InlineData("9000003", "transfer 9000003")]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    [InlineData("Celia", null)]
    public void A_hand_over_reads_the_members_id_as_a_number_and_one_of_zero_or_less_changes_nothing(object id, string? sent)
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        // Turns the mode on directly and then calls the confirmation without its popup, so the
        // check of the id is tested on its own.
        tab.changeTransferringLeadership();
        tab.transferLeadershipConfirmed(id);
        Assert.Equal(sent == null ? Array.Empty<string>() : new[] { sent }, teams.actions);
        Assert.Equal(sent == null, teams.currentPlayerIsLeader());
        Assert.Equal(sent == null, tab.isTransferringLeadership());
        Assert.Equal(sent != null, tab.rows.Single(r => playerOf(r).playerName == "Celia").getState() == "is_leader");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_removal_of_an_id_of_zero_or_less_keeps_every_row_and_sends_nothing(int id)
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        // Called past the question popup, as the id is the point. A refused id must leave the
        // rows, their positions, the member count and the slider's sizes as they were.
        tab.kickPlayerConfirmed(id);
        Assert.Empty(teams.actions);
        Assert.Equal(new[] { 0f, 150f, 300f, 450f }, tab.rows.Select(r => r.anchorY));
        Assert.Equal(4, teams.getCurrentTeam()!.memberCount);
        Assert.Equal(new[] { 150, 150, 150, 150 }, tab.slider!.getElementsSizes());
    }

    [Fact]
    public void The_create_button_of_a_player_without_a_team_reads_found_a_team_and_a_tap_opens_the_form()
    {
        player(TeamStanding.Profile, 35, 1000);
        var tab = myTab();
        var button = el(tab.view, "team_create_team_btn");
        Assert.True(button.visible);
        Assert.Equal("Found a team", shownText(tab.view!, "team_create_team_btn_label"));
        var heard = sounds();
        // The tap goes through the button's own listener and not the handler, so it also shows
        // that the listener is attached once: one form and one sound.
        tap(button);
        wait(0.5);
        Assert.False(Assert.Single(shown.OfType<TeamCreateTeamPopup>()).isEditing);
        Assert.Equal(new[] { "snd_btn" }, heard.played.Where(s => s == "snd_btn"));
        Tunnor.Game.Ui.DragController.disposeAll();
    }

    [Fact]
    public void A_release_on_a_row_opens_the_members_card_and_a_press_on_a_removal_cross_asks_about_that_member()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        var heard = sounds();
        release(tab.rows.Single(r => playerOf(r).playerName == "Celia"));
        wait(0.5);
        Assert.Equal("Celia", Assert.IsType<TeamPlayerDetailPopup>(shown.Last()).playerName);
        Assert.Equal(new[] { "snd_btn" }, heard.played.Where(s => s == "snd_btn"));
        core.popups!.hideDialogsByClass(typeof(TeamPlayerDetailPopup));
        wait(0.5);
        // the own row's cross (hidden) does not listen; another member's asks with yes and no
        tap(el(tab.rows.Single(r => playerOf(r).playerId == 9100001), "team_player_leader_kick_member"));
        wait(0.5);
        Assert.Empty(shown);
        tap(el(tab.rows.Single(r => playerOf(r).playerName == "BorinThorvaldsson"), "team_player_leader_kick_member"));
        wait(0.5);
        var ask = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        Assert.Equal(("Remove member", "BorinThorvaldsson", false), (ask.headerText, ask.bodyText.Trim(), ask.singleButton));
        Assert.Empty(teams.actions);
        Tunnor.Game.Ui.DragController.disposeAll();
    }

    [Fact]
    public void After_a_no_the_leave_button_asks_again_with_yes_and_no()
    {
        player(TeamStanding.Team, 9, 100);
        var tab = myTab();
        // Two rounds, because the first no must leave the button working: if the tab stayed
        // blocked after a refused question, the second round would find no popup. The buttons go
        // dead on a yes only.
        for (int i = 0; i < 2; i++)
        {
            tap(el(tab.view, "team_my_leave_button"));
            wait(0.5);
            var ask = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
            Assert.Equal(("Leave team", "Lantern Diggers", false), (ask.headerText, ask.bodyText.Trim(), ask.singleButton));
            no(ask);
            wait(0.5);
            Assert.Empty(shown);
        }
        Assert.Empty(teams.actions);
        Assert.True(tab.buttonsLive);
        Tunnor.Game.Ui.DragController.disposeAll();
    }

    [Fact]
    public void A_team_answer_that_differs_from_the_kept_team_fills_the_card_and_rows_and_becomes_the_models_team()
    {
        player(TeamStanding.Team, 9, 100);
        var tab = myTab();
        tab.destroyScrollables();
        var kept = teams.getCurrentTeam()!;
        // the server's answer: the team renamed by its leader, Amber gone
        var answer = new TeamDef(1, 2, "Lantern Keepers", "We keep the lamps lit.", 3, "CN", false)
        {
            levelReq = 5, teamScore = 311, teamPlayers = kept.teamPlayers!.Where(p => p.playerName != "Amber").ToList(),
        };
        tab.myTeamDataRetrieved(answer);
        // The model must hold the answer object itself, not just equal values, so later changes to
        // the team reach what the tab has drawn.
        Assert.Same(answer, teams.getCurrentTeam());
        var card = el(tab.view, "team_my_left_part");
        Assert.Equal(("Lantern Keepers", "We keep the lamps lit.", "311", "Closed", "5", "3 / 30"),
            (shownText(card, "team_my_name"), shownText(card, "team_my_description"), shownText(card, "team_my_score"), shownText(card, "team_my_type"),
             shownText(card, "team_my_req_level"), shownText(card, "team_my_member_count")));
        Assert.Equal(new[] { "BorinThorvaldsson", "Celia", "Mira" }, tab.rows.Select(r => playerOf(r).playerName));
        Assert.Equal("team_logo_2", (el(card, "team_my_logo").skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.source);
    }

    [Fact]
    public void While_the_member_list_is_dragged_the_buttons_rows_and_crosses_do_nothing()
    {
        player(TeamStanding.Team, 9, 100, leader: true);
        var tab = myTab();
        // A drag needs a press on the list's holder and then a move on the stage, here 100
        // upwards. The check of isDragging() makes sure the drag has really begun; without it the
        // taps below would prove nothing.
        el(tab.view, "team_my_right_holder").dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 900, 700));
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 900, 600));
        Assert.True(Tunnor.Game.Ui.DragController.isDragging());
        tap(el(tab.view, "team_my_leave_button"));
        tap(el(tab.view, "team_my_edit_button"));
        // During a drag the release on a row belongs to the scrolling, and so do presses on the
        // buttons and crosses. None of them may switch the mode or open a popup.
        release(tab.rows[2]);
        tap(el(tab.rows[1], "team_player_leader_kick_member"));
        wait(0.5);
        Assert.False(tab.isTransferringLeadership());
        Assert.Empty(shown);
        Tunnor.Game.Ui.DragController.disposeAll();
    }

    [Fact]
    public void A_logo_chosen_on_the_own_card_opened_from_the_own_row_shows_in_that_row_once_the_card_closes()
    {
        player(TeamStanding.Team, 9, 100);
        var tab = myTab();
        var own = tab.rows.Single(r => playerOf(r).playerId == 9100001);
        release(own);
        wait(0.5);
        var card = Assert.IsType<TeamPlayerDetailPopup>(shown.Last());
        Assert.True(card.isMe);
        // The choice is made on the card and reaches the row when the card closes, so the popup
        // has to be hidden and given time before the row is read. The row element is the one
        // fetched at the start; its record and its drawn logo must both have changed.
        card.setPlayerLogo(9);
        core.popups!.hideDialogsByClass(typeof(TeamPlayerDetailPopup));
        wait(0.5);
        // logo 9 of the sample's logos table is the picture "member_logo_9"; the others keep theirs
        Assert.Equal(new[] { 1, 2, 8, 9 }, tab.rows.Select(r => playerOf(r).playerPictureId));
        Assert.Equal("member_logo_9", (el(own, "team_player_logo").skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.source);
        Tunnor.Game.Ui.DragController.disposeAll();
    }
}
