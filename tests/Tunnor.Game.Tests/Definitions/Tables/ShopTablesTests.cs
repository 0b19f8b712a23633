/*
 * Checks the shop loaders: packs, offers, sales, tiered offers, store product ids and store
 * constraints. Helpers such as packs() and sales() write a parent table with its child tables and
 * return a freshly loaded loader, so tests do not share loader state. The tests pin down how cells
 * become values, which rows a lookup picks, and how a missing row or empty cell is answered: with
 * null, 0, NaN, an empty list or a warning. Several also demand that a second call returns the
 * same object.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class ShopTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Cells in the rows below are matched to these columns by position. Apple and Google have a
    /// plain and a _cn column, Samsung and Amazon just one.
    /// </summary>
    private const string PacksHeader =
        "id|duration|event_id|type|max_buy_count|items|apple_inapp_id|google_inapp_id|samsung_inapp_id|amazon_inapp_id|discount|name_loc|desc|mobile_asset|bundle_id|apple_inapp_id_cn|google_inapp_id_cn\n";

    /// <summary>
    /// Pack 1 lists five items to exercise the filter, pack 2 has two that are both filtered out
    /// and empty _cn cells, and pack 3 has an empty items cell.
    /// </summary>
    private PacksLoaderCSV packs()
    {
        table("packs", PacksHeader
            + "1|86400|0|starter|1|1,2,3,4,5|a1|g1|s1|z1|12.5|P1|PD1|pack1|0|a1.cn|g1.cn\n"
            + "2|3600|0|x|3|3,4|a2|g2|s2|z2||P2|PD2|pack2|7||\n"
            + "3|3600|0|x|1||a3|g3|s3|z3|0|P3|PD3|pack3|7|a3.cn|g3.cn\n");
        table("packs_items", "id|object_id|type|amount|portal|platform\n"
            + "1|2|material|100|0|all\n"
            + "2|1|usable|5|0|mobile\n"
            + "3|1|building|1|1|all\n"
            + "4|2|tunnor_skin|1|0|desktop\n"
            + "5|3|usable|3||mobile\n");
        return loaded(new PacksLoaderCSV(), "packs");
    }

    [Fact]
    public void A_pack_lists_the_items_of_this_client_in_order()
    {
        var items = packs().getPackItems(1)!;
        // Item 3 drops out for its portal 1 and item 4 for its desktop platform. Item 5 stays
        // because an empty portal cell counts as 0, which leaves items 1, 2 and 5 in the order of
        // the cell.
        Assert.Equal([(2, "material", 100, 0), (1, "usable", 5, 0), (3, "usable", 3, 0)], items.Select(i => (i.object_id, i.type, i.amount, i.region_id)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_pack_without_items_of_this_client_gives_null()
    {
        var t = packs();
        // Three routes to null: pack 2 has items but none for this client, pack 3 lists none, and
        // pack 9 has no row. The warning asserted below names the missing row.
        Assert.Null(t.getPackItems(2));
        Assert.Null(t.getPackItems(3));
        Assert.Null(t.getPackItems(9));
        Assert.True(reported(DefinitionsReportLevel.Warning, "packs.joral: p_id 9 is undefined"));
    }

    [Fact]
    public void Pack_prices_come_from_the_china_store_columns_only()
    {
        var t = packs();
        // Apple and Google ids are read from the _cn columns, so a1 and g1 are ignored; Samsung
        // and Amazon use their single column.
        Assert.Equal(("a1.cn", "g1.cn", "s1", "z1"), (t.getAppleInappId(1), t.getGoogleInappId(1), t.getSamsungInappId(1), t.getAmazonInappId(1)));
        // Empty _cn cells give null and do not fall back to a2 and g2.
        Assert.Equal((null, null), (t.getAppleInappId(2), t.getGoogleInappId(2)));
        Assert.Equal((86400, 1, 12.5, "P1", "PD1", "pack1", 0), (t.getDuration(1), t.getMaxBuyCount(1), t.getDiscount(1), t.getNameLoc(1), t.getDesc(1), t.getMobileAsset(1), t.getBundleId(1)));
        // An empty discount is NaN, which differs from a real discount of 0; callers have to test
        // with double.IsNaN, because NaN equals nothing, itself included.
        Assert.True(double.IsNaN(t.getDiscount(2)));
        Assert.Equal((3, 7), (t.getMaxBuyCount(2), t.getBundleId(2)));
    }

    /// <summary>
    /// Offer 1 leaves hide and regions empty and costs two materials; offer 2 fills both but has no
    /// price.
    /// </summary>
    private OffersLoaderCSV offers()
    {
        table("offers", "id|desc|mobile_asset|hide|event|level|order_id|type|object_id|amount|requirements|start|end|regions|limit\n"
            + "1|O1|offer1||4|2|1|extension|1|1|1,2|1700000000.5|1900000000||1\n"
            + "2|O2|offer2|1|0|1|2|usable|3|5||0|10|2,3|3\n");
        table("offers_requirements", "id|material_id|amount\n1|2|40\n2|1|500\n");
        return loaded(new OffersLoaderCSV(), "offers");
    }

    [Fact]
    public void Offers_read_their_columns_and_a_cached_price()
    {
        var t = offers();
        Assert.Equal((0, 4, 2, 1, "extension", 1, 1, 1), (t.getHide(1), t.getEventId(1), t.getLevel(1), t.getOrderId(1), t.getType(1), t.getObjectId(1), t.getAmount(1), t.getLimit(1)));
        // Times are doubles, so the half second in the start cell survives.
        Assert.Equal((1700000000.5, 1900000000.0), (t.getStart(1), t.getEnd(1)));
        // An empty regions cell gives an empty list, whereas an empty requirements cell gives
        // null.
        Assert.Empty(t.getRegions(1)!);
        Assert.Equal([2, 3], t.getRegions(2));
        Assert.Equal(("O1", "offer1"), (t.getDesc(1), t.getMobileAsset(1)));
        var price = t.getRequirements(1);
        // Cell "1,2" names rows of the requirements table, not materials: row 1 is 40 of material
        // 2 and row 2 is 500 of material 1.
        Assert.Equal([(2, "material", 40), (1, "material", 500)], price!.Select(i => (i.object_id, i.type, i.amount)));
        Assert.Same(price, t.getRequirements(1));
        Assert.Null(t.getRequirements(2));
        // Asked twice so that a repeated call for an offer without a price is covered as well.
        Assert.Null(t.getRequirements(2));
        // the shop's record asks the table its row came from
        var sale = new SaleItemStruct(1, t);
        Assert.Same(price, sale.getRequirements());
        Assert.Equal(("O1", "offer1"), (sale.getDesc(), sale.getMobileAsset()));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>
    /// Sale 1 has no price, sale 2 costs 40 of material 1, and sales 3 and 4 cost 3 and 2 of
    /// material 4. The last column sets regions: sale 3 is for 5, sale 4 has the list "1,2, 3", and
    /// the first two have none.
    /// </summary>
    private SalesLoaderCSV sales()
    {
        table("sales", "id|desc|mobile_asset|shop_id|hide|event_id|level|order_id|type|object_id|object_level|req_type|req_object|version_id|amount|requirements|event_region_id\n"
            + "1|S1|s1|0||0|1|1|building|1|0||0|12|1||\n"
            + "2|S2|s2|1|0|0|1|2|material|3|0|camp_skin|2|12|10|1|\n"
            + "3|S3|s3|2|1|5|3|3|material|5|2||0|13|5|2|5\n"
            + "4|S4|s4|2|0|5|1|4|material|5|0||0|13|5|3|1,2, 3\n");
        table("sales_requirements", "id|material_id|amount\n1|1|40\n2|4|3\n3|4|2\n");
        return loaded(new SalesLoaderCSV(), "sales");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void A_sale_is_for_the_regions_of_its_list_without_trimming(int region, bool expected)
    {
        // The list is split at commas and its parts are compared as they stand, so " 3" with its
        // leading space does not match region 3.
        Assert.Equal(expected, sales().isForRegion(4, region));
    }

    [Fact]
    public void The_sale_priced_in_a_material()
    {
        var t = sales();
        // An empty region list matches no region; it does not mean everywhere.
        Assert.False(t.isForRegion(1, 1));
        // region -1: any sale; the first in key order whose price holds the material
        Assert.Equal(3, t.getSaleIdWithMaterialPrice(4, -1));
        // Sale 3 also costs material 4 but is for region 5, so region 2 skips it and reaches sale
        // 4.
        Assert.Equal(4, t.getSaleIdWithMaterialPrice(4, 2));
        Assert.Equal(2, t.getSaleIdWithMaterialPrice(1, -1));
        // Sale 2 has the right price but an empty region list, so a named region finds nothing and
        // the answer is 0.
        Assert.Equal(0, t.getSaleIdWithMaterialPrice(1, 2));
        Assert.Equal(0, t.getSaleIdWithMaterialPrice(9, -1));
    }

    [Fact]
    public void Sales_read_their_columns()
    {
        var t = sales();
        // Empty shop_id and hide cells read as 0.
        Assert.Equal((0, 0, 1, "S1", "s1"), (t.getShopId(1), t.getHide(1), t.getLevel(1), t.getDesc(1), t.getMobileAsset(1)));
        Assert.Equal((1, "material", 3, "camp_skin", 2, 12, 10), (t.getShopId(2), t.getType(2), t.getObjectId(2), t.getReqType(2), t.getReqObject(2), t.getVersionId(2), t.getAmount(2)));
        // The event region cell comes back as text, because it may hold a list.
        Assert.Equal((1, 5, 3, 2, "5"), (t.getHide(3), t.getEventId(3), t.getOrderId(3), t.getObjectLevel(3), t.getEventRegionId(3)));
        Assert.Null(t.getRequirements(1));
        Assert.Same(t.getRequirements(2), t.getRequirements(2));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>
    /// Offer 1 names tiers 3, 1 and 9, out of order and with 9 absent from the tiers table; offer 2
    /// has an empty tiers cell.
    /// </summary>
    private TieredOffersLoaderCSV tiered()
    {
        table("tiered_offers", "id|tiers|start|end|region_id|req_level\n1|3,1,9|100|200.5|2|4\n2||0|0|0|0\n");
        table("tiered_offers_tiers", "id|order_id|gem_price|discount|items|name_loc\n1|1|0|0|1|T1\n3|3|150|40|2,3|T3\n");
        table("tiered_offers_tiers_items", "id|object_id|type|amount\n1|1|material|500\n2|2|building|1\n3|3|usable|5\n");
        return loaded(new TieredOffersLoaderCSV(), "tiered_offers");
    }

    [Fact]
    public void Tiered_offer_tiers_keep_the_order_of_the_tiers_cell_and_are_built_once()
    {
        var t = tiered();
        var tiers = t.getTiers(1)!;
        Assert.Same(tiers, t.getTiers(1));
        // tierID holds the id of the offer, 1 throughout, while id holds the tier's own row. The
        // sequence 3, 1, 9 follows the cell, not order_id, and tier 9 gets 0 for its numbers and
        // null for its name.
        Assert.Equal([(1, 3, 3, 150, 40, "T3"), (1, 1, 1, 0, 0, "T1"), (1, 9, 0, 0, 0, null)],
            tiers.Select(x => (x.tierID, x.id, x.order_id, x.gemsPrice, x.discount, x.name_loc)));
        Assert.Equal([(2, "building", 1, 0), (3, "usable", 5, 0)], tiers[0].items.Select(i => (i.object_id, i.type, i.amount, i.region_id)));
        // a tier missing from its table is reported and built from defaults
        Assert.Empty(tiers[2].items);
        Assert.True(reported(DefinitionsReportLevel.Warning, "tiered_offers_tiers.joral: p_id 9 is undefined"));
        Assert.Equal((100.0, 200.5, 2, 4), (t.getStart(1), t.getEnd(1), t.getRegionId(1), t.getReqLevel(1)));
    }

    [Fact]
    public void A_tiered_offer_without_tiers_or_row_gives_null_every_time()
    {
        var t = tiered();
        // An empty tiers cell gives null on the first call and again on the second; offer 5, which
        // has no row, gives null too but adds a warning.
        Assert.Null(t.getTiers(2));
        Assert.Null(t.getTiers(2));
        Assert.Null(t.getTiers(5));
        Assert.True(reported(DefinitionsReportLevel.Warning, "tiered_offers.joral: p_id 5 is undefined"));
    }

    [Fact]
    public void Store_products_are_found_by_their_exact_id()
    {
        table("china_inapp_ids", "id|name_loc|desc_loc|price|inapp_id\n1|N1|D1|6.9|cn.gems\n2|N2|D2||cn.pack\n3|N3|D3|9|cn.pack\n");
        var t = loaded(new ChinaInAppIdLoaderCSV(), "china_inapp_ids");
        // Rows 2 and 3 share cn.pack, and the first in key order must win. The expected id is
        // worked out from getKeys, so the test does not fix what that order is.
        Assert.Equal(t.getKeys().First(k => t.getInAppId(k) == "cn.pack"), t.getIdByInAppId("cn.pack"));
        // Matching is exact: different case or a leading space finds nothing and gives 0, and the
        // check below shows that such a miss is not reported as a warning or error.
        Assert.Equal(0, t.getIdByInAppId("CN.GEMS"));
        Assert.Equal(0, t.getIdByInAppId(" cn.gems"));
        Assert.Equal(("N1", "D1", 6.9), (t.getNameLoc(1), t.getDescLoc(1), t.getPrice(1)));
        Assert.True(double.IsNaN(t.getPrice(2)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);

        // A table with a header and no rows must load and answer 0; a new loader is needed to read
        // it.
        table("china_inapp_ids", "id|name_loc|desc_loc|price|inapp_id\n");
        Assert.Equal(0, loaded(new ChinaInAppIdLoaderCSV(), "china_inapp_ids").getIdByInAppId("cn.gems"));
    }

    [Fact]
    public void Constraints_answer_the_first_row_of_a_key()
    {
        table("china_constraintss", "id|key|value\n1|allow_packs|1\n2|allowed_regions|1,2\n3|denied_quest_ids|\n");
        var t = loaded(new ChinaConstraintsLoaderCSV(), "china_constraintss");
        Assert.Equal("1", t.getValueForKey("allow_packs"));
        Assert.Equal("1,2", t.getValueForKey("allowed_regions"));
        // The key exists with an empty value, so the answer is null without a warning. Null alone
        // therefore does not tell an empty value from a missing key.
        Assert.Null(t.getValueForKey("denied_quest_ids"));
        Assert.DoesNotContain(Reports, r => r.Level == DefinitionsReportLevel.Warning);
        // Runs after the clean check above because a missing key, here one that differs in case,
        // adds exactly one warning.
        Assert.Null(t.getValueForKey("Allow_packs"));
        var warning = Assert.Single(Reports, r => r.Level == DefinitionsReportLevel.Warning);
        Assert.Equal(("ChinaConstrainsLoaderCSV.getValueForKey", "Key not found: Allow_packs"), (warning.Context, warning.Message));
    }

    [Fact]
    public void Of_two_rows_with_one_key_the_first_in_key_order_answers()
    {
        // Key 4 stands before key 2 in the table, with different values. The expected value comes
        // from the first key of getKeys, so the test ties the answer to the loader's key order, be
        // it file order or sorted.
        table("china_constraintss", "id|key|value\n4|allow_packs|0\n2|allow_packs|1\n");
        var t = loaded(new ChinaConstraintsLoaderCSV(), "china_constraintss");
        Assert.Equal(t.getValue(t.getKeys()[0]), t.getValueForKey("allow_packs"));
    }
}
