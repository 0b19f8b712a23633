using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// A batch sent under the client's own batch id is remembered by that id with the player, across sessions and server
/// restarts: sent again, it gets the answer it was given and nothing is applied twice.
/// </summary>
[Collection("player store")]
public class KeptBatchTests
{
    private const string Profile = """
        {"camp_set":1,"loc_id":3,"stamina":50,
         "materials":{"item":[{"def_id":1,"amount":150}]},
         "camp":{"max_build":7,"buildings":[],"inactive_b":[],"lines_ids":"1,2,3,5,7,9","lines_blocked":"0,10,0,0,0,0"}}
        """;

    // Sale 1: a building for 100 coins, so 150 coins pay for it once.
    private const string Sale = "\n<task>\n<action>sale</action>\n<sale_id>1</sale_id>\n<line_id>9</line_id>\n<slot>2</slot>\n<sale_type>standard</sale_type>\n<time>1000</time>\n</task>\n";

    private static void WriteSales(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sales.joral"), "id|type|object_id|requirements\n1|building|1|1\n");
        File.WriteAllText(Path.Combine(dir, "sales_requirements.joral"), "id|material_id|amount\n1|1|100\n");
    }

    private static async Task<JsonObject> Sync(ServerFixture f, (string Id, string Key, string Salt) s, int tasksId, string? batchId, int slot = 2)
    {
        var batch = "<xml>" + Sale.Replace("<slot>2</slot>", "<slot>" + slot + "</slot>", StringComparison.Ordinal) + "<tasks_id>" + tasksId + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        var fields = new List<(string, string)>
        {
            ("verification_key", s.Key), ("player_id", s.Id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", tasksId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
            ("checksum", PlayerScripts.Checksum(s.Salt, batch, ServerFixture.Constant)),
        };
        if (batchId != null) fields.Add(("batch_id", batchId));
        return await f.PostForm("synchronize.php", fields.ToArray());
    }

    private static async Task<int> Coins(ServerFixture f, (string Id, string Key, string Salt) s)
    {
        var gen = await f.PostForm("generator.php?rnd=0.1&json", ("verification_key", s.Key), ("player_id", s.Id), ("cdn_version", "0"));
        return gen["materials"]!["item"]!.AsArray().Where(m => (int)m!["def_id"]! == 1).Select(m => (int)m!["amount"]!).Single();
    }

    [Fact]
    public async Task A_batch_sent_again_under_its_id_after_a_new_login_and_a_server_restart_is_answered_as_before_and_applied_once()
    {
        var data = Path.Combine(Path.GetTempPath(), "tunnor-devserver-kept-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                WriteSales(f.ContentRoot);
                var s = await f.GuestLogin("device-a");
                var first = await Sync(f, s, 1, "b0a7c1d2e3f4");
                Assert.Equal("OK", (string?)first["task_0"]!["result"]);
                Assert.Equal(50, await Coins(f, s));
                // Another login of the same client sends it again as its first batch.
                s = await f.GuestLogin("device-a");
                var again = await Sync(f, s, 1, "b0a7c1d2e3f4");
                Assert.Equal(("OK", 1), ((string?)again["task_0"]!["result"], (int)again["tasks_id"]!));
                Assert.Equal(50, await Coins(f, s));
            }
            await using (var f = new ServerFixture(dataFolder: data, playerJson: Profile))
            {
                WriteSales(f.ContentRoot);
                var s = await f.GuestLogin("device-a");
                var again = await Sync(f, s, 1, "b0a7c1d2e3f4");
                Assert.Equal("OK", (string?)again["task_0"]!["result"]);
                Assert.Equal(50, await Coins(f, s));
                // The session goes on after it; a new batch of the same sale is applied and refused for the coins.
                var next = await Sync(f, s, 2, "c9d8e7f6", slot: 6);
                Assert.Equal("ERROR", (string?)next["task_0"]!["result"]);
                Assert.Equal(50, await Coins(f, s));
                // The ledger, read back from the store, holds the sale's 100 coins once, under the batch's id and its task.
                var player = f.Host.Context.State.Find(s.Id)!;
                var coins = f.Host.Context.State.Ledger.Of(s.Id).Where(e => e.Key == "materials/1").ToList();
                Assert.Equal(new[] { ("start", 150L), ("batch b0a7c1d2e3f4 task 0 sale", -100L) }, coins.Select(e => (e.Source, e.Delta)));
                Assert.Empty(f.Host.Context.State.LedgerProblems(player));
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("a b")]
    [InlineData("../x")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234")]   // 65
    [InlineData("x/")]   // the characters just outside the digits, the capitals and the small letters
    [InlineData("x:")]
    [InlineData("x@")]
    [InlineData("x[")]
    [InlineData("x`")]
    [InlineData("x{")]
    public async Task A_batch_id_outside_letters_digits_dash_and_underscore_or_longer_than_64_is_refused_and_nothing_applied(string batchId)
    {
        await using var f = new ServerFixture(playerJson: Profile);
        WriteSales(f.ContentRoot);
        var s = await f.GuestLogin("device-a");
        var reply = await Sync(f, s, 1, batchId);
        Assert.Equal("ERROR", (string?)reply["result"]);
        Assert.Equal(150, await Coins(f, s));
    }

    [Theory]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")]   // 64
    [InlineData("AZaz09-_")]
    [InlineData("z")]
    public async Task A_batch_id_of_letters_digits_dash_and_underscore_up_to_64_runs_its_batch(string batchId)
    {
        await using var f = new ServerFixture(playerJson: Profile);
        WriteSales(f.ContentRoot);
        var s = await f.GuestLogin("device-a");
        var reply = await Sync(f, s, 1, batchId);
        Assert.Equal(("OK", "OK"), ((string?)reply["result"], (string?)reply["task_0"]!["result"]));
        Assert.Equal(50, await Coins(f, s));
    }
}
