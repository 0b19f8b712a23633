using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.CraftingEvent;

/// <summary>What the crafting event manager reads and changes of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class CraftingEventServices
{
    public ICraftingEventLoader? craftingEventLoader;
    public IStoriesLoader? storiesLoader;
    public StoriesManager? storiesManager;
    public InventoryManager? inventory;
    public Func<JsonObject?>? mainXml;
    public Func<int, bool>? isValidEvent;
    public Func<string?>? activeScreen;
    public Action<string, object?>? showScreen;
    /// <summary>The story's progress record (quests, materials, locations) of a story id.</summary>
    public Func<int, StoryProgress?>? storyProgress;
    /// <summary>The server clock in seconds; the session's clock when none.</summary>
    public Func<double>? serverTime;

    /// <summary>The port over the core's own operations.</summary>
    public static CraftingEventServices of(Core core)
    {
        var loaders = core.getLoadersManager();
        var data = core.getDataManager() as DataManager;
        return new CraftingEventServices
        {
            craftingEventLoader = loaders?.getCraftingEventLoader(),
            storiesLoader = loaders?.getStoriesLoader(),
            storiesManager = core.getStoriesManager() as StoriesManager,
            inventory = core.getInventoryManager() as InventoryManager,
            mainXml = () => data?.getMainXml(),
            isValidEvent = id => core.getChinaChecker()?.isValidEvent(id) ?? true,
            activeScreen = core.getActiveScreen,
            showScreen = (id, d) => core.showScreen(id, d),
            storyProgress = id => Tunnor.Game.Map.CoreStoryProgress.of(core, id),
        };
    }
}
