using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.CampUpper;
using Tunnor.Game.Enums;
using Tunnor.Game.Production;

namespace Tunnor.Game.Tests.Production;

/// <summary>
/// A production manager over in-memory tables (six slots per building, three crafting slots, all of level 1 in
/// region 1) and a player profile, with helpers that put a slot or a building in a given state through the
/// manager's own operations.
/// </summary>
public sealed class ProductionKit
{
    public readonly SampleProductionTables tables = new SampleProductionTables().allSlots();
    public readonly ProductionManager manager = new();

    /// <summary>Builds the manager; every item id in <paramref name="items"/> becomes a destination row of 3600 s.</summary>
    public ProductionKit init(JsonObject? profile = null, params int[] items)
    {
        foreach (int id in items) tables.item(id, "destination", 3600);
        profile ??= new JsonObject();
        profile["region"] ??= 1;
        manager.init(tables, tables, null, null, null, null, null, null, profile);
        return this;
    }

    /// <summary>The kit with these buildings owned and seen ("visited").</summary>
    public static ProductionKit owning(int[] buildings, params int[] items)
    {
        var kit = new ProductionKit().init(null, items);
        foreach (int b in buildings) kit.setAddonBuildingState(b, AddonBuildingInstance.STATE_VISITED);
        return kit;
    }

    /// <summary>Puts a slot into a state producing an item that is due at <paramref name="arrival"/>.</summary>
    public void setSlot(string type, int index, string state, double arrival = 0, int item = 0)
    {
        var slot = manager.getSlots(type)![index];
        if (item > 0) slot.setProducedItem(new ProductionItemDef(manager, tables, item), arrival);
        slot.setArrival(arrival, "test");
        manager.setState(type, index, state);
    }

    /// <summary>Moves a building to "spawned" (the item arrives) or on to "visited" (its screen is shown).</summary>
    public void setAddonBuildingState(int itemId, string state)
    {
        manager.onAddAddonBuilding_handler(new JsonObject { ["type"] = ItemType.ADDON_BUILDING, ["object_id"] = itemId, ["amount"] = 1 });
        if (state == AddonBuildingInstance.STATE_VISITED) manager.onProductionScreenShow(AddonBuildingInstance.itemName(itemId)!);
    }
}
