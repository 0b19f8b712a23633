using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The videos of the out-of-energy, wheel-of-fortune and achievement placements: what their task leaves waiting, paid
/// once by "process_waiting_rewards" within the row's daily limit and cooldown, counted again after server midnight.
/// </summary>
public class VideoDrawRewardTests
{
    private const long Now = 1_800_000_000;
    private const long Midnight = 1_800_057_600;   // the first UTC midnight after Now

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Video(string id, int defId) => "<video_ad_reward_id>" + id + "</video_ad_reward_id>\n<video_ad_def_id>" + defId + "</video_ad_def_id>\n";

    private static string Draw(string action, double seed, int amount, string id, int defId) =>
        Task(action, "<video_ad_client_seed>" + seed.ToString(CultureInfo.InvariantCulture) + "</video_ad_client_seed>\n<video_ad_client_amount>"
            + amount + "</video_ad_client_amount>\n<video_ad_client_login_count>1</video_ad_client_login_count>\n<video_ad_client_stack_counter>0</video_ad_client_stack_counter>\n"
            + Video(id, defId));

    private static string NoEnergy(double seed, int amount, string id, int defId = 3) => Draw("schedule_no_energy_video_reward", seed, amount, id, defId);

    private static string Paid(string id, int defId) => Task("process_waiting_rewards", Video(id, defId));

    private sealed class Player(ServerFixture f, string id, string key, string salt) : IAsyncDisposable
    {
        private int _batch;
        public long clock = Now;

