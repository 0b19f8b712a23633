using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.CookingEvent;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// A scene core of a story event's scenes: the sample tables, the sample player's items and stories over a profile,
/// the map of the sample locations and a clock the scene sets; the tasks the screens queue are recorded by
/// <see cref="data"/>.
/// </summary>
public abstract class StoryEventSceneCore : SceneCore
{
    private Tunnor.Game.Map.MapManager? _map;

    protected StoryEventSceneCore(Stage stage, LoadersManager tables) : base(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c))
    {
        this.tables = tables;
        loaders = tables;
    }

    public LoadersManager tables { get; }
    public RecordingCookingDataManager data { get; } = new();
    public InventoryManager? inventory { get; protected set; }
    public StoriesManager? stories { get; protected set; }

    /// <summary>The server clock the scene's model reads (seconds).</summary>
    public double now { get; set; } = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Makes the profile's "events" list the one story of that id, running from start to finish (seconds) with its cooking and crafting event.</summary>
    public static void setRunningStory(JsonObject profile, int storyId, int cookingEventId, int craftingEventId, int started, int finished) =>
        profile["events"] = new JsonArray(new JsonObject
        {
            ["event"] = new JsonObject
            {
                ["def_id"] = storyId, ["cooking_event_id"] = cookingEventId, ["eventpass_id"] = 0, ["crafting_event_id"] = craftingEventId, ["tutorial_event_id"] = 0,
                ["started"] = started, ["finished"] = finished,
            },
        });

    public override IInventoryManager? getInventoryManager() => inventory;
    public override IDataManager? getDataManager() => data;
    public override Tunnor.Game.Map.IStoriesManager? getStoriesManager() => stories;

    public override bool isTutorialFinished() => true;
    public override Tunnor.Game.Map.MapManager? getMapManager() => _map ??= new Tunnor.Game.Map.MapManager(() => tables.getLocationLoader(), static () => null, () => now);
}
