/*
 * Checks the loaders for city slots, cities, productions, products and production slots, together
 * with the CargoDef records that draw cargo amounts. Table tests write a main table and the side
 * tables its id lists point to, load the main loader and compare the joined results. Cargo tests
 * build CargoDef directly and call setAmount before reading the amount, since the draw happens
 * there. Several checks concern identity as much as values: cargo records are new on each call,
 * while requirement lists are built once and shared.
 */
using System.Globalization;
using System.Numerics;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>
/// Membership in the collection keeps these tests from running in parallel with others of the same
/// collection. That matters because one of them replaces the static player seed on DefinitionsHost.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class CityAndProductionTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Loads three slots: one with a single tablet, one with two and one with none. Both tables
    /// must be in place before the load, because a slot's position is found through its tablet ids.
    /// </summary>
    private CitySlotsLoaderCSV slots()
    {
        table("city_slots", "id|tablet\n1|1\n2|2,3\n3|\n");
        table("city_slots_tablet", "id|row|column\n1|2|3\n2|4|1\n3|9|9\n");
        return loaded(new CitySlotsLoaderCSV(), "city_slots");
    }

    [Fact]
    public void A_slot_stands_at_the_column_and_row_of_its_first_tablet()
    {
        var t = slots();
        // The vector is (column, row), the reverse of the table's order: row 2, column 3 becomes
        // (3, 2).
        Assert.Equal(new Vector2(3, 2), t.getTabletPositionForSlot(1));
        // Slot 2 lists tablets 2 and 3. The first gives (1, 4); using the other would show up as
        // (9, 9).
        Assert.Equal(new Vector2(1, 4), t.getTabletPositionForSlot(2));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_slot_without_a_position_lands_at_0_0_with_a_warning()
    {
        var t = slots();
        Assert.Equal(Vector2.Zero, t.getTabletPositionForSlot(3));
        // This compares the whole list of warnings, so it has to come before the lookup of slot 8,
        // which adds more.
        Assert.Equal(["Undefined slot.tablet for slot_id: 3"], messages(DefinitionsReportLevel.Warning));
        // Slot 8 is not in the table at all, so the unknown id is reported in addition to the
        // missing tablet.
        Assert.Equal(Vector2.Zero, t.getTabletPositionForSlot(8));
        Assert.True(reported(DefinitionsReportLevel.Warning, "city_slots.joral: p_id 8 is undefined"));
        Assert.True(reported(DefinitionsReportLevel.Warning, "Undefined slot.tablet for slot_id: 8"));
    }

    [Fact]
    public void Cities_and_decorations_read_their_columns()
    {
        table("cities", "id|req_quest_a|req_quest_step|region_id\n1|0|0|1\n2|13|2|2\n");
        table("city_decorations", "id|mobile_asset\n1|fountain\n");
        var cities = loaded(new CitiesLoaderCSV(), "cities");
        var decorations = loaded(new CityDecorationLoaderCSV(), "city_decorations");
        Assert.Equal([1, 2], cities.getKeys().Order());
        Assert.Equal((13, 2, 2), (cities.getReqQuestA(2), cities.getReqQuestStep(2), cities.getRegionId(2)));
        Assert.Equal("fountain", decorations.getMobileAsset(1));
    }

    /// <summary>
    /// Equal bounds fix the amount whatever the caravan. With bounds 3 and 5 and caravan 0 nothing
    /// is drawn, so the amount is -1 and the text shows the range, "3 - 5". The last case shows the
    /// thousands separator in the text.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0, 0, 3, "3")]
    [InlineData(3, 3, 5, 2, 3, "3")]
    [InlineData(3, 5, 0, 0, -1, "3 - 5")]
    [InlineData(1000, 1000, 4, 0, 1000, "1,000")]
    public void A_fixed_or_undrawn_cargo_amount(int min, int max, int caravan, int unloaded, int amount, string text)
    {
        // The constructor takes max before min; swapping them would create a reversed range.
        var cargo = new CargoDef(1, "material", 0, max, min);
        cargo.setAmount(1, caravan, unloaded);
        Assert.Equal(amount, cargo.amount);
        Assert.Equal(text, cargo.getAmount());
        Assert.Equal(min != max, cargo.isRandom());
    }

    [Fact]
    public void A_drawn_cargo_amount_is_seeded_and_within_its_bounds()
    {
        var seen = new HashSet<int>();
        // Forty values of the last argument give forty seeds, with the other two held still, which
        // is enough for a range of three to be covered.
        for (int unloaded = 0; unloaded < 40; unloaded++)
        {
            var a = new CargoDef(1, "material", 0, 5, 3);
            var b = new CargoDef(1, "material", 0, 5, 3);
            a.setAmount(2, 7, unloaded);
            b.setAmount(2, 7, unloaded);
            // Two separate records given the same arguments must agree, so the draw depends on its
            // inputs and not on shared random state.
            Assert.Equal(a.amount, b.amount);
            Assert.InRange(a.amount, 3, 5);
            Assert.Equal(a.amount.ToString(CultureInfo.InvariantCulture), a.getAmount());
            seen.Add(a.amount);
        }
        // the draw spreads over the range
        Assert.Equal([3, 4, 5], seen.Order());
        // the player's seed takes part in the draw
        var mine = new CargoDef(1, "material", 0, 1000, 1);
        // This draw must happen before the seed is replaced below. The range 1 to 1000 is wide so
        // that two seeds are unlikely to meet on the same amount.
        mine.setAmount(2, 7, 0);
        Tunnor.Game.Backend.Loaders.DefinitionsHost.PlayerRandomSeed = static () => 654321;
        var theirs = new CargoDef(1, "material", 0, 1000, 1);
        theirs.setAmount(2, 7, 0);
        Assert.NotEqual(mine.amount, theirs.amount);
    }

    [Fact]
    public void A_cargo_range_the_wrong_way_round_is_reported_and_gives_its_lower_bound()
    {
        // Here max is 2 and min is 5. The result is the smaller number, 2, even though it was
        // passed as max, and a warning is reported.
        var cargo = new CargoDef(4, "material", 0, 2, 5);
        cargo.setAmount(1, 3, 0);
        Assert.Equal(2, cargo.amount);
        Assert.True(reported(DefinitionsReportLevel.Warning, "has max 2 below min 5"));
    }

    /// <summary>
    /// Loads three productions: the first has two cargos and no requirements, the second one cargo
    /// and two requirements, and the third has neither.
    /// </summary>
    private ProductionsLoaderCSV productions()
    {
        table("productions", "id|cargo|requirements|unlocked|name_loc|duration|req_level|hide|type|gems_price|speedup_token_id|event_id|region_id|order_id\n"
            + "1|1,2||1|MOB1|600|1|0|destination|5|0|0|1|1\n"
            + "2|3|1,2|0|MOB2|3600|3|1|recipe|12|3|4|2|2\n"
            + "3|||1|MOB3|60|1|0|alloy|1|0|0|1|3\n");
        table("productions_cargo", "id|object_id|type|min|max\n1|1|material|20|40\n2|1|token|1|1\n3|3|material|3|5\n");
        table("productions_requirements", "id|material_id|amount\n1|1|50\n2|3|2\n");
        return loaded(new ProductionsLoaderCSV(), "productions");
    }

    [Fact]
    public void Productions_read_their_columns_and_cargo()
    {
        var t = productions();
        Assert.Equal(("MOB2", 1, 2, 4, "recipe", 0, 3, 3600, 3, 12, 2),
            (t.getNameLoc(2), t.getHide(2), t.getRegionId(2), t.getEventId(2), t.getType(2), t.getUnlocked(2), t.getSpeedupTokenId(2), t.getDuration(2), t.getReqLevel(2), t.getGemsPrice(2), t.getOrderId(2)));
        var cargo = t.getCargos(1)!;
        // Cargo ids 1 and 2 are resolved through productions_cargo in list order. The amount is
        // still 0, because no setAmount call has been made.
        Assert.Equal([(1, "material", 20, 40, 0), (1, "token", 1, 1, 0)], cargo.Select(c => (c.object_id, c.type, c.min, c.max, c.amount)));
        // new records on every call: each caller draws into its own
        Assert.NotSame(cargo[0], t.getCargos(1)![0]);
        // A production without cargo gives an empty list, while an unknown production gives null;
        // callers have to handle both.
        Assert.Empty(t.getCargos(3)!);
        Assert.Null(t.getCargos(9));
    }

    [Fact]
    public void Production_requirements_are_built_once()
    {
        var t = productions();
        var first = t.getRequirements(2);
        // The requirements table has no type column, yet each item comes out as "material".
        Assert.Equal([(1, "material", 50), (3, "material", 2)], first!.Select(i => (i.object_id, i.type, i.amount)));
        // The same list object is returned again, so a change made by one caller would be seen by
        // the next.
        Assert.Same(first, t.getRequirements(2));
        Assert.Null(t.getRequirements(1));
        // Asked twice so that the null answer for a production without requirements is also
        // checked on a repeated call.
        Assert.Null(t.getRequirements(1));
    }

    [Fact]
    public void Gem_packs_prefer_the_china_store_ids_and_slots_give_their_prices()
    {
        table("products", "id|apple_inapp_id|apple_inapp_id_cn|google_inapp_id|google_inapp_id_cn|samsung_inapp_id|amazon_inapp_id|picture|bonus_usable|price|gems|mobile_bonus\n"
            + "1|a1|a1.cn|g1|g1.cn|s1|z1|3|1|6|60|6\n"
            + "2|a2||g2||s2|z2|1|0|30|330|\n");
        var products = loaded(new ProductsLoaderCSV(), "products");
        // The _cn ids win for Apple and Google where present, and product 2, whose _cn cells are
        // empty, falls back to the plain ids.
        Assert.Equal(("a1.cn", "g1.cn", "s1", "z1"), (products.getAppleInappId(1), products.getGoogleInappId(1), products.getSamsungInappId(1), products.getAmazonInappId(1)));
        Assert.Equal(("a2", "g2"), (products.getAppleInappId(2), products.getGoogleInappId(2)));
        // An empty mobile_bonus cell reads as 0, as product 2 shows.
        Assert.Equal((3, 1, 60, 6, 0), (products.getPicture(1), products.getBonusUsable(1), products.getGems(1), products.getMobileBonusGems(1), products.getMobileBonusGems(2)));

        table("production_slots", "id|object_id|type|level|region_id|requirements\n1|1|caravan|1|1|\n2|2|cooking|4|2|1\n");
        table("production_slots_requirements", "id|material_id|amount\n1|2|30\n");
        var slots = loaded(new ProductionSlotsLoaderCSV(), "production_slots");
        Assert.Equal((2, "cooking", 4, 2), (slots.getObjectId(2), slots.getType(2), slots.getLevel(2), slots.getRegionId(2)));
        // A slot with an empty requirements cell has null here, not an empty list.
        Assert.Null(slots.getRequirements(1));
        Assert.Equal([(2, "material", 30)], slots.getRequirements(2)!.Select(i => (i.object_id, i.type, i.amount)));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }
}
