/*
 * Answers the definition lookups of the HUD scene's InventoryManager with constants that ignore
 * their arguments, so the scene needs no definition tables.
 */
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Dev.Hud;

/// <summary>The few definition values the sample player's inventory reads: 5,000 experience per level, 100 starting energy, 20 energy an hour.</summary>
public sealed class HudSampleDefinitions : IInventoryDefinitions
{
    /// <summary>
    /// Flat for all levels: the sample profile's 3450 experience therefore fills 69 percent of
    /// level 12.
    /// </summary>
    public int getXp(int level) => 5000;
    public int getStartingStamina() => 100;
    public int getConfigStaminaReg() => 20;
    public int getBuildingRows(int defId) => 0;
    public int getBuildingColumns(int defId) => 0;
    public int getBuildingStaminaReg(int defId) => 0;
    public int getBuildingMaxStamina(int defId) => 0;
    public int getBuildingSellPrice(int defId) => 0;
    public int getBuildingBadgeMark(int defId) => 0;
    public string? getUsableAction(int usableId) => null;
    public int getUsableValue(int usableId) => 0;
    /// <summary>
    /// Empty rather than null, so callers can loop over it without a check.
    /// </summary>
    public IReadOnlyList<int> getMechanicTokens(string mechanicType) => Array.Empty<int>();
    public int getStoryGemsPrice(int storyId) => 0;
}
