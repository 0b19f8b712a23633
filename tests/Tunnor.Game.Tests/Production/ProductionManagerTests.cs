using System.Text.Json.Nodes;
using Tunnor.Game.Enums;
using Tunnor.Game.Production;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Production;

[Collection(ServiceTestCollection.Name)]
public sealed class ProductionManagerTests : ProductionTestBed
{
    private static JsonObject with(JsonObject p, string key, JsonNode? value)
    {
        p[key] = value;
        return p;
    }

    private static JsonArray records(params string[] json) => new(json.Select(j => JsonNode.Parse(j)).ToArray());

    private string[] states(string type) => production!.getSlots(type)!.Select(s => s.getState() + (s.isInactive() ? "*" : "")).ToArray();

    [Fact]
    public void Two_owned_caravans_leave_the_third_buyable_and_the_rest_inactive_or_locked()
    {
        tables.allSlots().slot(4, "caravan", 4, level: 10);
        var p = profile();
        p["camp"]!["max_caravan"] = 2;
        build(with(p, "caravans", records("{\"dest_id\":0,\"cargo\":0}", "{\"dest_id\":0,\"cargo\":0}")));
        Assert.Equal(new[] { "idle", "idle", "empty", "locked", "empty*", "empty*" }, states("caravan"));
        Assert.DoesNotContain(collector.warnings, w => w.name == "ProductionManager");
    }

    [Fact]
    public void More_owned_caravans_than_records_is_reported_and_the_slot_without_one_is_empty()
    {
        tables.allSlots();
        var p = profile();
        p["camp"]!["max_caravan"] = 3;
        build(with(p, "caravans", records("{\"cargo\":0}", "{\"cargo\":0}")));
        Assert.Contains(collector.warnings, w => w.name == "ProductionManager" && w.info == "Caravan slots inconsistency!");
        Assert.Equal(new[] { "idle", "idle", "empty", "empty", "empty*", "empty*" }, states("caravan"));
    }

    [Fact]
    public void Without_pots_the_first_pot_is_usable_and_the_second_buyable()
    {
        tables.allSlots();
        build(profile());
        Assert.Equal(new[] { "idle", "empty", "empty*", "empty*", "empty*", "empty*" }, states("cooking"));
        Assert.Equal(new[] { "idle", "empty", "empty*", "empty*", "empty*", "empty*" }, states("metalurg"));
        Assert.Empty(production!.getSlots("crafting")!);
    }

    [Fact]
    public void Pot_records_that_disagree_with_the_count_make_the_highest_pot_id_the_count()
    {
        tables.allSlots().item(3, "recipe", 60);
        var p = profile();
        p["camp"]!["max_pot"] = 3;   // three owned but two records: the highest pot id counts
        build(with(p, "pots", records("{\"pot_id\":1,\"pot_recipe_id\":0}", "{\"pot_id\":4,\"pot_recipe_id\":3,\"cargo\":1,\"finish\":2000000}")));
        Assert.Equal(new[] { "idle", "empty", "empty", "delivering", "empty", "empty*" }, states("cooking"));
        Assert.Equal(3, slot("cooking", 3).getItemId());
        Assert.Equal(2_000_000 - 60, slot("cooking", 3).getStarted());
    }

    [Fact]
    public void Two_crafting_slots_exist_for_two_and_the_first_is_usable()
    {
        tables.allSlots();
        var p = profile();
        p["camp"]!["max_crafting_production_slots"] = 2;
        build(p);
        Assert.Equal(new[] { "idle", "empty" }, states("crafting"));
    }

    [Fact]
    public void Items_are_listed_by_type_through_the_content_gate_and_activated_from_the_player_data()
    {
        tables.allSlots().item(1, "destination", 60).item(2, "destination", 60, unlocked: 0).item(3, "destination", 60, region: 5)
            .item(4, "alloy", 60, hide: 1).item(5, "alloy", 60).item(6, "recipe", 60, unlocked: 0).item(7, "crafting", 60).item(8, "other", 60);
        inventory = null;
        var p = with(profile(), "destinations", new JsonArray(2));
        production = new ProductionManager();
        production.init(tables, tables, null, data, null, null, null, (region, _) => region <= 2, p);
        Assert.Equal(new[] { 1, 2 }, production.getItems("caravan")!.Select(i => i.getDefId()));
        Assert.False(production.getItems("caravan")![1].isInactive());
        Assert.Equal(new[] { 5 }, production.getItems("metalurg")!.Select(i => i.getDefId()));
        Assert.True(production.getItems("cooking")![0].isInactive());
        Assert.Equal(new[] { 7 }, production.getItems("crafting")!.Select(i => i.getDefId()));
        Assert.Null(production.getItems("other"));
    }

