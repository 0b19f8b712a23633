/*
 * Drives the client's TeamsManager and a running development server together and compares what
 * both hold after a team action. A test calls start, which logs in and starts the manager, then
 * mostly createProfile and sometimes createTeam. The manager queues tasks, send flushes them and
 * pumps until the answers are in, and refresh reads the current player again. Changes made
 * directly through server.Teams or task stay unknown to the client until a refresh or a ping.
 * Profiles are read and written under State.Sync.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer;
using Tunnor.DevServer.State;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Tests.DataManagement;

namespace Tunnor.Game.Tests.Teams;

/// <summary>
/// Team actions of the client against the stand-in server, with a second real player and the seeded simulated
/// players acting through the server's team control.
/// </summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamServerActionsTests : DataManagerTest
{
    private const string Second = "2000001";
    /// <summary>
    /// Ids of teams the server already has. Before a test acts, Open has 3 members and Closed has
    /// 2, so the counts of 4 and 3 after joining include the player.
    /// </summary>
    private const int Open = 1, Closed = 2, Full = 3;
    private readonly TeamTestCore gameCore = new();
    /// <summary>
    /// Set by start, so the helpers that use it, reader among them, work only after that call.
    /// </summary>
    private TeamsManager manager = null!;

    public TeamServerActionsTests()
    {
        // The tables and teams are copied into the test's own content folder before start logs in.
        // File.Copy without the overwrite flag throws if a target is already there.
        var repo = DevServerHost.FindContentRoot();
        Directory.CreateDirectory(Path.Combine(content, "joral"));
        foreach (var table in new[] { "configs", "g_teams", "team_requests", "team_requests_items", "team_request_helps" })
            File.Copy(Path.Combine(repo, "joral", table + ".joral"), Path.Combine(content, "joral", table + ".joral"));
        File.Copy(Path.Combine(repo, "server", "teams.json"), Path.Combine(content, "server", "teams.json"));
    }

    /// <summary>
    /// The server keys players by this string, while the client's records hold the id as a number,
    /// hence the parsing and formatting in the tests.
    /// </summary>
    private string me => Session.uid!;
    private TeamDataHandler reader => manager.getTeamDataHandler()!;

    /// <summary>Logs in, gives the kept player a level and coins, and starts the team manager on its first teams/my answer.</summary>
    private void start(int level = 9, int coins = 1000)
    {
        login();
        // Level and coins are written under the lock and before the manager starts, so its first
        // answer already comes from the prepared profile.
        lock (server.Context.State.Sync)
        {
            player.Profile["level"] = level;
            // Item 1 of the materials is the coins: founding a team takes 250 of them.
            ProfileItems.Add(player.Profile, "materials", 1, coins);
            ProfileItems.Add(player.Profile, "materials", 2, 100);
        }
        gameCore.data = dm;
        gameCore.backend = new BackendManagers(gameCore.services.factories);
        // This core belongs to the base class and is a different object from gameCore, which
        // carries the data manager and backend to the team manager.
        gameCore.backend.init(core);
        manager = gameCore.startTeams();
        manager.applySettings(8, 30, new[] { 1, 2, 3, 4, 5, 6 }, new[] { 1, 2, 3, 4 }, 250, 86400);
        // The reader can be asked again only once its first answer is handled, so tests begin with
        // a manager that has heard from the server.
        pump(() => reader.canRequestCurrentPlayer);
    }

    /// <summary>
    /// Waiting for both an empty queue and no open response matters: a check on the server right
    /// after the flush could run before the task was carried out.
    /// </summary>
    private void send()
    {
        dm.flush();
        pump(() => dm.waitingResponse == 0 && dm.stackLength == 0);
    }

    /// <summary>
    /// Brings in what changed on the server. The wait rests on the reader refusing further requests
    /// while one is under way.
    /// </summary>
    private void refresh()
    {
        manager.getCurrentPlayer();
        pump(() => reader.canRequestCurrentPlayer);
    }

    private void createProfile(string name = "Tunnor")
    {
        bool done = false;
        manager.getMemberCreateSuccess()!.add(() => done = true);
        manager.verifyFreePlayerName(name, 2);
        // The name is checked first and the task is queued only when that answer arrives, so there
        // is nothing to flush before this wait ends.
        pump(() => dm.stackLength > 0 || done);
        Assert.Null(manager.getCurrentPlayerDef()); // current only once the server made it
        send();
        pump(() => done);
    }

    private int createTeam(string name, bool open)
    {
        bool done = false;
        manager.getTeamCreateSuccess()!.add(() => done = true);
        // The last argument, false, asks for a new team instead of an edit. As with the profile,
        // the name check has to come back before a task is queued.
        manager.verifyFreeTeamName(name, "We dig.", open, 0, 2, false);
        pump(() => dm.stackLength > 0);
        send();
        pump(() => done);
        return manager.getCurrentTeam()!.teamId;
    }

    /// <summary>
    /// Joins the teams and both profiles into one string, so comparing it before and after a
    /// refused action also shows a partial change. A second player who does not exist yet adds an
    /// empty string.
    /// </summary>
    private string state()
    {
        lock (server.Context.State.Sync)
            return server.Teams.Snapshot() + player.Profile.ToJsonString() + (server.Context.State.Find(Second)?.Profile.ToJsonString() ?? "");
    }

    /// <summary>
    /// Acts on the server as the logged-in player without going through the manager, so the
    /// server's own refusals can be tested even where the client would not send the task.
    /// </summary>
    private JsonObject task(string action, params (string, object)[] fields) => server.Teams.Act(me, action, fields);

    /// <summary>
    /// The order matters: the player must exist before its member profile, and the profile before
    /// the join. The team has to be open, as a direct join to a closed one makes no member.
    /// </summary>
    private void secondPlayerJoins(int teamId)
    {
        server.Teams.AddRealPlayer(Second, 20);
        Assert.Equal("OK", (string?)server.Teams.CreateMember(Second, "Second")["result"]);
        Assert.Equal("OK", (string?)server.Teams.Join(Second, teamId)["result"]);
        Assert.Contains(Second, server.Teams.Team(teamId)!.Members);
    }

    [Fact]
    public void Profile_and_team_are_created_on_the_server_and_the_coins_taken()
    {
        start();
        createProfile();
        Assert.Equal(("Tunnor", 2, "CN"), (manager.getCurrentPlayerDef()!.playerName, manager.getCurrentPlayerDef()!.playerPictureId, manager.getCurrentPlayerDef()!.country));
        int teamId = createTeam("Night Owls", true);
        var kept = server.Teams.Team(teamId)!;
        Assert.Equal(("Night Owls", me, 1), (kept.Name, kept.LeaderId, kept.Members.Count));
        // 1000 coins from start less the 250 of applySettings leaves 750, taken on the server and
        // not just on the client.
        lock (server.Context.State.Sync) Assert.Equal(750, ProfileItems.Held(player.Profile, "materials", 1));
        Assert.True(manager.currentPlayerIsLeader());
        // Reads the team back, so the last check compares the server's version and not the one the
        // client put together itself.
        refresh();
        Assert.Equal((teamId, "Night Owls"), (manager.getCurrentTeam()!.teamId, manager.getCurrentTeam()!.teamName));
    }

    [Fact]
    public void A_taken_name_fails_without_a_task_and_the_profile_stays_unmade()
    {
        start();
        int failed = 0;
        manager.getMemberCreateFail()!.add(() => failed++);
        manager.verifyFreePlayerName("Amber", 1); // a seeded member's name
        pump(() => failed == 1);
        // The refusal comes from the name check alone: no creation task was queued, so there is
        // nothing to undo on either side.
        Assert.Equal(0, dm.stackLength);
        Assert.Null(manager.getCurrentPlayerDef());
        Assert.Null(server.Teams.Member(me));
    }

    [Fact]
    public void Joining_an_open_team_and_leaving_it_starts_the_join_cooldown()
    {
        start();
        createProfile();
        var teams = new List<Structs.Team.TeamDef>();
        manager.getRecommendedTeams(teams.AddRange);
        pump(() => teams.Count > 0);
        Assert.DoesNotContain(teams, t => t.teamId == Full);
        manager.joinTeam(teams.First(t => t.teamId == Open));
        send();
        pump(() => manager.isNotInProcessOfJoinning());
        Assert.Equal((Open, 4), (manager.getCurrentTeam()!.teamId, manager.getCurrentTeam()!.memberCount));
        Assert.Contains(me, server.Teams.Team(Open)!.Members);
        Assert.Contains(gameCore.popups.shown, p => p.type == typeof(TeamMinipopup) && p.data!["headerText"] as string == LocalizationManager.trans("GUI3357"));
        // Lets a read of the player that is still under way finish before the team is left.
        pump(() => reader.canRequestCurrentPlayer);

        manager.leaveCurrentTeam();
        int leftAt = manager.teamLeftAt();
        Assert.True(leftAt > 0 && manager.isJoinCooldownRunning()); // before the server answered
        send();
        Assert.DoesNotContain(me, server.Teams.Team(Open)!.Members);
        // The server keeps the same leaving time the client noted before sending, so both count
        // the cooldown from one moment.
        Assert.Equal(leftAt, (int)server.Teams.Member(me)!.TeamLeftAt);

        string before = state();
        // Open has room again and the 1000 coins would pay for a new team, so what stands in the
        // way of both tasks is the cooldown. The unchanged state shows that no coins were taken.
        Assert.Equal("ERROR", (string?)task("team_join", ("team_id", Open))["result"]);
        Assert.Equal("ERROR", (string?)task("team_create", ("name", "Fresh Team"), ("description", ""), ("is_open", 1), ("min_level", 0), ("logo_id", 1))["result"]);
        Assert.Equal(before, state());
    }

    [Fact]
    public void Applying_to_a_closed_team_and_the_simulated_leader_accepting()
    {
        start();
        createProfile();
        var closed = new Structs.Team.TeamDef(Closed, 2, "Frost Wardens", "", 2, "SE", false);
        manager.requestJoinTeam(closed);
        // The application is marked on the client at once, before the task is sent; after the
        // acceptance the refresh clears the mark again.
        Assert.True(reader.alreadyAppliedToTeam(closed));
        send();
        Assert.Contains(server.Teams.Team(Closed)!.Applications, a => a.PlayerId == me);
        Assert.Equal("OK", (string?)task("team_join", ("team_id", Closed))["result"]); // a direct join answers the teams warning
        // The result is OK even though nobody joined, so a caller has to look at c_code, here 11,
        // to tell this from a real join.
        Assert.Equal(11, (int)task("team_join", ("team_id", Closed))["c_code"]!);
        Assert.DoesNotContain(me, server.Teams.Team(Closed)!.Members);

        var leader = server.Teams.Team(Closed)!.LeaderId;
        Assert.Equal("OK", (string?)server.Teams.AcceptApplication(leader, Closed, me)["result"]);
        refresh();
        Assert.Equal((Closed, 3), (manager.getCurrentTeam()!.teamId, manager.getCurrentTeam()!.memberCount));
        Assert.False(reader.alreadyAppliedToTeam(closed));
    }

    /// <summary>The player with a profile beside a second real player who leads a closed team of its own; gives that team's id.</summary>
    private int startWithSecondPlayersClosedTeam()
    {
        start();
        createProfile("Applicant");
        server.Teams.AddRealPlayer(Second, 20);
        // Founding a team costs coins for this player too. The profile can be found only after
        // AddRealPlayer has made it.
        lock (server.Context.State.Sync) ProfileItems.Add(server.Context.State.Find(Second)!.Profile, "materials", 1, 1000);
        Assert.Equal("OK", (string?)server.Teams.CreateMember(Second, "Leader")["result"]);
        Assert.Equal("OK", (string?)server.Teams.CreateTeam(Second, "Night Owls", false)["result"]);
        return server.Teams.Member(Second)!.TeamId;
    }

    [Fact]
    public void A_second_real_player_accepts_the_application_to_its_closed_team_and_the_applicants_team_screen_reads_the_team_again_once()
    {
        int owls = startWithSecondPlayersClosedTeam();
        gameCore.activeScreen = TeamsManager.TEAM_SCREEN;
        int resets = 0;
        dm.onTeamResetCallback.add(_ => resets++);

        // The team record is built by hand, since applying needs the id and not a team the client
        // has loaded.
        manager.requestJoinTeam(new Structs.Team.TeamDef(owls, 1, "Night Owls", "", 1, "CN", false));
        send();
        Assert.Contains(server.Teams.Team(owls)!.Applications, a => a.PlayerId == me);
        Assert.Equal(0, resets);

        Assert.Equal("OK", (string?)server.Teams.AcceptApplication(Second, owls, me)["result"]);
        // The acceptance happened on the server alone; the client learns of it through the ping
        // below, whose answer makes the team screen read the team again.
        Assert.False(manager.currentPlayerHasTeam());
        dm.ping();
        send();
        pump(() => reader.canRequestCurrentPlayer && manager.currentPlayerHasTeam());
        Assert.Equal((1, owls, 2), (resets, manager.getCurrentTeam()!.teamId, manager.getCurrentTeam()!.memberCount));
        // A second ping must not repeat the reset, or an open team screen would read its team
        // again with each ping.
        dm.ping();
        send();
        Assert.Equal(1, resets);
    }

    [Fact]
    public void An_application_accepted_while_another_screen_shows_gets_the_team_and_its_chat_once_the_team_screen_opens()
    {
        int owls = startWithSecondPlayersClosedTeam();
        gameCore.activeScreen = "campUpperScreen";
        var screens = new ResetCountingScreens();
        // Put in place after start and before the application, so the resets it counts come from
        // the steps of this test.
        gameCore.screenManager = screens;
        int resets = 0;
        dm.onTeamResetCallback.add(_ => resets++);
        manager.requestJoinTeam(new Structs.Team.TeamDef(owls, 1, "Night Owls", "", 1, "CN", false));
        send();
        Assert.Equal("OK", (string?)server.Teams.AcceptApplication(Second, owls, me)["result"]);
        dm.ping();
        send();
        // the server's call to read the team again came on the camp, where the game lets it go
        Assert.Equal((1, 0), (resets, screens.resets));
        Assert.False(manager.currentPlayerHasTeam());
        // Keeps the chat from before the team was known, to prove below that it is disposed and
        // replaced, not moved to the new room.
        var chatBefore = manager.getTeamChat();

        // the team screen opens and asks for the player's team, as its showing does
        gameCore.activeScreen = TeamsManager.TEAM_SCREEN;
        refresh();
        var chat = manager.getTeamChat()!;
        Assert.Equal((owls, 2), (manager.getCurrentTeam()!.teamId, manager.getCurrentTeam()!.memberCount));
        Assert.NotSame(chatBefore, chat);
        Assert.True(chatBefore!.disposed);
        Assert.Equal((true, false, owls), (chat.started, chat.disposed, chat.roomTeamId));
        // the team screen is built again, on its chat tab now
        Assert.Equal(1, screens.resets);

        // read again, the team it holds keeps its chat and the screen stays
        refresh();
        Assert.Same(chat, manager.getTeamChat());
        Assert.Equal((false, owls, 1), (chat.disposed, chat.roomTeamId, screens.resets));
    }

    /// <summary>A screen manager that counts the times the shown screen is built again.</summary>
    private sealed class ResetCountingScreens : Screens.ScreenManager
    {
        public int resets;
        /// <summary>
        /// Only counts and does not call the base, so no real screen is needed.
        /// </summary>
        public override void resetActiveScreen() => resets++;
    }

    [Fact]
    public void An_invitation_is_seen_and_accepted()
    {
        start();
        createProfile();
        var leader = server.Teams.Team(Open)!.LeaderId;
        Assert.Equal("OK", (string?)server.Teams.Invite(leader, Open, me)["result"]);
        // Null means that no answer has come yet, which the wait can tell apart from an answer
        // with an empty list.
        List<Structs.Team.TeamDef>? invites = null;
        manager.getMyInvites(l => invites = l);
        pump(() => invites != null);
        // the new profile was invited by the closed team a simulated player leads ("Frost Wardens") before
        Assert.Equal(new[] { Open, Closed }, invites!.Select(t => t.teamId).OrderBy(id => id));
        var team = Assert.Single(invites!, t => t.teamId == Open);
        manager.acceptInvitation(team);
        send();
        pump(() => manager.isNotInProcessOfJoinning());
        Assert.Equal(Open, manager.getCurrentTeam()!.teamId);
        Assert.Contains(me, server.Teams.Team(Open)!.Members);
        // Accepting uses the invitation up, so it cannot be taken a second time.
        Assert.Empty(server.Teams.Team(Open)!.Invitations);
    }

    [Fact]
    public void The_leader_kicks_and_hands_on_the_leadership()
    {
        start();
        createProfile();
        int teamId = createTeam("Night Owls", true);
        // the founder leads a team of one: itself
        Assert.True(manager.currentPlayerIsLeader());
        Assert.Equal(new[] { me }, manager.getCurrentTeam()!.teamPlayers!.Select(p => p.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        secondPlayerJoins(teamId);
        // Gives the second player a score so that the team's total, 0 + 40, shows whose points it
        // holds; the later kick then has 40 to take away.
        lock (server.Context.State.Sync) server.Teams.Member(Second)!.Score = 40;
        refresh();
        var team = manager.getCurrentTeam()!;
        Assert.Equal((2, 40), (team.memberCount, team.teamScore));

        // handed to oneself: the own entry is marked, the player still leads and nothing reaches the server
        var self = manager.transferLeadership(int.Parse(me, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(me, self?.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(manager.currentPlayerIsLeader());
        send();
        Assert.Equal(me, server.Teams.Team(teamId)!.LeaderId);

        // The mark and the loss of leadership show on the client at once; the server's leader
        // changes only with the send below.
        var marked = manager.transferLeadership(int.Parse(Second, System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(marked);
        Assert.Equal((Second, true), (marked!.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), marked.isTeamLeader));
        Assert.False(manager.currentPlayerIsLeader());
        send();
        Assert.Equal(Second, server.Teams.Team(teamId)!.LeaderId);
        // no longer the leader: the team cannot be deleted from here
        manager.deleteCurrentTeam();
        Assert.Equal(teamId, manager.getCurrentTeam()?.teamId);
        send();
        Assert.NotNull(server.Teams.Team(teamId));

        string before = state();
        Assert.Equal("ERROR", (string?)task("team_kick", ("team_id", teamId), ("member_id", Second))["result"]); // no longer the leader
        Assert.Equal(before, state());

        // The second player hands the leadership back on the server, so the client needs the
        // refresh before it may kick.
        Assert.Equal("OK", (string?)server.Teams.Act(Second, "team_transfer_leadership", ("team_id", teamId), ("member_id", me))["result"]);
        refresh();
        Assert.True(manager.currentPlayerIsLeader());
        manager.removePlayerFromTeam(int.Parse(Second, System.Globalization.CultureInfo.InvariantCulture));
        // Checked before the send: the client itself lowers the count from 2 to 1 and the score
        // from 40 to 0.
        Assert.Equal((1, 0), (manager.getCurrentTeam()!.memberCount, manager.getCurrentTeam()!.teamScore));
        send();
        Assert.Equal(new[] { me }, server.Teams.Team(teamId)!.Members);
        var kicked = server.Teams.Member(Second)!;
        // Single throws unless exactly one notice is there, so a notice stored twice would fail
        // the test as well.
        Assert.Equal((0, "kicked"), (kicked.TeamId, kicked.Notices.Single().Type));
        Assert.True(kicked.TeamLeftAt > 0);
    }

    [Fact]
    public void A_kick_by_the_simulated_leader_leaves_the_team_once()
    {
        start();
        createProfile();
        // Joins on the server directly, so the refresh is what tells the client about its team.
        Assert.Equal("OK", (string?)task("team_join", ("team_id", Open))["result"]);
        refresh();
        Assert.Equal(Open, manager.getCurrentTeam()!.teamId);
        // The kick popup is shown straight away only on the team screen; elsewhere it would stay
        // stored and the last check would find none.
        gameCore.activeScreen = "teamScreen";
        int left = 0;
        manager.getLeaveCurrentTeamCallback()!.add(() => left++);

        Assert.Equal("OK", (string?)server.Teams.Kick(server.Teams.Team(Open)!.LeaderId, Open, me)["result"]);
        refresh();
        Assert.Null(manager.getCurrentTeam());
        send(); // the notice is deleted on the server
        pump(() => server.Teams.Member(me)!.Notices.Count == 0);
        // With the notice deleted on the server, another read must not trigger the leaving again,
        // so the callback count stays at 1.
        refresh();
        Assert.Equal(1, left);
        Assert.Single(gameCore.popups.shown, p => p.type == typeof(TeamMinipopup) && p.data!["headerText"] as string == LocalizationManager.trans("GUI3242"));
    }

    [Fact]
    public void Deleting_the_team_starts_the_cooldown_and_frees_the_members()
    {
        start();
        createProfile();
        int teamId = createTeam("Night Owls", true);
        secondPlayerJoins(teamId);
        bool deleted = false;
        manager.getDeleteCurrentTeamCallback()!.add(() => deleted = true);
        manager.deleteCurrentTeam();
        // Both hold before anything is sent: the manager waits for the answer and already counts
        // the cooldown. The waiting ends with the answer that fires the callback.
        Assert.True(manager.isWaitingForServer() && manager.isJoinCooldownRunning());
        send();
        pump(() => deleted);
        Assert.Null(server.Teams.Team(teamId));
        // The second player did nothing, yet is without a team, so deleting also clears the
        // membership of the others.
        Assert.Equal(0, server.Teams.Member(Second)!.TeamId);
        Assert.True(server.Teams.Member(me)!.TeamLeftAt > 0);
        Assert.False(manager.isWaitingForServer());
    }

    [Fact]
    public void Refusals_change_neither_players_state()
    {
        start(level: 1, coins: 100);
        createProfile();
        server.Teams.AddRealPlayer(Second, 20);
        server.Teams.CreateMember(Second, "Second");
        // Taken after both profiles exist, so a difference at the end can only come from the
        // refused actions.
        string before = state();
        Assert.Equal("ERROR", (string?)task("team_join", ("team_id", Full))["result"]); // full
        Assert.Equal("ERROR", (string?)task("team_send_application", ("team_id", Closed))["result"]); // level 1 below 5
        Assert.Equal("ERROR", (string?)task("team_create", ("name", "Night Owls"), ("description", ""), ("is_open", 1), ("min_level", 0), ("logo_id", 1))["result"]); // 100 coins of 250
        Assert.Equal("ERROR", (string?)server.Teams.CreateTeam(Second, "lantern diggers", true)["result"]); // taken, whatever the case
        // The second player belongs to no team here, and the target is a member of Open taken from
        // the server's own list, so the refusal is about the caller and not about an unknown
        // target.
        Assert.Equal("ERROR", (string?)server.Teams.Kick(Second, Open, server.Teams.Team(Open)!.Members[1])["result"]); // not the leader
        Assert.Equal("ERROR", (string?)server.Teams.Act(Second, "team_change_member_name", ("name", "Amber"))["result"]); // taken
        Assert.Equal("ERROR", (string?)task("team_join", ("team_id", 99))["result"]); // unknown team
        Assert.Equal(before, state());
    }
}
