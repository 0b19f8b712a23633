using System.Diagnostics;
using System.Globalization;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.MonoGame;

namespace Tunnor.Desktop;

/// <summary>
/// "--timeline": prints when the start-up reached its marks, in seconds since the process
/// started, and quits two seconds after the first screen can be played (or a minute after the launch when it never can). Lines: "timeline first-frame S",
/// "timeline loading-screen S" (the first frame drawn with the loading screen),
/// "timeline definitions-loaded S" and "timeline first-screen S" (the first frame drawn after the first
/// screen has been shown and the start-up view hidden: the player can tap it), each with the working set (MB), the processor time (s) of the process and of its main thread, the
/// managed heap and what the collector has committed (MB), the private memory (MB), the methods compiled at run time
/// so far (of them on the main thread) with the compiler's time (s), and the processor time (s) of the graphics
/// driver's own threads (a software rasteriser draws on them) at that mark, and "timeline step NAME S" for each start-up and set-up step the game reached by a drawn frame;
/// then, over the two seconds after the first screen, "timeline idle-cores N" (processor seconds per
/// second while the first screen idles). Start-up benchmarks read them.
/// </summary>
internal sealed class StartupTimeline
{
    public const string Option = "--timeline";

    private readonly MonoGameHost _host;
    private readonly Func<IReadOnlyList<string>?> _trace;
    private readonly Func<bool> _firstScreen;
    private readonly Func<IReadOnlyList<string>?> _gameTrace;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _firstFrame, _loadingScreen, _definitions, _playable;
    private int _steps, _gameSteps;
    private TimeSpan _idleStartCpu;
    private DateTime _idleStart;

    /// <summary>How long after the launch a start that has not reached its first screen gives up ("timeline gave-up S").</summary>
    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(60);

    /// <summary>How long the processor time is watched after the first screen can be played.</summary>
    public static readonly TimeSpan IdleWindow = TimeSpan.FromSeconds(2);

    private StartupTimeline(MonoGameHost host, Func<IReadOnlyList<string>?> trace, Func<IReadOnlyList<string>?> gameTrace, Func<bool> firstScreen)
    {
        _gameTrace = gameTrace;
        _host = host;
        _trace = trace;
        _firstScreen = firstScreen;
        host.OnFrameDrawn.Add(FrameDrawn);
        host.OnFrameShown.Add(FrameShown);
    }

    // The first frame counts once the window was handed it, as the empty window it is compared with counts its own.
    private void FrameShown()
    {
        _host.OnFrameShown.Remove(FrameShown);
        if (_firstFrame) return;
        _firstFrame = true;
        Mark("first-frame");
    }

    /// <summary>
    /// Starts the timeline when the option is given; <paramref name="trace"/> gives the game's start-up steps so far,
    /// <paramref name="gameTrace"/> those of the game's set-up after the definitions, <paramref name="firstScreen"/>
    /// whether the first screen is shown and the start-up view gone.
    /// </summary>
    public static void AttachIfAsked(string[] args, MonoGameHost host, Func<IReadOnlyList<string>?> trace,
        Func<IReadOnlyList<string>?> gameTrace, Func<bool> firstScreen)
    {
        if (args.Contains(Option)) _ = new StartupTimeline(host, trace, gameTrace, firstScreen);
    }

    private void FrameDrawn()
    {
        // a start that never reaches its first screen (an error view, say) ends too
        if (!_playable && DateTime.UtcNow - _processStart >= GiveUpAfter)
        {
            Mark("gave-up");
            _host.OnFrameDrawn.Remove(FrameDrawn);
            _host.Quit();
            return;
        }
        var trace = _trace();
        if (trace == null) return;
        for (; _steps < trace.Count; _steps++) MarkStep(trace[_steps]);
        if (_gameTrace() is { } game)
            for (; _gameSteps < game.Count; _gameSteps++) MarkStep(game[_gameSteps].Replace(' ', '_'));
        if (!_loadingScreen && trace.Contains("createPreloader"))
        {
            _loadingScreen = true;
            Mark("loading-screen");
        }
        if (!_definitions && trace.Contains("initializeGame"))
        {
            _definitions = true;
            Mark("definitions-loaded");
        }
        if (_definitions && !_playable && _firstScreen())
        {
            _playable = true;
            Mark("first-screen");
            _idleStart = DateTime.UtcNow;
            _idleStartCpu = Process.GetCurrentProcess().TotalProcessorTime;
        }
        else if (_playable && DateTime.UtcNow - _idleStart >= IdleWindow)
        {
            double cores = (Process.GetCurrentProcess().TotalProcessorTime - _idleStartCpu) / (DateTime.UtcNow - _idleStart);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timeline idle-cores {cores:0.00}"));
            Console.Out.Flush();
            _host.OnFrameDrawn.Remove(FrameDrawn);
            _host.Quit();
        }
    }

    /// <summary>Processor time of the program's main thread (the window's), whose id is the process's on Linux; -1 where it is not found.</summary>
    private static double MainThreadSeconds(Process process)
    {
        foreach (ProcessThread thread in process.Threads)
        {
            if (thread.Id == process.Id) return thread.TotalProcessorTime.TotalSeconds;
        }
        return -1;
    }

    /// <summary>
    /// A step's line holds its time alone: the figures of a mark read the process's thread list and take a few
    /// milliseconds of the main thread each, which some thirty steps would add to the start-up they measure.
    /// </summary>
    private void MarkStep(string name)
    {
        double seconds = (DateTime.UtcNow - _processStart).TotalSeconds;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timeline step {name} {seconds:0.000}"));
        Console.Out.Flush();
    }

    private void Mark(string name)
    {
        var process = Process.GetCurrentProcess();
        double seconds = (DateTime.UtcNow - _processStart).TotalSeconds;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"timeline {name} {seconds:0.000} ws-mb {process.WorkingSet64 / 1e6:0.0} cpu-s {process.TotalProcessorTime.TotalSeconds:0.000} main-cpu-s {MainThreadSeconds(process):0.000} heap-mb {GC.GetGCMemoryInfo().HeapSizeBytes / 1e6:0.0} committed-mb {GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6:0.0} private-mb {process.PrivateMemorySize64 / 1e6:0.0} {ProcessFigures.JitFigures()} raster-cpu-s {ProcessFigures.RasterThreadSeconds():0.000}"));
        Console.Out.Flush();
    }
}
