using System.Text.Json.Nodes;
using Tunnor.DevServer.Payment;

namespace Tunnor.DevServer.Tests;

/// <summary>A bought gem pack brings its bonus gems while a gem sale covers it at the player's price level.</summary>
public sealed class GemSaleCreditTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tunnor-gem-sale-" + Guid.NewGuid().ToString("N"));

    // packs 1 and 4: 60 gems + 6 bonus, 330 + 30; sale week 3 (google) from 1000 to 2000 covers the packs 1,2,3 for the
    // price levels 0-20, 2,3,4 for 21-99; week 2 runs on another store only, week 5 is no gem sale
    public GemSaleCreditTests()
    {
        string dir = Path.Combine(_root, "joral");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "products.joral"), "id|google_inapp_id_cn|bonus_usable|gems|mobile_bonus\n1|cn.g1|0|60|6\n4|cn.g4|0|330|30\n");
        File.WriteAllText(Path.Combine(dir, "special_weeks.joral"),
            "id|type|start|finish|info|priority|platform|coeficient\n2|gem_sale|0|5000|1,4|1|apple|1\n3|gem_sale|1000|2000|1,2,3,4|1|google|1\n5|mystery_box|0|5000|1,4|1|all|1\n");
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("1", 1500, 0, 66)]     // on sale: 60 + 6
    [InlineData("1", 1000, 20, 66)]    // the first second of the week, the last level of the first window
    [InlineData("1", 2000, 0, 66)]     // the last second
    [InlineData("1", 999, 0, 60)]      // before the week
    [InlineData("1", 2001, 0, 60)]     // after it
    [InlineData("1", 1500, 21, 60)]    // the second window (2,3,4) has no pack 1
    [InlineData("4", 1500, 21, 360)]   // but pack 4: 330 + 30
    [InlineData("4", 1500, 0, 330)]    // the first window (1,2,3) has no pack 4
    public void A_gem_pack_brings_its_bonus_only_while_a_sale_of_this_store_covers_it(string reference, long now, int priceLevel, int gems)
    {
        var catalogue = new PaymentCatalogue(_root);
        var profile = new JsonObject { ["price_level"] = priceLevel };
        catalogue.Credit(profile, reference, now);
        var held = (profile["materials"]?["item"] as JsonArray)?.OfType<JsonObject>().Where(e => (int?)e["def_id"] == 2).Sum(e => (int)e["amount"]!) ?? 0;
        Assert.Equal(gems, held);
    }
}
