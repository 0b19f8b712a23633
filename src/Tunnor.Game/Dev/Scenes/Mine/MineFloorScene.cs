using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>
/// The named scene "mine-floor": the first sample floor of mine 1 (or the floor given) drawn by the
/// mine renderer with its hero marker; clicking a cell next to the marker digs it, clicking a dug cell
/// moves the marker there.
/// </summary>
public sealed class MineFloorScene : ISceneProvider
{
    public const string NAME = "mine-floor";

    public void RegisterScenes(SceneRegistry registry) =>
        registry.Register(NAME, "a sample mine floor in its layers with the hero marker and the tile finder's button (shown only); click cells to dig and walk",
            stage => build(stage, 1, 1, built => showFinderButton(stage, built)));

    /// <summary>The tile finder's button in the lower right corner, in the state of the sample player's finder (shown only: the bare floor has no popups).</summary>
    private static void showFinderButton(Stage stage, Built built)
    {
        var camNode = new Node("ui_camera");
        stage.Root.AddChild(camNode);
        var camera = camNode.AddComponent<CameraController>();
        camera.Camera.Mask = CameraGroups.Ui;
        camera.Camera.Order = 3;
        camera.setViewport(1280, 720);
        var node = new Node("ui") { CameraGroup = CameraGroups.Ui };
        stage.Root.AddChild(node);
        var root = node.AddComponent(new Tunnor.Platform.Gui.GuiRoot());
        root.bounds = new Tunnor.Platform.Maths.RectF(0, 0, 1280, 720);
        root.mouseEnabled = false;   // clicks go on to the floor
        var hud = new Tunnor.Platform.Gui.GuiElement("mine_hud") { mouseEnabled = false };
        hud.setAnchors(0, 0, 1, 1);
        var manager = built.host.sampleTileFinder();
        var button = new Screens.GUITileFinderButtonElement(manager) { anchorX = -20, anchorY = -20, preferredHeight = 128 };
        button.anchorAlign = Tunnor.Platform.Gui.GuiAlign.BOTTOM_RIGHT;
        button.pivotAlign = Tunnor.Platform.Gui.GuiAlign.BOTTOM_RIGHT;
        hud.addChild(button);
        root.AddView(hud);
        button.setIconState(Screens.GUITileFinderButtonElement.chooseState(manager, built.floor.getMineId(), Backend.ServerTime.getTimestamp(), ""));
    }

    /// <summary>Makes the hero that stands in for the marker, and what to do once the floor is drawn.</summary>
    public delegate (IMineHero hero, Action<MineLoader> ready) HeroFactory(Stage stage, MineRenderer renderer, SampleMineServices host);

    /// <summary>What the scene built, for tests and the benchmark.</summary>
    public sealed record Built(MineRenderer renderer, MineLoader floor, SampleMineServices host, MineHeroMarker hero);

    /// <summary>
    /// Builds the scene; <paramref name="ready"/> runs when the floor is on screen. A generated floor
    /// (benchmarks) gives its layout document and the server's state of its floor instead of the sample files;
    /// <paramref name="makeHero"/> puts another hero in the marker's place; <paramref name="reached"/> hears the name of
    /// each step of the build as it starts (a stalled build tells where it stopped).
    /// </summary>
    public static void build(Stage stage, int mine, int floor, Action<Built>? ready, (string layout, System.Text.Json.Nodes.JsonObject state)? generated = null,
        HeroFactory? makeHero = null, Action<string>? reached = null)
    {
        reached ??= static _ => { };
        reached("definitions");
        var (content, loaders) = prepare(stage, generated?.layout == null ? null : (mine, generated.Value.layout));
        var host = new SampleMineServices(stage, content, loaders) { floor = floor, generatedState = generated?.state };
        loaders.load(() =>
        {
            reached("packaged files");
            Tunnor.Game.Assets.Embedded.EmbeddedData.instance.loadAssets((_, _) =>
            {
                reached("start-up textures");
                AssetManager.getInstance().initializeTextures(() => enter(stage, host, mine, ready, makeHero, reached), null);
            });
        });
    }

