using System.Diagnostics;
using Tunnor.Common.Signing;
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
        // the run that started this game watches its kill points (taken here, so that the games this one starts do not)
        KillsWatched = Environment.GetEnvironmentVariable(KILL_WATCH) == "1";
        Environment.SetEnvironmentVariable(KILL_WATCH, null);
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
        // every game of the run writes its frames, so that a wait on another one holds while that one goes on
        RunBeats.Ensure(options.DataDir);
        if (options.Mate)
        {
            Directory.CreateDirectory(options.DataDir);
            return RunPhase(args, options, "mate", options.Server!);
        }
        if (options.Repeat == 1 || options.Phase == "restart") return RunOnce(args, options);
        // Each run is a process of its own on its own folders, as a player's start is.
        var timings = new List<string[]>();
        for (int run = 1; run <= options.Repeat; run++)
        {
            var runOptions = options.ForRun(run);
            Say($"playthrough: run {run} of {options.Repeat} (seed {runOptions.Seed})");
            int code = RunChild(args, options.Phase, runOptions, server: null);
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
        // a game the run started plays against the run's server
        if (options.Server != null)
        {
            using var given = new StandInServerView(new Uri(LocalServer.ServerRootOf(LocalServer.ServerArgument(new[] { "--server", options.Server })!)));
            return RunPhases(args, options, options.Server, given, forwardNextDay: options.Phase == "all");
        }
        // the stand-in server is a process of its own, which outlives every kill of the games and is stopped at the end
        PlaythroughServer server;
        try
        {
            server = PlaythroughServer.Start(options, args);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("playthrough: " + e.Message);
            return 1;
        }
        using (server)
        {
            Say("playthrough: the stand-in server listens on " + server.Root);
            int code = RunPhases(args, options, server.Root.ToString(), server.View, forwardNextDay: true);
            if (server.Stop() is { } ended)
            {
                Console.Error.WriteLine("playthrough: " + ended);
                return code == 0 ? 1 : code;
            }
            Say("playthrough: the stand-in server ended with code 0");
            return code;
        }
    }

    /// <summary>
    /// Runs the phases of <paramref name="options"/> against the server at <paramref name="server"/>; with
    /// <paramref name="forwardNextDay"/> the server's clock moves a day forward before the run a day later.
    /// </summary>
    private static int RunPhases(string[] args, PlaythroughOptions options, string server, StandInServerView view, bool forwardNextDay)
    {
        if (options.Phase != "all")
        {
            if (options.Phase == "next-day" && forwardNextDay) view.Forward(PlaythroughOptions.NextDaySeconds);
            if (options.Phase == "fair-end" && forwardNextDay) view.Forward(PlaythroughOptions.FairEndSeconds);
            // a phase asked for on its own is killed as in the whole run: from here, in a process of its own (a phase
            // this run started plays in this process, and its starter kills it)
            if (options.Kills && forwardNextDay && KillMoments(options.Phase, options.Seed).Length > 0)
                return RunKilled(args, options.Phase, options, server, KillMoments(options.Phase, options.Seed));
            return RunPhase(args, options, options.Phase, server);
        }
        int first = options.Kills ? RunKilled(args, "play", options, server, KillMoments("play", options.Seed)) : RunPhase(args, options, "play", server);
        if (first != 0) return first;
        Say("playthrough: restarting the game");
        int second = options.Kills ? RunKilled(args, "restart", options, server, KillMoments("restart", options.Seed)) : RunChild(args, "restart", options, server);
        if (second != 0) return second;
        Say("playthrough: the server's clock moves a day forward and the game starts again");
        view.Forward(PlaythroughOptions.NextDaySeconds);
        int third = options.Kills ? RunKilled(args, "next-day", options, server, KillMoments("next-day", options.Seed)) : RunChild(args, "next-day", options, server);
        if (third != 0) return third;
        Say("playthrough: the server's clock moves into the crafting fair's last two days and the game starts again");
        view.Forward(PlaythroughOptions.FairEndSeconds - PlaythroughOptions.NextDaySeconds);
        return RunChild(args, "fair-end", options, server);
    }

    /// <summary>
    /// The moments "--kills" kills a phase at, in the order they come. The first run is killed during its table download
    /// and in the middle of a purchase, beside them, in each of the first two runs, once after a step drawn from the seed
    /// among those a new start goes on from; the run after the restart is killed while digs are on their way too; the run
    /// a day later at a frame of its start-up drawn from the seed and when the game says its claim is in flight. The run
    /// in the fair's last days is not killed.
    /// </summary>
    public static string[] KillMoments(string phase, int seed) => phase switch
    {
        "play" => new[] { KILL_TABLES, RandomKill("play", seed)!, KILL_PURCHASE },
        "restart" => RestartKills(seed),
        "next-day" => new[] { KILL_START_UP, KILL_CLAIM },
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// Runs a phase in a process of its own, killed (kill -9) once at each of <paramref name="moments"/> in turn as it
    /// says it stands there; each time a new process starts on the same folders and goes on.
    /// </summary>
    private static int RunKilled(string[] args, string phase, PlaythroughOptions options, string server, params string[] moments)
    {
        var kills = new Queue<string>(moments);
        while (true)
        {
            string? next = kills.Count > 0 ? kills.Peek() : null;
            int code = RunChild(args, phase, options, server, next);
            if (code != KILLED) return code;
            File.AppendAllLines(options.KillsFile, new[] { kills.Dequeue() });
            Say($"playthrough: {phase}: the game was killed (kill -9) {next}; it starts again on the same folders");
        }
    }

    /// <summary>The moment of the run after the restart's first kill: digs of the second quest's mine on their way to the server.</summary>
    public const string KILL_DIGS = "while kept digs are in flight";

    /// <summary>The moment of a kill right after the wheel's chest opened, its opening on the way to the server.</summary>
    public const string KILL_CHEST = "right after the wheel's chest opens";

    /// <summary>The kills of the run after the restart in the order they come: the digs, then the chest and the seed's one in step order.</summary>
    public static string[] RestartKills(int seed) =>
        RandomKillStep("restart", seed) == "sell a material to the material seller in the camp"
            ? new[] { KILL_DIGS, KILL_CHEST, RandomKill("restart", seed)! }
            : new[] { KILL_DIGS, RandomKill("restart", seed)!, KILL_CHEST };

    /// <summary>The moment of the first run's first kill: its first start-up downloads the tables.</summary>
    public const string KILL_TABLES = "during the table download";

    /// <summary>The moment of the first run's second kill: the shop's purchase tapped, its batch on the way to the server.</summary>
    public const string KILL_PURCHASE = "between the tap on a purchase and the server's answer";

    /// <summary>
    /// Whether the seed's kill mid-purchase comes once the server has applied the purchase (even seeds) or at once after
    /// the tap (odd seeds), mostly before the server applies it: the game started again finds it bought, or buys it
    /// again; either way the tally holds it once.
    /// </summary>
    public static bool PurchaseKillReachesTheServer(int seed) => (seed & 1) == 0;

    /// <summary>
    /// The steps of the first two runs a random kill may follow: a game started again lands in the upper camp, where the
    /// step after each begins. The steps before them need the mine, the lower camp or the team mate's game where they left it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> KILLABLE_AFTER = new Dictionary<string, string[]>
    {
        ["play"] = new[]
        {
            "go back from the team screen to the camp", "cook a round of soup at the cooking event",
            "reach the kitchen pass's first level in its mine and claim its reward",
            "craft at the crafting fair, speed the craft up and claim it", "take the next quest from the camp's NPC",
        },
        ["restart"] = new[]
        {
            "claim the first daily reward", "spin the wheel of fortune with a rewarded video",
            "sell a material to the material seller in the camp",
        },
    };

    /// <summary>The step of the phase the seed's random kill follows, or null for a phase without one.</summary>
    public static string? RandomKillStep(string phase, int seed) =>
        KILLABLE_AFTER.TryGetValue(phase, out var steps) ? steps[new Random(unchecked(seed * 31 + phase.Length)).Next(steps.Length)] : null;

    /// <summary>The moment of the phase's random kill: once the drawn step has passed.</summary>
    public static string? RandomKill(string phase, int seed) => RandomKillStep(phase, seed) is { } step ? $"after the step \"{step}\" (drawn from the seed)" : null;

    /// <summary>The first step of a game started again after a kill in the middle of a phase.</summary>
    public const string RESUMED_START_UP = "start-up after the kill reaches the first screen";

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
    /// Set (to "1") in the environment of a game whose kill points the run that started it watches: at each the game
    /// waits until it is killed or told <see cref="GO_ON"/> on its input (the run kills it at another moment).
    /// </summary>
    public const string KILL_WATCH = "TUNNOR_PLAYTHROUGH_KILL_WATCH";

    /// <summary>What the run that watches the kill points writes to the game's input at a kill point it does not kill at.</summary>
    public const string GO_ON = "go on";

    /// <summary>The longest a game waits at a kill point for the kill or a word to go on before it fails.</summary>
    public static readonly TimeSpan KillPointLimit = TimeSpan.FromMinutes(2);

    /// <summary>Whether the run that started this game watches its kill points (<see cref="KILL_WATCH"/>).</summary>
    public static bool KillsWatched { get; private set; }

    /// <summary>
    /// Waits at a kill point for the word to go on: true once a line (<see cref="GO_ON"/>) or the end of
    /// <paramref name="input"/> comes (nothing will kill the game then), false when neither comes within
    /// <paramref name="limit"/>. The kill itself ends the process meanwhile.
    /// </summary>
    public static bool WaitAtKillPoint(TextReader input, TimeSpan limit) => Task.Run(input.ReadLine).Wait(limit);

    /// <summary>
    /// Runs a phase of the playthrough in a new process on the folders of <paramref name="options"/>, against the stand-in
    /// server at <paramref name="server"/> (none: the process starts one of its own). With <paramref name="killAt"/> the
    /// process is killed (kill -9) once it prints that kill point; <see cref="KILLED"/> then.
    /// </summary>
    private static int RunChild(string[] args, string phase, PlaythroughOptions options, string? server, string? killAt = null)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = killAt != null, RedirectStandardInput = killAt != null };
        // the game waits at each kill point for the kill or the word to go on (kill points not watched it passes at once)
        if (killAt != null) psi.Environment[KILL_WATCH] = "1";
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(PlaythroughProgram).Assembly.Location);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--phase" or "--data-dir" or "--server-data" or "--repeat" or "--seed" or "--server" or "--publisher-key" or Tunnor.DevServer.DevServerCommandLine.ClockOffsetOption) { i++; continue; }
            psi.ArgumentList.Add(args[i]);
        }
        foreach (var a in new[] { "--phase", phase, "--data-dir", options.DataDir, "--server-data", options.ServerData,
            "--seed", options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--publisher-key", options.PublisherKeyFile }) psi.ArgumentList.Add(a);
        // the server's clock offset is the server's own: a game the run starts plays against the run's server
        if (server != null) foreach (var a in new[] { "--server", server }) psi.ArgumentList.Add(a);
        else if (LocalServer.ClockOffsetArgument(args) is { } offset) psi.ArgumentList.Add(Tunnor.DevServer.DevServerCommandLine.ClockOffsetOption + "=" + offset);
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
                else if (e.Data.StartsWith(KILL_POINT, StringComparison.Ordinal)) GoOn(p);
            };
            p.BeginOutputReadLine();
        }
        p.WaitForExit();
        return killed ? KILLED : p.ExitCode;
    }

    /// <summary>Tells a game standing at a kill point the run does not kill at to go on.</summary>
    private static void GoOn(Process p)
    {
        try
        {
            p.StandardInput.WriteLine(GO_ON);
            p.StandardInput.Flush();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException) { } // it ended meanwhile
    }

    /// <summary>Plays one phase in this process against the stand-in server at <paramref name="serverUrl"/> (a process of its own).</summary>
    private static int RunPhase(string[] args, PlaythroughOptions options, string phase, string serverUrl)
    {
        using var server = LocalServer.Start(new[] { "--server", serverUrl });
        // both players play against the run's server; the first player's checks read it through its development endpoints
        bool mate = phase == "mate";
        if (options.Language != null) Tunnor.Game.Backend.LoginManager.chosenLanguage = Tunnor.Game.Backend.LoginManager.languageCodeOf(options.Language);
        using var view = mate ? null : new StandInServerView(new Uri(LocalServer.ServerRootOf(server.GatewayUrl)));
        // each game of the player meets the spoiled answers the seed draws from its start
        DateTime startTime;
        try
        {
            view?.RestartFaults();
            startTime = StartTime(options, phase, view);
        }
        catch (PlaythroughFailedException e)
        {
            Console.Error.WriteLine($"playthrough: {phase}: " + e.Message);
            return 1;
        }
        var pointer = new PointerScript { Position = new System.Numerics.Vector2(-10, -10) };
        PlaythroughRunner? runner = null;
        PlaythroughScript? script = null;
        var pendingShots = new Queue<string>();
        int shots = 0;

        void start(EngineHost host)
        {
            Tunnor.Game.Client.Utils.ErrorLog.LogstashCollector.install();
            if (!JavaBridge.IsInstalled)
            {
                // the games sign with the run's key, whose public half the run's server verifies with
                var shared = PlaythroughMate.StandInSettings();
                shared.PublisherSigning.PrivateKeyFile = options.PublisherKeyFile;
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
            script = new PlaythroughScript(stage, gui, view, options);
            var steps = mate ? script.MateSteps() : phase switch { "play" => script.PlaySteps(), "next-day" => script.NextDaySteps(), "fair-end" => script.FairEndSteps(), _ => script.RestartSteps() };
            // a game started again after a kill in the middle of the phase starts up and goes on with the step it was killed in
            int passedBefore = PassedSteps(options, phase, mate);
            string? killAfter = options.Kills && !mate ? RandomKillStep(phase, options.Seed) : null;
            // every step a seed may draw must be one of the phase's (a renamed step would leave its seeds without the kill)
            if (options.Kills && !mate && passedBefore == 0 && KILLABLE_AFTER.TryGetValue(phase, out var killable) && killable.FirstOrDefault(k => !steps.Any(st => st.Name == k)) is { } missing)
                throw new InvalidOperationException("no step \"" + missing + "\" to kill the game after");
            if (passedBefore > 0)
            {
                var firstScreen = steps[0].Run;
                steps = steps.Skip(passedBefore).Prepend(new PlayStep(RESUMED_START_UP, () => script.StartUpAfterAKill(firstScreen))).ToList();
            }
            runner = new PlaythroughRunner(steps)
            {
                DescribeScreen = script.DescribeScreen,
                Stopped = script.GameStopped,
                AnswerAwaited = script.QueueBusy,
                AnswerScheduleFrames = PlaythroughScript.QueueScheduleFrames,
                OthersFrames = RunBeats.OthersFrames,
                OnStepDone = step =>
                {
                    if (mate) script.WriteMateView(step.Name);
                    else script.CheckPlayer(step.Name);
                    script.CheckScreen(step.Name);
                    if (options.Kills && !mate)
                    {
                        if (step.Name != RESUMED_START_UP) File.AppendAllLines(options.PassedFile, new[] { phase + "\t" + step.Name });
                        // a game started again after a kill starts no earlier than the last step that passed
                        if (options.Headless) File.WriteAllText(options.ClockFile, Tunnor.Game.Client.Utils.TimeUtils.utcNow().Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        if (step.Name == killAfter) script.KillPointNow(RandomKill(phase, options.Seed)!);
                    }
                    var (seconds, frames) = runner!.LastStep;
                    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"playthrough: {phase}: passed \"{step.Name}\" ({seconds:F3} s, {frames} frames)"));
                    if (options.ScreenshotDir != null) pendingShots.Enqueue(Path.Combine(options.ScreenshotDir, $"{phase}-{++shots:00}-{Slug(step.Name)}.png"));
                },
            };
            script.Shell = GameScenes.start(stage);
            int frames = 0, startUpKill = options.Kills && phase == "next-day" ? StartUpKillFrame(options.Seed) : -1;
            bool tablesKill = options.Kills && phase == "play";
            stage.OnUpdate.Add(_ =>
            {
                if (++frames == startUpKill) script.KillPointNow(KILL_START_UP);
                // the first start-up's table download: the kill comes while it is on its way
                if (tablesKill && script.Shell?.core?.getLoadingProgress()?.stepId == Tunnor.Game.Utils.LoadingProgressCounter.LoadingProgressCounterManager.PROGRESS_LOADERS_ZIP)
                {
                    tablesKill = false;
                    script.KillPointNow(KILL_TABLES);
                }
                if (mate) script.NoteMateTime();
                runner.Tick();
                if (runner.Done && pendingShots.Count == 0) host.Quit();
            });
        }

        if (options.Headless)
        {
            // The game and the server run on the frames' clock, so that waits in game time take frames, not seconds.
            using var host = HeadlessHost.Create(1280, 720, root: options.DataDir, packaged: FilePaths.FindPackaged(), utcStart: startTime);
            using var console = HeadlessConsole.Attach(host);
            host.PointerScript = pointer;
            Tunnor.Game.Client.Utils.TimeUtils.utcNow = () => host.Clock.UtcNow;
            // the server runs by the frames' clock too (ahead of it by its own offset): told each frame's time as it starts
            view?.Follow(host.Clock.UtcNow);
            host.OnStart.Add(() => start(host));
            var wall = Stopwatch.StartNew();
            double frameStart = 0;
            for (int frame = 0; frame < MaxHeadlessFrames && !host.QuitRequested; frame++)
            {
                var d = host.Dispatcher;
                // waiting on the other player's game: frames follow the wall clock, so game time runs as that game's does
                bool paced = runner?.Paced == true;
                double frameMs;
                try
                {
                    if (d.Outstanding > 0) script?.BetweenFrames(d);
                    if (d.Queued == 0 && d.Outstanding > 0) d.WaitForPost(TimeSpan.FromMilliseconds(paced ? PacedFrameMs : 200));
                    else if (paced) Thread.Sleep(PacedFrameMs);
                    double now = wall.Elapsed.TotalMilliseconds;
                    frameMs = paced ? Math.Clamp(now - frameStart, 1, 250) : HeadlessHost.DefaultFrameMs;
                    frameStart = now;
                    // the frame's clock moves on as the frame starts: the posts it makes are applied at the frame's time
                    view?.Follow(host.Clock.UtcNow.AddMilliseconds(frameMs));
                }
                catch (PlaythroughFailedException e)
                {
                    script?.StopMate();
                    Console.Error.WriteLine($"playthrough: {phase}: step \"{runner?.Current?.Name}\" failed: " + e.Message);
                    return 1;
                }
                host.Frame(frameMs);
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
            Tunnor.Game.Shell.ShellTunnor.useHost(host);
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
        // with kills the phase's passed steps are kept across its games: those of the games killed before this one count too
        int passed = options.Kills && !mate ? PassedSteps(options, phase) : runner.Passed.Count;
        Console.WriteLine($"playthrough: {phase}: {passed} steps passed" + (options.DoubleTapRate > 0 ? $", {script.DoubledTaps} taps doubled" : ""));
        var checks = options.Kills && !mate ? KeptRuleChecks(options, phase) : script.RuleChecks.Select(RuleCheckText).ToList();
        if (checks.Count > 0)
            Console.WriteLine($"playthrough: {phase}: {checks.Count} steps gave what the sample tables give: " + string.Join("; ", checks));
        return 0;
    }

    /// <summary>A step held against the sample tables with what they gave it, as the run prints it.</summary>
    public static string RuleCheckText((string Step, IReadOnlyDictionary<string, long> Given) check) =>
        $"\"{check.Step}\" " + string.Join(" ", check.Given.Select(g => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{g.Key} {g.Value:+0;-0;0}")));

    /// <summary>The rule checks of the phase, those of the games killed before this one first.</summary>
    private static List<string> KeptRuleChecks(PlaythroughOptions options, string phase) =>
        File.Exists(options.RuleChecksFile)
            ? File.ReadAllLines(options.RuleChecksFile).Where(l => l.StartsWith(phase + "\t", StringComparison.Ordinal)).Select(l => l[(phase.Length + 1)..]).ToList()
            : new List<string>();

    /// <summary>How many steps of the phase passed in the games killed before this one.</summary>
    private static int PassedSteps(PlaythroughOptions options, string phase, bool mate = false) =>
        !options.Kills || mate ? 0 : File.Exists(options.PassedFile) ? File.ReadAllLines(options.PassedFile).Count(l => l.StartsWith(phase + "\t", StringComparison.Ordinal)) : 0;

    /// <summary>
    /// Now, or after the run before the restart (or the game killed before this one) ended when its clock ran ahead, and
    /// no earlier than the time the server runs by (which never goes back).
    /// </summary>
    private static DateTime StartTime(PlaythroughOptions options, string phase, StandInServerView? server)
    {
        var now = DateTime.UtcNow;
        if (server != null && DateTimeOffset.FromUnixTimeMilliseconds(server.BaseMs()).UtcDateTime is var followed && followed > now) now = followed;
        if ((phase is "restart" or "next-day" or "fair-end" || options.Kills) && File.Exists(options.ClockFile)
            && long.TryParse(File.ReadAllText(options.ClockFile), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var ticks))
        {
            var after = new DateTime(ticks, DateTimeKind.Utc).AddMinutes(1);
            if (after > now) now = after;
        }
        return now;
    }

    internal static void Say(string line) => Console.WriteLine(line);

    private static string Slug(string name) =>
        new string(name.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray()).Trim('-');
}
