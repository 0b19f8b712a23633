using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The text of the large answers as the server sends them: a floor's description is its kept state after the answer's
/// head, then the floor progress of an entry; a city answers its two lists from the city file.
/// </summary>
public class FloorAndCityAnswerTextTests
{
    private const string Profile = """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3,"exp":0,"artifacts":""}""";

    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    /// <summary>The members of a sample file's object as compact text, without its braces.</summary>
    private static string Members(string path) => JsonNode.Parse(File.ReadAllText(path))!.ToJsonString()[1..^1];

    [Fact]
    public async Task An_entered_floor_answers_its_state_and_progress_and_a_floor_never_entered_answers_error_1()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        MineTaskTests.CopySampleMines(f.ContentRoot);
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1,
            Task("enter_mine", "<loc_id>1</loc_id>\n")
            + Task("get_floor_data", "<location_id>1</location_id>\n<level_order_id>1</level_order_id>\n")
            + Task("get_floor_data", "<location_id>1</location_id>\n<level_order_id>2</level_order_id>\n"));
        string state = Members(Path.Combine(f.ContentRoot, "server", "mines", "mine_1_floor_1.json"));
        Assert.Equal("""{"module":"","action":"enter_mine","result":"OK",""" + state + ""","floor_progress":[{"floor":1,"progress":0}]}""",
            reply["task_0"]!.ToJsonString());
        Assert.Equal("""{"module":"","action":"get_floor_data","result":"OK",""" + state + "}", reply["task_1"]!.ToJsonString());
        Assert.Equal("""{"module":"","action":"get_floor_data","result":"OK","error":1}""", reply["task_2"]!.ToJsonString());
    }

    [Fact]
    public async Task An_entered_mine_lists_the_progress_of_its_own_floors_only_from_the_top_floor_down()
    {
        // kept out of order, with a floor of another mine between them
        const string player = """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3,"exp":0,"artifacts":"","server_mines":"""
            + """{"mine":1,"floor":1,"segment":0,"floors":{"1/3":{"dug_count":7},"2/1":{"dug_count":9},"1/1":{"dug_count":2},"1/2":{"dug_count":4}}}}""";
        await using var f = new ServerFixture(playerJson: player);
        MineTaskTests.CopySampleMines(f.ContentRoot);
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("enter_mine", "<loc_id>1</loc_id>\n"));
        Assert.Equal("""[{"floor":1,"progress":2},{"floor":2,"progress":4},{"floor":3,"progress":7}]""", reply["task_0"]!["floor_progress"]!.ToJsonString());
    }

    [Fact]
    public async Task A_city_answers_the_lists_of_its_entry_and_a_city_the_file_does_not_know_two_empty_lists()
    {
        await using var f = new ServerFixture();
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "cities.joral"), "id|req_quest_a|req_quest_step|region_id\n2|0|0|2\n9|0|0|9\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "server", CityTasks.FILE),
            """{"2":{"decors":[{"def_id":4,"slot":3}],"npcs":{"def_id":11,"slot":1},"extra":1}}""");
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("enter_city", "<city_id>2</city_id>\n") + Task("enter_city", "<city_id>9</city_id>\n"));
        Assert.Equal("""{"module":"","action":"enter_city","result":"OK","npcs":{"def_id":11,"slot":1},"decors":[{"def_id":4,"slot":3}]}""",
            reply["task_0"]!.ToJsonString());
        Assert.Equal("""{"module":"","action":"enter_city","result":"OK","npcs":[],"decors":[]}""", reply["task_1"]!.ToJsonString());
    }
}
