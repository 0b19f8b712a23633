/*
 * Registers the scenes that can be opened by name and builds those that need only the running game
 * and a small script. Each builder here first starts the real game through the shell, then adds a
 * handler to the stage's update list. The handler looks the core up from the shell on every frame,
 * because it may not exist yet, and returns early until start-up has come far enough; only then
 * does it act. Scenes with longer scripts bring their own build methods and are only registered
 * here.
 */
using Tunnor.Game.Shell;
using Tunnor.Game.Utils.LoadingProgressCounter;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.App;

/// <summary>
/// The game's named scenes: "game" starts the game the way the app starts; "loading" shows the
/// start-up loading screen walking through its named stages; "error" shows the error view.
/// </summary>
public sealed class GameScenes : ISceneProvider
{
    public const string GAME = "game";
    public const string LOADING = "loading";
    public const string ERROR = "error";
    public const string DEV_CONSOLE = "devconsole";
    public const string NO_CONNECTION = "noconnection";
    public const string NO_CONNECTION_INDICATOR = "noconnection-indicator";

    /// <summary>Frame time in ms each stage of the "loading" scene lasts.</summary>
    public const double STAGE_MS = 1200;

    /// <summary>Adds the game's scenes; the game is the scene opened without "--scene".</summary>
    public void RegisterScenes(SceneRegistry registry) => register(registry);

    public static void register(SceneRegistry registry)
    {
        registry.DefaultScene = GAME;
        // The lambda drops the root component that start returns, since a scene builder returns
        // nothing.
        registry.Register(GAME, "the game: entry, root component, core and its start-up", stage => start(stage));
        registry.Register(LOADING, "start-up loading screen walking through its named stages", buildLoading);
        registry.Register(ERROR, "error view with its texts, error key and restart button", buildError);
        registry.Register(NO_CONNECTION, "error view after the server could not be reached, with its picture", stage => buildAfterLoading(stage, c => c.IOError_handler()));
        // Repeats the call on each frame, so an indicator hidden by a successful reply comes back
        // on the next one.
        registry.Register(NO_CONNECTION_INDICATOR, "the game with the no-connection indicator up while requests fail", stage => buildAfterLoading(stage, c => c.showNoConnectionIndicator(), everyFrame: true));
        registry.Register(DEV_CONSOLE, "the game with the developer console open in a tester session, with the statistics overlay", buildDevConsole);
        registry.Register(Dev.Scenes.Teams.TeamModelScene.NAME, "the game with the team model: profile, team, join, leave and a kick by a simulated leader", Dev.Scenes.Teams.TeamModelScene.build);
        registry.Register(Dev.Scenes.Teams.TeamPlayScene.NAME, "the game played through the team screen: found, edit, chat, help, donate, accept, remove, hand over, leave, leaderboard", Dev.Scenes.Teams.TeamPlayScene.build);
        registry.Register(Dev.Scenes.Teams.TeamPlayScene.CHAT_NAME, "the team play up to the mate's donation, then the chat tab open for the mates' new lines", Dev.Scenes.Teams.TeamPlayScene.buildChat);
        registry.Register(Dev.Scenes.Teams.TeamChatScene.NAME, "the game on the team screen with the team chat: a mate's help request and text, applications, donate, accept, deny and a field to send a line", Dev.Scenes.Teams.TeamChatScene.build);
        registry.Register(Dev.ClipsScene.NAME, "every sample skeletal clip playing each of its animations", Dev.ClipsScene.build);
        registry.Register(Dev.Scenes.Production.ProductionRoadScene.NAME, "the game (with --player finished): the kitchen's ready pot collected, a recipe started from the options, sped up for gems and collected", Dev.Scenes.Production.ProductionRoadScene.build);
        registry.Register(Dev.Payments.PurchaseRoadScene.NAME, "a guest buys gems, a pack or the pass through the payment server and the store; the store answers success, cancel or failure; a log of every step", Dev.Payments.PurchaseRoadScene.build);
    }

    /// <summary>Starts the game on the stage's host through the entry behaviour; returns the root component.</summary>
    public static ShellTunnor start(Stage stage)
    {
        // The root makes its component from this type name during Start, so the name has to be set
        // first and rootComponent read only afterwards; the cast holds because the name is that of
        // ShellTunnor.
        var root = new TunnorRoot { ComponentTypeName = typeof(ShellTunnor).FullName };
        root.Start(stage.Host, stage);
        return (ShellTunnor)root.rootComponent!;
    }

    private static void buildDevConsole(Stage stage)
    {
        var shell = start(stage);
        bool opened = false;
        // the console opens over the game's first screen, as soon as the start-up has chosen it
        stage.OnUpdate.Add(_ =>
        {
            // Any of the three conditions just postpones the work to a later frame; once the flag
            // is set, the handler does nothing more, so a console the user closes stays closed.
            if (opened || shell.core?.getActiveScreen() == null || shell.devConsole is not { } console) return;
            opened = true;
            // A tester session makes the core's consoleAllowed true even on a live configuration.
            Backend.Session.tester = true;
            // switchActive toggles, so the check keeps an already open console from being closed.
            if (!console.isActive()) console.switchActive();
            console.showStats();
        });
    }

    private static void buildLoading(Stage stage)
    {
        var shell = start(stage);
        var steps = new List<string>();
        // The steps keep the order of the core's own table; the end marker is added last so that
        // the walk closes with finish instead of another setStep.
        foreach (var (id, _) in Core.PROGRESS_STEPS) steps.Add(id);
        steps.Add(LoadingProgressCounterManager.PROGRESS_END);
        double elapsed = 0;
        int next = 0;
        stage.OnUpdate.Add(ms =>
        {
            var core = shell.core;
            var counter = core?.getLoadingProgress();
            if (core == null || counter == null || next >= steps.Count) return;
            // Reached with next at 0 only once, as the first step is taken in the same frame; the
            // prelogin progress is stopped before the named steps take over.
            if (next == 0) core.getInitialLoading()?.stopPreloginProgress();
            elapsed += ms;
            // The first step shows at once and each later one waits for STAGE_MS: with frames of
            // 16 ms that is 75 frames (75 x 16 = 1200). Time beyond the limit is dropped by the
            // reset, so one frame of 5000 ms still advances a single step.
            if (next > 0 && elapsed < STAGE_MS) return;
            elapsed = 0;
            string step = steps[next++];
            if (step == LoadingProgressCounterManager.PROGRESS_END) counter.finish(static () => { });
            else counter.setStep(step);
        });
    }

    private static void buildError(Stage stage)
    {
        var shell = start(stage);
        bool shown = false;
        stage.OnUpdate.Add(_ =>
        {
            var core = shell.core;
            // A missing core also makes this comparison true, so past this line both the core and
            // its loading progress exist.
            if (shown || core?.getLoadingProgress() == null) return;
            shown = true;
            core.error("The sample error: the game stopped here.", Tunnor.Game.Client.Utils.ErrorLog.TunnorError.getErrorKey(), "sample");
        });
    }

    /// <summary>Runs the action once the loading screen is up; every frame from then on when asked (a reply of the
    /// running game would otherwise hide the indicator again).</summary>
    private static void buildAfterLoading(Stage stage, Action<Core> act, bool everyFrame = false)
    {
        var shell = start(stage);
        bool done = false;
        stage.OnUpdate.Add(_ =>
        {
            var core = shell.core;
            if (done || core?.getLoadingProgress() == null) return;
            // With everyFrame the flag stays false and the action runs again on each update;
            // otherwise it is set before the call, which limits the action to one run.
            done = !everyFrame;
            act(core);
        });
    }
}
