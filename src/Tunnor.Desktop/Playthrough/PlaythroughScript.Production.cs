/*
 * Plays one caravan trip through the game's own screens and checks each stage against the
 * inventory and the slot's state. The three step iterators depend on their order: sending leaves
 * the caravan's screen open with the first slot delivering, speeding up needs that and leaves the
 * slot delivered, and collecting empties it and returns to the upper camp. They share no fields of
 * their own; each looks up the inventory and slot again. As iterators they run only while their
 * waits are consumed, and a failed check ends the step with a PlaythroughFailedException.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Production;

namespace Tunnor.Desktop.Playthrough;

// Production: the caravan the first quest brings stands in the upper camp; its first slot is sent on the first
// destination, sped up for gems and unloaded, each through the caravan's screen.
public sealed partial class PlaythroughScript
{
    /// <summary>
    /// Looked up afresh on each read; null when the core or its production manager is missing or
    /// the caravan has no slots, which the steps turn into a failure.
    /// </summary>
    private ProductionSlot? FirstCaravanSlot => core?.getProductionManager()?.getSlots(ProductionType.TYPE_CARAVAN) is { Count: > 0 } slots ? slots[0] : null;

    /// <summary>Opens the caravan from the upper camp, sends its first slot on the first destination the options list and checks the price was taken.</summary>
    private IEnumerable<PlayWait> SendTheCaravan()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        // Checked before waiting for the building, so a missing caravan is reported as such and
        // not as a wait that ran out.
        if (inventory.getItemAmount(ItemType.ADDON_BUILDING, AddonBuildingInstance.CARAVAN) < 1)
            throw new PlaythroughFailedException("the player holds no caravan after the first quest");
        yield return PlayWait.For("the caravan in the upper camp", () => _gui.IsShown("caravan"), 600, DescribeScreen);
        foreach (var w in TapUntil("caravan", () => activeScreen == ScreenType.PRODUCTION_CARAVAN, "the caravan's screen")) yield return w;
        foreach (var w in UntilShown(ScreenType.PRODUCTION_CARAVAN)) yield return w;
        var slot = FirstCaravanSlot ?? throw new PlaythroughFailedException("the caravan has no slots");
        // The same slot object is polled below for the delivering state, so it has to start idle
        // or that condition would prove nothing about this send.
        if (slot.getState() != ProductionState.STATE_IDLE) throw new PlaythroughFailedException("the caravan's first slot is " + slot.getState() + ", not idle");
        foreach (var w in TapUntil("slot0/slotSendButton", () => activeScreen == ScreenType.PRODUCTION_OPTIONS, "the caravan's destinations")) yield return w;
        foreach (var w in UntilShown(ScreenType.PRODUCTION_OPTIONS)) yield return w;
        yield return PlayWait.For("a destination card with its send button", () => _gui.IsShown("cardSendButton"), 600, DescribeScreen);
        // the price the pressed card shows, summed over its shown price rows
        int price = CardPrices(_gui.Find("cardSendButton")!.Value.Element);
        // Sums every material and reads the inventory anew on each call, so the price is checked
        // as a total whichever materials it is paid in: with 500 held and a price of 120, 380 must
        // remain.
        int held() => inventory.getItems(ItemType.MATERIAL).Sum(m => inventory.getItemAmount(ItemType.MATERIAL, m.id));
        int heldBefore = held();
        foreach (var w in TapUntil("cardSendButton", () => slot.getState() == ProductionState.STATE_DELIVERING, "the caravan on its way")) yield return w;
        foreach (var w in UntilShown(ScreenType.PRODUCTION_CARAVAN)) yield return w;
        if (held() != heldBefore - price)
            throw new PlaythroughFailedException($"sending the caravan took {heldBefore - held()} materials, its card showed {price}");
    }

    /// <summary>The amounts the card around a button shows in its visible price rows.</summary>
    private static int CardPrices(Tunnor.Platform.Gui.GuiElement button)
    {
        // Climbs from the button to the first element under which a price row is found, so the
        // rows read belong to the pressed card; without any such row the climb ends at the root.
        var card = button;
        while (card.parent != null && card.getChildByName("cardPriceElem0", true) == null) card = card.parent;
        int sum = 0;
        for (int j = 0; j < 3; j++)
        {
            // A missing or hidden row adds nothing, so a leftover text in a hidden row can't raise
            // the price.
            if (card.getChildByName("cardPriceElem" + j, true) is not { visible: true }) continue;
            // Keeps only the digits, so "1,250" becomes 1250; a missing text becomes empty, fails
            // to parse below and counts as 0.
            var digits = new string((card.getChildByName("cardPrice" + j, true)?.model ?? "").Where(char.IsDigit).ToArray());
            sum += int.TryParse(digits, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        }
        return sum;
    }

    /// <summary>Speeds the running caravan up: its speed-up button, the popup's gems confirmed; the gems fall by what the popup shows.</summary>
    private IEnumerable<PlayWait> SpeedUpTheCaravan()
    {
        foreach (var w in UntilShown(ScreenType.PRODUCTION_CARAVAN)) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        var slot = FirstCaravanSlot ?? throw new PlaythroughFailedException("the caravan has no slots");
        if (slot.getState() != ProductionState.STATE_DELIVERING) throw new PlaythroughFailedException("the caravan's first slot is " + slot.getState() + ", not on its way");
        foreach (var w in TapUntil("slot0/slotSpeedupButton", () => popup is SpeedupPopup, "the speed-up popup")) yield return w;
        // The popup can be open before its price is filled in, so a number above zero is awaited
        // before it is read.
        yield return PlayWait.For("the speed-up popup's price", () => _gui.IsShown("btn_ok") && ShownNumber("popupText1") > 0, 600, DescribeScreen);
        // Both numbers are taken before confirming, as the baseline for the exact comparison at
        // the end.
        int gems = ShownNumber("popupText1"), gemsBefore = Gems(inventory);
        if (gemsBefore < gems) throw new PlaythroughFailedException($"the player holds {gemsBefore} gems, the speed-up costs {gems}");
        // Both popups confirm with "btn_ok"; ending as soon as the first popup is gone keeps this
        // loop from starting another tap on the second.
        foreach (var w in TapUntil("btn_ok", () => popup is not SpeedupPopup, "the speed-up confirmed")) yield return w;
        // the gems are confirmed once more before they are spent
        yield return PlayWait.For("the gems confirmation", () => popup is ConfirmGemsSpentPopup && _gui.IsShown("btn_ok"), 600, DescribeScreen);
        foreach (var w in TapUntil("btn_ok", () => popup is not ConfirmGemsSpentPopup, "the gems confirmed")) yield return w;
        yield return PlayWait.For("the caravan arrived", () => slot.getState() == ProductionState.STATE_DELIVERED, 600, () => "slot " + slot.getState());
        if (Gems(inventory) != gemsBefore - gems)
            throw new PlaythroughFailedException($"the speed-up cost {gemsBefore - Gems(inventory)} gems, its popup showed {gems}");
    }

    /// <summary>Unloads the arrived caravan with its collect button, checks its cargo came and goes back to the camp.</summary>
    private IEnumerable<PlayWait> CollectTheCaravan()
    {
        foreach (var w in UntilShown(ScreenType.PRODUCTION_CARAVAN)) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        var slot = FirstCaravanSlot ?? throw new PlaythroughFailedException("the caravan has no slots");
        // Read before unloading, while the slot still has its produced item; cargo of other types
        // is left unchecked.
        var cargo = slot.getProducedItem()?.cargo?.Where(c => c.type == ItemType.MATERIAL).ToList() ?? new();
        if (cargo.Count == 0) throw new PlaythroughFailedException("the arrived caravan carries no materials");
        // Expects each material once in the cargo, since ToDictionary throws on a repeated key.
        var before = cargo.ToDictionary(c => c.object_id, c => inventory.getItemAmount(ItemType.MATERIAL, c.object_id));
        int unloaded = slot.getUnloaded();
        foreach (var w in TapUntil("slot0/slotGetButton", () => slot.getState() == ProductionState.STATE_IDLE, "the cargo unloaded")) yield return w;
        // Popups raised by the unloading would stand in front of the back button tapped below.
        foreach (var w in CloseStrayPopups()) yield return w;
        if (slot.getUnloaded() != unloaded + 1) throw new PlaythroughFailedException($"the caravan counts {slot.getUnloaded()} unloads, {unloaded} before");
        // Only a rise is required, not the cargo's amount: from 10, a count of 11 passes and 10
        // fails.
        var short_ = before.Where(b => inventory.getItemAmount(ItemType.MATERIAL, b.Key) <= b.Value).Select(b => b.Key).ToList();
        if (short_.Count > 0) throw new PlaythroughFailedException("the cargo brought none of material " + string.Join(", ", short_));
        foreach (var w in TapUntil("btn_back", () => activeScreen != ScreenType.PRODUCTION_CARAVAN, "the way out of the caravan")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }
}
