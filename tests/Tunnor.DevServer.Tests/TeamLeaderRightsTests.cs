/*
 * Checks who may manage a team, what founding one costs and how the leaderboards place a player.
 * The team helper sets up a leader and a second member, or with found: false only the two players
 * without a team. Rights and price are tested on the team service directly, the leaderboards
 * through the API with the leader's key. Refusals are judged by the answer and also by the state
 * left behind.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>Leader rights, the creation price and the leaderboards of the kept teams.</summary>
public class TeamLeaderRightsTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 19, 8, 0, 0, TimeSpan.Zero);

    /// <summary>A logged-in player leading "Night Owls" with a second real player in it.</summary>
    private static async Task<(ServerFixture F, string Leader, string Key, string Member, int Team)> team(int coins = 1000, bool found = true)
    {
        var f = new ServerFixture();
        f.CopyTeamTables();
        f.Host.Context.Now = () => Start;
        var (a, key, _) = await f.GuestLogin();
        const string b = "2000002";
        f.Host.Teams.AddRealPlayer(b, 20);
        lock (f.Host.Context.State.Sync)
        {
            var p = f.Host.Context.State.Find(a)!;
            p.Profile["level"] = 20;
            ProfileItems.Add(p.Profile, "materials", 1, coins);
            // The second player gets a fixed 1000 coins, so the coins parameter changes only the
            // founder's purse.
            ProfileItems.Add(f.Host.Context.State.Find(b)!.Profile, "materials", 1, 1000);
        }
        Assert.Equal("OK", (string)f.Host.Teams.CreateMember(a, "Host" + a[^3..])["result"]!);
        Assert.Equal("OK", (string)f.Host.Teams.CreateMember(b, "Mate" + b[^3..])["result"]!);
        // An id of 0 means no team was founded, and the join below is then skipped.
        int id = found ? (int)f.Host.Teams.CreateTeam(a, "Night Owls", true)["team_id"]! : 0;
        if (id > 0) Assert.Equal("OK", (string)f.Host.Teams.Join(b, id)["result"]!);
        return (f, a, key, b, id);
    }

    private static int coins(ServerFixture f, string id)
    {
        lock (f.Host.Context.State.Sync) return ProfileItems.Held(f.Host.Context.State.Find(id)!.Profile, "materials", 1);
    }

    [Fact]
    public async Task A_member_may_not_kick_edit_transfer_or_delete_and_the_team_stays_as_it_was()
    {
        var (f, leader, _, member, id) = await team();
        await using var _f = f;
        // The snapshot is taken before the four attempts and compared after them, so a change made
        // by any refused call shows up.
        string before = f.Host.Teams.Snapshot();
        // Kick takes the acting player first and the target last: here the member tries to remove
        // the leader.
        var refused = new[]
        {
            f.Host.Teams.Kick(member, id, leader),
            f.Host.Teams.Act(member, "team_transfer_leadership", ("team_id", id), ("member_id", leader)),
            f.Host.Teams.Act(member, "team_edit", ("team_id", id), ("name", "Member Owls"), ("description", ""), ("is_open", 0), ("min_level", 10), ("logo_id", 2)),
            f.Host.Teams.Act(member, "team_delete", ("team_id", id)),
        };
        Assert.All(refused, r => Assert.Equal("ERROR", (string)r["result"]!));
        Assert.Equal(before, f.Host.Teams.Snapshot());
        Assert.Equal(("Night Owls", leader), (f.Host.Teams.Team(id)!.Name, f.Host.Teams.Team(id)!.LeaderId));
    }

    [Fact]
    public async Task The_leader_kicks_and_hands_over()
    {
        var (f, leader, _, member, id) = await team();
        await using var _f = f;
        // The transfer has to come first, since the two kicks below depend on who leads now.
        Assert.Equal("OK", (string)f.Host.Teams.Act(leader, "team_transfer_leadership", ("team_id", id), ("member_id", member))["result"]!);
        Assert.Equal(member, f.Host.Teams.Team(id)!.LeaderId);
        // The former leader has lost the right at once, while the new leader may remove the former
        // one.
        Assert.Equal("ERROR", (string)f.Host.Teams.Kick(leader, id, member)["result"]!);
        Assert.Equal("OK", (string)f.Host.Teams.Kick(member, id, leader)["result"]!);
        // A player who hands over stays a member until removed; after the kick only the new leader
        // is left.
        Assert.Equal(new[] { member }, f.Host.Teams.Team(id)!.Members);
    }

    /// <summary>
    /// The price is 250: with 249 the founding fails and all 249 remain, with exactly 250 it
    /// succeeds and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(249, "ERROR", 249)]
    [InlineData(250, "OK", 0)]
    public async Task Founding_costs_the_price_in_coins_and_without_them_is_refused_and_charges_nothing(int held, string result, int left)
    {
        var (f, leader, _, _, _) = await team(coins: held, found: false);
        await using var _f = f;
        var answer = f.Host.Teams.CreateTeam(leader, "Night Owls", true);
        Assert.Equal((result, left), ((string)answer["result"]!, coins(f, leader)));
        // The name is looked up as well, so a refused founding must not leave a team behind.
        Assert.Equal(result == "OK", f.Host.Teams.TeamNamed("Night Owls") != null);
    }

    [Fact]
    public async Task The_leaderboards_rank_by_score_world_wide_or_in_one_country_with_the_players_place()
    {
        var (f, leader, key, _, id) = await team();
        await using var _f = f;
        async Task<JsonNode> board(string path) => (await f.Api(path, key, leader)).Body!["records"]![0]!;
        var world = await board("teams/team-leaderboard?country=global");
        var names = world["leaderboard"]!.AsArray().Select(t => (string)t!["name"]!).ToList();
        // The three sample teams and the new "Night Owls".
        Assert.Equal(4, names.Count);
        // The rank counts from 0, so it equals the team's index in the list; a game screen showing
        // places would add one.
        Assert.Equal(names.IndexOf("Night Owls"), (int)world["my_rank"]!);
        var country = f.Host.Teams.Member(leader)!.Country;
        // The leader's own country is read from the member record, so the check does not depend on
        // which country was assigned.
        var local = await board("teams/team-leaderboard?country=" + country);
        Assert.All(local["leaderboard"]!.AsArray(), t => Assert.Equal(country, (string?)t!["country"]));
        var nowhere = await board("teams/team-leaderboard?country=ZZ");
        // A country without teams gives an empty list, and -1 says that the player's team has no
        // place in it.
        Assert.Equal((0, -1), (nowhere["leaderboard"]!.AsArray().Count, (int)nowhere["my_rank"]!));
        var members = await board("teams/member-leaderboard?country=global");
        var scores = members["leaderboard"]!.AsArray().Select(m => (int)m!["score"]!).ToList();
        // Sorting again must change nothing, which proves the descending order without naming any
        // score.
        Assert.Equal(scores.OrderByDescending(s => s), scores);
        // The player id is compared as text because the JSON may hold it as a number. IndexOf
        // gives the same zero-based place as my_rank.
        Assert.Equal(members["leaderboard"]!.AsArray().Select(m => m!["player_id"]!.ToString()).ToList().IndexOf(leader), (int)members["my_rank"]!);
    }
}
