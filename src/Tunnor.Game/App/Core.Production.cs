using Tunnor.Game.Production;

namespace Tunnor.Game.App;

// The production slots the camp shows and the bottom bar's production note hears.
public partial class Core
{
    private ProductionManager? _productionManager;

    /// <summary>The player's production slots (made at first use; the addon buildings owned from the inventory).</summary>
    public virtual ProductionManager getProductionManager() =>
        _productionManager ??= new ProductionManager(id => (_inventoryManager as Inventory.InventoryManager)?.hasItem(Enums.ItemType.ADDON_BUILDING, id, 1) ?? false);
}
