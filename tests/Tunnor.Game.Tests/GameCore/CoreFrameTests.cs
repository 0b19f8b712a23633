/*
 * Covers the core's life from frame to frame: the slow tick, update listeners, losing and
 * regaining focus, restarts and the store logout. Most tests call running(), which starts a core
 * and swaps in fakes that count calls, then advance time with update() or frames() and read the
 * counters. A restart replaces the core, so tests keep the old one in a local and read the new one
 * through core. Core.restarting and Session.uid are static and outlive a single core.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class CoreFrameTests : CoreTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these counters start at zero
    /// every time.
    /// </summary>
    private readonly FakeManagers stories = new("stories"), inventory = new("inventory"), payments = new("payments");
    private readonly CountingRegistry registry = new();

    /// <summary>
    /// The fakes can go in only after start(), since there is no core to hold them before. Both
    /// flags are raised by hand so that update() reaches the logic and screen managers without
    /// waiting for the login to finish.
    /// </summary>
    private Core running()
    {
        start();
        core._storiesManager = stories;
        core._inventoryManager = inventory;
        core._gameManagers = registry;
        core._paymentManager = payments;
        core._canUpdateLogic = true;
        core._canUpdateScreen = true;
        return core;
    }

    [Fact]
    public void The_slow_tick_runs_on_the32_nd_frame_of16_ms_and_starts_again_from_zero()
    {
        var c = running();
        // 31 frames of 16 ms make 496 ms, still too little; the 32nd makes 512 and sets off the
        // tick.
        for (int i = 0; i < 31; i++) c.update(16);
        Assert.Equal(0, stories.slowTicks);
        c.update(16);
        Assert.Equal(1, stories.slowTicks);
        Assert.Equal(1, inventory.slowTicks);
        Assert.Equal(1, registry.slowTicks);
        // Another 496 ms brings no tick, so the 12 ms or so beyond the limit were not carried
        // over. The payment manager is called on every update, hence 32 + 31 = 63.
        for (int i = 0; i < 31; i++) c.update(16);
        Assert.Equal(1, stories.slowTicks);
        Assert.Equal(63, payments.calls.Count);
        // 496 + 700 = 1196 ms is enough for two ticks but gives one, and the next frame gives
        // none: the surplus is dropped instead of caught up.
        c.update(700);
        Assert.Equal(2, stories.slowTicks);
        c.update(16);
        Assert.Equal(2, stories.slowTicks);
    }

    [Fact]
    public void The_stage_drives_the_core_every_frame()
    {
        // Nothing calls update() here; the tick can only come through the stage's own frames.
        running();
        frames(32);
        Assert.Equal(1, stories.slowTicks);
    }

    [Fact]
    public void With_the_error_view_up_only_the_update_listeners_run()
    {
        var c = running();
        var screens = new FakeScreenManager();
        c._screenManager = screens;
        int listened = 0;
        c.addUpdateListener(() => listened++);
        c.error("boom", "KEY");
        // 40 frames are more than the 32 a slow tick needs, so the zero counts below show that the
        // core stopped early and not that time was short.
        for (int i = 0; i < 40; i++) c.update(16);
        Assert.Equal(40, listened);
        Assert.Equal(0, stories.slowTicks);
        Assert.Empty(payments.calls);
        Assert.Equal(0, screens.updates);
    }

    [Fact]
    public void An_update_listener_added_twice_is_held_once_and_the_second_one_shot_flag_wins()
    {
        var c = running();
        int n = 0;
        // Both conversions of this local function give equal delegates, which lets the core
        // recognise the second add. Held twice, it would count 2 in the first update; with the
        // first flag kept, it would count again in the second.
        void listener() => n++;
        c.addUpdateListener(listener);
        c.addUpdateListener(listener, once: true);
        c.update(16);
        c.update(16);
        Assert.Equal(1, n);
    }

    [Theory]
    [InlineData(3600, false, 1)]
    [InlineData(3601, true, 0)]
    public void Back_from_the_background_restarts_only_after_more_than3600_seconds(int seconds, bool restarts, int flushes)
    {
        running();
        var first = core;
        // Taken before the focus changes, because a restart creates another data manager and the
        // flush count must be that of the first core.
        var dm = dataManagers.Single();
        host.ChangeFocus(false);
        // The limit itself still counts as a short absence: 3600 seconds flush and keep the core,
        // 3601 restart and flush nothing.
        now = now.AddSeconds(seconds);
        host.ChangeFocus(true);
        Assert.Equal(restarts, Core.restarting);
        Assert.Equal(flushes, dm.flushes);
        frames(10);
        Assert.Equal(restarts ? 2 : 1, shell.coreCount);
        Assert.Equal(restarts, first.isDisposed());
        if (restarts) Assert.NotSame(first, core);
    }

    /// <summary>
    /// No time passes between the two focus changes, so only the setting decides: 2 and 3 hold the
    /// flush back, 4 lets it through.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void The_server_setting_defers_the_flush_on_resume(int recipeForce, int flushes)
    {
        running();
        var dm = dataManagers.Single();
        dm.config_campswitch_recipe_force = recipeForce;
        host.ChangeFocus(false);
        host.ChangeFocus(true);
        Assert.Equal(flushes, dm.flushes);
    }

    [Fact]
    public void While_in_the_background_the_core_is_not_updated_and_the_sound_pauses()
    {
        var c = running();
        var sound = new FakeManagers("sound");
        c._soundManager = sound;
        host.ChangeFocus(false);
        // If these 40 frames counted, the tick would come before the 32nd frame after the return,
        // or already here.
        frames(40);
        Assert.Equal(0, stories.slowTicks);
        host.ChangeFocus(true);
        frames(32);
        Assert.Equal(1, stories.slowTicks);
        Assert.Equal(new[] { "deactivate", "activate" }, sound.calls);
    }

    [Fact]
    public void A_long_absence_during_a_restart_only_logs()
    {
        running();
        // Set by hand, without a restart under way, so a second core could only come from the 4000
        // seconds of absence. Ten frames would be enough for one to appear.
        Core.restarting = true;
        host.ChangeFocus(false);
        now = now.AddSeconds(4000);
        host.ChangeFocus(true);
        frames(10);
        Assert.Equal(1, shell.coreCount);
        Assert.Contains(collector.infos, l => l!.EndsWith("but already restarting. Nothing happens", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_quest_task_has_the_core_start_again_without_the_error_view()
    {
        var c = running();
        CoreDataManagerHost.of(c).readPlayerAgain();
        Assert.False(c.isError);
        // At 16 ms a frame this is 112 ms, just past the tenth of a second a restart waits.
        frames(7);
        Assert.True(c.isDisposed());
        Assert.Equal(2, shell.coreCount);
        Assert.False(core.isError);
    }

    [Fact]
    public void A_restart_disposes_the_old_core_in_order_and_builds_a_new_one_after_a_tenth_of_a_second()
    {
        var c = running();
        var sound = new FakeManagers("sound");
        c._soundManager = sound;
        c._screenManager = new FakeScreenManager();
        c._popupManager = new FakePopupManager();
        var coreNode = c.getCoreNode()!;
        c.restart();
        // The second call must only warn; the core count of 2 below shows that it did not queue
        // another restart.
        c.restart();
        Assert.Contains(collector.warnings, w => w.name == "Core.restart" && w.info == "Already restarting!");
        // At 16 ms a frame, 5 frames are 80 ms and the old core still lives; 2 more make 112 ms
        // and it is gone.
        frames(5);
        Assert.False(c.isDisposed());
        frames(2);
        Assert.True(c.isDisposed());
        Assert.Equal(2, shell.coreCount);
        // The whole order is fixed here, so a manager added to dispose or moved within it has to
        // be changed in this list too.
        Assert.Equal(new[]
        {
            "videoManager", "coreNode", "initialLoading", "downloadManager", "dataManager", "paymentManager", "inventoryManager", "soundManager",
            "gameManagers", "screenManager", "popupManager", "loginManager",
        }, c.disposeTrace);
        Assert.True(coreNode.IsDisposed);
        Assert.True(dataManagers[0].isDisposed);
        Assert.Same(Core.instance, core);
        Assert.Contains("dispose", sound.calls);
        // the new core starts over from init
        host.RunUntil(() => core.startupTrace.Contains("initializeLogin"), 50, 16);
    }

    [Fact]
    public void A_store_logout_shows_the_error_view_without_button_and_restarts()
    {
        var c = running();
        Session.uid = "1234";
        c.onLoggedOut();
        Assert.False(c.getErrorView()!.buttonVisible);
        Assert.Equal("", Session.uid);
        Assert.True(Core.restarting);
        // Logging out again while the restart is pending must not put a second error view on the
        // core node.
        c.onLoggedOut();
        Assert.Single(c.getCoreNode()!.Children, n => n.Name == "errorView");
    }

    [Fact]
    public void A_store_logout_restarts_into_the_login_screen_which_waits_for_the_player_before_logging_in()
    {
        var c = running();
        Session.uid = "1234";
        c.onLoggedOut();
        frames(7);
        Assert.True(c.isDisposed());
        // From here on core is the new one; its startup trace begins empty of the old core's
        // steps, so it can be waited on.
        var next = core;
        Assert.NotSame(c, next);
        host.RunUntil(() => next.startupTrace.Contains("initializeLogin"), 50, 16);
        frames(3);
        // no login request goes out by itself: the login choice is open on the login screens
        Assert.Contains("loginScreenAfterLogout", next.startupTrace);
        Assert.False(((PendingLoginManager)next.getLoginManager()!).loginStarted);
        var popups = (Tunnor.Game.Screens.Popup.PopupManager)next.loginScreenManager!.getPopupManager()!;
        Assert.IsType<Tunnor.Game.Screens.Login.LoginMainPopup>(Assert.Single(popups.dialogStack));
    }

    /// <summary>
    /// The counterpart of the logout case: with no logout before it, the login starts by itself and
    /// no login screen manager is created.
    /// </summary>
    [Fact]
    public void A_start_with_a_player_id_or_none_yet_logs_in_without_the_login_screen()
    {
        start();
        Assert.True(((PendingLoginManager)core.getLoginManager()!).loginStarted);
        Assert.DoesNotContain("loginScreenAfterLogout", core.startupTrace);
        Assert.Null(core.loginScreenManager);
    }
}
