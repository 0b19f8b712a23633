using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.Startup;

/// <summary>
/// "--working-set [SECONDS] [RUNS]": launches the desktop game (Release build, the tutorial player, whose first
/// screen is the mine) with a new data folder and the empty MonoGame window, in turns, reads each one's working
/// set SECONDS (default 60) after its launch and ends it, and prints the medians and their ratio, and the ratio's
/// min / median / max over the rounds (each game run beside the empty window's of its round). The empty window is
/// the precompiled one (bench/Tunnor.EmptyWindow, Release). Needs a display.
/// </summary>
public static class WorkingSetRun
{
    public const string Option = "--working-set";

    private static readonly string[] TableHead =
    {
        "| empty MonoGame window | the game (tutorial player: the mine) | game / empty window (goal ≤ 1.8) | min / median / max of the rounds' ratios |",
        "|---|---|---|---|",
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
        string? anchor = StartupTimelineRun.EmptyWindowPath(root);
        if (anchor == null) return 1;
        string temp = Path.Combine(Path.GetTempPath(), "tunnor-working-set-" + Guid.NewGuid().ToString("N"));
        var game = new List<double>();
        var empty = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                // "--hold": the window stays open until it is ended (EmptyWindow.HoldOption)
                empty.Add(WorkingSetAfter(root, seconds, anchor, "--hold"));
                game.Add(WorkingSetAfter(root, seconds, desktop, "--data-dir", Path.Combine(temp, "run-" + i.ToString(CultureInfo.InvariantCulture))));
            }
        }
        finally
        {
            try { Directory.Delete(temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        double g = Median(game), e = Median(empty);
        Console.WriteLine();
        Console.WriteLine($"Working set {seconds} s after the launch, medians of {runs} runs taking turns (MB):");
        Console.WriteLine();
        foreach (var line in TableHead) Console.WriteLine(line);
        string spread = StartupTimelineRun.Spread(Enumerable.Range(0, runs), i => game[i] / empty[i], "0.00", " ×");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {e:0.0} | {g:0.0} | {g / e:0.00} × | {spread} |"));
        return 0;
    }

    private static double WorkingSetAfter(string root, int seconds, string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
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
        return mb;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
