using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The team lists the game reads ("teams/…") over the sample teams: Lantern Diggers (id 1, open, 231 points), Frost Wardens
/// (id 2, closed, level 5, 339 points) and Deep Delvers (id 3, 30 members: full, 6045 points), and two players of level 20
/// with a session each.
/// </summary>
public class TeamListEndpointTests
{
    private static async Task<(ServerFixture F, (string Id, string Key) A, (string Id, string Key) B)> server()
    {
        var f = new ServerFixture();
        f.CopyTeamTables();
        var (a, aKey, _) = await f.GuestLogin("device-a");
        var (b, bKey, _) = await f.GuestLogin("device-b");
        foreach (var (id, name) in new[] { (a, "Ansel"), (b, "Brita") })
        {
            lock (f.Host.Context.State.Sync)
            {
                var p = f.Host.Context.State.Find(id)!;
                p.Profile["level"] = 20;
                State.ProfileItems.Add(p.Profile, "materials", 1, 1000);
            }
            Assert.Equal("OK", (string?)f.Host.Teams.CreateMember(id, name)["result"]);
        }
        return (f, (a, aKey), (b, bKey));
    }

    private static async Task<JsonArray> records(ServerFixture f, (string Id, string Key) who, string path) =>
        (await f.Api(path, who.Key, who.Id)).Body!["records"]!.AsArray();

    private static string[] names(JsonNode? list) => list!.AsArray().Select(t => (string)t!["name"]!).ToArray();

    [Fact]
    public async Task Team_lists_rank_by_score_then_id_and_leave_out_the_players_own_and_full_teams()
    {
        var (f, a, b) = await server();
        await using var _ = f;
        Assert.Equal(4, (int)f.Host.Teams.CreateTeam(a.Id, "Night Owls", true)["team_id"]!);
        Assert.Equal(5, (int)f.Host.Teams.CreateTeam(b.Id, "Day Larks", true, minLevel: 20)["team_id"]!);

        // the two new teams have no points yet: the older one first
        var board = (await records(f, a, "teams/team-leaderboard?country=global"))[0]!;
        Assert.Equal(["Deep Delvers", "Frost Wardens", "Lantern Diggers", "Night Owls", "Day Larks"], names(board["leaderboard"]));
        Assert.Equal(3, (int)board["my_rank"]!);
        Assert.Equal(["Frost Wardens"], names((await records(f, a, "teams/team-leaderboard?country=SE"))[0]!["leaderboard"]));

        // not the own team, not the full one; a minimum level equal to the player's lets in
        Assert.Equal(["Frost Wardens", "Lantern Diggers", "Day Larks"], names(await records(f, a, "teams/recommended")));
        Assert.Equal(["Frost Wardens", "Deep Delvers"], names(await records(f, a, "teams/search?search=DE")));
        Assert.Empty(await records(f, a, "teams/search?search=%20"));

        // 37 sample members with points come first; the two without any follow by id
        var members = (await records(f, b, "teams/member-leaderboard?country=global"))[0]!;
        var ids = members["leaderboard"]!.AsArray().Select(m => ((long)m!["player_id"]!).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(39, ids.Length);
        Assert.Equal("9000009", ids[0]);   // 336 points, the most
        var last = new[] { a.Id, b.Id }.OrderBy(x => x, StringComparer.Ordinal).ToArray();
        Assert.Equal(last, ids[^2..]);
        Assert.Equal(Array.IndexOf(ids, b.Id), (int)members["my_rank"]!);
    }

    [Fact]
    public async Task A_players_applications_invitations_and_help_requests_are_listed_for_the_player_and_the_teams_members()
    {
        var (f, a, b) = await server();
        await using var _ = f;
        int larks = (int)f.Host.Teams.CreateTeam(b.Id, "Day Larks", false, minLevel: 20)["team_id"]!;
        var me = (await records(f, a, "teams/my"))[0]!;
        Assert.Null(me["request"]);   // never asked for help
        Assert.Empty(me["requestCooldowns"]!.AsArray());

        Assert.Equal("OK", (string?)f.Host.Teams.Apply(a.Id, larks)["result"]);
        var applied = Assert.Single(await records(f, a, "teams/my-applications"))!;
        Assert.Equal((larks, long.Parse(a.Id, System.Globalization.CultureInfo.InvariantCulture), "Day Larks", 20),
            ((int)applied["team_id"]!, (long)applied["player_id"]!, (string)applied["team"]!["name"]!, (int)applied["team"]!["min_level"]!));
        Assert.Empty(await records(f, b, "teams/my-applications"));

        Assert.Equal("OK", (string?)f.Host.Teams.Invite(b.Id, larks, a.Id)["result"]);
        // the closed sample team a simulated player leads invited each new member already
        Assert.Equal(["Frost Wardens", "Day Larks"], (await records(f, a, "teams/my-invitations")).Select(i => (string)i!["team"]!["name"]!));
        Assert.Equal(["Frost Wardens"], (await records(f, b, "teams/my-invitations")).Select(i => (string)i!["team"]!["name"]!));
        // the invited players are listed to the team's members only
        Assert.Equal([long.Parse(a.Id, System.Globalization.CultureInfo.InvariantCulture)], (await records(f, b, "teams/invitations?team_id=" + larks)).Select(i => (long)i!["player_id"]!));
        Assert.Empty(await records(f, a, "teams/invitations?team_id=" + larks));

        // the leader asks for help (kind 1): the moment is kept for the request interval and for the kind's cooldown
        Assert.Equal("OK", (string?)f.Host.Teams.AskForHelp(b.Id, larks, 1)["result"]);
        var mine = (await records(f, b, "teams/my"))[0]!;
        string at = (string)mine["request"]!["lastRequestAt"]!;
        var cooldown = Assert.Single(mine["requestCooldowns"]!.AsArray())!;
        Assert.Equal((1, at), ((int)cooldown["defId"]!, (string)cooldown["lastRequestAt"]!));
    }
}
