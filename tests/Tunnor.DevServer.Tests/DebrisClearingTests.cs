using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>Clearing a debris slot charges its price row, pays its experience and the loot lying in it, or is refused.</summary>
public class DebrisClearingTests
{
    private const string Profile = """
        {"camp_set":1,"loc_id":1,"level":1,"exp":45,
         "materials":{"item":[{"def_id":1,"amount":150},{"def_id":2,"amount":10}]},
         "camp":{"lines_ids":"1,2","lines_blocked":"14,18","bought_tile_h":"2,3,4","bought_tile_c":"0,0,0","buildings":[]}}
        """;

    private static string Task(string fields) => "\n<task>\n<action>unlock_line</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    [Fact]
    public async Task Each_slot_costs_its_price_row_and_pays_its_experience_and_loot()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "lines.joral"), "id|order|height|requirements|gems|exp\n1|1|2|1|5|10\n2|2|2|2,3|8|15\n");
        File.WriteAllText(Path.Combine(dir, "lines_requirements.joral"), "id|material_id|amount\n1|1|100\n2|1|200\n3|3|5\n");
        File.WriteAllText(Path.Combine(dir, "camps.joral"), "id|undrg_lines\n1|1,2\n");
        File.WriteAllText(Path.Combine(dir, "camps_undrg_lines.joral"), "id|orientation|line_id|req_rope|loot\n1|left|1|0|1\n2|right|2|1|\n");
        File.WriteAllText(Path.Combine(dir, "camps_undrg_lines_loot.joral"), "id|object_id|type|amount|slot\n1|3|material|2|14\n");
        File.WriteAllText(Path.Combine(dir, "levelups.joral"), "id|xp|reward\n1|50|\n2|120|\n");
        var (id, key, salt) = await f.GuestLogin("device-debris");

        // line 1 has 10 slots cleared (14 blocked) and faces left: the slot pays the loot of slot 24 - 10 = 14
        var reply = await Sync(f, id, key, salt, 1,
            Task("<line_id>1</line_id>\n<payment>standard</payment>\n")     // row 1: 100 coins, 10 experience
            + Task("<line_id>1</line_id>\n<payment>standard</payment>\n")   // row 2: 200 coins and 5 of material 3: 50 coins held
            + Task("<line_id>1</line_id>\n<payment>gems</payment>\n"));     // row 2 for 8 gems, 15 experience
        Assert.Equal(("OK", "ERROR", "OK"), ((string?)reply["task_0"]!["result"], (string?)reply["task_1"]!["result"], (string?)reply["task_2"]!["result"]));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal("1:50 2:2 3:2", string.Join(" ", gen["materials"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
        // 45 + 10 = 55: level 2 with 5; then 5 + 15 = 20
        Assert.Equal((2, 20), ((int)gen["level"]!, (int)gen["exp"]!));
        Assert.Equal(("12,18", "2,0,0"), ((string?)gen["camp"]!["lines_blocked"], (string?)gen["camp"]!["bought_tile_c"]));
    }

    [Fact]
    public async Task A_line_s_last_debris_slot_is_cleared_a_cleared_line_is_refused_and_an_unlisted_line_starts_all_debris()
    {
        // without price tables a slot is cleared for free; line 1 has one slot of debris left, line 2 none, line 3 is not listed yet
        await using var f = new ServerFixture(playerJson: Profile.Replace("\"lines_blocked\":\"14,18\"", "\"lines_blocked\":\"1,0\""));
        var (id, key, salt) = await f.GuestLogin("device-debris");
        var reply = await Sync(f, id, key, salt, 1,
            Task("<line_id>1</line_id>\n<payment>standard</payment>\n")
            + Task("<line_id>1</line_id>\n<payment>standard</payment>\n")
            + Task("<line_id>2</line_id>\n<payment>standard</payment>\n")
            + Task("<line_id>3</line_id>\n<payment>standard</payment>\n"));
        Assert.Equal(new[] { "OK", "ERROR", "ERROR", "OK" }, ServerCalls.Results(reply));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal(("1,2,3", "0,0,23"), ((string?)gen["camp"]!["lines_ids"], (string?)gen["camp"]!["lines_blocked"]));
    }
}
