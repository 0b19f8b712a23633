using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server applies every kind of shop sale and special offer to the kept player, or refuses it unchanged.</summary>
public class ShopSaleTasksTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string Sale(int id, string kind = "standard") => Task("sale", "<sale_id>" + id + "</sale_id>\n<sale_type>" + kind + "</sale_type>\n");

    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks)
    {
        var batch = "<xml>" + tasks + "<tasks_id>1</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", "1"), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
    }

    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    private static string Items(JsonNode? holder) => string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    /// <summary>
    /// Sales: 1 hero skin 2 (5 gems); 2 extension 4 (10 coins); 3 passive effect 1 level 1, 4 its level 2 (10 coins each);
    /// 5 seller: 3 wood give 20 coins; 6 hidden; 7 a usable at level 9; 8 a building (placed through the camp).
    /// Offers: 1 usable 1 ×5 for 10 coins, limit 1, running; 2 the same, ended.
    /// </summary>
    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(string profileExtra = "")
    {
        var f = new ServerFixture(playerJson: """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3""" + profileExtra
            + ""","materials":{"item":[{"def_id":1,"amount":100},{"def_id":2,"amount":7},{"def_id":3,"amount":7}]}}""");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(5_000);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "sales.joral"), "id|shop_id|hide|level|type|object_id|object_level|amount|requirements\n"
            + "1|0|0|1|tunnor_skin|2|0|1|2\n2|0|0|1|extension|4|0|1|1\n3|0|0|1|passive_effect_extension|1|1|1|1\n4|0|0|1|passive_effect_extension|1|2|1|1\n"
            + "5|1|0|1|material|1|0|20|3\n6|0|1|1|usable|1|0|1|1\n7|0|0|9|usable|1|0|1|1\n8|0|0|1|building|1|0|1|1\n");
        File.WriteAllText(Path.Combine(dir, "sales_requirements.joral"), "id|material_id|amount\n1|1|10\n2|2|5\n3|3|3\n");
        File.WriteAllText(Path.Combine(dir, "offers.joral"), "id|hide|level|type|object_id|amount|requirements|start|end|limit\n"
            + "1|0|1|usable|1|5|1|1000|9000|1\n2|0|1|usable|1|5|1|1000|2000|1\n");
        File.WriteAllText(Path.Combine(dir, "offers_requirements.joral"), "id|material_id|amount\n1|1|10\n");
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    private static Task<JsonObject> Profile(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    [Fact]
    public async Task Every_kind_of_sale_changes_the_profile_by_its_row()
    {
        var (f, id, key, salt) = await Server();
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, Sale(1) + Sale(2) + Sale(3) + Sale(4) + Sale(5) + Sale(5) + Sale(1, "special"));
        Assert.Equal("OK OK OK OK OK OK OK", Results(reply, 7));
        var p = await Profile(f, id, key);
        // coins 100 - 10 (extension) - 20 (two effect levels) + 40 (two seller sales) - 10 (offer); gems 7 - 5; wood 7 - 6
        Assert.Equal("1:100 2:2 3:1", Items(p["materials"]));
        Assert.Equal("2", (string?)p["tunnor_skins"]);
        Assert.Equal("4", (string?)p["extensions"]);
        Assert.Equal(2, (int)p["passive_effect_extension"]!["item"]![0]!["extension_level"]!);
        Assert.Equal("1:5", Items(p["usables"]));
        Assert.Equal(1, (int)p["offers"]![0]!["amount"]!);
    }

    [Theory]
    [InlineData("""
        ,"tunnor_skins":"2"
        """, 1, "standard")]                 // an owned hero skin
    [InlineData("""
        ,"extensions":"4"
        """, 2, "standard")]                 // an owned extension
    [InlineData("", 4, "standard")]          // a passive level that is not the next one
    [InlineData("", 6, "standard")]          // a hidden row
    [InlineData("", 7, "standard")]          // above the player's level
    [InlineData("", 99, "standard")]         // no such row
    [InlineData("", 8, "standard")]          // a building without a camp place
    [InlineData("", 2, "special")]           // an offer that has ended
    [InlineData("""
        ,"offers":[{"def_id":1,"amount":1}]
        """, 1, "special")]                  // an offer bought up to its limit
    public async Task A_sale_that_cannot_be_applied_is_refused_and_changes_nothing(string extra, int sale, string kind)
    {
        var (f, id, key, salt) = await Server(extra);
        await using var _ = f;
        var before = (await Profile(f, id, key)).ToJsonString();
        var reply = await Sync(f, id, key, salt, Sale(sale, kind));
        Assert.Equal("ERROR", Results(reply, 1));
        Assert.Equal(before, (await Profile(f, id, key)).ToJsonString());
    }

    [Fact]
    public async Task A_short_price_is_refused()
    {
        var (f, id, key, salt) = await Server();
        await using var _ = f;
        // 7 wood pay two seller sales of 3, not a third
        var reply = await Sync(f, id, key, salt, Sale(5) + Sale(5) + Sale(5));
        Assert.Equal("OK OK ERROR", Results(reply, 3));
        Assert.Equal("1:140 2:7 3:1", Items((await Profile(f, id, key))["materials"]));
    }
}
