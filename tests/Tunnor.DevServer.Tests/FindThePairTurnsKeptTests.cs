using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>A find-the-pair turn the player paid for is stored at once: a restart of the server keeps the card face up and the gems spent.</summary>
[Collection("player store")]
public class FindThePairTurnsKeptTests
{
    private const string Player = "{\"camp_set\":1,\"loc_id\":1,\"config_id\":1,\"region\":1,\"level\":10,\"materials\":{\"item\":[{\"def_id\":2,\"amount\":20}]}}";

    /// <summary>Board 5 of a running week: 2 × 2, turns costing 0, 0 and 5 gems.</summary>
    private static ServerFixture Server(string data)
    {
        var f = new ServerFixture(dataFolder: data, playerJson: Player);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_500_000_000);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "special_weeks.joral"), "id|type|start|finish|info|priority|platform|coeficient\n1|find_the_pair|1000000000|2000000000|5|1|all|1\n");
        File.WriteAllText(Path.Combine(dir, "playboards.joral"), "id|name|name_loc|rows|columns|cards|prices\n5|b|N|2|2|1,2,3,4|1,2,3\n");
        File.WriteAllText(Path.Combine(dir, "playboards_cards.joral"), "id|pair_with|rewards\n1|2|1\n2|1|1\n3|4|1\n4|3|1\n");
        File.WriteAllText(Path.Combine(dir, "playboards_cards_rewards.joral"), "id|object_id|type|amount|region_id\n1|5|material|10|1\n");
        File.WriteAllText(Path.Combine(dir, "playboards_prices.joral"), "id|flip_order|gems\n1|0|0\n2|1|0\n3|2|5\n");
        return f;
    }

    private static async Task<(int Gems, List<string> Up)> State(ServerFixture f, string id, string key)
    {
        var p = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        int gems = (p["materials"]?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == 2).Sum(e => (int)e!["amount"]!);
        var up = p["find_the_pair"]!["flipped_cards"]!.AsArray().Select(c => (string?)c!["row"] + "," + (string?)c!["column"] + "=" + (string?)c!["def_id"]).Order().ToList();
        return (gems, up);
    }

    [Fact]
    public async Task Turns_paid_before_a_server_restart_stay_face_up_with_their_gems_spent()
    {
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-pairs-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> before;
            await using (var f = Server(data))
            {
                var (id, key, _) = await f.GuestLogin("device-a");
                foreach (var (r, c) in new[] { (0, 0), (0, 1), (1, 0) })
                    Assert.Equal("success", (string?)(await f.Api("find-the-pair/" + id + "/flip-card", key, null,
                        ServerFixture.JsonBody("{\"row\":" + r + ",\"column\":" + c + ",\"playboard_id\":5}"))).Body!["status"]);
                var state = await State(f, id, key);
                Assert.Equal(15, state.Gems);
                before = state.Up;
                Assert.Equal(3, before.Count);
            }
            await using (var f = Server(data))
            {
                var (id, key, _) = await f.GuestLogin("device-a");
                var after = await State(f, id, key);
                Assert.Equal(15, after.Gems);
                Assert.Equal(before, after.Up);
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
