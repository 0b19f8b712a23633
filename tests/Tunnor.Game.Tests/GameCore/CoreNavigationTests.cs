/*
 * Covers how the player gets around and out of the game: the back key, the exit dialog, error
 * views, login popups, loading screens, input locks and the language change. A test usually starts
 * a core, puts fake managers into its fields, triggers one event through host, shell or a signal,
 * and runs frames before it looks at the result. Uncaught errors enter through the shell and end
 * in the core's error view, whose button restarts. Static settings changed on the way are restored
 * in Dispose or a finally block.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup.Loading;
using Tunnor.Platform.Input;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class CoreNavigationTests : CoreTest
{
    private sealed class FakeApp : IAppExtension
    {
        public int dialogs;
        public int exits;
        /// <summary>
        /// The signal is real, so a test can play the dialog's answer by dispatching a result on
        /// it.
        /// </summary>
        public Signal1<ExitResult> onExitSignal { get; } = new();
        public void showExitDialog() => dialogs++;
        public void exitApplication() => exits++;
    }

    private readonly FakeApp app = new();

    public CoreNavigationTests() => StaticNativeExtension.instance.setAppExtension(app);

    public override void Dispose()
    {
        StaticNativeExtension.instance.setAppExtension(null);
        base.Dispose();
    }

    /// <summary>
    /// Each level is asked only if the one before did not take the key: a visible popup keeps it
    /// from the screens, and the exit dialog appears only when the screens leave it unused.
    /// </summary>
    [Theory]
    [InlineData(true, true, "popup")]
    [InlineData(false, true, "screen")]
    [InlineData(false, false, "exit")]
    public void The_back_key_walks_popups_then_screens_then_the_exit_dialog(bool popupVisible, bool screenConsumes, string expected)
    {
        start();
        var popups = new FakePopupManager { visible = popupVisible };
        var screens = new FakeScreenManager { consumesBack = screenConsumes };
        core._popupManager = popups;
        core._screenManager = screens;
        host.HoldKey(Key.Escape);
        // The key stays down for three frames and each count is still 1 at most, so a press acts
        // once and not once per frame.
        frames(3);
        host.ReleaseKey(Key.Escape);
        frames(1);
        Assert.Equal(expected == "popup" ? 1 : 0, popups.backKeys);
        Assert.Equal(expected == "popup" ? 0 : 1, screens.backKeys);
        Assert.Equal(expected == "exit" ? 1 : 0, app.dialogs);
    }

    [Fact]
    public void Without_popup_manager_the_back_key_is_not_consumed()
    {
        start();
        // False tells the caller that the key was not used, and no exit dialog opens either.
        Assert.False(core.onSystemBackButton());
        Assert.Equal(0, app.dialogs);
    }

    [Fact]
    public void The_exit_dialogs_answer_decides()
    {
        start();
        core._popupManager = new FakePopupManager();
        Assert.True(core.onSystemBackButton());
        app.onExitSignal.dispatch(ExitResult.CANCELLED);
        Assert.Equal(0, app.exits);
        // The cancelled answer must have ended the first listener. Had it stayed, the next EXITING
        // would reach two listeners and exit twice.
        core.onSystemBackButton();
        app.onExitSignal.dispatch(ExitResult.EXITING);
        Assert.Equal(1, app.exits);
        // The listener goes away after its answer, so a stray second signal does not exit again.
        app.onExitSignal.dispatch(ExitResult.EXITING);
        Assert.Equal(1, app.exits);
    }

    [Fact]
    public void An_uncaught_exception_in_a_frame_opens_the_error_view_whose_button_restarts()
    {
        start();
        Session.uid = "77";
        // Makes the listener throw a single time; otherwise later frames would fail as well and
        // the restart at the end could not be observed.
        bool thrown = false;
        shell.stage!.OnUpdate.Add(_ =>
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("broken frame");
        });
        frames(1);
        Assert.True(core.isError);
        var view = core.getErrorView()!;
        Assert.Same(core.getCoreNode(), view.Node.Parent);
        // The game behind the error view is hidden, and so is the loading screen, leaving the view
        // alone on the core node.
        Assert.False(core.getContainer()!.Visible);
        Assert.False(core.getInitialLoading()!.visible);
        Assert.Equal(LocalizationManager.trans("MOB166"), view.title);
        Assert.Equal(LocalizationManager.trans("CLMA09"), view.desc);
        // The uid set above comes first and the error id is eight hex digits. The device id is
        // only required not to be empty, since it differs between machines.
        Assert.Matches("^UID: 77 \\| DID: .+ \\| EID: [0-9a-f]{8}$", view.developerInfo);
        Assert.StartsWith("ERROR: uncaughtErrorHandler", view.developerMessage);
        Assert.Contains(collector.errors, e => e.name == "uncaughtErrorHandler");
        // a second error changes nothing on screen
        core.error("later", "KEY2");
        Assert.Same(view, core.getErrorView());
        view.pressButton();
        frames(10);
        // The error state belongs to the old core; the one built by the restart begins without it.
        Assert.Equal(2, shell.coreCount);
        Assert.False(core.isError);
    }

    [Fact]
    public void An_uncaught_firebase_message_is_only_a_warning()
    {
        start();
        shell.OnUncaughtException("firebase: token refresh failed", "at x");
        Assert.False(core.isError);
        Assert.Contains(collector.warnings, w => w.name == "skipped uncaughtErrorHandler" && w.info == "message: firebase: token refresh failed");
    }

    [Fact]
    public void An_uncaught_error_is_reported_with_its_method_and_place()
    {
        start();
        shell.OnUncaughtException("boom", "   at Tunnor.Game.Mines.Digger.dig() in /src/Mines/Digger.cs:line 42\n   at Tunnor.Game.Core.update()");
        var report = Assert.Single(collector.errors, e => e.name == "uncaughtErrorHandler");
        Assert.Contains("(Digger.cs:line 42) : boom", report.info);
        Assert.Contains("Digger.di", report.info);
    }

    [Fact]
    public void The_last_mine_and_region_come_from_the_data_manager()
    {
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = c => { var dm = (Backend.DataManager)Core.DefaultDataManager(c); dm.setLastMine(12); dm.setLastRegion(4); return dm; };
        // The wait for the login is skipped, so the data manager may not exist yet when start()
        // returns; the next line runs frames until it does.
        start(untilLogin: false);
        host.RunUntil(() => shell.core?.getDataManager() != null, 200, 16);
        Assert.Equal((12, 4), (shell.getLastMine(), shell.getLastRegion()));
    }

    [Theory]
    [InlineData("conflict", typeof(Screens.Login.ConflictAccountPopup))]
    [InlineData("invalid", typeof(Screens.Login.LoginEmailPopup))]
    [InlineData("gdpr", typeof(Screens.Login.GDPRPopup))]
    [InlineData("download", typeof(Screens.Login.DownloadDataPopup))]
    public void A_login_answer_that_needs_a_login_screen_opens_its_popup(string answer, Type popup)
    {
        start();
        // The newest data manager belongs to the running core; a signal on an older one would not
        // reach it.
        var dm = dataManagers[^1];
        var settings = new System.Text.Json.Nodes.JsonObject();
        // Each answer is raised directly on its signal, without a server, so only the core's
        // reaction is tested.
        switch (answer)
        {
            case "conflict": dm.onLoginConflict.dispatch(new System.Text.Json.Nodes.JsonObject()); break;
            case "invalid": dm.onInvalidLogin.dispatch(new System.Text.Json.Nodes.JsonObject { ["error_code"] = 101 }); break;
            case "gdpr": dm.onGDPRProblem.dispatch(new Backend.UserAgreement.GDPRFormat(settings, true), 0); break;
            case "download": dm.onDownloadProblem.dispatch(new Backend.UserAgreement.DownloadDataFormat(settings, true), 0); break;
        }
        frames(2);
        Assert.False(core.isError);
        // A normal start leaves loginScreenManager null, so the answer itself must have created
        // it, with exactly one popup open.
        var stack = core.loginScreenManager!.getPopupManager().dialogStack;
        Assert.Equal(popup, Assert.Single(stack).GetType());
    }

    private sealed class DeviceCaps(int memory) : Tunnor.Game.Client.Utils.Device.DefaultCapabilities
    {
        public override int systemMemory() => memory;
    }

    /// <summary>
    /// With 1024 of memory the quality falls to level 0 and the texture limit is 4; with 4096 it
    /// stays at level 3 with limit 0.
    /// </summary>
    [Theory]
    [InlineData(1024, 0, 4)]
    [InlineData(4096, 3, 0)]
    public void A_weak_device_lowers_quality_and_texture_size(int memory, int level, int textureLimit)
    {
        var saved = Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities;
        try
        {
            Tunnor.Game.Client.Utils.Device.Capabilities.resetForTests();
            Tunnor.Game.Utils.Device.SystemUtils.resetForTests();
            Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = () => new DeviceCaps(memory);
            // Quality is set early in the startup, so the fake memory must be in place before this
            // call and the login need not be reached.
            start(untilLogin: false);
            Assert.Equal((level, textureLimit), (host.Quality.Level, host.Quality.TextureLimit));
        }
        finally
        {
            Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = saved;
            // The reset follows the restored factory, so that later tests do not read the fake
            // memory.
            Tunnor.Game.Client.Utils.Device.Capabilities.resetForTests();
            Tunnor.Game.Utils.Device.SystemUtils.resetForTests();
        }
    }

    [Fact]
    public void The_gem_confirmation_setting_is_stored()
    {
        start();
        core.gemConfirmation = false;
        // Each read passes the opposite value as default, so it can only succeed if the setting
        // was really written.
        Assert.False(Storage.PersistentStorageService.instance.getBool("settings_gem_confirmation", true));
        core.gemConfirmation = true;
        Assert.True(Storage.PersistentStorageService.instance.getBool("settings_gem_confirmation", false));
    }

    [Fact]
    public void The_same_uncaught_error_twice_in_a_row_is_handled_once()
    {
        start();
        shell.OnUncaughtException("one", "s");
        shell.OnUncaughtException("one", "s");
        Assert.Single(collector.errors, e => e.name == "uncaughtErrorHandler");
        shell.OnUncaughtException("two", "s");
        // Only the error directly before is compared: one, one, two, one is handled as one, two,
        // one, which makes 3 reports.
        shell.OnUncaughtException("one", "s");
        Assert.Equal(3, collector.errors.Count(e => e.name == "uncaughtErrorHandler"));
    }

    /// <summary>
    /// 404 has its own title and logs no warning; 7 stands for the other path, with the general
    /// title and a warning.
    /// </summary>
    [Theory]
    [InlineData(404, "MOB204")]
    [InlineData(7, "MOB166")]
    public void Server_errors_show_their_titles(int code, string titleKey)
    {
        start();
        core.serverError("for the player", "Error 7 - bad", code, "ABCDEF01");
        Assert.Equal(LocalizationManager.trans(titleKey), core.getErrorView()!.title);
        Assert.Equal(code != 404, collector.warnings.Any(w => w.name == "Core.serverError"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_new_client_version_shows_the_update_button_only_with_in_app_update(int inapp, bool button)
    {
        start();
        // Set after start() and still effective, so the core asks the factory when the error is
        // raised and does not remember an earlier answer.
        Tunnor.Game.App.GameServices.current.factories.inappUpdate = () => inapp;
        core.errorNewClientVersion();
        Assert.Equal(button, core.getErrorView()!.buttonVisible);
        Assert.Equal(new[] { "popup_quest", "update_pic" }, core.getErrorView()!.pictures);
    }

    [Fact]
    public void The_switch_loading_popup_runs_its_callback_once_and_is_closed_a_tenth_of_a_second_later()
    {
        start();
        var popups = new FakePopupManager();
        core._popupManager = popups;
        var shown = new List<bool>();
        core.getShowingLoadingSignal().Add(shown.Add);
        object? got = null;
        int calls = 0;
        // The callback runs while the popup is being shown and gets the second argument; hiding
        // the popup below must not run it again.
        core.showLoading(p => { calls++; got = p; }, "params");
        var popup = Assert.IsType<LoadingPopup>(popups.shown.Single());
        Assert.Equal(1, calls);
        Assert.Equal("params", got);
        Assert.True(core.isShowingLoading());
        popup.hide();
        Assert.Equal(1, calls);
        popup.update(100);
        // 100 ms turn the sand glass by 0.4, which is 0.004 per millisecond.
        Assert.Equal(0.4f, popup.sandGlass!.Node.Rotation, 3);
        // The popup closes with a delay: at 16 ms a frame, 3 frames are 48 ms and it is still up,
        // 8 frames are 128 ms and it is gone.
        core.hideSwitchLoading();
        frames(3);
        Assert.True(core.isShowingLoading());
        frames(5);
        Assert.False(core.isShowingLoading());
        Assert.True(popup.IsDisposed);
        Assert.Equal(new[] { true, false }, shown);
        // Text that arrives after the closing must be ignored and not build a text field on the
        // disposed popup.
        LoadingPopup.setLoadingText("late");
        Assert.Null(popup.loadInfo);
    }

    [Fact]
    public void Hiding_the_intro_loading_finishes_the_progress_first()
    {
        start();
        var loading = core.getInitialLoading()!;
        // Halts the normal progress first, so that reaching 100 can only be the work of
        // hideIntroLoading().
        loading.stopPreloginProgress();
        core.hideIntroLoading();
        // The screen stays up while the bar runs to its end; it disappears somewhere within the 30
        // frames that follow.
        frames(10);
        Assert.True(loading.visible);
        frames(30);
        Assert.False(loading.visible);
        Assert.Equal(100, loading.progress);
    }

    /// <summary>
    /// Locks are kept by id and not as a plain switch: with 1 and 2 set, removing 1 leaves input
    /// off. The id -1 lifts lock 3 without naming it.
    /// </summary>
    [Fact]
    public void Input_locks_switch_pointer_input_off_until_the_last_is_removed()
    {
        start();
        core.disableMouse(1);
        core.disableMouse(2);
        Assert.False(core.isMouseEnabled);
        core.enableMouse(1);
        Assert.False(core.isMouseEnabled);
        core.enableMouse(2);
        Assert.True(core.isMouseEnabled);
        core.disableMouse(3);
        core.enableMouse(-1);
        Assert.True(core.isMouseEnabled);
    }
}

/// <summary>
/// Checks when a language change restarts the core; it shares the static Session and Core state
/// with the tests above and so stays in their collection.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class CoreLanguageTests : CoreTest
{
    [Fact]
    public void Changing_to_the_current_language_does_nothing_and_without_cdn_root_the_core_restarts()
    {
        start();
        // The property is not public, hence the reflection. The name is a string the compiler
        // cannot check, so renaming the property breaks this test only when it runs.
        var cdnRoot = typeof(Session).GetProperty("_cdn_root", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        object? saved = cdnRoot.GetValue(null);
        cdnRoot.SetValue(null, null);
        try
        {
            // Fixes the current language first, because changeLang() compares with it: ZH again is
            // ignored, EN is a real change.
            LocalizationManager.setLang("ZH");
            core.changeLang("ZH");
            Assert.False(Core.restarting);
            core.changeLang("EN");
            Assert.True(Core.restarting);
        }
        finally
        {
            // Both values are static and would otherwise carry over into the next test.
            cdnRoot.SetValue(null, saved);
            LocalizationManager.setLang("ZH");
        }
    }
}
