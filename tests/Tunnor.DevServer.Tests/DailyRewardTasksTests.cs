using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server pays a daily login reward only when that reward is ready by its own clock and the player's zone.</summary>
public class DailyRewardTasksTests
{
    private static string Confirm(int orderId) =>
        "\n<task>\n<action>confirm_daily_reward</action>\n<dr_id>" + orderId + "</dr_id>\n<time>1000</time>\n</task>\n";

    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks)
    {
        var batch = "<xml>" + tasks + "<tasks_id>1</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", "1"), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
    }

    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    private static string Items(JsonNode? holder) => string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    /// <summary>
    /// Beginner days 1 and 2 (orders 1, 2), part_1 days 3 and 4 (orders 3, 4). Region 1 gets 100 + 5 × level coins on day 1,
    /// 7 gems on day 2, 50 coins on day 3 and 60 on day 4; region 2 only has day 1 (200 coins). The player is level 10 in
    /// zone 28800; the server clock stands at 1,000,051,201.
    /// </summary>
    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(string extra, string required = "", string? configs = null)
    {
        var f = new ServerFixture(playerJson: "{\"camp_set\":1,\"loc_id\":1,\"config_id\":1,\"level\":10,\"dr_tz_offset\":28800,\"quests_f\":\"1,2\"," + extra
            + "\"materials\":{\"item\":[{\"def_id\":1,\"amount\":100},{\"def_id\":2,\"amount\":5}]}}");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_000_051_201);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "daily_rewards.joral"), "id|group|order_id|segmentation\n1|beginner|1|1,2\n2|beginner|2|3\n3|part_1|3|4\n4|part_1|4|5\n");
        File.WriteAllText(Path.Combine(dir, "daily_rewards_segmentation.joral"), "id|object_id|type|amount|region_id\n"
            + "1|1|material|100+5*[level]|1\n2|1|material|200|2\n3|2|material|7|1\n4|1|material|50|1\n5|1|material|60|1\n");
        File.WriteAllText(Path.Combine(dir, "configs.joral"), configs ?? "id|dr_req_quest\n1|" + required + "\n");
        // coins collected count toward achievement 1 (1000 for its first level)
        File.WriteAllText(Path.Combine(dir, "achievements.joral"), "id|object_id|type|action|levels\n1|1|material|collect|1\n");
        File.WriteAllText(Path.Combine(dir, "achievements_levels.joral"), "id|level_id|amount\n1|1|1000\n");
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    private static Task<JsonObject> Profile(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    [Fact]
    public async Task A_first_claim_pays_the_first_beginner_day_of_the_players_region_and_level_once()
    {
        var (f, id, key, salt) = await Server("\"region\":1,");
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, Confirm(1) + Confirm(1));
        Assert.Equal("OK ERROR", Results(reply, 2));
        var p = await Profile(f, id, key);
        Assert.Equal("1:250 2:5", Items(p["materials"]));
        // the 150 coins count toward the coin achievement, as the client's inventory counts them
        Assert.Equal(150, (int)p["achievs"]!.AsArray().Single(a => (int)a!["def_id"]! == 1)!["progress"]!);
        Assert.Equal((1, 1_000_051_201L), ((int)p["dr_id"]!, (long)p["dr_time"]!));
    }

    [Theory]
    // part_1 day 3 claimed at 1,000,000,000: day 4 comes at the player's midnight, server 1,000,051,200 — passed by one second
    [InlineData("\"dr_id\":3,\"dr_time\":1000000000,", 4, "OK", "1:160 2:5")]
    // day 3 claimed after that midnight (shifted 1,000,088,800): day 4 waits for the next one
    [InlineData("\"dr_id\":3,\"dr_time\":1000060000,", 4, "ERROR", "1:100 2:5")]
    // beginner day 1 claimed at 1,000,000,000: day 2 waits 22 hours, until 1,000,079,200
    [InlineData("\"dr_id\":1,\"dr_time\":1000000000,", 2, "ERROR", "1:100 2:5")]
    // the last beginner day leads straight to part_1's first day
    [InlineData("\"dr_id\":2,\"dr_time\":1000051000,", 3, "OK", "1:150 2:5")]
    // a day other than the one ready
    [InlineData("\"dr_id\":2,\"dr_time\":1000051000,", 4, "ERROR", "1:100 2:5")]
    public async Task A_claim_is_applied_only_for_the_day_ready_by_the_servers_clock(string state, int order, string result, string materials)
    {
        var (f, id, key, salt) = await Server("\"region\":1," + state);
        await using var _ = f;
        Assert.Equal(result, Results(await Sync(f, id, key, salt, Confirm(order)), 1));
        Assert.Equal(materials, Items((await Profile(f, id, key))["materials"]));
    }

    [Theory]
    [InlineData("\"region\":3,", "")]                          // no row for the region
    [InlineData("\"region\":1,\"play_bonus_active\":1,", "")]   // daily rewards are off for the player
    [InlineData("\"region\":1,", "7,8")]                       // the quest that starts them is not finished
    public async Task A_claim_the_player_cannot_have_is_refused_and_changes_nothing(string state, string required)
    {
        var (f, id, key, salt) = await Server(state, required);
        await using var _ = f;
        Assert.Equal("ERROR", Results(await Sync(f, id, key, salt, Confirm(1)), 1));
        var p = await Profile(f, id, key);
        Assert.Equal("1:100 2:5", Items(p["materials"]));
        Assert.Null(p["dr_id"]);
    }

    [Fact]
    public async Task A_finished_starting_quest_lets_the_claim_through()
    {
        var (f, id, key, salt) = await Server("\"region\":1,", "9,2");
        await using var _ = f;
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, Confirm(1)), 1));
    }

    [Theory]
    // the configs rows (the player's config_id is 1) → result
    [InlineData("id|dr_req_quest\n0|\n1|7\n", "ERROR")]   // the player's row asks for quest 7, not finished; the first row asks for none
    [InlineData("id|dr_req_quest\n0|7\n1|\n", "OK")]      // the first row's quest is not the player's
    [InlineData("id|dr_req_quest\n0|\n2|7\n", "OK")]      // no row of the player's id: the first row
    public async Task The_starting_quest_is_read_from_the_players_configs_row(string configs, string result)
    {
        var (f, id, key, salt) = await Server("\"region\":1,", configs: configs);
        await using var _ = f;
        Assert.Equal(result, Results(await Sync(f, id, key, salt, Confirm(1)), 1));
    }
}
