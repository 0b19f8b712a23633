using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The stand-in server's production tasks across the caravan, the kitchen and the metallurgist: the mechanic tokens each
/// task pays, the achievement events an unload counts, the speed-up token, and the special weeks that shorten a
/// production or scale its cargo.
/// </summary>
public class ProductionTaskRulesTests
{
    private const long Now = 1_800_000_000;

    private static string Fields(params (string name, int value)[] fields) => string.Concat(fields.Select(f => "<" + f.name + ">" + f.value + "</" + f.name + ">\n"));

    private static string Task(string action, params (string name, int value)[] fields) => ServerCalls.Task(action, Fields(fields));

    private sealed class Player(ServerFixture f, (string Id, string Key, string Salt) who) : IAsyncDisposable
    {
        private int _batch;

        public async Task<string> Send(params string[] tasks) =>
            string.Join(" ", ServerCalls.Results(await ServerCalls.Sync(f, who, string.Concat(tasks), ++_batch)));

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", who.Key), ("player_id", who.Id), ("cdn_version", "0"));

        public void SetClock(long seconds) => f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(seconds);

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    private static string Items(JsonNode? holder) =>
        string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).OrderBy(e => (int)e!["def_id"]!).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    // destination 2 and recipe 5 start locked (destination 2: like destination 1 with coins only; recipe 5: like recipe 3 with usable 3 only).
    // destination 1: 50 coins, 600 s, 20 coins and a token 5 of cargo, 5 gems to speed up; recipe 3: 2 of material 3, 300 s,
    // usables 1 (two) and 3 (one), 3 gems or its token 30; alloy 4: 50 coins, 400 s, a token 5, 4 gems. Each mechanic pays
    // its own token (40 to 48); achievement 1 counts caravans sent, 2 productions of the buildings.
    private static async Task<Player> Start(string weeks = "")
    {
        var f = new ServerFixture(playerJson: """
            {"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":1,"camp":{"max_caravan":1},"caravans":[{"dest_id":0,"arrival":0,"cargo":0}],
             "materials":{"item":[{"def_id":1,"amount":120},{"def_id":2,"amount":40},{"def_id":3,"amount":6}]},"tokens":{"item":[{"def_id":30,"amount":1}]}}
            """);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(joral);
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        table("productions", "id|cargo|requirements|unlocked|name_loc|duration|req_level|hide|type|gems_price|speedup_token_id|event_id|region_id|order_id\n"
            + "1|1,2|1|1|N|600|1|0|destination|5|0|0|1|1\n3|3,4|2|1|N|300|1|0|recipe|3|30|0|1|1\n4|2|1|1|N|400|1|0|alloy|4|0|0|1|1\n"
            + "2|1|1|0|N|600|1|0|destination|5|0|0|1|2\n5|4|2|0|N|300|1|0|recipe|3|0|0|1|2\n");
        table("productions_cargo", "id|object_id|type|min|max\n1|1|material|20|20\n2|5|token|1|1\n3|1|usable|2|2\n4|3|usable|1|1\n");
        table("productions_requirements", "id|material_id|amount\n1|1|50\n2|3|2\n");
        table("production_slots", "id|object_id|type|level|region_id|requirements\n1|1|caravan|1|1|\n3|1|cooking|1|1|\n6|1|metalurg|1|1|\n");
        table("special_weeks", "id|type|start|finish|info|priority|platform|coeficient\n" + weeks);
        table("token_mechanics", "id|type|token_id\n1|send_caravan|40\n2|unload_caravan|41\n3|speedup_caravan|42\n4|start_pot|43\n5|unload_pot|44\n"
            + "6|speedup_pot|45\n7|start_anvil|46\n8|unload_anvil|47\n9|speedup_anvil|48\n");
        table("achievements", "id|name_loc|desc|object_id|type|action|region_id|event_id|mobile_asset|hide|platform|gp_id|levels\n"
            + "1|A|D|0|caravan|send|0|0|a|0|all||1\n2|A|D|0|building|production|0|0|a|0|all||1\n");
        table("achievements_levels", "id|level_id|name|amount|fb_points|reward\n1|1|l1|10|0|\n");
        return new Player(f, await f.GuestLogin());
    }

    private static string Progress(JsonObject profile) =>
        string.Join(" ", (profile["achievs"]?.AsArray() ?? new JsonArray()).OfType<JsonObject>().OrderBy(r => (int)r["def_id"]!)
            .Select(r => (int)r["def_id"]! + ":" + (int)r["progress"]!));

