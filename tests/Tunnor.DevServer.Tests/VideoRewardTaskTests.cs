using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's rewarded videos: waiting ids paid once, the day's limit, the cooldown and the server day.</summary>
public class VideoRewardTaskTests
{
    // 1_800_000_000 lies in the UTC day that ends at 1_800_057_600
    private const long Midnight = 1_800_057_600;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Scheduled(string id, int defId) =>
        Task("schedule_ltf_video_reward", "<video_ad_reward_id>" + id + "</video_ad_reward_id>\n<video_ad_def_id>" + defId + "</video_ad_def_id>\n");

    private static string Paid(string id, int defId) =>
        Task("process_waiting_rewards", "<video_ad_reward_id>" + id + "</video_ad_reward_id>\n<video_ad_def_id>" + defId + "</video_ad_def_id>\n");

    private sealed class Clock
    {
        public long now = 1_800_000_000;
    }

    private sealed class Player(ServerFixture f, string id, string key, string salt, Clock clock) : IAsyncDisposable
    {
        private int _batch;
        public long now { get => clock.now; set => clock.now = value; }

        public async Task<string> Send(params string[] tasks)
        {
            var reply = await Reply(tasks);
            return string.Join(" ", Enumerable.Range(0, tasks.Length).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        public async Task<JsonObject> Reply(params string[] tasks)
        {
            int n = ++_batch;
            var batch = "<xml>" + string.Concat(tasks) + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            return reply;
        }

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    private static async Task<Player> Start()
    {
        // a tile finder used just before the clock's start, recharging for an hour: its popup may offer the video
        var f = new ServerFixture(playerJson: """{"level":1,"region":1,"config_id":1,"extensions":"4","tile_finder":{"last_use_date":1799999990,"locations":""}}""");
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        File.WriteAllText(Path.Combine(joral, "configs.joral"), "id|tile_finder_cooldown\n1|3600\n");
        File.WriteAllText(Path.Combine(joral, "video_ads.joral"),
            "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "1|ltf_speedup|1|G|2|0|2000000000|||||0|||0|0\n"
            + "2|ltf_speedup|1|G|5|0|2000000000|||||0|||0|600\n"
            + "3|ltf_speedup|1|G|5|0|1000|||||0|||0|0\n");
        var clock = new Clock();
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(clock.now);
        var (id, key, salt) = await f.GuestLogin();
        return new Player(f, id, key, salt, clock);
    }

    private static string Record(JsonObject profile, string type)
    {
        var r = profile["video_ad"]!["item"]!.AsArray().First(x => (string?)x!["type"] == type)!;
        return r["counter"]!.ToJsonString() + "/" + r["stack_counter"]!.ToJsonString() + "@" + r["watched_at"]!.ToJsonString();
    }

    [Fact]
    public async Task A_paid_video_answers_the_profiles_limits_and_then_its_placements_new_ones()
    {
        await using var p = await Start();
        await p.Send(Scheduled("a1", 1), Scheduled("a2", 1));
        var first = await p.Reply(Paid("a1", 1));
        Assert.Equal("""{"module":"","action":"process_waiting_rewards","result":"OK","video_ad":{"item":[{"type":"ltf_speedup","counter":1,"stack_counter":1,"watched_at":1800000000}]},"type":"ltf_speedup","counter":1,"stack_counter":1,"watched_at":1800000000}""",
            first["task_0"]!.ToJsonString());
        p.now += 5;
        var second = await p.Reply(Paid("a2", 1));
        Assert.EndsWith(""","type":"ltf_speedup","counter":2,"stack_counter":2,"watched_at":1800000005}""", second["task_0"]!.ToJsonString());
    }

    [Fact]
    public async Task A_waiting_id_is_paid_once_and_unknown_or_mismatched_ids_are_refused()
    {
        await using var p = await Start();
        Assert.Equal("OK OK", await p.Send(Scheduled("77_ltf_speedup_1", 1), Scheduled("77_achievement_9", 3)));
        Assert.Equal("ERROR ERROR OK ERROR ERROR", await p.Send(
            Paid("77_never_sent", 1),
            Paid("77_ltf_speedup_1", 2),        // another row's def id
            Paid("77_ltf_speedup_1", 1),
            Paid("77_ltf_speedup_1", 1),        // spent
            Paid("77_achievement_9", 3)));      // its row has ended
        var profile = await p.Profile();
        Assert.Equal("1/1@1800000000", Record(profile, "ltf_speedup"));
        Assert.Null(profile["video_ad_waiting"]);
        Assert.Equal(Midnight, long.Parse(profile["server_midnight"]!.ToJsonString(), CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task The_days_limit_refuses_until_server_midnight_then_the_count_starts_again()
    {
        await using var p = await Start();
        await p.Send(Scheduled("a", 1), Scheduled("b", 1), Scheduled("c", 1));
        Assert.Equal("OK OK ERROR", await p.Send(Paid("a", 1), Paid("b", 1), Paid("c", 1)));
        p.now = Midnight;                          // still the same day
        Assert.Equal("ERROR", await p.Send(Paid("c", 1)));
        p.now = Midnight + 1;
        Assert.Equal("OK", await p.Send(Paid("c", 1)));
        var profile = await p.Profile();
        Assert.Equal("1/3@" + (Midnight + 1), Record(profile, "ltf_speedup"));
        Assert.Equal(Midnight + 86400, long.Parse(profile["server_midnight"]!.ToJsonString(), CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(599, "ERROR")]
    [InlineData(600, "OK")]
    public async Task A_running_cooldown_refuses_the_next_video(long after, string result)
    {
        await using var p = await Start();
        await p.Send(Scheduled("x", 2), Scheduled("y", 2));
        Assert.Equal("OK", await p.Send(Paid("x", 2)));
        p.now += after;
        Assert.Equal(result, await p.Send(Paid("y", 2)));
    }
}
