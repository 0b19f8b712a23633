/*
 * Follows a help request from asking through donating to claiming, between a logged-in player A
 * and a second player B. twoMates puts both into one open team under a fixed clock, and the tests
 * move that clock or change the state to reach a limit. Most steps call the team service directly,
 * while chat-info, the token and one donation go through the server's calls. Coins are material 1
 * in the profile, read through the coins helper.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>Help requests between two real players: the cooldowns, donations, claims and the chat-info answer.</summary>
public class TeamHelpRequestServerTests
{
    private const string B = "2000002";
    private static readonly DateTimeOffset Start = new(2026, 12, 19, 8, 0, 0, TimeSpan.Zero);

    private static async Task<(ServerFixture F, string A, string Key, int Team, string Salt)> twoMates()
    {
        var f = new ServerFixture();
        f.CopyTeamTables();
        f.Host.Context.Now = () => Start;
        var (a, key, salt) = await f.GuestLogin();
        // B is added without a login and has no key or salt, so the tests act for B through the
        // team service only.
        f.Host.Teams.AddRealPlayer(B, 20);
        foreach (var id in new[] { a, B })
        {
            lock (f.Host.Context.State.Sync)
            {
                var p = f.Host.Context.State.Find(id)!;
                p.Profile["level"] = 20;
                ProfileItems.Add(p.Profile, "materials", 1, 1000);
            }
            Assert.Equal("OK", result(f.Host.Teams.CreateMember(id, "P" + id[^3..])));
        }
        int team = (int)f.Host.Teams.CreateTeam(a, "Night Owls", true)["team_id"]!;
        // The team was founded open, so B joins at once without an application.
        Assert.Equal("OK", result(f.Host.Teams.Join(B, team)));
        return (f, a, key, team, salt);
    }

    private static string result(JsonObject answer) => (string)answer["result"]!;

    private static int coins(ServerFixture f, string id)
    {
        lock (f.Host.Context.State.Sync) return ProfileItems.Held(f.Host.Context.State.Find(id)!.Profile, "materials", 1);
    }

    [Fact]
    public async Task A_claim_credits_only_the_recorded_donation_once()
    {
        var (f, a, key, team, _) = await twoMates();
        await using var _ = f;
        long request = (long)f.Host.Teams.AskForHelp(a, team, 1)["request_id"]!; // region 1: 200 coins, 20 a donation
        Assert.Equal("OK", result(f.Host.Teams.Donate(B, team, request)));

        var info = (await f.Api("teams/chat-info?team_id=" + team, key, a)).Body!["records"]![0]!;
        var open = info["requests"]![0]!;
        // One donation of 20 shows as progress 20 with B as the only donor, so the donor list is
        // just B's id.
        Assert.Equal((request, 20, B, 1), ((long)open["id"]!, (int)open["donatedAmount"]!, (string?)open["donorIds"], (int)open["defId"]!));
        Assert.Equal(20, (int)info["donations"]![0]!["amount"]!);

        // Read after the donation and before the claim: donating alone credits nothing, and the
        // difference is the claim's own.
        int before = coins(f, a);
        Assert.Equal("OK", result(f.Host.Teams.Act(a, "team_claim_request_donation", ("type", "material"), ("object_id", 1), ("amount", 5000))));
        Assert.Equal(before + 20, coins(f, a)); // the recorded 20, not the 5000 sent
        // The amount is right this time, but the first claim has used up the recorded donation, so
        // nothing is left to pay.
        Assert.Equal("ERROR", result(f.Host.Teams.Act(a, "team_claim_request_donation", ("type", "material"), ("object_id", 1), ("amount", 20))));
        Assert.Equal(before + 20, coins(f, a));
        Assert.Empty((await f.Api("teams/chat-info?team_id=" + team, key, a)).Body!["records"]![0]!["donations"]!.AsArray());
    }

    [Fact]
    public async Task The_helper_s_thanks_experience_levels_it_up_as_other_experience_does()
    {
        var (f, a, key, team, salt) = await twoMates();
        await using var _ = f;
        // level 1 ends at 50 experience; the helper stands at 48, and the thanks of region 1 are 5 experience and 20 coins
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "levelups.joral"), "id|xp|reward\n1|50|\n2|120|\n");
        int before;
        lock (f.Host.Context.State.Sync)
        {
            var p = f.Host.Context.State.Find(a)!;
            p.Profile["level"] = 1;
            p.Profile["exp"] = 48;
            before = ProfileItems.Held(p.Profile, "materials", 1);
        }
        // The roles are swapped here: B asks and the logged-in A helps, because the donation is
        // sent as a task with A's key and salt.
        long request = (long)f.Host.Teams.AskForHelp(B, team, 1)["request_id"]!; // 20 coins a donation
        var reply = await f.Sync(a, key, salt, 1, ServerCalls.Task("team_donate_request", "<team_id>" + team + "</team_id>\n<request_id>" + request + "</request_id>\n"));
        Assert.Equal(new[] { "OK" }, ServerCalls.Results(reply));
        lock (f.Host.Context.State.Sync)
        {
            var p = f.Host.Context.State.Find(a)!;
            // 48 + 5 = 53 experience passes the 50 of level 1, so the helper reaches level 2 and
            // keeps the remaining 3.
            Assert.Equal((2, 3), (ProfileRewards.Int(p.Profile["level"]), ProfileRewards.Int(p.Profile["exp"])));
            Assert.Equal(before, ProfileItems.Held(p.Profile, "materials", 1)); // 20 given, 20 thanked
        }
    }

    [Theory]
    [InlineData(2, 3600, "ERROR")]   // another kind, within six hours of the last request
    [InlineData(2, 21600, "ERROR")]  // exactly six hours: not yet
    [InlineData(2, 21601, "OK")]
    [InlineData(1, 21601, "OK")]     // the kind's own hour is long over too
    public async Task A_help_request_waits_for_both_cooldowns(int defId, int secondsLater, string expected)
    {
        // The first request is made at Start and sets both cooldowns, the one between any two
        // requests and the one of kind 1.
        var (f, a, _, team, _) = await twoMates();
        await using var __ = f;
        Assert.Equal("OK", result(f.Host.Teams.AskForHelp(a, team, 1)));
        // The server asks this delegate for the time, so replacing it moves the clock without
        // waiting.
        f.Host.Context.Now = () => Start.AddSeconds(secondsLater);
        // With kind 2 an hour later only the six hours stand in the way, as that kind has not been
        // asked for yet.
        Assert.Equal(expected, result(f.Host.Teams.AskForHelp(a, team, defId)));
    }

    [Fact]
    public async Task A_full_request_takes_no_more_donations_and_chat_info_is_for_members_only()
    {
        var (f, a, key, team, _) = await twoMates();
        await using var _ = f;
        long request = (long)f.Host.Teams.AskForHelp(a, team, 1)["request_id"]!;
        // Progress is set by hand because 200 coins would take ten donors at 20 each, and a donor
        // gives only once.
        f.Host.Teams.Team(team)!.Requests.Single().Progress = 200;
        Assert.Equal("ERROR", result(f.Host.Teams.Donate(B, team, request)));
        // The refused donation must not leave anything for A to claim.
        Assert.Empty(f.Host.Teams.Member(a)!.Donations);
        Assert.Empty((await f.Api("teams/chat-info?team_id=1", key, a)).Body!["records"]!.AsArray()); // not the player's team
    }

    [Fact]
    public async Task The_chat_token_is_random_bound_to_the_player_and_short_lived()
    {
        var (f, a, key, _, _) = await twoMates();
        await using var __ = f;
        string token = (string)(await f.Api("teams/get-firebase-token", key, a)).Body!["records"]!["token"]!;
        string again = (string)(await f.Api("teams/get-firebase-token", key, a)).Body!["records"]!["token"]!;
        Assert.NotEqual(token, again);
        // The token is valid through second 599 and ended at 600, counted from the fixed Start at
        // which it was issued.
        Assert.Equal(a, f.Host.Teams.ChatTokens.PlayerOf(token, Start.ToUnixTimeSeconds() + 599));
        Assert.Null(f.Host.Teams.ChatTokens.PlayerOf(token, Start.ToUnixTimeSeconds() + 600));
        Assert.Null(f.Host.Teams.ChatTokens.PlayerOf("made-up", Start.ToUnixTimeSeconds()));
    }
}
