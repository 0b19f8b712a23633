using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>A scene core with the sample tables, a mine camera and a mine screen whose floor comes from the sample server states.</summary>
public sealed class MineSceneCore : SceneCore
{
    private readonly LoadersManager _loaders;
    private DummyTunnorCameraController? _mineCamera;

    public MineSceneCore(Stage stage, string content, LoadersManager loaders) : base(stage)
    {
        _loaders = loaders;
        sampleHost = new SampleMineServices(stage, content, loaders);
    }

    /// <summary>The player and server of the sample mine.</summary>
    public SampleMineServices sampleHost { get; }

    public override LoadersManager? getLoadersManager() => _loaders;

    /// <summary>Where the screen's reports to the server go; none unless given (the sample server answers the floor itself).</summary>
    public IDataManager? dataManager { get; set; }

    public override IDataManager? getDataManager() => dataManager ?? base.getDataManager();

    private Tunnor.Game.Quests.QuestManager? _quests;

    /// <summary>The sample player's quests: in the first step of the first quest, as a new player.</summary>
    public override Tunnor.Game.Quests.QuestManager? getQuestManager()
    {
        if (_quests == null && _loaders != null)
            _quests = new Tunnor.Game.Quests.QuestManager(_loaders.getQuestsLoader(), _loaders, null, null, null, new System.Text.Json.Nodes.JsonObject
            {
                ["quests_f"] = "",
                ["quests_a"] = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["def_id"] = 1, ["step"] = 1 }),
            });
        return _quests;
    }

    /// <summary>The sample player's quests, whose signals reach the mine.</summary>
    public Tunnor.Game.Quests.QuestManager quests => getQuestManager() ?? (_quests = new Tunnor.Game.Quests.QuestManager());

    private Tunnor.Game.Map.MapManager? _mapManager;

    /// <summary>The sample locations; the sample player has played none of them.</summary>
    public override Tunnor.Game.Map.MapManager? getMapManager() => _mapManager ??= new Tunnor.Game.Map.MapManager(() => _loaders.getLocationLoader(), static () => null);

    public override ITunnorCameraController? getMineCamera()
    {
        if (_mineCamera != null) return _mineCamera;
        var node = new Node("mineCamera");
        sceneNode.AddChild(node);
        _mineCamera = node.AddComponent(new DummyTunnorCameraController());
        _mineCamera.getContextCamera().Mask = CameraGroups.Mine;
        _mineCamera.getContextCamera().Order = 1;
        _mineCamera.setViewport(1280, 720);
        sampleHost.cameraNode = node;
        sampleHost.mineCamera = _mineCamera;
        return _mineCamera;
    }

    protected override ScreenManager createScreenManager() => new MineSceneScreens();

    private sealed class MineSceneScreens : ScreenManager
    {
        public override AbstractScreen createScreen(string id, Type screenClass) =>
            base.createScreen(id, id == ScreenType.MINE ? typeof(SampleMineScreen) : screenClass);
    }
}
