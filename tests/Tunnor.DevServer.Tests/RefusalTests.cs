using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// Every task the server cannot apply by the game's rules is answered "ERROR" through the script channel and leaves
/// the kept player (profile, mines and energy) exactly as it was.
/// </summary>
public class RefusalTests
{
    /// <summary>
    /// Mine 5, one floor of 5 × 3 cells. The hero stands at (0, 0); (0, 0), (0, 1), (0, 2), (1, 2), (2, 2) are dug and
    /// joined, (3, 0) is dug but walled off. (1, 0) and (2, 0) are revealed tile 1; (1, 1) is revealed tile 7 (5 energy);
    /// (4, 0) and (3, 2) are hidden. The exit stands on (2, 0). Beacon pieces: 1 a remote door on (2, 2), 2 a one-way lever already
    /// on at (1, 2), 3 a lever on the walled-off (3, 0), 4 a lever on the hidden (4, 0), 5 a lever on (0, 2) that takes
    /// two of token 9. A crate (4 energy a move) stands on (0, 1); a
    /// teleport on the walled-off (3, 0) leads to one on (0, 2).
    /// </summary>
    private const string FloorState = """
        {"level_id":1,"columns":5,"rows":3,"key":1,"cur_column":0,"cur_row":0,
         "tiles":"0,2,0,0,1;1,0,0,1,1;1,0,0,1,1;0,2,0,0,1;1,0,0,1,0;0,2,0,0,1;7,0,0,1,1;1,0,0,1,1;1,0,0,1,0;1,0,0,1,0;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;1,0,0,1,0;1,0,0,1,0",
         "npcs":[],"hints":[],"entrances":[],"exits":[{"def_id":1,"column":2,"row":0}],"drags":[{"def_id":3,"column":0,"row":1,"state":1}],
         "teleports":[{"def_id":1,"column":3,"row":0,"target_teleport_id":2},{"def_id":2,"column":0,"row":2,"target_teleport_id":1}],
         "beacons":[{"def_id":1,"part":1,"column":2,"row":2,"state":0},{"def_id":2,"part":1,"column":1,"row":2,"state":1},
                    {"def_id":3,"part":1,"column":3,"row":0,"state":0},{"def_id":4,"part":1,"column":4,"row":0,"state":0},
                    {"def_id":5,"part":1,"column":0,"row":2,"state":0}]}
        """;

    private const string Layout = """
        {"floor":[{"def_id":1,"beacons":{"beacon":[
          {"beacon_id":1,"parts":{"part":[{"part_id":1,"activation":"door_r","type":"one-way"}]}},
          {"beacon_id":2,"parts":{"part":[{"part_id":1,"activation":"use","type":"one-way"}]}},
          {"beacon_id":3,"parts":{"part":[{"part_id":1,"activation":"use","type":"two-way"}]}},
          {"beacon_id":4,"parts":{"part":[{"part_id":1,"activation":"use","type":"two-way"}]}},
          {"beacon_id":5,"parts":{"part":[{"part_id":1,"activation":"use","type":"two-way","req_material":9,"req_amount":2}]}}]}}]}
        """;

    /// <summary>
    /// 3 energy, one token 9, rope 1; lines 1 and 2 cleared, line 3 holds 14 cleared slots, lines 5 to 9 are all debris;
    /// building 1 (def 1, 2 columns) stands at slot 4 of line 2; one def 1 and one def 3 (3 rows) in storage.
    /// </summary>
    private const string Profile = """
        {"camp_set":1,"loc_id":5,"region":1,"config_id":1,"level":1,"exp":0,"artifacts":"","stamina":3,
         "tokens":{"item":[{"def_id":9,"amount":1}]},
         "materials":{"item":[{"def_id":1,"amount":500},{"def_id":2,"amount":50}]},
         "stored_buildings":{"item":[{"def_id":1,"amount":2},{"def_id":3,"amount":1}]},
         "camp":{"max_build":1,"rope_id":1,"bought_tile_h":"2,3,4","bought_tile_c":"0,0,0","lines_ids":"1,2,3,5,7,9","lines_blocked":"0,0,10,24,24,24",
                 "buildings":[{"id":1,"def_id":1,"line_id":2,"slot":4}],"inactive_b":[]}}
        """;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Dig(int column, int row) =>
        Task("mine", $"<row>{row}</row>\n<column>{column}</column>\n<stamina>2</stamina>\n<cur_row>0</cur_row>\n<cur_column>0</cur_column>\n");

