using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.CookingEvent;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.CookingEvent;

/// <summary>
/// A scene core with the sample tables and a sample player of the running cooking story: its items (ingredients,
/// tickets, a death token), its cooking data, the story and a cooking event manager over them; the tasks the screens
/// queue are recorded by <see cref="data"/>.
/// </summary>
public sealed class CookingSceneCore : StoryEventSceneCore
{
    public CookingSceneCore(Stage stage, LoadersManager tables) : base(stage, tables) { }

    public CookingEventManager? manager { get; private set; }

    /// <summary>The model over a profile whose "events" list holds the cooking story (its times relative to <see cref="now"/>).</summary>
    public CookingEventManager makeModel(JsonObject profile)
    {
        inventory = new InventoryManager(new LoadersInventoryDefinitions(tables), new Tunnor.Game.Dev.Hud.HudSampleDataManager(), profile);
        stories = new StoriesManager(tables.getStoriesLoader(), profile, static _ => false, () => now);
        manager = new CookingEventManager
        {
            services = new CookingEventServices
            {
                cookingEventLoader = tables.getCookingEventLoader(),
                storiesLoader = tables.getStoriesLoader(),
                storiesManager = stories,
                inventory = inventory,
                dataManager = data.getCookingEventDataManager(),
                mainXml = () => profile,
                activeScreen = getActiveScreen,
                showScreen = (id, d) => showScreen(id, d),
                showPopup = (type, d) => popups?.showDialog(type, d),
                hidePopup = p => popups?.hideDialog(p),
                mapLocation = id => getMapManager()?.getLocation(id),
                serverTime = () => now,
            },
        };
        manager.start();
        return manager;
    }
}
