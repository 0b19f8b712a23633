/*
 * Drives a test server through task batches and then reads the player back from generator.php, to
 * check what the tasks changed and what was kept. Each test writes the table files it needs under
 * the fixture's content folder before the guest login, sends one batch, and compares the per-task
 * results and the resulting profile. The restart test runs two servers in turn over one data
 * folder, so progress can reach the second one through that folder.
 */
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The player store: progress made through queued tasks survives a server restart.</summary>
[Collection("player store")]
public class PersistenceTests
{
    private const string Profile = """
        {"camp_set":1,"loc_id":3,"stamina":50,
         "usables":{"item":[{"def_id":1,"amount":4}]},
         "stored_buildings":{"item":[{"def_id":10,"amount":1}]},
         "camp":{"buildings":[{"line_id":1,"id":7,"def_id":11,"slot":0}],"lines_ids":"1,5","lines_blocked":"24,10"}}
        """;

    /// <summary>
    /// Joins the text without escaping, so the fields must arrive as finished elements, each ending
    /// in a newline, or as an empty string.
    /// </summary>
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    private static async Task<JsonObject> Generator(ServerFixture f, string id, string key) =>
        await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    [Fact]
    public async Task Using_a_usable_pays_the_use_usable_tokens_once_per_use()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        // The send_caravan row is there as a control: if using a usable paid other mechanics too,
        // token 4 would show up in the final comparison.
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "token_mechanics.joral"), "id|type|token_id\n1|use_usable|3\n2|send_caravan|4\n");
        var (id, key, salt) = await f.GuestLogin("device-t");
        // The amounts run the stock of 4 down in order: 3 leaves 1, 1 leaves 0, and 9 is then
        // refused. Tokens follow accepted tasks, not units, so using 3 at once still pays one
        // token.
        var reply = await Sync(f, id, key, salt, 1,
            Task("use_usable", "<usable_id>1</usable_id>\n<amount>3</amount>\n<inventory_amount>20</inventory_amount>\n")
            + Task("use_usable", "<usable_id>1</usable_id>\n<amount>1</amount>\n<inventory_amount>20</inventory_amount>\n")
            + Task("use_usable", "<usable_id>1</usable_id>\n<amount>9</amount>\n<inventory_amount>20</inventory_amount>\n"));
        Assert.Equal(("OK", "OK", "ERROR"), ((string?)reply["task_0"]!["result"], (string?)reply["task_1"]!["result"], (string?)reply["task_2"]!["result"]));
        var gen = await Generator(f, id, key);
        // two uses that took place, one token 3 each; the refused one pays nothing and no send_caravan token
        Assert.Equal("3:2", string.Join(" ", gen["tokens"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!)));
    }

    [Fact]
    public async Task Progress_survives_a_restart()
    {
        // A fresh name for each run keeps players left by another run out of the store.
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            string id;
            // The block ends the first server before the second one starts on the same folder.
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
                File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "usables.joral"), "id|action|value\n1|add_stamina|2\n");
                var (pid, key, salt) = await f.GuestLogin("device-a");
                id = pid;
                var reply = await Sync(f, id, key, salt, 1,
                    Task("close_storage_screen", "")
                    + Task("use_usable", "<usable_id>1</usable_id>\n<amount>3</amount>\n<inventory_amount>20</inventory_amount>\n")
                    + Task("remove_building", "<building_id>7</building_id>\n")
                    + Task("sell_object", "<object_id>10</object_id>\n<type>building_s</type>\n")
                    + Task("unlock_line", "<line_id>5</line_id>\n<payment>gems</payment>\n")
                    + Task("use_usable", "<usable_id>1</usable_id>\n<amount>5</amount>\n<inventory_amount>5</inventory_amount>\n"));
                Assert.Equal("ERROR", (string?)reply["task_0"]!["result"]);   // no tutorial asks to close the storage
                Assert.Equal("OK", (string?)reply["task_4"]!["result"]);
                Assert.Equal("ERROR", (string?)reply["task_5"]!["result"]);   // only one usable left
            }

            // The same starting profile is passed again, so a player created anew would show
            // stamina 50 and 4 usables instead of the values checked below.
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                var (pid, key, _) = await f.GuestLogin("device-a");
                Assert.Equal(id, pid);
                var gen = await Generator(f, pid, key);
                Assert.Equal(50 + 3 * 2, (int)gen["stamina"]!);   // three cups of two energy each
                Assert.Equal(1, (int)gen["usables"]!["item"]![0]!["amount"]!);
                Assert.Empty(gen["camp"]!["buildings"]!.AsArray());
                var stored = gen["stored_buildings"]!["item"]!.AsArray().Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!).ToList();
                // Selling the last building leaves its entry with amount 0 rather than removing
                // it.
                Assert.Equal(new[] { "10:0", "11:1" }, stored);
                Assert.Equal("24,9", (string?)gen["camp"]!["lines_blocked"]);

                var (other, _, _) = await f.GuestLogin("device-b");
                Assert.NotEqual(id, other);
            }
            // Latin-1 turns every byte into one character, so a binary database file can be
            // searched for plain text without decoding errors.
            var db = File.ReadAllText(Path.Combine(data, "players.db"), System.Text.Encoding.Latin1);
            Assert.DoesNotContain("device-a", db, StringComparison.Ordinal);   // credentials are kept as digests
        }
        finally
        {
            // Pooled connections can keep the database file open after the servers are gone, which
            // would stop the folder from being deleted on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
