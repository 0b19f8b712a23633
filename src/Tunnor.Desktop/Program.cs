using Tunnor.Platform.Sdk.Java;
using Tunnor.Common.Signing;
using Tunnor.Platform.Sdk.Orvix;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;

namespace Tunnor.Desktop;

/// <summary>
/// The desktop app. "--scene NAME" opens one named scene, "--list-scenes" prints their names,
/// "--screenshot FILE --exit-after-frames N" writes the window's image after N frames and quits,
/// "--timeline" prints the start-up's marks and quits two seconds after the first screen can be played,
/// "--playthrough" plays the game as a new player (see <see cref="Playthrough.PlaythroughProgram"/>);
/// "--help" lists every option (<see cref="DesktopCommandLine"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (DesktopCommandLine.Check(args, static () => Console.Out, static () => Console.Error, out args) is int ended) return ended;
        if (args.Contains("--playthrough")) return Playthrough.PlaythroughProgram.Run(args);
        var scenes = DesktopScenes.Create();
        if (args.Contains("--list-scenes"))
        {
            foreach (var name in scenes.Names) Console.WriteLine(name);
            return 0;
        }
        string scene = scenes.DefaultScene ?? "";
        int at = Array.IndexOf(args, "--scene");
        if (at >= 0)
        {
            if (at + 1 >= args.Length)
            {
                Console.Error.WriteLine("--scene needs a name; --list-scenes shows them");
                return 2;
            }
            scene = args[at + 1];
        }
        if (!scenes.Has(scene))
        {
            Console.Error.WriteLine($"unknown scene \"{scene}\"; known: {string.Join(", ", scenes.Names)}");
            return 2;
        }
        bool wholeGame = GameSceneNames.Contains(scene);
        // The settings shared with the server (which the server and the publisher SDK start from), the game server's
        // socket and the SDK are made on workers once the program knows it will open its window. The whole game's
        // first frame is black and goes out before the game is set up, so for it they start once that frame has been
        // drawn: run beside the window's and its device's start, that work held the main thread back (the same
        // runtime locks, the same share of the processor). A scene of its own is set up before its first frame, so
        // for it they start before the window opens.
        var windowShown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var settingsRead = windowShown.Task.ContinueWith(static _ => LocalServer.ReadStandInSettings(),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        HostOptions options;
        Task<LocalServer> serverStart;
        try
        {
            options = HostOptions.FromArgs(args);
            chooseLanguage(options.Device.Language);
            reportBrand(options.Device.DeviceBrand);
            _ = LocalServer.ServerArgument(args);
            // The game server: "--server URL", else the stand-in server in-process on loopback. Its socket
            // opens once the work above starts; the server itself starts when it is first contacted.
            serverStart = settingsRead.ContinueWith(read => LocalServer.Start(args, read.GetAwaiter().GetResult()),
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        if (DesktopLifetime.MissingDisplay() is { } noDisplay)
        {
            // nothing was started: no socket to close
            Console.Error.WriteLine(noDisplay);
            return DesktopLifetime.NoDisplayExitCode;
        }
        if (!wholeGame) windowShown.SetResult();
        try
        {
            using var host = new MonoGameHost(options);
            // a scene of its own runs on this host's services; the whole game's shell makes its own when it attaches
            var services = Tunnor.Game.App.GameServices.current.on(host);
            Tunnor.Game.App.GameServices.current = services;
            Tunnor.Game.Shell.ShellTunnor.useHost(host);
            // The whole game's loading view shows the preloader's files first: they are listed, read and decoded on
            // workers while the window's device opens and its first frame goes out, and handed over when the game asks
            // (the game is built once their reads are handed to the file service). Its first picture waits for them, so
            // they are not held back to the first frame as the work above is: the loading view would come later.
            var readAhead = wholeGame
                ? Task.Run(() =>
                {
                    _ = host.Files.ReadAhead(Tunnor.Game.Assets.Embedded.EmbeddedData.preloaderFiles(host.Files.Paths.Packaged,
                        Tunnor.Game.Utils.Device.SystemUtil.isWeakDevice(new Tunnor.Game.Shell.DeviceCapabilities.ShellCapabilities(host))));
                })
                : Task.CompletedTask;
            host.ConsoleEcho.SourceOf = Tunnor.Game.Client.Utils.ErrorLog.WarningSource.of;
            using var signals = DesktopLifetime.QuitOnSignals(host);
            // the start-up's marks are those of the core the game's shell makes (the game scene's)
            Tunnor.Game.Shell.ShellTunnor? shell = null;
            StartupTimeline.AttachIfAsked(args, host, () => shell?.core?.startupTrace,
                () => shell?.core?.gameInitTrace, () =>
                shell?.core is { } core && core.gameInitTrace.Contains("onShowEnd") && core.getInitialLoading()?.visible != true);
            // The publisher's SDK: its stand-in, signing login proofs with the key the stand-in server
            // verifies. It is made on a worker beside the server's socket; its key is read (or made) on a
            // worker once the first frame is out, so the system's cryptography is neither loaded for the first
            // frame nor waited for by the main thread at the login's first proof.
            // The key is kept in the game's data folder unless "--publisher-key" names the file.
            string dataFolder = host.Files.Paths.PersistentData;
            var sdkStart = settingsRead.ContinueWith(read =>
                {
                    var settings = read.GetAwaiter().GetResult();
                    LocalServer.KeepPublisherKey(settings, args, dataFolder);
                    var signer = OrvixSigner.FromSettings(settings.PublisherSigning);
                    return (Sdk: new StandInOrvixSdk(StandInPromoCodes.withSamples(new StandInOrvixSettings()), signer, host.Dispatcher), Signer: signer);
                },
                CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            host.OnFrameDrawn.AddOnce(() => sdkStart.ContinueWith(static made => made.GetAwaiter().GetResult().Signer.PrepareKey(),
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default));
            // The whole game logs in at once: its stand-in server starts as soon as its socket is open, beside the
            // loading screen's files, and is asked for its health once it is up, so the login's request finds the
            // server's and the HTTP client's request paths compiled and a connection open.
            if (wholeGame)
                _ = serverStart.ContinueWith(opened =>
                {
                    // (a method of the server's own: this one runs against a given server too, and must not name the stand-in server's types)
                    opened.Result.StandIn?.BeginWarmedUp(host.Web);
                }, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            host.OnStart.Add(() =>
            {
                // The whole game's first frame is black (its loading view's files are read after it starts), so
                // it goes out before the game and its services are set up: the window shows at once, the work above
                // starts, and the game is set up on the main thread once that work is done. A scene of its own is set
                // up and built before its first frame.
                if (wholeGame)
                    host.OnFrameDrawn.AddOnce(() =>
                    {
                        windowShown.TrySetResult();
                        _ = Task.WhenAll(serverStart, sdkStart, readAhead).ContinueWith(_ => host.Dispatcher.Post(setUp),
                            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                    });
                else setUp();

                void setUp()
                {
                    // a start that failed shows here, on the main thread, as it did when the work was waited for
                    var local = serverStart.GetAwaiter().GetResult();
                    if (local.StandIn != null)
                    {
                        var teamScenes = new StandInTeamSceneServer(local);
                        Tunnor.Game.Dev.Scenes.Teams.TeamModelScene.server = teamScenes;
                        Tunnor.Game.Dev.Scenes.Teams.TeamChatScene.server = teamScenes;
                    }
                    local.InstallChatService(host.Web);
                    Tunnor.Game.Shell.ShellTunnor.offerWallService = new StandInOfferWallExtension(host.Dispatcher);
                    // Errors and warnings go to the game server's log collector.
                    Tunnor.Game.Client.Utils.ErrorLog.LogstashCollector.install();
                    var stage = new Stage(host);
                    if (!JavaBridge.IsInstalled)
                    {
                        var sdk = sdkStart.GetAwaiter().GetResult().Sdk;
                        DesktopLifetime.ConnectQuit(sdk, host);
                        StandInPromoCodes.useWindowDialog(sdk, stage);
                        JavaBridge.Instance = sdk;
                    }
                    // a scene of its own (not the whole game, which loads its texts at login) shows the package's texts
                    if (!wholeGame) Tunnor.Game.Dev.Scenes.FrameworkScenes.loadSampleTexts(host.Files.Paths.Packaged);
                    readAhead.GetAwaiter().GetResult();
                    if (scene == Tunnor.Game.App.GameScenes.GAME) shell = Tunnor.Game.App.GameScenes.start(stage);
                    else scenes.TryBuild(scene, stage);
                }
            });
            host.Run();
        }
        finally
        {
            // the socket is opened only once the work has started (a window closed before its first frame has none)
            if (windowShown.Task.IsCompleted) serverStart.GetAwaiter().GetResult().Dispose();
        }
        return 0;
    }

    /// <summary>The scenes that start the whole game.</summary>
    private static readonly HashSet<string> GameSceneNames = gameSceneNames();

    private static HashSet<string> gameSceneNames()
    {
        var registry = new SceneRegistry();
        Tunnor.Game.App.GameScenes.register(registry);
        return registry.Names.ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>"--device-brand NAME": the game reads that brand and maker as the device's build facts.</summary>
    private static void reportBrand(string? brand)
    {
        if (!string.IsNullOrWhiteSpace(brand)) Tunnor.Game.DeviceInfo.AndroidDeviceBuildInfoFactory.setAndroidDeviceBuildInfo(new BrandedDeviceBuildInfo(brand.Trim()));
    }

    /// <summary>"--language NAME" is the language chosen for the login screen, so the whole game runs in it.</summary>
    private static void chooseLanguage(string? language)
    {
        if (language == null) return;
        Tunnor.Game.Backend.LoginManager.chosenLanguage = Tunnor.Game.Backend.LoginManager.languageCodeOf(language);
        if (Tunnor.Game.Backend.LoginManager.chosenLanguage == null)
            Console.Error.WriteLine($"--language {language}: the game has texts in English and Chinese only, so it keeps the edition's language");
    }
}
