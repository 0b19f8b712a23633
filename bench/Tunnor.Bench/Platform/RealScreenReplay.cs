using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tunnor.Platform.MonoGame;

namespace Tunnor.Bench.Platform;

/// <summary>
/// "--real-screens [ROUNDS [REPOSITORY [TURNS [SCREENS]]]]": the mine (the tutorial player's first screen), the upper camp ("--player
/// finished"), the city, event pass, journal, world map and team screens and two popups (their scenes), each run by the desktop game (Release build; of REPOSITORY when given) with
/// "--uncapped --capture-frame", which gives the game's own main-thread time per frame (update and drawing, median
/// of its last 60 frames), its main-thread bytes per frame (median of the same frames) and the quads of its last
/// frame. The quads are then drawn here, in one window, by a bare MonoGame SpriteBatch in two ways taking turns
/// round by round: all from one atlas in one batch, and with the game's own batches (a SpriteBatch begun and
/// ended per batch, with its picture's size and its blend); the drawing is timed, and the whole frame (one run of the
/// game loop: update, drawing, sending the frame to the window). Prints each case's median time and the game's frame
/// as a multiple of each, then the game's whole frame (start to next start, median of its last 60) against the whole
/// frame of its batches replayed. Last, the main thread's processor time of the whole frame, of the game and of its
/// batches replayed through a bare SpriteBatch, taking turns (<see cref="TurnTakingRun"/>), TURNS runs per screen
/// (3 unless given) with the screens interleaved; min / median / max of the runs. ROUNDS 0 leaves out the first two
/// tables' timing; SCREENS (comma-separated names) keeps only those screens. Needs a display.
/// </summary>
public static class RealScreenReplay
{
    public const string Option = "--real-screens";
    private const int TurnFrames = 900;
    private const int FramesPerTurn = 20;

    private static readonly string[] TableHead =
    {
        "| screen | quads | game's batches | game's bytes a frame (median) | game's frame (ms) | one atlas, SpriteBatch (ms) | game's batches, SpriteBatch (ms) | game / one atlas | game / same batches |",
        "|---|---|---|---|---|---|---|---|---|",
    };

    private static readonly string[] WholeHead =
    {
        "| screen | game's whole frame (ms) | game's batches, SpriteBatch, whole frame (ms) | game / same batches |",
        "|---|---|---|---|",
    };

    private static readonly string[] CpuHead =
    {
        "| screen | game's whole frame, main-thread CPU (ms) | game's batches, SpriteBatch, whole frame, main-thread CPU (ms) | game / same batches (min / median / max) |",
        "|---|---|---|---|",
    };

    private sealed record Screen(string Name, string[] Args);

