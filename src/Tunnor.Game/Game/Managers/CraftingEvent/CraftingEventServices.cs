using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.CraftingEvent;

/// <summary>What the crafting event manager reads and changes of the game; the core fills it, tests and scenes give their own.</summary>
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
}
