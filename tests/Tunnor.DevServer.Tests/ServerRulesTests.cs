using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>What the server applies by the game's rules: energy with its regeneration, beacon switches and scripts, debris prices and sales.</summary>
public class ServerRulesTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    private static Task<JsonObject> Generator(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    private static void Write(ServerFixture f, string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(f.ContentRoot, path))!);
        File.WriteAllText(Path.Combine(f.ContentRoot, path), text);
    }

    private static string Results(JsonObject reply, int n) => string.Join(" ", Enumerable.Range(0, n).Select(i => (string?)reply["task_" + i]!["result"]));

    private static int Held(JsonNode? list, int id) => (list?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

    [Fact]
    public async Task Energy_regenerates_on_the_server_up_to_the_storage_of_the_camp()
    {
        // 20 storage from the configs plus 6 from the tent; 7 per hour from the tent: one point every 514 286 ms
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"config_id":1,"stamina":10,"camp":{"buildings":[{"id":1,"def_id":1,"line_id":1,"slot":0}]}}""");
        Write(f, "joral/configs.joral", "id|starting_stamina|stamina_reg\n1|20|0\n");
        Write(f, "joral/buildings.joral", "id|rows|columns|stamina_reg|max_stamina\n1|2|2|7|6\n");
        long t0 = 1_800_000_000_000;
        long now = t0;
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeMilliseconds(now);
        var (id, key, _) = await f.GuestLogin();
        var gen = await Generator(f, id, key);
        // a player never counted before gets the next point at once, as the client counts a missing "stamina_time"
        Assert.Equal((10, 0), ((int)gen["stamina"]!, (int)gen["stamina_time"]!));
        Assert.Null(gen["server_stamina_cycle"]);

        now = t0 + 1_200_000;
        gen = await Generator(f, id, key);
        // points at t0 (just after), t0 + 514 286 and t0 + 1 028 572; the next one 342.858 s away, rounded up
        Assert.Equal((13, 343), ((int)gen["stamina"]!, (int)gen["stamina_time"]!));

        now = t0 + 100L * 3_600_000;
        Assert.Equal(26, (int)(await Generator(f, id, key))["stamina"]!);
    }

    [Theory]
    // the server counted a point at 1,800,000,514.286 s, after the dig made at 1,800,000,500 s and re-sent later: one short is that point
    [InlineData(1_800_000_500L, 11, false)]
    // two short: one point since the dig does not make up for it
    [InlineData(1_800_000_500L, 10, true)]
    // a dig stamped 5.7 s after the point: within the seconds the game's points come later, so one short is still that point
    [InlineData(1_800_000_520L, 11, false)]
    // a dig made well after the point: the counts must agree
    [InlineData(1_800_000_530L, 11, true)]
    // more than the server holds, or no time on the task: the counts must agree
    [InlineData(1_800_000_500L, 13, true)]
    [InlineData(null, 11, true)]
    public async Task A_digs_count_short_by_the_points_the_server_counted_since_the_dig_is_no_difference(long? digAtSeconds, int clientSays, bool noted)
    {
        // 7 per hour from the tent: one point every 514,286 ms
        await using var f = new ServerFixture();
        Write(f, "joral/configs.joral", "id|starting_stamina|stamina_reg\n1|20|0\n");
        Write(f, "joral/buildings.joral", "id|rows|columns|stamina_reg|max_stamina\n1|2|2|7|6\n");
        var energy = new Tunnor.DevServer.Mine.PlayerEnergy(f.ContentRoot);
        var profile = JsonNode.Parse("""{"config_id":1,"stamina":12,"camp":{"buildings":[{"id":1,"def_id":1,"line_id":1,"slot":0}]}}""")!.AsObject();
        profile[Tunnor.DevServer.Mine.PlayerEnergy.CycleKey] = 1_800_000_514_286.0;
        energy.CrossCheck("p1", clientSays, profile, digAtSeconds * 1000, 1_800_000_600_000);
        Assert.Equal(noted, energy.Differences.Contains($"p1: client {clientSays}, server 12"));
    }

    [Fact]
    public async Task A_player_the_server_never_counted_gets_the_next_point_when_its_stamina_time_says()
    {
        // 7 per hour from the tent: one point every 514,286 ms; the player's record says the next one is 100 s away
        await using var f = new ServerFixture();
        Write(f, "joral/configs.joral", "id|starting_stamina|stamina_reg\n1|20|0\n");
        Write(f, "joral/buildings.joral", "id|rows|columns|stamina_reg|max_stamina\n1|2|2|7|6\n");
        var energy = new Tunnor.DevServer.Mine.PlayerEnergy(f.ContentRoot);
        var profile = JsonNode.Parse("""{"config_id":1,"stamina":10,"stamina_time":100,"camp":{"buildings":[{"id":1,"def_id":1,"line_id":1,"slot":0}]}}""")!.AsObject();
        long t0 = 1_800_000_000_000;
        Assert.Equal(10, energy.Settle(profile, t0));
        Assert.Equal(10, energy.Settle(profile, t0 + 99_000));
        var reply = new JsonObject();
        energy.Reply(profile, reply, t0 + 99_000);
        Assert.Equal((10, 1L), ((int)reply["stamina"]!, (long)reply["stamina_time"]!));
        Assert.Equal(11, energy.Settle(profile, t0 + 100_001));

        // without regeneration there is no next point
        var still = JsonNode.Parse("""{"config_id":1,"stamina":10,"stamina_time":100}""")!.AsObject();
        var none = new JsonObject();
        energy.Reply(still, none, t0);
        Assert.Equal((10, 0L), ((int)none["stamina"]!, (long)none["stamina_time"]!));
    }

    [Fact]
    public async Task A_dig_pays_its_energy_and_the_clients_count_is_only_compared()
    {
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"config_id":1,"stamina":6,"level":1,"exp":0}""");
        Write(f, "server/mines/mine_7_floor_1.json", """
            {"level_id":1,"columns":3,"rows":1,"key":1,"cur_column":0,"cur_row":0,"tiles":"0,2,0,0,1;2,0,0,1,1;2,0,0,1,0",
             "npcs":[],"entrances":[],"exits":[],"drags":[{"def_id":3,"column":0,"row":0,"state":1}],"teleports":[],"beacons":[]}
            """);
        Write(f, "joral/tiles.joral", "id|stamina\n2|4\n");
        Write(f, "joral/draggables.joral", "id|stamina\n3|1\n");
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>7</loc_id>\n")
            + Task("mine", "<row>0</row>\n<column>1</column>\n<stamina>99</stamina>\n<cur_row>0</cur_row>\n<cur_column>0</cur_column>\n")
            // moving the crate costs its 1 energy
            + Task("drag_object", "<row>0</row>\n<column>0</column>\n<direction>right</direction>\n<type>push</type>\n")
            // revealed by the first dig, but 1 energy does not pay 4
            + Task("mine", "<row>0</row>\n<column>2</column>\n<stamina>98</stamina>\n<cur_row>0</cur_row>\n<cur_column>1</cur_column>\n"));
        Assert.Equal("OK OK OK ERROR", Results(reply, 4));
        Assert.Equal("insufficient stamina", (string?)reply["task_3"]!["desc"]);
        Assert.Equal(6 - 4 - 1, (int)(await Generator(f, id, key))["stamina"]!);
        Assert.Contains(f.Host.Context.Energy.Differences, d => d == id + ": client 99, server 2");
    }

    [Fact]
    public async Task Owned_passive_extensions_give_their_bonus_on_a_dug_cell()
    {
        // both extensions always apply (chance 100); 250 percent gives two whole times the cell's 4 energy
        await using var f = new ServerFixture(playerJson: """
            {"camp_set":1,"config_id":1,"stamina":6,"level":1,"exp":0,
             "passive_effect_extension":{"item":[{"extension_def_id":1,"extension_level":1},{"extension_def_id":2,"extension_level":1}]}}
            """);
        Write(f, "server/mines/mine_7_floor_1.json", """
            {"level_id":1,"columns":2,"rows":1,"key":1,"cur_column":0,"cur_row":0,"tiles":"0,2,0,0,1;2,0,0,1,1",
             "npcs":[],"entrances":[],"exits":[],"drags":[],"teleports":[],"beacons":[]}
            """);
        Write(f, "joral/tiles.joral", "id|stamina\n2|4\n");
        Write(f, "joral/extensions.joral", "id|type|levels\n1|stamina_bonus_passive_effect|1\n2|xp_bonus_passive_effect|1\n");
        Write(f, "joral/extensions_levels.joral", "id|attributes|level\n1|1,2|1\n");
        Write(f, "joral/extensions_levels_attributes.joral", "id|attribute_type|attribute_value\n1|bonus_in_percent|250\n2|chance|100\n");
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>7</loc_id>\n")
            + Task("mine", "<row>0</row>\n<column>1</column>\n<stamina>10</stamina>\n<cur_row>0</cur_row>\n<cur_column>0</cur_column>\n"));
        Assert.Equal("OK OK", Results(reply, 2));
        var gen = await Generator(f, id, key);
        Assert.Equal((6 - 4 + 8, 4 + 8), ((int)gen["stamina"]!, (int)gen["exp"]!));
        Assert.DoesNotContain(f.Host.Context.Energy.Differences, d => d.StartsWith(id + ":", StringComparison.Ordinal));
    }

    [Theory]
    // tutorial 1 (end quest 3) has a step switching the regeneration off ("0") and one switching it on ("1"); tutorial 2
    // (end quest 4) only one on ("1"); tutorial event 1 only one off ("x", no number); story 5 carrying it runs from 1000 to 2000.
    // Each switch answers in turn; the base the next login reads follows (the profile's 3, 0 off, the configs' 5 on).
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"1\"", "OK", 0, "OK", 5)]
    [InlineData("\"tutorial_def_id\":1,\"quests_f\":\"1,3\"", "ERROR", 3, "ERROR", 3)]        // the tutorial is over
    [InlineData("\"tutorial_def_id\":2,\"quests_f\":\"\"", "ERROR", 3, "OK", 5)]              // it only switches on
    [InlineData("\"events\":[{\"event\":{\"def_id\":5,\"tutorial_event_id\":1,\"started\":1000,\"finished\":2000}}]", "OK", 0, "ERROR", 0)]
    [InlineData("\"events\":[{\"event\":{\"def_id\":5,\"tutorial_event_id\":1,\"started\":1000,\"finished\":1499}}]", "ERROR", 3, "ERROR", 3)] // its story is over
    public async Task The_regeneration_switch_sets_the_base_only_as_a_step_of_the_tutorial_in_force_switches_it(
        string player, string off, int afterOff, string on, int afterOn)
    {
        await using var f = new ServerFixture(playerJson: "{\"camp_set\":1,\"config_id\":1,\"stamina\":5,\"stamina_reg\":3," + player + "}");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1500);
        Write(f, "joral/configs.joral", "id|starting_stamina|stamina_reg\n1|20|5\n");
        Write(f, "joral/tutorials.joral", "id|end_quest|steps\n1|3|1,2\n2|4|3\n");
        Write(f, "joral/tutorials_steps.joral", "id|actions\n1|1,2\n2|3\n3|4\n");
        Write(f, "joral/tutorials_steps_actions.joral", "id|action_type|action_value\n1|popup|1\n2|switch_regen|0\n3|switch_regen|1\n4|switch_regen|1\n");
        Write(f, "joral/tutorial_events.joral", "id|end_quest|steps\n1|6|1\n");
        Write(f, "joral/tutorial_events_steps.joral", "id|actions\n1|1\n");
        Write(f, "joral/tutorial_events_steps_actions.joral", "id|action_type|action_value\n1|switch_regen|x\n");
        var (id, key, salt) = await f.GuestLogin();
        Assert.Equal(off, Results(await Sync(f, id, key, salt, 1, Task("turn_off_stamina_reg", "")), 1));
        Assert.Equal(afterOff, (int)(await Generator(f, id, key))["stamina_reg"]!);
        Assert.Equal(on, Results(await Sync(f, id, key, salt, 2, Task("turn_on_stamina_reg", "")), 1));
        Assert.Equal(afterOn, (int)(await Generator(f, id, key))["stamina_reg"]!);
    }

    /// <summary>
    /// Mine 6: 4 × 2 dug cells, the hero at (0, 0). Beacon 1, a one-way lever at (1, 0) needing two of token 9, opens
    /// the remote door (beacon 2) at (3, 0), puts object 5 on (0, 1) and pays the loot of (1, 1); beacon 3 is a two-way
    /// plate at (2, 1), beacon 4 a one-way plate at (3, 1), beacon 5 a two-way plate at (2, 0) under object 4; the
    /// teleport at (1, 1), leading to (3, 0), runs beacon 6.
    /// </summary>
    [Fact]
    public async Task Beacons_switch_by_their_kind_and_their_scripts_change_the_floor_and_the_player()
    {
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"config_id":1,"level":1,"tokens":{"item":[{"def_id":9,"amount":3}]}}""");
        Write(f, "server/mines/mine_6_floor_1.json", """
            {"level_id":1,"columns":4,"rows":2,"key":1,"cur_column":0,"cur_row":0,
             "tiles":"0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1",
             "npcs":[],"entrances":[],"exits":[],"drags":[{"def_id":4,"column":2,"row":0,"state":1}],
             "teleports":[{"def_id":1,"column":1,"row":1,"target_teleport_id":2},{"def_id":2,"column":3,"row":0,"target_teleport_id":1}],
             "beacons":[{"def_id":1,"part":1,"column":1,"row":0,"state":0},{"def_id":2,"part":1,"column":3,"row":0,"state":0},
                        {"def_id":3,"part":1,"column":2,"row":1,"state":0},{"def_id":4,"part":1,"column":3,"row":1,"state":0},
                        {"def_id":5,"part":1,"column":2,"row":0,"state":0}]}
            """);
        Write(f, "json/floors/floors_6.json", """
            {"floor":[{"def_id":1,
              "loot_areas":{"loot_area":[{"area_id":1,"type":"material","object_id":1,"min":7,"max":7,"tiles":"1,1","random":1}]},
              "teleports":{"teleport":[{"teleport_id":1,"beacon_id":6},{"teleport_id":2,"beacon_id":0}]},
              "beacons":{"beacon":[
                {"beacon_id":1,"parts":{"part":[{"part_id":1,"activation":"use","type":"one-way","req_material":9,"req_amount":2}]},
                 "actions":{"action":[{"layer":"misc","tiles":"0,3","values":"B_2_1_1"},{"layer":"drag","tiles":"1,0","values":"5,0"},{"layer":"loot","tiles":"1,1","values":""}]}},
                {"beacon_id":2,"parts":{"part":[{"part_id":1,"activation":"door_r","type":"one-way"}]}},
                {"beacon_id":3,"parts":{"part":[{"part_id":1,"activation":"push","type":"two-way"}]}},
                {"beacon_id":4,"parts":{"part":[{"part_id":1,"activation":"push","type":"one-way"}]}},
                {"beacon_id":5,"parts":{"part":[{"part_id":1,"activation":"push","type":"two-way"}]}},
                {"beacon_id":6,"actions":{"action":[{"layer":"id","tiles":"1,3","values":"9"}]}}]}}]}
            """);
        var (id, key, salt) = await f.GuestLogin();
        string use(int column, int row, int heroColumn, int heroRow) =>
            Task("use_beacon", $"<row>{row}</row>\n<column>{column}</column>\n<cur_row>{heroRow}</cur_row>\n<cur_column>{heroColumn}</cur_column>\n");
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>6</loc_id>\n")
            + use(1, 0, 0, 0)      // the lever: on, two tokens, the script runs
            + use(1, 0, 0, 0)      // a one-way lever works once
            + use(2, 1, 2, 1)      // the hero steps onto the two-way plate: on
            + use(2, 1, 1, 1)      // and off it: off
            + use(3, 1, 3, 1)      // the one-way plate: on
            + use(3, 1, 2, 1)      // stays on when the hero leaves
            + use(2, 0, 2, 0)      // the hero takes over a plate object 4 holds: nothing switches
            // teleport 1 names beacon 6, whose script turns cell (3, 1) into tile 9
            + Task("use_teleport", "<row>1</row>\n<column>1</column>\n<cur_row>1</cur_row>\n<cur_column>1</cur_column>\n<target_row>0</target_row>\n<target_column>3</target_column>\n")
            + Task("get_floor_data", "<location_id>6</location_id>\n<level_order_id>1</level_order_id>\n"));
        Assert.Equal("OK OK ERROR OK OK OK OK OK OK OK", Results(reply, 10));
        var floor = reply["task_9"]!;
        Assert.Equal("9", ((string)floor["tiles"]!).Split(';')[7].Split(',')[0]);
        Assert.Equal((3, 0), ((int)floor["cur_column"]!, (int)floor["cur_row"]!));
        Assert.Equal("1:1 2:1 3:0 4:1 5:0", string.Join(" ", floor["beacons"]!.AsArray().Select(b => (int)b!["def_id"]! + ":" + (int)b["state"]!)));
        Assert.Equal("4@2,0 5@0,1", string.Join(" ", floor["drags"]!.AsArray().Select(d => (int)d!["def_id"]! + "@" + (int)d["column"]! + "," + (int)d["row"]!).Order(StringComparer.Ordinal)));
        var gen = await Generator(f, id, key);
        Assert.Equal(1, Held(gen["tokens"], 9));
        Assert.Equal(7, Held(gen["materials"], 1));
    }

    [Theory]
    // a running discount week halves the price, a half going up: 5 coins become 3 and 7 gems 4
    [InlineData(true, "12,34", 3, 4)]
    [InlineData(false, "12,34", 5, 7)]
    // before quest 34 is finished the stories, and with them the discount, are not open
    [InlineData(true, "12", 5, 7)]
    public async Task Debris_is_charged_at_the_discounted_price_while_the_week_runs(bool weekRuns, string finishedQuests, int coins, int gems)
    {
        await using var f = new ServerFixture(playerJson: """
            {"camp_set":1,"config_id":1,"level":1,"exp":0,"quests_f":"QUESTS","materials":{"item":[{"def_id":1,"amount":100},{"def_id":2,"amount":50}]},
             "camp":{"rope_id":1,"bought_tile_h":"2,3,4","bought_tile_c":"0,0,0","lines_ids":"1,2,3,5,7,9","lines_blocked":"10,10,24,24,24,24","buildings":[]}}
            """.Replace("QUESTS", finishedQuests, StringComparison.Ordinal));
        Write(f, "joral/lines.joral", "id|order|height|requirements|gems|exp\n1|1|2|1|7|0\n2|2|2|1|7|0\n");
        Write(f, "joral/lines_requirements.joral", "id|material_id|amount\n1|1|5\n");
        Write(f, "joral/special_weeks.joral", "id|type|start|finish|coeficient\n1|debris_discount|" + (weekRuns ? "1000" : "1900000000") + "|2000000000|0.5\n");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("unlock_line", "<line_id>1</line_id>\n<payment>standard</payment>\n")
            + Task("unlock_line", "<line_id>2</line_id>\n<payment>gems</payment>\n"));
        Assert.Equal("OK OK", Results(reply, 2));
        var gen = await Generator(f, id, key);
        Assert.Equal((100 - coins, 50 - gems), (Held(gen["materials"], 1), Held(gen["materials"], 2)));
    }

    [Fact]
    public async Task A_sold_building_pays_its_sell_price_in_coins()
    {
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"stored_buildings":{"item":[{"def_id":3,"amount":2}]},"materials":{"item":[{"def_id":1,"amount":10}]}}""");
        Write(f, "joral/buildings.joral", "id|rows|columns|sell_price\n3|4|3|300\n");
        var (id, key, salt) = await f.GuestLogin();
        Assert.Equal("OK", Results(await Sync(f, id, key, salt, 1, Task("sell_object", "<object_id>3</object_id>\n<type>building_s</type>\n")), 1));
        var gen = await Generator(f, id, key);
        Assert.Equal((310, 1), (Held(gen["materials"], 1), Held(gen["stored_buildings"], 3)));
    }
}
