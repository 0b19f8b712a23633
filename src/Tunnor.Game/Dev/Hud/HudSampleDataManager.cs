/*
 * Gives the HUD scene's InventoryManager a constant camp state of 1, distinct from the inactive
 * state 2, and swallows sales, removals, unlocks and stamina switches, so calling them changes
 * nothing and sends nothing.
 */
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Dev.Hud;

/// <summary>The sample player's camp set; its server actions go nowhere.</summary>
public sealed class HudSampleDataManager : IInventoryDataManager
{
    public int campState => 1;
    public int campStateInactive => 2;
    public int config_stamina_log => 0;
    public void removeBuilding(int instanceId) { }
    public void sellItem(int objectId, string type) { }
    public void useUsable(int usableId, int amount, int inventoryAmount) { }
    public void unlockBuildline(int lineId, string payment) { }
    public void purchaseEvent(int eventId) { }
    public void turnOnStaminaReg() { }
    public void turnOffStaminaReg() { }
}
