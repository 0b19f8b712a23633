/*
 * Exercises InventoryManager against in-memory definitions and a recording data manager: items and
 * purchases, usables, energy, levels, camp buildings and debris. A test usually adjusts a JSON
 * profile, builds the manager with make, calls it, and then checks amounts, raised signals and the
 * recorded server actions. Time comes from the static ServerTime fields, which the constructor
 * resets before each test and which tests move forward by hand. Definitions have to be set before
 * the calls that read them, and some before make, because building the manager already reads the
 * profile.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Inventory;

[Collection(ServiceTestCollection.Name)]
public class InventoryManagerTests : FoundationTest
{
    private readonly FakeInventoryDefinitions defs = new();
    private readonly FakeInventoryDataManager dm = new();

    public InventoryManagerTests()
    {
        // Two clocks are in play, both in seconds: the speedup tests advance timeStamp, while the
        // energy tests advance lastTime.
        ServerTime.timeStamp = 1_000_000;
        ServerTime.lastTime = 5_000;
        defs.buildings[10] = (2, 2, 0, 20, 7);   // storage, 2 rows
        defs.buildings[11] = (3, 3, 4, 0, 9);    // regeneration, 3 rows
        defs.buildings[12] = (4, 1, 0, 0, 1);    // neither
        defs.usables[1] = (InventoryManager.ADD_STAMINA, 5);
        defs.usables[2] = (InventoryManager.SPEEDUP_CTRL, 60);
        defs.mechanics.Add(("use_usable", 900));
        defs.mechanics.Add(("unlock_line", 901));
        // Level 1 needs 100 points and level 2 needs 120; the 0 at level 3 marks the end of the
        // table, so experience then piles up without a new level.
        defs.xp[1] = 100; defs.xp[2] = 120; defs.xp[3] = 0;
    }

    /// <summary>
    /// The shapes vary on purpose of coverage: amounts appear as number and as string, and "item"
    /// as an array and as a single object, so reading must accept each form. Material 1 is coins
    /// and material 2 is gems.
    /// </summary>
    private static JsonObject profile() => JsonNode.Parse("""
        { "level": 1, "exp": 0, "camp_set": 1, "stamina": 10, "stamina_reg": 0, "stamina_time": 0,
          "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": "3" } ] },
          "usables": { "item": { "def_id": 1, "amount": 4 } },
          "tablets": "5,6", "artifacts": "",
          "camp": { "max_build": 40, "rope_id": 2, "lines_ids": "1,5", "lines_blocked": "24,10" } }
        """)!.AsObject();

    private InventoryManager make(JsonObject? p = null) => new(defs, dm, p ?? profile());

    /// <summary>
    /// Flattens amounts, energy, camp size and debris into one string, so a refused call can be
    /// shown to have changed nothing. It leaves out experience, rope and server actions; tests that
    /// care about those check them separately.
    /// </summary>
    private static string snapshot(InventoryManager inv) =>
        string.Join(";", new[] { ItemType.MATERIAL, ItemType.USABLE, ItemType.BUILDING, ItemType.TOKEN }
            .SelectMany(t => inv.getItems(t).Select(e => t + e.id + "=" + inv.getItemAmount(t, e.id))))
        + "|st=" + inv.getCurrentStamina() + "|camp=" + inv.getCampBuildings().Count + "|debris=" + string.Join(",", inv.getDebrisInstance());

    [Fact]
    public void Profile_is_read_and_items_change_through_signals()
    {
        var inv = make();
        Assert.Equal(500, inv.getItemAmount("material", 1));
        Assert.Equal(3, inv.getItemAmount("material", 2));
        Assert.Equal(4, inv.getItemAmount("usable", 1));
        Assert.Equal(2, inv.getItemAmountOfType("tablet"));
        Assert.Equal(2, inv.getRopeId());
        Assert.Equal(40, inv.maxBuild);

        var changes = new List<string>();
        var gems = new List<int>();
        inv.onItemsChanged.Add((t, id) => changes.Add(t + id));
        inv.onGemsChanged.Add(gems.Add);
        Assert.True(inv.removeItem("material", 2, 3));
        // None are left after the first removal, so this is refused, and the two entries expected
        // in changes below show that a refusal raises no signal.
        Assert.False(inv.removeItem("material", 2, 1));
        Assert.False(inv.removeItem("nothing", 1, 1));
        Assert.Equal(0, inv.getItemAmount("material", 2));
        // Asking for an amount of 0 succeeds even though the entry has gone from the materials
        // list.
        Assert.True(inv.hasItem("material", 2, 0));
        Assert.DoesNotContain(inv.getMaterials(), e => e.id == 2);
        inv.addItem("material", 2, 7);
        Assert.Equal(new[] { "material2", "material2" }, changes);
        // The gem signal carries the signed difference, not the new total: 3 removed, then 7
        // added.
        Assert.Equal(new[] { -3, 7 }, gems);

        inv.addItem("passive_effect_extension", 1, 1);
        Assert.Null(inv.getPassiveEffects());
        // Order matters here: the effects are still null before this call, and asking for a level
        // is what makes the table available to the next line.
        Assert.Equal(0, inv.getPassiveEffectLevel(3));
        Assert.Equal(0, inv.getPassiveEffects()![3]);
    }

    [Fact]
    public void Profile_without_camp_is_read_as_empty_camp()
    {
        var p = profile();
        p.Remove("camp");
        var inv = make(p);
        Assert.Empty(inv.getCampBuildings());
        Assert.Equal(0, inv.getRopeId());
        Assert.True(inv.hasDebris());
        // A missing camp is tolerated but not silent: the manager falls back to empty values and
        // logs a warning.
        Assert.Contains(collector.warnings, w => w.info != null && w.info.Contains("no \"camp\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Rewards_of_special_types_are_not_stored()
    {
        var inv = make();
        var added = new List<JsonObject>();
        inv.onAddItem.Add(added.Add);
        // Special types are routed to their own counters: rope goes from 2 to 4, system 1 adds 50
        // experience, and system 2 lifts energy from 10 to 20. Of the two remaining rewards, the
        // token is kept as an item and eventpass_xp is not. The batch of five raises onAddItem
        // once.
        inv.collectReward("test", new List<ItemDef> { new(1, "rope", 2), new(1, "system", 50), new(2, "system", 10), new(1, "eventpass_xp", 5), new(7, "token", 3) });
        Assert.Equal(4, inv.getRopeId());
        Assert.Equal(50, inv.getCurrentXp());
        Assert.Equal(20, inv.getCurrentStamina());
        Assert.Equal(0, inv.getItemAmount("eventpass_xp", 1));
        Assert.Equal(3, inv.getItemAmount("token", 7));
        Assert.Single(added);
    }

    /// <summary>
    /// The price is 100 coins and 5 gems. The last row holds exactly that much and must still buy,
    /// leaving 0 of both.
    /// </summary>
    public static TheoryData<int, int, bool> Purchases => new()
    {
        // coins held, gems held, bought
        { 500, 10, true },
        { 500, 3, false },
        { 50, 10, false },
        { 50, 3, false },
        { 100, 5, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buy_pays_all_or_nothing(int coins, int gems, bool bought)
    {
        var p = profile();
        p["materials"] = JsonNode.Parse($$"""{ "item": [ { "def_id": 1, "amount": {{coins}} }, { "def_id": 2, "amount": {{gems}} } ] }""");
        var inv = make(p);
        var req = new List<ItemDef> { new(1, "material", 100), new(2, "material", 5) };
        Assert.Equal(bought, inv.canBuy("standard", 3, req));
        // hasGems looks at the gem part alone, so the row with 50 coins and 10 gems passes here
        // although the purchase is refused.
        Assert.Equal(gems >= 5, inv.hasGems(req));
        Assert.Equal(bought, inv.buy("standard", 3, req));
        Assert.Equal(bought ? coins - 100 : coins, inv.getItemAmount("material", 1));
        Assert.Equal(bought ? gems - 5 : gems, inv.getItemAmount("material", 2));
        if (!bought) Assert.Contains(collector.warnings, w => w.name == "InventoryManager.buy");
        // Null requirements mean nothing to pay, so the purchase succeeds whatever is held.
        Assert.True(inv.buy("standard", 3, null));
    }

    [Fact]
    public void Requirements_of_the_same_material_are_summed()
    {
        var inv = make();   // 500 coins
        // Each entry fits within 500 coins, but together they need 600; checking them one by one
        // would wrongly let the purchase through.
        var req = new List<ItemDef> { new(1, "material", 300), new(1, "material", 300) };
        Assert.False(inv.buy("usable", 1, req));
        Assert.Equal(500, inv.getItemAmount("material", 1));
        Assert.Contains(collector.warnings, w => w.name == "InventoryManager Too many materials in the sale");
    }

    [Fact]
    public void Usables_add_energy_or_speedup_and_queue_one_action()
    {
        var inv = make();
        inv.eatUsable(1, 3);
        // Three usables worth 5 each lift energy from 10 to 25.
        Assert.Equal(25, inv.getCurrentStamina());
        Assert.Equal(1, inv.getItemAmount("usable", 1));
        Assert.Equal(new[] { "use_usable:1,3,20" }, dm.actions);
        // The mechanic token counts uses, not items: eating three at once gives one token.
        Assert.Equal(1, inv.getItemAmount("token", 900));

        var before = snapshot(inv);
        inv.eatUsable(1, 5);   // only one held
        Assert.Equal(before, snapshot(inv));
        Assert.Single(dm.actions);

        inv.addItem("usable", 2, 1);
        var changed = 0;
        inv.onSpeedupChanged.Add(() => changed++);
        inv.eatUsable(2, 1);
        Assert.Equal(60, inv.getSpeedupCtrlRemainingTime());
        // Time is added to a running speedup, so 60 and 10 make 70.
        inv.addSpeedup(10);
        Assert.Equal(70, inv.getSpeedupCtrlRemainingTime());
        // Nothing has expired yet, so this tick raises no signal. After the clock moves 80 seconds
        // past a 70 second speedup, the next tick raises one and the tick after it stays quiet.
        inv.speedupTimer_handler();
        ServerTime.timeStamp += 80;
        inv.speedupTimer_handler();
        inv.speedupTimer_handler();
        Assert.Equal(3, changed);   // two additions, one expiry
        // An expired speedup leaves no debt: the new one counts from the present and gives the
        // full 60, not 50.
        inv.addSpeedup(60);
        Assert.Equal(60, inv.getSpeedupCtrlRemainingTime());
    }

    [Fact]
    public void Premium_story_is_paid_with_gems_or_not_at_all()
    {
        defs.storyPrices[4] = 3;
        defs.storyPrices[5] = 50;
        var inv = make();
        int started = 0;
        // The price of 50 exceeds the 3 gems held, so no gems are taken, no action is queued and
        // the callback does not run. The next story costs exactly 3 and leaves 0.
        Assert.False(inv.buyPremiumEvent(null, 5, (_, _) => started++));
        Assert.True(inv.buyPremiumEvent(null, 4, (_, _) => started++));
        Assert.Equal(0, inv.getItemAmount("material", 2));
        Assert.Equal(new[] { "purchase_event:4" }, dm.actions);
        Assert.Equal(1, started);
    }

    // ---- energy

    [Fact]
    public void Regeneration_catches_up_whole_cycles_on_the_server_clock()
    {
        var p = profile();
        p["stamina_reg"] = 7;
        defs.configStaminaReg = 9;
        var inv = make(p);
        Assert.Equal(7, inv.getStaminaRegen());
        // An hour of 3,600,000 ms shared by 7 points gives 514,285.7, kept as whole milliseconds.
        // The profile's rate of 7 is used here, not the configured 9.
        Assert.Equal(514_286, inv.staminaCycle);
        // stamina_time 0: the cycle started a whole cycle ago, so the next reading past that adds one point.
        double start = ServerTime.getMiliseconds() - 514_286;
        // lastTime is in seconds, hence the division. 1,200,000 ms hold two whole cycles
        // (1,028,572 ms), so energy goes from 10 to 12 and 171,428 ms carry over into the next
        // cycle.
        ServerTime.lastTime = (start + 1_200_000) / 1000.0;
        Assert.Equal(12, inv.getStamina());
        Assert.Equal(1_200_000 - 1_028_572, inv.getStaminaTime(), 3);
    }

    [Theory]
    [InlineData(30, 30, 10)]   // comparison is strict: not yet at 30 s
    [InlineData(30, 31, 11)]
    [InlineData(30, 631, 12)]
    public void First_point_comes_after_profile_stamina_time(int staminaTime, int secondsLater, int expected)
    {
        // The profile's stamina_time sets the wait for the first point, and full cycles of 600 s
        // follow: after 631 s, the first point has come past 30 s and the second past 630 s.
        defs.configStaminaReg = 6;   // 600 000 ms a point
        var p = profile();
        p["stamina_reg"] = 6;
        p["stamina_time"] = staminaTime;
        var inv = make(p);
        ServerTime.lastTime += secondsLater;
        Assert.Equal(expected, inv.getStamina());
    }

    [Fact]
    public void Full_storage_pause_and_base_switch()
    {
        defs.startingStamina = 10;
        var p = profile();
        p["stamina_reg"] = 3;
        var inv = make(p);   // 10 held, limit 10, 3 per hour
        Assert.Equal(3, inv.getStaminaRegen());
        Assert.True(inv.hasFullStamina());
        // At 3 points an hour a cycle lasts 1200 s, so this passes three of them.
        ServerTime.lastTime += 3 * 1200;
        Assert.Equal(10, inv.getStamina());   // full store banks nothing
        inv.removeStamina("dig", 2);
        inv.pauseStamina();
        ServerTime.lastTime += 1200;
        // getStamina brings the energy up to date by itself; no call to update is needed before
        // reading.
        Assert.Equal(8, inv.getStamina());   // paused: cycle consumed
        inv.unpauseStamina();
        ServerTime.lastTime += 1200;
        var fromCycle = new List<bool>();
        inv.onStaminaChanged.Add(fromCycle.Add);
        // A single regained point raises the signal twice, first with false and then with true, so
        // a listener must expect both.
        inv.update();
        Assert.Equal(9, inv.getCurrentStamina());
        Assert.Equal(new[] { false, true }, fromCycle);

        var regenChanged = 0;
        inv.onRegenChanged.Add(() => regenChanged++);
        // Switching on takes the configured rate of 5, not the profile's 3, and switching off
        // drops to 0. Each switch raises onRegenChanged and queues a server action, whereas
        // pausing and unpausing above queue none.
        inv.switchBaseRegen(true);
        Assert.Equal(5, inv.getStaminaRegen());
        inv.switchBaseRegen(false);
        Assert.Equal(0, inv.getStaminaRegen());
        Assert.Equal(2, regenChanged);
        Assert.Equal(new[] { "turn_on_stamina_reg", "turn_off_stamina_reg" }, dm.actions);
    }

    [Fact]
    public void Energy_log_stays_bounded_in_whole_records()
    {
        // The log is filled when this setting is on, so it must be set before make for the "init"
        // record to appear.
        dm.config_stamina_log = 1;
        var inv = make();
        Assert.Equal(new[] { "init", "0", "10" }, InventoryManager.STAMINA_LOGS.Take(3));
        // A record takes four strings, so 2000 gains would add 8000. Trimming has to drop whole
        // records from the front: the count stays a multiple of 4, index 0 is still a record's
        // name, and the newest record starts four from the end.
        for (int i = 0; i < 2000; i++) inv.addStamina("gain" + i, 1);
        Assert.True(InventoryManager.STAMINA_LOGS.Count <= InventoryManager.STAMINA_LOG_LIMIT);
        Assert.Equal(0, InventoryManager.STAMINA_LOGS.Count % 4);
        Assert.StartsWith("gain", InventoryManager.STAMINA_LOGS[0]);
        Assert.Equal("gain1999", InventoryManager.STAMINA_LOGS[^4]);
    }

    [Fact]
    public void Several_levels_in_one_gain()
    {
        var inv = make();
        var fresh = 0;
        var finished = new List<List<int>>();
        inv.onNewLevel.Add(() => fresh++);
        inv.onNewLevelFinish.Add(finished.Add);
        // 250 points pay 100 for level 1 and 120 for level 2, which leaves 30 at level 3.
        // onNewLevel is raised per level, but onNewLevelFinish once with the list of levels
        // reached.
        inv.addXp(250);
        Assert.Equal(3, inv.getLevel());
        Assert.Equal(30, inv.getCurrentXp());
        Assert.Equal(0, inv.getMaxXp());
        Assert.Equal(2, fresh);
        Assert.Equal(new[] { 2, 3 }, Assert.Single(finished));
        inv.addXp(1000);   // top of the table: no more levels
        Assert.Equal(3, inv.getLevel());
        Assert.Equal(1030, inv.getCurrentXp());
        Assert.Equal(2, collector.infos.Count(i => i != null && i.Contains("Level up: ", StringComparison.Ordinal)));
    }

    // ---- camp and debris

    private static JsonObject campProfile()
    {
        var p = profile();
        p["stored_buildings"] = JsonNode.Parse("""{ "item": [ { "def_id": 10, "amount": 1 }, { "def_id": 12, "amount": 2 } ] }""");
        p["camp"]!["buildings"] = JsonNode.Parse("""[ { "line_id": 3, "id": 1, "def_id": 10, "slot": 4 }, { "line_id": 5, "id": 2, "def_id": 10, "slot": 4 }, { "line_id": 1, "id": 3, "def_id": 11, "slot": 0 }, { "line_id": 4, "id": 5, "def_id": 10, "slot": 0 } ]""");
        // Instance 3 stands in both sets and instance 4 in the inactive one alone. The camp state
        // adds 1 for the active set and 2 for the inactive one, giving 3 and 2.
        p["camp"]!["inactive_b"] = JsonNode.Parse("""[ { "line_id": 1, "id": 3, "def_id": 11, "slot": 0 }, { "line_id": 2, "id": 4, "def_id": 11, "slot": 6 } ]""");
        return p;
    }

    [Fact]
    public void Camp_is_read_with_slot_conversion_and_stats()
    {
        var inv = make(campProfile());
        Assert.Equal(18, inv.getCampBuilding(1)!.getSlot(1));   // line 3, odd position: 24 - 4 - 2
        Assert.Equal(4, inv.getCampBuilding(2)!.getSlot(1));    // line 5, even position
        Assert.Equal(3, inv.getCampBuilding(3)!.getCampState());
        Assert.Equal(2, inv.getCampBuilding(4)!.getCampState());
        Assert.Null(inv.getCampBuilding(5));                   // unknown line: kept in storage
        Assert.Equal(2, inv.getItemAmount("building", 10));
        // The base of 100 grows by 20 for each of the two standing buildings 10. Regeneration is 4
        // and not 8, because the building 11 in the inactive set does not count.
        Assert.Equal(100 + 40, inv.getMaxStamina());
        Assert.Equal(4, inv.getStaminaRegen());
        // Counts two in storage and two standing.
        Assert.Equal(4, inv.getBuildingCount(10));

        // Leaving the active set does not remove an instance that the other set still uses: its
        // state falls from 3 to 2, and its regeneration is lost.
        inv.moveFromCampToStorage(inv.getCampBuilding(3)!);
        Assert.Equal(2, inv.getCampBuilding(3)!.getCampState());
        Assert.Equal(new[] { "remove_building:3" }, dm.actions);
        Assert.Equal(0, inv.getStaminaRegen());

        // Storage listing: stored buildings with storage or regeneration, and those standing only in the other set.
        Assert.Equal(new[] { "10:False", "11:True", "11:True" }, inv.getBuildings(0).Select(e => e.id + ":" + e.other_camp_set));
        // Filters narrow each other: building 11 has regeneration and 3 rows, so both instances
        // match. With SIZE2 nothing does, since the 2-row building 10 has no regeneration.
        Assert.Equal(new[] { "11:True", "11:True" }, inv.getBuildings(BuildingFilter.REG | BuildingFilter.SIZE3).Select(e => e.id + ":" + e.other_camp_set));
        Assert.Empty(inv.getBuildings(BuildingFilter.SIZE2 | BuildingFilter.REG));

        // Instance 2 stands in the active set alone, so it leaves the camp entirely and raises the
        // stored amount from 2 to 3.
        inv.moveFromCampToStorage(inv.getCampBuilding(2)!);
        Assert.Null(inv.getCampBuilding(2));
        Assert.Equal(3, inv.getItemAmount("building", 10));
    }

    [Fact]
    public void Selling_needs_the_stored_building()
    {
        var inv = make(campProfile());
        Assert.True(inv.sellBuilding(10, true));
        Assert.Equal(507, inv.getItemAmount("material", 1));
        Assert.Equal(new[] { "sell_object:10,building_s" }, dm.actions);
        Assert.True(inv.sellBuilding(10, true));
        var before = snapshot(inv);
        // Both stored copies are sold by now. Two more still stand in the camp, but those cannot
        // be sold, and the refusal queues no action.
        Assert.False(inv.sellBuilding(10, true));
        Assert.False(inv.sellBuilding(99, false));
        Assert.Equal(before, snapshot(inv));
        Assert.Equal(2, dm.actions.Count);
    }

    [Fact]
    public void Debris_counts_and_clearing()
    {
        var p = profile();
        p["camp"]!["lines_ids"] = "1,5,4";
        p["camp"]!["lines_blocked"] = "24,10,3";
        var inv = make(p);
        Assert.Equal(new[] { 0, 0, 0, 14, 0, 0 }, inv.getDebrisInstance());
        Assert.True(inv.hasDebris());
        Assert.Contains(collector.warnings, w => w.name == "InventoryManager.initDebrisInstance");

        inv.removeDebris(4, "gems");
        inv.removeDebris(1, "coins");
        Assert.Equal(new[] { "unlock_line:5,gems", "unlock_line:1,standard" }, dm.actions);
        Assert.Equal(new[] { 1, 0, 0, 15, 0, 0 }, inv.getDebrisInstance());
        Assert.Equal(2, inv.getItemAmount("token", 901));

        var before = snapshot(inv);
        // Positions 0 and 7 lie just outside the range and must leave counts and tokens untouched.
        inv.removeDebris(0, "gems");
        inv.removeDebris(7, "gems");
        Assert.Equal(before, snapshot(inv));
        Assert.Equal(0, inv.getActiveBuildlineId(0));
        Assert.Equal(9, inv.getActiveBuildlineId(6));
    }

    [Fact]
    public void Dispose_empties_signals()
    {
        var inv = make();
        int calls = 0;
        inv.onItemsChanged.Add((_, _) => calls++);
        inv.dispose();
        // Dispatching after dispose must still work, but it reaches no listener.
        inv.onItemsChanged.Dispatch("x", 1);
        Assert.Equal(0, calls);
    }
}