    private static string Use(int column, int row) =>
        Task("use_beacon", $"<row>{row}</row>\n<column>{column}</column>\n<cur_row>1</cur_row>\n<cur_column>0</cur_column>\n");

    private static string Place(int defId, int line, int slot) =>
        Task("place_building", $"<building_id>{defId}</building_id>\n<line_id>{line}</line_id>\n<slot>{slot}</slot>\n");

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    private static ServerFixture Server()
    {
        var f = new ServerFixture(playerJson: Profile);
        foreach (var dir in new[] { "joral", Path.Combine("json", "floors"), Path.Combine("server", "mines") })
            Directory.CreateDirectory(Path.Combine(f.ContentRoot, dir));
        void write(string path, string text) => File.WriteAllText(Path.Combine(f.ContentRoot, path), text);
        write(Path.Combine("server", "mines", "mine_5_floor_1.json"), FloorState);
        write(Path.Combine("json", "floors", "floors_5.json"), Layout);
        write(Path.Combine("joral", "tiles.joral"), "id|stamina\n1|1\n7|5\n");
        write(Path.Combine("joral", "draggables.joral"), "id|stamina\n3|4\n");
        write(Path.Combine("joral", "buildings.joral"), "id|rows|columns|stamina_reg|max_stamina|sell_price\n1|2|2|0|0|50\n3|3|1|0|0|70\n");
        write(Path.Combine("joral", "camps.joral"), "id|undrg_lines\n1|1,2,3\n");
        write(Path.Combine("joral", "camps_undrg_lines.joral"), "id|line_id|orientation|req_rope|loot\n1|1|left|0|\n2|2|right|0|\n3|3|left|2|\n");
        return f;
    }

