using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// Global contracts on the stand-in server: contract 1 of story 1 (running 1700000000–1900000000) with regions 1–3 and a
/// ladder of 10 + 20 each; region 1 hands in stacks of 10 of material 6 for 2 each of material 7, region 2 stacks of 5
/// for 1 each; region 3 grows by the sample rate (the whole ladder over half the story's run).
/// </summary>
public class ContractTaskTests
{
    private const long Now = 1_800_000_000;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Exchange(int contract, int amount) =>
        Task("add_contract_material", "<global_contract_id>" + contract + "</global_contract_id>\n<amount>" + amount + "</amount>\n");

    private const string Player = """
        {"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":10,
         "events":[{"event":{"def_id":1,"started":1700000000,"finished":1900000000}}],
         "materials":{"item":[{"def_id":6,"amount":25}]}}
        """;

    private sealed class Client(ServerFixture f, string id, string key, string salt)
    {
        private int _batch;
        public string Id => id;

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

        public async Task<JsonObject> Api(string path) => (await f.Api(path, key)).Body!;
    }

    private static ServerFixture Server(string? data = null)
    {
        var f = new ServerFixture(dataFolder: data, playerJson: Player);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        table("events", "id|start|end|start_quest|premium\n1|1700000000|1900000000|11|0\n2|1700000000|1750000000|21|0\n");
        table("global_contracts", "id|regions|event_id|infos|hud_icon|checklists|player_tiers\n1|1,2,3|1||hud|| \n2|1|2||hud||\n");
        table("global_contracts_regions", "id|region_id|material_id|change_material_id|change_rate|change_stack|location_id|npc_id|levels|mobile_asset|ticket_material_id\n"
            + "1|1|6|7|2|10|8|0|1,2|w|8\n2|2|6|7|1|5|8|0|1,2|w|8\n3|3|6|7|1|5|8|0|1,2|w|8\n");
        table("global_contracts_regions_levels", "id|level_id|amount|floor_order_id|beacon_id\n1|1|10||\n2|2|20||\n");
        table("token_mechanics", "id|type|token_id\n1|add_contract_material|40\n2|use_usable|3\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "server", "contract_growth.json"), """{"1":{"3":2.0}}""");
        return f;
    }

    private static async Task<Client> Login(ServerFixture f, string device, int? storyRegion = null)
    {
        var (id, key, salt) = await f.GuestLogin(device);
        if (storyRegion is { } r)
            lock (f.Host.Context.State.Sync)
                f.Host.Context.State.Find(id)!.Profile["events_region"] = JsonNode.Parse("{\"item\":[{\"event_id\":1,\"region_id\":" + r + "}]}");
        return new Client(f, id, key, salt);
    }

    private static string Items(JsonNode? holder) =>
        string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["amount"]! != 0).OrderBy(e => (int)e!["def_id"]!).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    private static Dictionary<int, (int progress, long done)> Regions(JsonObject reply) =>
        reply["records"]!.AsArray().ToDictionary(r => (int)r!["region_id"]!, r => ((int)r!["progress"]!, r["completed_at"] is { } c ? (long)c : 0L));

    [Fact]
    public async Task Each_donation_counts_in_its_players_region_and_pays_the_change_and_the_token()
    {
        await using var f = Server();
        var one = await Login(f, "device-a");
        var two = await Login(f, "device-b", storyRegion: 2);
        Assert.Equal("OK OK", await one.Send(Exchange(1, 10), Exchange(1, 10)));
        Assert.Equal("OK", await two.Send(Exchange(1, 5)));
        var first = await one.Profile();
        Assert.Equal(("6:5 7:40", "40:2"), (Items(first["materials"]), Items(first["tokens"])));
        Assert.Equal("6:20 7:5", Items((await two.Profile())["materials"]));
        var progress = Regions(await one.Api("global-contract-progress/1"));
        // region 1: 20 of its ladder of 30, not completed; region 2: 5; region 3 the sample: 30 × 2 × 0.5 = 30, complete at half the run
        Assert.Equal((20, 0L), progress[1]);
        Assert.Equal((5, 0L), progress[2]);
        Assert.Equal((30, 1_800_000_000L), progress[3]);
        // the first gave 20, the second 5: the first is above every other donor, the second above none
        Assert.Equal(100, (int)(await one.Api("global-contract/player-rank/" + one.Id + "/1"))["records"]![0]!["rank"]!);
        Assert.Equal(0, (int)(await two.Api("global-contract/player-rank/" + two.Id + "/1"))["records"]![0]!["rank"]!);
        Assert.Null((await one.Profile())["server_contract_donations"]);
    }

    [Fact]
    public async Task The_donation_that_fills_the_ladder_completes_the_region()
    {
        await using var f = Server();
        var one = await Login(f, "device-a");
        Assert.Equal("OK OK", await one.Send(Exchange(1, 10), Exchange(1, 10)));
        var rich = await Login(f, "device-c");
        Assert.Equal("OK OK", await rich.Send(Exchange(1, 10), Exchange(1, 10)));
        Assert.Equal((40, Now), Regions(await one.Api("global-contract-progress/1"))[1]);
    }

    [Theory]
    [InlineData(1, 9, null)]       // not the stack
    [InlineData(1, 20, null)]      // two stacks at once
    [InlineData(2, 10, null)]      // the story of contract 2 has finished
    [InlineData(3, 10, null)]      // no such contract
    [InlineData(1, 5, null)]       // region 2's stack, not region 1's
    [InlineData(1, 10, 4)]         // region 4 is not in the contract
    public async Task A_refused_exchange_answers_error_and_changes_nothing(int contract, int amount, int? region)
    {
        await using var f = Server();
        var one = await Login(f, "device-a", storyRegion: region);
        var before = Items((await one.Profile())["materials"]);
        Assert.Equal("ERROR", await one.Send(Exchange(contract, amount)));
        var after = await one.Profile();
        Assert.Equal((before, ""), (Items(after["materials"]), Items(after["tokens"])));
        Assert.All(Regions(await one.Api("global-contract-progress/1")).Where(r => r.Key != 3), r => Assert.Equal(0, r.Value.progress));
    }

    [Fact]
    public async Task A_player_short_of_a_stack_is_refused_and_a_player_who_gave_nothing_has_no_rank()
    {
        await using var f = Server();
        var one = await Login(f, "device-a");
        Assert.Equal("OK OK ERROR", await one.Send(Exchange(1, 10), Exchange(1, 10), Exchange(1, 10)));
        Assert.Equal("6:5 7:40", Items((await one.Profile())["materials"]));
        var other = await Login(f, "device-b");
        Assert.Empty((await other.Api("global-contract/player-rank/" + other.Id + "/1"))["records"]!.AsArray());
        Assert.Equal("error", (string?)(await other.Api("global-contract/player-rank/" + one.Id + "/1"))["status"]);
        Assert.Equal("error", (string?)(await other.Api("global-contract-progress/9"))["status"]);
    }

    [Fact]
    public async Task Progress_survives_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var f = Server(data))
            {
                var one = await Login(f, "device-a");
                Assert.Equal("OK", await one.Send(Exchange(1, 10)));
            }
            await using (var f = Server(data))
            {
                var one = await Login(f, "device-a");
                Assert.Equal(10, Regions(await one.Api("global-contract-progress/1"))[1].progress);
                Assert.Equal("6:15 7:20", Items((await one.Profile())["materials"]));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Completion_follows_the_donations_in_time_and_a_lone_or_tied_donor_is_ranked_by_those_who_gave_less()
    {
        await using var f = Server();
        var one = await Login(f, "device-a");
        Assert.Equal("OK", await one.Send(Exchange(1, 10)));
        Assert.Equal(100, (int)(await one.Api("global-contract/player-rank/" + one.Id + "/1"))["records"]![0]!["rank"]!);   // alone
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now + 100);
        var two = await Login(f, "device-b");
        Assert.Equal("OK OK", await two.Send(Exchange(1, 10), Exchange(1, 10)));
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now + 200);
        Assert.Equal("OK", await one.Send(Exchange(1, 10)));
        // 10 at Now, 10 and 10 at Now + 100 reach the 30 of the ladder; the later 10 changes nothing
        var records = (await one.Api("global-contract-progress/1"))["records"]!.AsArray();
        Assert.Equal((40, Now + 100), Regions(new JsonObject { ["records"] = records.DeepClone() })[1]);
        Assert.Null(records.First(r => (int)r!["region_id"]! == 2)!["completed_at"]);
        // both gave 20: neither gave more than the other
        Assert.Equal(0, (int)(await one.Api("global-contract/player-rank/" + one.Id + "/1"))["records"]![0]!["rank"]!);
    }

    [Theory]
    [InlineData(1_800_000_000, 1_800_000_001, true)]    // started this second
    [InlineData(1_799_999_000, 1_800_000_000, false)]   // finishes this second
    public async Task The_story_must_run_now_on_the_players_record(long started, long finished, bool accepted)
    {
        await using var f = Server();
        var one = await Login(f, "device-a");
        lock (f.Host.Context.State.Sync)
            f.Host.Context.State.Find(one.Id)!.Profile["events"] = JsonNode.Parse(
                "[{\"event\":{\"def_id\":2,\"started\":1700000000,\"finished\":1750000000}},{\"event\":{\"def_id\":1,\"started\":" + started + ",\"finished\":" + finished + "}}]");
        Assert.Equal(accepted ? "OK" : "ERROR", await one.Send(Exchange(1, 10)));
    }
}
