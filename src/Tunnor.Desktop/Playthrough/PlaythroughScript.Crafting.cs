using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

namespace Tunnor.Desktop.Playthrough;

// The crafting fair: a craft started in the event's first slot for its materials, sped up with gems and claimed.
public sealed partial class PlaythroughScript
{
    /// <summary>
    /// Opens the crafting fair from the top bar's button, its crafting tab, picks what the first slot crafts (the first
    /// card the player can pay for), speeds the craft up with the gems its popup shows, claims what it made and goes back.
    /// </summary>
    private IEnumerable<PlayWait> CraftAtTheFair()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        string from = activeScreen ?? "";
        foreach (var w in TapUntil("craftingEventBtn", () => activeScreen == "craftingEventScreen", "the crafting fair")) yield return w;
        foreach (var w in UntilShown("craftingEventScreen")) yield return w;
        var screen = shownScreen as CraftingEventScreen ?? throw new PlaythroughFailedException("the crafting fair is not shown");
        var production = screen.getProductionManager() ?? throw new PlaythroughFailedException("the crafting fair has no production");
        foreach (var w in TapUntil("crafting_tab_button", () => _gui.IsShown("slot0/btn_craft"), "the crafting tab with an empty slot")) yield return w;
        // the tab takes the free slot for the player: the server must hold it before anything is crafted there
        foreach (var w in Settle()) yield return w;
        foreach (var w in TapUntil("slot0/btn_craft", () => _gui.IsShown("button_craft"), "the list of what the slot can craft")) yield return w;
        var slot = production.getSlots(CraftingTab.TYPE)?.FirstOrDefault() ?? throw new PlaythroughFailedException("the fair shows no crafting slot");
        var before = MaterialAmounts(inventory);
        int gems = Gems(inventory);
        foreach (var w in TapUntil("button_craft", () => slot.getState() == ProductionState.STATE_DELIVERING, "a craft in the first slot")) yield return w;
        var item = slot.getProducedItem() ?? throw new PlaythroughFailedException("the slot crafts nothing");
        foreach (var need in item.requirements ?? new())
            if (inventory.getItemAmount(ItemType.MATERIAL, need.object_id) != before.GetValueOrDefault(need.object_id) - need.amount)
                throw new PlaythroughFailedException($"the craft of {item.getDefId()} took {before.GetValueOrDefault(need.object_id) - inventory.getItemAmount(ItemType.MATERIAL, need.object_id)} of material {need.object_id}, it needs {need.amount}");
        foreach (var w in Settle()) yield return w;
        foreach (var w in TapUntil("slot0/btn_speed_up", () => popup is SpeedupPopup && _gui.IsShown("btn_ok"), "the speed-up popup")) yield return w;
        int price = core!.getLoadersManager()?.getProductionLoader()?.getGemsPrice(item.getDefId()) ?? 0;
        if (price < 1 || ShownNumber("gemPrice") is var shown && shown != price)
            throw new PlaythroughFailedException($"the speed-up popup asks {ShownNumber("gemPrice")} gems, the craft's price is {price}");
        foreach (var w in TapUntil("btn_ok", () => slot.getState() == ProductionState.STATE_DELIVERED, "the craft done at once")) yield return w;
        if (Gems(inventory) != gems - price) throw new PlaythroughFailedException($"the speed-up cost {gems - Gems(inventory)} gems, its price is {price}");
        foreach (var w in Settle()) yield return w;
        // a doubled tap asks for the speed-up or its gems once more (the second popup opens before the first has shown):
        // a player closes what is left, and nothing more is spent
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Settle()) yield return w;
        if (Gems(inventory) != gems - price) throw new PlaythroughFailedException($"the speed-up cost {gems - Gems(inventory)} gems once its second popup was closed, its price is {price}");
        var made = MaterialAmounts(inventory);
        foreach (var w in TapUntil("slot0/btn_claim_craft", () => slot.getState() == ProductionState.STATE_IDLE, "the craft claimed")) yield return w;
        foreach (var cargo in item.cargo ?? new())
            if (inventory.getItemAmount(ItemType.MATERIAL, cargo.object_id) != made.GetValueOrDefault(cargo.object_id) + cargo.amount)
                throw new PlaythroughFailedException($"claiming the craft of {item.getDefId()} gave {inventory.getItemAmount(ItemType.MATERIAL, cargo.object_id) - made.GetValueOrDefault(cargo.object_id)} of material {cargo.object_id}, it makes {cargo.amount}");
        foreach (var w in Settle()) yield return w;
        foreach (var w in TapUntil("btn_back", () => activeScreen != "craftingEventScreen", "the way out of the crafting fair")) yield return w;
        foreach (var w in UntilShown(from)) yield return w;
    }

    /// <summary>The materials the player holds, by id.</summary>
    private static Dictionary<int, int> MaterialAmounts(InventoryManager inventory) =>
        inventory.getItems(ItemType.MATERIAL).Select(i => i.id).Distinct().ToDictionary(id => id, id => inventory.getItemAmount(ItemType.MATERIAL, id));
}