    /// <summary>
    /// The sample tables, floor layouts and pictures of the packaged folder for a scene without the game's
    /// services: the definitions are read from the folder, the asset layer draws on this stage. A generated
    /// layout replaces the layout of its mine; <paramref name="tickTimers"/> is off where a scene core ticks the game's timers.
    /// </summary>
    public static (string content, LoadersManager loaders) prepare(Stage stage, (int mine, string layout)? generated, bool tickTimers = true)
    {
        // the packaged folder of the host, or the repository's content folder where the host has none (tests)
        string content = stage.Host.Files.Paths.Packaged;
        if (!Directory.Exists(Path.Combine(content, "joral")))
        {
            content = Tunnor.Platform.Files.FilePaths.FindPackaged();
            Tunnor.Game.Assets.Embedded.EmbeddedData.instance = new Tunnor.Game.Assets.Embedded.PackagedEmbeddedData(content);
            AssetManager.resetForTests();
        }
        var files = new MemoryDefinitionFileStore();
        files.addRemoteDirectory(content);
        // the wall clock, which the scenes' server time follows too
        settleSampleTimes(files, content, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // the tables the game ships inside its package (the tutorials) are read from the same folder
        foreach (var (id, bytes) in files.Remote.ToList())
            if (id.StartsWith("joral/", StringComparison.Ordinal)) files.Embedded[id] = System.Text.Encoding.UTF8.GetString(bytes);
        if (generated is { } g) files.putRemote(FloorsManager.resourceIdOf(g.mine), g.layout);
        DefinitionsHost.Files = files;
        SampleBuildDefinitions.install();
        var store = new LocalStorageService(content);
        Tunnor.Game.Assets.Asset.storage = () => store;
        Tunnor.Game.Assets.AssetTextures.registry = () => stage.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = () => stage;
        stage.OnUpdate.Add(ms =>
        {
            files.runPending();
            if (tickTimers) Client.Utils.Timer.IdTimer.processTick(ms);
        });

        var loaders = new LoadersManager();
        loaders.init(0);
        return (content, loaders);
    }

    /// <summary>
    /// Sets the sample tables' time windows ("server/sample_times.json") from the time the scene opens, as the stand-in
    /// server sets them from its clock: a sample story or offer then ends days from now, not on the table's fixed date.
    /// </summary>
    public static void settleSampleTimes(MemoryDefinitionFileStore files, string content, long now)
    {
        var windows = Tunnor.Common.Content.SampleTimeWindows.OfContent(content);
        if (windows.IsEmpty) return;
        foreach (var (id, bytes) in files.Remote.ToList())
        {
            if (!id.StartsWith("joral/", StringComparison.Ordinal) || !id.EndsWith(".joral", StringComparison.Ordinal)) continue;
            string table = Path.GetFileNameWithoutExtension(id);
            if (!windows.Has(table)) continue;
            var lines = System.Text.Encoding.UTF8.GetString(bytes).Split('\n');
            files.putRemote(id, string.Join('\n', windows.Apply(table, lines, now)));
        }
    }

    private static void enter(Stage stage, SampleMineServices host, int mine, Action<Built>? ready, HeroFactory? makeHero, Action<string> reached)
    {
        reached("floor");
        var floor = new MineLoader(host);
        floor.load(mine, 0, () =>
        {
            reached("floor pictures");
            floor.generateAssets();
            floor.loadAssets(() =>
            {
                reached("floor atlas");
                TextureGenerator.createTextures(() =>
                    {
                        reached("energy labels");
                        TextureGenerator.renderEnergyTile(floor.getStaminaValues() ?? new(), () => show(stage, host, floor, ready, makeHero, reached));
                    },
                    floor.getUsedAssets() ?? new(), MineTile.ATLAS, msg: "mine: " + floor.getMineId() + "/" + floor.getFloorId());
            });
        }, false);
    }

    private static void show(Stage stage, SampleMineServices host, MineLoader floor, Action<Built>? ready, HeroFactory? makeHero, Action<string> reached)
    {
        reached("drawing");
        var camNode = new Node("mine_camera");
        stage.Root.AddChild(camNode);
        var camera = camNode.AddComponent<CameraController>();
        camera.Camera.Mask = CameraGroups.Mine;
        camera.setViewport(1280, 720);
        host.cameraNode = camNode;

        var node = new Node("mine") { CameraGroup = CameraGroups.Mine };
        stage.Root.AddChild(node);
        var renderer = node.AddComponent(new MineRenderer());
        renderer.npcServices = new Npc.NpcServices
        {
            clips = new Tunnor.Game.Components.Clip.PackagedClipFilesManager(stage.Host.Files, stage.Textures, "mobile/graphics/npc", a => stage.Host.Dispatcher.Post(a)),
            embedded = Tunnor.Game.Assets.Embedded.EmbeddedData.instance,
        };
        var marker = new Node("hero_marker");
        marker.AddComponent(new Sprite()).Texture = MineHeroMarker.markerTexture(stage.Textures);
        var hero = new MineHeroMarker(renderer, host, marker);
        if (makeHero != null)
        {
            // another hero takes the marker's place; it is set up once the floor is drawn
            var other = makeHero(stage, renderer, host);
            renderer.setup(host, other.hero);
            renderer.render(() =>
            {
                other.ready(floor);
                ready?.Invoke(new Built(renderer, floor, host, hero));
            }, floor);
            return;
        }
        renderer.setup(host, hero);
        renderer.heroContainer!.AddChild(marker);
        hero.placeAt(floor.getMineData().curColumn, floor.getMineData().curRow);
        renderer.render(() => ready?.Invoke(new Built(renderer, floor, host, hero)), floor);
    }
}