        public async Task<string> Send(params string[] tasks)
        {
            int n = ++_batch;
            var batch = "<xml>" + string.Concat(tasks) + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            return string.Join(" ", Enumerable.Range(0, tasks.Length).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        public async Task<JsonObject> Profile() =>
            (JsonObject)await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

        public async Task<int> Held(string list, int defId)
        {
            var items = (await Profile())[list]?["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Enumerable.Empty<JsonObject>() };
            var row = items.FirstOrDefault(i => i["def_id"]!.ToJsonString().Trim('"') == defId.ToString(CultureInfo.InvariantCulture));
            return row == null ? 0 : int.Parse(row["amount"]!.ToJsonString().Trim('"'), CultureInfo.InvariantCulture);
        }

        public async Task<int> Energy() => int.Parse((await Profile())["stamina"]!.ToJsonString().Trim('"'), CultureInfo.InvariantCulture);

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    /// <summary>
    /// A level-3 player of region 1 with 100 of its 100 energy. Row 3 (no_energy) draws from pool 1: "[level]*10" and
    /// "2" at chance 5 each, and an entry of region 3 that region 1 never draws; at most 2 videos a day, 600 s apart.
    /// Row 4 (wheel_of_fortune) draws from pool 2, the single entry "[level]+4". Row 5 (achievement) doubles materials.
    /// Achievement 1 waits at level 1, whose reward is 5 of material 2.
    /// </summary>
    private static async Task<Player> Start()
    {
        var f = new ServerFixture(playerJson: """{"level":3,"region":1,"stamina":100,"achievs":[{"def_id":1,"level":1,"progress":150,"done":0,"confirmed":0}]}""");
        var player = (Player?)null;
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(player?.clock ?? Now);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        table("video_ads", "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "3|no_energy|1|G|2|0|2000000000|||3|random_reward|1|||0|600\n"
            + "4|wheel_of_fortune|1|G|10|0|2000000000|||3|random_reward|2|||0|0\n"
            + "5|achievement|2|G|5|0|2000000000|||1|material|0|||0|0\n");
        table("video_ads_reward_specs", "id|type|allow|deny\n1|material|all|none\n3|token|all|none\n");
        table("random_rewards", "id|items|name\n1|1,2,3|no_energy_video\n2|4|wheel\n");
        table("random_rewards_items", "id|object_id|type|amount|chance|region_id\n1|1|material|[level]*10|5|0\n2|3|usable|2|5|1\n3|1|token|([level]+1)/2|5|3\n4|5|material|[level]+4|10|0\n");
        table("achievements", "id|name_loc|desc|object_id|type|action|region_id|event_id|mobile_asset|hide|platform|gp_id|levels\n1|A|A|1|material|collect|0|0|a|0|all||1,2\n");
        table("achievements_levels", "id|level_id|name|amount|fb_points|reward\n1|1|bronze|100|10|1\n2|2|silver|1000|20|2\n");
        table("achievements_levels_reward", "id|object_id|type|amount|region_id\n1|2|material|5|0\n2|2|material|10|0\n");
        var (id, key, salt) = await f.GuestLogin();
        player = new Player(f, id, key, salt);
        return player;
    }

    [Theory]
    // trunc(RND(2)) = 211757640, modulo the chances 5 + 5 of region 1 = 0: the first entry, 3 × 10
    [InlineData(2, 30)]
    // trunc(RND(4)) = 197963349, modulo 10 = 9: the second entry, 2
    [InlineData(4, 2)]
    public async Task The_out_of_energy_video_pays_the_energy_its_seed_draws_once(double seed, int energy)
    {
        await using var p = await Start();
        int before = await p.Energy();
        Assert.Equal("OK", await p.Send(NoEnergy(seed, energy, "9_no_energy_1")));
        Assert.Equal(before, await p.Energy());               // nothing until the video is watched
        Assert.Equal("OK ERROR", await p.Send(Paid("9_no_energy_1", 3), Paid("9_no_energy_1", 3)));
        Assert.Equal(before + energy, await p.Energy());
    }

    [Fact]
    public async Task A_draw_naming_another_amount_or_another_placements_row_is_refused_and_leaves_nothing_waiting()
    {
        await using var p = await Start();
        int before = await p.Energy();
        Assert.Equal("ERROR ERROR", await p.Send(NoEnergy(2, 31, "9_no_energy_2"), NoEnergy(2, 30, "9_no_energy_3", defId: 4)));
        Assert.Equal("ERROR ERROR", await p.Send(Paid("9_no_energy_2", 3), Paid("9_no_energy_3", 4)));
        Assert.Equal(before, await p.Energy());
    }

    [Fact]
    public async Task The_daily_limit_and_the_cooldown_refuse_a_video_and_server_midnight_resets_the_count()
    {
        await using var p = await Start();
        Assert.Equal("OK OK", await p.Send(NoEnergy(2, 30, "a"), Paid("a", 3)));
        Assert.Equal("OK ERROR", await p.Send(NoEnergy(2, 30, "b"), Paid("b", 3)));     // 0 s of the 600 s cooldown passed
        p.clock = Now + 599;
        Assert.Equal("ERROR", await p.Send(Paid("b", 3)));
        p.clock = Now + 600;
        Assert.Equal("OK", await p.Send(Paid("b", 3)));                                  // the second of two today
        p.clock = Now + 1300;
        Assert.Equal("OK ERROR", await p.Send(NoEnergy(2, 30, "c"), Paid("c", 3)));      // the limit of 2 is reached
        p.clock = Midnight;
        Assert.Equal("ERROR", await p.Send(Paid("c", 3)));                               // midnight itself still ends the old day
        p.clock = Midnight + 1;
        Assert.Equal("OK", await p.Send(Paid("c", 3)));
        var record = ((JsonArray)(await p.Profile())["video_ad"]!["item"]!).OfType<JsonObject>().Single(r => (string?)r["type"] == "no_energy");
        Assert.Equal(1, (int)record["counter"]!);
        Assert.Equal(3, (int)record["stack_counter"]!);
    }

    [Theory]
    [InlineData(1, "OK OK", 5)]        // the level the record waits at: its 5 of material 2 doubled, the video adds 5
    [InlineData(2, "ERROR ERROR", 0)]  // a level it does not wait at takes no video and leaves nothing to pay
    public async Task The_achievement_video_pays_the_boosted_share_of_the_waiting_levels_rewards(int level, string results, int extra)
    {
        await using var p = await Start();
        int before = await p.Held("materials", 2);
        var schedule = Task("schedule_achievement_video_reward", "<achievement_id>1</achievement_id>\n<achievement_level>" + level + "</achievement_level>\n" + Video("9_achievement_A1_" + level + "_1000", 5));
        Assert.Equal(results, await p.Send(schedule, Paid("9_achievement_A1_" + level + "_1000", 5)));
        Assert.Equal(before + extra, await p.Held("materials", 2));
    }
}
