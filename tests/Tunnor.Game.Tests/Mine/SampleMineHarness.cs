using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Utils;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>
/// A headless stage over the packaged sample content for the mine tests. Lifecycle: construct (the packaged data is
/// put in and the asset manager reset, then <c>beforeStage</c> runs and the stage is made), then either
/// <see cref="startScreen"/> (the sample mine screen, until the mine is entered) or <see cref="drawFloor"/> (one sample
/// floor, until it is drawn), then Dispose, which puts back the process-wide state the mine touches.
/// </summary>
public sealed class SampleMineHarness : IDisposable
{
    // the floor's files are read in the background: a busy machine may need more than one round of frames
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly IDefinitionFileStore _files;
    private readonly Func<string> _platform;
    private readonly EmbeddedData _embedded;
    private bool _screenStarted;

    public HeadlessHost Host { get; }
    public Stage Stage { get; }

    public SampleMineHarness(Action? beforeStage = null)
    {
        Host = HeadlessHost.Create(packaged: SampleContentTests.contentRoot());
        _files = DefinitionsHost.Files;
        _platform = DefinitionsHost.Platform;
        _embedded = EmbeddedData.instance;
        EmbeddedData.instance = new PackagedEmbeddedData(SampleContentTests.contentRoot());
        AssetManager.resetForTests();
        beforeStage?.Invoke();
        Stage = new Stage(Host);
    }

    /// <summary>Starts the sample mine screen under a scene core and runs frames until the mine is entered.</summary>
    public (MineSceneCore core, MineScreen screen) startScreen(Action<MineScreen>? beforeEnter = null, int mine = 1)
    {
        _screenStarted = true;
        var core = MineScene.build(Stage, mine);
        var screen = (MineScreen)core.screens!.getScreen("mineScreen")!;
        beforeEnter?.Invoke(screen);
        int entered = 0;
        screen.onMineEnter.add(_ => entered++);
        waitFor(() => entered > 0, () => "the sample mine was not entered");
        return (core, screen);
    }

    /// <summary>Draws a sample floor and runs frames until it is drawn.</summary>
    public MineFloorScene.Built drawFloor(int mine, int floor, MineFloorScene.HeroFactory? makeHero = null)
    {
        MineFloorScene.Built? built = null;
        string step = "none";
        MineFloorScene.build(Stage, mine, floor, b => built = b, makeHero: makeHero, reached: s => step = s);
        waitFor(() => built != null, () => "the sample floor was not drawn (stopped at step \"" + step + "\")");
        return built!;
    }

    private void waitFor(Func<bool> done, Func<string> what)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                Host.RunUntil(done, 600);
                return;
            }
            catch (TimeoutException) when (started.Elapsed < Patience)
            {
                Thread.Sleep(1);
            }
            catch (TimeoutException e)
            {
                throw new TimeoutException(what() + " after " + started.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) +
                    " s; " + state(), e);
            }
        }
    }

    /// <summary>What a stalled wait was waiting on: the host's completions, the game's timers and the packages still loading.</summary>
    private string state()
    {
        var current = Tunnor.Platform.Host.EngineHost.Current;
        var loading = ResourceId.packages.Count(p => ResourceService.instance.isLoading(p));
        return "dispatcher: Queued " + Host.Dispatcher.Queued + ", Outstanding " + Host.Dispatcher.Outstanding +
            "; frames " + Host.FrameCount + "; timers " + Tunnor.Game.Client.Utils.Timer.IdTimer.count +
            "; packages loading " + loading + "; current host " + (ReferenceEquals(current, Host) ? "this" : current == null ? "none" : "another");
    }

    public void Dispose()
    {
        EmbeddedData.instance = _embedded;
        DefinitionsHost.Files = _files;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = _platform;
        MineRenderer.dragEnabled = true;
        Tunnor.Game.Assets.AssetTextures.registry = static () => Tunnor.Game.App.Core.instance?.stage?.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = static () => Tunnor.Game.App.Core.instance?.stage;
        AssetManager.resetForTests();
        if (_screenStarted) Tunnor.Game.App.Core.instance = null;
        Stage.Dispose();
        Host.Dispose();
    }
}
