using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.Startup;

/// <summary>
/// "--startup-timeline [RUNS]": launches the desktop game (Release build) with "--timeline" from the
/// repository root and from the file system root, each with a new and with a warm data folder, and the
/// empty window anchor, interleaved run by run, and prints the medians: launch to first frame, to the
/// loading screen, to the loaded definitions and to the first screen the player can tap (the tutorial
/// player's mine), processor time at that screen, the working set at the loading screen (and its ratio to
/// the empty window's at its first frame and once its buffers have the game's window size), processor time
/// at the loaded definitions and processor use while the first screen idles; then, for each start-up goal, the
/// minimum, median and maximum over the runs of the game's figure beside the anchor's of the same round: launch to
/// the first screen ÷ the empty window's first frame, the process's processor time at the first screen (with the
/// methods compiled at run time and the software rasteriser's share) and the first frame ÷ the empty window's.
/// The anchor is the precompiled empty window (bench/Tunnor.EmptyWindow, Release). The game is also launched
/// against the stand-alone stand-in server ("--server", the address it prints), started once before the rounds
/// and kept running, as the real game finds its server: its start, its compiled code and its first table reads
/// are then not the client's. Needs a display.
/// </summary>
public static class StartupTimelineRun
{
    public const string Option = "--startup-timeline";

    private static readonly string[] TableHead =
    {
        "| case | first frame | loading screen | definitions loaded | first screen | working set at loading screen (MB) | working set / empty window (its first frame · full size) | CPU at definitions (s) | CPU at first screen (s): process · main thread | idle CPU (cores) | first frame / empty window |",
        "|---|---|---|---|---|---|---|---|---|---|---|",
    };

    private sealed record Case(string Name, string WorkingDirectory, bool Game, bool Warm, bool StandAlone = false);

    /// <summary>Where the stand-alone server listens and the publisher key it verifies with (the game signs with the same file).</summary>
    private sealed record Server(string Address, string KeyFile);

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? r : 3;
        string? root = FindRepository();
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
        string? anchor = EmptyWindowPath(root);
        if (anchor == null) return 1;
        string serverDll = Path.Combine(root, "src", "Tunnor.DevServer", "bin", "Release", "net10.0", "Tunnor.DevServer.dll");
        if (!File.Exists(serverDll))
        {
            Console.Error.WriteLine("build the stand-in server first: dotnet build -c Release src/Tunnor.DevServer");
            return 1;
        }
        string temp = Path.Combine(Path.GetTempPath(), "tunnor-timeline-" + Guid.NewGuid().ToString("N"));
        var cases = new[]
        {
            new Case("empty MonoGame window", root, false, false),
            new Case("game from the repository root, new data folder", root, true, false),
            new Case("game from the repository root, warm data folder", root, true, true),
            new Case("game from the file system root, new data folder", "/", true, false),
            new Case("game from the file system root, warm data folder", "/", true, true),
            new Case("game from the repository root against the running stand-alone server, new data folder", root, true, false, true),
            new Case("game from the repository root against the running stand-alone server, warm data folder", root, true, true, true),
        };
        var results = cases.ToDictionary(c => c, _ => new List<Dictionary<string, double>>());
        StandAloneServer? standAlone = null;
        try
        {
            Directory.CreateDirectory(temp);
            // the game makes the publisher key at its first start; the server verifies login proofs with it
            string keyFile = Path.Combine(temp, "publisher-key.pem");
            standAlone = StandAloneServer.Start(root, serverDll, "--publisher-key", keyFile);
            if (standAlone == null) return 1;
            var server = new Server(standAlone.Address, keyFile);
            // the warm folders are filled by one start before the measured ones (which also warms the stand-alone server)
            foreach (var c in cases.Where(c => c.Warm)) Launch(desktop, c, WarmFolder(temp, c), server);
            for (int i = 0; i < runs; i++)
            {
                foreach (var c in cases)
                {
                    var marks = c.Game
                        ? Launch(desktop, c, c.Warm ? WarmFolder(temp, c) : Path.Combine(temp, "new-" + Guid.NewGuid().ToString("N")), server)
                        : Launch(anchor, c, null, null);
                    results[c].Add(marks);
                }
            }
        }
        finally
        {
            standAlone?.Dispose();
            try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        double anchorFirst = Median(results[cases[0]], "first-frame");
        // The empty window's working set at its first frame, and at its second, when its buffers have the
        // game's window size (the first frame is drawn into those of the size the window opened with).
        double anchorWs = Median(results[cases[0]], "first-frame ws-mb");
        double anchorFullWs = Median(results[cases[0]], "full-size ws-mb");
        Console.WriteLine();
        Console.WriteLine($"Start-up timeline, medians of {runs} interleaved runs (seconds since launch):");
        Console.WriteLine();
        foreach (var line in TableHead) Console.WriteLine(line);
        foreach (var c in cases)
        {
            var list = results[c];
            string F(string key, string format = "0.00") => list.All(m => m.ContainsKey(key)) ? Median(list, key).ToString(format, CultureInfo.InvariantCulture) : "—";
            string ws = c.Game ? F("loading-screen ws-mb", "0") : F("first-frame ws-mb", "0") + " (first frame) · " + F("full-size ws-mb", "0") + " (full size)";
            string wsRatio = c.Game
                ? Ratio(Median(list, "loading-screen ws-mb"), anchorWs) + " · " + Ratio(Median(list, "loading-screen ws-mb"), anchorFullWs)
                : "—";
            Console.WriteLine($"| {c.Name} | {F("first-frame")} | {F("loading-screen")} | {F("definitions-loaded")} | {F("first-screen")} | {ws} | {wsRatio} | {F("definitions-loaded cpu-s")} | {F("first-screen cpu-s")} · {F("first-screen main-cpu-s")} | {F("idle-cores")} | {Ratio(Median(list, "first-frame"), anchorFirst)} |");
        }
        PrintGoals(cases, results, runs);
        return 0;
    }