    private sealed record Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Color Colour, Vector2 Uv0, Vector2 Uv1);

    private sealed record Batch(int Texture, string Blend, List<Quad> Quads);

    private sealed record Capture(double FrameMs, Dictionary<int, (int W, int H)> Textures, List<Batch> Batches)
    {
        /// <summary>The game's whole frame, start to next start, median of its last 60 frames.</summary>
        public double WholeMs { get; init; }

        /// <summary>The game's main-thread bytes a frame, median of its last 60 frames (-1 when it printed none).</summary>
        public long Bytes { get; init; } = -1;
    }

    /// <summary>The captured quads drawn with the game's own batches: a SpriteBatch begun and ended per batch, with its picture's size and its blend.</summary>
    private static void DrawSameBatches(SpriteBatch batch, Capture capture, Dictionary<int, Texture2D> textures)
    {
        foreach (var b in capture.Batches)
        {
            var texture = textures[b.Texture];
            batch.Begin(SpriteSortMode.Deferred, BlendFor(b.Blend), SamplerState.LinearClamp);
            foreach (var q in b.Quads) Draw(batch, texture, q, texture.Width, texture.Height);
            batch.End();
        }
    }

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? r : 15;
        // A fifth argument keeps only the screens it names (comma-separated), for a quicker look.
        var only = args.Length > 4 ? args[4].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : null;
        int turnRuns = args.Length > 3 && int.TryParse(args[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int tr) ? tr : 3;
        // A second argument names another checkout whose game is measured (its Release build), for a before and after.
        string? root = args.Length > 2 ? Path.GetFullPath(args[2]) : FindRepository();
        if (root == null)
        {
            Console.Error.WriteLine("the repository (Tunnor.slnx) was not found above " + AppContext.BaseDirectory);
            return 1;
        }
        string desktop = Path.Combine(root, "src", "Tunnor.Desktop", "bin", "Release", "net10.0", "Tunnor.Desktop.dll");
        if (!File.Exists(desktop))
        {
            Console.Error.WriteLine("build the game first: dotnet build -c Release src/Tunnor.Desktop");
            return 1;
        }
        var screens = new[]
        {
            new Screen("mine", Array.Empty<string>()),
            new Screen("camp", new[] { "--player", "finished" }),
            new Screen("city", new[] { "--scene", "cityScreen" }),
            new Screen("event pass", new[] { "--scene", "eventPassScreen" }),
            new Screen("journal", new[] { "--scene", "questScreen" }),
            new Screen("world map", new[] { "--scene", "mapScreen" }),
            new Screen("team", new[] { "--scene", "teamScreen" }),
            new Screen("quest popup", new[] { "--scene", "QuestPopup" }),
            new Screen("event pass reward popup", new[] { "--scene", "EventPassClaimRewardPopup" }),
        };
        if (only != null) screens = screens.Where(s => only.Contains(s.Name)).ToArray();
        string temp = Path.Combine(Path.GetTempPath(), "tunnor-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        var lines = new List<string>();
        var wholeLines = new List<string>();
        var cpuLines = new List<string>();
        try
        {
            var captures = new List<(Screen Screen, Capture Capture)>();
            foreach (var screen in screens)
            {
                string file = Path.Combine(temp, screen.Name + ".txt");
                if (Launch(desktop, root, screen, Path.Combine(temp, screen.Name + "-data"), file) is not { } output) return 1;
                captures.Add((screen, Read(file) with { Bytes = MedianBytes(output) }));
            }
            string data = Path.Combine(temp, "bench-data");
            using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "1280", "--height", "720", "--uncapped", "--data-dir", data }));
            host.Game.RunOneFrame();
            var device = host.MonoGameGraphics!.Device;
            using var batch = new SpriteBatch(device);
            using var atlas = Solid(device, 2048, 2048);
            foreach (var (screen, capture) in rounds > 0 ? captures : new())
            {
                var textures = capture.Textures.ToDictionary(t => t.Key, t => Solid(device, t.Value.W, t.Value.H));
                var all = capture.Batches.SelectMany(b => b.Quads.Select(q => (Quad: q, Size: capture.Textures[b.Texture]))).ToArray();
                void OneAtlas()
                {
                    batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
                    foreach (var (q, size) in all) Draw(batch, atlas, q, size.W, size.H);
                    batch.End();
                }
                void SameBatches() => DrawSameBatches(batch, capture, textures);
                // Only the drawing is timed, as the game's time is its update and drawing without the window's present.
                double drawn = 0;
                Action one = () => { long t0 = Stopwatch.GetTimestamp(); OneAtlas(); drawn = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; };
                Action same = () => { long t0 = Stopwatch.GetTimestamp(); SameBatches(); drawn = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; };
                var oneTimes = new List<double>();
                var sameTimes = new List<double>();
                var sameWholeTimes = new List<double>();
                for (int round = -1; round < rounds; round++) // round -1 warms both up
                {
                    for (int turn = 0; turn < 2; turn++)
                    {
                        bool oneTurn = (turn == 0) == (round % 2 == 0);
                        var draw = oneTurn ? one : same;
                        host.OnRender.Add(draw);
                        var frames = new double[FramesPerTurn];
                        var whole = new double[FramesPerTurn];
                        for (int f = 0; f < FramesPerTurn; f++)
                        {
                            long start = Stopwatch.GetTimestamp();
                            host.Game.RunOneFrame();
                            whole[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                            frames[f] = drawn;
                        }
                        host.OnRender.Remove(draw);
                        if (round < 0) continue;
                        Array.Sort(frames);
                        Array.Sort(whole);
                        (oneTurn ? oneTimes : sameTimes).Add(frames[FramesPerTurn / 2]);
                        if (!oneTurn) sameWholeTimes.Add(whole[FramesPerTurn / 2]);
                    }
                }
                foreach (var t in textures.Values) t.Dispose();
                double mo = Median(oneTimes), ms = Median(sameTimes), game = capture.FrameMs;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"| {screen.Name} | {all.Length} | {capture.Batches.Count} | {capture.Bytes} | {game:0.000} | {mo:0.000} | {ms:0.000} | {game / mo:0.00} × | {game / ms:0.00} × |"));
                double sw = Median(sameWholeTimes);
                wholeLines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"| {screen.Name} | {capture.WholeMs:0.000} | {sw:0.000} | {capture.WholeMs / sw:0.00} × |"));
            }
            var runs = captures.ToDictionary(c => c.Screen.Name, _ => new List<(double Game, double Replay)>());
            for (int run = 0; run < turnRuns; run++)
            {
                foreach (var (screen, capture) in captures)
                {
                    var textures = capture.Textures.ToDictionary(t => t.Key, t => Solid(device, t.Value.W, t.Value.H));
                    void SameBatches() => DrawSameBatches(batch, capture, textures);
                    var measured = TurnTakingRun.Measure(host, desktop, root, screen.Name, screen.Args, SameBatches, temp, TurnFrames);
                    foreach (var tx in textures.Values) tx.Dispose();
                    if (measured is not { } m) return 1;
                    runs[screen.Name].Add(m);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"run {run + 1} {screen.Name}: game {m.Game:0.000} ms, replay {m.Replay:0.000} ms, {m.Game / m.Replay:0.00} ×"));
                }
            }
            foreach (var (screen, _) in captures)
            {
                var list = runs[screen.Name];
                if (list.Count == 0) continue;
                var ratios = list.Select(x => x.Game / x.Replay).Order().ToArray();
                cpuLines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"| {screen.Name} | {Median(list.Select(x => x.Game).ToList()):0.000} | {Median(list.Select(x => x.Replay).ToList()):0.000} | {ratios[0]:0.00} / {Median(ratios.ToList()):0.00} / {ratios[^1]:0.00} × |"));
            }
        }
        finally
        {
            try { Directory.Delete(temp, true); } catch (IOException) { }
        }
        Console.WriteLine();
        foreach (var line in TableHead) Console.WriteLine(line);
        foreach (var line in lines) Console.WriteLine(line);
        Console.WriteLine();
        foreach (var line in WholeHead) Console.WriteLine(line);
        foreach (var line in wholeLines) Console.WriteLine(line);
        Console.WriteLine();
        foreach (var line in CpuHead) Console.WriteLine(line);
        foreach (var line in cpuLines) Console.WriteLine(line);
        return 0;
    }

    /// <summary>A captured quad as SpriteBatch draws it: its top-left corner, turn and scale from its corners.</summary>
    private static void Draw(SpriteBatch batch, Texture2D texture, Quad q, int w, int h)
    {
        var across = q.TopRight - q.TopLeft;
        var down = q.BottomLeft - q.TopLeft;
        int sx = (int)(Math.Min(q.Uv0.X, q.Uv1.X) * w), sy = (int)(Math.Min(q.Uv0.Y, q.Uv1.Y) * h);
        int sw = Math.Max(1, (int)MathF.Round(MathF.Abs(q.Uv1.X - q.Uv0.X) * w)), sh = Math.Max(1, (int)MathF.Round(MathF.Abs(q.Uv1.Y - q.Uv0.Y) * h));
        var source = new Rectangle(sx % texture.Width, sy % texture.Height, Math.Min(sw, texture.Width), Math.Min(sh, texture.Height));
        float rotation = MathF.Atan2(across.Y, across.X);
        var scale = new Vector2(across.Length() / source.Width, down.Length() / source.Height);
        batch.Draw(texture, q.TopLeft, source, q.Colour, rotation, Vector2.Zero, scale, SpriteEffects.None, 0);
    }

    private static BlendState BlendFor(string name) => name switch
    {
        "normal" => BlendState.NonPremultiplied,
        "additive" or "additive premultiplied" => BlendState.Additive,
        _ => BlendState.AlphaBlend,
    };

    private static Texture2D Solid(GraphicsDevice device, int w, int h)
    {
        var texture = new Texture2D(device, w, h);
        var px = new Color[w * h];
        Array.Fill(px, Color.White);
        texture.SetData(px);
        return texture;
    }

    private static Capture Read(string file)
    {
        var inv = CultureInfo.InvariantCulture;
        double frameMs = 0, wholeMs = 0;
        var textures = new Dictionary<int, (int, int)>();
        var batches = new List<Batch>();
        foreach (var line in File.ReadLines(file))
        {
            var f = line.Split(' ');
            float F(int i) => float.Parse(f[i], inv);
            switch (f[0])
            {
                case "frame-ms": frameMs = double.Parse(f[1], inv); break;
                case "whole-frame-ms": wholeMs = double.Parse(f[1], inv); break;
                case "texture": textures[int.Parse(f[1], inv)] = (int.Parse(f[2], inv), int.Parse(f[3], inv)); break;
                case "batch": batches.Add(new Batch(int.Parse(f[1], inv), f[2], new List<Quad>())); break;
                case "q":
                    batches[^1].Quads.Add(new Quad(new Vector2(F(1), F(2)), new Vector2(F(3), F(4)), new Vector2(F(5), F(6)),
                        new Color { PackedValue = uint.Parse(f[7], inv) }, new Vector2(F(8), F(9)), new Vector2(F(10), F(11))));
                    break;
            }
        }
        // A name with a space ("BlendState.AlphaBlend" has none; a missing one is "?") would shift the fields.
        if (batches.Count == 0) throw new InvalidDataException($"no batches captured in {file}");
        return new Capture(frameMs, textures, batches) { WholeMs = wholeMs };
    }

    /// <summary>The median bytes a frame from the game's frame statistics line, or -1.</summary>
    private static long MedianBytes(string output)
    {
        const string mark = "main-thread bytes per frame median ";
        int at = output.IndexOf(mark, StringComparison.Ordinal);
        if (at < 0) return -1;
        at += mark.Length;
        int end = at;
        while (end < output.Length && char.IsAsciiDigit(output[end])) end++;
        return long.TryParse(output.AsSpan(at, end - at), NumberStyles.None, CultureInfo.InvariantCulture, out long bytes) ? bytes : -1;
    }

    /// <summary>Runs the game on one screen; its standard output, or null when it failed.</summary>
    private static string? Launch(string desktop, string root, Screen screen, string data, string capture)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(desktop);
        foreach (var a in screen.Args) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--uncapped", "--exit-after-frames", "600", "--capture-frame", capture, "--data-dir", data })
            info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(data, "config");
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(true);
            Console.Error.WriteLine($"{screen.Name}: the game did not quit within 3 minutes");
            return null;
        }
        if (p.ExitCode != 0 || !File.Exists(capture))
        {
            Console.Error.WriteLine($"{screen.Name}: the game ended with {p.ExitCode} and no capture\n{output.Result}\n{errors.Result}");
            return null;
        }
        return output.Result;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string? FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) return dir.FullName;
        return null;
    }
}
