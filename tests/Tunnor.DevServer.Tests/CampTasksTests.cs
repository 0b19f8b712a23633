/*
 * Sends batches of camp tasks to a dev server and reads the outcome back through generator.php, so
 * the checks see the kept player and not just the task results. Both tests start from the same
 * Profile, log in as a guest and sign each batch with the salt from that login. The first test
 * then opens a second server on the same data folder to show that the camp was stored, and
 * switches layouts there.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The camp tasks change the kept player, refuse what they cannot apply, and the camp survives a restart.</summary>
[Collection("player store")]
public class CampTasksTests
{
    private const string Profile = """
        {"camp_set":1,"loc_id":3,"stamina":50,
         "stored_buildings":{"item":[{"def_id":2,"amount":1}]},
         "materials":{"item":[{"def_id":1,"amount":150},{"def_id":2,"amount":4}]},
         "camp":{"max_build":7,"buildings":[{"line_id":1,"id":7,"def_id":1,"slot":22}],
                 "inactive_b":[{"line_id":2,"id":6,"def_id":3,"slot":4}],"lines_ids":"1,2,3,5,7,9","lines_blocked":"0,10,0,0,0,0"}}
        """;

    /// <summary>
    /// The fields go in as raw XML, so callers pass whole elements, each ending in a line break.
    /// </summary>
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks, int tasksId = 1)
    {
        var batch = "<xml>" + tasks + "<tasks_id>" + tasksId + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        // The checksum covers the exact batch text, so the batch must not change after it is
        // computed. The tasks_id goes out twice, inside the batch and as a form field, from the
        // same argument.
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", tasksId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
    }

    private static string Camp(JsonNode? list) =>
        string.Join(";", (list?.AsArray() ?? new JsonArray()).Select(b => (int)b!["id"]! + ":" + (int)b["def_id"]! + "@" + (int)b["line_id"]! + "/" + (int)b["slot"]!));

    /// <summary>Sale 1 a building for 100 coins, 2 a building for 30 coins and 3 gems, 3 a usable, 4 a building for 5 gems.</summary>
    private static void WriteSales(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "joral");
        Directory.CreateDirectory(dir);
        // The requirements column names rows of the second table by id: sale 2 lists 2,3 and so
        // costs 30 of material 1 and 3 of material 2.
        File.WriteAllText(Path.Combine(dir, "sales.joral"), "id|type|object_id|requirements\n1|building|1|1\n2|building|2|2,3\n3|usable|1|1\n4|building|3|4\n");
        File.WriteAllText(Path.Combine(dir, "sales_requirements.joral"), "id|material_id|amount\n1|1|100\n2|1|30\n3|2|3\n4|2|5\n");
    }

    [Fact]
    public async Task Camp_tasks_are_applied_or_refused_and_kept_across_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-camp-" + Guid.NewGuid().ToString("N"));
        try
        {
            string id;
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                // The sale tables have to be in place before the batch that buys from them.
                WriteSales(f.ContentRoot);
                var (pid, key, salt) = await f.GuestLogin("device-a");
                id = pid;
                var reply = await Sync(f, id, key, salt,
                    Task("place_building", "<building_id>2</building_id>\n<line_id>2</line_id>\n<slot>3</slot>\n")          // from storage: instance 8
                    + Task("place_building", "<building_id>2</building_id>\n<line_id>2</line_id>\n<slot>6</slot>\n")        // storage empty now
                    + Task("move_building", "<building_id>7</building_id>\n<line_id>1</line_id>\n<slot>10</slot>\n")
                    + Task("move_building", "<building_id>99</building_id>\n<line_id>1</line_id>\n<slot>0</slot>\n")        // no such building
                    + Task("place_building", "<building_id>6</building_id>\n<line_id>3</line_id>\n<slot>0</slot>\n<inst>1</inst>\n")
                    + Task("sale", "<sale_id>1</sale_id>\n<line_id>9</line_id>\n<slot>2</slot>\n<sale_type>standard</sale_type>\n")   // instance 9, 100 coins
                    + Task("move_building", "<building_id>7</building_id>\n<line_id>4</line_id>\n<slot>0</slot>\n")        // no line 4
                    + Task("sale", "<sale_id>1</sale_id>\n<line_id>9</line_id>\n<slot>6</slot>\n<sale_type>standard</sale_type>\n")   // 50 coins left
                    + Task("sale", "<sale_id>2</sale_id>\n<line_id>9</line_id>\n<slot>6</slot>\n<sale_type>standard</sale_type>\n")   // 30 coins and 3 gems
                    + Task("sale", "<sale_id>3</sale_id>\n<line_id>9</line_id>\n<slot>9</slot>\n<sale_type>standard</sale_type>\n")   // not a building
                    + Task("sale", "<sale_id>4</sale_id>\n<line_id>9</line_id>\n<slot>9</slot>\n<sale_type>standard</sale_type>\n")); // 5 gems, 1 left
                // Results are numbered from task_0 in batch order. A refused task does not stop or
                // undo the others: the sale of 30 coins and 3 gems goes through right after one
                // that was too dear.
                var results = Enumerable.Range(0, 11).Select(i => (string?)reply["task_" + i]!["result"]).ToArray();
                Assert.Equal(new[] { "OK", "ERROR", "OK", "ERROR", "OK", "OK", "ERROR", "ERROR", "OK", "ERROR", "ERROR" }, results);
            }

            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                var (pid, key, salt) = await f.GuestLogin("device-a");
                // The same device gets the same player back, which ties the checks below to the
                // stored state and not to a fresh copy of Profile.
                Assert.Equal(id, pid);
                var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", pid), ("cdn_version", "0"));
                Assert.Equal("7:1@1/10;8:2@2/3;6:3@3/0;9:1@9/2;10:2@9/6", Camp(gen["camp"]!["buildings"]));
                // Only three tasks made a new building, so 7 became 10; refused tasks used no
                // number, and building 6 kept its own when copied from the other layout.
                Assert.Equal(10, (int)gen["camp"]!["max_build"]!);
                // Coins go 150 - 100 - 30 = 20 and gems 4 - 3 = 1, so the refused sales cost
                // nothing.
                Assert.Equal("1:20;2:1", string.Join(";", gen["materials"]!["item"]!.AsArray().Select(m => (int)m!["def_id"]! + ":" + (int)m["amount"]!)));
                // The used-up entry stays in storage with amount 0.
                Assert.Equal(0, (int)gen["stored_buildings"]!["item"]![0]!["amount"]!);

                var sw = await Sync(f, pid, key, salt, Task("camp_switch", ""));
                Assert.Equal("OK", (string?)sw["task_0"]!["result"]);
                gen = await f.PostForm("generator.php?rnd=0.2&json", ("verification_key", key), ("player_id", pid), ("cdn_version", "0"));
                Assert.Equal(2, (int)gen["camp_set"]!);
                Assert.Equal("6:3@2/4", Camp(gen["camp"]!["buildings"]));
                Assert.Equal("7:1@1/10;8:2@2/3;6:3@3/0;9:1@9/2;10:2@9/6", Camp(gen["camp"]!["inactive_b"]));
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the servers are
            // gone, which would block the delete on Windows. The call empties the pools of the
            // whole process, not just this test's.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task A_building_taken_in_goes_to_storage_unless_the_other_layout_still_holds_it()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        var (id, key, salt) = await f.GuestLogin("device-b");
        // building 6 (def 3) stands in the other layout and is copied here; building 7 (def 1) stands here only
        var reply = await Sync(f, id, key, salt,
            Task("place_building", "<building_id>6</building_id>\n<line_id>3</line_id>\n<slot>0</slot>\n<inst>1</inst>\n")
            + Task("remove_building", "<building_id>6</building_id>\n")
            + Task("remove_building", "<building_id>7</building_id>\n"));
        Assert.Equal(new[] { "OK", "OK", "OK" }, ServerCalls.Results(reply));
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));
        Assert.Equal("", Camp(gen["camp"]!["buildings"]));
        Assert.Equal("6:3@2/4", Camp(gen["camp"]!["inactive_b"]));
        // Building 7 adds one of def 1 beside the stored def 2. No def 3 appears, as building 6
        // still stands in the other layout. Sorting makes the check independent of entry order.
        Assert.Equal("1:1 2:1", string.Join(" ", gen["stored_buildings"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!).Order()));
    }
}
