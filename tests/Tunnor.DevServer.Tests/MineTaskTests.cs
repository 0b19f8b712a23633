using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server's mine: floor descriptions, digging and the loot it pays.</summary>
public class MineTaskTests
{
    private const string Profile = """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3,"exp":0,"artifacts":""}""";

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    /// <summary>On floor 1 of mine 1: cell (8, 6) beside the dug row 5, then the exit's cell (8, 7) it reveals.</summary>
    private static readonly string ToTheExit =
        Task("mine", "<row>6</row>\n<column>8</column>\n<stamina>0</stamina>\n<cur_row>5</cur_row>\n<cur_column>8</cur_column>\n")
        + Task("mine", "<row>7</row>\n<column>8</column>\n<stamina>0</stamina>\n<cur_row>6</cur_row>\n<cur_column>8</cur_column>\n");

    /// <summary>The sample content's floors and the server's mine states, copied into a fixture's content folder.</summary>
    internal static void CopySampleMines(string contentRoot)
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Tunnor.slnx"))) repo = repo.Parent;
        foreach (var folder in new[] { Path.Combine("json", "floors"), Path.Combine("server", "mines") })
        {
            Directory.CreateDirectory(Path.Combine(contentRoot, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(repo!.FullName, "content", folder)))
                File.Copy(file, Path.Combine(contentRoot, folder, Path.GetFileName(file)));
        }
    }

    [Fact]
    public async Task Entering_digging_and_changing_floors()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        CopySampleMines(f.ContentRoot);
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1,
            Task("enter_mine", "<loc_id>1</loc_id>\n")
            + Task("mine", "<row>2</row>\n<column>1</column>\n<stamina>40</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n")
            + Task("mine", "<row>2</row>\n<column>1</column>\n<stamina>39</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n")
            + Task("mine", "<row>3</row>\n<column>3</column>\n<stamina>39</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n")
            + Task("change_level", "<exit_id>1</exit_id>\n<direction>down</direction>\n")
            + Task("enter_mine", "<loc_id>77</loc_id>\n"));
        var enter = reply["task_0"]!;
        Assert.Equal(("OK", "enter_mine", 10, 8, 7101, 1), ((string?)enter["result"], (string?)enter["action"], (int)enter["columns"]!, (int)enter["rows"]!, (int)enter["key"]!, (int)enter["level_id"]!));
        Assert.Equal(80, ((string)enter["tiles"]!).Split(';').Length);
        Assert.Equal("OK", (string?)reply["task_1"]!["result"]);
        Assert.Equal("ERROR", (string?)reply["task_2"]!["result"]);   // already dug
        Assert.Equal("ERROR", (string?)reply["task_3"]!["result"]);   // an empty cell
        Assert.Equal("ERROR", (string?)reply["task_4"]!["result"]);   // the hero has not reached the exit
        Assert.Equal("ERROR", (string?)reply["task_5"]!["result"]);

        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        // Cell (1, 2) of floor key 7101: area 1 rolls 12 coins with coefficient 0.5; at level 3 that is 12 + 18.
        Assert.Equal("1:30", string.Join(" ", gen["materials"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
        // the server's own count stands (the profile held no energy and the digs cost none here); the client's 40 is only compared
        Assert.Equal(0, (int)gen["stamina"]!);
        Assert.Contains(f.Host.Context.Energy.Differences, d => d.EndsWith("client 40, server 0", StringComparison.Ordinal));

        // The layouts go out over the CDN; the floor states the server keeps do not.
        var layout = JsonNode.Parse(await f.Http.GetStringAsync(new Uri(f.Host.CdnAddress, "json/floors/floors_1.json?ver=0")))!;
        Assert.Equal(new[] { 1, 2 }, layout["floor"]!.AsArray().Select(e => (int)e!["def_id"]!));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "server/mines/mine_1_floor_1.json"))).StatusCode);
    }

    [Fact]
    public async Task The_mines_outlive_a_restart_of_the_server_and_stay_out_of_the_profile_sent()
    {
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-mines-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                CopySampleMines(f.ContentRoot);
                var (id, key, salt) = await f.GuestLogin("device-m");
                var reply = await Sync(f, id, key, salt, 1,
                    Task("enter_mine", "<loc_id>1</loc_id>\n")
                    + Task("mine", "<row>2</row>\n<column>1</column>\n<stamina>40</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n")
                    + ToTheExit
                    + Task("change_level", "<exit_id>1</exit_id>\n<direction>down</direction>\n")
                    + Task("mine", "<row>1</row>\n<column>5</column>\n<stamina>39</stamina>\n<cur_row>1</cur_row>\n<cur_column>4</cur_column>\n"));
                Assert.Equal("OK OK OK OK OK OK", string.Join(" ", Enumerable.Range(0, 6).Select(i => (string?)reply["task_" + i]!["result"])));
                var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
                Assert.Null(gen["server_mines"]);
            }
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                CopySampleMines(f.ContentRoot);
                var (id, key, salt) = await f.GuestLogin("device-m");
                var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>1</loc_id>\n")
                    + Task("mine", "<row>1</row>\n<column>5</column>\n<stamina>38</stamina>\n<cur_row>1</cur_row>\n<cur_column>4</cur_column>\n"));
                var enter = reply["task_0"]!;
                // back on floor 2, where cell (5, 1) (index 15 of a 10-wide floor) was dug before the restart
                Assert.Equal(2, (int)enter["level_id"]!);
                Assert.Equal("2", ((string)enter["tiles"]!).Split(';')[15].Split(',')[1]);
                Assert.Equal("ERROR", (string?)reply["task_1"]!["result"]);   // dug already
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_dug_cell_pays_its_tiles_energy_cost_as_experience_with_level_ups_and_their_rewards()
    {
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":1,"exp":48,"artifacts":"","stamina":50}""");
        CopySampleMines(f.ContentRoot);
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "tiles.joral"), "id|shadow|stamina\n1|0|1\n3|1|4\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "levelups.joral"), "id|xp|reward\n1|50|\n2|120|1\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "levelups_reward.joral"), "id|object_id|type|amount\n1|2|material|5\n");
        var (id, key, salt) = await f.GuestLogin();
        // cell (1, 2) holds tile 1 (1 energy), cell (4, 0) tile 3 (4 energy): 48 + 1 = 49, then 53 = level 2 with 3
        var reply = await Sync(f, id, key, salt, 1,
            Task("enter_mine", "<loc_id>1</loc_id>\n")
            + Task("mine", "<row>2</row>\n<column>1</column>\n<stamina>40</stamina>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n"));
        Assert.Equal("OK", (string?)reply["task_1"]!["result"]);
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal((1, 49), ((int)gen["level"]!, (int)gen["exp"]!));
        reply = await Sync(f, id, key, salt, 2,
            Task("mine", "<row>0</row>\n<column>4</column>\n<stamina>45</stamina>\n<cur_row>1</cur_row>\n<cur_column>4</cur_column>\n"));
        Assert.Equal("OK", (string?)reply["task_0"]!["result"]);
        gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal((2, 3), ((int)gen["level"]!, (int)gen["exp"]!));
        // reaching level 2 paid its reward: 5 gems
        Assert.Equal(5, gen["materials"]!["item"]!.AsArray().Where(e => (int)e!["def_id"]! == 2).Sum(e => (int)e!["amount"]!));
        Assert.Equal(50 - 1 - 4, (int)gen["stamina"]!);   // each dig paid its tile's energy
    }

    [Fact]
    public async Task Floor_actions_change_the_kept_floor()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        CopySampleMines(f.ContentRoot);
        // the beacon's second piece is a lever the hero uses here, not a door only scripts open
        var layout = Path.Combine(f.ContentRoot, "json", "floors", "floors_1.json");
        File.WriteAllText(layout, File.ReadAllText(layout).Replace("\"activation\": \"door_r\"", "\"activation\": \"use\"", StringComparison.Ordinal));
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1,
            Task("enter_mine", "<loc_id>1</loc_id>\n")
            + Task("use_beacon", "<row>5</row>\n<column>6</column>\n<cur_row>5</cur_row>\n<cur_column>5</cur_column>\n")
            + Task("use_beacon", "<row>5</row>\n<column>8</column>\n<cur_row>5</cur_row>\n<cur_column>7</cur_column>\n")
            + Task("use_beacon", "<row>0</row>\n<column>0</column>\n<cur_row>5</cur_row>\n<cur_column>7</cur_column>\n")
            + Task("get_floor_data", "<location_id>1</location_id>\n<level_order_id>1</level_order_id>\n"));
        Assert.Equal("ERROR", (string?)reply["task_3"]!["result"]);
        var floor = reply["task_4"]!;
        Assert.Equal(new[] { 1, 1 }, floor["beacons"]!.AsArray().Select(b => (int)b!["state"]!));
        var cells = ((string)floor["tiles"]!).Split(';');
        // The beacon's script dug (8, 6) and revealed (8, 6) and (8, 7).
        Assert.Equal(("2", "1"), (cells[68].Split(',')[1], cells[68].Split(',')[4]));
        Assert.Equal("1", cells[78].Split(',')[4]);

        reply = await Sync(f, id, key, salt, 2,
            Task("enter_mine", "<loc_id>2</loc_id>\n")
            + Task("drag_object", "<row>2</row>\n<column>5</column>\n<direction>right</direction>\n<type>push</type>\n")
            + Task("manipulate_object", "<row>2</row>\n<column>6</column>\n<direction>left</direction>\n<cur_row>2</cur_row>\n<cur_column>5</cur_column>\n")
            + Task("drag_object", "<row>2</row>\n<column>5</column>\n<direction>right</direction>\n<type>push</type>\n")
            // down from (6, 2) to the exit at (6, 5), each dig revealing the next cell
            + Task("mine", "<row>3</row>\n<column>6</column>\n<stamina>0</stamina>\n<cur_row>2</cur_row>\n<cur_column>6</cur_column>\n")
            + Task("mine", "<row>4</row>\n<column>6</column>\n<stamina>0</stamina>\n<cur_row>3</cur_row>\n<cur_column>6</cur_column>\n")
            + Task("mine", "<row>5</row>\n<column>6</column>\n<stamina>0</stamina>\n<cur_row>4</cur_row>\n<cur_column>6</cur_column>\n")
            + Task("change_level", "<exit_id>1</exit_id>\n<direction>down</direction>\n")
            + Task("use_teleport", "<row>3</row>\n<column>2</column>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n<target_row>5</target_row>\n<target_column>7</target_column>\n")
            + Task("use_teleport", "<row>3</row>\n<column>2</column>\n<cur_row>2</cur_row>\n<cur_column>2</cur_column>\n<target_row>0</target_row>\n<target_column>0</target_column>\n")
            + Task("get_floor_data", "<location_id>2</location_id>\n<level_order_id>1</level_order_id>\n")
            + Task("get_floor_data", "<location_id>2</location_id>\n<level_order_id>2</level_order_id>\n")
            + Task("get_floor_data", "<location_id>2</location_id>\n<level_order_id>3</level_order_id>\n"));
        Assert.Equal(new[] { "OK", "OK", "OK", "ERROR", "OK", "OK", "OK", "OK", "OK", "ERROR" }, Enumerable.Range(0, 10).Select(i => (string?)reply["task_" + i]!["result"]));
        var drag = reply["task_10"]!["drags"]![0]!;
        Assert.Equal((6, 2, 4), ((int)drag["column"]!, (int)drag["row"]!, (int)drag["state"]!));
        Assert.Equal((7, 5), ((int)reply["task_11"]!["cur_column"]!, (int)reply["task_11"]!["cur_row"]!));
        Assert.Equal(("OK", 1), ((string?)reply["task_12"]!["result"], (int)reply["task_12"]!["error"]!));   // never entered
    }

    [Fact]
    public async Task Picking_up_an_npc_takes_it_off_the_kept_floor_and_pays_its_tokens_once()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        CopySampleMines(f.ContentRoot);
        // NPC 2 hands out tokens 4 (3 of them) and 6 (5), the 0 between them is no token; NPC 5 is a lost child
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "npcs.joral"),
            "id|rows|columns|pick_token|pick_amount|pick_child\n2|2|1|4,0,6|3,9,5|0\n5|1|1|4|7|3\n");
        var file = Path.Combine(f.ContentRoot, "server", "mines", "mine_1_floor_1.json");
        var start = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        start["npcs"] = JsonNode.Parse("""[{"def_id":2,"column":3,"row":4},{"def_id":5,"column":6,"row":1}]""");
        File.WriteAllText(file, start.ToJsonString());
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1,
            Task("enter_mine", "<loc_id>1</loc_id>\n")
            + Task("pick_child", "<row>4</row>\n<column>3</column>\n<cur_row>4</cur_row>\n<cur_column>4</cur_column>\n")
            + Task("pick_npc", "<row>4</row>\n<column>3</column>\n<cur_row>4</cur_row>\n<cur_column>4</cur_column>\n")
            + Task("pick_npc", "<row>4</row>\n<column>3</column>\n<cur_row>4</cur_row>\n<cur_column>4</cur_column>\n")
            + Task("pick_npc", "<row>1</row>\n<column>6</column>\n<cur_row>1</cur_row>\n<cur_column>5</cur_column>\n")
            + Task("get_floor_data", "<location_id>1</location_id>\n<level_order_id>1</level_order_id>\n"));
        Assert.Equal(new[] { "OK", "ERROR", "OK", "ERROR", "ERROR", "OK" }, Enumerable.Range(0, 6).Select(i => (string?)reply["task_" + i]!["result"]));
        // NPC 2 left with its own task; the lost child, asked for with the other NPCs' task, stays for its own
        Assert.Equal(new[] { 5 }, reply["task_5"]!["npcs"]!.AsArray().Select(n => (int)n!["def_id"]!));

        // a pick by the other kind's task and the second pick of the same NPC are refused and pay nothing; the child's token list is not its loot
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        var tokens = gen["tokens"]?["item"] switch { JsonArray a => a.Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!), _ => Array.Empty<string>() };
        Assert.Equal("4:3 6:5", string.Join(" ", tokens.Order()));
    }

    [Theory]
    // on floor 1 of mine 1 (the hero at (4, 2), its dug cells joined to it): NPC 2 stands on (3, 4) and the cell above it,
    // NPC 7 anywhere is remote, NPC 5 on (6, 1) is a lost child; the hero's cell when it picks → picked up
    [InlineData("pick_npc", 2, 3, 4, 4, 4, true)]     // beside the NPC's own cell
    [InlineData("pick_npc", 2, 3, 4, 3, 2, true)]     // beside the cell above it, which the NPC covers too
    [InlineData("pick_npc", 2, 3, 4, 4, 2, false)]    // across a corner of the cell above
    [InlineData("pick_npc", 2, 3, 4, 2, 4, false)]    // beside it, but on a cell not dug
    [InlineData("pick_npc", 2, 3, 4, 3, 0, false)]    // two cells above its upper cell
    [InlineData("pick_npc", 8, 2, 4, 4, 4, true)]     // NPC 8 spans two columns: beside the cell right of its own
    [InlineData("pick_npc", 7, 0, 7, 4, 2, true)]     // a remote NPC is picked up from where the hero stands
    [InlineData("pick_child", 5, 6, 1, 5, 1, true)]
    [InlineData("pick_child", 5, 6, 1, 4, 1, false)]  // a cell away
    public async Task An_npc_is_picked_up_only_by_a_hero_standing_beside_it_or_from_anywhere_when_it_is_remote(string action, int npc, int column, int row, int heroColumn, int heroRow, bool picked)
    {
        await using var f = new ServerFixture(playerJson: Profile);
        CopySampleMines(f.ContentRoot);
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "npcs.joral"),
            "id|rows|columns|pick_token|pick_amount|pick_child|remote\n2|2|1|4|3|0|0\n7|1|1|4|3|0|1\n5|1|1|0|0|1|0\n8|1|2|4|3|0|0\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "childs.joral"), "id|min_stamina|max_stamina|drops|event_id\n1|5|5||0\n");
        var file = Path.Combine(f.ContentRoot, "server", "mines", "mine_1_floor_1.json");
        var start = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        start["npcs"] = JsonNode.Parse("[{\"def_id\":" + npc + ",\"column\":" + column + ",\"row\":" + row + "}]");
        File.WriteAllText(file, start.ToJsonString());
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1,
            Task("enter_mine", "<loc_id>1</loc_id>\n")
            + Task(action, "<row>" + row + "</row>\n<column>" + column + "</column>\n<cur_row>" + heroRow + "</cur_row>\n<cur_column>" + heroColumn + "</cur_column>\n")
            + Task("get_floor_data", "<location_id>1</location_id>\n<level_order_id>1</level_order_id>\n"));
        Assert.Equal(picked ? "OK" : "ERROR", (string?)reply["task_1"]!["result"]);
        var floor = reply["task_2"]!;
        // picked: the NPC left the floor and the hero stands where it picked it up; refused: both as they were
        Assert.Equal(picked ? 0 : 1, floor["npcs"]!.AsArray().Count);
        Assert.Equal(picked ? (heroColumn, heroRow) : (4, 2), ((int)floor["cur_column"]!, (int)floor["cur_row"]!));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        // token 4 (3 of them) for an NPC, 5 × 15 energy for the child; nothing when refused
        string paid = action == "pick_npc" ? gen["tokens"]?.ToJsonString() ?? "" : ((int?)gen["stamina"] ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(picked ? (action == "pick_npc" ? "{\"item\":[{\"def_id\":4,\"amount\":3}]}" : "75") : (action == "pick_npc" ? "" : "0"), paid);
    }

    [Fact]
    public async Task A_lost_child_picked_up_pays_the_energy_and_drops_the_client_rolls_once()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        CopySampleMines(f.ContentRoot);
        // NPC 5 is lost child 1: 5 to 10 rolls of energy and two drops, the second only for region 7; 3 charges in config 1
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "npcs.joral"), "id|rows|columns|pick_token|pick_amount|pick_child\n5|1|1|4|7|1\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "childs.joral"), "id|min_stamina|max_stamina|drops|event_id\n1|5|10|1,2|0\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "childs_drops.joral"), "id|object_id|type|min|max|region_id\n1|1|material|10|25|0\n2|4|token|1|3|7\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "configs.joral"), "id|child_charges\n1|3\n");
        var file = Path.Combine(f.ContentRoot, "server", "mines", "mine_1_floor_1.json");
        var start = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        start["npcs"] = JsonNode.Parse("""[{"def_id":5,"column":6,"row":1}]""");
        File.WriteAllText(file, start.ToJsonString());
        var (id, key, salt) = await f.GuestLogin();
        var pick = Task("pick_child", "<row>1</row>\n<column>6</column>\n<cur_row>1</cur_row>\n<cur_column>5</cur_column>\n");
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>1</loc_id>\n") + pick + pick);
        Assert.Equal(new[] { "OK", "OK", "ERROR" }, Enumerable.Range(0, 3).Select(i => (string?)reply["task_" + i]!["result"]));

        // the rolls: the player's number is its id's last six digits; the base is the 3 charges (no children found yet);
        // energy trunc(fmod(RND(n + 3 + 101), 6) + 5) × 15, the coins trunc(fmod(RND(n + 3 + 20101), 16) + 10) × 15
        int n = int.Parse(id.Length > 6 ? id[^6..] : id, System.Globalization.CultureInfo.InvariantCulture);
        int energy = 15 * (int)Math.Truncate(Tunnor.Common.Rolls.CustomRandom.RND(n + 3 + 101) % 6 + 5);
        int coins = 15 * (int)Math.Truncate(Tunnor.Common.Rolls.CustomRandom.RND(n + 3 + 20101) % 16 + 10);
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(energy, (int)gen["stamina"]!);
        Assert.Equal("1:" + coins, string.Join(" ", gen["materials"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
        Assert.DoesNotContain("\"def_id\":4", gen["tokens"]?.ToJsonString() ?? "");   // the drop of region 7 is not for this player
    }
}
