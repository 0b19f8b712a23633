using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Tests.Inventory;

/// <summary>
/// Inventory rules the player or the server notices: what items tell the quests, achievements and gem counter,
/// usables eaten together, the exact level boundary, the energy store's limit, and the camp read from a profile.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class InventoryRulesTests : FoundationTest
{
    private sealed class Quests : IQuestManager
    {
        public readonly List<string> actions = new();
        public CallbackList<object?> onStepFinished { get; } = new();
        public void setInventoryManager(InventoryManager inventory) { }
        public void doQuestAction(string action, int id, string type, int amount, string misc) =>
            actions.Add(action + ":" + type + id + "," + amount + (misc.Length > 0 ? "," + misc : ""));
    }

    private sealed class Achievements : IAchievementManager
    {
        public readonly List<string> changes = new();
        public void achievementChange(string type, string action, int id, int amount) => changes.Add(type + id + ":" + action + "," + amount);
    }

    private readonly FakeInventoryDefinitions defs = new();
    private readonly FakeInventoryDataManager dm = new();
    private readonly Quests quests = new();
    private readonly Achievements achievements = new();

    public InventoryRulesTests()
    {
        ServerTime.timeStamp = 1_000_000;
        ServerTime.lastTime = 5_000;
        defs.usables[1] = (InventoryManager.ADD_STAMINA, 5);
        defs.usables[2] = (InventoryManager.SPEEDUP_CTRL, 60);
        defs.xp[1] = 100;
        defs.xp[2] = 120;
        defs.buildings[10] = (2, 2, 0, 20, 7);   // rows, columns, regeneration, storage, sell price
        defs.buildings[11] = (3, 3, 4, 0, 9);
        defs.buildings[13] = (4, 2, 0, 30, 5);
    }

    private InventoryManager make(string json) => new(defs, dm, JsonNode.Parse(json)!.AsObject(), quests, achievements);

    private const string Coins = """{ "level": 1, "exp": 0, "camp_set": 1, "stamina": 10, "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 3 } ] }, "camp": {} }""";

    [Fact]
    public void Items_reach_the_quests_and_achievements_and_only_gems_move_the_gem_counter()
    {
        var inv = make(Coins);
        // the profile's items count for the quests as initial ones, for no achievement
        Assert.Equal(new[] { "get:material1,500,initial", "get:material2,3,initial" }, quests.actions);
        Assert.Empty(achievements.changes);
        quests.actions.Clear();
        var gems = new List<int>();
        inv.onGemsChanged.Add(gems.Add);
        inv.addItem(ItemType.MATERIAL, 1, 7);
        inv.addItem(ItemType.TOKEN, 2, 1);
        inv.addItem(ItemType.MATERIAL, 2, 5);
        Assert.Equal(new[] { "material1:collect,7", "token2:collect,1", "material2:collect,5" }, achievements.changes);
        Assert.True(inv.removeItem(ItemType.MATERIAL, 2, 4));
        Assert.True(inv.removeItem(ItemType.TOKEN, 2, 1));
        Assert.Equal(new[] { 5, -4 }, gems);
        Assert.Equal(new[] { "get:material1,7", "get:token2,1", "get:material2,5", "get:material2,-4", "get:token2,-1" }, quests.actions);

        // what was spent reaches the quests half a second later, on the slow tick
        quests.actions.Clear();
        inv.update();
        Assert.Empty(quests.actions);
        ServerTime.lastTime += 500;
        inv.update();
        Assert.Equal(new[] { "spend:material2,4", "spend:token2,1" }, quests.actions);
    }

    [Fact]
    public void Speedups_eaten_together_last_their_sum_and_the_stored_energy_counts_energy_usables_only()
    {
        var inv = make("""{ "level": 1, "exp": 0, "camp_set": 1, "stamina": 10, "usables": { "item": [ { "def_id": 1, "amount": 4 }, { "def_id": 2, "amount": 3 } ] }, "camp": {} }""");
        Assert.Equal(7, inv.getItemAmountOfType(ItemType.USABLE));
        Assert.Equal(20, inv.getStoredEnergy());   // four energy usables of 5; the speedups store none
        inv.eatUsable(2, 2);
        Assert.Equal(120, inv.getSpeedupCtrlRemainingTime());
        Assert.Equal(new[] { "use_usable:2,2,20" }, dm.actions);
        ServerTime.timeStamp += 119;   // one second left: a new speedup adds to it
        inv.addSpeedup(10);
        Assert.Equal(11, inv.getSpeedupCtrlRemainingTime());
    }

    [Fact]
    public void Experience_reaching_the_levels_amount_exactly_levels_up_and_less_does_not()
    {
        var inv = make(Coins);
        int changed = 0;
        var finished = new List<List<int>>();
        inv.onXpChanged.Add(() => changed++);
        inv.onNewLevelFinish.Add(finished.Add);
        inv.addXp(99);
        Assert.Equal((1, 99, 1), (inv.getLevel(), inv.getCurrentXp(), changed));
        Assert.Empty(finished);
        inv.addXp(1);
        Assert.Equal((2, 0, 120, 2), (inv.getLevel(), inv.getCurrentXp(), inv.getMaxXp(), changed));
        Assert.Equal(new[] { 2 }, Assert.Single(finished));
    }

    [Fact]
    public void The_energy_store_is_full_only_at_its_limit_and_follows_a_changed_limit()
    {
        defs.startingStamina = 40;
        var inv = make("""{ "level": 1, "exp": 0, "camp_set": 1, "stamina": "40", "camp": {} }""");
        Assert.Equal(40, inv.getCurrentStamina());   // a number sent as text
        Assert.True(inv.hasFullStamina());
        int staminaChanged = 0, storageChanged = 0;
        inv.onStaminaChanged.Add(_ => staminaChanged++);
        inv.onStorageChanged.Add(() => storageChanged++);
        inv.removeStamina("dig", 1);
        Assert.False(inv.hasFullStamina());
        Assert.Equal(1, staminaChanged);

        defs.startingStamina = 50;
        inv.refreshStats();
        Assert.Equal((50, 1, 2), (inv.getMaxStamina(), storageChanged, staminaChanged));
        inv.refreshStats();
        Assert.Equal((50, 1), (inv.getMaxStamina(), storageChanged));

        defs.startingStamina = 0;
        Assert.False(make("""{ "level": 1, "exp": 0, "camp_set": 1, "stamina": 0, "camp": {} }""").hasFullStamina());   // no store is never full
    }

    /// <summary>
    /// Camp set 2 is active: "buildings" stand in set 2, "inactive_b" in set 1. Line 1 (position 1) counts its slots from
    /// the other end, from slot 0 on: a 2-wide building at server slot 0 stands on slots 22 and 23. Line 3 is listed without
    /// a blocked count and is cleared; lines not listed are all debris.
    /// </summary>
    [Fact]
    public void A_profile_camp_places_its_buildings_per_set_and_lists_counts_and_sells_them()
    {
        dm.campState = 2;
        var inv = make("""
            { "level": 1, "exp": 0, "camp_set": 2, "stamina": 10,
              "materials": { "item": [ { "def_id": 1, "amount": 500 } ] },
              "stored_buildings": { "item": [ { "def_id": 10, "amount": 1 }, { "def_id": 11, "amount": 1 }, { "def_id": 13, "amount": 1 } ] },
              "camp": { "lines_ids": "1,2,3", "lines_blocked": "0,0",
                "buildings": [ { "line_id": 1, "id": 1, "def_id": 10, "slot": 0 } ],
                "inactive_b": [ { "line_id": 2, "id": 2, "def_id": 11, "slot": 3 } ] } }
            """);
        Assert.Equal((22, -1), (inv.getCampBuilding(1)!.getSlot(2), inv.getCampBuilding(1)!.getSlot(1)));
        Assert.Equal((3, -1), (inv.getCampBuilding(2)!.getSlot(1), inv.getCampBuilding(2)!.getSlot(2)));
        Assert.Equal(new[] { 24, 24, 24, 0, 0, 0 }, inv.getDebrisInstance());
        Assert.Equal((2, 1), (inv.getBuildingCount(10), inv.getBuildingCount(13)));

        // storage listing by filter: storage or regeneration, and size; building 2 stands only in the other set
        string list(int filter) => string.Join(" ", inv.getBuildings(filter).Select(e => e.id + (e.other_camp_set ? "*" : "")));
        Assert.Equal("10 13", list(BuildingFilter.MAX));
        Assert.Equal("11 11*", list(BuildingFilter.REG));
        Assert.Equal("13", list(BuildingFilter.MAX | BuildingFilter.SIZE4));
        Assert.Equal("10", list(BuildingFilter.SIZE2));
        Assert.Equal("11 11*", list(BuildingFilter.SIZE3));

        // a price of the same material twice is paid from its sum
        Assert.True(inv.canPay(new List<ItemDef> { new(1, ItemType.MATERIAL, 250), new(1, ItemType.MATERIAL, 250) }));
        Assert.False(inv.canPay(new List<ItemDef> { new(1, ItemType.MATERIAL, 300), new(1, ItemType.MATERIAL, 300) }));
        Assert.False(inv.canPay(new List<ItemDef> { new(1, ItemType.MATERIAL, 100), new(ItemId.ITEM_GEM, ItemType.MATERIAL, 1) }));   // every material must be held

        // the last line's debris, and a building sold from the camp's list
        inv.removeDebris(6, "gems");
        Assert.True(inv.sellBuilding(13, false));
        Assert.Equal(new[] { "unlock_line:9,gems", "sell_object:13,building" }, dm.actions);
        Assert.Equal((1, 505), (inv.getDebrisInstance()[5], inv.getItemAmount(ItemType.MATERIAL, 1)));
    }
}
