using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Quests;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Map;

/// <summary>
/// A scene core for the world map, the map shelves, the story page and the story popups over the sample tables: a
/// player at level 35 of region 1 who finished quests 1, 2, 3 and 34, with 100 gems; the forge story (5) running,
/// the golden week (6) offered for free; on the refresh map location 4 refreshing (50 minutes left) and location 15
/// waiting for its start time. The clock is the scene's (<see cref="now"/>).
/// </summary>
public sealed class MapSceneCore : SceneCore
{
    public const string QUESTS = """{ "quests_f": "1,2,3,34", "quests_a": [] }""";

    private QuestManager? _quests;
    private StoriesManager? _stories;
    private MapManager? _map;
    private InventoryManager? _inventory;

    public MapSceneCore(Stage stage, LoadersManager loaders, double now) : base(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c))
    {
        tables = loaders;
        this.loaders = loaders;
        this.now = now;
    }

    public LoadersManager tables { get; }
    public double now { get; set; }

    /// <summary>The locations' progress ("loc_prog").</summary>
    public JsonArray progress { get; private set; } = new();

    /// <summary>The stories' login data ("events", "level").</summary>
    public JsonObject storyProfile { get; private set; } = new();

    /// <summary>Gives the locations' progress and the stories' login data; the models are made again from them.</summary>
    public void setPlayer(JsonArray locationProgress, JsonObject stories)
    {
        progress = locationProgress;
        storyProfile = stories;
        resetModels();
    }

    public MapScenePlayer player => _player ??= new MapScenePlayer(id => getQuestManager()?.isQuestFinished(id) ?? false);
    private MapScenePlayer? _player;

    public override QuestManager? getQuestManager() => tables == null ? null : _quests ??= new SceneQuestManager(tables, JsonNode.Parse(QUESTS)!.AsObject());

    public override IStoriesManager? getStoriesManager() => stories;

    public StoriesManager? stories => tables == null ? null : _stories ??= new StoriesManager(tables.getStoriesLoader(), storyProfile, _ => false, () => now);

    public override MapManager? getMapManager() => tables == null ? null : _map ??= new MapManager(() => tables.getLocationLoader(), () => progress, () => now) { player = player };

    public override IInventoryManager? getInventoryManager() => inventory;

    public InventoryManager? inventory
    {
        get
        {
            if (_inventory != null || tables == null) return _inventory;
            var profile = JsonNode.Parse("""{ "level": 35, "exp": 0, "camp_set": 1, "stamina": 20, "materials": { "item": [ { "def_id": 1, "amount": 1000 }, { "def_id": 2, "amount": 100 } ] } }""")!.AsObject();
            return _inventory = new InventoryManager(new LoadersInventoryDefinitions(tables), new Hud.HudSampleDataManager(), profile);
        }
        set => _inventory = value;
    }

    /// <summary>Drops the models made from the data so that the next read makes them again.</summary>
    public void resetModels()
    {
        _quests = null;
        _stories = null;
        _map = null;
        _inventory = null;
    }
}