    public static TheoryData<string, string[]> Actions => new()
    {
        { "caravan", new[] {
            "<action>prod_send_caravan</action><caravan_id>1</caravan_id><dest_id>9</dest_id>",
            "<action>prod_speedup_caravan</action><caravan_id>1</caravan_id>",
            "<action>prod_unload_caravan</action><caravan_id>1</caravan_id><dest_id>9</dest_id>" } },
        { "cooking", new[] {
            "<action>start_pot_recipe</action><pot_id>1</pot_id><pot_recipe_id>9</pot_recipe_id>",
            "<action>speedup_pot_recipe</action><pot_id>1</pot_id><use_token>0</use_token>",
            "<action>unload_pot_recipe</action><pot_id>1</pot_id><pot_recipe_id>9</pot_recipe_id>" } },
        { "metalurg", new[] {
            "<action>start_anvil_alloy</action><anvil_id>1</anvil_id><alloy_id>9</alloy_id>",
            "<action>speedup_anvil_alloy</action><anvil_id>1</anvil_id>",
            "<action>unload_anvil_alloy</action><anvil_id>1</anvil_id><alloy_id>9</alloy_id>" } },
        { "crafting", new[] {
            "<action>start_crafting</action><production_slot_id>1</production_slot_id><production_id>9</production_id>",
            "<action>speedup_crafting</action><production_slot_id>1</production_slot_id>",
            "<action>unload_crafting</action><production_slot_id>1</production_slot_id>" } },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Start_speed_up_and_unload_queue_their_tasks_and_pay_their_mechanic_tokens(string type, string[] tasks)
    {
        string rowType = type switch { "caravan" => "destination", "cooking" => "recipe", "metalurg" => "alloy", _ => "crafting" };
        string mechanic = type switch { "caravan" => "caravan", "cooking" => "pot", "metalurg" => "anvil", _ => "crafting" };
        var kinds = new[] { (type == "caravan" ? "send_" : "start_") + mechanic, "speedup_" + mechanic, "unload_" + mechanic };
        for (int i = 0; i < kinds.Length; i++) definitions.mechanics.Add((kinds[i], 50 + i));
        tables.allSlots().item(9, rowType, 600, new[] { ("material", 4, 3, 3) }, new[] { new ItemDef(1, "material", 10) }, gems: 7);
        var p = profile(materials: new[] { (1, 10), (2, 20) });
        p["camp"]!["max_caravan"] = 1;
        p["caravans"] = records("{\"cargo\":0}");
        p["camp"]!["max_crafting_production_slots"] = 1;
        var m = build(p);
        var s = m.getSlots(type)![0];
        s.setProducedItem(m.getItems(type)![0], 0);
        m.initProduction(s);
        Assert.Equal(("delivering", NOW + 600), (s.getState(), s.getArrival()));
        m.speedupSlot(type, 0);
        Assert.Equal("delivered", s.getState());
        m.unloadSlot(type, 0);
        Assert.Equal("idle", s.getState());
        Assert.Equal(tasks, data.tasks);
        Assert.Equal((0, 13, 3), (held("material", 1), held("material", 2), held("material", 4)));
        Assert.Equal(new[] { 1, 1, 1 }, new[] { 50, 51, 52 }.Select(t => held("token", t)));
        Assert.Equal(type == "caravan" ? "caravan.send 0 1" : "building.production 0 1", Assert.Single(achievements.changes));
    }

    private ProductionManager delivering(string type, (int id, int amount)[] materials, (int id, int amount)[]? tokens = null, int speedupToken = 0, int gems = 7)
    {
        tables.allSlots().item(9, type == "cooking" ? "recipe" : "destination", 600, null, new[] { new ItemDef(1, "material", 10) }, gems: gems, speedupToken: speedupToken);
        var p = profile(materials: materials, tokens: tokens);
        p["camp"]!["max_caravan"] = 1;
        p["caravans"] = records("{\"cargo\":0}");
        var m = build(p);
        var s = m.getSlots(type)![0];
        s.setProducedItem(m.getItems(type)![0], 0);
        m.initProduction(s);
        data.tasks.Clear();
        return m;
    }

    [Fact]
    public void An_action_in_the_wrong_state_warns_with_the_type_and_action_and_queues_nothing()
    {
        var m = delivering("caravan", new[] { (1, 10) });
        m.sendSlot("caravan", 0, 1, 9);
        m.unloadSlot("caravan", 0);
        m.buySlot("caravan", 0);
        Assert.True(warned("caravan.sendSlot", "state = delivering"));
        Assert.True(warned("caravan.unloadSlot", "state = delivering"));
        Assert.True(warned("caravan.buySlot", "state = delivering"));
        Assert.Empty(data.tasks);
        Assert.Equal("delivering", slot("caravan", 0).getState());
    }

    [Theory]
    [InlineData(1, 20, "<use_token>1</use_token>", 0, 20)]    // a token pays and the gems stay
    [InlineData(0, 20, "<use_token>0</use_token>", 0, 13)]    // no token: the gem price
    public void A_kitchen_speed_up_is_paid_with_a_token_when_one_is_held(int tokens, int gems, string useToken, int tokensAfter, int gemsAfter)
    {
        var m = delivering("cooking", new[] { (1, 10), (2, gems) }, new[] { (30, tokens) }, speedupToken: 30);
        m.speedupSlot("cooking", 0);
        Assert.Contains(useToken, Assert.Single(data.tasks), StringComparison.Ordinal);
        Assert.Equal((tokensAfter, gemsAfter), (held("token", 30), held("material", 2)));
    }

    [Fact]
    public void A_speed_up_the_player_cannot_pay_is_refused_and_changes_nothing()
    {
        var m = delivering("caravan", new[] { (1, 10), (2, 6) });
        m.speedupSlot("caravan", 0);
        Assert.Equal("delivering", slot("caravan", 0).getState());
        Assert.Equal(6, held("material", 2));
        Assert.Empty(data.tasks);
        Assert.True(warned("caravan.speedupSlot", "gems"));
    }

    [Fact]
    public void A_cancel_gives_the_materials_back_and_keeps_the_item()
    {
        var m = delivering("caravan", new[] { (1, 10) });
        Assert.Equal(0, held("material", 1));
        m.cancelSlot("caravan", 0);
        Assert.Equal(("idle", 10, 9), (slot("caravan", 0).getState(), held("material", 1), slot("caravan", 0).getItemId()));
        Assert.Equal("<action>prod_return_caravan</action><caravan_id>1</caravan_id>", Assert.Single(data.tasks));
    }

    [Fact]
    public void A_kitchen_unload_of_the_two_usables_adds_one_token_70_and_one_token_69()
    {
        tables.allSlots().item(9, "recipe", 600, new[] { ("usable", 1, 5, 5), ("usable", 3, 2, 2) });
        var m = build(profile());
        var s = slot("cooking", 0);
        s.setProducedItem(m.getItems("cooking")![0], NOW);
        s.setArrival(NOW, "test");
        m.setState("cooking", 0, "delivering");
        m.update();
        m.unloadSlot("cooking", 0);
        Assert.Equal((5, 2, 1, 1), (held("usable", 1), held("usable", 3), held("token", 70), held("token", 69)));
    }

    [Fact]
    public void A_restart_short_of_materials_unloads_reports_and_sends_nothing()
    {
        var m = delivering("caravan", new[] { (1, 10), (2, 20) });
        m.speedupSlot("caravan", 0);
        data.tasks.Clear();
        m.resendSlot("caravan", 0);
        Assert.Equal("<action>prod_unload_caravan</action><caravan_id>1</caravan_id><dest_id>9</dest_id>", Assert.Single(data.tasks));
        Assert.Contains("ProductionManager.initProduction():Insufficient resources!", collector.infos);
        Assert.Equal("idle", slot("caravan", 0).getState());
    }

    [Fact]
    public void Buying_a_slot_pays_its_price_frees_the_next_and_queues_the_slot_definition()
    {
        tables.slot(1, "caravan", 1).slot(2, "caravan", 2, price: new ItemDef(2, "material", 30));
        for (int n = 3; n <= 6; n++) tables.slot(10 + n, "caravan", n);
        var p = profile(materials: new[] { (2, 40) });
        p["camp"]!["max_caravan"] = 1;
        p["caravans"] = records("{\"cargo\":0}");
        var m = build(p);
        Assert.True(slot("caravan", 2).isInactive());
        m.buySlot("caravan", 2);   // not the next one
        Assert.True(warned("caravan.buySlot", "inactive"));
        m.buySlot("caravan", 1);
        Assert.Equal(("idle", 10, false), (slot("caravan", 1).getState(), held("material", 2), slot("caravan", 2).isInactive()));
        Assert.Equal("<action>buy_caravan</action><production_slot_id>2</production_slot_id>", Assert.Single(data.tasks));
    }

    [Fact]
    public void A_slot_price_the_player_cannot_pay_is_refused()
    {
        tables.slot(1, "cooking", 1).slot(2, "cooking", 2, price: new ItemDef(2, "material", 50));
        build(profile(materials: new[] { (2, 49) }));
        production!.buySlot("cooking", 1);
        Assert.Equal(("empty", 49), (slot("cooking", 1).getState(), held("material", 2)));
        Assert.Empty(data.tasks);
    }

    [Theory]
    [InlineData(new[] { "delivering", "delivering" }, new double[] { 500, 300 }, 1)]   // the one due first
    [InlineData(new[] { "delivering", "delivering" }, new double[] { 300, 300 }, 0)]   // equal: the lower index
    [InlineData(new[] { "idle", "idle" }, new double[] { 0, 0 }, 1)]                    // equals: the later
    [InlineData(new[] { "delivering", "delivered", "delivering" }, new double[] { 100, 900, 50 }, 1)]
    [InlineData(new[] { "locked", "empty", "idle" }, new double[] { 0, 0, 0 }, 2)]
    [InlineData(new[] { "idle", "empty", "locked" }, new double[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { "delivered", "delivering", "idle" }, new double[] { 900, 100, 0 }, 0)]
    [InlineData(new[] { "empty", "delivering", "locked", "idle" }, new double[] { 0, 700, 0, 0 }, 1)]
    [InlineData(new[] { "unknown" }, new double[] { 0 }, PROD_SLOTS - 1)]           // below every known state: the last locked one
    public void The_slot_that_stands_for_the_building(string[] slotStates, double[] arrivals, int expected)
    {
        tables.allSlots();
        var m = build(profile());
        for (int i = 0; i < PROD_SLOTS; i++) m.setState("caravan", i, i < slotStates.Length ? slotStates[i] : "locked");
        for (int i = 0; i < arrivals.Length; i++) slot("caravan", i).setArrival(NOW + arrivals[i], "test");
        Assert.Same(slot("caravan", expected), m.getSlotHighestState("caravan"));
        Assert.Null(m.getSlotHighestState("no such building"));
    }

    private const int PROD_SLOTS = 6;

    [Fact]
    public void The_timer_step_delivers_a_slot_due_exactly_now_and_announces_it()
    {
        tables.allSlots().item(9, "destination", 600, new[] { ("material", 1, 1, 9) });
        var m = build(profile());
        var arrived = new List<ProductionSlot>();
        m.onSlotArrived.add(arrived.Add);
        foreach (var (i, due) in new[] { (0, NOW), (1, NOW + 1) })
        {
            slot("caravan", i).setProducedItem(m.getItems("caravan")![0], due);
            slot("caravan", i).setArrival(due, "test");
            m.setState("caravan", i, "delivering");
        }
        m.setStateChange("caravan", false);
        m.update();
        Assert.Equal(new[] { "delivered", "delivering" }, m.getSlots("caravan")!.Take(2).Select(s => s.getState()));
        Assert.Same(slot("caravan", 0), Assert.Single(arrived));
        Assert.True(m.isStateChange("caravan"));
        Assert.True(m.isState("caravan", 9, "delivered"));
        Assert.InRange(slot("caravan", 0).getProducedItem()!.cargo![0].amount, 1, 9);
    }

    [Fact]
    public void Reaching_the_level_of_two_locked_slots_makes_the_first_buyable_and_the_second_inactive()
    {
        tables.slot(1, "caravan", 1).slot(2, "caravan", 2, level: 6).slot(3, "caravan", 3, level: 6).slot(4, "caravan", 4, level: 9);
        definitions.xp[5] = 10;
        var m = build(profile(level: 5));
        int unlocked = 0;
        m.onSlotUnlocked.add(() => unlocked++);
        Assert.Equal(new[] { "locked", "locked", "locked" }, states("caravan").Skip(1).Take(3));
        inventory!.addReward("test", "system", ItemId.SYSTEM_XP, 10);   // level 6
        Assert.Equal(new[] { "empty", "empty*", "locked" }, states("caravan").Skip(1).Take(3));
        Assert.Equal(1, unlocked);
    }

    [Fact]
    public void A_kitchen_building_arrives_spawned_and_is_visited_when_its_screen_opens()
    {
        tables.allSlots();
        var m = build(profile());
        var seen = new List<string>();
        m.onAddonBuildingStateChanged.add(b => seen.Add(b.item_id + " " + b.state));
        inventory!.addReward("shop", ItemType.ADDON_BUILDING, 11, 1);
        m.onProductionScreenShow("cooking");
        inventory.addReward("shop", ItemType.ADDON_BUILDING, 11, 1);
        Assert.Equal(new[] { "11 spawned", "11 visited" }, seen);
        Assert.Equal(new[] { "none", "visited", "none" }, m.getAddonBuildingInstances().Select(b => b.state));
        Assert.Null(new AddonBuildingInstance(5, "none").getItemName());
    }
}