    private static readonly string[] GoalsHead =
    {
        "| case | first screen / empty window's first frame (goal ≤ 3) | first screen shown under the start-up view / empty window's first frame | CPU at first screen, s (goal ≤ 2.0) | of it the rasteriser's, s | methods compiled at run time by the first screen (empty window: by its first frame) | first frame / empty window's (goal ≤ 1.2) |",
        "|---|---|---|---|---|---|---|",
    };

    /// <summary>Each goal's figure as min / median / max over the rounds, a game's run divided by the anchor's of the same round.</summary>
    private static void PrintGoals(Case[] cases, Dictionary<Case, List<Dictionary<string, double>>> results, int runs)
    {
        var anchor = results[cases[0]];
        Console.WriteLine();
        Console.WriteLine($"Start-up goals, min / median / max of {runs} interleaved runs, each game run beside the empty window's of its round:");
        Console.WriteLine();
        foreach (var line in GoalsHead) Console.WriteLine(line);
        Console.WriteLine($"| {cases[0].Name} | — | — | {Spread(anchor, m => m.GetValueOrDefault("first-frame cpu-s", double.NaN), "0.00")} | {Spread(anchor, m => m.GetValueOrDefault("first-frame raster-cpu-s", double.NaN), "0.00")} | {Spread(anchor, m => m.GetValueOrDefault("first-frame jit-methods", double.NaN), "0")} | — |");
        foreach (var c in cases.Where(c => c.Game))
        {
            var list = results[c];
            double RatioOf(int round, string key) =>
                round < anchor.Count && list[round].TryGetValue(key, out double v) && anchor[round].TryGetValue("first-frame", out double a) ? v / a : double.NaN;
            var rounds = Enumerable.Range(0, list.Count).ToArray();
            Console.WriteLine(string.Join(" | ",
                "| " + c.Name,
                Spread(rounds, r => RatioOf(r, "first-screen"), "0.00", " ×"),
                Spread(rounds, r => RatioOf(r, "onShowEnd"), "0.00", " ×"),
                Spread(list, m => m.GetValueOrDefault("first-screen cpu-s", double.NaN), "0.00"),
                Spread(list, m => m.GetValueOrDefault("first-screen raster-cpu-s", double.NaN), "0.00"),
                Spread(list, m => m.GetValueOrDefault("first-screen jit-methods", double.NaN), "0"),
                Spread(rounds, r => RatioOf(r, "first-frame"), "0.00", " ×")) + " |");
        }
    }

    /// <summary>"min / median / max" of the values the rows give (rows without one left out), or "—".</summary>
    internal static string Spread<T>(IEnumerable<T> rows, Func<T, double> value, string format, string unit = "")
    {
        var values = rows.Select(value).Where(v => !double.IsNaN(v)).Order().ToArray();
        if (values.Length == 0) return "—";
        double median = values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture) + unit;
        return $"{F(values[0])} / {F(median)} / {F(values[^1])}";
    }

    /// <summary>The precompiled empty window's program, or null (and why) when it has not been built.</summary>
    internal static string? EmptyWindowPath(string root)
    {
        string path = Path.Combine(root, "bench", "Tunnor.EmptyWindow", "bin", "Release", "net10.0", "Tunnor.EmptyWindow.dll");
        if (File.Exists(path)) return path;
        Console.Error.WriteLine("build the anchor first: dotnet build -c Release bench/Tunnor.EmptyWindow");
        return null;
    }

    private static string Ratio(double value, double anchor) => (value / anchor).ToString("0.00", CultureInfo.InvariantCulture) + " ×";

    private static string WarmFolder(string temp, Case c) =>
        Path.Combine(temp, "warm-" + (c.WorkingDirectory == "/" ? "fsroot" : "repo") + (c.StandAlone ? "-standalone" : ""));

    private static Dictionary<string, double> Launch(string dll, Case c, string? dataDir, Server? server)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = c.WorkingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        if (c.Game)
        {
            info.ArgumentList.Add("--timeline");
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dataDir!);
            if (c.StandAlone)
            {
                info.ArgumentList.Add("--server");
                info.ArgumentList.Add(server!.Address);
                info.ArgumentList.Add("--publisher-key");
                info.ArgumentList.Add(server.KeyFile);
            }
        }
        var marks = new Dictionary<string, double>();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("timeline ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ');
            // of the steps only the first screen shown (under the start-up view, before the loading bar's run to 100) is kept
            if (parts[1] == "step" && (parts.Length < 4 || parts[2] != "onShowEnd")) continue;
            int at = parts[1] == "step" ? 2 : 1;
            string mark = parts[at];
            marks[mark] = double.Parse(parts[at + 1], CultureInfo.InvariantCulture);
            for (int k = at + 2; k + 1 < parts.Length; k += 2) marks[mark + " " + parts[k]] = double.Parse(parts[k + 1], CultureInfo.InvariantCulture);
        }
        if (!process.WaitForExit(60_000)) process.Kill(true);
        return marks;
    }

    private static double Median(List<Dictionary<string, double>> runs, string key)
    {
        var values = runs.Where(m => m.ContainsKey(key)).Select(m => m[key]).Order().ToArray();
        if (values.Length == 0) return double.NaN;
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }

    internal static string? FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) return dir.FullName;
        return null;
    }
}
