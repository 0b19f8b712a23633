using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers.Offers;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Shop;

namespace Tunnor.Game.Tests.Offers;

/// <summary>The special offers running at second 500 for a level-10 player, and the window of the one ending first.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SpecialOffersTests : ShopTestKit
{
    private sealed class Skins(int owned) : TunnorSkinManager
    {
        public override bool isSkinOwned(int id) => id == owned;
    }

    // 1 usable order 5; 2 bought 3 of 3; 3 token order 2 at the player's level; 4 building at level 30, ends first (700);
    // 5 regions "2,4", also ends at 700 (later key, later start); 6 starts at 500; 7 ends at 500; 8 bought 4 of 3; 9 a hero
    // skin of order 0 at the player's level; 10 an extra hidden on tablets; 11 an extra shown; 12 a camp skin; 13 hidden;
    // 14 a hero skin at level 30; 15 a usable of order 5 like 1 (the table's order keeps).
    private const string OFFERS = "id|desc|mobile_asset|hide|event|level|order_id|type|object_id|amount|requirements|start|end|regions|limit\n"
        + "1|d|a|0|0|1|5|usable|1|5|1|100|900||3\n"
        + "2|d|a|0|0|1|1|usable|1|5|1|100|900||3\n"
        + "3|d|a|0|0|10|2|token|32|1|1|100|900||3\n"
        + "4|d|a|0|0|30|0|building|1|1|1|100|700||1\n"
        + "5|d|a|0|0|1|6|usable|1|5|1|150|700|2,4|3\n"
        + "6|d|a|0|0|1|7|usable|1|5|1|500|900||3\n"
        + "7|d|a|0|0|1|8|usable|1|5|1|100|500||3\n"
        + "8|d|a|0|0|1|9|usable|1|5|1|100|900||3\n"
        + "9|d|a|0|0|10|0|tunnor_skin|2|1|1|100|900||1\n"
        + "10|d|a|0|0|1|11|extra|1|1|1|100|900||1\n"
        + "11|d|a|0|0|1|12|extra|2|1|1|100|900||1\n"
        + "12|d|a|0|0|1|13|camp_skin|1|1|1|100|900||1\n"
        + "13|d|a|1|0|1|14|usable|1|5|1|100|900||3\n"
        + "14|d|a|0|0|30|15|tunnor_skin|3|1|1|100|900||1\n"
        + "15|d|a|0|0|1|5|usable|1|5|1|100|900||3\n";

    private readonly RecordingCollector _collector = new();
    private readonly ILogCollector _savedCollector = Logstash.client;

    public SpecialOffersTests()
    {
        Logstash.client = _collector;
        TunnorError.resetForTests();
        table("offers", OFFERS);
        table("extras", "id|name_loc|mobile_asset|hide_tablet\n1|E1|e1|1\n2|E2|e2|0\n");
    }

    public override void Dispose()
    {
        Logstash.client = _savedCollector;
        base.Dispose();
    }

    private (List<int> ids, OffersManager manager) filter(int region, string bought = "{ \"def_id\": 2, \"amount\": 3 }, { \"def_id\": 8, \"amount\": 4 }", int ownedSkin = 2)
    {
        var profile = System.Text.Json.Nodes.JsonNode.Parse("{ \"level\": 10, \"exp\": 0, \"camp_set\": 1, \"offers\": [" + bought + "] }")!.AsObject();
        var inv = new Tunnor.Game.Inventory.InventoryManager(defs, new Tunnor.Game.Tests.Inventory.FakeInventoryDataManager(), profile);
        var manager = new OffersManager();
        var rows = manager.filterSales(loaded(new OffersLoaderCSV(), "offers", "offers_requirements"), loaded(new ExtrasLoaderCSV(), "extras"), inv, new Skins(ownedSkin), region, 500);
        Assert.All(rows, r => Assert.True(r.offer && r.shop_id == 0 && r.sale_object_level == 0 && r.event_id == 0));
        return (rows.Select(r => r.sale_id).ToList(), manager);
    }

    [Theory]
    // buyable by order (3, 1, 5), sold out by order (9: the skin is owned; 2: 3 of 3; 8: 4 of 3), locked (4)
    [InlineData(4, new[] { 3, 1, 15, 5, 9, 2, 8, 4, 14 })]
    // "2,4" leaves offer 5 out in region 3
    [InlineData(3, new[] { 3, 1, 15, 9, 2, 8, 4, 14 })]
    public void Offers_are_listed_buyable_then_sold_out_then_locked_each_by_order(int region, int[] expected) =>
        Assert.Equal(expected, filter(region).ids);

    [Fact]
    public void An_offer_without_a_limit_stays_buyable_however_often_it_was_bought_as_the_server_sells_it()
    {
        table("offers", "id|desc|mobile_asset|hide|event|level|order_id|type|object_id|amount|requirements|start|end|regions|limit\n"
            + "1|d|a|0|0|1|2|usable|1|5|1|100|900||0\n2|d|a|0|0|1|1|usable|1|5|1|100|900||1\n");
        // 1 without a limit bought 7 times stays buyable, before 2 of limit 1 bought once, sold out (though first by order)
        Assert.Equal(new[] { 1, 2 }, filter(4, "{ \"def_id\": 1, \"amount\": 7 }, { \"def_id\": 2, \"amount\": 1 }").ids);
        Assert.Equal(Tunnor.Common.Shop.SaleRules.LIMIT, Tunnor.Common.Shop.SaleRules.Refusal(
            new Tunnor.Common.Shop.SaleRow(false, 1, Array.Empty<int>(), 1, Array.Empty<(int, int)>()), 10, 4, 1, _ => 0));
        Assert.Null(Tunnor.Common.Shop.SaleRules.Refusal(
            new Tunnor.Common.Shop.SaleRow(false, 1, Array.Empty<int>(), 0, Array.Empty<(int, int)>()), 10, 4, 7, _ => 0));
    }

    [Fact]
    public void The_offer_ending_first_sets_the_window_even_when_locked_and_a_tie_keeps_the_first()
    {
        var (_, m) = filter(4);
        Assert.Equal((700, 100), (m.specialOfferFinishTime, m.specialOfferStartTime));
    }

    [Fact]
    public void A_hidden_extra_is_left_out_silently_and_any_other_extra_is_reported()
    {
        filter(4);
        var invalid = _collector.warnings.Where(w => w.name == "Invalid OFFER item type").Select(w => w.info).ToList();
        Assert.Equal(new[] { "type: extra, id: 11" }, invalid);
    }

    [Theory]
    // a hero skin not owned is buyable until bought once through the offer; 2 of 3 usables stay buyable
    [InlineData("", new[] { 9, 2, 3, 1, 15, 5, 8, 4, 14 })]
    [InlineData("{ \"def_id\": 9, \"amount\": 1 }", new[] { 2, 3, 1, 15, 5, 8, 9, 4, 14 })]
    [InlineData("{ \"def_id\": 2, \"amount\": 2 }, { \"def_id\": 8, \"amount\": 2 }", new[] { 9, 2, 3, 1, 15, 5, 8, 4, 14 })]
    public void Bought_counts_decide_sold_out(string bought, int[] expected) => Assert.Equal(expected, filter(4, bought, ownedSkin: 0).ids);

    [Fact]
    public void No_valid_offer_clears_the_end_and_keeps_the_start()
    {
        var (_, m) = filter(4);
        var rows = m.filterSales(loaded(new OffersLoaderCSV(), "offers", "offers_requirements"), null, inventory(level: 10), null, 4, 2000);
        Assert.Empty(rows);
        Assert.Equal((0, 100), (m.specialOfferFinishTime, m.specialOfferStartTime));
    }
}
