using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's usable and ring sales, and a location's progress, cooldown and refresh for gems.</summary>
public class ShopAndLocationTaskTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    private static string Items(JsonNode? holder) => string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    private static Task<JsonObject> Generator(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    [Fact]
    public async Task Usable_and_ring_sales_charge_their_price_and_give_their_amount()
    {
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"materials":{"item":[{"def_id":1,"amount":50},{"def_id":2,"amount":15}]}}""");
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "sales.joral"),
            "id|type|object_id|amount|requirements\n3|usable|1|1|4\n305|token|32|2|9\n6|material|3|10|4\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "sales_requirements.joral"), "id|material_id|amount\n4|1|20\n9|2|10\n");
        var (id, key, salt) = await f.GuestLogin();
        var sale = (int s) => Task("sale", "<sale_id>" + s + "</sale_id>\n<sale_type>standard</sale_type>\n");
        var reply = await Sync(f, id, key, salt, 1, sale(305) + sale(305) + sale(3) + sale(3) + sale(3) + sale(6));
        // 15 gems pay one ring pack of 10; 50 coins pay two coffees of 20; the 10 coins left do not pay the wood.
        Assert.Equal("OK ERROR OK OK ERROR ERROR", Results(reply, 6));
        var gen = await Generator(f, id, key);
        Assert.Equal("1:10 2:5", Items(gen["materials"]));
        Assert.Equal("32:2", Items(gen["tokens"]));
        Assert.Equal("1:2", Items(gen["usables"]));
    }

    private const string LocationTable = "id|reward_exp|progress|reset_cd|reset_gems|floors\n1|20|3|0|0|2\n4|80|2|3600|20|1\n";

    private static async Task<ServerFixture> MineServer(string gems, string? dataFolder = null)
    {
        var f = new ServerFixture(dataFolder: dataFolder, playerJson: """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":1,"artifacts":"","materials":{"item":[{"def_id":2,"amount":""" + gems + "}]}}");
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral", "locations"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "locations", "locations_0.joral"), LocationTable);
        // location 4 is a copy of the first sample floor of mine 1, on its floors 1 and 2 (the floors of its levels when it rotates)
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Tunnor.slnx"))) repo = repo.Parent;
        foreach (var folder in new[] { Path.Combine("json", "floors"), Path.Combine("server", "mines") })
        {
            Directory.CreateDirectory(Path.Combine(f.ContentRoot, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(repo!.FullName, "content", folder), "mine_1_floor_1*"))
            {
                File.Copy(file, Path.Combine(f.ContentRoot, folder, Path.GetFileName(file)));
                File.Copy(file, Path.Combine(f.ContentRoot, folder, Path.GetFileName(file).Replace("mine_1", "mine_4")));
                File.Copy(file, Path.Combine(f.ContentRoot, folder, Path.GetFileName(file).Replace("mine_1_floor_1", "mine_4_floor_2")));
            }
        }
        return f;
    }

    private static string Dig(int column, int row) =>
        Task("mine", "<row>" + row + "</row>\n<column>" + column + "</column>\n<stamina>20</stamina>\n<cur_row>2</cur_row>\n<cur_column>4</cur_column>\n");

    [Fact]
    public async Task A_cleared_refreshing_location_cools_down_and_gems_refresh_it()
    {
        await using var f = await MineServer("25");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(100_000);
        var (id, key, salt) = await f.GuestLogin();
        // Cells (1, 2) and (7, 2) of the sample floor; two cells clear location 4.
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2) + Dig(7, 2)
            + Task("leave_mine", "<cur_row>2</cur_row>\n<cur_column>5</cur_column>\n<loc_id>4</loc_id>\n<level>1</level>\n")
            + Task("enter_mine", "<loc_id>4</loc_id>\n"));
        Assert.Equal("OK OK OK OK ERROR", Results(reply, 5));
        var gen = await Generator(f, id, key);
        var entry = gen["loc_prog"]![0]!;
        Assert.Equal((4, 2, 0, 100_000), ((int)entry["id"]!, (int)entry["prog"]!, (int)entry["reset"]!, (int)entry["cmpl"]!));
        Assert.Equal(4, (int)gen["loc_id"]!);
        Assert.Equal(80, (int)gen["exp"]!);   // the location's reward_exp, paid once on clearing it

        // 25 gems pay one refresh of 20, not a second; the fresh mine is entered with its cells undug again.
        reply = await Sync(f, id, key, salt, 2, Task("speedup_reset", "<loc_id>4</loc_id>\n") + Task("speedup_reset", "<loc_id>4</loc_id>\n")
            + Task("speedup_reset", "<loc_id>1</loc_id>\n") + Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2));
        Assert.Equal("OK ERROR ERROR OK OK", Results(reply, 5));
        Assert.Equal((2, 4), ((int)reply["task_3"]!["cur_row"]!, (int)reply["task_3"]!["cur_column"]!));
        gen = await Generator(f, id, key);
        entry = gen["loc_prog"]![0]!;
        Assert.Equal((1, 1, 0), ((int)entry["prog"]!, (int)entry["reset"]!, (int)entry["cmpl"]!));
        Assert.Equal("2:5", Items(gen["materials"]));
    }

    [Fact]
    public async Task A_location_not_cleared_is_not_refreshed_and_keeps_its_digs_and_the_gems()
    {
        await using var f = await MineServer("65");
        var (id, key, salt) = await f.GuestLogin();
        // one of the two cells dug: nothing to refresh; cleared, one refresh of 20 gems, and a second press finds it fresh
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2) + Task("speedup_reset", "<loc_id>4</loc_id>\n"));
        Assert.Equal("OK OK ERROR", Results(reply, 3));
        var entry = (await Generator(f, id, key))["loc_prog"]![0]!;
        Assert.Equal((1, 0), ((int)entry["prog"]!, (int)entry["reset"]!));
        reply = await Sync(f, id, key, salt, 2, Dig(7, 2) + Task("speedup_reset", "<loc_id>4</loc_id>\n") + Task("speedup_reset", "<loc_id>4</loc_id>\n"));
        Assert.Equal("OK OK ERROR", Results(reply, 3));
        var gen = await Generator(f, id, key);
        entry = gen["loc_prog"]![0]!;
        Assert.Equal((0, 1), ((int)entry["prog"]!, (int)entry["reset"]!));
        Assert.Equal("2:45", Items(gen["materials"]));
    }

    [Fact]
    public async Task A_rotating_location_is_cleared_on_the_level_drawn_for_it_as_the_map_draws_it()
    {
        await using var f = await MineServer("65");
        // location 4 rotates between level 1 (1 cell, chance 45) and level 2 (2 cells, chance 5); the first guest's seed
        // is 1 (the id's last six digits), so the key is the refresh index + 1 + 400 and the roll RND(key) mod 50 + 1 (worked
        // out from the recipe): 48 for key 400 draws level 2 for the first cycle, 40 for 401 and 36 for 402 level 1
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "locations", "locations_0.joral"),
            "id|reward_exp|progress|reset_cd|reset_gems|floors|chance|rotation\n4|80|2|3600|20|1|50|1,2\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "locations", "locations_0_rotation.joral"), "id|level|progress|chance\n1|1|1|45\n2|2|2|5\n");
        var (id, key, salt) = await f.GuestLogin();
        Assert.Equal("1000001", id);
        static (int, int, int, int) entry(JsonObject gen) =>
            gen["loc_prog"]!.AsArray().Where(e => (int)e!["id"]! == 4).Select(e => ((int)e!["prog"]!, (int)e["reset"]!, (int)e["lvl"]!, (int?)gen["exp"] ?? 0)).Single();
        // a cell of location 1 first (it does not rotate: level 0), so the progress list holds another location's entry
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>1</loc_id>\n") + Dig(1, 2));
        Assert.Equal("OK OK", Results(reply, 2));
        Assert.Equal(0, (int)(await Generator(f, id, key))["loc_prog"]![0]!["lvl"]!);
        // one cell of level 2's two does not clear location 4: no refresh
        reply = await Sync(f, id, key, salt, 2, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2) + Task("speedup_reset", "<loc_id>4</loc_id>\n"));
        Assert.Equal("OK OK ERROR", Results(reply, 3));
        Assert.Equal(2, (int)reply["task_0"]!["level_id"]!);   // level 2 is dug on floor 2, where the client counts its cells
        Assert.Equal((1, 0, 2, 0), entry(await Generator(f, id, key)));
        // the second clears it (its 80 experience); the refresh for 20 gems starts the next cycle on level 1
        reply = await Sync(f, id, key, salt, 3, Dig(7, 2) + Task("speedup_reset", "<loc_id>4</loc_id>\n"));
        Assert.Equal("OK OK", Results(reply, 2));
        Assert.Equal((0, 1, 1, 80), entry(await Generator(f, id, key)));
        // one cell clears level 1, and pays the experience again; the third cycle is on level 1 too
        reply = await Sync(f, id, key, salt, 4, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2) + Task("speedup_reset", "<loc_id>4</loc_id>\n"));
        Assert.Equal("OK OK OK", Results(reply, 3));
        Assert.Equal(1, (int)reply["task_0"]!["level_id"]!);
        var gen = await Generator(f, id, key);
        Assert.Equal((0, 2, 1, 160), entry(gen));
        Assert.Equal("2:25", Items(gen["materials"]));
    }

    [Theory]
    // location 4 rotates (the first guest draws its second row's level first); its rotation rows → the entry's answer
    [InlineData("1,2", "1|1|1|45\n2|2|2|5\n", "OK")]           // levels 1 and 2, on floors 1 and 2
    [InlineData("1,2,9", "1|1|1|45\n2|2|2|5\n", "OK")]         // a row the rotation table lacks names no level
    [InlineData("1,3", "1|1|1|45\n3|3|2|5\n", "ERROR")]        // level 3 has no floor 3
    public async Task A_rotating_mine_is_entered_only_with_a_floor_for_each_of_its_levels(string rotation, string rows, string result)
    {
        await using var f = await MineServer("0");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "locations", "locations_0.joral"),
            "id|reward_exp|progress|reset_cd|reset_gems|floors|chance|rotation\n4|80|2|3600|20|2|50|" + rotation + "\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "locations", "locations_0_rotation.joral"), "id|level|progress|chance\n" + rows);
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n"));
        Assert.Equal(result, Results(reply, 1));
        var gen = await Generator(f, id, key);
        // entered on level 2's floor; refused, the player stays where it was
        Assert.Equal(result == "OK" ? (2, 4) : (0, 1), (result == "OK" ? (int)reply["task_0"]!["level_id"]! : 0, (int)gen["loc_id"]!));
    }

    [Fact]
    public async Task A_rotating_location_keeps_its_level_its_floor_and_its_dug_cells_over_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-rotation-" + Guid.NewGuid().ToString("N"));
        // the table of the test above: the first guest's first cycle of location 4 is on level 2, two cells
        const string table = "id|reward_exp|progress|reset_cd|reset_gems|floors|chance|rotation\n4|80|2|3600|20|2|50|1,2\n";
        async Task<ServerFixture> server()
        {
            var f = await MineServer("0", data);
            File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "locations", "locations_0.joral"), table);
            File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "locations", "locations_0_rotation.joral"), "id|level|progress|chance\n1|1|1|45\n2|2|2|5\n");
            return f;
        }
        try
        {
            await using (var f = await server())
            {
                var (id, key, salt) = await f.GuestLogin("device-r");
                var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2));
                Assert.Equal("OK OK", Results(reply, 2));
            }
            await using (var f = await server())
            {
                var (id, key, salt) = await f.GuestLogin("device-r");
                var entry = (await Generator(f, id, key))["loc_prog"]!.AsArray().Single(e => (int)e!["id"]! == 4)!;
                Assert.Equal((1, 2), ((int)entry["prog"]!, (int)entry["lvl"]!));
                // back on floor 2 with cell (1, 2) dug; the second cell of the level clears it
                var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2) + Dig(7, 2));
                Assert.Equal("OK ERROR OK", Results(reply, 3));
                Assert.Equal(2, (int)reply["task_0"]!["level_id"]!);
                var gen = await Generator(f, id, key);
                Assert.Equal((2, 80), ((int)gen["loc_prog"]!.AsArray().Single(e => (int)e!["id"]! == 4)!["prog"]!, (int)gen["exp"]!));
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Clearing_a_location_whose_experience_passes_a_level_levels_the_player_up_with_its_rewards()
    {
        await using var f = await MineServer("25");
        // level 1 needs 50 experience; level 2 pays 30 coins
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "levelups.joral"), "id|xp|reward\n1|50|\n2|120|1\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "levelups_reward.joral"), "id|type|object_id|amount\n1|material|1|30\n");
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2) + Dig(7, 2));
        Assert.Equal("OK OK OK", Results(reply, 3));
        var gen = await Generator(f, id, key);
        // the clearing's 80 experience: 50 of them reach level 2, 30 are left
        Assert.Equal((2, 30), ((int)gen["level"]!, (int)gen["exp"]!));
        Assert.Equal("2:25 1:30", Items(gen["materials"]));
    }

    [Fact]
    public async Task The_video_of_the_last_dug_cell_pays_the_boosted_share_of_the_mines_experience_once()
    {
        await using var f = await MineServer("25");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(100_000);
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "video_ads.joral"),
            "id|type|reward_coefficient|reward_coefficient_loc|daily_limit|start|end|req_quest|req_or|reward_specs|reward_type|reward_id|reward_after_x_type|reward_after_x_id|reward_after_x_count|cooldown_seconds\n"
            + "6|complete_refresh_mine|2|G|5|0|2000000000|||1|material|0|||0|0\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "video_ads_reward_specs.joral"), "id|type|allow|deny\n1|system|1|none\n");
        var (id, key, salt) = await f.GuestLogin();
        static string video(string v) => "<video_ad_reward_id>" + v + "</video_ad_reward_id>\n<video_ad_def_id>6</video_ad_def_id>\n";
        static string digWith(int column, int row, string v) =>
            Task("mine", "<row>" + row + "</row>\n<column>" + column + "</column>\n<stamina>20</stamina>\n<cur_row>2</cur_row>\n<cur_column>4</cur_column>\n" + video(v));
        static string paid(string v) => Task("process_waiting_rewards", video(v));
        // the first cell leaves location 4 unfinished: its video pays nothing; the second clears it (80 experience)
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n") + digWith(1, 2, "m1") + digWith(7, 2, "m2")
            + paid("m1") + paid("m2") + paid("m2"));
        Assert.Equal("OK OK OK OK OK ERROR", Results(reply, 6));
        Assert.Equal(80 + 80, (int)(await Generator(f, id, key))["exp"]!);   // doubled by the video, once
    }

    [Fact]
    public async Task The_cooldown_ends_by_itself_and_leaving_keeps_the_heros_cell()
    {
        await using var f = await MineServer("0");
        long now = 100_000;
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(now);
        var (id, key, salt) = await f.GuestLogin();
        await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2) + Dig(7, 2));
        now += 3599;
        var reply = await Sync(f, id, key, salt, 2, Task("enter_mine", "<loc_id>4</loc_id>\n"));
        Assert.Equal("ERROR", Results(reply, 1));
        now += 1;
        reply = await Sync(f, id, key, salt, 3, Task("enter_mine", "<loc_id>4</loc_id>\n") + Dig(1, 2)
            + Task("leave_mine", "<cur_row>2</cur_row>\n<cur_column>3</cur_column>\n<loc_id>4</loc_id>\n<level>1</level>\n")
            + Task("enter_mine", "<loc_id>4</loc_id>\n"));
        Assert.Equal("OK OK OK OK", Results(reply, 4));
        Assert.Equal((2, 3), ((int)reply["task_3"]!["cur_row"]!, (int)reply["task_3"]!["cur_column"]!));
        var entry = (await Generator(f, id, key))["loc_prog"]![0]!;
        Assert.Equal((1, 1), ((int)entry["prog"]!, (int)entry["reset"]!));
    }
}
