/*
 * Exercises the handlers that reach beyond the game: rating and store pages, the advertising id,
 * the push dialog, purchases and stored settings. The constructor installs a recording data
 * manager and an event listener, each test adds the fake extension or factory it needs, and
 * start() then builds a core that uses them. Replacements meant for the startup therefore have to
 * come before start(). All of them sit in static services, so Dispose takes them out again.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>The core's game-wide handlers: rating, store pages, advertising id, push dialog, purchases and settings.</summary>
[Collection(GameCoreCollection.Name)]
public class CoreHandlersTests : CoreTest
{
    private sealed class RecordingDataManager(IDataManagerHost host) : DataManager(host)
    {
        /// <summary>
        /// The base method is not called, so a task is only noted by its name and does not enter
        /// the real queue.
        /// </summary>
        public readonly List<string> tasks = new();
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
    }

    private sealed class RateBox : IRateBoxExtension
    {
        public readonly List<string> calls = new();
        public void gotoAppstoreUpdate() => calls.Add("update");
        public void gotoAppstoreRatings() => calls.Add("ratings");
        public void initRatingBox() => calls.Add("init");
    }

    /// <summary>
    /// Answers the request at once inside the call, so the test can look for the event without
    /// running frames.
    /// </summary>
    private sealed class AdCaps(string? id, bool tracking) : Tunnor.Game.Client.Utils.Device.DefaultCapabilities
    {
        public override void requestAdvertisingIdentifier(Action<string?, bool, string?, string?> callback) => callback(id, tracking, "ok", null);
        public override string? getAdvertisingIdentifier() => id;
    }

    private readonly List<(string action, IReadOnlyDictionary<string, object?> data)> _events = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added; a new lambda
    /// there would not match and the static list would go on calling this instance.
    /// </summary>
    private readonly Action<string, IReadOnlyDictionary<string, object?>> _onEvent;

    public CoreHandlersTests()
    {
        // The core asks this factory for its data manager, which is why tests of this class can
        // cast getDataManager() to RecordingDataManager.
        Tunnor.Game.App.GameServices.current.factories.dataManagerFactory = c => new RecordingDataManager(CoreDataManagerHost.of(c));
        _onEvent = (action, data) => _events.Add((action, data));
        DWHEvents.onEvent.Add(_onEvent);
    }

    public override void Dispose()
    {
        DWHEvents.onEvent.Remove(_onEvent);
        StaticNativeExtension.reset();
        Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = static () => new Tunnor.Game.Client.Utils.Device.DefaultCapabilities();
        Tunnor.Game.Client.Utils.Device.Capabilities.resetForTests();
        Tunnor.Game.Utils.Device.SystemUtils.resetForTests();
        // Last, so that the base class cleans up after the static services have been put back.
        base.Dispose();
    }

    /// <summary>
    /// Each row after the first departs from a due case. 6 days and 23 hours count as 6 days and
    /// are too early; rated 2 blocks the box unless the player is a tester; an inappRating of 0 or
    /// an unfinished quest blocks it even after a full week.
    /// </summary>
    [Theory]
    [InlineData(6 * 86400 + 23 * 3600, 0, false, 1, true, false)]
    [InlineData(7 * 86400, 0, false, 1, true, true)]
    [InlineData(7 * 86400, 1, false, 1, true, true)]
    [InlineData(7 * 86400, 2, false, 1, true, false)]
    [InlineData(7 * 86400, 2, true, 1, true, true)]
    [InlineData(7 * 86400, 0, false, 0, true, false)]
    [InlineData(7 * 86400, 0, false, 1, false, false)]
    public void The_rating_box_is_due_a_week_after_the_last_rating(long secondsSince, int rated, bool tester, int inappRating, bool questFinished, bool due)
    {
        const long ratedAt = 1_700_000_000;
        Assert.Equal(due, Core.rateTimeRule(Core.daysSince(ratedAt + secondsSince, ratedAt), rated, tester, inappRating, questFinished));
    }

    /// <summary>Days are whole: 6 days and 23 hours are 6, a week is 7, one second short of it is still 6.</summary>
    [Theory]
    [InlineData(6 * 86400 + 23 * 3600, 6)]
    [InlineData(7 * 86400, 7)]
    [InlineData(7 * 86400 - 1, 6)]
    [InlineData(0, 0)]
    public void Days_since_the_rating_are_whole_days(long secondsSince, long days)
    {
        Assert.Equal(days, Core.daysSince(1_700_000_000 + secondsSince, 1_700_000_000));
    }

    [Fact]
    public void Rating_and_putting_off_store_the_date_and_end_the_rate_time()
    {
        start();
        var dm = (RecordingDataManager)core.getDataManager()!;
        core.setRated();
        // Rating stores both the date and the fact of having rated, the date first; putting off
        // stores the date alone. Either way the fresh date makes the box not due.
        Assert.Equal(new[] { "save_rating_date", "save_rating" }, dm.tasks);
        Assert.False(core.isRateTime());
        // Emptied so that the second list holds only what setRatingDate() adds.
        dm.tasks.Clear();
        core.setRatingDate();
        Assert.Equal(new[] { "save_rating_date" }, dm.tasks);
        Assert.False(core.isRateTime());
    }

    [Fact]
    public void The_store_pages_go_through_the_rate_box_service()
    {
        var box = new RateBox();
        // Registered before start(), so the single "init" expected below also shows that the
        // startup does not call the rating box by itself.
        StaticNativeExtension.instance.setRateBoxExtension(box);
        start();
        core.initRatingBox();
        core.gotoAppstoreRatings();
        core.gotoAppstoreUpdate();
        Assert.Equal(new[] { "init", "ratings", "update" }, box.calls);
    }

    [Fact]
    public void The_new_client_version_views_button_opens_the_store_update_page()
    {
        var box = new RateBox();
        StaticNativeExtension.instance.setRateBoxExtension(box);
        // With 1 the view gets its button, without which there would be nothing to press.
        Tunnor.Game.App.GameServices.current.factories.inappUpdate = () => 1;
        start();
        core.errorNewClientVersion();
        var view = core.getErrorView()!;
        Assert.Equal(LocalizationManager.trans("MOB168"), view.title);
        view.pressButton();
        Assert.Equal(new[] { "update" }, box.calls);
    }

    /// <summary>
    /// The id goes out only when tracking is allowed and an id exists; missing either one sends
    /// nothing. The kind follows the platform: AAID on Android, IDFA on iOS.
    /// </summary>
    [Theory]
    [InlineData("ad-123", true, "android", "AAID", true)]
    [InlineData("ad-123", true, "ios", "IDFA", true)]
    [InlineData("ad-123", false, "android", null, false)]
    [InlineData(null, true, "android", null, false)]
    public void A_granted_advertising_id_is_sent_with_its_kind(string? id, bool tracking, string platform, string? kind, bool sent)
    {
        var savedPlatform = Config.PLATFORM;
        try
        {
            Config.PLATFORM = platform == "ios" ? Config.PLATFORM_APPLE : Config.PLATFORM_GOOGLE;
            // Platform, capability holders and factory are all set before start(), so that the
            // core meets the fake device from its first step.
            Tunnor.Game.Client.Utils.Device.Capabilities.resetForTests();
            Tunnor.Game.Utils.Device.SystemUtils.resetForTests();
            Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = () => new AdCaps(id, tracking);
            start();
            // Drops what the startup itself reported, leaving only events raised by
            // getAdvertisingID().
            _events.Clear();
            core.getAdvertisingID();
            var ev = _events.Where(e => e.action == "device_ad_id_obtained").ToList();
            Assert.Equal(sent, ev.Count == 1);
            if (sent)
            {
                Assert.Equal(id, ev[0].data["device_ad_id"]);
                Assert.Equal(kind, ev[0].data["id_type"]);
            }
        }
        finally
        {
            // The platform is a static setting that Dispose does not restore, so it has to be put
            // back here even when an assertion fails.
            Config.PLATFORM = savedPlatform;
        }
    }

    /// <summary>The kinds are read back from the tags the analytics event carries ("AAID" Android, index 0; "IDFA" iOS, index 1).</summary>
    [Theory]
    [InlineData("AAID", 0, true, false)]
    [InlineData("IDFA", 1, false, true)]
    public void The_advertising_id_record_tells_its_kind(string tag, int index, bool aaid, bool idfa)
    {
        var kind = Enum.Parse<AD_ID_TYPE>(tag);
        var record = new AdIdentifier(kind, "id-" + tag);
        Assert.Equal((index, aaid, idfa, "id-" + tag), ((int)kind, record.isAAID(), record.isIDFA(), record.data));
    }

    private sealed class Push : IPushNotificationExtension
    {
        public int dialogs;
        public void setData(object? dataManager, object? inventoryManager) { }
        public bool displayPushDialog(bool forced, long serverTime, object? popupManager, Tunnor.Game.NativeExtension.Services.PushNotificationText? text) { dialogs++; return true; }
    }

    [Fact]
    public void The_push_dialog_stays_closed_while_the_content_gate_allows_no_push_notifications()
    {
        var push = new Push();
        StaticNativeExtension.instance.setPushNotificationExtension(push);
        start();
        Assert.False(core.getChinaChecker()!.pushNotificationsAvailable());
        // Even a forced request must stop at the gate before it reaches the extension.
        core.displayPushDialog(true, new Tunnor.Game.NativeExtension.Services.PushNotificationText(1));
        Assert.Equal(0, push.dialogs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_particle_effects_setting_is_stored_as_effects(bool on)
    {
        start();
        core.setEnabledParticleEffects(on);
        Assert.Equal(on, core.isEnabledParticleEffects());
        // The default passed is the opposite of the expected value, so a missing entry would fail
        // the test instead of passing by luck.
        Assert.Equal(on, Storage.PersistentStorageService.instance.getBool("effects", !on));
    }

    /// <summary>
    /// Only the part after the last comma counts, by its first letter: P gives pack, E gives
    /// eventpass, anything else gem. "P12,5" ends in 5 and gives gem, "5,P12" gives pack, and "5,"
    /// ends in an empty part and gives gem.
    /// </summary>
    [Theory]
    [InlineData("P12,5", "gem")]
    [InlineData("5,P12", "pack")]
    [InlineData("E1", "eventpass")]
    [InlineData("P3,E1", "eventpass")]
    [InlineData("5,", "gem")]
    [InlineData("", "gem")]
    public void The_purchase_popup_is_chosen_by_the_last_confirmed_id(string ids, string key)
    {
        Assert.Equal(key, Core.paymentPopupKey(ids));
    }

    [Fact]
    public void Confirmed_gem_products_mark_the_gems_dirty_and_raise_the_confirmation()
    {
        start();
        var confirmed = new List<int>();
        core.onGemsConfirmed().Add(confirmed.Add);
        Assert.False(core.getGemsDirty());
        core.onPaymentCompleted_handler("G7,5");
        // Of the two ids only the plain number is confirmed as a gem product and counted as a
        // payment; G7 raises nothing here.
        Assert.Equal(new[] { 5 }, confirmed);
        Assert.True(core.getGemsDirty());
        Assert.Equal(1, ((DataManager)core.getDataManager()!).paymentCount);
    }
    /// <summary>Sample products 1 and 2 give 60 and 330 gems; their confirmation credits both on the core that has the tables.</summary>
    [Fact]
    public void Confirmed_gem_products_credit_the_gems_of_the_products_table()
    {
        using var definitions = new Tunnor.Game.Tests.Definitions.DefinitionsFixture();
        definitions.Files.addRemoteDirectory(Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot());
        var tables = new LoadersManager();
        tables.init(0);
        bool loaded = false;
        tables.load(() => loaded = true);
        // load() does not finish by itself: its callback comes once the pending file work has been
        // run, so the tables are full only after this call.
        definitions.Files.runPending();
        Assert.True(loaded);
        // Has to be set before start(), since the core takes its loaders from this factory while
        // starting.
        Tunnor.Game.App.GameServices.current.factories.loadersManagerFactory = _ => tables;
        start();
        Assert.Same(tables, core.getLoadersManager());
        var confirmed = new List<int>();
        core.onGemsConfirmed().Add(confirmed.Add);
        core.onPaymentCompleted_handler("1,2");
        Assert.Equal(new[] { 1, 2 }, confirmed);
        // 60 + 330 = 390: the ids are looked up in the table and their amounts added up, and each
        // id counts as one payment.
        Assert.Equal(390, core.gemsFromPayments);
        Assert.Equal(2, ((DataManager)core.getDataManager()!).paymentCount);
    }
}
