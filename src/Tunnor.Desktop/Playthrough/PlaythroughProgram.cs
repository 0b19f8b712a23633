using System.Diagnostics;
using Tunnor.Common.Signing;
using Tunnor.DevServer.Faults;
using Tunnor.Game.App;
using Tunnor.Platform.Files;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;
using Tunnor.Platform.Input;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// "--playthrough": plays the game as a new player would, against the stand-in server, in the window or
/// headless ("--headless"). The run before the restart ("--phase play") ends with what the player has written
/// to the client's folder; the run after it ("--phase restart", a new process on the same folders) checks that
/// the game comes back to it. "--phase all" (the default) runs the first and starts the second. Exit code 0
/// when every step passed.
/// </summary>
public static class PlaythroughProgram
{
    /// <summary>Frames a headless run may take before it is stopped as stuck.</summary>
    public const int MaxHeadlessFrames = 60_000;

    /// <summary>The least milliseconds of a headless frame while a step waits on the other player's game.</summary>
    private const int PacedFrameMs = 15;

    public static int Run(string[] args)
    {
        PlaythroughOptions options;
        try
        {
            options = PlaythroughOptions.FromArgs(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        if (options.Mate)
        {
            Directory.CreateDirectory(options.DataDir);
            return RunPhase(args, options, "mate");
        }
        if (options.Repeat == 1 || options.Phase == "restart") return RunOnce(args, options);
        // Each run is a process of its own on its own folders, as a player's start is.
        var timings = new List<string[]>();
        for (int run = 1; run <= options.Repeat; run++)
        {
            var runOptions = options.ForRun(run);
            Say($"playthrough: run {run} of {options.Repeat} (seed {runOptions.Seed})");
            int code = RunChild(args, options.Phase, runOptions);
            if (code != 0) return code;
            timings.AddRange(File.ReadAllLines(runOptions.StepTimesFile).Select(l => l.Split('\t')).Where(f => f.Length == 4));
        }
        Say($"playthrough: seconds per step over {options.Repeat} runs: median, least, most; frames (median)");
        foreach (var step in timings.Select(t => (Phase: t[0], Step: t[1])).Distinct())
        {
            var runs = timings.Where(t => t[0] == step.Phase && t[1] == step.Step).ToList();
            var seconds = runs.Select(t => double.Parse(t[2], System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
            var frames = runs.Select(t => int.Parse(t[3], System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
            Say(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"playthrough:   {seconds[seconds.Count / 2],7:F3} {seconds[0],7:F3} {seconds[^1],7:F3} s {frames[frames.Count / 2],6} frames  {step.Phase}: \"{step.Step}\""));
        }
        return 0;
    }

    private static int RunOnce(string[] args, PlaythroughOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        Directory.CreateDirectory(options.ServerData);
        if (options.Phase != "all") return RunPhase(args, options, options.Phase);
        int first = RunPhase(args, options, "play");
        if (first != 0) return first;
        Say("playthrough: restarting the game");
        int second = RunChild(args, "restart", options);
        if (second != 0) return second;
        Say("playthrough: the server's clock moves a day forward and the game starts again");
        if (!options.Kills) return RunChild(args, "next-day", options);
        // the kills: one at a frame of the start-up drawn from the seed, one when the game says its claim is in flight
        var kills = new Queue<string>(new[] { KILL_START_UP, KILL_CLAIM });
        while (true)
        {
            string? next = kills.Count > 0 ? kills.Peek() : null;
            int code = RunChild(args, "next-day", options, next);
            if (code != KILLED) return code;
            File.AppendAllLines(options.KillsFile, new[] { kills.Dequeue() });
            Say($"playthrough: next-day: the game was killed (kill -9) {next}; it starts again on the same folders");
        }
    }

    /// <summary>The exit code a phase reports after its process was killed on purpose.</summary>
    private const int KILLED = -9;

    /// <summary>The moment of the first kill: a frame of the start-up a day later (its tables, its login), drawn from the seed.</summary>
    public const string KILL_START_UP = "during the start-up";

    /// <summary>The frame of the start-up the first kill comes at: from 10 to 249 (the start-up takes over 300), drawn from the seed.</summary>
    public static int StartUpKillFrame(int seed) => 10 + new Random(seed).Next(240);

    /// <summary>The moment of the second kill, which the game announces: its daily reward's claim in flight.</summary>
    public const string KILL_CLAIM = "while the daily reward's claim is in flight";

    /// <summary>The line a phase prints when it stands at a kill moment, followed by the moment's name.</summary>
    public const string KILL_POINT = "playthrough: kill point: ";

    /// <summary>
    /// Runs a phase of the playthrough in a new process on the folders of <paramref name="options"/>. With
    /// <paramref name="killAt"/> the process is killed (kill -9) once it prints that kill point; <see cref="KILLED"/> then.
    /// </summary>
    private static int RunChild(string[] args, string phase, PlaythroughOptions options, string? killAt = null)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = killAt != null };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(PlaythroughProgram).Assembly.Location);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--phase" or "--data-dir" or "--server-data" or "--repeat" or "--seed" or Tunnor.DevServer.DevServerCommandLine.ClockOffsetOption) { i++; continue; }
            psi.ArgumentList.Add(args[i]);
        }
        // the run a day later moves the server's clock through its own setting
        long offset = LocalServer.ClockOffsetArgument(args) is { } given && long.TryParse(given, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var o) ? o : 0;
        if (phase == "next-day") offset += PlaythroughOptions.NextDaySeconds;
        if (offset != 0) foreach (var a in new[] { Tunnor.DevServer.DevServerCommandLine.ClockOffsetOption, offset.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--phase", phase, "--data-dir", options.DataDir, "--server-data", options.ServerData,
            "--seed", options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game again");
        bool killed = false;
        var gate = new object();
        void kill()
        {
            lock (gate)
            {
                if (killed) return;
                killed = true;
                try { p.Kill(); } // SIGKILL: nothing of the game runs after it
                catch (InvalidOperationException) { killed = false; } // it ended meanwhile
            }
        }
        if (killAt != null)
        {
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                Console.WriteLine(e.Data);
                if (e.Data == KILL_POINT + killAt) kill();
            };
            p.BeginOutputReadLine();
        }
        p.WaitForExit();
        return killed ? KILLED : p.ExitCode;
    }

    private static int RunPhase(string[] args, PlaythroughOptions options, string phase)
    {
        var serverArgs = args.Where(a => a != "--server-data").ToList();
        serverArgs.AddRange(new[] { "--server-data", options.ServerData });
        using var server = LocalServer.Start(serverArgs.ToArray());
        // the second player plays against the first player's server; the first player's run holds it in-process
        bool mate = phase == "mate";
        if (options.Language != null) Tunnor.Game.Backend.LoginManager.chosenLanguage = Tunnor.Game.Backend.LoginManager.languageCodeOf(options.Language);
        var devServer = server.Host;
        if (devServer == null && !mate) throw new InvalidOperationException("the playthrough needs the stand-in server in this process");
        if (mate) Tunnor.Game.App.Config.LOGSTASH_HOST_LIVE = Tunnor.Game.App.Config.LOGSTASH_HOST_DEV = new Uri(new Uri(server.GatewayUrl), "/").ToString();
        if (devServer != null && options.FaultRate > 0)
        {
            const string sync = "/miner/synchronize.php";
            devServer.Faults.SpoilRandomly(options.FaultRate, options.Seed, new[]
            {
                new Fault(FaultKind.Drop, sync), new Fault(FaultKind.Fail, sync), new Fault(FaultKind.Garble, sync),
                new Fault(FaultKind.Empty, sync), new Fault(FaultKind.Duplicate, sync),
                new Fault(FaultKind.Delay, sync, TimeSpan.FromMilliseconds(30)),
            }, spareFromResend: Tunnor.Game.Backend.DataManager.MAX_RESENDS);
        }
        var pointer = new PointerScript { Position = new System.Numerics.Vector2(-10, -10) };
        PlaythroughRunner? runner = null;
        PlaythroughScript? script = null;
        var pendingShots = new Queue<string>();
        int shots = 0;

        void start(EngineHost host)
        {
            Tunnor.Game.Client.Utils.ErrorLog.LogstashCollector.install(Tunnor.Game.App.GameServices.current);
            if (!JavaBridge.IsInstalled)
            {
                var shared = devServer?.Context.Settings ?? PlaythroughMate.StandInSettings();
                LocalServer.KeepPublisherKey(shared, args, host.Files.Paths.PersistentData);
                var signing = shared.PublisherSigning;
                var sdk = StandInOrvixSdk.Create(mate ? new StandInOrvixSettings { PlayerId = PlaythroughMate.PUBLISHER_ID } : new StandInOrvixSettings(), signing, host.Dispatcher);
                // the publisher's proofs are dated on the game's clock, which the server judges them by (the frames' clock headless)
                sdk.NowMs = () => new DateTimeOffset(Tunnor.Game.Client.Utils.TimeUtils.utcNow()).ToUnixTimeMilliseconds();
                DesktopLifetime.ConnectQuit(sdk, host);
                JavaBridge.Instance = sdk;
            }
            // the team chat's service: the stand-in server's, the first player's and the mate's alike
            server.InstallChatService(host.Web);
            var stage = new Stage(host) { UpdateWhenUnfocused = true };
            var gui = new PlaythroughGui(stage, pointer);
            script = new PlaythroughScript(stage, gui, devServer, options);
            runner = new PlaythroughRunner(mate ? script.MateSteps() : phase switch { "play" => script.PlaySteps(), "next-day" => script.NextDaySteps(), _ => script.RestartSteps() })
            {
                DescribeScreen = script.DescribeScreen,
                Stopped = script.GameStopped,
                OnStepDone = step =>
                {
                    if (mate) script.WriteMateView(step.Name);
                    else script.CheckPlayer(step.Name);
                    script.CheckScreen(step.Name);
                    var (seconds, frames) = runner!.LastStep;
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"playthrough: {phase}: passed \"{step.Name}\" ({seconds:F3} s, {frames} frames)"));
                    if (options.ScreenshotDir != null) pendingShots.Enqueue(Path.Combine(options.ScreenshotDir, $"{phase}-{++shots:00}-{Slug(step.Name)}.png"));
                },
            };
            script.Shell = GameScenes.start(stage);
            int frames = 0, startUpKill = options.Kills && phase == "next-day" ? StartUpKillFrame(options.Seed) : -1;
            stage.OnUpdate.Add(_ =>
            {
                if (++frames == startUpKill) script.KillPointNow(KILL_START_UP);
                if (mate) script.NoteMateTime();
                runner.Tick();
                if (runner.Done && pendingShots.Count == 0) host.Quit();
            });
        }

        if (options.Headless)
        {
            // The game and the server run on the frames' clock, so that waits in game time take frames, not seconds.
            using var host = HeadlessHost.Create(1280, 720, root: options.DataDir, packaged: FilePaths.FindPackaged(), utcStart: StartTime(options, phase));
            using var console = HeadlessConsole.Attach(host);
            host.PointerScript = pointer;
            Tunnor.Game.Client.Utils.TimeUtils.utcNow = () => host.Clock.UtcNow;
            // the server's own clock setting moves it ahead of the frames' clock
            if (devServer != null) devServer.Context.Now = () => new DateTimeOffset(host.Clock.UtcNow).AddSeconds(devServer.Context.ClockOffsetSeconds);
            host.OnStart.Add(() => start(host));
            var wall = Stopwatch.StartNew();
            double frameStart = 0;
            for (int frame = 0; frame < MaxHeadlessFrames && !host.QuitRequested; frame++)
            {
                var d = host.Dispatcher;
                // waiting on the other player's game: frames follow the wall clock, so game time runs as that game's does
                bool paced = runner?.Paced == true;
                if (d.Queued == 0 && d.Outstanding > 0) d.WaitForPost(TimeSpan.FromMilliseconds(paced ? PacedFrameMs : 200));
                else if (paced) Thread.Sleep(PacedFrameMs);
                double now = wall.Elapsed.TotalMilliseconds;
                host.Frame(paced ? Math.Clamp(now - frameStart, 1, 250) : HeadlessHost.DefaultFrameMs);
                frameStart = now;
                pendingShots.Clear();
            }
            File.WriteAllText(options.ClockFile, host.Clock.UtcNow.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            var hostArgs = new List<string>();
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--data-dir") { i++; continue; }
                hostArgs.Add(args[i]);
            }
            hostArgs.AddRange(new[] { "--data-dir", options.DataDir });
            var hostOptions = HostOptions.FromArgs(hostArgs.ToArray());
            if (DesktopLifetime.MissingDisplay() is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return DesktopLifetime.NoDisplayExitCode;
            }
            using var host = new MonoGameHost(hostOptions);
            Tunnor.Game.App.GameServices.current = Tunnor.Game.App.GameServices.current.on(host);
            host.ConsoleEcho.SourceOf = Tunnor.Game.Client.Utils.ErrorLog.WarningSource.of;
            using var signals = DesktopLifetime.QuitOnSignals(host);
            host.PointerScript = pointer;
            host.OnStart.Add(() => start(host));
            host.OnFrameDrawn.Add(() =>
            {
                // every step that ended in this frame gets the frame's picture
                while (pendingShots.Count > 0)
                {
                    string shot = pendingShots.Dequeue();
                    host.SaveScreenshot(shot);
                    Console.WriteLine("playthrough: picture " + shot);
                }
            });
            host.Run();
        }
        script?.StopMate();
        if (runner == null || script == null)
        {
            Console.Error.WriteLine($"playthrough: {phase}: the game did not start");
            return 1;
        }
        if (runner.Failure != null || !runner.Done)
        {
            Console.Error.WriteLine($"playthrough: {phase}: " + (runner.Failure ?? $"stopped in step \"{runner.Current?.Name}\" (frame limit)"));
            return 1;
        }
        if (phase == "play") script.SaveState();
        else if (phase == "restart") script.SaveFinalState();
        if (!mate)
        {
            // each credit and spend of the steps counted once in the server's whole ledger, not only client equal to server
            var (tallied, problems) = script.CheckTally();
            if (problems.Count > 0)
            {
                Console.Error.WriteLine($"playthrough: {phase}: the end-of-run tally failed:\n  " + string.Join("\n  ", problems));
                return 1;
            }
            Console.WriteLine($"playthrough: {phase}: the server's ledger holds each of the {tallied} credits and spends of the steps once");
        }
        File.AppendAllLines(options.StepTimesFile, runner.Timings.Select(t =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{phase}\t{t.Step}\t{t.Seconds:R}\t{t.Frames}")));
        Console.WriteLine($"playthrough: {phase}: {runner.Passed.Count} steps passed" + (options.DoubleTapRate > 0 ? $", {script.DoubledTaps} taps doubled" : ""));
        if (script.RuleChecks.Count > 0)
            Console.WriteLine($"playthrough: {phase}: {script.RuleChecks.Count} steps gave what the sample tables give: " + string.Join("; ", script.RuleChecks.Select(c =>
                $"\"{c.Step}\" " + string.Join(" ", c.Given.Select(g => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{g.Key} {g.Value:+0;-0;0}"))))));
        return 0;
    }

    /// <summary>Now, or after the run before the restart ended when its clock ran ahead.</summary>
    private static DateTime StartTime(PlaythroughOptions options, string phase)
    {
        var now = DateTime.UtcNow;
        if (phase is "restart" or "next-day" && File.Exists(options.ClockFile)
            && long.TryParse(File.ReadAllText(options.ClockFile), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ticks))
        {
            var after = new DateTime(ticks, DateTimeKind.Utc).AddMinutes(1);
            if (after > now) now = after;
        }
        return now;
    }

    private static void Say(string line) => Console.WriteLine(line);

    private static string Slug(string name) =>
        new string(name.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray()).Trim('-');
}
