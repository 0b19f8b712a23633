/*
 * Checks the kept teams from two sides: the JSON the teams endpoints answer, and what a second
 * server finds in the data folder of a first. withTeams builds a server with the team tables and a
 * clock that stands still, so times in the answers can be compared as fixed text. The restart
 * tests write in an inner block, whose end disposes of the first fixture, and then open another on
 * the same folder.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>The kept teams: answers of the teams endpoints and survival across a restart.</summary>
public class TeamStoreTests
{
    /// <summary>
    /// Two calls with the same folder, the first fixture disposed of before the second call, stand
    /// for a restart.
    /// </summary>
    private static ServerFixture withTeams(string? dataFolder = null)
    {
        var f = new ServerFixture(dataFolder: dataFolder);
        f.CopyTeamTables();
        f.Host.Context.Now = () => new DateTimeOffset(2026, 12, 19, 8, 30, 5, TimeSpan.Zero);
        return f;
    }

    /// <summary>
    /// The player must be logged in first, since the lookup expects a kept player. The coins are
    /// added to those held; the level is overwritten.
    /// </summary>
    private static void giveCoins(ServerFixture f, string id, int level)
    {
        lock (f.Host.Context.State.Sync)
        {
            var p = f.Host.Context.State.Find(id)!;
            p.Profile["level"] = level;
            ProfileItems.Add(p.Profile, "materials", 1, 1000);
        }
    }

    [Fact]
    public async Task Teams_my_answers_the_callers_profile_team_and_utc_times()
    {
        await using var f = withTeams();
        var (id, key, _) = await f.GuestLogin();
        Assert.Empty((JsonObject)(await f.Api("teams/my", key, id)).Body!["records"]![0]!); // no profile yet
        giveCoins(f, id, 9);
        Assert.Equal("OK", (string?)f.Host.Teams.CreateMember(id, "Tunnor", 3)["result"]);
        Assert.Equal("OK", (string?)f.Host.Teams.Join(id, 1)["result"]);
        Assert.Equal("OK", (string?)f.Host.Teams.AskForHelp(id, 1, 1)["result"]);

        var record = (await f.Api("teams/my", key, id)).Body!["records"]![0]!;
        // Name and logo 3 come from CreateMember, level 9 from the profile set by giveCoins, badge
        // and team from the join.
        Assert.Equal(("Tunnor", 3, 9, "member", 1), ((string?)record["me"]!["name"], (int)record["me"]!["logo_id"]!, (int)record["me"]!["level"]!, (string?)record["me"]!["badge"], (int)record["me"]!["team_id"]!));
        var team = record["team"]!;
        // Team 1 is seeded with three members; the caller is the fourth.
        Assert.Equal(("Lantern Diggers", 1, 4, 4), ((string?)team["name"], (int)team["is_open"]!, (int)team["member_count"]!, team["members"]!.AsArray().Count));
        // The fixed clock as plain text without a zone, the same for the request and its cooldown.
        Assert.Equal("2026-12-19 08:30:05", (string?)record["request"]!["lastRequestAt"]);
        Assert.Equal("2026-12-19 08:30:05", (string?)record["requestCooldowns"]![0]!["lastRequestAt"]);

        var recommended = (await f.Api("teams/recommended", key, id)).Body!["records"]!.AsArray().Select(t => (int)t!["id"]!).ToList();
        Assert.Equal(new[] { 2 }, recommended); // not its own team, not the full one
        // The lower-case word finds "Frost Wardens", so the search ignores case; below, "tunnor"
        // likewise counts as taken because "Tunnor" exists.
        var search = (await f.Api("teams/search?search=" + Uri.EscapeDataString("frost"), key, id)).Body!["records"]!.AsArray();
        Assert.Equal("Frost Wardens", (string?)Assert.Single(search)!["name"]);
        var detail = (await f.Api("teams/detail?team_id=3", key, id)).Body!["records"]![0]!;
        Assert.Equal(30, detail["members"]!.AsArray().Count);
        Assert.False((bool)(await f.Api("teams/is-member-name-unique?name=tunnor", key, id)).Body!["records"]![0]!["is_unique"]!);
        Assert.True((bool)(await f.Api("teams/is-team-name-unique?name=Night%20Owls", key, id)).Body!["records"]![0]!["is_unique"]!);
    }

    [Fact]
    public async Task A_task_of_another_player_in_the_body_does_not_act_for_them()
    {
        await using var f = withTeams();
        var (id, key, _) = await f.GuestLogin();
        f.Host.Teams.CreateMember(id, "Tunnor", 1);
        f.Host.Teams.Join(id, 1);
        // the seeded leader's id in a header is refused: the caller is the session's player
        Assert.Equal("player mismatch", (string?)(await f.Api("teams/my", key, "9000001")).Body!["message"]);
        // the caller is no leader, so a kick in the caller's name is refused whoever is named
        Assert.Equal("ERROR", (string?)f.Host.Teams.Kick(id, 1, "9000002")["result"]);
        Assert.Contains("9000002", f.Host.Teams.Team(1)!.Members);
    }

    [Fact]
    public async Task A_rooms_newest_70_chat_lines_survive_a_restart_and_new_lines_follow_them()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-chat-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var f = withTeams(data))
            {
                for (int i = 1; i <= 75; i++) Assert.True(f.Host.Teams.Say("9000001", 1, "line " + i));
                Assert.True(f.Host.Teams.Say("9000004", 2, "elsewhere"));
            }
            await using var again = withTeams(data);
            var kept = again.Host.Teams.ChatRooms.After("team_1_general", 0);
            Assert.Equal(Enumerable.Range(6, 70).Select(i => ("9000001", "line " + i)), kept.Select(m => (m.Uid, m.Text)));
            // The limit counts per room: team 1's 75 lines did not push out team 2's one.
            Assert.Equal(new[] { "elsewhere" }, again.Host.Teams.ChatRooms.After("team_2_general", 0).Select(m => m.Text));
            Assert.True(again.Host.Teams.Say("9000001", 1, "after"));
            // Numbering must go on above the last kept line, or a reader who asks for what follows
            // it would miss the new one.
            var next = again.Host.Teams.ChatRooms.After("team_1_general", kept[^1].Seq);
            Assert.Equal("after", Assert.Single(next).Text);
        }
        finally
        {
            // The second server is disposed of when the try block ends, before this delete. A file
            // still in use must not fail the test, so the IOException is dropped.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Teams_survive_a_restart()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-teams-" + Guid.NewGuid().ToString("N"));
        string id;
        int teamId;
        try
        {
            await using (var f = withTeams(data))
            {
                (id, _, _) = await f.GuestLogin("device-teams");
                giveCoins(f, id, 9);
                f.Host.Teams.CreateMember(id, "Tunnor", 2);
                teamId = (int)f.Host.Teams.CreateTeam(id, "Night Owls", false, 5, 4)["team_id"]!;
                Assert.Equal("ERROR", (string?)f.Host.Teams.Apply("9000001", teamId)["result"]); // in a team already
                // The applicant has to be out of team 1 to apply. The clock stands still, so a
                // join cooldown could not run out and is cleared by hand.
                f.Host.Teams.Leave("9000001", 1);
                f.Host.Teams.ClearJoinCooldown("9000001");
                Assert.Equal("OK", (string?)f.Host.Teams.Apply("9000001", teamId)["result"]);
            }
            await using var again = withTeams(data);
            var team = again.Host.Teams.Team(teamId)!;
            Assert.Equal(("Night Owls", id, false, 5, 4), (team.Name, team.LeaderId, team.IsOpen, team.MinLevel, team.LogoId));
            Assert.Equal("9000001", Assert.Single(team.Applications).PlayerId);
            Assert.Equal(teamId, again.Host.Teams.Member(id)!.TeamId);
            Assert.DoesNotContain("9000001", again.Host.Teams.Team(1)!.Members);
            // Of the 1000 coins given, 750 are left after founding the team, and the kept profile
            // must show that.
            lock (again.Host.Context.State.Sync)
                Assert.Equal(750, ProfileItems.Held(again.Host.Context.State.Find(id)!.Profile, "materials", 1));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
