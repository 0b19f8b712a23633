using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>A watched video pays what its placement's task left to pay: the boosted share of a finished quest's rewards.</summary>
public class VideoRewardBonusTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Video(string id, int defId) => "<video_ad_reward_id>" + id + "</video_ad_reward_id>\n<video_ad_def_id>" + defId + "</video_ad_def_id>\n";

    private static string Step(int quest, int step, string video = "") =>
        Task("complete_quest_step", "<quest_id>" + quest + "</quest_id>\n<step_id>" + step + "</step_id>\n" + video);

    private static string Paid(string id, int defId) => Task("process_waiting_rewards", Video(id, defId));

    private sealed class Player(ServerFixture f, string id, string key, string salt) : IAsyncDisposable
    {
        private int _batch;

        public async Task<string> Send(params string[] tasks)
        {
            int n = ++_batch;
            var batch = "<xml>" + string.Concat(tasks) + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            return string.Join(" ", Enumerable.Range(0, tasks.Length).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        public async Task<int> Held(string list, int defId)
        {
            var profile = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
            var items = profile[list]?["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Enumerable.Empty<JsonObject>() };
            var row = items.FirstOrDefault(i => i["def_id"]!.ToJsonString().Trim('"') == defId.ToString(CultureInfo.InvariantCulture));
            return row == null ? 0 : int.Parse(row["amount"]!.ToJsonString().Trim('"'), CultureInfo.InvariantCulture);
        }

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    /// <summary>
    /// Quest 1 (two steps) rewards 30 of material 1, 5 of usable 4 and, in region 2 only, 7 of material 2; quest 2
    /// (one step) rewards 9 of material 3. The finish_quest row doubles materials and usables 1 and 2; row 2 boosts by 1.5.
    /// </summary>
    private static async Task<Player> Start()
    {
        var f = new ServerFixture(playerJson: """{"level":1,"region":1,"quests_a":[{"def_id":1,"step":1},{"def_id":2,"step":1}]}""");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        table("video_ads", "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "1|finish_quest|2|G|5|0|2000000000|||1,2|material|0|||0|0\n"
            + "2|finish_quest|1.5|G|5|0|2000000000|||1|material|0|||0|0\n");
        table("video_ads_reward_specs", "id|type|allow|deny\n1|material|all|none\n2|usable|1,2|none\n");
        table("quests", "id|steps|req_quest|req_or|reward\n1|11,12|||1,2,3\n2|21|||4\n");
        table("quests_steps", "id|objectives|reward|order_id\n11|||1\n12|||2\n21|||1\n");
        table("quests_steps_objectives", "id|objective_id|object_id|object_type|amount|type\n");
        table("quests_steps_reward", "id|object_id|type|amount\n");
        table("quests_reward", "id|object_id|type|amount|region_id\n1|1|material|30|0\n2|4|usable|5|0\n3|2|material|7|2\n4|3|material|9|0\n");
        var (id, key, salt) = await f.GuestLogin();
        return new Player(f, id, key, salt);
    }

    [Fact]
    public async Task The_video_of_a_finished_quest_pays_the_boosted_share_of_its_allowed_rewards_once()
    {
        await using var p = await Start();
        Assert.Equal("OK OK", await p.Send(Step(1, 1, Video("9_finish_quest_Q1_1001", 1)), Step(1, 2, Video("9_finish_quest_Q1_1002", 1))));
        Assert.Equal(30, await p.Held("materials", 1));     // the quest's own reward
        Assert.Equal(5, await p.Held("usables", 4));
        Assert.Equal("OK OK ERROR", await p.Send(Paid("9_finish_quest_Q1_1001", 1), Paid("9_finish_quest_Q1_1002", 1), Paid("9_finish_quest_Q1_1002", 1)));
        Assert.Equal(60, await p.Held("materials", 1));     // doubled: +30; the first step's video paid nothing more
        Assert.Equal(5, await p.Held("usables", 4));        // usable 4 is not allowed
        Assert.Equal(0, await p.Held("materials", 2));      // another region's reward was never paid
    }

    [Fact]
    public async Task A_coefficient_of_one_and_a_half_pays_the_whole_part_of_the_boost()
    {
        await using var p = await Start();
        Assert.Equal("OK OK", await p.Send(Step(2, 1, Video("9_finish_quest_Q2_1003", 2)), Paid("9_finish_quest_Q2_1003", 2)));
        Assert.Equal(13, await p.Held("materials", 3));     // 9 + (trunc(13.5) − 9)
    }
    [Theory]
    // the id a quest's last-step video carries → accepted: the player, the placement, "Q" and the quest, the time in seconds
    [InlineData("9_finish_quest_Q2_1800000000", "OK")]
    [InlineData("a_b_finish_quest_Q2_7", "OK")]             // a player id with underscores
    [InlineData("9_finish_quest_Q1_1800000000", "ERROR")]   // made for quest 1
    [InlineData("9_finish_quest_Q21_1800000000", "ERROR")]
    [InlineData("9_finish_quest_2_1800000000", "ERROR")]    // no "Q"
    [InlineData("9_finish_quest_Q2_", "ERROR")]             // no time
    [InlineData("9_finish_quest_Q2_18x", "ERROR")]
    [InlineData("finish_quest_Q2_1800000000", "ERROR")]     // no player
    [InlineData("9_ltf_speedup_Q2_1800000000", "ERROR")]    // another placement
    public async Task A_quest_videos_id_is_accepted_only_when_made_with_Q_and_its_quest(string rewardId, string result)
    {
        await using var p = await Start();
        Assert.Equal(result, await p.Send(Step(2, 1, Video(rewardId, 1))));
        Assert.Equal(result == "OK" ? 9 : 0, await p.Held("materials", 3));
    }
}
