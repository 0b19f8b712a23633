/*
 * Covers the seeding of a demonstration chat and the mate's scripted donation. Each test starts
 * from leaderOfClosedTeam, which logs in a guest, gives it level and coins and lets it found a
 * closed team under a fixed clock. SeedChat then fills that team, and the results are read both
 * from the team state and from the chat-info answer.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Teams;

namespace Tunnor.DevServer.Tests;

/// <summary>The chat demonstration's team: a mate that asks for help and writes, two applicants, and the mate's donation.</summary>
public class TeamChatSeedTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 19, 8, 0, 0, TimeSpan.Zero);

    private static async Task<(ServerFixture F, string A, string Key, int Team)> leaderOfClosedTeam()
    {
        var f = new ServerFixture();
        f.CopyTeamTables();
        f.Host.Context.Now = () => Start;
        var (a, key, _) = await f.GuestLogin();
        // Profiles are changed under the state's lock, and the coins have to be there before
        // CreateTeam charges for the founding.
        lock (f.Host.Context.State.Sync)
        {
            var p = f.Host.Context.State.Find(a)!;
            p.Profile["level"] = 20;
            ProfileItems.Add(p.Profile, "materials", 1, 1000);
        }
        Assert.Equal("OK", (string)f.Host.Teams.CreateMember(a, "Host" + a[^3..])["result"]!);
        int team = (int)f.Host.Teams.CreateTeam(a, "Chat Owls", false)["team_id"]!;
        return (f, a, key, team);
    }

    [Fact]
    public async Task Seeding_twice_gives_one_mate_request_and_line_and_two_applications()
    {
        var (f, a, key, team) = await leaderOfClosedTeam();
        await using var _ = f;
        Assert.True(f.Host.Teams.SeedChat(a, team));
        // The second call also answers true, yet the counts below must stay as after one call.
        Assert.True(f.Host.Teams.SeedChat(a, team));

        var record = (await f.Api("teams/chat-info?team_id=" + team, key, a)).Body!["records"]![0]!;
        var request = Assert.Single(record["requests"]!.AsArray())!;
        Assert.Equal((TeamControl.CHAT_MATE, 1, 0), ((string?)request["playerId"]?.ToString(), (int)request["defId"]!, (int)request["donatedAmount"]!));
        // Both lists are sorted because the order of the applications is not part of what is
        // checked.
        Assert.Equal(TeamControl.CHAT_APPLICANTS.OrderBy(x => x), record["applications"]!.AsArray().Select(x => x!["player_id"]!.ToString()).OrderBy(x => x));
        // The leader and the mate; the applicants do not count as members.
        Assert.Equal(2, f.Host.Teams.Team(team)!.Members.Count);
        Assert.Single(f.Host.Teams.ChatRooms.After("team_" + team + "_general", 0));
    }

    [Fact]
    public async Task Only_the_leader_seeds_and_the_mate_donates_only_to_an_open_request_of_the_player()
    {
        var (f, a, _, team) = await leaderOfClosedTeam();
        await using var _f = f;
        // The same call by an applicant is refused before the leader's call succeeds.
        Assert.False(f.Host.Teams.SeedChat(TeamControl.CHAT_APPLICANTS[0], team));
        Assert.True(f.Host.Teams.SeedChat(a, team));
        // Seeding opened a request of the mate, which does not count as one of the player.
        Assert.False(f.Host.Teams.MateDonates(a, team)); // no request of the player yet
        Assert.Equal("OK", (string)f.Host.Teams.AskForHelp(a, team, 1)["result"]!);
        Assert.True(f.Host.Teams.MateDonates(a, team));
        Assert.Equal(20, Assert.Single(f.Host.Teams.Member(a)!.Donations).Amount); // region 1: 20 coins a donation
        Assert.False(f.Host.Teams.MateDonates(a, team)); // one donation per donor
    }
}
