using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Rolls;
using Tunnor.Common.Video;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's wheel of fortune: its seed from the server's own record, the card paid with the video, the chest opened once full.</summary>
public class WheelTasksTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Schedule(int seed, string rewardId) => Task("schedule_wheel_of_fortune_video_reward",
        "<video_ad_client_seed>" + seed + "</video_ad_client_seed>\n<video_ad_client_amount>7</video_ad_client_amount>\n"
        + "<video_ad_reward_id>" + rewardId + "</video_ad_reward_id>\n<video_ad_def_id>3</video_ad_def_id>\n");

    private static string Watched(string rewardId) => Task("process_waiting_rewards",
        "<video_ad_reward_id>" + rewardId + "</video_ad_reward_id>\n<video_ad_def_id>3</video_ad_def_id>\n");

    private static string Chest(int seed) => Task("open_wheel_of_fortune_chest", "<wheel_of_fortune_seed>" + seed + "</wheel_of_fortune_seed>\n");

    private sealed class Player(ServerFixture f, string id, string key, string salt) : IAsyncDisposable
    {
        private int _batch;
        public readonly string id = id;

        public async Task<string> Send(params string[] tasks)
        {
            int n = ++_batch;
            var batch = "<xml>" + string.Concat(tasks) + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            return string.Join(" ", Enumerable.Range(0, tasks.Length).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

        /// <summary>The seed the client sends: the player's roll number, level 6, the chest's videos and one login.</summary>
        public int Seed(int stack) => WheelSeed.compute(PassiveRolls.playerRnd(id), 6, stack, 1);

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    private static string Items(JsonNode? holder) => string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray())
        .Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!).OrderBy(s => s, StringComparer.Ordinal));

    /// <summary>
    /// The wheel row 3 (pool 1 of one card: 7 wood; chest pools 2, 3 after 2 videos). Pool 2: 10 × level coins,
    /// pool 3: 5 iron. A player of level 6 and region 1 with 100 coins and <paramref name="stack"/> chest videos.
    /// </summary>
    private static async Task<Player> Start(int stack = 0, long start = 0, long end = 2_000_000_000)
    {
        var f = new ServerFixture(playerJson: "{\"level\":6,\"region\":1,\"materials\":{\"item\":[{\"def_id\":1,\"amount\":100}]},"
            + "\"video_ad\":{\"item\":[{\"type\":\"wheel_of_fortune\",\"counter\":0,\"stack_counter\":" + stack + ",\"watched_at\":0}]}}");
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        File.WriteAllText(Path.Combine(joral, "video_ads.joral"),
            "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "3|wheel_of_fortune|1|G|10|" + start + "|" + end + "|||||1|random_reward|2,3|2|0\n");
        File.WriteAllText(Path.Combine(joral, "random_rewards.joral"), "id|items|name\n1|1|cards\n2|2|coins\n3|3|iron\n");
        File.WriteAllText(Path.Combine(joral, "random_rewards_items.joral"), "id|object_id|type|amount|chance|region_id\n"
            + "1|3|material|7|10|0\n2|1|material|10*[level]|10|0\n3|4|material|5|10|1\n");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        var (id, key, salt) = await f.GuestLogin();
        return new Player(f, id, key, salt);
    }

    [Fact]
    public async Task A_card_is_scheduled_only_with_the_servers_seed_and_paid_once_when_the_video_is_watched()
    {
        await using var p = await Start();
        Assert.Equal("ERROR OK", await p.Send(Schedule(p.Seed(0) + 1, "w1"), Schedule(p.Seed(0), "w2")));
        Assert.Equal("ERROR OK ERROR", await p.Send(Watched("w1"), Watched("w2"), Watched("w2")));
        var profile = await p.Profile();
        Assert.Equal("1:100 3:7", Items(profile["materials"]));
        Assert.Equal(1, (int)profile["login_count"]!);
    }

    [Fact]
    public async Task A_full_chest_opens_once_with_the_seed_of_its_videos_crediting_one_draw_per_chest_pool()
    {
        await using var p = await Start(stack: 2);
        Assert.Equal("ERROR OK ERROR", await p.Send(Chest(p.Seed(2) - 2345), Chest(p.Seed(2)), Chest(p.Seed(0))));
        var profile = await p.Profile();
        // coins 100 + 10 × 6, iron 5
        Assert.Equal("1:160 4:5", Items(profile["materials"]));
        Assert.Equal(0, (int)profile["video_ad"]!["item"]![0]!["stack_counter"]!);
    }

    [Theory]
    [InlineData(0, 1_800_000_000)]              // the row ended with this second
    [InlineData(1_800_000_001, 2_000_000_000)]  // the row starts a second later
    public async Task No_card_is_scheduled_outside_the_wheels_running_row(long start, long end)
    {
        await using var p = await Start(start: start, end: end);
        Assert.Equal("ERROR", await p.Send(Schedule(p.Seed(0), "w1")));
    }

    [Fact]
    public async Task A_chest_that_is_not_full_stays_shut()
    {
        await using var p = await Start(stack: 1);
        Assert.Equal("ERROR", await p.Send(Chest(p.Seed(1))));
        Assert.Equal("1:100", Items((await p.Profile())["materials"]));
    }

    [Theory]
    [InlineData("ping")]
    [InlineData("track_analytics")]
    [InlineData("schedule_ltf_video_reward")]
    [InlineData("confirm_achievements")]
    public async Task A_wheel_video_id_on_a_task_of_no_wheel_placement_leaves_nothing_waiting_and_the_chest_shut(string action)
    {
        await using var p = await Start();
        var ids = Enumerable.Range(1, 5).Select(i => p.id + "_wheel_of_fortune_" + (1_800_000_000 + i)).ToArray();
        await p.Send(ids.Select(id => Task(action, "<video_ad_reward_id>" + id + "</video_ad_reward_id>\n<video_ad_def_id>3</video_ad_def_id>\n")).ToArray());
        Assert.Equal("ERROR ERROR ERROR ERROR ERROR", await p.Send(ids.Select(Watched).ToArray()));
        Assert.Equal("ERROR", await p.Send(Chest(p.Seed(2))));
        var profile = await p.Profile();
        Assert.Equal("1:100", Items(profile["materials"]));
        Assert.Equal(0, (int)profile["video_ad"]!["item"]![0]!["stack_counter"]!);
    }
}
