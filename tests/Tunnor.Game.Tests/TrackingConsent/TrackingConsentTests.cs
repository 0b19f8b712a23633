using Tunnor.Game.Backend;
using Tunnor.Game.Backend.AtTracking;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.TrackingConsent;

/// <summary>The tracking-consent prompt over the real popup queue, a small variants table and the stand-in system service.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class TrackingConsentTests : CommonPopupTest
{
    /// <summary>Rows: id, share, moment, pre-popup, threshold, low delay, high delay.</summary>
    private sealed class Variants(params (int id, int percent, string variant, int dialog, int threshold, int low, int high)[] rows) : IIdfaPopupLoader
    {
        /// <summary>
        /// First throws for an id that is not in the table, so a manager asking about variant 0
        /// would fail the test loudly.
        /// </summary>
        private (int id, int percent, string variant, int dialog, int threshold, int low, int high) row(int id) => rows.First(r => r.id == id);
        public List<int> getKeys() => rows.Select(r => r.id).ToList();
        public int getLowLevelDelay(int id) => row(id).low;
        public int getHighLevelDelay(int id) => row(id).high;
        public int getLowLevelThreshold(int id) => row(id).threshold;
        public int getPercentOfPlayers(int id) => row(id).percent;
        public string? getVariant(int id) => row(id).variant;
        public bool isBeforeVideo(int id) => getVariant(id) == "before_video";
        public bool isAfterVideo(int id) => getVariant(id) == "after_video";
        /// <summary>
        /// Only the value 1 turns the in-game question on.
        /// </summary>
        public bool isIngameDialogDisplayed(int id) => row(id).dialog == 1;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) { }
        public void process() { }
        public string name() => "idfa_popups";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    /// <summary>
    /// level and disposed can be changed after the manager has been started, which lets a test show
    /// that they are read when needed and not copied at init.
    /// </summary>
    private sealed class Host(IPopupManager popups, IIdfaPopupLoader? table) : IAppTrackingHost
    {
        public int level = 1;
        public bool disposed;
        public bool isDisposed() => disposed;
        public IPopupManager? getPopupManager() => popups;
        public IIdfaPopupLoader? getIdfaPopupLoader() => table;
        public int getPlayerLevel() => level;
    }

    private readonly List<(string action, int variant)> _events = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very same delegate that was added; a new
    /// lambda would not match and the old one would keep listening.
    /// </summary>
    private readonly Action<string, IReadOnlyDictionary<string, object?>> _record;
    private readonly StandInAtTrackingExtension _system = new();
    /// <summary>
    /// Initializers run before the constructor body, so this holds the clock from before it is set
    /// to 50000.
    /// </summary>
    private readonly double _savedTime = ServerTime.timeStamp;
    private readonly List<string> _released = new();

    public TrackingConsentTests()
    {
        _record = (name, fields) =>
        {
            // Other analytics events are ignored. The casts make a missing or wrongly typed action
            // or variant fail instead of passing unnoticed.
            if (name == "tracking_authorization") _events.Add(((string)fields["action"]!, (int)fields["variant"]!));
        };
        DWHEvents.onEvent.Add(_record);
        StaticNativeExtension.instance.setAtTrackingExtension(_system);
        Session.uid = "1234";
        ServerTime.timeStamp = 50000;
    }

    public override void Dispose()
    {
        DWHEvents.onEvent.Remove(_record);
        ServerTime.timeStamp = _savedTime;
        base.Dispose();
    }

    /// <summary>One before-video variant with the pre-popup for everyone: delay 600 s below level 5, 60 s from it.</summary>
    private static Variants beforeVideo(int dialog = 1, int low = 600, int high = 60) => new((7, 100, "before_video", dialog, 5, low, high));

    /// <summary>
    /// The state object is built over the same storage singleton that stored reads, so a test can
    /// seed the record beforehand and inspect it afterwards.
    /// </summary>
    private (AppTrackingTransparencyPopupManager manager, Host host) prompt(IIdfaPopupLoader? table, bool enabled = true)
    {
        var host = new Host(popups, table);
        var m = new AppTrackingTransparencyPopupManager();
        m.init(host, enabled, new AppTrackingTransparencyState(PersistentStorageService.instance));
        return (m, host);
    }

    /// <summary>
    /// Only builds the callback; the name enters _released when the manager runs it, so the list
    /// shows both whether and in which order callers were let go.
    /// </summary>
    private Action release(string name) => () => _released.Add(name);

    /// <summary>
    /// A key that was never written also reads as 0.
    /// </summary>
    private int stored(string key) => PersistentStorageService.instance.getInt(key, 0);

    /// <summary>
    /// Shares 30, 50 and 20 add up to the limits 30, 80 and 100. An id of 129 leaves 29, below 30,
    /// so variant 1; 180 leaves 80, which is past the second limit, so variant 3. The id 0 and one
    /// that is not a number get no variant at all.
    /// </summary>
    [Theory]
    [InlineData("100", 1)]
    [InlineData("129", 1)]
    [InlineData("130", 2)]
    [InlineData("179", 2)]
    [InlineData("180", 3)]
    [InlineData("99", 3)]
    [InlineData("0", 0)]
    [InlineData("guest", 0)]
    public void The_player_id_modulo_100_picks_the_variant_by_running_shares(string uid, int expected)
    {
        Session.uid = uid;
        var (m, _) = prompt(new Variants((1, 30, "before_video", 1, 5, 60, 60), (2, 50, "before_video", 1, 5, 60, 60), (3, 20, "after_video", 1, 5, 60, 60)));
        Assert.Equal(expected, m.getIdfaPopupDefId());
    }

    [Fact]
    public void Shares_short_of_100_leave_the_rest_of_the_players_without_a_variant_and_the_choice_stays()
    {
        // 95 lies beyond the shares' sum of 90. The later id 10 would fall into variant 1, so a
        // result that is still 0 proves the choice was kept.
        Session.uid = "95";
        var (m, _) = prompt(new Variants((1, 40, "before_video", 1, 5, 60, 60), (2, 50, "before_video", 1, 5, 60, 60)));
        Assert.Equal(0, m.getIdfaPopupDefId());
        Session.uid = "10";
        Assert.Equal(0, m.getIdfaPopupDefId());   // chosen once for the session
        m.displayPreVideo(release("video"));
        Assert.Empty(visible());
    }

    [Theory]
    [InlineData(1, 600)]
    [InlineData(4, 600)]
    [InlineData(5, 60)]
    [InlineData(30, 60)]
    public void The_delay_follows_the_players_level(int level, int delay)
    {
        var (m, host) = prompt(beforeVideo());
        // Set after init on purpose: the delay must follow a player who levels up during the
        // session. Level 5, the threshold itself, already takes the short delay.
        host.level = level;
        Assert.Equal(delay, m.getDelay());
    }

    [Fact]
    public void A_disabled_prompt_releases_the_caller_after_a_hundredth_of_a_second_and_shows_and_sends_nothing()
    {
        var (m, _) = prompt(beforeVideo(), enabled: false);
        m.displayPreVideo(release("video"));
        m.displayPostVideo();
        Assert.Empty(_released);                    // never inside the call
        // One frame of 20 ms, enough to pass the 10 ms wait. The host here is the inherited one
        // that runs frames, not the prompt's Host.
        host.Frames(1, 20);
        Assert.Equal(new[] { "video" }, _released);
        Assert.Empty(visible());
        Assert.Empty(_events);
        Assert.Equal(0, _system.requests);
    }

    [Fact]
    public void Yes_in_the_pre_popup_asks_the_system_records_the_answer_and_releases_both_callers_the_later_first()
    {
        // The system's answer is fixed in advance, so the click on btn_yes below runs through to
        // the recorded result at once.
        _system.scriptedAnswer = true;
        var (m, _) = prompt(beforeVideo());
        m.displayPreVideo(release("first"));
        // The popup is looked for only after half a second of game time, since it goes through the
        // real queue.
        seconds(0.5);
        var popup = Assert.IsType<AppTrackingTransparencyPopup>(Assert.Single(popups.getVisiblePopups()!));
        Assert.Equal(new[] { ("presented", 7) }, _events);
        m.addDisplayPopupCallback(release("second"));   // a second caller waits on the same prompt
        click(find(popup, "btn_yes"));
        Assert.Equal(1, _system.requests);
        Assert.Equal(new[] { ("presented", 7), ("authorized", 7) }, _events);
        Assert.Equal(1, stored("att_success"));
        Assert.Equal(0, stored("att_failed"));
        Assert.Equal(1, stored("att_ask_count"));
        // The moment of asking is stored as server time; the repeat delay is counted from it.
        Assert.Equal(50000, stored("att_ask_timestamp"));
        host.Frames(1, 50);
        Assert.Empty(_released);                    // released 0.1 s after the answer
        // 50 ms plus 60 ms makes 110 ms, just over the 0.1 s wait.
        host.Frames(1, 60);
        // The callback added last runs first, so callers must not rely on being released in the
        // order they came.
        Assert.Equal(new[] { "second", "first" }, _released);
        // the system has decided: never asked again
        ServerTime.timeStamp = 50000 + 100000;
        // 100000 seconds is far beyond the 600 second delay, so the refusal can only come from the
        // system's decision.
        Assert.False(m.isFreeToDisplay(true));
    }

    [Fact]
    public void A_pre_popup_closed_by_the_back_key_puts_the_prompt_off_by_the_delay_and_releases_the_caller()
    {
        var (m, _) = prompt(beforeVideo());
        m.displayPreVideo(release("video"));
        seconds(0.5);
        popups.onSystemBackButton();
        Assert.Empty(visible());
        // No frame is run after the back key: putting the prompt off releases the caller directly,
        // unlike an answer from the system, which waits 0.1 s.
        Assert.Equal(new[] { "video" }, _released);
        Assert.Equal(new[] { ("presented", 7), ("postponed", 7) }, _events);
        // A postponed prompt counts as an asking even though the system was never reached; without
        // that the delay would have nothing to start from.
        Assert.Equal(1, stored("att_ask_count"));
        Assert.Equal(0, _system.requests);

        ServerTime.timeStamp = 50000 + 600;         // the delay must be exceeded, not reached
        Assert.False(m.isFreeToDisplay(true));
        ServerTime.timeStamp = 50000 + 601;
        Assert.True(m.isFreeToDisplay(true));
    }

    [Fact]
    public void No_and_a_tap_on_the_shade_count_once_each_as_postponed()
    {
        // A delay of one second makes the second prompt due at 50002, because 50000 + 1 is less
        // than 50002.
        var (m, _) = prompt(beforeVideo(low: 1));
        m.displayPreVideo(release("no"));
        seconds(0.5);
        click(find(Assert.IsType<AppTrackingTransparencyPopup>(popups.getVisiblePopups()![0]), "btn_no"));
        ServerTime.timeStamp = 50002;
        m.displayPreVideo(release("shade"));
        seconds(0.5);
        var popup = Assert.IsType<AppTrackingTransparencyPopup>(Assert.Single(popups.getVisiblePopups()!));
        // The mouse release is handed straight to the shade's handler, so no screen position has
        // to be found.
        popup.backMouseUp_handler(new Tunnor.Platform.Gui.GuiMouseInput(Tunnor.Platform.Gui.GuiMouseInput.MOUSE_UP, 1, 1));
        Assert.Equal(new[] { "no", "shade" }, _released);
        Assert.Equal(2, _events.Count(e => e.action == "postponed"));
        Assert.Equal(2, stored("att_ask_count"));
        // The second asking overwrites the time of the first, while the count goes up.
        Assert.Equal(50002, stored("att_ask_timestamp"));
    }

    /// <summary>
    /// With the in-game question off, the first recorded event is the system's answer, with no
    /// "presented" before it. The caller still waits the 0.1 s, which the two frames of 60 ms
    /// cover.
    /// </summary>
    [Fact]
    public void Without_the_in_game_dialog_the_system_is_asked_at_once_and_nothing_is_presented()
    {
        _system.scriptedAnswer = false;
        var (m, _) = prompt(beforeVideo(dialog: 0));
        m.displayPreVideo(release("video"));
        Assert.Empty(visible());
        Assert.Equal(1, _system.requests);
        Assert.Equal(new[] { ("denied", 7) }, _events);
        Assert.Equal(1, stored("att_failed"));
        host.Frames(2, 60);
        Assert.Equal(new[] { "video" }, _released);
    }

    [Fact]
    public void An_after_video_variant_is_shown_as_the_video_starts_behind_it_and_never_before()
    {
        var (m, _) = prompt(new Variants((3, 100, "after_video", 1, 5, 600, 60)));
        Assert.False(m.isFreeToDisplay(true));
        m.displayPreVideo(release("video"));
        seconds(0.5);
        Assert.Empty(visible());
        // The variant does not fit this moment, so the video is let through without a prompt.
        Assert.Equal(new[] { "video" }, _released);
        m.displayPostVideo();
        seconds(0.5);
        var popup = Assert.Single(popups.getVisiblePopups()!);
        Assert.Equal(new[] { ("presented", 3) }, _events);
        // displayPostVideo takes no callback, so closing this popup records the postponement but
        // adds nothing to _released.
        click(find(popup, "btn_no"));            // nobody waits on it
        Assert.Equal(new[] { ("presented", 3), ("postponed", 3) }, _events);
        Assert.Equal(new[] { "video" }, _released);
    }

    /// <summary>
    /// The mirror of the after-video case: a variant is shown at its own moment only, and the other
    /// call leaves no event behind.
    /// </summary>
    [Fact]
    public void A_before_video_variant_shows_nothing_as_the_video_starts()
    {
        var (m, _) = prompt(beforeVideo());
        m.displayPostVideo();
        seconds(0.5);
        Assert.Empty(visible());
        Assert.Empty(_events);
    }

    /// <summary>
    /// The delay applies only when both a time and a count are stored; if either is 0 the prompt is
    /// due. Otherwise the stored time plus 600 must be strictly less than the clock's 50000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(50000, 0, true)]      // a time without a count is no prompt
    [InlineData(0, 3, true)]
    [InlineData(49000, 2, true)]      // 49000 + 600 < 50000
    [InlineData(49400, 2, false)]     // 49400 + 600 is not before 50000
    public void The_record_of_past_prompts_decides_whether_the_delay_has_passed(int askedAt, int count, bool due)
    {
        // Written before prompt builds the manager, so the record is in place however early it is
        // read.
        PersistentStorageService.instance.setInt("att_ask_timestamp", askedAt);
        PersistentStorageService.instance.setInt("att_ask_count", count);
        var (m, _) = prompt(beforeVideo());
        Assert.Equal(due, m.isFreeToDisplay(true));
    }

    /// <summary>
    /// A settled answer is reported once: the second check adds no event, since the result is now
    /// stored. Restricted and error store no answer and are reported again on each check.
    /// </summary>
    [Theory]
    [InlineData(StandInAtTrackingExtension.AUTHORIZED, "already_determined", "already_determined", "att_success")]
    [InlineData(StandInAtTrackingExtension.DENIED, "already_determined", "already_determined", "att_failed")]
    [InlineData(StandInAtTrackingExtension.RESTRICTED, "restricted", "restricted,restricted", null)]
    [InlineData(StandInAtTrackingExtension.ERROR, "error", "error,error", null)]
    public void A_decision_taken_outside_the_game_is_recorded_and_no_prompt_is_shown(string status, string first, string afterTwo, string? key)
    {
        _system.status = status;
        var (m, _) = prompt(beforeVideo());
        Assert.False(m.isFreeToDisplay(true));
        Assert.Equal(first, string.Join(",", _events.Select(e => e.action)));
        Assert.False(m.isFreeToDisplay(true));
        Assert.Equal(afterTwo, string.Join(",", _events.Select(e => e.action)));
        if (key != null) Assert.Equal(1, stored(key));
        // Nothing was asked by the game, so the count of prompts must stay at 0.
        Assert.Equal(0, stored("att_ask_count"));
        m.displayPreVideo(release("video"));
        Assert.Empty(visible());
    }

    /// <summary>
    /// One second is the shortest usable delay. Zero and negative values switch the prompt off
    /// without recording an event.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_delay_below_one_second_shows_no_prompt(int delay)
    {
        var (m, _) = prompt(beforeVideo(low: delay));
        Assert.False(m.isFreeToDisplay(true));
        Assert.Empty(_events);
    }

    /// <summary>
    /// A caller waits for its callback before it goes on, so even a manager that cannot show
    /// anything has to run it. Both cases need a frame first, and 20 ms is enough.
    /// </summary>
    [Fact]
    public void Without_a_table_or_with_a_torn_down_core_the_caller_is_still_released()
    {
        var (m, _) = prompt(null);
        m.displayPreVideo(release("no table"));
        var (gone, host2) = prompt(beforeVideo());
        host2.disposed = true;
        gone.displayPopup(true, release("torn down"));
        host.Frames(1, 20);
        Assert.Equal(new[] { "no table", "torn down" }, _released);
        Assert.Empty(visible());
    }

    [Fact]
    public void The_stand_in_system_question_opens_as_a_dialog_that_only_its_answers_close()
    {
        _system.ask = TrackingAuthorizationDialog.askThrough(() => popups);
        var (m, _) = prompt(beforeVideo());
        m.displayPreVideo(release("video"));
        seconds(0.5);
        click(find(popups.getVisiblePopups()![0], "btn_yes"));
        seconds(0.3);
        var dialog = Assert.IsType<TrackingAuthorizationDialog>(Assert.Single(popups.getVisiblePopups()!));
        // The same key closes the in-game popup as a postponement, but here it must leave the
        // dialog open: the system's question has no third outcome.
        popups.onSystemBackButton();
        Assert.Single(popups.getVisiblePopups()!);   // the back key does not answer it
        click(find(dialog, "btn_allow"));
        Assert.Empty(visible());
        Assert.Equal(StandInAtTrackingExtension.AUTHORIZED, _system.status);
        Assert.Equal(1, stored("att_success"));
        host.Frames(2, 60);
        Assert.Equal(new[] { "video" }, _released);
    }
}
