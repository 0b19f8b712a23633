/*
 * Checks the rules TeamsManager applies on the client: cooldowns, who may invite, kick notices,
 * helper rewards and edits refused for a taken name. The constructor starts a manager on a
 * TeamTestCore and ties its server time to the clock field, so a test moves time by changing that
 * field. A test then puts the manager into a state, calls it and reads back its answers, its
 * signals or the popups the core recorded. xUnit builds a new instance for each test case, so
 * clock, core and manager are not carried over.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Teams;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so two of them cannot tick the static
/// IdTimer at the same time.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamManagerRulesTests : FoundationTest
{
    private readonly TeamTestCore core = new();
    private readonly TeamsManager manager;
    private double clock = 1_000_000;

    public TeamManagerRulesTests()
    {
        manager = core.startTeams();
        // The lambda reads the field on each call, so a later change to clock reaches the manager
        // without setting serverTime again.
        manager.serverTime = () => clock;
        // The tests below rest on 30 as the member limit and on 86400 seconds, 24 hours, as the
        // join cooldown.
        manager.applySettings(8, 30, new[] { 1, 2 }, new[] { 1, 2, 3, 4 }, 250, 86400);
    }

    private TeamPlayerDef me(int leftAt = 0) => new(7, 1, "Bob", 9, 40, "CN", 0, leftAt);

    /// <summary>
    /// The wait is 21600 seconds, and a request is allowed only once more than that has passed: at
    /// exactly 21600 nothing is left to wait, yet the answer is still no.
    /// </summary>
    [Theory]
    [InlineData(21600, false, 0)]
    [InlineData(21599, false, 1)]
    [InlineData(21601, true, 0)]
    public void Help_cooldown_edges(int sinceLastRequest, bool can, int left)
    {
        manager.setMyLastHelpRequestAt((int)clock - sinceLastRequest);
        Assert.Equal((can, left), (manager.canRequestHelp(), manager.getRequestHelpBtnCooldown()));
    }

    /// <summary>
    /// The remaining time is the setting minus the time since leaving: 86400 - 86399 gives 1, and
    /// 86400 - (-100) gives 86500 because the result is not capped at the setting.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] // never left: no cooldown whatever the setting
    [InlineData(1_000_000 - 86400, 0)]
    [InlineData(1_000_000 - 86399, 1)]
    [InlineData(1_000_000 + 100, 86500)] // a left-at time in the future: more than the setting
    public void Join_cooldown(int leftAt, int remaining)
    {
        manager.setCurrentPlayer(me(leftAt));
        Assert.Equal(remaining, manager.joinCooldownRemainingTime(leftAt));
        Assert.Equal(remaining > 0, manager.isJoinCooldownRunning());
        Assert.Equal(24, manager.getJoinCooldownHoursDuration());
    }

    [Fact]
    public void Member_logo_default_is_32()
    {
        // No team is set yet, so there is no member to look up and the fallback logo comes back;
        // id 8 below takes the same way out with a team set.
        Assert.Equal(32, manager.getTeamMemberLogoById("7"));
        var team = new TeamDef(3, 1, "Diggers", "", 1, "", true) { teamPlayers = new List<TeamPlayerDef> { new(7, 4, "Bob", 9, 40, "", 3, 0) } };
        manager.setCurrentPlayerTeam(team);
        Assert.Equal((4, 32, "Bob", ""), (manager.getTeamMemberLogoById("7"), manager.getTeamMemberLogoById("8"), manager.getTeamMemberNameById("7"), manager.getTeamMemberNameById("8")));
    }

    /// <summary>
    /// Being the leader or having an open team is enough, but the limit of 30 outranks both: the
    /// leader of a full team is refused too.
    /// </summary>
    [Theory]
    [InlineData(29, true, false, true)]
    [InlineData(30, true, true, false)] // full
    [InlineData(5, false, false, false)] // closed team, not the leader
    [InlineData(5, false, true, true)]
    public void Who_may_invite(int members, bool open, bool leader, bool may)
    {
        manager.setCurrentPlayer(new TeamPlayerDef(7, 1, "Bob", 9, 40, "CN", 3, 0) { isTeamLeader = leader });
        manager.setCurrentPlayerTeam(new TeamDef(3, 1, "Diggers", "", members, "", open));
        Assert.Equal(may, manager.currentPlayerCanInvite());
    }

    [Fact]
    public void Kicked_notice_shows_once_on_the_team_screen_and_again_only_after_its_button()
    {
        manager.setCurrentPlayer(me());
        manager.setCurrentPlayerTeam(new TeamDef(3, 1, "Diggers", "", 2, "", true));
        int left = 0;
        manager.getLeaveCurrentTeamCallback()!.add(() => left++);
        // Away from the team screen the kick still ends the membership and fires the callback at
        // once; only its popup is held back until showNotificationPopup asks for it.
        core.activeScreen = "campUpperScreen";
        manager.handleBeingKicked();
        Assert.Empty(core.popups.shown);
        Assert.Equal((1, false, 1_000_000), (left, manager.currentPlayerHasTeam(), manager.teamLeftAt()));
        // The second call adds nothing, because the button of the first popup has not been pressed
        // yet.
        manager.showNotificationPopup();
        manager.showNotificationPopup();
        var popup = Assert.Single(core.popups.shown);
        Assert.Equal(typeof(TeamMinipopup), popup.type);
        Assert.True(popup.onTop);
        Assert.Equal(true, popup.data!["singleButton"]);
        core.activeScreen = "teamScreen";
        manager.handleBeingKicked(); // a second notice while the first is open stays stored
        Assert.Single(core.popups.shown);
        ((Signal0)popup.data["singleButtonHandler"]!).dispatch();
        // The stored notice comes out only after the button's signal has been dispatched, which
        // brings the count to 2.
        manager.showNotificationPopup();
        Assert.Equal(2, core.popups.shown.Count);
    }

    [Fact]
    public void Kicked_popup_waits_for_the_team_screen_and_reset_only_acts_there()
    {
        core.activeScreen = "teamScreen";
        manager.handleBeingKicked();
        Assert.Single(core.popups.shown);
        core.activeScreen = "cityScreen";
        // The team is set after the kick, which would have ended the membership, so its survival
        // shows that resetScreen leaves it alone on another screen.
        manager.setCurrentPlayerTeam(new TeamDef(3, 1, "Diggers", "", 2, "", true));
        manager.resetScreen();
        Assert.True(manager.currentPlayerHasTeam());
    }

    [Fact]
    public void Two_helper_rewards_one_second_apart_and_others_ignored()
    {
        var got = new List<(string, int)>();
        manager.getAddedCoinsAndXpForHelpingTeammateCallback()!.add((icon, _, item) => got.Add((icon ?? "", item.amount)));
        // The two system items pass and the token is dropped. The first is announced at once and
        // the second after 1000 ms, so a tick of 999 leaves one entry and 1 more brings the other.
        // A null icon comes out as loot_exp.
        manager.addCoinsAndXpForHelpingTeammate(null, new[]
        {
            new Structs.ItemDef(1, "system", 5), new Structs.ItemDef(3, "token", 9), new Structs.ItemDef(1, "system", 6),
        });
        Assert.Equal(new[] { ("loot_exp", 5) }, got);
        Client.Utils.Timer.IdTimer.processTick(999);
        Assert.Single(got);
        Client.Utils.Timer.IdTimer.processTick(1);
        Assert.Equal(new[] { ("loot_exp", 5), ("loot_exp", 6) }, got);
    }

    [Fact]
    public void Kicking_a_member_takes_its_score_and_count()
    {
        manager.setCurrentPlayer(new TeamPlayerDef(7, 1, "Bob", 9, 40, "CN", 3, 0) { isTeamLeader = true });
        var team = new TeamDef(3, 1, "Diggers", "", 5, "", true) { teamPlayers = new List<TeamPlayerDef> { me(), new(8, 1, "Ann", 12, 40, "", 3, 0) } };
        team.teamScore = 500;
        manager.setCurrentPlayerTeam(team);
        manager.removePlayerFromTeam(8);
        // The score is 500 - 40 and the count 5 - 1: both are lowered from the stored values, not
        // worked out again from the one member left in the list, which would give 40 and 1.
        Assert.Equal((460, 4, 1), (team.teamScore, team.memberCount, team.teamPlayers!.Count));
    }

    [Fact]
    public void Editing_with_a_taken_name_keeps_the_team()
    {
        var team = new TeamDef(3, 1, "Diggers", "old", 5, "", true) { levelReq = 4 };
        manager.setCurrentPlayer(new TeamPlayerDef(7, 1, "Bob", 9, 40, "CN", 3, 0) { isTeamLeader = true });
        manager.setCurrentPlayerTeam(team);
        int failed = 0;
        manager.getTeamEditFail()!.add(() => failed++);
        manager.verifyFreeTeamName("Takers", "new", false, 9, 2, true);
        // Hands the answer of the name check straight to the manager: is_unique false fires the
        // failure signal, and none of the values given to verifyFreeTeamName reach the team.
        manager.editTeam(JsonNode.Parse("""{"status":"success","records":[{"is_unique":false,"name":"Takers"}]}""")!.AsObject());
        Assert.Equal((1, "Diggers", "old", true, 4, 1), (failed, team.teamName, team.teamDescription, team.isOpen, team.levelReq, team.teamPictureId));
        Assert.Same(team, manager.getCurrentTeam());
    }

    [Fact]
    public void Join_warning_counts_down_and_closes_when_the_cooldown_is_over()
    {
        // Leaves 3725 seconds to wait, which is 1 hour, 2 minutes and 5 seconds. Moving the clock
        // on by the same 3725 brings the rest to 0, and the next update hides the popup.
        manager.setCurrentPlayer(me((int)clock - 86400 + 3725));
        var label = new Ui.GUITextLabel(new Platform.Gui.GuiElement("text") { skin = new Platform.Gui.Skins.GuiFontSkin { font = "default" } });
        var popup = new TeamMinipopup();
        manager.onUpdateJoinWarningPopup(popup, label);
        Assert.EndsWith("\n01:02:05", label.getText(), StringComparison.Ordinal);
        Assert.Equal(0, core.popups.hidden);
        clock += 3725;
        manager.onUpdateJoinWarningPopup(popup, label);
        Assert.Equal(1, core.popups.hidden);
    }
}
