using Tunnor.Game.Backend;

namespace Tunnor.Game.Inventory;

/// <summary>The inventory's tables, answered by the definitions registry.</summary>
public class LoadersInventoryDefinitions : IInventoryDefinitions
{
    private readonly LoadersManager _loaders;

    public LoadersInventoryDefinitions(LoadersManager loaders) => _loaders = loaders;

    public int getXp(int level) => _loaders.getLevelupsLoader()?.getXp(level) ?? 0;
    public int getStartingStamina() => _loaders.getConfigsLoader()?.getStartingStamina() ?? 0;
    public int getConfigStaminaReg() => _loaders.getConfigsLoader()?.getStaminaReg() ?? 0;
    public int getBuildingRows(int defId) => _loaders.getBuildingsLoader()?.getRows(defId) ?? 0;
    public int getBuildingColumns(int defId) => _loaders.getBuildingsLoader()?.getColumns(defId) ?? 0;
    public int getBuildingStaminaReg(int defId) => _loaders.getBuildingsLoader()?.getStaminaReg(defId) ?? 0;
    public int getBuildingMaxStamina(int defId) => _loaders.getBuildingsLoader()?.getMaxStamina(defId) ?? 0;
    public int getBuildingSellPrice(int defId) => _loaders.getBuildingsLoader()?.getSellPrice(defId) ?? 0;
    public int getBuildingBadgeMark(int defId) => _loaders.getBuildingsLoader()?.getBadgeMark(defId) ?? 0;
    public string? getUsableAction(int usableId) => _loaders.getUsablesLoader()?.getAction(usableId);
    public int getUsableValue(int usableId) => _loaders.getUsablesLoader()?.getValue(usableId) ?? 0;

    public IReadOnlyList<int> getMechanicTokens(string mechanicType)
    {
        var table = _loaders.getTokenMechanisLoader();
        var result = new List<int>();
        if (table == null) return result;
        foreach (var key in table.getKeys())
            if (table.getType(key) == mechanicType) result.Add(table.getTokenId(key));
        return result;
    }

    public int getStoryGemsPrice(int storyId) => _loaders.getStoriesLoader()?.getGemsPrice(storyId) ?? 0;
}
