using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The stand-in server runs the crafting event of the kept player by the sample tables (story 450 with crafting event
/// 450: step reward 3 blue crystals, material 453; event mine 450 of five cells; crafting slots 1 free, 2 free at price 0,
/// 3 at 50 gems; shop-2 sales 450 storehouse (limit 2, 4 apples, every region), 451 hourglass (5 strawberries and
/// 2 lemons, region 1), 452 two fair tickets (token 450; 2 crystals, regions 0 and 3)): it counts the event mines while unlocked, pays
/// the next step reward, acquires free slots, and refuses what it cannot apply without changing anything.
/// </summary>
public class CraftingEventTasksTests
{
    private const long NOW = 1_900_000_000;
    private const long DAY = 86_400;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Claim(int level) => Task("claim_crafting_reward", "<level>" + level + "</level>\n");

    private static string Sale(int id, string extra = "") => Task("sale", "<sale_id>" + id + "</sale_id>\n<sale_type>standard</sale_type>\n" + extra);

    private static string Enter() => Task("enter_mine", "<loc_id>450</loc_id>\n");

    private static string Mine() => Task("mine", "<row>2</row>\n<column>1</column>\n<stamina>40</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n");

    private sealed class Session(ServerFixture f, string id, string key, string salt)
    {
        private int _tasksId;
        public ServerFixture F => f;

        public async Task<JsonObject> Sync(string tasks)
        {
            _tasksId++;
            string n = _tasksId.ToString(CultureInfo.InvariantCulture);
            var batch = "<xml>" + tasks + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
        }

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
    }

    private static string Repo(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "joral"))) dir = dir.Parent;
        return Path.Combine(new[] { dir!.FullName, "content" }.Concat(parts).ToArray());
    }

    /// <summary>
    /// A player of level 5 in region <paramref name="region"/> in the running crafting story (begun 8 days ago, ending in
    /// <paramref name="finishIn"/> seconds), with 100 gems, 20 strawberries, 5 lemons, 8 apples and 1 crystal.
    /// </summary>
    private static async Task<Session> Server(int progress = 0, int claimed = 0, int eventId = 450, long finishIn = 7 * DAY, int region = 1, string extra = "",
        string camp = "\"buildings\":[]", int level = 5)
    {
        string player = "{\"camp_set\":1,\"loc_id\":1,\"config_id\":1,\"level\":" + level + ",\"stamina\":40,\"region\":" + region + "," + extra
            + "\"materials\":{\"item\":[{\"def_id\":1,\"amount\":100},{\"def_id\":2,\"amount\":100},{\"def_id\":450,\"amount\":20},{\"def_id\":451,\"amount\":5},"
            + "{\"def_id\":452,\"amount\":8},{\"def_id\":453,\"amount\":1}]},"
            + "\"camp\":{" + camp + ",\"max_crafting_production_slots\":3},\"craftings\":[],"
            + "\"events\":[{\"event\":{\"def_id\":450,\"crafting_event_id\":450,\"started\":" + (NOW - 8 * DAY) + ",\"finished\":" + (NOW + finishIn) + "}}],"
            + "\"events_region\":{\"item\":[{\"event_id\":450,\"region_id\":" + region + "}]},"
            + "\"crafting_event_id\":" + eventId + ",\"crafting_event_progress\":" + progress + ",\"crafting_event_claimed_rewards\":" + claimed + "}";
        var f = new ServerFixture(playerJson: player);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(NOW);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(Path.Combine(dir, "locations"));
        foreach (var table in new[] { "crafting_events", "events", "sales", "sales_requirements", "buildings", "materials", "usables", "tokens", "production_slots",
                     "production_slots_requirements", "productions", "productions_cargo", "productions_requirements" })
            File.Copy(Repo("joral", table + ".joral"), Path.Combine(dir, table + ".joral"));
        File.Copy(Repo("joral", "locations", "locations_7.joral"), Path.Combine(dir, "locations", "locations_7.joral"));
        foreach (var (folder, file) in new[] { ("json/floors", "floors_450.json"), ("server/mines", "mine_450_floor_1.json") })
        {
            Directory.CreateDirectory(Path.Combine(f.ContentRoot, folder));
            File.Copy(Repo(folder.Split('/').Append(file).ToArray()), Path.Combine(f.ContentRoot, folder, file));
        }
        var (id, key, salt) = await f.GuestLogin();
        return new Session(f, id, key, salt);
    }

    private static string Results(JsonObject reply) =>
        string.Join(" ", Enumerable.Range(0, (int)reply["tasks_count"]!).Select(i => (string?)reply["task_" + i]!["result"]));

    private static int Held(JsonObject profile, string list, int id) =>
        (profile[list]?["item"] as JsonArray ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

    private static (int progress, int claimed) Counters(JsonObject p) =>
        (Tunnor.DevServer.State.ProfileRewards.Int(p["crafting_event_progress"]), Tunnor.DevServer.State.ProfileRewards.Int(p["crafting_event_claimed_rewards"]));

    private static string Materials(JsonObject p) => string.Join(",", new[] { 2, 450, 451, 452, 453 }.Select(id => Held(p, "materials", id)));

    [Fact]
    public async Task The_login_data_carries_the_three_counters()
    {
        var s = await Server(progress: 12, claimed: 1);
        await using var _ = s.F;
        var p = await s.Profile();
        Assert.Equal((450, 12, 1), ((int)p["crafting_event_id"]!, (int)p["crafting_event_progress"]!, (int)p["crafting_event_claimed_rewards"]!));
    }

    [Fact]
    public async Task Two_claims_in_a_row_pay_three_crystals_each_and_the_third_is_refused()
    {
        var s = await Server(progress: 12);
        await using var _ = s.F;
        Assert.Equal("OK OK ERROR", Results(await s.Sync(Claim(1) + Claim(2) + Claim(3))));
        var p = await s.Profile();
        Assert.Equal((12, 2), Counters(p));
        Assert.Equal(1 + 3 + 3, Held(p, "materials", 453));
    }

    [Theory]
    [InlineData(12, 0, 450, 2)]   // a step skipped
    [InlineData(12, 1, 450, 1)]   // claimed already
    [InlineData(4, 0, 450, 1)]    // 5 needed
    [InlineData(12, 0, 7, 1)]     // counters of another event: they start again at 0
    public async Task A_claim_that_is_not_the_next_covered_step_changes_nothing(int progress, int claimed, int eventId, int level)
    {
        var s = await Server(progress, claimed, eventId);
        await using var _ = s.F;
        var before = Materials(await s.Profile());
        Assert.Equal("ERROR", Results(await s.Sync(Claim(level))));
        var p = await s.Profile();
        Assert.Equal(before, Materials(p));
        Assert.Equal((progress, claimed), Counters(p));
    }

    [Theory]
    [InlineData(7 * DAY, 1)]
    [InlineData(172_801, 1)]
    [InlineData(172_800, 0)] // the last 48 hours: the moved clock stops the count
    [InlineData(DAY, 0)]
    public async Task A_completed_event_mine_counts_only_while_the_progress_is_unlocked(long finishIn, int counted)
    {
        // four of the mine's five cells dug before; the fifth completes it
        var s = await Server(progress: 3, finishIn: finishIn, extra: "\"loc_prog\":[{\"id\":450,\"prog\":4,\"reset\":0,\"lvl\":0,\"cmpl\":0}],");
        await using var _ = s.F;
        // the mine was entered when a week of the story was left (the mines close in its last 48 hours)
        s.F.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(NOW + finishIn - 7 * DAY);
        Assert.Equal("OK", Results(await s.Sync(Enter())));
        s.F.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(NOW);
        Assert.Equal("OK", Results(await s.Sync(Mine())));
        Assert.Equal(3 + counted, Counters(await s.Profile()).progress);
    }

    [Fact]
    public async Task Moving_the_server_clock_into_the_last_48_hours_stops_counting()
    {
        var s = await Server(progress: 3, extra: "\"loc_prog\":[{\"id\":450,\"prog\":4,\"reset\":0,\"lvl\":0,\"cmpl\":0}],");
        await using var _ = s.F;
        Assert.Equal("OK", Results(await s.Sync(Enter())));
        s.F.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(NOW + 7 * DAY - 172_800);
        Assert.Equal("OK", Results(await s.Sync(Mine())));
        Assert.Equal((3, 0), Counters(await s.Profile()));
        // claiming still works in the locked phase
        var t = await Server(progress: 5, finishIn: DAY);
        await using var __ = t.F;
        Assert.Equal("OK", Results(await t.Sync(Claim(1))));
    }

    /// <summary>The event's mines close with its progress: at 48 hours left and after, an entry is refused and changes nothing.</summary>
    [Theory]
    [InlineData(7 * DAY, "OK")]
    [InlineData(172_801, "OK")]
    [InlineData(172_800, "ERROR")]
    [InlineData(DAY, "ERROR")]
    public async Task The_event_mines_cannot_be_entered_in_the_last_48_hours(long finishIn, string result)
    {
        var s = await Server(finishIn: finishIn);
        await using var _ = s.F;
        Assert.Equal(result, Results(await s.Sync(Enter())));
        Assert.Equal(result == "OK" ? 450 : 1, (int)(await s.Profile())["loc_id"]!);
    }

    [Fact]
    public async Task Free_crafting_slots_are_acquired_and_a_priced_or_owned_one_is_refused()
    {
        var s = await Server();
        await using var _ = s.F;
        string buy(int def) => Task("buy_crafting_slot", "<production_slot_def_id>" + def + "</production_slot_def_id>\n");
        // slot 2 (price 0) is acquired; slot 2 again is owned; slot 3 costs 50 gems; slot 1 is owned from the start
        Assert.Equal("OK ERROR ERROR ERROR", Results(await s.Sync(buy(451) + buy(451) + buy(452) + buy(450))));
        var p = await s.Profile();
        Assert.Equal(100, Held(p, "materials", 2));
        Assert.Equal(new[] { 2 }, (p["craftings"] as JsonArray)!.Select(r => (int)r!["production_slot_id"]!));
    }

    [Fact]
    public async Task A_start_with_a_short_second_requirement_is_refused_and_takes_nothing()
    {
        // the fruit basket (option 451) needs 5 strawberries and 3 lemons; with 2 lemons nothing is taken
        var s = await Server();
        await using var _ = s.F;
        string start = Task("start_crafting", "<production_slot_id>1</production_slot_id>\n<production_id>451</production_id>\n");
        await s.Sync(Sale(451)); // pays 5 strawberries and 2 lemons for the hourglass: 15 and 3 left
        await s.Sync(Sale(451)); // 10 and 1 left
        var before = Materials(await s.Profile());
        Assert.Equal("ERROR", Results(await s.Sync(start)));
        Assert.Equal(before, Materials(await s.Profile()));
    }

    [Fact]
    public async Task Shop_sales_pay_their_price_and_a_stored_building_is_paid_at_once()
    {
        var s = await Server();
        await using var _ = s.F;
        Assert.Equal("OK OK", Results(await s.Sync(Sale(451) + Sale(450))));
        var p = await s.Profile();
        Assert.Equal((15, 3, 4), (Held(p, "materials", 450), Held(p, "materials", 451), Held(p, "materials", 452)));
        Assert.Equal(1, Held(p, "usables", 2));
        Assert.Equal(1, Held(p, "stored_buildings", 3));
    }

    [Theory]
    [InlineData(450, 1, 5, 14 * DAY, "")]                // outside the event: the story is not running (7 days ago ended)
    [InlineData(451, 2, 5, 7 * DAY, "")]                 // the hourglass is for region 1 only
    [InlineData(452, 1, 5, 7 * DAY, "")]                 // 2 crystals needed, 1 held
    [InlineData(451, 1, 1, 7 * DAY, "")]                 // level 1 is not above the sale's level 1
    [InlineData(450, 1, 5, 7 * DAY, "two")]              // two storehouses of limit 2 owned (one placed, one stored)
    public async Task An_event_sale_that_cannot_apply_is_refused_and_changes_nothing(int sale, int region, int level, long finishIn, string owned)
    {
        bool ended = finishIn > 7 * DAY;
        var s = await Server(region: region, level: level, finishIn: ended ? -7 * DAY : finishIn,
            camp: owned == "two" ? "\"buildings\":[{\"id\":1,\"def_id\":3,\"line_id\":1,\"slot\":2}]" : "\"buildings\":[]",
            extra: owned == "two" ? "\"stored_buildings\":{\"item\":[{\"def_id\":3,\"amount\":1}]}," : "");
        await using var _ = s.F;
        var before = await s.Profile();
        Assert.Equal("ERROR", Results(await s.Sync(Sale(sale))));
        var p = await s.Profile();
        Assert.Equal(Materials(before), Materials(p));
        Assert.Equal((Held(before, "stored_buildings", 3), Held(before, "usables", 2), Held(before, "tokens", 450)),
            (Held(p, "stored_buildings", 3), Held(p, "usables", 2), Held(p, "tokens", 450)));
    }

    [Theory]
    // the storehouse's price rows (material:amount; apples are 452, 8 held; strawberries 450, 20 held) → result, stored, apples left
    [InlineData("452:9", "ERROR", 0, 8)]            // one apple short
    [InlineData("452:4,450:-5", "ERROR", 0, 8)]     // a row of a negative amount would give instead of take
    [InlineData("452:0", "OK", 1, 8)]               // a row of nothing to pay
    [InlineData("452:8", "OK", 1, 0)]               // exactly what is held
    public async Task A_stored_event_building_is_paid_only_with_every_row_of_its_price_held(string rows, string result, int stored, int apples)
    {
        var s = await Server();
        await using var _ = s.F;
        var dir = Path.Combine(s.F.ContentRoot, "joral");
        var price = rows.Split(',').Select((r, i) => (id: 900 + i, material: r.Split(':')[0], amount: r.Split(':')[1])).ToList();
        File.WriteAllText(Path.Combine(dir, "sales_requirements.joral"),
            "id|material_id|amount\n" + string.Concat(price.Select(r => r.id + "|" + r.material + "|" + r.amount + "\n")));
        var sales = File.ReadAllLines(Path.Combine(dir, "sales.joral"));
        var header = sales[0].Split('|');
        int column = Array.IndexOf(header, "requirements");
        for (int i = 1; i < sales.Length; i++)
        {
            var cells = sales[i].Split('|');
            if (cells[0] != "450") continue;
            cells[column] = string.Join(",", price.Select(r => r.id));
            sales[i] = string.Join("|", cells);
        }
        File.WriteAllLines(Path.Combine(dir, "sales.joral"), sales);
        Assert.Equal(result, Results(await s.Sync(Sale(450))));
        var p = await s.Profile();
        Assert.Equal((stored, apples, 20), (Held(p, "stored_buildings", 3), Held(p, "materials", 452), Held(p, "materials", 450)));
    }

    [Fact]
    public async Task The_token_sale_is_listed_for_every_region_through_region_0()
    {
        var t = await Server(progress: 5, region: 2);
        await using var _ = t.F;
        Assert.Equal("OK OK", Results(await t.Sync(Claim(1) + Sale(452))));
        var p = await t.Profile();
        Assert.Equal((2, 2), (Held(p, "tokens", 450), Held(p, "materials", 453)));
    }
}
