using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>The stand-in server sells a tiered offer tier by tier to the kept player, and refuses anything else unchanged.</summary>
public class TieredOfferTasksTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    // the tier's tag is written with a blank before its closing bracket, as the game writes it
    private static string Buy(int offer, int tier) =>
        Task("buy_tiered_offer", "<tiered_offer_id>" + offer + "</tiered_offer_id>\n<tiered_offer_tier_id >" + tier + "</tiered_offer_tier_id >\n");

    private static string View(int offer) => Task("view_tiered_offer", "<tiered_offer_id>" + offer + "</tiered_offer_id>\n");

    private static async Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, string tasks)
    {
        var batch = "<xml>" + tasks + "<tasks_id>1</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", "1"), ("client_time", "1003"), ("xml", batch), ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
    }

    private static string Results(JsonObject reply, int count) => string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));

    private static string Items(JsonNode? holder) => string.Join(" ", (holder?["item"]?.AsArray() ?? new JsonArray()).Select(e => (int)e!["def_id"]! + ":" + (int)e["amount"]!));

    /// <summary>
    /// Offer 1 (region 1, level 2, 1000..9000): tiers 3 (order 1, 20 gems: 500 coins), 1 (order 2, 30 gems: 2 usables 4 and a
    /// token 7), 2 (order 3, 50 gems: building 5). Offer 2 ended at 2000; offer 3 from level 9; offer 4 of region 2.
    /// Offer 5 starts at the server's second 5000, from the player's level 3, with a free tier 5; offer 6 ends at 5000 (tier 6, 5 gems).
    /// </summary>
    private static async Task<(ServerFixture f, string id, string key, string salt)> Server(int gems, string bought = "")
    {
        var f = new ServerFixture(playerJson: """{"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3,"bought_tiers":""" + "\"" + bought + "\""
            + ""","viewed_tiers":"","materials":{"item":[{"def_id":1,"amount":100},{"def_id":2,"amount":""" + gems + "}]}}");
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(5_000);
        var dir = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "tiered_offers.joral"), "id|tiers|start|end|region_id|req_level\n"
            + "1|1,2,3|1000|9000|1|2\n2|4|1000|2000|1|1\n3|4|1000|9000|1|9\n4|4|1000|9000|2|1\n"
            + "5|5|5000|9000|1|3\n6|6|1000|5000|1|3\n");
        File.WriteAllText(Path.Combine(dir, "tiered_offers_tiers.joral"), "id|order_id|gem_price|discount|items|name_loc\n"
            + "1|2|30|0|2,3|T1\n2|3|50|0|4|T2\n3|1|20|0|1|T3\n4|1|1|0|1|T4\n5|1|0|0|1|T5\n6|1|5|0|1|T6\n");
        File.WriteAllText(Path.Combine(dir, "tiered_offers_tiers_items.joral"), "id|object_id|type|amount\n"
            + "1|1|material|500\n2|4|usable|2\n3|7|token|1\n4|5|building|1\n");
        var (id, key, salt) = await f.GuestLogin();
        return (f, id, key, salt);
    }

    private static Task<JsonObject> Profile(ServerFixture f, string id, string key) =>
        f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

    [Fact]
    public async Task The_tiers_are_sold_in_their_order_each_once_for_exactly_their_gems()
    {
        var (f, id, key, salt) = await Server(100);
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, View(1) + View(1) + Buy(1, 3) + Buy(1, 1) + Buy(1, 2) + Buy(1, 2));
        Assert.Equal("OK OK OK OK OK ERROR", Results(reply, 6));
        var p = await Profile(f, id, key);
        // gems 100 - 20 - 30 - 50; coins 100 + 500
        Assert.Equal("1:600 2:0", Items(p["materials"]));
        Assert.Equal("4:2", Items(p["usables"]));
        Assert.Equal("7:1", Items(p["tokens"]));
        Assert.Equal("5:1", Items(p["stored_buildings"]));
        Assert.Equal("3,1,2", (string?)p["bought_tiers"]);
        Assert.Equal("1", (string?)p["viewed_tiers"]);
    }

    [Theory]
    [InlineData(100, "", 1, 1)]       // a later tier while the first is not bought
    [InlineData(100, "3", 1, 3)]      // a tier bought before
    [InlineData(100, "3,1,2", 1, 2)]  // the last tier again
    [InlineData(19, "", 1, 3)]        // one gem short
    [InlineData(100, "", 2, 4)]       // an offer that has ended
    [InlineData(100, "", 3, 4)]       // above the player's level
    [InlineData(100, "", 4, 4)]       // of a higher region
    [InlineData(100, "", 1, 4)]       // a tier of another offer
    [InlineData(100, "", 9, 1)]       // no such offer
    public async Task A_tier_that_is_not_the_next_to_buy_or_not_paid_is_refused_and_changes_nothing(int gems, string bought, int offer, int tier)
    {
        var (f, id, key, salt) = await Server(gems, bought);
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, Buy(offer, tier));
        Assert.Equal("ERROR", Results(reply, 1));
        var p = await Profile(f, id, key);
        Assert.Equal("1:100 2:" + gems, Items(p["materials"]));
        Assert.Equal(bought, (string?)p["bought_tiers"]);
        Assert.Null(p["usables"]?["item"]?.AsArray().FirstOrDefault());
        Assert.Null(p["tokens"]?["item"]?.AsArray().FirstOrDefault());
    }

    [Fact]
    public async Task The_window_holds_both_its_ends_the_players_own_level_and_a_free_tier()
    {
        var (f, id, key, salt) = await Server(5);
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, Buy(5, 5) + Buy(6, 6));
        Assert.Equal("OK OK", Results(reply, 2));
        var p = await Profile(f, id, key);
        // coins 100 + 500 (tier 5) + 500 (tier 6); gems 5 - 0 - 5
        Assert.Equal("1:1100 2:0", Items(p["materials"]));
        Assert.Equal("5,6", (string?)p["bought_tiers"]);
    }

    [Fact]
    public async Task A_view_of_an_unknown_offer_is_refused()
    {
        var (f, id, key, salt) = await Server(5);
        await using var _ = f;
        var reply = await Sync(f, id, key, salt, View(9));
        Assert.Equal("ERROR", Results(reply, 1));
        Assert.Equal("", (string?)(await Profile(f, id, key))["viewed_tiers"]);
    }
}
