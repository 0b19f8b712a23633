using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The stand-in server of a playthrough: the server program (Tunnor.DevServer) as a process of its own, as the README
/// starts it, with its options: loopback only, on a free port picked here, its players in the run's server folder, the
/// publisher key the run's games sign with, its development endpoints on (the checks read through them), and the
/// run's spoiled answers, broken rule and clock offset. It outlives every kill of the games; <see cref="Stop"/> ends it
/// at the end and checks how it ended, and disposing it kills it if it still runs (no server is left behind).
/// </summary>
public sealed class PlaythroughServer : IDisposable
{
    private readonly Process _process;
    private readonly StreamWriter _log;
    private readonly object _logLock = new();
    private readonly Queue<string> _lastLines = new();

    private readonly List<PosixSignalRegistration> _signals = new();

    private PlaythroughServer(Process process, string logFile)
    {
        _process = process;
        _log = new StreamWriter(logFile, append: true) { AutoFlush = true };
        // a run stopped from outside (a terminal's interrupt, a stop request) takes its server with it
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
            _signals.Add(PosixSignalRegistration.Create(signal, _ => KillServer()));
    }

    private void KillServer()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // it ended meanwhile
        }
    }

    /// <summary>The server's own address, e.g. "http://127.0.0.1:5123/".</summary>
    public Uri Root { get; private set; } = new("http://127.0.0.1/");

    /// <summary>The server's development reads (and the clock's moves).</summary>
    public StandInServerView View { get; private set; } = null!;

    /// <summary>The server program's file, beside this program's.</summary>
    public static string ProgramFile => Path.Combine(Path.GetDirectoryName(typeof(Tunnor.DevServer.DevServerHost).Assembly.Location)!, "Tunnor.DevServer.dll");

    /// <summary>The server program's command line for the run of <paramref name="options"/> on <paramref name="port"/>.</summary>
    public static List<string> Arguments(PlaythroughOptions options, int port, string[] args)
    {
        var list = new List<string>
        {
            "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", options.ServerData,
            "--publisher-key", options.PublisherKeyFile, Tunnor.DevServer.DevServerCommandLine.DevEndpointsOption,
        };
        if (LocalServer.PlayerArgument(args) is { } player) list.AddRange(new[] { "--player", player });
        if (LocalServer.ClockOffsetArgument(args) is { } offset) list.Add(Tunnor.DevServer.DevServerCommandLine.ClockOffsetOption + "=" + offset);
        if (options.FaultRate > 0)
            list.AddRange(new[]
            {
                Tunnor.DevServer.DevServerCommandLine.SpoilAnswersOption, options.FaultRate.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                Tunnor.DevServer.DevServerCommandLine.SpoilSeedOption, options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        if (options.BreakRule != null && Tunnor.DevServer.Faults.BrokenRules.NAMES.Contains(options.BreakRule))
            list.AddRange(new[] { Tunnor.DevServer.DevServerCommandLine.BreakRuleOption, options.BreakRule });
        return list;
    }

    /// <summary>
    /// The longest the server may take from its start to its ready line ("listening on") and its first health answer: a
    /// generous limit for a loaded machine, as the wait ends on the line and the answer themselves.
    /// </summary>
    public static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(5);

    /// <summary>Starts the server for the run and waits until it says it listens and answers its health check (<see cref="StartLimit"/> at most); it fails with the server's last lines.</summary>
    public static PlaythroughServer Start(PlaythroughOptions options, string[] args)
    {
        Directory.CreateDirectory(options.ServerData);
        Directory.CreateDirectory(Path.GetDirectoryName(options.PublisherKeyFile)!);
        int port = FreePort();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ProgramFile);
        foreach (var a in Arguments(options, port, args)) psi.ArgumentList.Add(a);
        var process = Process.Start(psi) ?? throw new InvalidOperationException("the stand-in server did not start");
        var server = new PlaythroughServer(process, options.ServerLogFile);
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            server.Take(e.Data);
            if (e.Data.StartsWith("listening on ", StringComparison.Ordinal)) listening.TrySetResult(e.Data["listening on ".Length..]);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) server.Take(e.Data); };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the stand-in server ended before it listened"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var started = Stopwatch.StartNew();
            if (!listening.Task.Wait(StartLimit)) throw new TimeoutException($"the stand-in server did not say it listens within {StartLimit.TotalSeconds:F0} s");
            server.Root = new Uri(listening.Task.Result);
            if (server.Root.Port != port || !server.Root.IsLoopback) throw new InvalidOperationException("the stand-in server listens on " + server.Root + ", not on the loopback port " + port);
            server.View = new StandInServerView(server.Root);
            server.WaitUntilItAnswers(StartLimit - started.Elapsed);
            return server;
        }
        catch (Exception e)
        {
            server.Dispose();
            throw new InvalidOperationException("the playthrough's stand-in server: " + (e is AggregateException a ? a.InnerException?.Message : e.Message) + server.LastLines(), e);
        }
    }

    private void WaitUntilItAnswers(TimeSpan limit)
    {
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(5) };
        var until = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                if (http.GetStringAsync(new Uri(Root, "health")).GetAwaiter().GetResult() == "ok") return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            if (_process.HasExited) throw new InvalidOperationException("the stand-in server ended with code " + _process.ExitCode);
            if (until.Elapsed > limit) throw new TimeoutException($"the stand-in server did not answer its health check within {StartLimit.TotalSeconds:F0} s of its start");
            Thread.Sleep(50);
        }
    }

    /// <summary>A loopback port no one listens on now.</summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private void Take(string line)
    {
        lock (_logLock)
        {
            _log.WriteLine(line);
            _lastLines.Enqueue(line);
            while (_lastLines.Count > 12) _lastLines.Dequeue();
        }
    }

    private string LastLines()
    {
        lock (_logLock) return _lastLines.Count == 0 ? "" : "\n  the server's last lines:\n    " + string.Join("\n    ", _lastLines);
    }

    /// <summary>Whether the server still runs (it must, while the games play against it).</summary>
    public bool Running => !_process.HasExited;

    [DllImport("libc", SetLastError = true, EntryPoint = "kill")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SendSignal(int pid, int signal);

    private const int SIGTERM = 15;

    /// <summary>
    /// Ends the server as a stop request does (SIGTERM) and waits for it (30 s, then it is killed): null when it ran until
    /// now and ended with code 0, else what went wrong.
    /// </summary>
    public string? Stop()
    {
        if (_process.HasExited) return "the stand-in server ended during the run, with code " + _process.ExitCode + LastLines();
        if (OperatingSystem.IsWindows()) _process.Kill();
        else SendSignal(_process.Id, SIGTERM);
        if (!_process.WaitForExit(30_000))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return "the stand-in server did not end within 30 s of its stop" + LastLines();
        }
        _process.WaitForExit();
        return _process.ExitCode == 0 || OperatingSystem.IsWindows() ? null : "the stand-in server ended with code " + _process.ExitCode + " after its stop" + LastLines();
    }

    public void Dispose()
    {
        foreach (var registration in _signals) registration.Dispose();
        KillServer();
        _process.WaitForExit();
        View?.Dispose();
        _process.Dispose();
        lock (_logLock) _log.Dispose();
    }
}
