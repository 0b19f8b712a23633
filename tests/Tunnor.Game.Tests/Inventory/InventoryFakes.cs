/*
 * Stands in for the two collaborators of InventoryManager, so that its rules can be tested without
 * real tables or a server. FakeInventoryDefinitions answers from public dictionaries and fields
 * that a test fills, and an id without an entry reads as 0, null or an empty list instead of
 * throwing. FakeInventoryDataManager turns a server action into a short string in call order,
 * which lets a test compare the whole sequence at once.
 */
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Tests.Inventory;

/// <summary>In-memory definition tables for the inventory.</summary>
public sealed class FakeInventoryDefinitions : IInventoryDefinitions
{
    /// <summary>
    /// Maps a level to the experience needed to leave it; a missing level reads as 0, the value the
    /// tests use to end the table.
    /// </summary>
    public readonly Dictionary<int, int> xp = new();
    public int startingStamina = 100;
    public int configStaminaReg = 5;
    /// <summary>
    /// Tests assign these tuples by position, so the order rows, columns, regen, storage, sell must
    /// stay: (2, 2, 0, 20, 7) stores 20 and sells for 7.
    /// </summary>
    public readonly Dictionary<int, (int rows, int columns, int regen, int storage, int sell)> buildings = new();
    public readonly Dictionary<int, (string action, int value)> usables = new();
    public readonly List<(string type, int tokenId)> mechanics = new();
    public readonly Dictionary<int, int> storyPrices = new();

    public int getXp(int level) => xp.GetValueOrDefault(level);
    public int getStartingStamina() => startingStamina;
    public int getConfigStaminaReg() => configStaminaReg;
    public int getBuildingRows(int defId) => buildings.GetValueOrDefault(defId).rows;
    public int getBuildingColumns(int defId) => buildings.GetValueOrDefault(defId).columns;
    public int getBuildingStaminaReg(int defId) => buildings.GetValueOrDefault(defId).regen;
    public int getBuildingMaxStamina(int defId) => buildings.GetValueOrDefault(defId).storage;
    public int getBuildingSellPrice(int defId) => buildings.GetValueOrDefault(defId).sell;
    public int getBuildingBadgeMark(int defId) => 0;
    public string? getUsableAction(int usableId) => usables.TryGetValue(usableId, out var u) ? u.action : null;
    public int getUsableValue(int usableId) => usables.GetValueOrDefault(usableId).value;
    /// <summary>
    /// Several tokens may share a mechanic type; they come back in the order they were added.
    /// </summary>
    public IReadOnlyList<int> getMechanicTokens(string mechanicType) => mechanics.Where(m => m.type == mechanicType).Select(m => m.tokenId).ToList();
    public int getStoryGemsPrice(int storyId) => storyPrices.GetValueOrDefault(storyId);
}

/// <summary>Records the inventory's server actions as "action:values".</summary>
public sealed class FakeInventoryDataManager : IInventoryDataManager
{
    public readonly List<string> actions = new();
    public int campState { get; set; } = 1;
    /// <summary>
    /// Flips between the two building sets: 1 gives 2, and any other state gives 1.
    /// </summary>
    public int campStateInactive => campState == 1 ? 2 : 1;
    public int config_stamina_log { get; set; }
    public void removeBuilding(int instanceId) => actions.Add("remove_building:" + instanceId);
    public void sellItem(int objectId, string type) => actions.Add("sell_object:" + objectId + "," + type);
    public void useUsable(int usableId, int amount, int inventoryAmount) => actions.Add("use_usable:" + usableId + "," + amount + "," + inventoryAmount);
    public void unlockBuildline(int lineId, string payment) => actions.Add("unlock_line:" + lineId + "," + payment);
    public void purchaseEvent(int eventId) => actions.Add("purchase_event:" + eventId);
    public void turnOnStaminaReg() => actions.Add("turn_on_stamina_reg");
    public void turnOffStaminaReg() => actions.Add("turn_off_stamina_reg");
}
