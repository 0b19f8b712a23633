using Tunnor.Game.Game.Managers.Achievements;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.App;

// The museum's models: the achievements and the collections, made with the first managers; the inventory
// counts achievements and tells the collections about its artifacts.
public partial class Core
{
    private AchievementManager? _achievementsManager;
    private TreasureManager? _treasureManager;

    /// <summary>The achievements (made in the first start-up stage, at first use before it).</summary>
    public virtual AchievementManager getAchievementManager() => _achievementsManager ??= makeAchievementManager();

    private AchievementManager makeAchievementManager()
    {
        var achievements = new AchievementManager();
        achievements.init(AchievementsServices.of(this));
        return achievements;
    }

    /// <summary>The collections (made in the first start-up stage, after the achievements).</summary>
    public virtual TreasureManager getTreasureManager() => _treasureManager ??= TreasureManager.of(this);

    /// <summary>The collections count the owned artifacts once the inventory exists.</summary>
    protected virtual void connectTreasuresToInventory()
    {
        if (_inventoryManager is InventoryManager inventory) getTreasureManager().setInventoryManager(inventory);
    }

    private void disposeTutorialAndMuseum()
    {
        _tutorialManager?.dispose();
        _tutorialManager = null;
        _treasureManager?.dispose();
        _treasureManager = null;
        _achievementsManager?.dispose();
        _achievementsManager = null;
    }
}
