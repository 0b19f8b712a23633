using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Game.Mine;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>
/// The game's side of a sample floor for the named scenes and the benchmark: the sample tables and
/// floor layouts, the server's starting state of a sample floor as the "enter_mine" answer, a player
/// with energy and items kept in memory, and the stage's tweens as the clock.
/// </summary>
public sealed class SampleMineServices : IMineServices, IMineRendererServices
{
    private readonly Stage _stage;
    private readonly string _content;
    private readonly Dictionary<(string?, int), int> _items = new();

    public SampleMineServices(Stage stage, string content, LoadersManager loaders)
    {
        _stage = stage;
        _content = content;
        this.loaders = loaders;
        floors = loaders.getFloorsManager();
        // the sample player owns the tile finder, so that its button shows in the sample mine
        _items[("extension", 4)] = 1;
    }

    public int floor { get; set; } = 1;
    public int stamina { get; private set; } = 30;
    public readonly List<string> rewards = new();

    public bool isAlive => true;
    public LoadersManager? loaders { get; }
    public FloorsManager? floors { get; }

    /// <summary>The state "enter_mine" answers instead of the sample file (a generated floor).</summary>
    public JsonObject? generatedState { get; init; }

    public void enterMine(int mineId, Action<JsonObject> answer)
    {
        if (generatedState != null)
        {
            var copy = (JsonObject)generatedState.DeepClone();
            _stage.Tweens.NextFrame(() => answer(copy));
            return;
        }
        var path = Path.Combine(_content, "server", "mines", "mine_" + mineId + "_floor_" + floor + ".json");
        var state = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        state["action"] = TaskNames.ENTER_MINE;
        _stage.Tweens.NextFrame(() => answer(state));
    }

    public void getFloorData(int locationId, int floor, Action<JsonObject> answer) { }
    public int getItemAmount(string type, int id) => _items.TryGetValue((type, id), out var n) ? n : 0;
    public bool removeItem(string type, int id, int amount)
    {
        if (getItemAmount(type, id) < amount) return false;
        _items[(type, id)] -= amount;
        return true;
    }

    public void useBeacon(int heroColumn, int heroRow, int column, int row) { }
    public void useContractBeacon(int globalContractId, int column, int row) { }

    public Action delay(double seconds, Action callback)
    {
        var seq = _stage.Tweens.Delay(seconds, callback);
        return seq.Abort;
    }

    /// <summary>Makes the floor's tile-finder controller (none by default: the sample floors have no finder).</summary>
    public Func<ITileFinderController?> tileFinderController { get; set; } = static () => null;

    public ITileFinderController? createTileFinderController() => tileFinderController();
    public bool wasTileFinderActivatedInLocation(int locationId) => false;
    public int getLevel() => 1;
    public bool isActivePassAndCorrectEvent(int eventId) => false;
    public int getSegmentedRegionId(int eventId) => 0;
    public int uniqueRnd => 123456;
    public int maxChild => 0;
    public bool setLocationResetCount(int locationId, int resetCount) => true;
    public void showIOError() { }
    public void setLoadingInfo(string text) { }
    public void setLoadingPopupText(string text) { }
    public void mineLoadedFirstTime(int mineId) { }
    public void mineChangedLocationLevel(int floorId) { }
    public (double left, double right, double top, double bottom) uiViewport => (0, stageSize.width, 0, stageSize.height);
    public double uiZoom => 1;
    public double mineZoom => zoom;
    public bool useNewDrags => true;

    // the renderer's side
    public TweenEngine tweens => _stage.Tweens;

    public void addReward(string source, string? type, int id, int amount)
    {
        _items[(type, id)] = getItemAmount(type ?? "", id) + amount;
        rewards.Add(type + "," + id + "," + amount);
    }

    public void addStamina(int amount, string reason) => stamina += amount;

    /// <summary>The mine camera's node: its position is the view centre.</summary>
    public Node? cameraNode { get; set; }

    public (double x, double y) cameraCentre
    {
        get => cameraNode == null ? (0, 0) : (cameraNode.X, cameraNode.Y);
        set => cameraNode?.SetPosition((float)value.x, (float)value.y);
    }

    public double zoom { get; set; } = 1;
    public (double x, double y, double width, double height) normalizedView => (0, 0, 1, 1);
    public (double width, double height) stageSize { get; set; } = (1280, 720);

    public bool smallScreen => false;
    public bool isTester => false;
    public void checkTriggers() { }


    // the sample has no achievements, map, special weeks or event pass: what the floor tells them is recorded
    public readonly List<string> achievements = new();
    public readonly List<int> storedProgress = new();
    public readonly List<(int artifact, int eventId)> artifacts = new();
    public Func<int, double?> doubleDrop { get; set; } = static _ => null;
    public bool eventPassActive { get; set; }

    public void achievementChange(string type, string action, int id, int amount) => achievements.Add(type + "," + action + "," + id + "," + amount);
    public void storeLocationProgress(MineLoader floor) => storedProgress.Add(floor.getProgress());
    public double? doubleDropCoefficient(int mineId) => doubleDrop(mineId);
    public bool isEventPassActive => eventPassActive;
    public void collectArtifactReward(int artifactId, int eventId) => artifacts.Add((artifactId, eventId));

    /// <summary>The sample player's tile finder (never used, no location) with the sample configs.</summary>
    public Tunnor.Game.Game.Managers.TileFinder.TileFinderManager sampleTileFinder()
    {
        var configs = loaders?.getConfigsLoader();
        var manager = new Tunnor.Game.Game.Managers.TileFinder.TileFinderManager();
        manager.init(new Tunnor.Game.Game.Managers.TileFinder.TileFinderServices { lastUsedTime = 0, locations = Array.Empty<string>(), speedupCost = configs?.getTileFinderSpeedupGems() ?? 0, cooldown = configs?.getTileFinderCooldown() ?? 0, threshold = configs?.getTileFinderTreshold() ?? 0 });
        return manager;
    }

    /// <summary>The mine camera the floor's drag moves (the mine scene core's); none in the bare floor scene.</summary>
    public Tunnor.Game.Utils.Camera.ITunnorCameraController? mineCamera { get; set; }

    public Tunnor.Game.Game.Custom.ICameraDragContext? dragContext => mineCamera != null ? new Tunnor.Game.Game.Custom.StageCameraDragContext(_stage) : null;

    /// <summary>The passive effects' bonus clip; the sample has none unless one is given.</summary>
    public Func<Tunnor.Game.Game.Managers.Spines.BaseSpine?> bonusEffect { get; set; } = static () => null;
    public Tunnor.Game.Game.Managers.Spines.BaseSpine? createBonusEffect() => bonusEffect();
}
