using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Mine;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;

namespace Tunnor.Bench.Mine;

/// <summary>
/// One frame of a 60 × 40 floor, every cell revealed and on screen (camera zoomed out), drawn by the mine
/// renderer's layer maps from the floor's run-time atlas, against one frame of as many plain sprites of
/// the same atlas as the quads the floor draws. Needs a display (xvfb-run). Mean = frame time.
/// </summary>
[MemoryDiagnoser]
public class MineRenderFrameBenchmark
{
    public const int Width = 60, Height = 40;
    private const int Mine = 960;

    private MonoGameHost _host = null!;
    private Stage _stage = null!;
    private Node _floorNode = null!;
    private Node _sprites = null!;

    /// <summary>Quads the floor draws per frame (the sprite case draws as many).</summary>
    public static int floorQuads;

    public static (string layout, JsonObject state) generatedFloor()
    {
        string layout = "{\"floor\":[{\"def_id\":1,\"floor_id\":1,\"bg_id\":1,\"mobile_sound_asset\":\"mine_ambience_1\"}]}";
        var tiles = new StringBuilder();
        var rnd = new Random(7);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // about a third dug, the rest dirt, stone, rock and frost
                string cell = rnd.Next(3) == 0 ? "0,2,0,0,1" : rnd.Next(4) switch { 0 => "1,0,0,1,1", 1 => "2,0,0,3,1", 2 => "3,0,0,5,1", _ => "6,0,0,8,1" };
                tiles.Append(tiles.Length == 0 ? "" : ";").Append(cell);
            }
        var state = new JsonObject { ["level_id"] = 1, ["columns"] = Width, ["rows"] = Height, ["key"] = 11, ["cur_column"] = 30, ["cur_row"] = 20, ["tiles"] = tiles.ToString() };
        return (layout, state);
    }

    [GlobalSetup]
    public void Setup()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-bench");
        _host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "1280", "--height", "720", "--uncapped", "--data-dir", data }));
        Tunnor.Game.App.GameServices.current = Tunnor.Game.App.GameServices.current.on(_host);
        _host.Game.RunOneFrame();
        _stage = new Stage(_host);
        MineFloorScene.Built? built = null;
        MineFloorScene.build(_stage, Mine, 1, b => built = b, generatedFloor());
        for (int i = 0; i < 2000 && built == null; i++) _host.Game.RunOneFrame();
        if (built == null) throw new InvalidOperationException("the generated floor did not load");
        var camera = built.host.cameraNode!.GetComponent<Tunnor.Platform.Cameras.CameraController>()!.Camera;
        camera.ScaleX *= 0.3f;
        camera.ScaleY *= 0.3f;
        built.host.cameraCentre = (Width * 30, Height * 30);
        _floorNode = built.renderer.Node;
        _host.Game.RunOneFrame();
        floorQuads = ((MonoGameGraphics)_host.Graphics).Renderer.QuadCount;
        // the sprite case: as many quads of one atlas picture, spread over the same area
        var texture = _stage.Textures.Get("mine_minetile_dirt_1");
        _sprites = new Node("sprites") { CameraGroup = CameraGroups.Mine };
        _stage.Root.AddChild(_sprites);
        for (int i = 0; i < floorQuads; i++)
        {
            var s = new Node { X = i % Width * 60 + 30, Y = i / Width % Height * 60 + 30 };
            s.AddComponent<Sprite>().Texture = texture;
            _sprites.AddChild(s);
        }
        Console.WriteLine("floor quads per frame: " + floorQuads);
    }

    [Benchmark(Baseline = true, Description = "plain sprites, as many as the floor's quads")]
    public void SpritesFrame()
    {
        _floorNode.Active = false;
        _sprites.Active = true;
        _host.Game.RunOneFrame();
    }

    [Benchmark(Description = "60 x 40 floor")]
    public void FloorFrame()
    {
        _sprites.Active = false;
        _floorNode.Active = true;
        _host.Game.RunOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        _host.Dispose();
    }
}