    public static TheoryData<string, bool, string> Refused => new()
    {
        // mine
        { "dig outside a mine", false, Dig(1, 0) },
        { "dig a hidden cell", true, Dig(3, 2) },
        { "dig a cell the hero cannot reach", true, Dig(2, 0) },
        { "dig a dug cell", true, Dig(0, 1) },
        { "dig an empty cell", true, Task("mine", "<row>0</row>\n<column>0</column>\n") },
        { "dig a cell off the floor", true, Dig(7, 0) },
        { "dig without the energy it costs", true, Dig(1, 1) },
        { "a row beyond 32 bits", true, Task("mine", "<row>2147483648</row>\n<column>1</column>\n<stamina>2</stamina>\n") },
        { "a row that is no number", true, Task("mine", "<row>0x1</row>\n<column>1</column>\n<stamina>2</stamina>\n") },
        { "a field given twice", true, Task("mine", "<row>0</row>\n<row>0</row>\n<column>1</column>\n<stamina>2</stamina>\n") },
        { "move an object without the energy it costs", true, Task("drag_object", "<row>1</row>\n<column>0</column>\n<direction>down</direction>\n<type>push</type>\n") },
        { "use a teleport toward a cell without one", true, Task("use_teleport", "<row>2</row>\n<column>0</column>\n<cur_row>0</cur_row>\n<cur_column>0</cur_column>\n<target_row>1</target_row>\n<target_column>1</target_column>\n") },
        { "use a teleport the hero cannot reach", true, Task("use_teleport", "<row>0</row>\n<column>3</column>\n<cur_row>0</cur_row>\n<cur_column>0</cur_column>\n<target_row>2</target_row>\n<target_column>0</target_column>\n") },
        // floors
        { "change floor from an exit not reached", true, Task("change_level", "<exit_id>1</exit_id>\n<direction>down</direction>\n") },
        { "change floor by a way the floor lacks", true, Task("change_level", "<exit_id>7</exit_id>\n<direction>down</direction>\n") },
        { "leave the mine standing on an undug cell", true, Task("leave_mine", "<cur_row>0</cur_row>\n<cur_column>1</cur_column>\n<loc_id>5</loc_id>\n<level>1</level>\n") },
        { "leave a mine the hero is not in", true, Task("leave_mine", "<cur_row>1</cur_row>\n<cur_column>0</cur_column>\n<loc_id>4</loc_id>\n<level>1</level>\n") },
        { "leave a floor the hero is not on", true, Task("leave_mine", "<cur_row>1</cur_row>\n<cur_column>0</cur_column>\n<loc_id>5</loc_id>\n<level>2</level>\n") },
        { "leave a mine outside any mine", false, Task("leave_mine", "<cur_row>1</cur_row>\n<cur_column>0</cur_column>\n<loc_id>5</loc_id>\n<level>1</level>\n") },
        // beacons
        { "use a door only scripts open", true, Use(2, 2) },
        { "use a one-way lever a second time", true, Use(1, 2) },
        { "use a lever the hero cannot reach", true, Use(3, 0) },
        { "switch a hidden piece from afar", true, Use(4, 0) },
        { "use a lever without its tokens", true, Use(0, 2) },
        { "use a cell without a piece", true, Use(0, 0) },
        // camp
        { "clear debris on a line the rope does not open", false, Task("unlock_line", "<line_id>3</line_id>\n<payment>standard</payment>\n") },
        { "place on debris", false, Place(1, 5, 0) },
        { "place on a line too low", false, Place(3, 2, 10) },
        { "place over another building", false, Place(1, 2, 5) },
        { "place where the new building's width reaches another", false, Place(1, 2, 3) },
        { "place on a line the rope does not open", false, Place(1, 3, 20) },
        { "move onto debris", false, Task("move_building", "<building_id>1</building_id>\n<line_id>5</line_id>\n<slot>0</slot>\n") },
        { "sell a building not in storage", false, Task("sell_object", "<object_id>5</object_id>\n<type>building_s</type>\n") },
        { "buy a building onto a line the camp does not have", false, Task("sale", "<sale_id>1</sale_id>\n<line_id>4</line_id>\n<slot>0</slot>\n<sale_type>standard</sale_type>\n") },
        { "buy a building onto a slot past the line's end", false, Task("sale", "<sale_id>1</sale_id>\n<line_id>2</line_id>\n<slot>24</slot>\n<sale_type>standard</sale_type>\n") },
        { "take in a building that is not placed", false, Task("remove_building", "<building_id>99</building_id>\n") },
        { "use a usable not held", false, Task("use_usable", "<usable_id>1</usable_id>\n<amount>1</amount>\n<inventory_amount>0</inventory_amount>\n") },
        // tasks the server does not know
        { "an unknown action", false, Task("grant_gems", "<amount>1000</amount>\n") },
        { "a task without an action", false, "\n<task>\n<amount>1000</amount>\n<time>1000</time>\n</task>\n" },
        { "an empty action", false, Task("", "") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_task_answers_ERROR_and_leaves_the_kept_player_as_it_was(string what, bool inMine, string task)
    {
        await using var f = Server();
        var (id, key, salt) = await f.GuestLogin();
        // a first batch that the server applies (so it has counted the player's energy once)
        var first = await Sync(f, id, key, salt, 1, inMine ? Task("enter_mine", "<loc_id>5</loc_id>\n") : Task("ping", ""));
        Assert.Equal("OK", (string?)first["task_0"]!["result"]);
        var player = f.Host.Context.State.Find(id)!;
        string before = player.Profile.ToJsonString();
        var reply = await Sync(f, id, key, salt, 2, task);
        Assert.True((string?)reply["task_0"]!["result"] == "ERROR", what + ": " + reply["task_0"]!.ToJsonString());
        Assert.Equal(before, player.Profile.ToJsonString());
    }

    [Fact]
    public async Task Two_placements_of_one_batch_on_one_slot_take_the_first()
    {
        await using var f = Server();
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Place(1, 2, 10) + Place(1, 2, 11));
        Assert.Equal(("OK", "ERROR"), ((string?)reply["task_0"]!["result"], (string?)reply["task_1"]!["result"]));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(new[] { "1@2/4", "2@2/10" }, gen["camp"]!["buildings"]!.AsArray().Select(b => (int)b!["id"]! + "@" + (int)b["line_id"]! + "/" + (int)b["slot"]!));
        Assert.Equal(1, gen["stored_buildings"]!["item"]!.AsArray().Where(e => (int)e!["def_id"]! == 1).Sum(e => (int)e!["amount"]!));
    }

    [Fact]
    public void Every_task_of_the_game_has_a_handler_on_the_server()
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-devserver-tasks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "server"));
        try
        {
            File.WriteAllText(Path.Combine(root, "server", "player.json"), "{}");
            var server = new DevServerContext(root, new DevServerSettings());
            var missing = Tunnor.Common.Tasks.GameTasks.All.Select(t => t.Name).Where(n => !server.TaskHandlers.ContainsKey(n)).ToList();
            Assert.Empty(missing);
            Assert.True(Tunnor.Common.Tasks.GameTasks.All.Count() > 100);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
