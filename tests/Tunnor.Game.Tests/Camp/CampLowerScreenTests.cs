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

    public CampLowerScreenTests()
    {
        defs.buildings[1] = (2, 2, 7, 0, 50);     // 2 rows, 2 columns, regeneration 7
        defs.buildings[2] = (2, 3, 0, 1500, 80);  // 2 rows, 3 columns, storage 1500
        defs.buildings[3] = (3, 1, 0, 1500, 90);  // 3 rows, 1 column
        defs.buildings[4] = (4, 4, 2, 0, 10);
        tables.buildings = new FakeInventoryDefinitionsView(id => defs.buildings[id].sell, id => defs.buildings[id].regen, id => defs.buildings[id].storage);
        tables.lines.Add((1, 1, 2, new List<ItemDef> { new(1, "material", 100) }, 5, 10));
        tables.lines.Add((2, 2, 2, new List<ItemDef> { new(1, "material", 200), new(3, "material", 5) }, 8, 15));
        tables.lines.Add((3, 1, 3, new List<ItemDef> { new(4, "material", 10) }, 10, 20));
        tables.ropes[3] = 2;   // line position 3 needs rope 2
        tables.salePrices[9] = new List<ItemDef> { new(1, "material", 300) };
    }

    /// <summary>Line 1 cleared 24, line 2 cleared 10, line 3 cleared 2 and rope 1 (line 3 closed).</summary>
    private (CampLowerScreen screen, InventoryManager inv) make(string buildings = "[]", int coins = 250, int stored = 0)
    {
        var profile = JsonNode.Parse("""
            { "level": 1, "exp": 0, "camp_set": 1, "stamina": 10,
              "materials": { "item": [ { "def_id": 1, "amount": COINS }, { "def_id": 2, "amount": 6 }, { "def_id": 3, "amount": 5 } ] },
              "stored_buildings": { "item": [ { "def_id": 2, "amount": STORED } ] },
              "camp": { "max_build": 40, "rope_id": 1, "lines_ids": "1,2,3", "lines_blocked": "0,14,22", "buildings": BUILDINGS } }
            """.Replace("COINS", coins.ToString()).Replace("STORED", stored.ToString()).Replace("BUILDINGS", buildings))!.AsObject();
        var inv = new InventoryManager(defs, dm, profile);
        var screen = new CampLowerScreen();
        screen.bindServices(inv, dm, tables, new[] { 2, 3, 4 }, new[] { 0, 0, 0 });
        return (screen, inv);
    }

    [Theory]
    [InlineData(1, 5, 3, 16)]
    [InlineData(2, 5, 3, 5)]
    [InlineData(3, 23, 1, 0)]
    [InlineData(6, 0, 4, 0)]
    public void ServerSlotsOfOddLinesCountFromTheOtherEnd(int line, int slot, int columns, int expected) =>
        Assert.Equal(expected, CampLowerScreen.serverSlot(line, slot, columns));

    [Theory]
    // rows, columns, given line (0 = none) → line, slot. Line 1: buildings on slots 0-2 and 5-6 (server slots 21, 17).
    [InlineData(2, 2, 0, 1, 3)]
    [InlineData(2, 3, 0, 1, 7)]
    [InlineData(3, 1, 0, 4, 0)]   // line 3 closed by its rope, line 4 all debris: the first open line tall enough, slot 0
    [InlineData(5, 1, 0, 1, 0)]   // no line that tall: line 1, slot 0
    [InlineData(2, 3, 2, 2, 0)]   // a given line: its first free run
    public void BestPositionIsTheFirstFreeRunOnAnOpenLineTallEnough(int rows, int columns, int line, int expectLine, int expectSlot)
    {
        var (screen, _) = make("""[ { "id": 1, "def_id": 2, "line_id": 1, "slot": 21 }, { "id": 2, "def_id": 1, "line_id": 1, "slot": 17 } ]""");
        Assert.Equal((expectLine, expectSlot), screen.getBestPositionForBuilding(rows, columns, line == 0 ? null : line));
    }

    [Theory]
    // building, line, tapped slot → index, valid
    [InlineData(2, 2, 9, 7, true)]     // 10 cleared: the right end rests on slot 9
    [InlineData(2, 2, 3, 3, true)]
    [InlineData(3, 1, 4, 4, false)]    // 3 rows on a line of 2: not valid
    [InlineData(2, 3, 0, 0, false)]    // 2 cleared on line 3: no room for 3 columns
    public void MovingPushesOffTheDebrisAndChecksTheHeight(int defId, int line, int slot, int index, bool valid)
    {
        var (screen, inv) = make();
        var b = inv.newCampBuilding(defId)!;
        screen.selectBuilding(line, 0, b);
        screen.moveSelectedBuilding(line, slot);
        Assert.Equal(index, screen.selectedBuildingIndex);
        Assert.Equal(valid, screen.placementValid);
    }

    [Fact]
    public void ConfirmingAMoveStoresTheCoveredBuildingsFirst()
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
        screen.moveSelectedBuilding(1, 6);
        Assert.True(screen.confirmPlacement());
        Assert.Equal(new[] { "remove_building:2", "move_building:3,1,16" }, dm.actions);
        Assert.Equal(6, inv.getCampBuilding(3)!.getSlot(1));
        Assert.Null(inv.getCampBuilding(2));
        Assert.Equal(1, inv.getItemAmount(ItemType.BUILDING, 1));
    }

    [Fact]
    public void PlacingFromStorageTakesTheStoredBuildingAndSendsItsTableId()
    {
        var (screen, inv) = make(stored: 1);
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 2, ["actionType"] = "storage" });
        Assert.Equal((1, 0), (screen.activeBuildline, screen.selectedBuildingIndex));
        screen.moveSelectedBuilding(1, 10);
        Assert.True(screen.confirmPlacement());
        Assert.Equal(new[] { "place_building:2,1,11,0" }, dm.actions);
        Assert.Equal(0, inv.getItemAmount(ItemType.BUILDING, 2));
        var placed = Assert.Single(inv.getCampBuildings());
        Assert.Equal((41, 10), (placed.instanceId, placed.getSlot(1)));
        Assert.Equal(41, inv.maxBuild);
        Assert.Equal(1500, placed.storage);
    }

    [Fact]
    public void PlacingFromTheOtherLayoutSendsTheInstanceAndKeepsTheOtherPlace()
    {
        var (screen, inv) = make();
        var b = inv.initCampBuilding(7, 1, 2, 2, 3)!;    // stands in layout 2 on line 2, slot 3
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "storage", ["other_camp_set"] = true, ["item"] = new ShopItemStruct { id = 1, item_id_instance = 7 } });
        Assert.True(screen.confirmPlacement());
        Assert.Equal(new[] { "place_building:7,1,22,1" }, dm.actions);
        Assert.Equal((1, 0, 2, 3), (b.getLineId(1), b.getSlot(1), b.getLineId(2), b.getSlot(2)));
    }

    [Theory]
    [InlineData(false, 300, "sale:9,standard,1,22", 0)]
    [InlineData(true, 300, "sale:9,special,1,22", 0)]
    [InlineData(false, 299, null, 299)]     // the price cannot be paid: nothing bought, nothing queued
    public void APurchasePaysQueuesOneSaleAndGivesTheNextInstanceId(bool offer, int coins, string? queued, int coinsLeft)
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

    [Fact]
    public void CancellingABroughtInBuildingQueuesNothingAndStoringItIsRefused()
    {
        var (screen, inv) = make(stored: 1);
        screen.setData(new Dictionary<string, object?> { ["objectId"] = 2, ["actionType"] = "storage" });
        screen.storeMouseUp_handler();   // never placed: taken back, not stored twice
        Assert.Empty(dm.actions);
        Assert.Equal(1, inv.getItemAmount(ItemType.BUILDING, 2));
        Assert.Empty(inv.getCampBuildings());
        Assert.False(screen.isSelectedCampBuilding());
    }

    [Fact]
    public void SellingTheSelectedBuildingStoresItThenSellsItForItsPrice()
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

    [Fact]
    public void DebrisIsClearedFromTheLeftForItsPriceAndHeightsShareTheirCount()
    {
        var (screen, inv) = make(coins: 250);
        screen.setActiveBuildline(2);                    // 10 cleared, first price row of height 2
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
    public void DebrisWithoutAPriceRowOrBehindTheRopeIsNotCleared()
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

    [Theory]
    [InlineData(1, 3)]      // regeneration 7 over 2 columns
    [InlineData(2, 500)]    // storage 1500 over 3 columns
    [InlineData(3, 1500)]
    public void ASlotShowsTheValueOverTheColumnsRoundedDown(int defId, int expected)
    {
        var (_, inv) = make();
        Assert.Equal(expected, CampLowerScreen.valuePerSlot(inv.newCampBuilding(defId)!));
    }

    [Fact]
    public void AColumnlessBuildingShowsNoValueAndFreeSlotsCountTheActiveLayout()
    {
        var (screen, inv) = make("""[ { "id": 1, "def_id": 2, "line_id": 1, "slot": 0 }, { "id": 2, "def_id": 1, "line_id": 2, "slot": 0 } ]""");
        var odd = inv.newCampBuilding(99)!;    // no table row: 0 columns
        Assert.Equal(0, CampLowerScreen.valuePerSlot(odd));
        Assert.Equal(24 + 10 + 2 - 3 - 2, screen.getFreeSlots());
    }

    [Fact]
    public void TheLayoutSwitchShowsTheOtherLayoutAndIsQueued()
    {
        var (screen, inv) = make("""[ { "id": 1, "def_id": 2, "line_id": 1, "slot": 0 } ]""");
        Assert.Single(screen.activeBuildings());
        screen.switchMouseDown_handler();
        Assert.Equal(2, dm.campState);
        Assert.Empty(screen.activeBuildings());
        Assert.Equal(new[] { "camp_switch" }, dm.actions);
    }
}
