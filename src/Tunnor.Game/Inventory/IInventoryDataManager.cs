namespace Tunnor.Game.Inventory;

/// <summary>What the inventory uses of the data manager: the camp set, the energy-log flag and its own server actions.</summary>
public interface IInventoryDataManager
{
    int campState { get; }
    int campStateInactive { get; }
    int config_stamina_log { get; }
    void removeBuilding(int instanceId);
    void sellItem(int objectId, string type);
    void useUsable(int usableId, int amount, int inventoryAmount);
    void unlockBuildline(int lineId, string payment);
    void purchaseEvent(int eventId);
    void turnOnStaminaReg();
    void turnOffStaminaReg();
}
