/*
 * Sends shop purchases and sales to a test server and checks each task's result as well as the
 * player left behind. WriteTables fills the sale, offer and building tables, Place builds a
 * purchase into the camp, and the theory picks its tasks by the description in its test data.
 * Clock and tables are set before the login. The test then takes the server's own profile object,
 * copies it, sends one batch and compares the two, ending with the coin count.
 */
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>Every way of buying from the shop passes the one sale check, and selling takes only buildings.</summary>
public class ShopSaleCheckTests
{
    // a level-3 player of region 1 with 1000 coins, five tents (one placed, one in the other layout, three stored) and one stored hut
    private const string Profile = """
        {"camp_set":1,"loc_id":3,"level":3,"region":1,
         "stored_buildings":{"item":[{"def_id":1,"amount":3},{"def_id":3,"amount":1}]},
         "materials":{"item":[{"def_id":1,"amount":1000}]},
         "camp":{"max_build":7,"buildings":[{"line_id":1,"id":7,"def_id":1,"slot":22}],
                 "inactive_b":[{"line_id":2,"id":6,"def_id":1,"slot":4}],"lines_ids":"1,2,3,5,7,9","lines_blocked":"0,10,0,0,0,0"}}
        """;

    /// <summary>
    /// Sales: 1 a tent (building 1, at most 5 held) for 100 coins, 5 a level-10 well (building 2) for 10 coins.
    /// Offers: 1 a usable sold in regions 2 and 3, 2 the same usable everywhere, each for 10 coins. Building 3 sells for 40.
    /// </summary>
    private static void WriteTables(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "joral");
        Directory.CreateDirectory(dir);
        // The last column is the id of a price row in the next table: sale 5 costs row 2, 10
        // coins, so the price cannot be why the level-10 building is refused.
        File.WriteAllText(Path.Combine(dir, "sales.joral"), "id|hide|level|type|object_id|amount|requirements\n1|0|1|building|1|1|1\n5|0|10|building|2|1|2\n");
        File.WriteAllText(Path.Combine(dir, "sales_requirements.joral"), "id|material_id|amount\n1|1|100\n2|1|10\n");
        // Offer 3 can be bought once. Offer 4 starts at 1800000000, the very second the test clock
        // shows, and is still refused: an offer opens only after its start second.
        File.WriteAllText(Path.Combine(dir, "offers.joral"), "id|hide|level|type|object_id|amount|requirements|start|end|regions|limit\n"
            + "1|0|1|usable|1|1|1|1700000000|1900000000|2,3|0\n2|0|1|usable|1|1|1|1700000000|1900000000||0\n"
            + "3|0|1|usable|1|1|1|1700000000|1900000000||1\n4|0|1|usable|1|1|1|1800000000|1900000000||0\n");
        File.WriteAllText(Path.Combine(dir, "offers_requirements.joral"), "id|material_id|amount\n1|1|10\n");
        // The tent's limit of 5 is reached by 1 placed, 1 in the other layout and 3 stored, so the
        // sixth is refused only if all three places are counted.
        File.WriteAllText(Path.Combine(dir, "buildings.joral"), "id|rows|columns|sell_price|limit\n1|0|1|50|5\n2|0|1|20|0\n3|0|1|40|0\n");
    }

    /// <summary>
    /// The fifth-tent case buys with this same line and slot and succeeds, so the place itself is
    /// not what refuses the sixth tent.
    /// </summary>
    private static string Place(int sale, int slot) =>
        ServerCalls.Task("sale", "<sale_id>" + sale + "</sale_id>\n<line_id>9</line_id>\n<slot>" + slot + "</slot>\n<sale_type>standard</sale_type>\n");

    /// <summary>
    /// Each description must match an arm of the switch below letter for letter; one without an arm
    /// falls to the default, which sells the stored hut. The result holds one word per task sent.
    /// </summary>
    [Theory]
    [InlineData("a level-10 building bought into the camp at level 3", "ERROR")]
    [InlineData("a sixth tent of five bought into the camp", "ERROR")]
    [InlineData("an offer of regions 2 and 3 in region 1", "ERROR")]
    [InlineData("a usable sold from the storage", "ERROR")]
    [InlineData("an offer of every region", "OK")]
    [InlineData("a stored building sold", "OK")]
    [InlineData("a fifth tent bought into the camp once one was sold", "OK OK")]
    [InlineData("an offer of limit one bought twice", "OK ERROR")]
    [InlineData("an offer from the second it starts", "ERROR")]
    public async Task A_sale_the_shop_would_not_offer_is_refused_and_leaves_the_player_as_it_was(string what, string result)
    {
        await using var f = new ServerFixture(playerJson: Profile);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        WriteTables(f.ContentRoot);
        var who = await f.GuestLogin();
        string task = what switch
        {
            "a level-10 building bought into the camp at level 3" => Place(5, 2),
            "a sixth tent of five bought into the camp" => Place(1, 2),
            "an offer of regions 2 and 3 in region 1" => ServerCalls.Task("sale", "<sale_id>1</sale_id>\n<sale_type>special</sale_type>\n"),
            "an offer of every region" => ServerCalls.Task("sale", "<sale_id>2</sale_id>\n<sale_type>special</sale_type>\n"),
            "a fifth tent bought into the camp once one was sold" => ServerCalls.Task("sell_object", "<object_id>1</object_id>\n<type>building_s</type>\n") + Place(1, 2),
            "an offer of limit one bought twice" => ServerCalls.Task("sale", "<sale_id>3</sale_id>\n<sale_type>special</sale_type>\n")
                + ServerCalls.Task("sale", "<sale_id>3</sale_id>\n<sale_type>special</sale_type>\n"),
            "an offer from the second it starts" => ServerCalls.Task("sale", "<sale_id>4</sale_id>\n<sale_type>special</sale_type>\n"),
            "a usable sold from the storage" => ServerCalls.Task("sell_object", "<object_id>3</object_id>\n<type>usable</type>\n"),
            _ => ServerCalls.Task("sell_object", "<object_id>3</object_id>\n<type>building_s</type>\n"),
        };
        // The profile is read again after the batch through this same reference, so the copy is
        // needed: without it the object would be compared with itself.
        var profile = f.Host.Context.State.Find(who.Id)!.Profile;
        var before = profile.DeepClone();
        Assert.Equal(result.Split(' '), ServerCalls.Results(await ServerCalls.Sync(f, who, task, 1)));
        // Only a wholly refused batch must leave these entries alone; "OK ERROR" is checked by its
        // coins. An entry missing both before and after counts as equal.
        foreach (var key in new[] { "materials", "stored_buildings", "camp", "usables", "offers" })
            if (result == "ERROR") Assert.Equal(before[key]?.ToJsonString(), profile[key]?.ToJsonString());
        int coins = ((JsonArray)profile["materials"]!["item"]!).OfType<JsonObject>().Where(e => (int)e["def_id"]! == 1).Sum(e => (int)e["amount"]!);
        // From 1000 coins: an offer takes 10, and its refused second purchase nothing; the hut
        // brings 40; a tent sold for 50 and one bought for 100 leave 950.
        Assert.Equal(what switch { "an offer of every region" => 990, "an offer of limit one bought twice" => 990, "a stored building sold" => 1040, "a fifth tent bought into the camp once one was sold" => 950, _ => 1000 }, coins);
    }
}
