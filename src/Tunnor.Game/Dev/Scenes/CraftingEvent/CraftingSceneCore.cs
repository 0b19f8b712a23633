using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.CookingEvent;
using Tunnor.Game.Game.Managers.CraftingEvent;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Quests;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.CraftingEvent;

/// <summary>
/// A scene core with the sample tables and a sample player of the running crafting story: its materials, its crafting
/// slots, its counters, the story and a crafting event manager and a production model over them; the tasks the screen
/// and the model queue are recorded by <see cref="data"/>.
/// </summary>
public sealed class CraftingSceneCore : StoryEventSceneCore
{
    public CraftingSceneCore(Stage stage, LoadersManager tables) : base(stage, tables) { }

    public CraftingEventManager? manager { get; private set; }
    public ProductionManager? production { get; private set; }

    /// <summary>Screens asked for, in order; only the crafting event screen is shown in these scenes.</summary>
    public readonly List<(string id, object? data)> shown = new();

    public override ProductionManager? getProductionManager() => production;

    /// <summary>The registry the menus and the map read, when a test gives one.</summary>
    public Tunnor.Game.Game.Managers.GameManagers? registry { get; set; }

    public override Tunnor.Game.Game.Managers.GameManagers? getGameManagers() => registry ?? base.getGameManagers();

    /// <summary>The gem shop is not built in these scenes: its opening is recorded.</summary>
    public override void showGemScreen() => calls.Add("showGemScreen");

    public override void showScreen(string id, object? data = null, bool loading = true, bool force = false, bool initialLoading = false)
    {
        shown.Add((id, data));
        if (id == Tunnor.Game.Enums.ScreenType.CRAFTING_EVENT_SCREEN) base.showScreen(id, data, loading, force, initialLoading);
    }

    /// <summary>The model over a profile whose "events" list holds the crafting story (its times relative to <see cref="now"/>).</summary>
    public CraftingEventManager makeModel(JsonObject profile)
    {
        ServerTime.setTimestamp(now);
        inventory = new InventoryManager(new LoadersInventoryDefinitions(tables), new Tunnor.Game.Dev.Hud.HudSampleDataManager(), profile);
        stories = new StoriesManager(tables.getStoriesLoader(), profile, static _ => false, () => now);
        data.setLastRegion(Tunnor.Game.Production.RecordValues.readInt(profile, "region"));
        production = new ProductionManager();
        production.init(tables.getProductionLoader(), tables.getProductionSlotLoader(), tables.getTokensLoader(), data, inventory, null, null, null, profile);
        manager = new CraftingEventManager
        {
            services = new CraftingEventServices
            {
                craftingEventLoader = tables.getCraftingEventLoader(),
                storiesLoader = tables.getStoriesLoader(),
                storiesManager = stories,
                inventory = inventory,
                mainXml = () => profile,
                activeScreen = getActiveScreen,
                showScreen = (id, d) => showScreen(id, d),
                storyProgress = id => stories.getStoryProgress(id, null, tables.getMaterialsLoader(), null, null, null, getMapManager()),
                serverTime = () => now,
            },
        };
        manager.start();
        return manager;
    }
}
