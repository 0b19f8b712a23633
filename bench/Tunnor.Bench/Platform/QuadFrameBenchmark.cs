/*
 * Measures one frame of the same 5,000 quads drawn two ways in one MonoGame window. Setup builds
 * the host, a stage with one node per quad, and a SpriteBatch that draws the same atlas texture.
 * Each benchmark switches the host to its own path, either the stage's rendering or the OnRender
 * handler, before it runs one frame. Both paths advance the shared _t, so the angles change from
 * frame to frame.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;
using Texture = Tunnor.Platform.Graphics.Texture;

namespace Tunnor.Bench.Platform;

/// <summary>
/// One frame of 5,000 textured quads (moved, rotated and tinted every frame): through the scene
/// graph and our batching renderer, and through a bare MonoGame SpriteBatch, in one window.
/// Needs a display (xvfb-run). Mean = frame time; Allocated = bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class QuadFrameBenchmark
{
    /// <summary>
    /// The grid in Setup fits this count to the 1280 by 720 window: 100 columns of 12.8 and 50 rows
    /// of 14.4. The benchmark descriptions spell the number out and must change with it.
    /// </summary>
    public const int QuadCount = 5000;

    private MonoGameHost _host = null!;
    private Stage _stage = null!;
    private Node[] _nodes = null!;
    private SpriteBatch _batch = null!;
    private Texture2D _native = null!;
    private Action _spriteBatchDraw = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-bench");
        _host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "1280", "--height", "720", "--no-vsync", "--every-frame", "--data-dir", data }));
        _host.Game.RunOneFrame(); // opens the window and the GPU
        _stage = new Stage(_host);
        var px = new byte[16 * 16 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = 255;
        var atlas = _stage.Textures.CreateFromPixels("bench_atlas", 16, 16, px);
        var sub = _stage.Textures.CreateSubTexture(atlas, "bench_quad", new Tunnor.Platform.Maths.RectF(0, 0, 16, 16));
        _nodes = new Node[QuadCount];
        for (int i = 0; i < QuadCount; i++)
        {
            // Quad 4999 falls in column 99, row 49, so X is 1267.2 and Y is 705.6; Red cycles
            // through 0, 0.5 and 1. DrawWithSpriteBatch repeats these formulas, and a change to
            // one side alone makes the comparison unequal.
            var n = new Node { X = i % 100 * 12.8f, Y = i / 100 * 14.4f, Red = i % 3 / 2f, Green = 0.5f, Blue = 1f };
            n.AddComponent<Sprite>().Texture = sub;
            _stage.Root.AddChild(n);
            _nodes[i] = n;
        }
        _batch = new SpriteBatch(_host.MonoGameGraphics!.Device);
        _native = (Texture2D)atlas.Source.Native!;
        _spriteBatchDraw = DrawWithSpriteBatch;
    }

    [Benchmark(Baseline = true, Description = "MonoGame SpriteBatch, 5000 quads")]
    public void SpriteBatchFrame()
    {
        _stage.AutoRender = false;
        // The benchmark calls this method many times on one host, so the handler is added only
        // when it is not there yet.
        if (!_host.OnRender.Has(_spriteBatchDraw)) _host.OnRender.Add(_spriteBatchDraw);
        _host.Game.RunOneFrame();
    }

    [Benchmark(Description = "Scene graph, 5000 quads")]
    public void SceneGraphFrame()
    {
        _host.OnRender.Remove(_spriteBatchDraw);
        _stage.AutoRender = true;
        Move();
        _host.Game.RunOneFrame();
    }

    private void Move()
    {
        _t += 0.016f;
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].Rotation = _t + i;
    }

    private void DrawWithSpriteBatch()
    {
        _t += 0.016f;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        // Half of the 16 pixel texture, so each quad turns about its centre and its position names
        // that centre.
        var origin = new Vector2(8, 8);
        for (int i = 0; i < QuadCount; i++)
        {
            var c = new Color(i % 3 / 2f, 0.5f, 1f);
            _batch.Draw(_native, new Vector2(i % 100 * 12.8f, i / 100 * 14.4f), null, c, _t + i, origin, 1f, SpriteEffects.None, 0);
        }
        _batch.End();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _batch.Dispose();
        _stage.Dispose();
        _host.Dispose();
    }
}
