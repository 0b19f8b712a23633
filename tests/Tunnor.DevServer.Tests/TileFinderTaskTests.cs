using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's tile finder: activation once recharged, held, in the mine and near its end, and the speed-up for gems.</summary>
public class TileFinderTaskTests
{
    private const string Profile = """{"camp_set":1,"loc_id":1,"region":1,"config_id":2,"extensions":"1,4","tile_finder":{"last_use_date":0,"locations":"5"},"materials":{"item":[{"def_id":2,"amount":15}]}}""";

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    private static void Write(ServerFixture f, string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(f.ContentRoot, path))!);
        File.WriteAllText(Path.Combine(f.ContentRoot, path), text);
    }

    private static string Enter(int location) => Task("enter_mine", "<loc_id>" + location + "</loc_id>\n");

    private static string Activate(int location) => Task("activate_tile_finder", "<location_id>" + location + "</location_id>\n");

    /// <summary>
    /// Config row 2: 8 gems, 1800 s, a threshold of 5 cells. Mines 7 and 9 have one floor of one dug cell each and 3 and 2
    /// cells to dig: both near enough their end.
    /// </summary>
    private static ServerFixture Fixture(string? player = null)
    {
        var f = new ServerFixture(playerJson: player ?? Profile);
        Write(f, "joral/configs.joral", "id|tile_finder_speedup_gems|tile_finder_cooldown|tile_finder_treshold\n1|10|3600|0\n2|8|1800|5\n");
        Write(f, "joral/locations/locations_0.joral", "id|progress|chance|rotation|reset_cd\n7|3|0||0\n9|2|0||0\n");
        foreach (int mine in new[] { 7, 9 })
            Write(f, "server/mines/mine_" + mine + "_floor_1.json",
                """{"level_id":1,"columns":1,"rows":1,"key":1,"cur_column":0,"cur_row":0,"tiles":"0,2,0,0,1","npcs":[],"entrances":[],"exits":[],"drags":[],"teleports":[],"beacons":[]}""");
        return f;
    }

    [Fact]
    public async Task Activation_waits_for_the_recharge_and_gems_cut_it_short()
    {
        await using var f = Fixture();
        var (id, key, salt) = await f.GuestLogin();
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var reply = await Sync(f, id, key, salt, 1,
            Enter(7) + Activate(7)
            + Enter(9) + Activate(9)
            + Task("speed_up_tile_finder", "")
            + Activate(9)
            + Task("speed_up_tile_finder", ""));
        Assert.Equal("OK OK OK ERROR OK OK ERROR", string.Join(" ", Enumerable.Range(0, 7).Select(i => (string?)reply["task_" + i]!["result"])));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal("5,7,9", (string?)gen["tile_finder"]!["locations"]);
        long last = (long)gen["tile_finder"]!["last_use_date"]!;
        Assert.InRange(last, before, before + 60);
        // 15 gems, one speed-up of 8 taken; the second had too few (and came while recharging after the third activation).
        Assert.Equal("2:7", string.Join(" ", gen["materials"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
    }

    [Theory]
    // mine 3: 10 cells to dig; the threshold of 5 is met with 5 cells left, not with 6
    [InlineData("4", 3, 1, """{"3/1":{"dug_count":3},"3/2":{"dug_count":2}}""", 3, "OK")]          // 10 - (3 + 2) = 5 left
    [InlineData("4", 3, 1, """{"3/1":{"dug_count":3},"3/2":{"dug_count":1}}""", 3, "ERROR")]       // 6 left
    [InlineData("4", 3, 2, """{"3/1":{"dug_count":3},"3/2":{"dug_count":2}}""", 3, "OK")]          // on its second floor: every floor's digs
    [InlineData("4", 3, 1, """{"3/1":{"dug_count":3},"8/1":{"dug_count":9}}""", 3, "ERROR")]       // another mine's cells do not count: 7 left
    [InlineData("4", 3, 1, """{"3/1":{"dug_count":12}}""", 3, "OK")]                               // more dug than counted: none left
    [InlineData("4", 3, 1, """{"3/1":{"dug_count":5}}""", 8, "ERROR")]                             // not the mine the player is in
    [InlineData("1,2", 3, 1, """{"3/1":{"dug_count":5}}""", 3, "ERROR")]                           // no tile finder held
    // mine 4 rotates: its levels (each its own floor) have 8 and 12 cells; the floor the player is on counts, with
    // the cells dug on it
    [InlineData("4", 4, 1, """{"4/1":{"dug_count":3}}""", 4, "OK")]                                // 8 - 3 = 5 left
    [InlineData("4", 4, 1, """{"4/1":{"dug_count":2}}""", 4, "ERROR")]                             // 6 left
    [InlineData("4", 4, 1, """{"4/1":{"dug_count":1},"4/2":{"dug_count":2}}""", 4, "ERROR")]       // the other floor's digs do not count: 7 left
    [InlineData("4", 4, 2, """{"4/2":{"dug_count":7}}""", 4, "OK")]                                // level 2: 12 - 7 = 5 left
    [InlineData("4", 4, 2, """{"4/1":{"dug_count":8},"4/2":{"dug_count":6}}""", 4, "ERROR")]       // 12 - 6 = 6 left, not the fewest level's
    [InlineData("4", 4, 3, """{"4/3":{"dug_count":0}}""", 4, "OK")]                                // a floor of no level the mine names: none counted
    [InlineData("4", 5, 1, """{"5/1":{"dug_count":0}}""", 5, "OK")]                                // a rotating mine without levels counts none
    [InlineData("4", 1, 1, """{"1/1":{"dug_count":5}}""", 1, "OK")]                                // mine 1: 10 - 5 = 5 left
    [InlineData("4", 0, 1, "{}", 0, "ERROR")]                                                      // no mine, no location
    public async Task Activation_needs_the_finder_held_in_the_mine_the_player_is_in_with_at_most_the_threshold_of_cells_left(
        string extensions, int mine, int floor, string floors, int location, string result)
    {
        string player = "{\"camp_set\":1,\"region\":1,\"config_id\":2,\"extensions\":\"" + extensions + "\",\"tile_finder\":{\"last_use_date\":0,\"locations\":\"\"},"
            + "\"server_mines\":{\"mine\":" + mine + ",\"floor\":" + floor + ",\"segment\":0,\"floors\":" + floors + "}}";
        await using var f = Fixture(player);
        Write(f, "joral/locations/locations_1.joral", "id|progress|chance|rotation|reset_cd\n1|10|0||0\n3|10|0||0\n4|0|50|1,2|0\n5|0|50||0\n8|10|0||0\n");
        Write(f, "joral/locations/locations_2_rotation.joral", "id|level|progress|chance\n1|1|8|50\n");
        Write(f, "joral/locations/locations_3_rotation.joral", "id|level|progress|chance\n2|2|12|50\n9|3|1|50\n");
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Activate(location));
        Assert.Equal(result, (string?)reply["task_0"]!["result"]);
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(result == "OK" ? location.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", (string?)gen["tile_finder"]!["locations"]);
    }

    [Theory]
    // at 10 000 s with a cooldown of 1800 s: used at 8200 the finder is charged just now, at 8201 it recharges one more second
    [InlineData(8200, "ERROR OK", 8)]
    [InlineData(8201, "OK OK", 0)]
    public async Task The_finder_is_charged_once_its_cooldown_is_over_and_a_speed_up_before_takes_the_gems_held(long lastUse, string results, int gems)
    {
        string player = "{\"camp_set\":1,\"region\":1,\"config_id\":2,\"extensions\":\"4\",\"materials\":{\"item\":[{\"def_id\":2,\"amount\":8}]},"
            + "\"tile_finder\":{\"last_use_date\":" + lastUse + ",\"locations\":\"\"}}";
        await using var f = Fixture(player);
        // the configs table of one row: 8 gems, 1800 s, a threshold of 5
        Write(f, "joral/configs.joral", "id|tile_finder_speedup_gems|tile_finder_cooldown|tile_finder_treshold\n2|8|1800|5\n");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(10_000);
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("speed_up_tile_finder", "") + Enter(7) + Activate(7));
        Assert.Equal(results, string.Join(" ", new[] { 0, 2 }.Select(i => (string?)reply["task_" + i]!["result"])));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(("7", 10_000L), ((string?)gen["tile_finder"]!["locations"], (long)gen["tile_finder"]!["last_use_date"]!));
        Assert.Equal(gems, gen["materials"]!["item"]!.AsArray().Where(e => (int)e!["def_id"]! == 2).Sum(e => (int)e!["amount"]!));
    }

    [Fact]
    public async Task A_watched_tile_finder_video_recharges_the_finder_once_without_gems()
    {
        await using var f = Fixture();
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_000_000);
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "video_ads.joral"),
            "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "6|ltf_speedup|1|G|3|0|2000000000|||||0|||0|0\n");
        var (id, key, salt) = await f.GuestLogin();
        const string video = "<video_ad_reward_id>t1</video_ad_reward_id>\n<video_ad_def_id>6</video_ad_def_id>\n";
        var reply = await Sync(f, id, key, salt, 1,
            Enter(7) + Activate(7)                                                      // recharging from now on
            + Task("schedule_ltf_video_reward", video)
            + Enter(9) + Activate(9)                                                    // still recharging: the video is not watched yet
            + Task("process_waiting_rewards", video)
            + Activate(9)
            + Task("process_waiting_rewards", video));
        Assert.Equal("OK OK OK OK ERROR OK OK ERROR", string.Join(" ", Enumerable.Range(0, 8).Select(i => (string?)reply["task_" + i]!["result"])));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal("5,7,9", (string?)gen["tile_finder"]!["locations"]);
        Assert.Equal(1_000_000L, (long)gen["tile_finder"]!["last_use_date"]!);  // the activation after the recharge
        Assert.Equal("2:15", string.Join(" ", gen["materials"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
    }

    [Theory]
    // at 10 000 s with a cooldown of 1800 s; extensions held, last use, the task's time → what the schedule and the
    // watched video answer, the last use after them (a recharge puts it a cooldown back: 8200)
    [InlineData("4", 9000L, 9500L, "OK OK", 8200L)]          // made while recharging
    [InlineData("4", 8201L, 10000L, "OK OK", 8200L)]         // the last second of the recharge
    [InlineData("4", 8200L, 9999L, "OK OK", 8200L)]          // made a second before the finder charged, come after
    [InlineData("4", 8200L, 10000L, "ERROR ERROR", 8200L)]   // charged just now
    [InlineData("4", 8200L, 20000L, "ERROR ERROR", 8200L)]   // a time ahead of the server's counts as now
    [InlineData("4", 9000L, 100L, "OK OK", 8200L)]           // made before the last use (held up behind it): counts as that use
    [InlineData("4", 0L, 10000L, "ERROR ERROR", 0L)]         // never used: charged
    [InlineData("1,2", 9000L, 9500L, "ERROR ERROR", 9000L)]  // no finder held
    public async Task The_finders_video_is_offered_only_to_a_held_finder_recharging_when_the_task_was_made(string extensions, long lastUse, long made, string results, long after)
    {
        string player = "{\"camp_set\":1,\"region\":1,\"config_id\":2,\"extensions\":\"" + extensions + "\",\"tile_finder\":{\"last_use_date\":" + lastUse + ",\"locations\":\"\"}}";
        await using var f = Fixture(player);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(10_000);
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "video_ads.joral"),
            "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "6|ltf_speedup|1|G|3|0|2000000000|||||0|||0|0\n");
        var (id, key, salt) = await f.GuestLogin();
        const string video = "<video_ad_reward_id>t1</video_ad_reward_id>\n<video_ad_def_id>6</video_ad_def_id>\n";
        string schedule = "\n<task>\n<action>schedule_ltf_video_reward</action>\n" + video + "<time>" + made + "</time>\n</task>\n";
        var reply = await Sync(f, id, key, salt, 1, schedule + Task("process_waiting_rewards", video));
        Assert.Equal(results, string.Join(" ", Enumerable.Range(0, 2).Select(i => (string?)reply["task_" + i]!["result"])));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(after, (long)gen["tile_finder"]!["last_use_date"]!);
    }

    [Theory]
    // the kept config id ("" for none) → the row the player state names and whose speed-up price the server takes (rows 1: 10 gems, 2: 8 gems)
    [InlineData("\"config_id\":2,", 2, 8)]
    [InlineData("\"config_id\":5,", 1, 10)]       // a row the table lacks: the first row, named to the game too
    [InlineData("", 1, 10)]
    public async Task The_player_state_names_the_configs_row_the_server_reads(string kept, int named, int price)
    {
        string player = "{\"camp_set\":1,\"region\":1," + kept + "\"extensions\":\"4\",\"materials\":{\"item\":[{\"def_id\":2,\"amount\":15}]},"
            + "\"tile_finder\":{\"last_use_date\":9900,\"locations\":\"\"}}";
        await using var f = Fixture(player);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(10_000);
        var (id, key, salt) = await f.GuestLogin();
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(named, (int)gen["config_id"]!);
        var reply = await Sync(f, id, key, salt, 1, Task("speed_up_tile_finder", ""));
        Assert.Equal("OK", (string?)reply["task_0"]!["result"]);
        gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(15 - price, gen["materials"]!["item"]!.AsArray().Where(e => (int)e!["def_id"]! == 2).Sum(e => (int)e!["amount"]!));
    }
}
