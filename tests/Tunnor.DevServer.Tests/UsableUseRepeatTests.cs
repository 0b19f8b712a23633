using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// "use_usable" sent again: a re-post of its batch, or the batch kept across a restart and sent under its id, is answered
/// as the first post and applied once; another use of the same usable, a second tap in the same batch or a later batch
/// with the same fields, is a use of its own and is applied.
/// </summary>
[Collection("player store")]
public class UsableUseRepeatTests
{
    // ten cups of 2 energy each; each use pays one token 3
    private const string Profile = """{"camp_set":1,"loc_id":3,"stamina":50,"usables":{"item":[{"def_id":1,"amount":10}]}}""";

    private const string Use = "\n<task>\n<action>use_usable</action>\n<usable_id>1</usable_id>\n<amount>2</amount>\n<inventory_amount>20</inventory_amount>\n<time>1000</time>\n</task>\n";

    private static void WriteTables(string contentRoot)
    {
        Directory.CreateDirectory(Path.Combine(contentRoot, "joral"));
        File.WriteAllText(Path.Combine(contentRoot, "joral", "usables.joral"), "id|action|value\n1|add_stamina|2\n");
        File.WriteAllText(Path.Combine(contentRoot, "joral", "token_mechanics.joral"), "id|type|token_id\n1|use_usable|3\n");
    }

    private static async Task<JsonObject> Post(ServerFixture f, (string Id, string Key, string Salt) s, int tasksId, string tasks, string? batchId, int resend = 0)
    {
        var batch = "<xml>" + tasks + "<tasks_id>" + tasksId + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        var fields = new List<(string, string)>
        {
            ("verification_key", s.Key), ("player_id", s.Id), ("client_version", "1.5.539"), ("resend_count", resend.ToString(CultureInfo.InvariantCulture)),
            ("tasks_id", tasksId.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
            ("checksum", PlayerScripts.Checksum(s.Salt, batch, ServerFixture.Constant)),
        };
        if (batchId != null) fields.Add(("batch_id", batchId));
        return await f.PostForm("synchronize.php", fields.ToArray());
    }

    /// <summary>(cups held, energy, tokens 3) of the kept player, as the generator reply shows them.</summary>
    private static async Task<(int, int, int)> Held(ServerFixture f, (string Id, string Key, string Salt) s)
    {
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", s.Key), ("player_id", s.Id), ("cdn_version", "0"));
        int amount(string key, int id) => gen[key]?["item"]?.AsArray().Where(e => (int)e!["def_id"]! == id).Select(e => (int)e!["amount"]!).SingleOrDefault() ?? 0;
        return (amount("usables", 1), (int)gen["stamina"]!, amount("tokens", 3));
    }

    private static string Results(JsonObject reply) =>
        string.Join(" ", Enumerable.Range(0, (int?)reply["tasks_count"] ?? 0).Select(n => (string?)reply["task_" + n.ToString(CultureInfo.InvariantCulture)]?["result"]));

    [Fact]
    public async Task A_use_posted_again_is_answered_as_the_first_and_applied_once_and_another_use_is_applied()
    {
        await using var f = new ServerFixture(playerJson: Profile);
        WriteTables(f.ContentRoot);
        var s = await f.GuestLogin("device-u");
        var first = await Post(f, s, 1, Use, "u1");
        Assert.Equal("OK", Results(first));
        // the answer was lost: the same batch again, posted once more by the queue and once under its id by a new login
        var again = await Post(f, s, 1, Use, "u1", resend: 1);
        Assert.Equal(first["task_0"]!.ToJsonString(), again["task_0"]!.ToJsonString());
        Assert.Equal((8, 54, 1), await Held(f, s));
        s = await f.GuestLogin("device-u");
        Assert.Equal("OK", Results(await Post(f, s, 1, Use, "u1")));
        Assert.Equal((8, 54, 1), await Held(f, s));
        // a double tap in one batch, then the same use in a batch of its own: three uses more
        Assert.Equal("OK OK", Results(await Post(f, s, 2, Use + Use, "u2")));
        Assert.Equal("OK", Results(await Post(f, s, 3, Use, "u3")));
        Assert.Equal((2, 66, 4), await Held(f, s));
    }

    [Fact]
    public async Task A_use_kept_across_a_server_restart_and_sent_under_its_batch_id_is_applied_once()
    {
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-usable-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                WriteTables(f.ContentRoot);
                var s = await f.GuestLogin("device-u");
                Assert.Equal("OK", Results(await Post(f, s, 1, Use, "kept-use")));
            }
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                WriteTables(f.ContentRoot);
                var s = await f.GuestLogin("device-u");
                Assert.Equal("OK", Results(await Post(f, s, 1, Use, "kept-use")));
                Assert.Equal((8, 54, 1), await Held(f, s));
                // without a batch id of its own a later batch is a new use
                Assert.Equal("OK", Results(await Post(f, s, 2, Use, null)));
                Assert.Equal((6, 58, 2), await Held(f, s));
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
