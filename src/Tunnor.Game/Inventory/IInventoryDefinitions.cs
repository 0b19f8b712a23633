namespace Tunnor.Game.Inventory;

/// <summary>The definition tables the inventory reads.</summary>
public interface IInventoryDefinitions
{
    /// <summary>Experience needed to leave the level; 0 at the top of the level table.</summary>
    int getXp(int level);
    int getStartingStamina();
    int getConfigStaminaReg();
    int getBuildingRows(int defId);
    int getBuildingColumns(int defId);
    int getBuildingStaminaReg(int defId);
    int getBuildingMaxStamina(int defId);
    int getBuildingSellPrice(int defId);
    int getBuildingBadgeMark(int defId);
    string? getUsableAction(int usableId);
    int getUsableValue(int usableId);
    /// <summary>The token ids of the token-mechanics rows of that type, in the table's key order.</summary>
    IReadOnlyList<int> getMechanicTokens(string mechanicType);
    int getStoryGemsPrice(int storyId);
}
