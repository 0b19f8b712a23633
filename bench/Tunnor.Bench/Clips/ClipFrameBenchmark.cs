using BenchmarkDotNet.Attributes;
using Tunnor.Game.Components.Clip;
using Tunnor.Platform.Scene;

namespace Tunnor.Bench.Clips;

/// <summary>
/// One frame (the stage's update pass and drawing) of 200 sample hero clips walking (seven visible
/// quads each, posed every frame) against one frame of 200 plain sprites, on a host whose renderer
/// places the quads without rasterising them (<see cref="CpuOnlyHost"/>). No display needed.
/// Mean = frame time; Allocated = bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class ClipFrameBenchmark
{
    public const int Count = 200;

    private CpuOnlyHost _host = null!;
    private Stage _stage = null!;
    private Node _clips = null!;
    private Node _sprites = null!;
    private int _clipQuads;

    [GlobalSetup]
    public void Setup()
    {
        _host = new CpuOnlyHost(Path.Combine(Path.GetTempPath(), "tunnor-bench-clips"));
        _stage = new Stage(_host);
        var files = ClipFiles.readPackaged(_host.Files, _stage.Textures, "assets/clips", "hero")
            ?? throw new InvalidOperationException("the sample hero clip is missing from the package");
        _clips = new Node("clips");
        _sprites = new Node("sprites") { Active = false };
        _stage.Root.AddChild(_clips);
        _stage.Root.AddChild(_sprites);
        var head = _stage.Textures.Get("assets/clips/hero.png_head");
        for (int i = 0; i < Count; i++)
        {
            float x = 40 + i % 20 * 62, y = 120 + i / 20 * 64;
            var n = new Node { X = x, Y = y, ScaleX = 0.4f, ScaleY = 0.4f };
            _clips.AddChild(n);
            var clip = n.AddComponent(new GClip());
            clip.setup("hero", files.atlasText, files.texture);
            clip.addStructureLoaded("hero", files.jsonText);
            clip.setActiveStructure("hero", "walk");
            var s = new Node { X = x, Y = y };
            _sprites.AddChild(s);
            s.AddComponent<Sprite>().Texture = head ?? files.texture;
        }
    }

    [Benchmark(Baseline = true, Description = "200 plain sprites")]
    public void SpritesFrame()
    {
        _clips.Active = false;
        _sprites.Active = true;
        UpdateAndDraw();
    }

    [Benchmark(Description = "200 hero clips")]
    public void ClipsFrame()
    {
        _sprites.Active = false;
        _clips.Active = true;
        UpdateAndDraw();
        _clipQuads = _host.Graphics.Renderer.QuadCount;
    }

    /// <summary>The stage's update pass and one drawn frame.</summary>
    private void UpdateAndDraw()
    {
        _stage.Update(1000.0 / 60);
        var renderer = _host.Graphics.Renderer;
        renderer.BeginFrame(1280, 720);
        _stage.Render();
        renderer.EndFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_clipQuads > 0) Console.WriteLine($"// clip frame: {_clipQuads} quads");
        _stage.Dispose();
        _host.Dispose();
    }
}
