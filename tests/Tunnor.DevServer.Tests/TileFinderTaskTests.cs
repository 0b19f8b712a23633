using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's tile finder: activation once recharged, and the speed-up for gems.</summary>
public class TileFinderTaskTests
{
    private const string Profile = """{"camp_set":1,"loc_id":1,"region":1,"config_id":2,"tile_finder":{"last_use_date":0,"locations":"5"},"materials":{"item":[{"def_id":2,"amount":15}]}}""";

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    [Fact]
    public async Task Activation_waits_for_the_recharge_and_gems_cut_it_short()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        // Config row 2: 8 gems, 1800 s.
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "configs.joral"), "id|tile_finder_speedup_gems|tile_finder_cooldown\n1|10|3600\n2|8|1800\n");
        var (id, key, salt) = await f.GuestLogin();
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var reply = await Sync(f, id, key, salt, 1,
            Task("activate_tile_finder", "<location_id>7</location_id>\n")
            + Task("activate_tile_finder", "<location_id>9</location_id>\n")
            + Task("speed_up_tile_finder", "")
            + Task("activate_tile_finder", "<location_id>9</location_id>\n")
            + Task("speed_up_tile_finder", ""));
        Assert.Equal("OK ERROR OK OK ERROR", string.Join(" ", Enumerable.Range(0, 5).Select(i => (string?)reply["task_" + i]!["result"])));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal("5,7,9", (string?)gen["tile_finder"]!["locations"]);
        long last = (long)gen["tile_finder"]!["last_use_date"]!;
        Assert.InRange(last, before, before + 60);
        // 15 gems, one speed-up of 8 taken; the second had too few (and came while recharging after the third activation).
        Assert.Equal("2:7", string.Join(" ", gen["materials"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
    }

    [Fact]
    public async Task A_watched_tile_finder_video_recharges_the_finder_once_without_gems()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_000_000);
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "configs.joral"), "id|tile_finder_speedup_gems|tile_finder_cooldown\n1|10|3600\n2|8|1800\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "video_ads.joral"),
            "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "6|ltf_speedup|1|G|3|0|2000000000|||||0|||0|0\n");
        var (id, key, salt) = await f.GuestLogin();
        const string video = "<video_ad_reward_id>t1</video_ad_reward_id>\n<video_ad_def_id>6</video_ad_def_id>\n";
        var reply = await Sync(f, id, key, salt, 1,
            Task("activate_tile_finder", "<location_id>7</location_id>\n")              // recharging from now on
            + Task("schedule_ltf_video_reward", video)
            + Task("activate_tile_finder", "<location_id>9</location_id>\n")            // still recharging: the video is not watched yet
            + Task("process_waiting_rewards", video)
            + Task("activate_tile_finder", "<location_id>9</location_id>\n")
            + Task("process_waiting_rewards", video));
        Assert.Equal("OK OK ERROR OK OK ERROR", string.Join(" ", Enumerable.Range(0, 6).Select(i => (string?)reply["task_" + i]!["result"])));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal("5,7,9", (string?)gen["tile_finder"]!["locations"]);
        Assert.Equal(1_000_000L, (long)gen["tile_finder"]!["last_use_date"]!);  // the activation after the recharge
        Assert.Equal("2:15", string.Join(" ", gen["materials"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
    }
}
