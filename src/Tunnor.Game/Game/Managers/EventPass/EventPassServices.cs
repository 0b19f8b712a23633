/*
 * Gathers into one object the tables, managers and actions the event pass needs, so that code
 * needs no reference to the core itself. Tables and managers are captured once, when the object is
 * built, while payments, map, screens and the shown mine sit behind delegates that ask again on
 * each call. Each property is init-only, and one left out is null or a delegate with a harmless
 * result, so a test can set just what it uses.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Game.Managers.EventPass;

/// <summary>What the event pass manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public class EventPassServices
{
    public IEventPassLoader? passes { get; init; }
    public IEventPassLevelsLoader? levels { get; init; }
    public IEventPassLevelRewardsLoader? rewards { get; init; }
    public IStoriesLoader? stories { get; init; }
    /// <summary>The running stories whose passes the manager follows.</summary>
    public Quests.StoriesManager? storiesManager { get; init; }
    public IArtifactsLoader? artifacts { get; init; }
    public IEventPassPlayerData? data { get; init; }
    public InventoryManager? inventory { get; init; }
    public TunnorSkinManager? skins { get; init; }
    public ChinaChecker? gate { get; init; }
    /// <summary>
    /// A delegate, so that the payment manager is looked up at the moment of use; one that the core
    /// sets or replaces after this object was built is still found.
    /// </summary>
    public Func<IPaymentManager?> payments { get; init; } = static () => null;
    public Func<int, MapLocation?> location { get; init; } = static _ => null;
    public Func<string?> activeScreen { get; init; } = static () => null;
    /// <summary>The mine the mine screen shows (0 when none).</summary>
    public Func<int> shownMineId { get; init; } = static () => 0;
    public Action<string, object?> showScreen { get; init; } = static (_, _) => { };

    public static EventPassServices of(Core core)
    {
        // Without a loaders manager the five table properties become null together, while the rest
        // is still filled from the core; readers must therefore check each table for null.
        var loaders = core.getLoadersManager();
        return new EventPassServices
        {
            passes = loaders?.getEventPassLoader(),
            levels = loaders?.getEventPassLevelsLoader(),
            rewards = loaders?.getEventPassLevelRewardsLoader(),
            stories = loaders?.getStoriesLoader(),
            storiesManager = core.getStoriesManager() as Quests.StoriesManager,
            artifacts = loaders?.getArtifactLoader(),
            data = core.getDataManager() as DataManager,
            inventory = core.getInventoryManager() as InventoryManager,
            skins = core.getGameManagers()?.getTunnorSkinManager(),
            gate = core.getChinaChecker(),
            payments = () => core.getPaymentManager(),
            location = id => core.getMapManager()?.getLocation(id),
            activeScreen = core.getActiveScreen,
            shownMineId = core.getShownMineId,
            showScreen = (id, data) => core.showScreen(id, data),
        };
    }
}
