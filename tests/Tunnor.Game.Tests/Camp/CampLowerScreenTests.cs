/*
 * Checks the lower camp screen's rules without a view: moving, placing, storing, selling and
 * buying buildings, clearing debris, switching layouts and working out positions. The constructor
 * fills fake definitions and tables, and make() binds a screen and an inventory to them. Tests
 * then drive the screen's handlers and compare the requests in dm.actions, the calls in services
 * and the amounts left in the inventory. The screen keeps reading the same tables, so a test may
 * change them after make(). Screen slots count from the left, while the profile and the requests
 * count odd lines from the other end.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Camp;

[Collection(ServiceTestCollection.Name)]
public class CampLowerScreenTests : FoundationTest
{
    private readonly FakeInventoryDefinitions defs = new();
    private readonly FakeCampData dm = new();
    private readonly FakeCampTables tables = new();
    private readonly FakeCampServices services = new();

    public CampLowerScreenTests()
    {
        // Each tuple holds rows, columns, regeneration, storage and sale price, in that order.
        defs.buildings[1] = (2, 2, 7, 0, 50);     // 2 rows, 2 columns, regeneration 7
        defs.buildings[2] = (2, 3, 0, 1500, 80);  // 2 rows, 3 columns, storage 1500
        defs.buildings[3] = (3, 1, 0, 1500, 90);  // 3 rows, 1 column
        defs.buildings[4] = (4, 4, 2, 0, 10);
        // The lambdas look a building up at call time, so an entry that a test replaces in
        // defs.buildings later is also what the tables report.
        tables.buildings = new FakeInventoryDefinitionsView(id => defs.buildings[id].sell, id => defs.buildings[id].regen, id => defs.buildings[id].storage);
        // A price row starts with its id, its place among the rows of one height, and that height,
        // followed by the materials and the gem price. Row 2 is thus the second clearing of height
        // 2 and costs 200 of material 1 with 5 of material 3, or 8 gems.
        tables.lines.Add((1, 1, 2, new List<ItemDef> { new(1, "material", 100) }, 5, 10));
        tables.lines.Add((2, 2, 2, new List<ItemDef> { new(1, "material", 200), new(3, "material", 5) }, 8, 15));
        tables.lines.Add((3, 1, 3, new List<ItemDef> { new(4, "material", 10) }, 10, 20));
        tables.ropes[3] = 2;   // line position 3 needs rope 2
        tables.salePrices[9] = new List<ItemDef> { new(1, "material", 300) };
    }

    /// <summary>Line 1 cleared 24, line 2 cleared 10, line 3 cleared 2 and rope 1 (line 3 closed).</summary>
    private (CampLowerScreen screen, InventoryManager inv) make(string buildings = "[]", int coins = 250, int stored = 0, string extensions = "", string blocked = "0,14,22")
    {
        // lines_blocked gives the debris left on each line of 24 slots, so 0,14,22 means 24, 10
        // and 2 cleared. Three numbers are topped up with 24 for the last three lines; six are
        // used as given. The capital words are replaced as plain text, so the buildings argument
        // has to be valid JSON. Material 2 is the gems, and max_build 40 makes 41 the next
        // instance id.
        var profile = JsonNode.Parse("""
            { "level": 1, "exp": 0, "camp_set": 1, "stamina": 10, "extensions": "EXT",
              "materials": { "item": [ { "def_id": 1, "amount": COINS }, { "def_id": 2, "amount": 6 }, { "def_id": 3, "amount": 5 } ] },
              "stored_buildings": { "item": [ { "def_id": 2, "amount": STORED } ] },
              "camp": { "max_build": 40, "rope_id": 1, "lines_ids": "1,2,3,5,7,9", "lines_blocked": "BLOCKED", "buildings": BUILDINGS } }
            """.Replace("COINS", coins.ToString(CultureInfo.InvariantCulture)).Replace("STORED", stored.ToString(CultureInfo.InvariantCulture)).Replace("BUILDINGS", buildings)
               .Replace("EXT", extensions).Replace("BLOCKED", blocked.Split(',').Length == 3 ? blocked + ",24,24,24" : blocked))!.AsObject();
        var inv = new InventoryManager(defs, dm, profile);
        var screen = new CampLowerScreen();
        screen.bindServices(inv, dm, tables, new[] { 2, 3, 4 }, new[] { 0, 0, 0 });
        screen.campServices = services;
        return (screen, inv);
    }

    /// <summary>
    /// An odd line gives 24 - slot - columns: slot 5 with 3 columns becomes 24 - 5 - 3 = 16, and
    /// slot 23 with 1 column becomes 0. An even line keeps its slot.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 3, 16)]
    [InlineData(2, 5, 3, 5)]
    [InlineData(3, 23, 1, 0)]
    [InlineData(6, 0, 4, 0)]
    public void Server_slots_of_odd_lines_count_from_the_other_end(int line, int slot, int columns, int expected) =>
        Assert.Equal(expected, CampLowerScreen.serverSlot(line, slot, columns));

    [Theory]
    // rows, columns, given line (0 = none) → line, slot. Line 1: buildings on slots 0-2 and 5-6 (server slots 21, 17).
    [InlineData(2, 2, 0, 1, 3)]
    [InlineData(2, 3, 0, 1, 7)]
    [InlineData(3, 1, 0, 4, 0)]   // line 3 closed by its rope, line 4 all debris: the first open line tall enough, slot 0
    [InlineData(5, 1, 0, 1, 0)]   // no line that tall: line 1, slot 0
    [InlineData(2, 3, 2, 2, 0)]   // a given line: its first free run
    public void Best_position_is_the_first_free_run_on_an_open_line_tall_enough(int rows, int columns, int line, int expectLine, int expectSlot)
    {
        var (screen, _) = make("""[ { "id": 1, "def_id": 2, "line_id": 1, "slot": 21 }, { "id": 2, "def_id": 1, "line_id": 1, "slot": 17 } ]""");
        Assert.Equal((expectLine, expectSlot), screen.getBestPositionForBuilding(rows, columns, line == 0 ? null : line));
    }

    /// <summary>
    /// The index is held back so that the building ends on the last cleared slot: 10 cleared less 3
    /// columns gives 7 for a tap on slot 9. It does not drop below 0, so a building too wide for
    /// the cleared part stays at 0 and is marked invalid instead.
    /// </summary>
    [Theory]
    // building, line, tapped slot → index, valid
    [InlineData(2, 2, 9, 7, true)]     // 10 cleared: the right end rests on slot 9
    [InlineData(2, 2, 3, 3, true)]
    [InlineData(3, 1, 4, 4, false)]    // 3 rows on a line of 2: not valid
    [InlineData(2, 3, 0, 0, false)]    // 2 cleared on line 3: no room for 3 columns
    public void Moving_pushes_off_the_debris_and_checks_the_height(int defId, int line, int slot, int index, bool valid)
    {
        var (screen, inv) = make();
        var b = inv.newCampBuilding(defId)!;
        screen.selectBuilding(line, 0, b);
        screen.moveSelectedBuilding(line, slot);
        Assert.Equal(index, screen.selectedBuildingIndex);
        Assert.Equal(valid, screen.placementValid);
    }

    [Fact]
    public void Confirming_a_move_stores_the_covered_buildings_first()
    {
        // line 1: building 1 (3 columns) at screen slot 2 (server 19), building 2 (2 columns) at 7 (server 15), building 3 at 9 (server 13)
        var (screen, inv) = make("""
            [ { "id": 1, "def_id": 2, "line_id": 1, "slot": 19 }, { "id": 2, "def_id": 1, "line_id": 1, "slot": 15 },
              { "id": 3, "def_id": 1, "line_id": 1, "slot": 13 }, { "id": 4, "def_id": 4, "line_id": 2, "slot": 0 } ]
            """);
        screen.selectBuilding(1, 0, inv.getCampBuilding(4));
        screen.moveSelectedBuilding(1, 4);
        Assert.False(screen.placementValid); // 4 rows on line 1
        screen.cancelPlacement();
        Assert.Equal(0, inv.getCampBuilding(4)!.getSlot(1));

        // a 2-row building of 3 columns moved from slot 9 to slot 4 covers slots 4-6: the one at 2-4 goes
        screen.selectBuilding(1, 9);
        Assert.Same(inv.getCampBuilding(3), screen.selectedCampBuilding);
        // Building 3 has 2 columns, so at slot 6 it covers 6-7 and meets building 2 on 7-8, while
        // building 1 on 2-4 stays clear. The removal is queued before the move, so the slots are
        // free when the move is handled. The move sends server slot 24 - 6 - 2 = 16.
        screen.moveSelectedBuilding(1, 6);
        Assert.True(screen.confirmPlacement());
        Assert.Equal(new[] { "remove_building:2", "move_building:3,1,16" }, dm.actions);
        Assert.Equal(6, inv.getCampBuilding(3)!.getSlot(1));
        Assert.Null(inv.getCampBuilding(2));
        // The displaced building is not lost: it leaves the camp and is counted in storage under
        // its definition id.
        Assert.Equal(1, inv.getItemAmount(ItemType.BUILDING, 1));
    }

    [Fact]
    public void Placing_from_storage_takes_the_stored_building_and_sends_its_table_id()
    {
        var (screen, inv) = make(stored: 1);
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 2, ["actionType"] = "storage" });
        Assert.Equal((1, 0), (screen.activeBuildline, screen.selectedBuildingIndex));
        screen.moveSelectedBuilding(1, 10);
        Assert.True(screen.confirmPlacement());
        // The request carries definition id, line, server slot and a flag that is 0 for a building
        // from storage. Screen slot 10 with 3 columns gives 24 - 10 - 3 = 11.
        Assert.Equal(new[] { "place_building:2,1,11,0" }, dm.actions);
        Assert.Equal(0, inv.getItemAmount(ItemType.BUILDING, 2));
        var placed = Assert.Single(inv.getCampBuildings());
        // The placed building gets the next instance id, 40 + 1, and the inventory keeps the
        // screen slot 10, not the 11 that was sent.
        Assert.Equal((41, 10), (placed.instanceId, placed.getSlot(1)));
        Assert.Equal(41, inv.maxBuild);
        Assert.Equal(1500, placed.storage);
    }

    [Fact]
    public void A_building_handed_in_for_another_line_makes_that_line_active_and_shown()
    {
        var (screen, _) = make();
        // building 3 is three rows tall: line 4 is the first open line that fits it
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 3, ["actionType"] = "shop" });
        Assert.Equal(4, screen.activeBuildline);
        Assert.True(screen.isLineVisible(4));
        Assert.False(screen.isLineVisible(1));
        Assert.Equal(3, screen.selectedCampBuilding!.def_id);
    }

    [Fact]
    public void From_the_other_layout_the_first_building_standing_only_there_is_placed()
    {
        var (screen, inv) = make();
        // The arguments are instance id, definition id, layout, line and slot. Instance 5 is
        // entered for both layouts and instance 6 only for layout 2.
        var both = inv.initCampBuilding(5, 1, 1, 1, 8)!;    // stands in layout 1 as well
        inv.initCampBuilding(5, 1, 2, 2, 5);
        var onlyOther = inv.initCampBuilding(6, 1, 2, 2, 3)!;
        int bothSlot = both.getSlot(1);
        // The record names instance 5, but that one already stands in the active layout, so the
        // screen has to pass over it and take instance 6. Otherwise a building in use would be
        // moved.
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "storage", ["other_camp_set"] = true, ["item"] = new ShopItemStruct { id = 1, item_id_instance = 5 } });
        Assert.Same(onlyOther, screen.selectedCampBuilding);
        Assert.Equal(bothSlot, both.getSlot(1));
    }

    [Fact]
    public void Placing_from_the_other_layout_sends_the_instance_and_keeps_the_other_place()
    {
        var (screen, inv) = make();
        var b = inv.initCampBuilding(7, 1, 2, 2, 3)!;    // stands in layout 2 on line 2, slot 3
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "storage", ["other_camp_set"] = true, ["item"] = new ShopItemStruct { id = 1, item_id_instance = 7 } });
        Assert.True(screen.confirmPlacement());
        // From the other layout the first number is the instance id 7 and the closing flag is 1,
        // since an existing building is given a second place. Slot 0 with 2 columns is sent as 24
        // - 0 - 2 = 22.
        Assert.Equal(new[] { "place_building:7,1,22,1" }, dm.actions);
        Assert.Equal((1, 0, 2, 3), (b.getLineId(1), b.getSlot(1), b.getLineId(2), b.getSlot(2)));
    }

    /// <summary>
    /// The sale costs 300 of material 1, so 300 coins are just enough and 299 are refused with
    /// nothing changed. The one request holds sale id, kind of sale, line and server slot; no
    /// separate place_building follows it.
    /// </summary>
    [Theory]
    [InlineData(false, 300, "sale:9,standard,1,22", 0)]
    [InlineData(true, 300, "sale:9,special,1,22", 0)]
    [InlineData(false, 299, null, 299)]     // the price cannot be paid: nothing bought, nothing queued
    public void A_purchase_pays_queues_one_sale_and_gives_the_next_instance_id(bool offer, int coins, string? queued, int coinsLeft)
    {
        var (screen, inv) = make(coins: coins);
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "shop", ["offer"] = offer, ["saleItem"] = new SaleItemStruct(9, tables) });
        Assert.Equal(9, screen.getBuildingIdToBuy());
        bool done = screen.confirmPlacement();
        Assert.Equal(queued != null, done);
        Assert.Equal(queued == null ? Array.Empty<string>() : new[] { queued }, dm.actions);
        Assert.Equal(coinsLeft, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Equal(queued == null ? 0 : 1, inv.getCampBuildings().Count);
        if (queued != null) Assert.Equal(41, inv.getCampBuildings()[0].instanceId);
    }

    /// <summary>
    /// Writes each quest action down as type, object type, object id and amount, and does not call
    /// the base method, so no quest progress is made.
    /// </summary>
    private sealed class RecordingQuests : Tunnor.Game.Quests.QuestManager
    {
        public readonly List<string> events = new();
        public override void doQuestAction(Tunnor.Game.Quests.QuestAction a) => events.Add(a.type + " " + a.objectType + " " + a.objectId + " " + a.amount);
    }

    [Theory]
    [InlineData(1, new[] { "get building_reg 0 1" })]                           // regeneration 7
    [InlineData(2, new[] { "get building_store 0 1" })]                         // storage 1500
    [InlineData(4, new[] { "get building_reg 0 1" })]
    public void A_building_bought_in_the_shop_and_placed_tells_the_quests_what_it_gives(int building, string[] expected)
    {
        // These entries are shrunk to 1 by 1 so that size cannot block the placing; regeneration
        // and storage keep their values, because they decide which quest event is sent.
        defs.buildings[4] = (1, 1, 2, 0, 10);   // fits any free slot
        if (building == 2) defs.buildings[2] = (1, 1, 0, 1500, 80);
        if (building == 1) defs.buildings[1] = (1, 1, 7, 0, 50);
        var (screen, _) = make(coins: 300);
        var quests = new RecordingQuests();
        screen.questManager = quests;
        screen.setData(new Dictionary<string, object?> { ["objectId"] = building, ["actionType"] = "shop", ["saleItem"] = new SaleItemStruct(9, tables) });
        Assert.True(screen.confirmPlacement());
        // Only the events about what the building gives are compared; others raised by the same
        // placing are left out of the check.
        Assert.Equal(expected, quests.events.Where(e => e.Contains("building_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A stored building was already owned, so placing it again must not count as gaining one.
    /// </summary>
    [Fact]
    public void A_building_from_storage_tells_the_quests_nothing()
    {
        var (screen, _) = make(stored: 1);
        var quests = new RecordingQuests();
        screen.questManager = quests;
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 2, ["actionType"] = "storage" });
        Assert.True(screen.confirmPlacement());
        Assert.DoesNotContain(quests.events, e => e.Contains("building_", StringComparison.Ordinal));
    }

    /// <summary>
    /// The building came from storage and was never placed, so storing it only cancels. The amount
    /// stays at 1; counting it again would give 2, and a remove_building request would name a
    /// building the camp does not have.
    /// </summary>
    [Fact]
    public void Cancelling_a_brought_in_building_queues_nothing_and_storing_it_is_refused()
    {
        var (screen, inv) = make(stored: 1);
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 2, ["actionType"] = "storage" });
        screen.storeMouseUp_handler();   // never placed: taken back, not stored twice
        Assert.Empty(dm.actions);
        Assert.Equal(1, inv.getItemAmount(ItemType.BUILDING, 2));
        Assert.Empty(inv.getCampBuildings());
        Assert.False(screen.isSelectedCampBuilding());
    }

    /// <summary>
    /// A sale takes two requests in a fixed order: instance 5 is removed to storage, then one
    /// stored building of definition 2 is sold. Storage therefore ends at 0, and the coins grow by
    /// the sale price of 80.
    /// </summary>
    [Fact]
    public void Selling_the_selected_building_stores_it_then_sells_it_for_its_price()
    {
        var (screen, inv) = make("""[ { "id": 5, "def_id": 2, "line_id": 2, "slot": 4 } ]""");
        screen.setActiveBuildline(2);
        screen.selectBuilding(2, 5);
        screen.buildingSold_handler(2);
        Assert.Equal(new[] { "remove_building:5", "sell_object:2,building_s" }, dm.actions);
        Assert.Equal(250 + 80, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Empty(inv.getCampBuildings());
        Assert.Equal(0, inv.getItemAmount(ItemType.BUILDING, 2));
    }

    /// <summary>
    /// Follows a building through storage and back. Its instance 5 ends when it is stored, so the
    /// record carries the definition id 2 and the second placing gets the new instance id 41.
    /// </summary>
    [Fact]
    public void A_stored_camp_building_is_listed_in_the_storage_and_placed_back_from_it()
    {
        var (screen, inv) = make("""[ { "id": 5, "def_id": 2, "line_id": 2, "slot": 4 } ]""");
        screen.setActiveBuildline(2);
        screen.selectBuilding(2, 5);
        screen.storeMouseUp_handler();
        Assert.Equal(new[] { "remove_building:5" }, dm.actions);
        // the storage's building tab lists it, and its use button hands this record back
        var stored = Assert.Single(inv.getBuildings(0));
        Assert.Equal((2, false), (stored.id, stored.other_camp_set));
        screen.setData(new Dictionary<string, object?> { ["objectId"] = stored.id, ["other_camp_set"] = false, ["item"] = stored, ["actionType"] = "storage" });
        Assert.Equal(2, screen.selectedCampBuilding!.def_id);
        Assert.True(screen.confirmPlacement());
        // Only the definition id is compared, which leaves the line and slot picked for the
        // building open.
        Assert.Equal("place_building:2", string.Join(",", dm.actions[1].Split(',').Take(1)));
        Assert.Equal(0, inv.getItemAmount(ItemType.BUILDING, 2));
        var placed = Assert.Single(inv.getCampBuildings());
        Assert.Equal(41, placed.instanceId);
        Assert.Empty(inv.getBuildings(0));
    }

    [Fact]
    public void Debris_is_cleared_from_the_left_for_its_price_and_heights_share_their_count()
    {
        var (screen, inv) = make(coins: 250);
        screen.setActiveBuildline(2);                    // 10 cleared, first price row of height 2
        // Slots are cleared from the left, so the first debris slot has the same number as the
        // cleared count.
        Assert.Equal(10, screen.getFirstDebrisIndex(2));
        Assert.True(screen.debrisPopupConfirmUp_handler());
        Assert.Equal(new[] { "unlock_line:2,standard" }, dm.actions);
        Assert.Equal(11, screen.clearedCount(2));
        Assert.Equal(150, inv.getItemAmount(ItemType.MATERIAL, 1));
        // the next slot of height 2 costs 200 coins and 5 of material 3: 150 coins are not enough
        screen.setActiveBuildline(1);
        Assert.Equal(2, screen.getLineId());
        Assert.False(screen.debrisPopupConfirmUp_handler());
        // gems: 8 of 6 held is not enough either
        Assert.False(screen.debrisPopupGemUp_confirmed());
        Assert.Single(dm.actions);
    }

    [Fact]
    public void Debris_without_a_price_row_or_behind_the_rope_is_not_cleared()
    {
        var (screen, _) = make();
        tables.lines.Clear();
        screen.setActiveBuildline(2);
        Assert.Equal(0, screen.getLineId());
        Assert.False(screen.debrisPopupConfirmUp_handler());
        // line 3 needs rope 2: the down button cannot reach it and the lock text shows
        Assert.True(screen.isBuildline_Down_ButtonDisabled());
        Assert.True(screen.lockTextShown());
        Assert.Equal(25, screen.lockedLevel());
        screen.setActiveBuildline(3);
        Assert.Equal(2, screen.activeBuildline);
        Assert.Empty(dm.actions);
    }

    /// <summary>
    /// The division drops the remainder: 7 over 2 columns shows 3, not 3.5.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]      // regeneration 7 over 2 columns
    [InlineData(2, 500)]    // storage 1500 over 3 columns
    [InlineData(3, 1500)]
    public void A_slot_shows_the_value_over_the_columns_rounded_down(int defId, int expected)
    {
        var (_, inv) = make();
        Assert.Equal(expected, CampLowerScreen.valuePerSlot(inv.newCampBuilding(defId)!));
    }

    [Fact]
    public void A_columnless_building_shows_no_value_and_free_slots_count_the_active_layout()
    {
        var (screen, inv) = make("""[ { "id": 1, "def_id": 2, "line_id": 1, "slot": 0 }, { "id": 2, "def_id": 1, "line_id": 2, "slot": 0 } ]""");
        // With 0 columns the value has to be 0 without dividing. The free slots below are the
        // cleared 24 + 10 + 2 less the 3 and 2 columns standing in the layout, which is 31.
        var odd = inv.newCampBuilding(99)!;    // no table row: 0 columns
        Assert.Equal(0, CampLowerScreen.valuePerSlot(odd));
        Assert.Equal(24 + 10 + 2 - 3 - 2, screen.getFreeSlots());
    }

    [Theory]
    [InlineData("2", true)]
    [InlineData("1", false)]     // the second layout is the extension 2: without it the switch is hidden and refused
    [InlineData("", false)]
    public void The_layout_switch_shows_the_other_layout_and_is_queued_only_with_the_second_layout(string extensions, bool switches)
    {
        var (screen, _) = make("""[ { "id": 1, "def_id": 2, "line_id": 1, "slot": 0 } ]""", extensions: extensions);
        Assert.Equal(switches, screen.ownsSecondLayout());
        Assert.Single(screen.activeBuildings());
        screen.switchMouseDown_handler();
        Assert.Equal(switches ? 2 : 1, dm.campState);
        // The building stands only in layout 1, so the list is empty after a switch and unchanged
        // when the switch is refused.
        Assert.Equal(switches ? 0 : 1, screen.activeBuildings().Count());
        Assert.Equal(switches ? new[] { "camp_switch" } : Array.Empty<string>(), dm.actions);
    }

    /// <summary>
    /// The discount needs both a running week and open stories. Halves go up: 2.5 has to become 3,
    /// which rounding to the nearest even number would turn into 2.
    /// </summary>
    [Theory]
    // coefficient (0 = no week), stories open → material price, gem price
    [InlineData(0.5, true, 3, 4)]      // 0.5 × 5 = 2.5 → 3, 0.5 × 7 = 3.5 → 4
    [InlineData(0.5, false, 5, 7)]     // the stories are not open yet: no discount
    [InlineData(0, true, 5, 7)]
    public void A_special_week_discounts_the_debris_prices(double coefficient, bool stories, int material, int gems)
    {
        var (screen, _) = make();
        tables.lines.Clear();
        tables.lines.Add((1, 1, 2, new List<ItemDef> { new(3, "material", 5) }, 7, 0));
        if (coefficient > 0) services.week = new() { type = "debris_discount", coefficient = coefficient };
        services.stories = stories;
        screen.setActiveBuildline(2);
        Assert.Equal(coefficient > 0 && stories, screen.canApplyDebrisDiscount());
        Assert.Equal(material, Assert.Single(screen.debrisMaterialPrice()).amount);
        Assert.Equal(gems, screen.debrisGemPrice());
    }

    /// <summary>
    /// The player is asked first, with the discounted price, and only a yes goes further. The gems
    /// are compared after that: 4 of 6 leaves 2 and clears slot 10, while 7 against 6 opens the gem
    /// shop and leaves debris and gems alone.
    /// </summary>
    [Theory]
    // discount on, the player confirms → queued, gems left, gem shop opened
    [InlineData(true, true, "unlock_line:2,gems", 2, false)]     // 4 of 6 gems
    [InlineData(false, true, null, 6, true)]                    // 7 gems asked, 6 held: the gem shop opens
    [InlineData(true, false, null, 6, false)]                   // declined: nothing
    public void Gems_go_through_the_confirmation_and_the_gem_shop(bool discount, bool confirms, string? queued, int gemsLeft, bool shop)
    {
        var (screen, inv) = make();
        tables.lines.Clear();
        tables.lines.Add((1, 1, 2, new List<ItemDef> { new(3, "material", 5) }, 7, 0));
        if (discount) services.week = new() { type = "debris_discount", coefficient = 0.5 };
        services.confirmGems = confirms;
        screen.setActiveBuildline(2);
        screen.debrisPopupGemUp_handler();
        var asked = Assert.Single(services.askedGems!);
        Assert.Equal((2, "material", discount ? 4 : 7), (asked.object_id, asked.type, asked.amount));
        Assert.Equal(queued == null ? Array.Empty<string>() : new[] { queued }, dm.actions);
        Assert.Equal(gemsLeft, inv.getItemAmount(ItemType.MATERIAL, 2));
        Assert.Equal(shop, services.calls.Contains("gem shop"));
        Assert.Equal(queued != null, services.calls.Contains("achievement debris,remove,0,1"));
        Assert.Equal(queued != null ? 11 : 10, screen.clearedCount(2));
    }

    /// <summary>
    /// Each cost is judged by itself: 3 held of 5 adds the held amount to the text, while 5 of 5
    /// counts as enough and adds nothing. One missing material is sufficient to refuse the
    /// clearing.
    /// </summary>
    [Fact]
    public void A_missing_material_shows_what_is_held()
    {
        var (screen, _) = make(coins: 3);
        tables.lines.Clear();
        tables.lines.Add((1, 1, 2, new List<ItemDef> { new(1, "material", 5), new(3, "material", 5) }, 7, 0));
        screen.setActiveBuildline(2);
        var costs = screen.debrisCosts();
        Assert.Equal(new[] { (5, " (3)", false), (5, "", true) }, costs.Select(c => (c.cost.amount, c.have, c.enough)));
        Assert.False(screen.debrisPopupConfirmUp_handler());
    }

    [Theory]
    [InlineData("debris", 2, 12, false, false)]   // the tutorial keeps debris locked: the tap does nothing
    [InlineData("", 2, 12, true, false)]
    [InlineData("building", 1, 0, false, false)]  // a placed building cannot be picked up while "building" is locked
    [InlineData("", 1, 0, false, true)]
    public void Taps_follow_the_tutorial_locks(string locked, int line, int slot, bool preview, bool selected)
    {
        var (screen, _) = make("""[ { "id": 1, "def_id": 1, "line_id": 1, "slot": 22 } ]""");
        if (locked.Length > 0) services.locked.Add(locked);
        screen.setActiveBuildline(line);
        // Changing the line records calls of its own, so they are dropped to leave only those of
        // the tap.
        services.calls.Clear();
        screen.slotReleased(line, slot);
        Assert.Equal(preview, screen.debrisUnlockHighlighted);
        Assert.Equal(selected, screen.isSelectedCampBuilding());
        Assert.Equal(selected, screen.canCancel());
        Assert.Equal(preview || selected, services.calls.Contains("sound SND_BTN_2"));
    }

    [Fact]
    public void The_parameter_rows_show_values_per_slot_and_the_losses_of_displaced_buildings()
    {
        // line 1: regeneration 7 over 2 columns at screen slot 0, storage 1500 over 3 columns at 4; line 2: storage 1500 in one column at slot 1
        var (screen, inv) = make("""
            [ { "id": 1, "def_id": 1, "line_id": 1, "slot": 22 }, { "id": 2, "def_id": 2, "line_id": 1, "slot": 17 },
              { "id": 3, "def_id": 3, "line_id": 2, "slot": 1 } ]
            """);
        // Turns a row of cells into one string of slot, text and a letter, r for regeneration and
        // s for storage, so that a whole row can be compared at once.
        static string row(IEnumerable<CampLowerScreen.ParameterCell> cells) => string.Join(" ", cells.Select(c => c.slot + ":" + c.text + (c.regen ? "r" : "s")));
        Assert.Equal("0:3r 1:3r 4:500s 5:500s 6:500s", row(screen.parameterRow(1)));
        Assert.Empty(screen.parameterRow(2));     // not the active line
        Assert.Empty(screen.lossRow(1));          // nothing selected

        // While a building is selected, the parameter row shows only its own gain, with a plus
        // sign. The loss row lists every slot of a displaced building: only slot 4 is overlapped,
        // yet 4, 5 and 6 each lose 500, because the building goes as a whole.
        screen.selectBuilding(1, 0);
        screen.moveSelectedBuilding(1, 3);        // slots 3-4 overlap the storage building at 4-6
        Assert.Equal("3:+3r 4:+3r", row(screen.parameterRow(1)));
        Assert.Equal("4:-500s 5:-500s 6:-500s", row(screen.lossRow(1)));
        screen.cancelPlacement();

        screen.setActiveBuildline(2);
        Assert.Equal("1:1,500s", row(screen.parameterRow(2)));
        // A new building works like one picked up from the camp. On slots 0-1 it displaces the one
        // at slot 1; the loss is written as 1500 without the separator that the parameter row puts
        // in 1,500.
        screen.selectBuilding(2, 0, inv.newCampBuilding(1));
        screen.moveSelectedBuilding(2, 0);
        Assert.Equal("0:+3r 1:+3r", row(screen.parameterRow(2)));
        Assert.Equal("1:-1500s", row(screen.lossRow(2)));
        Assert.Empty(screen.lossRow(1));
    }

    /// <summary>
    /// With no debris the six lines give 6 × 24 = 144 slots. Buildings on other lines than the
    /// active one count as well, here with 2, 3 and 4 columns. Only the end of the text is
    /// compared, as the words before it can depend on the loaded texts.
    /// </summary>
    [Fact]
    public void Free_slots_are_the_cleared_slots_less_the_active_layouts_columns()
    {
        var (screen, _) = make("""
            [ { "id": 1, "def_id": 1, "line_id": 2, "slot": 0 }, { "id": 2, "def_id": 2, "line_id": 3, "slot": 0 }, { "id": 3, "def_id": 4, "line_id": 9, "slot": 0 } ]
            """, blocked: "0,0,0,0,0,0");
        Assert.EndsWith(" 135", screen.infoTexts().slots);   // 144 - 2 - 3 - 4
    }

    [Fact]
    public void Line_changes_keep_the_neighbouring_lines_drawn_and_the_up_button_minds_the_selection()
    {
        // the title falls back to its own text while no texts are loaded (another test may have loaded some)
        Tunnor.Game.Backend.LocalizationManager.clear();
        var (screen, inv) = make(blocked: "0,0,0,0,0,0");
        tables.ropes.Clear();
        Assert.Equal(new[] { 1, 2 }, Enumerable.Range(1, 6).Where(screen.isLineVisible));
        screen.setActiveBuildline(2);
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(1, 6).Where(screen.isLineVisible));
        screen.setActiveBuildline(5);
        Assert.Equal(new[] { 4, 5, 6 }, Enumerable.Range(1, 6).Where(screen.isLineVisible));
        Assert.Contains("title Camp line 5", services.calls);
        screen.setActiveBuildline(3);
        Assert.False(screen.isBuildline_Up_ButtonDisabled());
        // Going up leads to the line with the lower number. The selected building would come along
        // and does not fit there, so the button is disabled, and the handler has to refuse as well
        // when it is called directly.
        screen.selectBuilding(3, 0, inv.newCampBuilding(3));   // 3 rows: line 2 holds only 2
        Assert.True(screen.isBuildline_Up_ButtonDisabled());
        screen.buildlineUpMouseDown_handler();
        Assert.Equal(3, screen.activeBuildline);
    }

    [Fact]
    public void A_purchase_floats_its_price_and_the_placement_hint_runs_once()
    {
        var (screen, inv) = make(coins: 1500);
        tables.salePrices[9] = new List<ItemDef> { new(1, "material", 1200) };
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "shop", ["saleItem"] = new SaleItemStruct(9, tables) });
        Assert.Equal(new[] { "-1,200 material 1" }, screen.buildingPriceLines());
        // The tap on the building's own slot ends the placement hint, and the purchase is only
        // paid on confirming: 1500 - 1200 = 300.
        screen.buildlineMouseDown_handler(1, screen.selectedBuildingIndex);
        Assert.False(screen.selectedHint);        // without a view the hint ends at once
        screen.confirmMouseDown_handler();
        Assert.Equal(300, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Contains("sound snd_building_placed", services.calls);
        Assert.Contains("bottom menu camp", services.calls);
        // A finished purchase is forgotten, so its price is not shown or paid again with the next
        // building.
        Assert.Equal(0, screen.getBuildingIdToBuy());
        Assert.Empty(screen.buildingPriceLines());
    }

    /// <summary>
    /// The shift is what the column's right side sticks out beyond the view: 300 + 2900 - 2731 =
    /// 469. At x = -200 it ends at 2700, inside 2731, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(300, 20, 4, 2731, 469)]   // x + 2900 - w
    [InlineData(-200, 20, 4, 2731, 0)]
    [InlineData(300, 0, 2, 2048, 0)]
    public void Scrolling_to_a_column_moves_the_lines_just_far_enough(int x, int column, int size, int width, int shift) =>
        Assert.Equal(shift, CampLowerScreen.scrollToColumnShift(x, column, size, width));

    [Fact]
    public void The_floating_buttons_and_drops_stay_where_the_rules_put_them()
    {
        // The lower bound is -300 less the first argument, so -341 gives -300 + 341 = 41; the
        // upper one is 3140 in both cases.
        Assert.Equal((-300, 3140), CampLowerScreen.scrollDragBounds(0, 2731));
        Assert.Equal((41, 3140), CampLowerScreen.scrollDragBounds(-341, 2389));
        // The result is the first argument less the sum of the other two: 2048 - (-341 + 2389) = 0
        // and 1000 - (0 + 2048) = -1048.
        Assert.Equal(0, CampLowerScreen.recalculatePosition(2048, -341, 2389));
        Assert.Equal(-1048, CampLowerScreen.recalculatePosition(1000, 0, 2048));
        // The buttons aim at the middle of the building, with 120 to a column: column 20 with 3
        // columns gives 2400 + 180 = 2580. That position plus the scroll is kept between 430 and
        // 1810, so the buttons stay in reach: 430 - 300 = 130 and 1810 - 300 = 1510.
        Assert.Equal(130, CampLowerScreen.placementButtonsX(300, 0, 2));       // 120 + 300 < 430
        Assert.Equal(2580, CampLowerScreen.placementButtonsX(-1000, 20, 3));
        Assert.Equal(1510, CampLowerScreen.placementButtonsX(300, 20, 3));      // 2580 + 300 > 1810
        // Here the scroll is part of the result: column 5 gives 300 + 5 × 120 + 60 = 960. Column 0
        // would give 360 and is raised to 430; column 20 would give 2760 and is cut to 2731 - 300
        // = 2431.
        Assert.Equal(430, CampLowerScreen.debrisButtonsX(300, 0, 2731));
        Assert.Equal(960, CampLowerScreen.debrisButtonsX(300, 5, 2731));
        Assert.Equal(2431, CampLowerScreen.debrisButtonsX(300, 20, 2731));      // right edge - 300
        // The two calls differ only in the third argument, and only the sign of the sideways
        // offset follows it: 0.7 gives -140 and 0.2 gives 140.
        Assert.Equal((1440, 800, -140.0, 50.0), CampLowerScreen.dropPlacement(300, 10, 0.7, 0.5, 0.25));
        Assert.Equal((1440, 800, 140.0, 50.0), CampLowerScreen.dropPlacement(300, 10, 0.2, 0.5, 0.25));
        Assert.Equal(700, CampLowerScreen.scrollTargetY(0, 2));
        Assert.Equal(-440, CampLowerScreen.scrollTargetY(1020, 3));
        // The argument is the layout number, so the knob stands at 6 for the first layout and at
        // -55 for the second.
        Assert.Equal((6, -55), (CampLowerScreen.switchKnobX(1), CampLowerScreen.switchKnobX(2)));
    }
}

