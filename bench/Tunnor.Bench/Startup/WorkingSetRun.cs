using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.Startup;

/// <summary>
/// "--working-set [SECONDS] [RUNS]": launches the desktop game (Release build, the tutorial player, whose first
/// screen is the mine) with a new data folder and the empty MonoGame window, in turns, reads each one's working
/// set SECONDS (default 60) after its launch and ends it, and prints the medians and their ratio, and the ratio's
/// min / median / max over the rounds (each game run beside the empty window's of its round). The game is measured
/// twice a round: hosting the stand-in server in the game's own process (as a plain launch does), and as the client alone
/// against the stand-alone stand-in server (src/Tunnor.DevServer, Release), given to the game with "--server". That
/// server is started anew for each such run, in a process of its own with "--port 0" and its players in memory, so
/// that each run starts a new tutorial player as the in-process one does (the stand-in publisher logs every game in
/// under one id), and ended after it; the two take the same publisher key ("--publisher-key", made in the run's
/// temporary folder at its login), so the server accepts the game's login. The empty window is the precompiled one
/// (bench/Tunnor.EmptyWindow, Release). A game run whose server refused it (the game then shows its error view) or
/// that ended early is not counted, and says so. Needs a display.
/// </summary>
public static class WorkingSetRun
{
    public const string Option = "--working-set";

    private static readonly string[] TableHead =
    {
        "| the game (tutorial player: the mine) | empty MonoGame window | the game | game / empty window (goal ≤ 1.8) | min / median / max of the rounds' ratios |",
        "|---|---|---|---|---|",
    };

    public static int Run(string[] args)
    {
        int seconds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 60;
        int runs = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? r : 3;
        string? root = StartupTimelineRun.FindRepository();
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
        string devServer = Path.Combine(root, "src", "Tunnor.DevServer", "bin", "Release", "net10.0", "Tunnor.DevServer.dll");
        if (!File.Exists(devServer))
        {
            Console.Error.WriteLine("build the stand-in server first: dotnet build -c Release src/Tunnor.DevServer");
            return 1;
        }
        string? anchor = StartupTimelineRun.EmptyWindowPath(root);
        if (anchor == null) return 1;
        string temp = Path.Combine(Path.GetTempPath(), "tunnor-working-set-" + Guid.NewGuid().ToString("N"));
        var game = new List<double>();
        var client = new List<double>();
        var empty = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                string run = i.ToString(CultureInfo.InvariantCulture);
                // "--hold": the window stays open until it is ended (EmptyWindow.HoldOption)
                empty.Add(WorkingSetAfter(root, seconds, anchor, "--hold"));
                game.Add(WorkingSetAfter(root, seconds, desktop, "--data-dir", Path.Combine(temp, "run-" + run)));
                string key = Path.Combine(temp, "publisher-" + run, "signing-key.pem");
                Directory.CreateDirectory(Path.GetDirectoryName(key)!);
                using var server = StandAloneServer.Start(root, devServer, "--publisher-key", key);
                if (server == null) return 1;
                client.Add(WorkingSetAfter(root, seconds, desktop, "--data-dir", Path.Combine(temp, "client-" + run), "--server", server.Address, "--publisher-key", key));
            }
        }
        finally
        {
            try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        double e = Median(empty);
        Console.WriteLine();
        Console.WriteLine($"Working set {seconds} s after the launch, medians of {runs} runs taking turns (MB):");
        Console.WriteLine();
        foreach (var line in TableHead) Console.WriteLine(line);
        Row("hosting the stand-in server", game);
        Row("against the stand-alone stand-in server (--server)", client);
        return 0;

        void Row(string name, List<double> values)
        {
            double g = Median(values);
            string spread = StartupTimelineRun.Spread(Enumerable.Range(0, runs), i => values[i] / empty[i], "0.00", " ×");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {e:0.0} | {g:0.0} | {g / e:0.00} × | {spread} |"));
        }
    }

    private static double WorkingSetAfter(string root, int seconds, string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string? serverError = null;
        void Watch(string? line)
        {
            if (line != null && line.Contains(ServerErrorMark, StringComparison.Ordinal)) Interlocked.CompareExchange(ref serverError, line, null);
        }
        process.OutputDataReceived += (_, e) => Watch(e.Data);
        process.ErrorDataReceived += (_, e) => Watch(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double mb = double.NaN;
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Refresh();
            mb = process.WorkingSet64 / 1e6;
            process.Kill(true);
            process.WaitForExit();
        }
        else
        {
            Console.Error.WriteLine($"{Path.GetFileName(dll)} ended before {seconds} s (exit code {process.ExitCode}); the run is not counted");
        }
        if (serverError != null)
        {
            // the game stood on the error view, not in the mine: its figure would say nothing of the mine
            Console.Error.WriteLine($"{Path.GetFileName(dll)} {string.Join(' ', args)}: the server refused it ({serverError.Trim()}); the run is not counted");
            mb = double.NaN;
        }
        return mb;
    }

    /// <summary>What the game's console shows when the server refuses a request (it then shows the error view).</summary>
    private const string ServerErrorMark = "Core.serverError";

    private static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
