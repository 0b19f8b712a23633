using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.CookingEvent;

/// <summary>What the cooking event manager reads and changes of the game; the core fills it, tests and scenes give their own.</summary>
public sealed class CookingEventServices
{
    public ICookingEventLoader? cookingEventLoader;
    public IStoriesLoader? storiesLoader;
    public StoriesManager? storiesManager;
    public InventoryManager? inventory;
    public CookingEventDataManager? dataManager;
    public Func<JsonObject?>? mainXml;
    public Func<int, bool>? isValidEvent;
    public Func<string?>? activeScreen;
    public Action<string, object?>? showScreen;
    public Func<Type, object?, object?>? showPopup;
    public Action<Tunnor.Game.Screens.Popup.AbstractPopup>? hidePopup;
    public Func<int, MapLocation?>? mapLocation;
    public Func<int, bool>? isQuestFinished;
    /// <summary>The server clock in seconds; the session's clock when none.</summary>
    public Func<double>? serverTime;
}
