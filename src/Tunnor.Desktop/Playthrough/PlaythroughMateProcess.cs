using System.Diagnostics;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The second player's game: this program again ("--playthrough --mate"), a process of its own with its own client
/// folder, playing against the first player's stand-in server. Its playthrough lines are echoed as they come; the
/// process is ended when the first player's run ends before it.
/// </summary>
public sealed class PlaythroughMateProcess : IDisposable
{
    private readonly Process _process;
    private readonly Queue<string> _lastLines = new();
    private readonly StreamWriter _log;
    private bool _closed;

    private PlaythroughMateProcess(Process process, string logFile)
    {
        _process = process;
        _log = new StreamWriter(logFile) { AutoFlush = true };
    }

    /// <summary>
    /// Starts the mate against the server at <paramref name="gatewayUrl"/>, signing its logins with the key in
    /// <paramref name="publisherKeyFile"/> (the one that server verifies).
    /// </summary>
    public static PlaythroughMateProcess Start(PlaythroughOptions options, string gatewayUrl, string publisherKeyFile)
    {
        Directory.CreateDirectory(options.MateDataDir);
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(PlaythroughProgram).Assembly.Location);
        foreach (var a in Arguments(options, gatewayUrl, publisherKeyFile)) psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new PlaythroughFailedException("the second player's game did not start");
        var mate = new PlaythroughMateProcess(process, Path.Combine(options.MateDataDir, "playthrough-mate.log"));
        process.OutputDataReceived += (_, e) => mate.Take(e.Data);
        process.ErrorDataReceived += (_, e) => mate.Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return mate;
    }

    /// <summary>The command line of the mate's game (headless; it draws no pictures), with the publisher key file when given.</summary>
    public static List<string> Arguments(PlaythroughOptions options, string gatewayUrl, string? publisherKeyFile = null)
    {
        // headless always: a second window on the same display takes the first one's focus and stops its frames
        var args = new List<string> { "--playthrough", "--mate", "--headless", "--server", gatewayUrl, "--data-dir", options.MateDataDir };
        if (publisherKeyFile != null) args.AddRange(new[] { "--publisher-key", publisherKeyFile });
        return args;
    }

    private void Take(string? line)
    {
        if (line == null) return;
        if (line.StartsWith("playthrough", StringComparison.Ordinal)) Console.WriteLine(line);
        lock (_lastLines)
        {
            if (!_closed) _log.WriteLine(line);
            _lastLines.Enqueue(line);
            while (_lastLines.Count > 20) _lastLines.Dequeue();
        }
    }

    public bool Exited => _process.HasExited;

    /// <summary>Whether the mate's game ended with every step passed.</summary>
    public bool Passed => _process.HasExited && _process.ExitCode == 0;

    /// <summary>How the mate's game ended (its exit code and last lines), or that it still runs.</summary>
    public string Describe()
    {
        if (!_process.HasExited) return "the second player's game still runs";
        _process.WaitForExit();
        lock (_lastLines)
            return $"the second player's game ended with code {_process.ExitCode}:\n    " + string.Join("\n    ", _lastLines.Where(l => !l.StartsWith("[Warning]", StringComparison.Ordinal)).TakeLast(8));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // it ended meanwhile
        }
        _process.Dispose();
        lock (_lastLines)
        {
            _closed = true;
            _log.Dispose();
        }
    }
}
