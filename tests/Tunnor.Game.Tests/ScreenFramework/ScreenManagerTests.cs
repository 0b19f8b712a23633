/*
 * Checks how the screen manager switches screens: the order of life cycle steps, the back stack,
 * locking, the loading view, and the menus and popups that follow a switch. Most tests drive a
 * `RecordingCore`, whose `calls` list holds what the core was asked to do, while the manager's
 * `log` holds entries of the form "screenId.step". A switch behind the loading view needs a frame
 * before the target screen is touched; one without it runs inside the `showScreen` call. Tests
 * therefore show a screen, step frames if needed, and compare the two lists, clearing them first
 * when only later steps matter. A few tests use a real `SceneCore` instead, to look at the actual
 * set of screens.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Video;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the game keeps
/// shared state in statics such as the tutorial's glows and hands.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ScreenManagerTests : FrameworkTest
{
    private readonly RecordingCore core;
    private RecordingScreenManager manager => core.manager;
    private List<string> log => manager.log;

    public ScreenManagerTests()
    {
        // With automatic updates off, "update" entries come from a test's own `manager.update`
        // calls, so exact comparisons of the log do not depend on the number of frames stepped.
        core = new RecordingCore(stage) { updatesEnabled = false };
    }

    public override void Dispose()
    {
        // The core was built on the inherited stage, so it is taken down before the base class
        // cleans up.
        core.disposeScene();
        base.Dispose();
    }

    /// <summary>The log entries of these screens only.</summary>
    private List<string> of(params string[] ids) => log.Where(e => ids.Contains(e[..e.IndexOf('.')])).ToList();

    /// <summary>
    /// Without arguments this gives an empty dictionary, not null. A key given twice throws in
    /// `ToDictionary`.
    /// </summary>
    private static Dictionary<string, object?> data(params (string k, object? v)[] fields) => fields.ToDictionary(f => f.k, f => f.v);

    /// <summary>Shows the upper camp behind the loading view and lets the loading view come up.</summary>
    private void startInCamp()
    {
        // The loading view is on by default, so this call only starts the switch and the frame
        // after it lets the camp show. Both lists are then cleared, so that a test sees just what
        // follows its own switch.
        core.showScreen(ScreenType.CAMP_UPPER, data());
        frames(1);
        log.Clear();
        core.calls.Clear();
    }

    [Fact]
    public void First_switch_waits_for_the_loading_view_and_the_asset_set_then_runs_the_life_cycle_in_order()
    {
        var camp = manager.screen(ScreenType.CAMP_UPPER);
        // Replaces the camp's assets with a set that stays unfinished until `complete` is called,
        // which lets the test look at the state in the middle of the switch.
        var fresh = new FakeAssetSet();
        camp.useAssets(fresh);
        var changing = new List<bool>();
        core.getChangingScreenSignal().Add(changing.Add);

        core.showScreen(ScreenType.CAMP_UPPER, data());
        // Before the first frame only the core has acted: it has locked and asked for the loading
        // view, and the screen has logged nothing.
        Assert.Equal(new[] { "showScreen campUpperScreen", "lock 1", "showLoading", "title campUpperScreen" }, core.calls);
        Assert.Empty(log);

        frames(1);
        // The frame gets the screen as far as "show". The steps from "firstShow" on are held back
        // by the asset set.
        Assert.Equal(new[] { "campUpperScreen.show" }, log);
        Assert.True(fresh.isWaiting);

        fresh.complete();
        Assert.Equal(new[] { "campUpperScreen.show", "campUpperScreen.firstShow", "campUpperScreen.showStart", "campUpperScreen.showCallback", "campUpperScreen.showEnd" }, log);
        // The callback runs before the screen counts as shown, so code in a show callback can't
        // rely on `isShown`.
        Assert.False(camp.shownWhenCalledBack);
        Assert.True(camp.isShown);
        // Skips the four calls checked above. The lock taken at the start is released before
        // either loading view is hidden.
        Assert.Equal(new[] { "unlock 1", "hideSwitchLoading", "hideIntroLoading" }, core.calls.Skip(4));
        // The signal is sent twice for one switch: true when it begins and false when it ends.
        Assert.Equal(new[] { true, false }, changing);
        Assert.Equal(ScreenType.CAMP_UPPER, manager.getActiveScreen());

        log.Clear();
        // Of the three updates here the first reaches the camp, the second finds it paused and
        // logs nothing, and the third goes to the mine. The list below thus holds one update for
        // each screen.
        manager.update(16);
        camp.pauseScreen();
        manager.update(16);
        camp.unpauseScreen();
        core.showScreen(ScreenType.MINE, data(("mineId", 3)), false);
        manager.update(16);
        Assert.Equal(new[] { "campUpperScreen.update", "campUpperScreen.pause", "campUpperScreen.hide", "campUpperScreen.pause", "mineScreen.show", "mineScreen.firstShow",
            "mineScreen.showStart", "mineScreen.showCallback", "mineScreen.showEnd", "mineScreen.update" }, of(ScreenType.CAMP_UPPER, ScreenType.MINE));
        // Hiding the camp hides its slave screens as well. Their entries mix with the camp's,
        // which is why the exact comparison above filters by screen with `of`.
        Assert.Contains("campLowerScreen.hide", log);
        Assert.False(camp.isShown);
        Assert.False(camp.Node.Active);
    }

    [Fact]
    public void Switching_without_the_loading_view_runs_at_once()
    {
        // The false turns the loading view off. No frame is stepped before the checks, so the
        // whole life cycle and the unlocking must be done when the call returns.
        core.showScreen(ScreenType.MINE, data(), false);
        Assert.DoesNotContain("showLoading", core.calls);
        Assert.Equal(ScreenType.MINE, manager.getActiveScreen());
        Assert.Contains("mineScreen.showEnd", log);
        Assert.False(core.locks.isLocked);
    }

    /// <summary>
    /// The flag says whether the switch goes behind the loading popup: it does for the lower camp
    /// and the quest screen, but the shop opens at once.
    /// </summary>
    [Theory]
    [InlineData(ScreenType.CAMP_LOWER, true)]
    [InlineData(ScreenType.QUEST, true)]
    [InlineData(ScreenType.SHOP, false)]
    public void From_the_upper_camp_its_slaves_and_overlays_stay_inside_it(string target, bool loadingPopup)
    {
        startInCamp();
        core.showScreen(target, data());
        if (loadingPopup)
        {
            Assert.Contains("showLoading", core.calls);
            // With the loading popup up, the target must still be untouched; the frame after this
            // check starts it.
            Assert.DoesNotContain(target + ".show", log);
            frames(1);
        }
        else Assert.DoesNotContain("showLoading", core.calls);

        var camp = manager.screen(ScreenType.CAMP_UPPER);
        // The camp is paused and not hidden. It goes on counting as shown while its node is
        // inactive, and this is what allows a later return without showing it again.
        Assert.Equal(new[] { "campUpperScreen.pause", target + ".show" }, log.Take(2));
        Assert.DoesNotContain("campUpperScreen.hide", log);
        Assert.True(camp.isShown);
        Assert.False(camp.Node.Active);
        Assert.True(manager.screen(target).isShown);
        Assert.Equal(target, manager.getActiveScreen());
        Assert.False(core.locks.isLocked);
    }

    [Fact]
    public void Back_from_the_lower_camp_reuses_the_upper_camp_and_hides_the_lower_camp()
    {
        startInCamp();
        core.showScreen(ScreenType.CAMP_LOWER, data());
        frames(1);
        log.Clear();

        // No frame is stepped: the return to the upper camp is complete when `back` returns.
        Assert.True(manager.back(true));
        var camp = manager.screen(ScreenType.CAMP_UPPER);
        // There is no "campUpperScreen.show" because the camp was only paused. The lower camp is
        // paused first here, so its hide adds no second pause; a screen hidden while still running
        // logs "hide" and then "pause".
        Assert.Equal(new[] { "campLowerScreen.pause", "campLowerScreen.hide" }, log);
        Assert.True(camp.Node.Active);
        Assert.False(camp.isPaused);
        Assert.False(manager.screen(ScreenType.CAMP_LOWER).isShown);
        Assert.Equal(ScreenType.CAMP_UPPER, manager.getActiveScreen());
        // Going back removes the lower camp's entry instead of adding another one for the upper
        // camp.
        Assert.Equal(new[] { ScreenType.CAMP_UPPER }, manager.screenStack.Select(r => r.getScreenId()));
    }

    [Fact]
    public void Leaving_the_lower_camp_for_the_mine_hides_the_paused_upper_camp_after_the_mine_starts_showing()
    {
        startInCamp();
        core.showScreen(ScreenType.CAMP_LOWER, data());
        frames(1);
        log.Clear();

        core.showScreen(ScreenType.MINE, data(("mineId", 1)));
        frames(1);
        Assert.Equal(new[] { "campLowerScreen.hide", "campLowerScreen.pause", "mineScreen.show" }, log.Take(3));
        // `IndexOf` gives -1 for a missing entry, so the comparison below also fails if the upper
        // camp is not hidden at all.
        int campHidden = log.IndexOf("campUpperScreen.hide");
        Assert.True(campHidden > log.IndexOf("mineScreen.show"));
        Assert.False(manager.screen(ScreenType.CAMP_UPPER).isShown);
        Assert.Equal(ScreenType.MINE, manager.getActiveScreen());
    }

    [Fact]
    public void From_the_mine_to_the_shop_and_back_both_switches_run_behind_the_loading_view()
    {
        core.showScreen(ScreenType.MINE, data(("mineId", 1)), false);
        core.calls.Clear();
        // The same target opens without the loading view from the upper camp; coming from the mine
        // it needs it, and the mine is hidden instead of paused.
        core.showScreen(ScreenType.SHOP, data());
        Assert.Contains("showLoading", core.calls);
        frames(1);
        Assert.Contains("mineScreen.hide", log);
        core.calls.Clear();
        Assert.True(manager.back(true));
        Assert.Contains("showLoading", core.calls);
        frames(1);
        Assert.Equal(ScreenType.MINE, manager.getActiveScreen());
        // Going back marks the screen's data with "back", so the mine can tell a return from a
        // fresh visit.
        Assert.True(DataFields.isTrue(manager.getScreen(ScreenType.MINE)!.getData(), "back"));
    }

    /// <summary>
    /// The first visit is to mine 1. Asking for mine 1 again does nothing, mine 2 counts as another
    /// place and switches, and `force` switches even to the same mine.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(false, 2, true)]
    [InlineData(true, 1, true)]
    public void The_same_screen_is_ignored_unless_forced_or_another_mine(bool force, int mineId, bool switches)
    {
        core.showScreen(ScreenType.MINE, data(("mineId", 1)), false);
        log.Clear();
        manager.showScreen(ScreenType.MINE, data(("mineId", mineId)), false, force);
        // The mine has to leave before it can come in again, so its "hide" entry shows whether the
        // second call led to a switch.
        Assert.Equal(switches, log.Contains("mineScreen.hide"));
    }

    [Fact]
    public void The_back_stack_holds_one_entry_per_id_and_back_needs_two()
    {
        // With an empty stack `back` returns false and leaves a warning with the stack's length;
        // it does not throw.
        Assert.False(manager.back(true));
        Assert.Contains(collector.warnings, w => w.name == "Core.back" && w.info == "_screenStack.length=0");
        core.showScreen(ScreenType.MINE, data(), false);
        core.showScreen(ScreenType.CITY, data(), false);
        // The visits are mine, city, mine. The second visit drops the mine's older entry and puts
        // it last, which leaves city and mine: two entries, just enough to go back.
        core.showScreen(ScreenType.MINE, data(("mineId", 2)), false);
        Assert.Equal(new[] { ScreenType.CITY, ScreenType.MINE }, manager.screenStack.Select(r => r.getScreenId()));
        Assert.True(manager.isBackPossible());
        // The manager also notes in the data which screen came before.
        Assert.Equal(ScreenType.CITY, DataFields.get(manager.getScreen(ScreenType.MINE)!.getData(), "previous"));
    }

    [Fact]
    public void A_slave_waits_for_its_masters_asset_set()
    {
        var camp = manager.screen(ScreenType.CAMP_UPPER);
        var lower = manager.screen(ScreenType.CAMP_LOWER);
        Assert.Equal(ScreenType.CAMP_UPPER, lower.getMasterScreen());
        var waiting = new FakeAssetSet();
        camp.useAssets(waiting);

        // Shown directly, without the manager's switch, so that only the slave's own waiting is
        // tested. The unfinished set belongs to the master, yet it is the slave that stops after
        // "show".
        lower.show(data(), null);
        Assert.Equal(new[] { "campLowerScreen.show" }, log);
        Assert.True(waiting.isWaiting);
        waiting.complete();
        Assert.Contains("campLowerScreen.showEnd", log);
        // The slave needs the master's assets only; the master itself is not shown along with it.
        Assert.DoesNotContain("campUpperScreen.showStart", log);
    }

    [Fact]
    public void Hiding_the_master_hides_its_slaves_and_a_second_hide_is_ignored()
    {
        var camp = manager.screen(ScreenType.CAMP_UPPER);
        var lower = manager.screen(ScreenType.CAMP_LOWER);
        camp.show(data(), null);
        lower.show(data(), null);
        log.Clear();
        int callbacks = 0;
        camp.hide(_ => callbacks++);
        camp.hide(_ => callbacks++);
        // The hides nest: the master logs its hide, the slave is hidden and paused completely, and
        // only then is the master paused.
        Assert.Equal(new[] { "campUpperScreen.hide", "campLowerScreen.hide", "campLowerScreen.pause", "campUpperScreen.pause" },
            of(ScreenType.CAMP_UPPER, ScreenType.CAMP_LOWER));
        // This slave logs a hide although the test does not show it itself. It is checked apart
        // from the exact order above.
        Assert.Contains("productionOptionsScreen.hide", log);
        // The second hide finds the master already hidden and drops its callback, so a caller
        // can't count on being called back for a screen that is not shown.
        Assert.Equal(1, callbacks);
        Assert.False(lower.isShown);
    }

    [Fact]
    public void A_cached_view_gets_one_shade_however_often_it_is_shown()
    {
        core.showScreen(ScreenType.MINE, data(), false);
        core.showScreen(ScreenType.CITY, data(), false);
        // The mine is shown for a second time on its cached view. A shade added on each show would
        // give two children of that name.
        core.showScreen(ScreenType.MINE, data(("mineId", 5)), false);
        var view = manager.screen(ScreenType.MINE).assets.cachedView;
        Assert.Single(view.Children, c => c.name == AbstractScreen.SHADE_NAME);
        Assert.False(view.getChildByName(AbstractScreen.SHADE_NAME)!.visible);
    }

    /// <summary>
    /// A video that plays until the test says otherwise. Changing `playing` tells nobody, so a test
    /// must also dispatch `onVideoFinished` itself.
    /// </summary>
    private sealed class PlayingVideo : IVideoManager
    {
        public CallbackList? onVideoFinished { get; } = new();
        public bool playing = true;
        public void playVideo(string p_file, bool p_darkScreen = false, int p_offset = 0, Action? p_callback = null) { }
        public void stopVideo() { }
        public bool isVideoPlaying() => playing;
        public void dispose() { }
    }

    [Fact]
    public void A_switch_that_ends_during_a_video_keeps_the_screen_inactive_and_locked_until_the_video_ends()
    {
        var video = new PlayingVideo();
        // The video must be in place before the switch, because the end of the switch is where the
        // manager has to find it playing.
        core.videoManager = video;
        core.showScreen(ScreenType.MINE, data(), false);
        var mine = manager.screen(ScreenType.MINE);
        // The switch has run to its end, but the screen stays inactive and the lock is held while
        // the video plays.
        Assert.False(mine.Node.Active);
        Assert.True(core.locks.isLocked);
        // Set before the dispatch, so that a listener asking `isVideoPlaying` gets false.
        video.playing = false;
        video.onVideoFinished!.Dispatch();
        Assert.True(mine.Node.Active);
        Assert.False(core.locks.isLocked);
    }

    [Fact]
    public void An_unregistered_id_is_reported_with_its_step()
    {
        core.showScreen("nowhere", data());
        // The error goes to the collector and the call returns normally. The step number in its
        // text tells how far the switch came: 0 for an id that is not found.
        Assert.Contains(collector.errors, e => e.name == "ScreenManager.showScreen" && e.info!.StartsWith("error_step=0", StringComparison.Ordinal));
    }

    /// <summary>
    /// A megabyte is 1024 * 1024 bytes here, and further decimals are cut, not rounded: 1234567
    /// bytes are about 1.177 MB and give "1.17". Zeros at the end are left out, so 3 MB is "3", and
    /// 1000 bytes come to "0".
    /// </summary>
    [Theory]
    [InlineData(1.5 * 1024 * 1024, "1.5")]
    [InlineData(1000, "0")]
    [InlineData(3 * 1024 * 1024, "3")]
    [InlineData(1234567, "1.17")]
    public void Bytes_are_written_as_megabytes_with_two_decimals_at_most(double bytes, string text) =>
        Assert.Equal(text, ScreenManager.bytesToMegabytes(bytes));

    [Fact]
    public void Twenty_screens_are_created_with_their_kinds()
    {
        // The recording core would not show the real set of screens, so this builds an actual
        // `SceneCore`.
        var real = new SceneCoreProbe(stage);
        var m = real.screens!;
        Assert.Equal(20, m.screens.Count);
        // Compares in sequence, so the screens must be created in the order of `SCREENS`. The two
        // lists below depend on that order too: adding or moving a screen means updating them.
        Assert.Equal(ScreenManager.SCREENS.Select(s => s.id), m.screens.Select(s => s.screenId));
        Assert.Equal(new[] { "campUpperScreen", "mineScreen", "mapShelvesScreen", "mapScreen", "cityScreen", "museumScreen", "storyDetailScreen" },
            m.screens.Where(s => s.isMainScreen).Select(s => s.screenId));
        Assert.Equal(new[] { "campLowerScreen", "questScreen", "productionCaravanScreen", "productionKitchenScreen", "productionMetalurgScreen", "eventPassScreen", "teamScreen" },
            m.screens.Where(s => s.showLoading).Select(s => s.screenId));
        // Creating a screen must not make it visible; its node stays inactive until it is shown.
        Assert.All(m.screens, s => Assert.False(s.Node.Active));
        // `Dispose` takes down only the recording core, so a test that makes its own core has to
        // dispose of it.
        real.disposeScene();
    }

    [Theory]
    [InlineData(ScreenType.MUSEUM)]
    [InlineData(ScreenType.PRODUCTION_CARAVAN)]
    [InlineData(ScreenType.PRODUCTION_KITCHEN)]
    [InlineData(ScreenType.STORAGE)]
    public void The_back_key_on_a_screen_still_to_come_steps_back_instead_of_offering_to_quit(string target)
    {
        var real = new SceneCoreProbe(stage);
        real.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        // Gives the real screens several frames to finish the switch before the next one is asked
        // for.
        frames(10);
        real.showScreen(target, new Dictionary<string, object?>());
        frames(10);
        Assert.Equal(target, real.getActiveScreen());
        // True means that the key was handled. The return to the camp may need frames, so the
        // active screen is read after ten more.
        Assert.True(real.screens!.onSystemBackButton());
        frames(10);
        Assert.Equal(ScreenType.CAMP_UPPER, real.getActiveScreen());
        real.disposeScene();
    }

    /// <summary>
    /// Adds nothing to `SceneCore`, so the tests see its own behaviour.
    /// </summary>
    private sealed class SceneCoreProbe : Tunnor.Game.Dev.Scenes.SceneCore
    {
        public SceneCoreProbe(Tunnor.Platform.Scene.Stage stage) : base(stage) { }
    }

    /// <summary>
    /// One object stands in for both menus, so that the calls to either end up in a single list in
    /// the order they were made.
    /// </summary>
    private sealed class Menus : Tunnor.Game.Ui.ITopMenu, Tunnor.Game.Ui.IBottomMenu
    {
        public readonly List<string> calls = new();
        public readonly Tunnor.Platform.Gui.GuiElement top = new("top");
        public readonly Dictionary<string, Tunnor.Platform.Gui.GuiElement> buttons = new();
        public readonly Tunnor.Platform.Scene.Node topNode = new("topMenu"), bottomNode = new("bottomMenu");

        public Menus()
        {
            var bar = new Tunnor.Platform.Gui.GuiElement("bar");
            // The icons sit one level below the top element, so a search that looks only at direct
            // children does not find them.
            top.addChild(bar);
            foreach (var n in new[] { "topBtnLvl", "topBtnEnergy", "eventPassIcon", "gemsIcon", "coinsIcon" }) bar.addChild(new Tunnor.Platform.Gui.GuiElement(n));
            // Only these two screens have a button. For other ids `getButtonElement` returns null.
            foreach (var id in new[] { ScreenType.STORAGE, ScreenType.QUEST })
            {
                var b = new Tunnor.Platform.Gui.GuiElement(id);
                b.addChild(new Tunnor.Platform.Gui.GuiElement("icon"));
                buttons[id] = b;
            }
        }

        /// <summary>
        /// Both interfaces have a `node`, so they are implemented explicitly: each menu can then
        /// return its own node from the same object.
        /// </summary>
        Tunnor.Platform.Gui.GuiElement? Tunnor.Game.Ui.ITopMenu.topMenuElement => top;
        Tunnor.Platform.Scene.Node? Tunnor.Game.Ui.ITopMenu.node => topNode;
        Tunnor.Platform.Scene.Node? Tunnor.Game.Ui.IBottomMenu.node => bottomNode;
        public void setTitle(string? title) => calls.Add("title " + title);
        public void refreshEventPassBtn() => calls.Add("refresh");
        /// <summary>
        /// These refreshes are not recorded, which keeps them out of the exact call lists.
        /// </summary>
        public void refreshTeamButton() { }
        public void refreshCraftingEventButton() { }
        public void refreshCookingEventButton() { }
        public void show(string place) => calls.Add("show " + place);
        public void showWithoutPlace() => calls.Add("show no place");
        public void hide() => calls.Add("hide");
        public Tunnor.Platform.Gui.GuiElement? getButtonElement(string screenId) => buttons.GetValueOrDefault(screenId);
        public void setHiddenFromLoadingPopup(bool hidden) => calls.Add("hidden " + hidden);
    }

    /// <summary>
    /// The target depends on type, id and the `bottom` flag. Material 1 goes to the coins and
    /// material 2 to the gems in the top bar; material 5 goes to the bag button when `bottom` is
    /// true and has no target otherwise. Unknown or null types give null.
    /// </summary>
    [Theory]
    [InlineData("system", 1, true, "topBtnLvl")]
    [InlineData("system", 2, true, "topBtnEnergy")]
    [InlineData("system", 3, true, null)]
    [InlineData("eventpass_xp", 9, false, "eventPassIcon")]
    [InlineData("material", 2, false, "gemsIcon")]
    [InlineData("material", 1, false, "coinsIcon")]
    [InlineData("material", 5, false, null)]
    [InlineData("material", 5, true, "bagScreen")]
    [InlineData("usable", 5, true, "bagScreen")]
    [InlineData("tablet", 5, false, null)]
    [InlineData("token", 5, true, "bagScreen")]
    [InlineData("building", 5, true, null)]
    [InlineData(null, 5, true, null)]
    public void Reward_pictures_fly_to_their_hud_element(string? type, int id, bool bottom, string? target)
    {
        var menus = new Menus();
        manager.topMenu = menus;
        manager.bottomMenu = menus;
        var e = manager.getDecalTargetElement(type, id, bottom);
        // For a bottom button the manager returns the child named "icon", a name the buttons
        // share, so the parent's name is compared instead.
        string? name = e == null ? null : e.name == "icon" ? e.parent!.name : e.name;
        Assert.Equal(target, name);
    }

    [Fact]
    public void Inside_the_camp_the_menus_hide_behind_the_loading_popup_and_come_back_in_the_screens_mode()
    {
        var menus = new Menus();
        manager.topMenu = menus;
        manager.bottomMenu = menus;
        startInCamp();
        // Entering the camp calls the menus as well, so those calls are dropped before the switch
        // under test.
        menus.calls.Clear();
        core.showScreen(ScreenType.CAMP_LOWER, data());
        frames(1);
        Assert.True(menus.topNode.Visible && menus.bottomNode.Visible);
        // The menus are released from the loading popup first, then refreshed, shown in the camp's
        // mode and given their title. A null title and an empty one are both recorded as "title ".
        Assert.Equal(new[] { "hidden False", "refresh", "show camp", "title " }, menus.calls);
    }

    [Theory]
    // only the camps, the city, the map shelves and the mine have the bar, in their own mode
    [InlineData(ScreenType.SHOP, "hide")]
    [InlineData(ScreenType.STORAGE, "hide")]
    [InlineData(ScreenType.QUEST, "hide")]
    [InlineData(ScreenType.MUSEUM, "hide")]
    [InlineData(ScreenType.PRODUCTION_KITCHEN, "hide")]
    [InlineData(ScreenType.PRODUCTION_CARAVAN, "hide")]
    [InlineData(ScreenType.PRODUCTION_OPTIONS, "hide")]
    [InlineData(ScreenType.TEAM, "hide")]
    [InlineData(ScreenType.CAMP_LOWER, "show camp")]
    [InlineData(ScreenType.CITY, "show city")]
    [InlineData(ScreenType.MAP_SHELVES, "show map")]
    [InlineData(ScreenType.MINE, "show mine")]
    public void A_screen_that_is_no_place_hides_the_bottom_bar_and_a_place_shows_it_in_its_mode(string target, string expected)
    {
        var menus = new Menus();
        manager.topMenu = menus;
        manager.bottomMenu = menus;
        startInCamp();
        menus.calls.Clear();
        core.showScreen(target, data(("mineId", 4)));
        frames(1);
        // Exactly one show or hide call is allowed. A bar that is shown and then hidden fails, and
        // so does "show no place", since it also starts with "show".
        Assert.Equal(expected, Assert.Single(menus.calls, c => c.StartsWith("show", StringComparison.Ordinal) || c == "hide"));
    }

    [Fact]
    public void A_screen_that_hides_takes_every_tutorial_glow_and_hand_with_it()
    {
        startInCamp();
        // These elements belong to no screen, so the test also shows that the clearing is not
        // limited to the hidden screen's own view.
        var glowing = new Tunnor.Platform.Gui.GuiElement("glowing");
        var pointed = new Tunnor.Platform.Gui.GuiElement("pointed");
        var holder = new Tunnor.Platform.Gui.GuiElement("holder");
        holder.addChild(pointed);
        Tunnor.Game.Tutorial.TutorialUtils.startGlow(glowing);
        Tunnor.Game.Tutorial.TutorialUtils.startHand(pointed, holder, "hand", 0);
        // Makes sure that both effects are running; without this the checks at the end would pass
        // even if nothing had been started.
        Assert.True(Tunnor.Game.Tutorial.TutorialUtils.isGlowing(glowing));
        Assert.True(Tunnor.Game.Tutorial.TutorialUtils.hasHand(pointed));
        core.showScreen(ScreenType.MINE, data(("mineId", 3)), false);
        manager.update(16);
        Assert.Contains("campUpperScreen.hide", log);
        Assert.False(Tunnor.Game.Tutorial.TutorialUtils.isGlowing(glowing));
        Assert.False(Tunnor.Game.Tutorial.TutorialUtils.hasHand(pointed));
    }

    [Fact]
    public void Reset_hides_the_active_screen_and_shows_it_again_with_the_same_data()
    {
        var d = data(("mineId", 4));
        core.showScreen(ScreenType.MINE, d, false);
        log.Clear();
        manager.resetActiveScreen();
        // There is no "firstShow", as that step ran on the first visit. The hide and pause are
        // complete before the screen is shown again.
        Assert.Equal(new[] { "mineScreen.hide", "mineScreen.pause", "mineScreen.show", "mineScreen.showStart", "mineScreen.showCallback", "mineScreen.showEnd" }, log);
        // The very same dictionary is kept, not a copy with equal fields.
        Assert.Same(d, manager.getScreen(ScreenType.MINE)!.getData());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_finished_quest_closes_its_quest_popups_and_opens_the_finished_popup_unless_technical(bool technical, bool finishedPopup)
    {
        var popups = core.popups!;
        // Two popups of one type differ only in their quest id, so closing by type alone would
        // also remove the one for quest 8.
        var mine = popups.showDialog(typeof(Tunnor.Game.Screens.Popup.Quest.QuestPopup), data(("quest_id", 7)))!;
        var other = popups.showDialog(typeof(Tunnor.Game.Screens.Popup.Quest.QuestPopup), data(("quest_id", 8)))!;
        // Only quest 7 can be technical. Its own popup closes in both cases; the flag decides just
        // whether the finished popup opens.
        manager.isTechQuest = id => technical && id == 7;
        manager.questFinished_handler(7);
        Assert.DoesNotContain(mine, popups.dialogStack);
        Assert.Contains(other, popups.dialogStack);
        Assert.Equal(finishedPopup, popups.isPopup(typeof(Tunnor.Game.Screens.Popup.Quest.QuestFinishedPopup)));
    }
}
