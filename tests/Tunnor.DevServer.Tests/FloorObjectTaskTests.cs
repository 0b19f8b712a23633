using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// Objects moved and turned on a kept floor: the hero handles only an object it can walk up to, and a move needs a dug
/// cell without another object. Floor of 5 × 3: the hero on (0, 0); crates on (1, 0) (turned to 2) and (2, 0) (turned to
/// 4), (3, 0) and (1, 1) dug and free, the other cells undug but for (3, 2) and (4, 2), a third crate and a free cell
/// the hero cannot reach.
/// </summary>
public class FloorObjectTaskTests
{
    private const string Floor = """
        {"level_id":1,"columns":5,"rows":3,"key":1,"cur_column":0,"cur_row":0,
         "tiles":"0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;2,0,0,1,1;2,0,0,1,1;0,2,0,0,1;2,0,0,1,1;2,0,0,1,1;2,0,0,1,1;2,0,0,1,1;2,0,0,1,1;2,0,0,1,1;0,2,0,0,1;0,2,0,0,1",
         "npcs":[],"entrances":[],"exits":[],"teleports":[],"beacons":[],
         "drags":[{"def_id":3,"column":1,"row":0,"state":2},{"def_id":3,"column":2,"row":0,"state":4},{"def_id":3,"column":3,"row":2,"state":1}]}
        """;

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Drag(int column, int row, string direction) =>
        Task("drag_object", "<row>" + row + "</row>\n<column>" + column + "</column>\n<direction>" + direction + "</direction>\n<type>push</type>\n");

    private static string Turn(int column, int row, string direction) =>
        Task("manipulate_object", "<row>" + row + "</row>\n<column>" + column + "</column>\n<direction>" + direction + "</direction>\n<cur_row>0</cur_row>\n<cur_column>0</cur_column>\n");

    public static TheoryData<string, string, int, string> Cases => new()
    {
        // task → result, energy left (10, one a move), the crates afterwards (column:row:state)
        { Drag(2, 0, "right"), "OK", 9, "1:0:2 3:0:4 3:2:1" },
        { Drag(1, 0, "down"), "OK", 9, "1:1:2 2:0:4 3:2:1" },
        { Drag(1, 0, "right"), "ERROR", 10, "1:0:2 2:0:4 3:2:1" },   // onto the other crate
        { Drag(2, 0, "down"), "ERROR", 10, "1:0:2 2:0:4 3:2:1" },    // onto an undug cell
        { Drag(3, 2, "right"), "ERROR", 10, "1:0:2 2:0:4 3:2:1" },   // a crate the hero cannot reach, beside a free cell
        { Turn(1, 0, "left"), "OK", 10, "1:0:1 2:0:4 3:2:1" },
        { Turn(1, 0, "right"), "OK", 10, "1:0:3 2:0:4 3:2:1" },
        { Turn(2, 0, "right"), "OK", 10, "1:0:2 2:0:1 3:2:1" },      // a quarter past 4 is 1 again
        { Turn(3, 2, "left"), "ERROR", 10, "1:0:2 2:0:4 3:2:1" },    // out of reach
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task An_object_is_handled_only_within_reach_and_moved_only_onto_a_free_dug_cell(string task, string result, int energy, string crates)
    {
        await using var f = new ServerFixture(playerJson: """{"camp_set":1,"config_id":1,"stamina":10,"level":1,"exp":0}""");
        foreach (var (path, text) in new[] { ("server/mines/mine_7_floor_1.json", Floor), ("joral/draggables.joral", "id|stamina\n3|1\n") })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(f.ContentRoot, path))!);
            File.WriteAllText(Path.Combine(f.ContentRoot, path), text);
        }
        var (id, key, salt) = await f.GuestLogin();
        var reply = await f.Sync(id, key, salt, 1, Task("enter_mine", "<loc_id>7</loc_id>\n") + task
            + Task("get_floor_data", "<location_id>7</location_id>\n<level_order_id>1</level_order_id>\n"));
        Assert.Equal(("OK", result), ((string?)reply["task_0"]!["result"], (string?)reply["task_1"]!["result"]));
        var kept = reply["task_2"]!["drags"]!.AsArray().Select(d => (int)d!["column"]! + ":" + (int)d["row"]! + ":" + (int)d["state"]!).Order();
        Assert.Equal(crates, string.Join(" ", kept));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(energy, (int)gen["stamina"]!);
    }
}
