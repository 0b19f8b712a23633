namespace Tunnor.Game.Inventory;

/// <summary>What the inventory uses of the achievement manager.</summary>
public interface IAchievementManager
{
    void achievementChange(string type, string action, int id, int amount);
}
