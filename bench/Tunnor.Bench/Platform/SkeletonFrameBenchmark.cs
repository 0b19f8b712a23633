/*
 * Measures the frame cost of 100 animated skeletons against 100 plain sprites at the same
 * positions and scale. Setup puts both sets on one stage under two parent nodes. Each benchmark
 * makes its own parent active and the other inactive, then runs one frame of the shared host.
 */
using BenchmarkDotNet.Attributes;
using Tunnor.Platform.Files;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Bench.Platform;

/// <summary>
/// One frame of 100 skeletons (the sample skeleton of content/skeletal, seven pictures each,
/// animated) against one frame of 100 plain sprites of the same atlas page, in one window.
/// Needs a display (xvfb-run). Mean = frame time, update and drawing included; Allocated = bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class SkeletonFrameBenchmark
{
    /// <summary>
    /// Both benchmark descriptions spell this number out and must change with it.
    /// </summary>
    public const int Count = 100;

    private MonoGameHost _host = null!;
    private Stage _stage = null!;
    private Node _skeletons = null!;
    private Node _sprites = null!;

    [GlobalSetup]
    public void Setup()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-bench");
        _host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "1280", "--height", "720", "--uncapped", "--data-dir", data }));
        _host.Game.RunOneFrame();
        _stage = new Stage(_host);
        string dir = Path.Combine(FilePaths.FindPackaged(), "skeletal");
        string atlas = File.ReadAllText(Path.Combine(dir, "sample.atlas"));
        string json = File.ReadAllText(Path.Combine(dir, "sample.json"));
        var page = _stage.Textures.CreateFromImage("bench_skeleton", File.ReadAllBytes(Path.Combine(dir, "sample.png")));
        _skeletons = new Node("skeletons");
        _sprites = new Node("sprites");
        _stage.Root.AddChild(_skeletons);
        _stage.Root.AddChild(_sprites);
        for (int i = 0; i < Count; i++)
        {
            // A grid of 20 columns and 5 rows: item 99 stands at X 40 + 19 * 62 = 1218 and Y 200 +
            // 4 * 110 = 640, inside the 1280 by 720 window.
            var n = new Node { X = 40 + i % 20 * 62, Y = 200 + i / 20 * 110, ScaleX = 0.5f, ScaleY = 0.5f };
            _skeletons.AddChild(n);
            var c = n.AddComponent<SkeletonComponent>();
            c.setup(atlas, page, i % 2 == 0 ? "idle" : "wave");
            c.addSkeleton("default", json);
            // The starting offsets run from 0 for the first skeleton to 3663 for the last.
            c.FrameUpdate(i * 37); // not all in step
            var s = new Node { X = n.X, Y = n.Y, ScaleX = 0.5f, ScaleY = 0.5f };
            // Setup itself creates only "bench_skeleton", so this name must already be known to
            // the texture store; the lookup therefore stays after the skeleton has been given its
            // atlas and page.
            s.AddComponent<Sprite>().Texture = _stage.Textures.Get("bench_skeleton_body");
            _sprites.AddChild(s);
        }
    }

    [Benchmark(Baseline = true, Description = "100 sprites")]
    public void SpritesFrame()
    {
        // Setup leaves neither group switched off, so each benchmark has to set both flags itself,
        // or the other group could add to its frame.
        _skeletons.Active = false;
        _sprites.Active = true;
        _host.Game.RunOneFrame();
    }

    [Benchmark(Description = "100 skeletons")]
    public void SkeletonsFrame()
    {
        _sprites.Active = false;
        _skeletons.Active = true;
        _host.Game.RunOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The stage was built on the host, so it is disposed first.
        _stage.Dispose();
        _host.Dispose();
    }
}
