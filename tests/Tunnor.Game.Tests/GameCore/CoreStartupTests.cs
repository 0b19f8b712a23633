using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils.LoadingProgressCounter;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>
/// The fixture swaps process-wide factories and singletons, so these tests share a collection,
/// which xUnit does not run in parallel with itself.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class CoreStartupTests : CoreTest
{
    [Fact]
    public void Start_up_runs_its_stages_in_order_and_waits_for_the_login_on_the_loading_screen()
    {
        start();
        Assert.Equal(new[]
        {
            "init", "onPreloaderAssetsLoaded", "createPreloader", "loadAssets", "onAssetsLoaded", "initializeAssets",
            "initializeTutorialAssets", "initializeLoginScreen", "initializeLogin",
        }, core.startupTrace);
        var loading = core.getInitialLoading()!;
        Assert.True(loading.visible);
        Assert.Equal(CameraGroups.Ui, loading.node!.CameraGroup);
        Assert.Equal(Core.LOAD_PROGRESS_INIT_FACEBOOK, loading.info);
        // A further 1.6 s of frames: the trace must still have nine entries, so waiting alone
        // neither advances the start-up nor ends in an error.
        frames(100);
        Assert.False(core.isError);
        Assert.Equal(9, core.startupTrace.Count);
        Assert.True(loading.progress > 0, "the pre-login progress moves while the login waits");
    }

    [Fact]
    public void Login_and_generator_reply_continue_to_the_localization_and_stop_without_a_registry()
    {
        start();
        var dm = dataManagers.Single();
        dm.onSuccessLogin.dispatch(3);
        Assert.True(dm.generatorRequested);
        Assert.Equal(Core.LOAD_PROGRESS_LOG, core.getInitialLoading()!.info);
        dm.onGeneratorReply.dispatch();
        // Skips the nine stages up to the login. The sequence ends at localizationLoaded because
        // the fixture's loaders factory returns null, which is also what the warning below
        // reports.
        Assert.Equal(new[] { "loginInitialized", "initializeLoaders", "localizationLoaded" }, core.startupTrace.Skip(9));
        Assert.Equal(10, core.getInitialLoading()!.preloginOffset);
        Assert.Contains(collector.warnings, w => w.name == "Core.loaderManagerInit" && w.info == "_loadersManager == null");
        // after the player state arrived a successful login is an account switch: the core restarts
        dm.onSuccessLogin.dispatch(0);
        Assert.True(Core.restarting);
    }

    [Fact]
    public void Once_the_start_files_are_in_the_core_has_its_content_gate_and_translates_hash_texts()
    {
        start();
        var element = new Tunnor.Platform.Gui.GuiElement();
        element.model = "#NO_SUCH_KEY_1";
        Assert.Equal(LocalizationManager.trans("NO_SUCH_KEY_1"), element.text);
        Assert.NotNull(core.getChinaChecker());
        element.model = "plain";
        Assert.Equal("plain", element.text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_archive_step_is_in_the_progress_table_only_on_the_first_session(bool firstSessionDone, bool hasZipStep)
    {
        // Without the stored flag the session counts as the first and the table has the archive
        // step; with it, the step is missing. The first table step has a weight of 28 in both
        // cases.
        HeadlessFirst(firstSessionDone);
        Assert.Equal(hasZipStep, core.getLoadingProgress()!.getProgressObject(LoadingProgressCounterManager.PROGRESS_LOADERS_ZIP) != null);
        Assert.Equal(28, core.getLoadingProgress()!.getProgressObject(LoadingProgressCounterManager.PROGRESS_LOADERS_LOAD1)!.percentage);
    }

    private void HeadlessFirst(bool firstSessionDone)
    {
        // Only one frame has run when this returns, so the flag is stored before the remaining
        // frames take the core to the login.
        start(untilLogin: false);
        if (firstSessionDone) PersistentStorageService.instance.setBool("first_session", true);
        host.RunUntil(() => core.startupTrace.Contains("initializeLogin"), 50, 16);
    }

    /// <summary>
    /// The rows 13 and 14 pin a boundary: 13 loaded tables still belong to the first step, and the
    /// 14th begins the second.
    /// </summary>
    [Theory]
    [InlineData(0, "loaders_load1")]
    [InlineData(13, "loaders_load1")]
    [InlineData(14, "loaders_load2")]
    [InlineData(55, "loaders_load4")]
    [InlineData(70, "loaders_load5")]
    public void Table_counts_map_to_the_load_steps(int loaded, string step) => Assert.Equal(step, Core.loaderStepFor(loaded));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Start_files_that_do_not_load_end_in_the_error_view_with_a_restart_button(bool failPreloader, bool failAssets)
    {
        // The flags are set before the host runs, because the start files read them when their
        // posted completion is executed.
        startFiles.failPreloader = failPreloader;
        startFiles.failAssets = failAssets;
        start(untilLogin: false);
        frames(5);
        Assert.True(core.isError);
        var view = core.getErrorView()!;
        Assert.Same(core.getCoreNode(), view.Node.Parent);
        Assert.True(view.buttonVisible);
        Assert.Contains("Embbeded assets load failed", view.desc);
        view.pressButton();
        frames(10);
        // Pressing the button restarts the game, so the shell has made two cores: the failed one
        // and its successor.
        Assert.Equal(2, shell.coreCount);
    }
}
