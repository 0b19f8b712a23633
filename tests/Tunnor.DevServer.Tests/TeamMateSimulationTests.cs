/*
 * Sets the server's clock by hand and checks what a seeded team's simulated mates have written,
 * asked for or given by then. The helper team logs a guest in, founds a team and, if asked, seeds
 * it; the Setup it returns holds the fixture, the caller's credentials and the seconds since
 * Start. A test moves the time with At, then reads through ChatInfo or the chat service, because
 * due work shows up on such a read. The test owns the fixture and must dispose of it.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Teams;

namespace Tunnor.DevServer.Tests;

/// <summary>The seeded team's simulated mates: lines and help requests by the server's clock, read through the chat paths.</summary>
public class TeamMateSimulationTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 19, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The fixture's clock takes Seconds from this object on each call, so the object returned by
    /// team must stay the one that is changed; a copy would not move the server's time.
    /// </summary>
    private sealed class Setup
    {
        public required ServerFixture F;
        public required string A, Key;
        public required int Team;
        public long Seconds;
        public string Room => "team_" + Team + "_general";

        public void At(long seconds) => Seconds = seconds;

        public async Task<JsonNode> ChatInfo() => (await F.Api("teams/chat-info?team_id=" + Team, Key, A)).Body!["records"]![0]!;

        public JsonNode[] MateRequests(JsonNode info) =>
            info["requests"]!.AsArray().Where(r => r!["playerId"]!.ToString() == TeamControl.CHAT_MATE).Select(r => r!).ToArray();

        /// <summary>
        /// Sequence 0 lies before the first line, so this counts the whole room, the seeding line
        /// included. It asks the room itself, so after moving the clock a test does a ChatInfo read
        /// first to have due lines written.
        /// </summary>
        public int Lines => F.Host.Teams.ChatRooms.After(Room, 0).Count;
    }

    private static async Task<Setup> team(bool seed)
    {
        var f = new ServerFixture();
        f.CopyTeamTables();
        Setup? s = null;
        // The lambda captures the variable s, which is null until the set-up is nearly done.
        // Login, founding the team and seeding therefore run at second 0, and the values given to
        // At count from the seeding.
        f.Host.Context.Now = () => Start.AddSeconds(s?.Seconds ?? 0);
        var (a, key, _) = await f.GuestLogin();
        // Level and coins must be in place before the calls below, as founding a team costs coins;
        // the shared state is touched under its lock.
        lock (f.Host.Context.State.Sync)
        {
            var p = f.Host.Context.State.Find(a)!;
            p.Profile["level"] = 20;
            ProfileItems.Add(p.Profile, "materials", 1, 1000);
        }
        Assert.Equal("OK", (string)f.Host.Teams.CreateMember(a, "Host" + a[^3..])["result"]!);
        int id = (int)f.Host.Teams.CreateTeam(a, "Mole Choir", false)["team_id"]!;
        s = new Setup { F = f, A = a, Key = key, Team = id };
        if (seed) Assert.True(f.Host.Teams.SeedChat(a, id));
        return s;
    }

    [Fact]
    public async Task A_new_member_is_invited_by_a_simulated_leader_and_finds_the_mates_of_a_team_it_joins_alive()
    {
        var f = new ServerFixture();
        await using var _ = f;
        f.CopyTeamTables();
        long seconds = 0;
        f.Host.Context.Now = () => Start.AddSeconds(seconds);
        var (a, key, _) = await f.GuestLogin();
        lock (f.Host.Context.State.Sync) f.Host.Context.State.Find(a)!.Profile["level"] = 20;
        Assert.Equal("OK", (string)f.Host.Teams.CreateMember(a, "Newcomer")["result"]!);
        // "Frost Wardens" (closed, led by a simulated player) invites the new member; nobody else does
        Assert.Equal(new[] { 2 }, f.Host.Context.State.Teams.Teams.Values.Where(t => t.Invitations.Contains(a)).Select(t => t.Id));
        // two simulated players are free of a team: a leader has somebody to invite
        Assert.Equal((0, 0), (f.Host.Teams.Member("9000036")!.TeamId, f.Host.Teams.Member("9000037")!.TeamId));
        Assert.False(f.Host.Teams.Mates.IsKept(1));
        Assert.Equal("OK", (string)f.Host.Teams.Join(a, 1)["result"]!);
        Assert.True(f.Host.Teams.Mates.IsKept(1));
        // The join was at second 0, so one interval of 90 seconds has passed and exactly one line
        // is due from one of team 1's three simulated members.
        seconds = 90;
        var info = (await f.Api("teams/chat-info?team_id=1", key, a)).Body!["records"]![0]!;
        var mates = new[] { "9000001", "9000002", "9000003" };
        Assert.Contains(info["requests"]!.AsArray(), r => mates.Contains(r!["playerId"]!.ToString()));
        var line = Assert.Single(f.Host.Teams.ChatRooms.After("team_1_general", 0));
        Assert.Contains(line.Uid, mates);
        Assert.Contains(line.Text, TeamMateSimulation.LINES);
    }

    [Fact]
    public async Task Mates_write_a_line_every_ninety_seconds_at_most_three_for_one_read_and_only_listed_lines()
    {
        var s = await team(seed: true);
        await using var _ = s.F;
        Assert.Equal(1, s.Lines); // the seeding line
        // (server seconds since the seeding, lines written by then in all)
        foreach (var (at, lines) in new[] { (89L, 1), (90L, 2), (269L, 3), (270L, 4), (270L + 86400, 7), (270L + 86400 + 89, 7), (270L + 86400 + 90, 8) })
        {
            // At 269 two intervals have passed, giving 1 + 2 = 3 lines, and 270 completes the
            // third. The following day holds 86400 / 90 = 960 intervals but adds three lines, from
            // 4 to 7. The rest is dropped and not made up by later reads: 89 seconds on there are
            // still 7, and at 90 one more.
            s.At(at);
            await s.ChatInfo();
            await s.ChatInfo(); // a second read at the same time writes nothing more
            Assert.Equal(lines, s.Lines);
        }
        // After(room, 1) skips the seeding line, which has sequence 1, and leaves the seven
        // written by the simulation.
        var written = s.F.Host.Teams.ChatRooms.After(s.Room, 1);
        Assert.All(written, m => Assert.Contains(m.Text, TeamMateSimulation.LINES));
        Assert.Equal(written.Count, written.Select(m => m.Text).Distinct().Count()); // seven lines, none twice
        Assert.All(written, m => Assert.Equal(TeamControl.CHAT_MATE, m.Uid));
        // A line bears the time it was due, not the time of the read: the one stamped 180 was
        // written by the read at 269.
        Assert.Equal(new long[] { 90, 180, 270 }, written.Take(3).Select(m => m.Seconds - Start.ToUnixTimeSeconds()));
    }

    [Fact]
    public async Task The_chat_service_read_moves_the_mates_too_and_the_same_clock_gives_the_same_lines()
    {
        async Task<string[]> run()
        {
            var s = await team(seed: true);
            await using var _ = s.F;
            // The chat service has its own session: the API hands out a token, sign-in trades it
            // for a session, and the read below carries that in a header.
            string token = (string)(await s.F.Api("teams/get-firebase-token", s.Key, s.A)).Body!["records"]!["token"]!;
            string session = (string)(await s.F.PostForm("chat/sign-in", ("token", token)))["session"]!;
            // No ChatInfo read follows, so the chat service's own read has to bring the three
            // lines due by 270; with the seeding line that makes 4.
            s.At(3 * 90);
            using var req = new HttpRequestMessage(HttpMethod.Get, s.F.Game("chat/messages?room=" + s.Room + "&after=0"));
            req.Headers.TryAddWithoutValidation("X-CHAT-SESSION", session);
            using var res = await s.F.Http.SendAsync(req);
            var messages = JsonNode.Parse(await res.Content.ReadAsStringAsync())!["messages"]!.AsArray();
            return messages.Select(m => m!["m"]!.ToString()).ToArray();
        }
        var first = await run();
        Assert.Equal(4, first.Length);
        Assert.Equal(first, await run());
    }

    [Fact]
    public async Task A_donation_is_applied_once_and_the_mate_asks_again_five_minutes_later_once_its_six_hours_are_over()
    {
        var s = await team(seed: true);
        await using var _ = s.F;
        long requestId = (long)s.MateRequests(await s.ChatInfo()).Single()["id"]!;
        s.At(21700); // the mate's six-hour pause since the seeding request is over
        // Taken before both donation calls, so the final check of +5 also shows that the refused
        // one earned nothing.
        int exp = expOf(s);
        Assert.Equal("OK", (string)s.F.Host.Teams.Donate(s.A, s.Team, requestId)["result"]!);
        Assert.Equal("ERROR", (string)s.F.Host.Teams.Donate(s.A, s.Team, requestId)["result"]!);
        var answered = s.MateRequests(await s.ChatInfo()).Single();
        Assert.Equal(20, (int)answered["donatedAmount"]!);
        // The new request falls due 300 seconds after the donation at 21700: not there yet at
        // 21999, there at 22000.
        s.At(21700 + 299);
        Assert.Single(s.MateRequests(await s.ChatInfo()));
        s.At(21700 + 300);
        var both = s.MateRequests(await s.ChatInfo());
        Assert.Equal(2, both.Length);
        s.At(21700 + 300 + 86400); // nobody gave to the new one: it stays the only new one
        Assert.Equal(2, s.MateRequests(await s.ChatInfo()).Length);
        Assert.Equal(exp + 5, expOf(s)); // one donation's experience
        Assert.Single(s.F.Host.Teams.Member(TeamControl.CHAT_MATE)!.Donations);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_mate_gives_once_to_the_players_help_request_after_it_has_been_open_a_minute(int mates)
    {
        var s = await team(seed: true);
        await using var _ = s.F;
        if (mates == 2) Assert.Equal("OK", (string)s.F.Host.Teams.AcceptApplication(s.A, s.Team, TeamControl.CHAT_APPLICANTS[0])["result"]!);
        s.At(100);
        Assert.Equal("OK", (string)s.F.Host.Teams.AskForHelp(s.A, s.Team, 1)["result"]!);
        JsonNode mine(JsonNode info) => info["requests"]!.AsArray().Single(r => r!["playerId"]!.ToString() == s.A)!;
        // The request was opened at 100, so 159 is 59 seconds on and 160 is the full minute.
        s.At(159);
        Assert.Equal(0, (int)mine(await s.ChatInfo())["donatedAmount"]!);
        s.At(160);
        int given = (int)mine(await s.ChatInfo())["donatedAmount"]!;
        Assert.True(given > 0);
        // one gift a request, whatever the number of mates: later reads give nothing more
        s.At(160 + 86400);
        Assert.Equal(given, (int)mine(await s.ChatInfo())["donatedAmount"]!);
        Assert.Single(s.F.Host.Teams.Member(s.A)!.Donations);
    }

    [Fact]
    public async Task After_a_donation_the_mate_waits_for_its_six_hour_pause()
    {
        var s = await team(seed: true);
        await using var _ = s.F;
        long requestId = (long)s.MateRequests(await s.ChatInfo()).Single()["id"]!;
        // The five minutes after this donation end at 360, but the pause since the seeding request
        // at 0 is the later limit. It runs through 21600, and the mate asks again at 21601.
        s.At(60);
        Assert.Equal("OK", (string)s.F.Host.Teams.Donate(s.A, s.Team, requestId)["result"]!);
        s.At(21600);
        Assert.Single(s.MateRequests(await s.ChatInfo()));
        s.At(21601);
        Assert.Equal(2, s.MateRequests(await s.ChatInfo()).Length);
    }

    [Fact]
    public async Task With_two_mates_the_other_one_asks_while_the_first_ones_pause_runs_and_takes_turns_in_the_chat()
    {
        var s = await team(seed: true);
        await using var _ = s.F;
        string second = TeamControl.CHAT_APPLICANTS[0];
        Assert.Equal("OK", (string)s.F.Host.Teams.AcceptApplication(s.A, s.Team, second)["result"]!);
        long first = (long)s.MateRequests(await s.ChatInfo()).Single()["id"]!;
        s.At(21700);
        Assert.Equal("OK", (string)s.F.Host.Teams.Donate(s.A, s.Team, first)["result"]!);
        s.At(22000); // five minutes later the first mate, its pause over, asks again
        var again = s.MateRequests(await s.ChatInfo()).Select(r => (long)r!["id"]!).Except(new[] { first }).Single();
        s.At(22100);
        // This donation at 22100 starts another five minutes, up to 22400. The first mate last
        // asked at 22000, so it is barred until 22000 + 21601 = 43601 and the turn passes to the
        // second.
        Assert.Equal("OK", (string)s.F.Host.Teams.Donate(s.A, s.Team, again)["result"]!);
        s.At(22399);
        var info = await s.ChatInfo();
        Assert.DoesNotContain(info["requests"]!.AsArray(), r => r!["playerId"]!.ToString() == second);
        s.At(22400); // the first mate's pause runs until 43601: the second one asks
        info = await s.ChatInfo();
        Assert.Single(info["requests"]!.AsArray(), r => r!["playerId"]!.ToString() == second);
        var writers = s.F.Host.Teams.ChatRooms.After(s.Room, 1).Take(2).Select(m => m.Uid).ToArray();
        Assert.Equal(2, writers.Distinct().Count());
    }

    [Fact]
    public async Task Nothing_is_written_or_asked_for_a_team_without_simulated_mates()
    {
        var unseeded = await team(seed: false);
        await using (unseeded.F)
        {
            unseeded.At(86400);
            Assert.Empty((await unseeded.ChatInfo())["requests"]!.AsArray());
            Assert.Equal(0, unseeded.Lines);
        }
        var s = await team(seed: true);
        await using var _ = s.F;
        // Counted before the kick: the mate's open request stays listed after the mate has gone,
        // and a day later nobody has added one.
        int before = (await s.ChatInfo())["requests"]!.AsArray().Count;
        Assert.Equal("OK", (string)s.F.Host.Teams.Kick(s.A, s.Team, TeamControl.CHAT_MATE)["result"]!);
        s.At(86400);
        Assert.Equal(before, (await s.ChatInfo())["requests"]!.AsArray().Count);
        Assert.Equal(1, s.Lines);
    }

    private static int expOf(Setup s)
    {
        // A profile without exp, or with one that is no whole number, counts as 0.
        lock (s.F.Host.Context.State.Sync) return int.TryParse(s.F.Host.Context.State.Find(s.A)!.Profile["exp"]?.ToString(), out int e) ? e : 0;
    }
}
