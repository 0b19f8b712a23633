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
public sealed class CookingSceneCore : SceneCore
{
    private Tunnor.Game.Map.MapManager? _map;

    public CookingSceneCore(Stage stage, LoadersManager tables) : base(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c))
    {
        this.tables = tables;
        loaders = tables;
    }

    public LoadersManager tables { get; }
    public RecordingCookingDataManager data { get; } = new();
    public InventoryManager? inventory { get; private set; }
    public StoriesManager? stories { get; private set; }
    public CookingEventManager? manager { get; private set; }

    /// <summary>The server clock the scene's model reads (seconds).</summary>
    public double now { get; set; } = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public override Tunnor.Game.Inventory.IInventoryManager? getInventoryManager() => inventory;
    public override IDataManager? getDataManager() => data;
    public override Tunnor.Game.Map.IStoriesManager? getStoriesManager() => stories;
    public override bool isTutorialFinished() => true;
    public override Tunnor.Game.Map.MapManager? getMapManager() => _map ??= new Tunnor.Game.Map.MapManager(() => tables.getLocationLoader(), static () => null, () => now);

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
