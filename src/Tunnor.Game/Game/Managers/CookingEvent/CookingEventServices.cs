/*
 * Gathers the loaders, managers and callbacks through which the cooking event code reads and
 * changes the rest of the game. The object holds no logic: the static factory fills it from a
 * running core, and other callers may set the fields themselves. Each field may be null, so
 * readers have to cope with a missing part.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.CookingEvent;

/// <summary>What the cooking event manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class CookingEventServices
{
    public ICookingEventLoader? cookingEventLoader;
    public IStoriesLoader? storiesLoader;
    public StoriesManager? storiesManager;
    public InventoryManager? inventory;
    public CookingEventDataManager? dataManager;
    public Func<JsonObject?>? mainXml;
    /// <summary>
    /// When filled from the core, a missing checker counts the event as valid.
    /// </summary>
    public Func<int, bool>? isValidEvent;
    public Func<string?>? activeScreen;
    public Action<string, object?>? showScreen;
    public Func<Type, object?, object?>? showPopup;
    public Action<Tunnor.Game.Screens.Popup.AbstractPopup>? hidePopup;
    public Func<int, MapLocation?>? mapLocation;
    /// <summary>
    /// When filled from the core, a missing quest manager counts the quest as not finished.
    /// </summary>
    public Func<int, bool>? isQuestFinished;
    /// <summary>The server clock in seconds; the session's clock when none.</summary>
    public Func<double>? serverTime;

    /// <summary>The port over the core's own operations.</summary>
    public static CookingEventServices of(Core core)
    {
        var loaders = core.getLoadersManager();
        // The casts give null instead of throwing when the core holds another type of manager or
        // none.
        var data = core.getDataManager() as DataManager;
        // Loaders and managers assigned directly are resolved once, here, while most of the
        // delegates ask the core again at each call. serverTime is left null.
        return new CookingEventServices
        {
            cookingEventLoader = loaders?.getCookingEventLoader(),
            storiesLoader = loaders?.getStoriesLoader(),
            storiesManager = core.getStoriesManager() as StoriesManager,
            inventory = core.getInventoryManager() as InventoryManager,
            dataManager = data?.getCookingEventDataManager(),
            mainXml = () => data?.getMainXml(),
            isValidEvent = id => core.getChinaChecker()?.isValidEvent(id) ?? true,
            activeScreen = core.getActiveScreen,
            showScreen = (id, d) => core.showScreen(id, d),
            showPopup = (type, d) => core.getPopupManager()?.showDialog(type, d),
            hidePopup = p => core.getPopupManager()?.hideDialog(p),
            mapLocation = id => core.getMapManager()?.getLocation(id),
            isQuestFinished = id => core.getQuestManager()?.isQuestFinished(id) ?? false,
        };
    }
}
