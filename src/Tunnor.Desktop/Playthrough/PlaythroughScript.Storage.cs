using Tunnor.Platform.Gui;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Desktop.Playthrough;

// The storage: a stored building sold from its card for the price its popup shows; a usable eaten from its card.
public sealed partial class PlaythroughScript
{
    /// <summary>Opens the storage from the bottom bar, sells the first stored building from its card and goes back.</summary>
    private IEnumerable<PlayWait> SellAStoredBuilding()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        int stored = inventory.getItemAmountOfType(ItemType.BUILDING);
        if (stored < 1) throw new PlaythroughFailedException("no building is stored to sell");
        string from = activeScreen ?? "";
        foreach (var w in Tap("storage")) yield return w;
        foreach (var w in UntilShown("bagScreen")) yield return w;
        var storage = shownScreen as StorageScreen ?? throw new PlaythroughFailedException("the storage is not shown");
        if (storage.getActiveTab() != StorageScreen.TAB_BUILDING) foreach (var w in Tap("buildingTab")) yield return w;
        yield return PlayWait.For("the storage's building tab", () => storage.getActiveTab() == StorageScreen.TAB_BUILDING && !storage.showingTab && storage.activeItems.Count > 0, 600);
        int defId = storage.activeItems[0].id, held = inventory.getItemAmount(ItemType.BUILDING, defId);
        foreach (var w in Tap("storage_building_card/buttonSell")) yield return w;
        yield return PlayWait.For("the sale popup", () => popup is SellBuildingPoupup && _gui.IsShown("btn_ok"), 600);
        int price = ShownNumber("rewardAmount");
        int coinsBefore = Coins(inventory);
        for (int t = 0; t < 5 && popup is SellBuildingPoupup; t++)
        {
            foreach (var w in Tap("btn_ok")) yield return w;
            yield return PlayWait.Frame(30);
        }
        yield return PlayWait.For("the sale popup closed", () => popup is not SellBuildingPoupup, 600);
        if (inventory.getItemAmount(ItemType.BUILDING, defId) != held - 1)
            throw new PlaythroughFailedException($"building {defId}: {inventory.getItemAmount(ItemType.BUILDING, defId)} stored after the sale, {held} before");
        if (Coins(inventory) != coinsBefore + price)
            throw new PlaythroughFailedException($"the sale brought {Coins(inventory) - coinsBefore} coins, its popup showed {price}");
        foreach (var w in TapUntil("btn_back", () => activeScreen != "bagScreen", "the way out of the storage")) yield return w;
        foreach (var w in UntilShown(from)) yield return w;
    }

    /// <summary>Opens the storage, eats the first usable of its usable tab from its card and goes back.</summary>
    private IEnumerable<PlayWait> EatAUsableFromTheStorage()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        if (inventory.getItemAmountOfType(ItemType.USABLE) < 1) throw new PlaythroughFailedException("no usable is stored to eat");
        string from = activeScreen ?? "";
        foreach (var w in Tap("storage")) yield return w;
        foreach (var w in UntilShown("bagScreen")) yield return w;
        var storage = shownScreen as StorageScreen ?? throw new PlaythroughFailedException("the storage is not shown");
        foreach (var w in TapUntil("usableTab", () => storage.getActiveTab() == StorageScreen.TAB_USABLE, "the usable tab")) yield return w;
        yield return PlayWait.For("the storage's usable tab", () => !storage.showingTab && storage.activeItems.Count > 0 && _gui.IsShown("buttonUse"), 600);
        int defId = storage.activeItems[0].id, held = inventory.getItemAmount(ItemType.USABLE, defId), energyBefore = energy;
        foreach (var w in TapUntil("buttonUse", () => inventory.getItemAmount(ItemType.USABLE, defId) == held - 1, $"usable {defId} eaten")) yield return w;
        foreach (var w in CloseStrayPopups()) yield return w;
        if (energy <= energyBefore) throw new PlaythroughFailedException($"eating usable {defId} gave no energy ({energyBefore} before, {energy} after)");
        foreach (var w in TapUntil("btn_back", () => activeScreen != "bagScreen", "the way out of the storage")) yield return w;
        foreach (var w in UntilShown(from)) yield return w;
    }

    /// <summary>The coins the player holds (material 1).</summary>
    private static int Coins(InventoryManager inventory) => inventory.getItemAmount(ItemType.MATERIAL, 1);

    /// <summary>The whole number a visible text element shows (digits only, separators dropped), or -1.</summary>
    private int ShownNumber(string name) => ShownNumber(_gui.Find(name)?.Element);

    /// <summary>The whole number a text element shows (digits only, separators dropped), or -1.</summary>
    private static int ShownNumber(GuiElement? element)
    {
        var text = element?.model ?? "";
        var digits = new string(text.Where(char.IsDigit).ToArray());
        return int.TryParse(digits, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
    }
}
