using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Game.Managers.GlobalContracts;

/// <summary>What the global-contracts manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests give their own.</summary>
public sealed class GlobalContractsServices
{
    /// <summary>The "global_contracts" table.</summary>
    public IGlobalContractsLoader? contracts { get; init; }
    /// <summary>The JSON channel that answers the regions' progress and the donor percentile.</summary>
    public ServerApi? serverApi { get; init; }
    /// <summary>The player's last region and where an exchange is queued.</summary>
    public DataManager? dataManager { get; init; }
    /// <summary>The running stories whose contracts are active.</summary>
    public StoriesManager? stories { get; init; }
    /// <summary>The materials an exchange spends.</summary>
    public InventoryManager? inventory { get; init; }
    /// <summary>The achievements' table (the contract's achievement names).</summary>
    public IAchievementsLoader? achievements { get; init; }
    /// <summary>Where the contract popup opens.</summary>
    public IPopupManager? popups { get; init; }
    /// <summary>The configs' switches.</summary>
    public IConfigsLoader? configs { get; init; }
    /// <summary>The edition's content gate.</summary>
    public ChinaChecker? chinaChecker { get; init; }

    /// <summary>The port over the core's own operations.</summary>
    public static GlobalContractsServices of(Core core)
    {
        var loaders = core.getLoadersManager();
        return new()
        {
            contracts = loaders?.getGlobalContractsLoader(),
            serverApi = core.getBackendManagers()?.getServerApi(),
            dataManager = core.getDataManager() as DataManager,
            stories = core.getStoriesManager() as StoriesManager,
            inventory = core.getInventoryManager() as InventoryManager,
            achievements = loaders?.getAchievementsLoader(),
            popups = core.getPopupManager(),
            configs = loaders?.getConfigsLoader(),
            chinaChecker = core.getChinaChecker(),
        };
    }
}
