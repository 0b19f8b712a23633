using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Game.Managers.TieredOffers;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Offers;

/// <summary>Which tiered offer is active, by time, region, level, what was seen and bought, and its window.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class TieredOffersTests : DefinitionsFixture
{
    // 1 region 3 from level 5, 100..200, tiers 1 and 2; 2 region 3 from level 0, 100..300; 3 region 2, 50..400;
    // 4 region 3 without tiers, 60..500; 5 region 3 from level 50; 6 region 2, 100..300, tiers 6 and 7.
    private const string OFFERS = "id|tiers|start|end|region_id|req_level\n"
        + "1|1,2|100|200|3|5\n2|3|100|300|3|0\n3|4|50|400|2|1\n4||60|500|3|1\n5|5|100|200|3|50\n6|6,7|100|300|2|1\n";

    private TieredOffersLoaderCSV offers()
    {
        table("tiered_offers", OFFERS);
        table("tiered_offers_tiers", "id|order_id|gem_price|discount|items|name_loc\n1|1|10|0|1|T1\n2|2|20|0|1|T2\n3|1|30|0|1|T3\n4|1|40|0|1|T4\n5|1|50|0|1|T5\n6|1|5|0|1|T6\n7|2|5|0|1|T7\n");
        table("tiered_offers_tiers_items", "id|object_id|type|amount\n1|1|material|5\n");
        return loaded(new TieredOffersLoaderCSV(), "tiered_offers");
    }

    private static TieredOffersManager at(double now, string viewed = "", string bought = "")
    {
        var m = new TieredOffersManager { now = () => now };
        foreach (var v in viewed.Split(',', StringSplitOptions.RemoveEmptyEntries)) m.viewOffer(int.Parse(v, System.Globalization.CultureInfo.InvariantCulture));
        foreach (var b in bought.Split(',', StringSplitOptions.RemoveEmptyEntries)) m.buyOffer(0, int.Parse(b, System.Globalization.CultureInfo.InvariantCulture));
        return m;
    }

    [Theory]
    // both ends of offer 1 are inside its window; past its end the next offer of the region takes over
    [InlineData(100, 3, "", "", 1)]
    [InlineData(200, 3, "", "", 1)]
    [InlineData(201, 3, "", "", 2)]
    [InlineData(99, 3, "", "", 0)]
    // the fallback takes only an offer of the player's own region (offer 3 is valid in region 4 but of region 2)
    [InlineData(150, 4, "", "", 0)]
    [InlineData(150, 2, "", "", 3)]
    // seen or bought wins over the fallback, the later such offer over the earlier
    [InlineData(150, 3, "2", "", 2)]
    [InlineData(150, 3, "2", "1", 2)]
    [InlineData(150, 3, "", "3", 2)]
    // one bought tier of an offer of two is enough
    [InlineData(150, 3, "", "6", 6)]
    [InlineData(150, 4, "3", "", 3)]
    // an offer above the player's level is not valid even when seen
    [InlineData(150, 3, "5", "", 1)]
    public void The_active_offer_follows_time_region_level_and_what_was_seen_or_bought(double now, int region, string viewed, string bought, int active)
    {
        var m = at(now, viewed, bought);
        m.revalidate(offers(), 10, region, true);
        Assert.Equal(active, m.activeOfferId);
    }

    [Fact]
    public void The_window_spans_every_valid_offer_and_keeps_the_active_one_until_its_latest_end()
    {
        var m = at(150);
        m.revalidate(offers(), 10, 3, true);
        // offers 1 to 4 and 6 are valid: starts 100, 100, 50, 60, 100; ends 200, 300, 400, 500, 300
        Assert.Equal((1, 50, 500), (m.activeOfferId, m.specialOfferStartTime, m.specialOfferFinishTime));
        m.now = () => 500;
        m.update();
        Assert.Equal(1, m.activeOfferId);
        m.now = () => 501;
        m.update();
        Assert.Equal(0, m.activeOfferId);
    }

    [Fact]
    public void A_closed_gate_activates_nothing()
    {
        var m = at(150, "2");
        m.revalidate(offers(), 10, 3, false);
        Assert.Equal((0, 0, 0), (m.activeOfferId, m.specialOfferStartTime, m.specialOfferFinishTime));
    }

    [Theory]
    [InlineData(1, "1", false)]
    [InlineData(1, "2,1", true)]
    [InlineData(4, "1,2,3,4", false)]
    public void Every_tier_bought_needs_tiers_and_all_of_them(int offer, string bought, bool all) =>
        Assert.Equal(all, at(150, "", bought).isEveryTierBoughtForOffer(offer, offers()));

    [Fact]
    public void Seen_offers_are_kept_once_bought_tiers_every_time_in_the_data_managers_own_lists()
    {
        var data = new DataManager(new StandaloneDataManagerHost());
        data.generatorReply(new JsonObject { ["bought_tiers"] = "1,0", ["viewed_tiers"] = "2", ["region"] = 3 });
        var m = new TieredOffersManager { now = () => 150 };
        m.revalidateOffers(offers(), null, data, true);
        Assert.Equal(2, m.activeOfferId);
        m.viewOffer(2);
        m.viewOffer(1);
        m.buyOffer(1, 2);
        m.buyOffer(1, 2);
        Assert.Equal(new[] { 2, 1 }, data.viewedTieredOffers);
        Assert.Equal(new[] { 1, 2, 2 }, data.boughtTieredOffers);
    }

    [Theory]
    // the player's level comes from the inventory: at level 3 offer 1 (from level 5) is not valid and offer 2 is chosen
    [InlineData(10, 1)]
    [InlineData(3, 2)]
    public void The_level_is_the_players(int level, int active)
    {
        var data = new DataManager(new StandaloneDataManagerHost());
        data.generatorReply(new JsonObject { ["region"] = 3 });
        var inventory = new Tunnor.Game.Inventory.InventoryManager(new Tunnor.Game.Tests.Inventory.FakeInventoryDefinitions(), new Tunnor.Game.Tests.Inventory.FakeInventoryDataManager(),
            JsonNode.Parse("{ \"level\": " + level + ", \"exp\": 0, \"camp_set\": 1, \"camp\": {} }")!.AsObject());
        var m = new TieredOffersManager { now = () => 150 };
        m.revalidateOffers(offers(), inventory, data, true);
        Assert.Equal(active, m.activeOfferId);
    }
}