    [Fact]
    public async Task Each_production_task_pays_its_own_mechanics_token_and_an_unload_counts_its_achievement_event()
    {
        await using var p = await Start();
        Assert.Equal("OK OK OK", await p.Send(
            Task("prod_send_caravan", ("caravan_id", 1), ("dest_id", 1)),
            Task("start_pot_recipe", ("pot_id", 1), ("pot_recipe_id", 3)),
            Task("start_anvil_alloy", ("anvil_id", 1), ("alloy_id", 4))));
        Assert.Equal("OK OK OK", await p.Send(
            Task("prod_speedup_caravan", ("caravan_id", 1)),
            Task("speedup_pot_recipe", ("pot_id", 1), ("use_token", 1)),      // the recipe's token 30 is held: no gems
            Task("speedup_anvil_alloy", ("anvil_id", 1))));
        Assert.Equal("OK OK OK ERROR", await p.Send(
            Task("prod_unload_caravan", ("caravan_id", 1), ("dest_id", 1)),
            Task("unload_pot_recipe", ("pot_id", 1), ("pot_recipe_id", 3)),
            Task("unload_anvil_alloy", ("anvil_id", 1), ("alloy_id", 4)),
            Task("speedup_pot_recipe", ("pot_id", 1), ("use_token", 0))));    // an unloaded pot has nothing to speed up
        var profile = await p.Profile();
        // 120 coins - 50 - 50 + 20 of cargo; 40 gems - 5 - 4; 6 of material 3 - 2
        Assert.Equal("1:40 2:31 3:4", Items(profile["materials"]));
        // a token 5 from the caravan and from the anvil, the speed-up token spent, one token per mechanic, and the kitchen's
        // tokens 70 for usable 1 and 69 for usable 3
        Assert.Equal("5:2 30:0 40:1 41:1 42:1 43:1 44:1 45:1 46:1 47:1 48:1 69:1 70:1", Items(profile["tokens"]));
        Assert.Equal("1:2 3:1", Items(profile["usables"]));
        // one caravan sent; the kitchen's and the anvil's unloads are productions of the buildings
        Assert.Equal("1:1 2:2", Progress(profile));
    }

    [Fact]
    public async Task A_locked_destination_or_recipe_starts_once_activated_and_a_cancelled_pot_gives_its_materials_back()
    {
        await using var p = await Start();
        Assert.Equal("ERROR ERROR OK OK OK OK", await p.Send(
            Task("prod_send_caravan", ("caravan_id", 1), ("dest_id", 2)),
            Task("start_pot_recipe", ("pot_id", 1), ("pot_recipe_id", 5)),
            Task("activate_destination", ("dest_id", 2)),
            Task("activate_pot_recipe", ("pot_recipe_id", 5)),
            Task("prod_send_caravan", ("caravan_id", 1), ("dest_id", 2)),
            Task("start_pot_recipe", ("pot_id", 1), ("pot_recipe_id", 5))));
        Assert.Equal("1:70 2:40 3:4", Items((await p.Profile())["materials"]));
        Assert.Equal("OK ERROR", await p.Send(Task("cancel_pot_recipe", ("pot_id", 1)), Task("cancel_pot_recipe", ("pot_id", 1))));
        var profile = await p.Profile();
        Assert.Equal("1:70 2:40 3:6", Items(profile["materials"]));   // the pot's 2 of material 3 back, once
        Assert.Equal(0, (int)profile["pots"]![0]!["cargo"]!);
    }

    [Theory]
    // the weeks as rows of the special weeks' table, relative to the start at Now; the caravan's due time after the start;
    // the coins and tokens 5 held after the unload at Now + 1000 (50 coins paid, 20 coins and one token of cargo)
    [InlineData("", 600, 90, 1)]
    [InlineData("1|production|-1000|1000||1|all|2", 600, 110, 1)]        // a cargo week running at the start: coins doubled, tokens not
    [InlineData("1|production|-1000|-1||1|all|2", 600, 90, 1)]           // ended before the start
    [InlineData("1|production|0|100||1|all|2", 600, 110, 1)]             // begins with the start
    [InlineData("1|production|1|1000||1|all|2", 600, 90, 1)]             // begins after the start
    [InlineData("1|prod_time|-100|100||1|all|0.5\n2|production|-50|50||1|all|2", 300, 110, 1)]   // the start worked back from the halved time
    [InlineData("1|prod_time|0|100||1|all|0.5\n2|production|-50|50||1|all|2", 300, 110, 1)]     // a time week beginning with the start
    [InlineData("1|prod_time|-1000|0||1|all|0.5", 600, 90, 1)]                                   // a time week that ends as the caravan starts
    [InlineData("1|prod_time|-1000|-1||1|all|0.5\n2|production|-50|50||1|all|2", 600, 110, 1)]   // an ended time week does not move the start
    public async Task A_time_week_running_at_the_start_shortens_a_production_and_the_cargo_week_that_covered_its_start_scales_the_cargo(
        string weeks, int due, int coins, int tokens)
    {
        string rows = string.Join("\n", weeks.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(row =>
        {
            var cells = row.Split('|');
            cells[2] = (Now + long.Parse(cells[2], System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            cells[3] = (Now + long.Parse(cells[3], System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return string.Join("|", cells);
        }));
        await using var p = await Start(rows.Length == 0 ? "" : rows + "\n");
        Assert.Equal("OK", await p.Send(Task("prod_send_caravan", ("caravan_id", 1), ("dest_id", 1))));
        Assert.Equal((double)(Now + due), (double)(await p.Profile())["caravans"]![0]!["arrival"]!);
        p.SetClock(Now + 1000);
        Assert.Equal("OK", await p.Send(Task("prod_unload_caravan", ("caravan_id", 1), ("dest_id", 1))));
        var profile = await p.Profile();
        Assert.Equal("1:" + coins + " 2:40 3:6", Items(profile["materials"]));
        Assert.Equal(tokens, (profile["tokens"]!["item"]!.AsArray()).OfType<JsonObject>().Where(e => (int)e["def_id"]! == 5).Sum(e => (int)e["amount"]!));
    }
}
