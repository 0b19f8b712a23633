/*
 * Compares the scene graph with a bare SpriteBatch at three quad counts, within one process and
 * one window. For each count, Run builds a stage and a SpriteBatch handler over the same texture,
 * then switches between them in turns of 20 frames. Each turn is reduced to a median, each round
 * to a pair of medians and their ratio, and each count to one table row. The rows are held back
 * and printed together after the last count.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;

namespace Tunnor.Bench.Platform;

/// <summary>
/// "--quads-interleaved [ROUNDS]": frames of 1,000, 5,000 and 10,000 rotated, tinted quads through the
/// scene graph and through a bare MonoGame SpriteBatch in one window, the two cases taking turns round
/// by round (which goes first alternates), so that both meet the same machine load. Prints the median
/// frame time of each, their ratio, the median of the per-round ratios and the bytes allocated per
/// frame. Needs a display (xvfb-run).
/// </summary>
public static class QuadFramesInterleaved
{
    public const string Option = "--quads-interleaved";
    private const int FramesPerTurn = 20;

    /// <summary>
    /// The columns follow the order of the values in the row that Run formats, so change both
    /// together.
    /// </summary>
    private static readonly string[] TableHead =
    {
        "| quads | SpriteBatch frame (ms) | scene graph frame (ms) | ratio of medians | median of round ratios | scene graph bytes / frame |",
        "|---|---|---|---|---|---|",
    };

    public static int Run(string[] args)
    {
        // A missing or unreadable round count falls back to 15.
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? r : 15;
        string data = Path.Combine(Path.GetTempPath(), "tunnor-bench");
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "1280", "--height", "720", "--uncapped", "--data-dir", data }));
        host.Game.RunOneFrame();
        var lines = new List<string>();
        foreach (int count in new[] { 1000, 5000, 10000 })
        {
            // Each count gets its own stage, disposed at the end of the pass, so its root receives
            // only this count's quads.
            using var stage = new Stage(host);
            var px = new byte[16 * 16 * 4];
            Array.Fill(px, (byte)255);
            var atlas = stage.Textures.CreateFromPixels("bench_atlas_" + count, 16, 16, px);
            var sub = stage.Textures.CreateSubTexture(atlas, "bench_quad_" + count, new Tunnor.Platform.Maths.RectF(0, 0, 16, 16));
            var nodes = new Node[count];
            for (int i = 0; i < count; i++)
            {
                // The row wraps after 50 to keep the larger count within the window: quad 5000 has
                // row 50 % 50 = 0 and lies exactly on quad 0. DrawWithSpriteBatch must use the
                // same formulas.
                var n = new Node { X = i % 100 * 12.8f, Y = i / 100 % 50 * 14.4f, Red = i % 3 / 2f, Green = 0.5f, Blue = 1f };
                n.AddComponent<Sprite>().Texture = sub;
                stage.Root.AddChild(n);
                nodes[i] = n;
            }
            using var batch = new SpriteBatch(host.MonoGameGraphics!.Device);
            var native = (Texture2D)atlas.Source.Native!;
            // Captured by the local function below, so the handler sees the value that the frame
            // loop has just advanced.
            float t = 0;
            void DrawWithSpriteBatch()
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
                var origin = new Vector2(8, 8);
                for (int i = 0; i < count; i++)
                {
                    var c = new Color(i % 3 / 2f, 0.5f, 1f);
                    batch.Draw(native, new Vector2(i % 100 * 12.8f, i / 100 % 50 * 14.4f), null, c, t + i, origin, 1f, SpriteEffects.None, 0);
                }
                batch.End();
            }
            Action spriteBatchDraw = DrawWithSpriteBatch;

            var spriteTimes = new List<double>();
            var graphTimes = new List<double>();
            var roundRatios = new List<double>();
            long graphBytes = 0, graphFrames = 0;
            for (int round = -1; round < rounds; round++) // round -1 warms both up
            {
                double sprite = 0, graph = 0;
                for (int turn = 0; turn < 2; turn++)
                {
                    // Even rounds start with the SpriteBatch and odd rounds with the scene graph.
                    // The warm-up round also starts with the scene graph, because -1 % 2 is -1 in
                    // C#, not 0.
                    bool spriteTurn = (turn == 0) == (round % 2 == 0);
                    stage.AutoRender = !spriteTurn;
                    if (spriteTurn) host.OnRender.Add(spriteBatchDraw);
                    else host.OnRender.Remove(spriteBatchDraw);
                    var frames = new double[FramesPerTurn];
                    // Read after the frames array is allocated, so the array does not count
                    // towards the scene graph's bytes.
                    long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    for (int f = 0; f < FramesPerTurn; f++)
                    {
                        t += 0.016f;
                        // The clock starts before the rotations are set, because that is part of
                        // the scene graph's cost; the SpriteBatch handler works out its angles
                        // while drawing, inside RunOneFrame.
                        long start = Stopwatch.GetTimestamp();
                        if (!spriteTurn)
                            for (int i = 0; i < nodes.Length; i++) nodes[i].Rotation = t + i;
                        host.Game.RunOneFrame();
                        frames[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    }
                    if (!spriteTurn && round >= 0)
                    {
                        graphBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                        graphFrames += FramesPerTurn;
                    }
                    Array.Sort(frames);
                    // With 20 sorted frames this is index 10, the upper of the two middle values,
                    // where Median would take their mean.
                    double median = frames[FramesPerTurn / 2];
                    if (spriteTurn) sprite = median;
                    else graph = median;
                }
                if (round < 0) continue;
                spriteTimes.Add(sprite);
                graphTimes.Add(graph);
                // A ratio within one round compares turns that ran next to each other: 2 ms
                // against 3 ms gives 1.5, and above 1 the scene graph is slower.
                roundRatios.Add(graph / sprite);
            }
            // The host lives on into the next count, while the batch this handler draws with is
            // disposed at the end of this pass.
            host.OnRender.Remove(spriteBatchDraw);
            double ms = Median(spriteTimes), mg = Median(graphTimes);
            // The byte figure is a whole-number division over the measured scene graph frames, 300
            // of them for 15 rounds; Math.Max keeps the divisor from being zero.
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {count} | {ms:0.000} | {mg:0.000} | {mg / ms:0.00} × | {Median(roundRatios):0.00} × | {graphBytes / Math.Max(1, graphFrames)} |"));
        }
        Console.WriteLine();
        foreach (var line in TableHead) Console.WriteLine(line);
        foreach (var line in lines) Console.WriteLine(line);
        return 0;
    }

    private static double Median(List<double> values)
    {
        // Order sorts into a new array and leaves the caller's list as it was. An even count takes
        // the mean of the middle two, so 1, 2, 3, 6 gives 2.5.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
