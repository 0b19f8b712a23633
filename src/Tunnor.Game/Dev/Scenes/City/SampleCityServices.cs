using System.Numerics;
using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.City;
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Dev.Scenes.Npcs;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Npc;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Camera;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.City;

/// <summary>
/// The sample city of the named scene "cityScreen": the packaged town of city 1, the sample slots and
/// decorations, three NPCs with the sample clip, the walking hero and a fixed answer of the server. It builds its own city
/// camera on the scene's stage and points the asset layer at the packaged pictures.
/// </summary>
public sealed class SampleCityServices : ICityServices
{
    /// <summary>The answer the scene's city gets: three NPCs and two decorations.</summary>
    public const string ANSWER = """{"npcs":[{"def_id":1,"slot":1},{"def_id":2,"slot":2},{"def_id":3,"slot":4}],"decors":[{"def_id":1,"slot":3},{"def_id":2,"slot":5}]}""";

    private Stage? _stage;
    private AbstractScreen? _screen;
    private ITunnorCameraController? _city;
    private IClipFilesManager? _clips;
    private string? _content;
    private ICharacterServices? _hero;

    public void attach(AbstractScreen screen)
    {
        _screen = screen;
        _stage = screen.Stage;
        if (_stage == null) return;
        // the packaged folder of the host, or the repository's content folder where the host has none (tests)
        _content = _stage.Host.Files.Paths.Packaged;
        if (!Directory.Exists(Path.Combine(_content, "assets", "city"))) _content = Tunnor.Platform.Files.FilePaths.FindPackaged();
        var store = new LocalStorageService(_content);
        // the city's pictures come from the content folder and draw on the scene's stage
        Tunnor.Game.Assets.Asset.storage = () => store;
        Tunnor.Game.Assets.AssetTextures.registry = () => _stage.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = () => _stage;
        var node = new Node("sample city camera");
        _stage.Root.AddChild(node);
        var camera = node.AddComponent(new DummyTunnorCameraController());
        camera.getContextCamera().Mask = CameraGroups.City;
        camera.getContextCamera().Order = 1;
        camera.enable();
        camera.setViewport(CityScreen.FRAME_WIDTH, CityScreen.FRAME_HEIGHT);
        _city = camera;
        // a sky behind the town, drawn from the first frame while the town's pictures load
        var sky = _stage.Textures.Get("sample city sky") ?? _stage.Textures.CreateFromPixels("sample city sky", 1, 1, new byte[] { 143, 200, 236, 255 });
        var backdrop = new Node("sample city sky") { CameraGroup = CameraGroups.City, X = 512, ScaleX = 4096, ScaleY = 2048 };
        backdrop.AddComponent(new Sprite()).Texture = sky;
        _stage.Root.AddChildAt(backdrop, 0);
        _clips = new PackagedClipFilesManager(_stage.Host.Files, _stage.Textures, "mobile/graphics/npc", a => _stage.Host.Dispatcher.Post(a));
    }

    public ITunnorCameraController? cityCamera => _city;
    public ITunnorCameraController? uiCamera => _screen?.core?.getUiCamera();
    public ICitySlotsLoader? slots { get; } = new SampleSlots();
    public ICityDecorationLoader? decorations { get; } = new SampleDecorations();
    public INpcsLoader? npcs { get; } = new SampleNpcTable();
    public ICitiesLoader? cities => null;
    public AssetManager? assets => AssetManager.getInstance();
    public QuestManager? quests { get; } = new();
    public INpcQuests? npcQuests => null;
    public IClipFilesManager? npcClips => _clips;
    public ICharacterServices? character => _hero ??= _stage == null ? null : new Tunnor.Game.Screens.CampUpper.CampCharacterServices(_stage, _content);
    public int lastRegion => 1;
    public int cityOfRegion(int regionId) => regionId;

    public string? readView(string path)
    {
        if (_content is not { Length: > 0 } root) return null;
        var file = Path.Combine(root, path);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public void enterCity(int cityId, Action<JsonObject> callback)
    {
        var answer = System.Text.Json.Nodes.JsonNode.Parse(ANSWER)!.AsObject();
        if (_stage == null) callback(answer);
        else _stage.Tweens.NextFrame(() => callback(answer));
    }

    public void playWalkSound(string id) { }
    public void stopWalkSound() { }
    public void playSound(string id) { }
    public void setMusicRegion(int regionId) { }

    /// <summary>The packaged slot positions (column, row) of the sample town.</summary>
    private sealed class SampleSlots : ICitySlotsLoader
    {
        private static readonly Dictionary<int, Vector2> Cells = new() { [1] = new(6, 2), [2] = new(14, 3), [3] = new(9, 1), [4] = new(24, 2), [5] = new(17, 0) };

        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "city_slots";
        public bool exists(int id) => Cells.ContainsKey(id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
        public Vector2 getTabletPositionForSlot(int slotId) => Cells.TryGetValue(slotId, out var p) ? p : Vector2.Zero;
    }

    private sealed class SampleDecorations : ICityDecorationLoader
    {
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "city_decorations";
        public bool exists(int id) => id is 1 or 2;
        public void setStrict(int level) { }
        public bool isLoaded() => true;
        public string? getMobileAsset(int id) => id switch { 1 => "fountain", 2 => "lantern", _ => null };
    }
}
