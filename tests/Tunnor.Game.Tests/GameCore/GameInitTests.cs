/*
 * Drives Core.initializeGame frame by frame and reads core.gameInitTrace to see what ran and when.
 * startWithProfile() swaps in the device capabilities, starts the core and feeds its DataManager a
 * profile; the tests then call initializeGame and let frames pass. They cover the spacing of the
 * stages, the stops caused by a missing tutorial or a refused version, the decal layers, the store
 * logout and the timed checks after the first screen. Factories and device data are static, so the
 * constructor and startWithProfile() set them before the start and Dispose() undoes the device and
 * sound changes.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>The game initialisation after the definition tables: the seven stages, the version check, the tutorial and the delayed checks.</summary>
[Collection(GameCoreCollection.Name)]
public class GameInitTests : CoreTest
{
    /// <summary>
    /// The memory size is what makes the device weak here: 1024 leads SystemUtils to report a weak
    /// device, 4096 a normal one, as the stage test asserts.
    /// </summary>
    private sealed class WeakCaps(bool weak) : Tunnor.Game.Client.Utils.Device.DefaultCapabilities
    {
        public override int systemMemory() => weak ? 1024 : 4096;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the factory as it was
    /// before startWithProfile() replaces it.
    /// </summary>
    private readonly Func<Tunnor.Game.Client.Utils.Device.ICapabilities> _savedCaps = SystemUtil.createDefaultCapabilities;

    public GameInitTests()
    {
        // Must be set before start(), because the core makes its data manager from this factory.
        // The casts to DataManager in the tests rely on it.
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = c => new DataManager(CoreDataManagerHost.of(c));
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(new Tunnor.Game.Tests.Sounds.FakeSoundFactory());
    }

    /// <summary>Starts the core and gives its data manager a profile (a tester's, so the version check passes without tables).</summary>
    private void startWithProfile(int tutorialId, bool weak = false, string access = "tester")
    {
        // Both resets come before the new factory and the start, so that no capabilities
        // remembered from an earlier test decide whether the device is weak.
        Tunnor.Game.Client.Utils.Device.Capabilities.resetForTests();
        SystemUtils.resetForTests();
        Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = () => new WeakCaps(weak);
        start();
        var profile = new JsonObject { ["access"] = access, ["tutorial_def_id"] = tutorialId, ["loc_id"] = 1, ["region"] = 1, ["level"] = 1 };
        ((DataManager)core.getDataManager()!).generatorReply(profile);
        frames(1);
    }

    public override void Dispose()
    {
        // The saved factory goes back before the resets, so whatever is built afterwards comes
        // from the usual capabilities and not from WeakCaps.
        Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = _savedCaps;
        Tunnor.Game.Sounds.SoundManager.setAssetFactory(null);
        Tunnor.Game.Client.Utils.Device.Capabilities.resetForTests();
        SystemUtils.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The trace also holds entries such as "gameManagersInitialized" and "firstScreen ..."; the
    /// prefix leaves the numbered stages in their order.
    /// </summary>
    private List<string> stages() => core.gameInitTrace.Where(s => s.StartsWith("stage", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Stage k is expected on frame k on a normal device and on frame 5k on a weak one, so stage 6
    /// falls on frame 6 or on frame 30.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData(true, new[] { 0, 5, 10, 15, 20, 25, 30 })]
    public void The_seven_stages_run_one_frame_apart_and_every_fifth_frame_on_a_weak_device(bool weak, int[] frameOfStage)
    {
        startWithProfile(1, weak);
        Assert.Equal(weak, SystemUtils.instance.isWeakDevice());
        core.initializeGame();
        var seen = new List<(int frame, string stage)>();
        // Frames 0 to 35 reach past the weak device's last stage on frame 30, so an extra stage
        // five frames later would also be seen.
        for (int frame = 0; frame <= 35; frame++)
        {
            // Entries beyond the earlier count were added by this very frame. Two stages in one
            // frame would get the same number and fail the comparison.
            int before = stages().Count;
            frames(1);
            foreach (var s in stages().Skip(before)) seen.Add((frame, s));
        }
        Assert.Equal(frameOfStage.Select((f, k) => (f, "stage" + k)), seen);
        // The last stage must take its own listener off, or the update would go on being called
        // after the initialisation.
        Assert.False(core.hasUpdateListener(core.initializeGame_update));
        Assert.Contains("gameManagersInitialized", core.gameInitTrace);
        Assert.True(core._canUpdateLogic && core._canUpdateScreen);
        Assert.NotNull(core.getScreenManager());
        Assert.NotNull(core.getPopupManager());
        Assert.NotNull(core.getGameManagers());
        Assert.False(core.isError, core.getErrorView()?.desc + " " + core.getErrorView()?.developerMessage + " " + string.Join("; ", collector.errors.Select(e => e.name + ":" + e.info)));
    }

    [Fact]
    public void A_store_logout_after_the_start_up_ends_the_game_with_a_restart()
    {
        startWithProfile(1);
        core.initializeGame();
        // Ten frames cover the seven stages of a normal device, so the logout meets a game that
        // has finished starting.
        frames(10);
        Assert.False(Core.restarting);
        // the settings popup's log-out asks the store-login service, whose logged-out signal the core listens to
        Tunnor.Game.NativeExtension.StaticNativeExtension.instance.storeLoginExtension().doLogout();
        Assert.True(Core.restarting);
        Assert.Equal("", Session.uid);
    }

    [Fact]
    public void The_last_stage_makes_the_interface_and_popup_decal_layers_that_name_their_drops_through_the_tables()
    {
        // Replaced before the start, since the core asks the factory for its loaders while
        // starting. The drop names below come from these real loaders.
        Tunnor.Game.App.GameServices.current.factories.loadersManagerFactory = static _ => new LoadersManager();
        startWithProfile(1);
        core.initializeGame();
        frames(8);
        var ui = core.getDecalManagerUI()!;
        var popup = core.getDecalManagerPopup()!;
        Assert.NotSame(ui, popup);
        Assert.Equal((4, 16), (ui.Node.CameraGroup, popup.Node.CameraGroup));
        Assert.NotNull(ui.spriteDecalPool);
        Assert.Same(ui, ((Tunnor.Game.Video.IVideoCore)core).getDecalManagerUI());
        // With this switch on, a name comes back as its key, so the asserts need no translated
        // texts. The switch is static and is put back in the finally block.
        var showKeys = Tunnor.Game.Backend.Loaders.DefinitionsHost.ShowLocalizationKeys;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.ShowLocalizationKeys = static () => true;
        try
        {
            // experience and energy have fixed name keys
            Assert.Equal("GUI0064", ui.itemName(new Tunnor.Game.Game.Custom.LootItem(1, "system", 3)));
            Assert.Equal("GUI0065", popup.itemName(new Tunnor.Game.Game.Custom.LootItem(2, "system", 3)));
        }
        finally { Tunnor.Game.Backend.Loaders.DefinitionsHost.ShowLocalizationKeys = showKeys; }
    }

    /// <summary>
    /// Tutorial id 0 lets stages 0 and 1 run and stops before stage 2. The update listener is gone
    /// as well, so the later frames cannot resume the stages.
    /// </summary>
    [Fact]
    public void A_player_without_tutorial_stops_after_stage_one_with_the_tutorial_error()
    {
        startWithProfile(0);
        core.initializeGame();
        frames(10);
        Assert.Equal(new[] { "stage0", "stage1" }, stages());
        Assert.False(core.hasUpdateListener(core.initializeGame_update));
        Assert.True(core.isError);
        Assert.Contains(collector.errors, e => e.name == "Core.initializeGame_update" && (e.info ?? "").Contains("tutorial_id == 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// Parts are compared as numbers from the left: 1.5.539 is behind 1.5.540 and is refused, while
    /// a newer local version or a shorter remote "1.5" passes. Equal versions pass in region 7 but
    /// not in region 8. An empty version on either side is an error naming that side.
    /// </summary>
    [Theory]
    [InlineData("1.5.539", "1.5.540", 1, false, "MOB168")]
    [InlineData("1.5.539", "1.5.539", 8, false, "MOB168")]
    [InlineData("1.5.539", "1.5.539", 7, true, null)]
    [InlineData("1.5.539", "1.5", 1, true, null)]
    [InlineData("1.5.540", "1.5.539", 0, true, null)]
    [InlineData("1.5", "1.5.1.2", 1, false, "parsedRemote: 1.5.1.2, parsedLocal: 1.5")]
    [InlineData("1.5.539", "", 1, false, "!parsedRemote")]
    [InlineData("", "1.5.539", 1, false, "!parsedLocal")]
    public void The_client_version_is_checked_against_the_servers_and_the_region(string local, string remote, int region, bool goesOn, string? text)
    {
        // An ordinary player is needed here, because the default tester profile would pass without
        // a comparison.
        startWithProfile(1, access: "player");
        ((DataManager)core.getDataManager()!).setLastRegion(region);
        Assert.Equal(goesOn, core.checkClientVersion(local, remote));
        Assert.Equal(!goesOn, core.isError);
        if (text == "MOB168") Assert.Equal(LocalizationManager.trans("MOB168"), core.getErrorView()!.title);
        else if (text != null) Assert.Contains(collector.errors, e => e.name == "Core.checkClientVersion" && (e.info ?? "").Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void An_outdated_client_stops_the_start_up_before_any_stage()
    {
        startWithProfile(1, access: "player");
        core.initializeGame();
        frames(10);
        Assert.Empty(stages());
        Assert.True(core.isError, "the start-up goes on without a server version");
    }

    /// <summary>
    /// A weak device doubles the delays: 6, 7 and 8 seconds become 12, 14 and 16.
    /// </summary>
    [Theory]
    [InlineData(false, 6, 7, 8)]
    [InlineData(true, 12, 14, 16)]
    public void The_delayed_checks_run_after_the_first_screen(bool weak, double six, double seven, double eight)
    {
        // A player who accepted the additional download reaches the camp without the download popup.
        Tunnor.Game.Backend.UserAgreement.UserAgreementManager.alreadyAcceptedDownload = true;
        try { delayedChecks(weak, six, seven, eight); }
        finally { Tunnor.Game.Backend.UserAgreement.UserAgreementManager.resetForTests(); }
    }

    private void delayedChecks(bool weak, double six, double seven, double eight)
    {
        startWithProfile(1, weak);
        core.initializeGame();
        // the delayed checks count from the end of the first screen's show (the camp's asset set takes a few frames)
        // The camp's files are read on other threads: between frames the wait gives them real time (up to 20 s in
        // all), so that a loaded machine does not end it early. The checks below count frames from the show's end.
        bool shown() => core.gameInitTrace.Contains("gameManagersInitialized") && core.gameInitTrace.Contains("onShowEnd");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!shown() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            frames(1);
            if (!shown()) System.Threading.Thread.Sleep(2);
        }
        Assert.True(shown(), "the first screen's show did not end: " + string.Join(", ", core.gameInitTrace));
        // Marks the end of the show in the trace, so after() returns what the delayed checks have
        // added since then.
        int at = core.gameInitTrace.Count;
        // Turns seconds into frames of 16 ms and returns the entries since the mark, not just
        // those of this call. For 5.9 s that is 369 frames, or 5904 ms; the 0.2 s that follow add
        // 12 frames and reach 6096 ms, just past the six-second checks.
        List<string> after(double seconds)
        {
            host.Frames((int)Math.Round(seconds * 1000 / 16), 16);
            return core.gameInitTrace.Skip(at).ToList();
        }
        Assert.Contains(core.gameInitTrace, s => s == "firstScreen " + ScreenType.CAMP_UPPER);
        Assert.True(core.getActiveScreen() == ScreenType.CAMP_UPPER, "active " + core.getActiveScreen() + " loading " + core.isShowingLoading() + " changing " + core.isChangingScreen + " err " + core.isError + " " + string.Join("; ", collector.errors.Select(e => e.name + ":" + e.info)));
        Assert.Empty(after(six - 0.1));
        Assert.Equal(new[] { "checkNewsPopup", "sound.onGameInitialized", "checkSonyRewardsPopup", "checkEventPassUnclaimedPopup", "bottomMenu.finishInit" }, after(0.2));
        Assert.Equal("checkTeamsNotificationPopup", after(seven - six).Last());
        var all = after(eight - seven);
        // The list accumulates: five entries at the first delay, one at the second and one at the
        // third make seven.
        Assert.Equal(7, all.Count);
        Assert.Equal("checkUnreadMessages", all.Last());
        Assert.False(Core.restarting);
    }

    [Fact]
    public void The_delayed_checks_do_nothing_once_the_core_is_disposed()
    {
        startWithProfile(1);
        core.initializeGame();
        frames(10);
        int at = core.gameInitTrace.Count;
        // The reference is kept so that the trace of the disposed core can still be read after the
        // frames.
        var old = core;
        old.dispose();
        // 1000 frames of 16 ms are 16 seconds, well past the last delay of 8 seconds on a normal
        // device.
        host.Frames(1000, 16);
        Assert.Equal(at, old.gameInitTrace.Count);
    }
}
