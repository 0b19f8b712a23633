/*
 * Checks a production slot's rules: the state it derives from a saved record, what a start costs,
 * what an unload gives, when a restart is allowed and what goes into the change log. The tables,
 * week rows, inventory and production manager come from the test bed. Tables and weeks are filled
 * first, then build creates the model from a profile, and only then is a slot created directly or
 * taken from the manager. Times are plain seconds around a fixed NOW of 1,000,000.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Production;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Production;

[Collection(ServiceTestCollection.Name)]
public sealed class ProductionSlotTests : ProductionTestBed
{
    /// <summary>
    /// Writes the table row before building, then creates the slot directly from the given JSON. A
    /// null record stands for a slot the player does not own; only then do level and region decide
    /// between "empty" and "locked".
    /// </summary>
    private ProductionSlot make(string? record, int level = 1, string type = "caravan")
    {
        tables.slot(1, type, 1, level);
        build(profile());
        return new ProductionSlot(1, tables, tables, inventory, production, null, 1, 0, type, record == null ? null : (JsonObject)JsonNode.Parse(record)!);
    }

    /// <summary>
    /// The player is at level 5, so level 10 locks a slot without a record. With cargo, the arrival
    /// decides: 1,000,000 is due and 1,000,001 still runs. An arrival of "null" falls back to the
    /// finish time, and an empty cargo, written as 0, "" or "{}", means idle even when an arrival
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "empty", 0)]
    [InlineData(null, 10, "locked", 0)]
    [InlineData("{\"cargo\":0}", 10, "idle", 0)]                                 // a record is owned whatever the level
    [InlineData("{\"cargo\":3,\"arrival\":1000000}", 1, "delivered", 1_000_000)]  // due exactly now
    [InlineData("{\"cargo\":3,\"arrival\":1000001}", 1, "delivering", 1_000_001)]
    [InlineData("{\"cargo\":1,\"finish\":100,\"arrival\":200}", 1, "delivered", 200)]   // the arrival beats the finish
    [InlineData("{\"cargo\":1,\"finish\":100,\"arrival\":\"null\"}", 1, "delivered", 100)]
    [InlineData("{\"cargo\":\"\",\"arrival\":1000005}", 1, "idle", 1_000_005)]
    [InlineData("{\"cargo\":\"{}\",\"finish\":\"1000009\"}", 1, "idle", 1_000_009)]
    public void A_record_gives_the_slot_its_state_and_arrival(string? record, int level, string state, double arrival)
    {
        var s = make(record, level);
        Assert.Equal(state, s.getState());
        Assert.Equal(arrival, s.getArrival());
    }

    [Theory]
    // slot level, slot region, the player's last region → state (a level-5 player): locked below the slot's level or region
    [InlineData(5, 2, 2, "empty")]
    [InlineData(6, 2, 2, "locked")]
    [InlineData(5, 3, 2, "locked")]
    [InlineData(5, 2, 3, "empty")]
    [InlineData(5, 0, 1, "empty")]
    public void A_slot_without_a_record_is_locked_below_its_level_or_region_and_carries_its_price(int level, int region, int lastRegion, string state)
    {
        tables.slot(1, "caravan", 1, level, region, new ItemDef(2, "material", 30));
        build(profile());
        // Created directly because the player's last region has to vary from case to case.
        var s = new ProductionSlot(1, tables, tables, inventory, production, null, lastRegion, 0, "caravan", null);
        Assert.Equal((state, level, region), (s.getState(), s.getLevel(), s.getRegionId()));
        Assert.Equal((2, "material", 30), (s.getPriceItemDef()!.object_id, s.getPriceItemDef()!.type, s.getPriceItemDef()!.amount));
    }

    [Fact]
    public void A_malformed_number_counts_as_0_and_is_reported_as_a_warning_not_an_error()
    {
        // "lots" cannot be read and becomes 0, which means no cargo and so idle, while the quoted
        // "2" is still read as a number.
        var s = make("{\"cargo\":\"lots\",\"unloaded\":\"2\"}");
        Assert.Equal("idle", s.getState());
        Assert.Equal(2, s.getUnloaded());
        Assert.Contains(collector.warnings, w => w.name == "GameHelper.getIntFromJSON()" && (w.info ?? "").Contains("lots", StringComparison.Ordinal));
        Assert.Empty(collector.errors);
    }

    /// <summary>
    /// A kitchen slot with a 61-second recipe that costs 10 of material 1 and 2 of material 3. By
    /// default the player holds exactly that, so a successful start leaves 0 of both. The default
    /// arrival of 500 lies long before NOW.
    /// </summary>
    private ProductionSlot kitchen((int id, int amount)[]? held = null, double arrival = 500)
    {
        tables.slot(1, "cooking", 1).item(3, "recipe", 61, new[] { ("material", 1, 15, 15), ("token", 1, 1, 1) },
            new[] { new ItemDef(1, "material", 10), new ItemDef(3, "material", 2) });
        build(profile(materials: held ?? new[] { (1, 10), (3, 2) }));
        var s = production!.getSlots("cooking")![0];
        s.setProducedItem(new ProductionItemDef(production, tables, 3), arrival);
        s.setArrival(arrival, "test");
        return s;
    }

    [Fact]
    public void A_start_in_a_production_time_week_of_one_half_takes_half_the_time_rounded_up_and_the_materials()
    {
        // The week runs from 0 to 2,000,000 and so covers the start at NOW.
        weeks.rows.Add((1, "prod_time", 0, 2_000_000, 0.5));
        var s = kitchen();
        Assert.True(s.initProduction());
        Assert.Equal(NOW + 31, s.getArrival());   // 61 × 0.5 = 30.5 → 31
        Assert.Equal(NOW, s.getStarted());
        Assert.Equal((0, 0), (held("material", 1), held("material", 3)));
    }

    [Fact]
    public void A_start_with_one_material_short_takes_nothing_and_leaves_the_slot_as_it_was()
    {
        // Material 1 is enough but material 3 is one short. That 10 and 1 are still held proves
        // that the whole cost is checked before anything is taken.
        var s = kitchen(held: new[] { (1, 10), (3, 1) });
        double started = s.getStarted();
        Assert.False(s.initProduction());
        Assert.Equal((10, 1), (held("material", 1), held("material", 3)));
        Assert.Equal(500, s.getArrival());
        Assert.Equal(started, s.getStarted());
    }

    /// <summary>
    /// The week covers neither the due time 950 nor NOW, only the start at 950 - 100 = 850, so a
    /// factor looked up at the wrong moment would leave the amount unscaled. The token stays at 1
    /// whatever the factor.
    /// </summary>
    [Theory]
    [InlineData(2.0, 15, 30)]
    [InlineData(1.5, 5, 8)]     // 7.5 rounds up
    [InlineData(1.0, 5, 5)]
    public void An_unload_scales_the_non_token_cargo_by_the_production_week_that_covered_the_start(double k, int amount, int expected)
    {
        // the production of 100 s due at 950 started at 850, inside the week 800–900
        weeks.rows.Add((1, "production", 800, 900, k));
        tables.slot(1, "caravan", 1).item(1, "destination", 100, new[] { ("material", 1, amount, amount), ("token", 7, 1, 1) });
        build(profile());
        var s = production!.getSlots("caravan")![0];
        s.setProducedItem(new ProductionItemDef(production, tables, 1), 950);
        s.setArrival(950, "test");
        // The amounts are set before the finish, which hands them to the inventory.
        s.setAmount();
        s.finishProduction(false);
        Assert.Equal(expected, held("material", 1));
        Assert.Equal(1, held("token", 7));
        // Unloading clears the arrival to 0 and counts one unload.
        Assert.Equal((0.0, 1), (s.getArrival(), s.getUnloaded()));
    }

    [Theory]
    [InlineData("delivering", true, true, false)]
    [InlineData("delivered", true, true, true)]
    [InlineData("idle", true, true, true)]
    [InlineData("idle", false, true, false)]    // no produced item
    [InlineData("idle", true, false, false)]    // materials short
    public void A_restart_needs_an_idle_or_delivered_slot_with_an_item_whose_materials_are_held(string state, bool withItem, bool enough, bool can)
    {
        tables.slot(1, "cooking", 1).item(3, "recipe", 60, null, new[] { new ItemDef(1, "material", 10) });
        // The recipe needs 10, so 9 is the closest amount that must still refuse.
        build(profile(materials: new[] { (1, enough ? 10 : 9) }));
        var s = production!.getSlots("cooking")![0];
        if (withItem) s.setProducedItem(new ProductionItemDef(production, tables, 3), NOW);
        // Set last, so that the state under test is the one that counts, whatever giving the slot
        // its item did to it.
        s.setState(state, "test");
        Assert.Equal(can, s.canResendSlot());
    }

    [Fact]
    public void An_item_without_requirements_cannot_be_restarted()
    {
        tables.slot(1, "cooking", 1).item(3, "recipe", 60);
        build(profile());
        var s = production!.getSlots("cooking")![0];
        s.setProducedItem(new ProductionItemDef(production, tables, 3), NOW);
        // Nothing could be short here, yet the answer is no: a recipe must list materials to be
        // restarted.
        Assert.False(s.canResendSlot());
    }

    [Fact]
    public void The_change_log_keeps_kitchen_lines_only_and_starts_again_past_1500_lines()
    {
        // Set before the build, so that lines written while the slots are created are part of the
        // count taken below.
        DataManager.unload_pot_recipe_log = 1;
        tables.slot(1, "caravan", 1).slot(2, "cooking", 1);
        build(profile());
        // This is the live list and not a copy: lines added here count towards its limit, and
        // later changes show up in it.
        var log = ProductionSlot.getSlotChanges()!;
        int kitchenLines = log.Count;
        Assert.All(log, l => Assert.StartsWith("cooking|", l));
        slot("caravan", 0).setState("idle", "caravan change");
        Assert.Equal(kitchenLines, log.Count);
        while (log.Count < 1501) log.Add("filler");
        // At 1501 lines the log is past its limit, so this change empties it before writing and
        // only the new line remains. That line gives type, slot index, time, changed field, new
        // value and the caller's note.
        slot("cooking", 0).setArrival(7, "test");
        Assert.Equal(new[] { "cooking|0|1000000|arrival|7|test" }, log);
    }
}
