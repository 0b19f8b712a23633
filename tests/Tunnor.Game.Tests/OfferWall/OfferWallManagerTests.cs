/*
 * Tests the offer wall manager against a fake promotion table, a clock moved by hand and a data
 * manager that only records tasks. Manager() wires these together and Tick() advances the clock
 * before calling update, which is where badges and running promotions change. What the player has
 * already seen is kept in persistent storage, so some tests write those keys before building a
 * manager. The last tests follow a prepared reward or a failed opening through to its popup.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Dev.OfferWall;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.OfferWall;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.CommonPopups;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.OfferWall;

/// <summary>The offer wall: its promotions by provider, the badge that points to it, and the claim of prepared gems.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class OfferWallManagerTests : CommonPopupTest
{
    /// <summary>
    /// Serves promotions from rows held in memory. Loading calls back at once, and asking for the
    /// times or provider of an unknown id throws.
    /// </summary>
    private sealed class Promotions(params (int id, int start, int finish, string provider)[] rows) : IOfferWallLoader
    {
        public List<int> getKeys() => rows.Select(r => r.id).ToList();
        public int getStart(int id) => rows.First(r => r.id == id).start;
        public int getFinish(int id) => rows.First(r => r.id == id).finish;
        public string? getProvider(int id) => rows.First(r => r.id == id).provider;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "offer_wall_promotions";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    /// <summary>
    /// Keeps the info text of each task in place of queueing it, so a test can compare exactly what
    /// would be sent.
    /// </summary>
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
    }

    /// <summary>
    /// Seconds, on the same scale as the start and finish of the promotions. The manager reads it
    /// through a delegate, so assigning it moves the manager's time.
    /// </summary>
    private double _now = 10_000;
    private bool _tutorial = true;
    private readonly List<bool> _badge = new();
    private readonly CapturingDataManager _dm = new();

    private OfferWallManager Manager(IOfferWallLoader loader, bool enabled = true, string provider = "iron_source")
    {
        var m = new OfferWallManager
        {
            now = () => _now, configAllows = () => enabled, tutorialFinished = () => _tutorial, isIOS = static () => false, priceLevel = static () => 0,
            service = () => new StandInOfferWallService { provider = provider },
        };
        // The listener is added before init, so a change raised during init would be recorded too.
        m.onNotificationChanged.add(_badge.Add);
        m.init(new OfferWallServices { table = loader, dataManager = _dm, popups = popups });
        return m;
    }

    private void Tick(OfferWallManager m, double seconds = 1)
    {
        _now += seconds;
        m.update();
    }

    /// <summary>
    /// Row 3 belongs to tap_research but ended at 2,000, long before 10,000, so that provider falls
    /// back to row 1.
    /// </summary>
    [Theory]
    // rows of the own provider running now replace the "all" rows
    [InlineData("iron_source", 2)]
    // none running for the provider: the "all" rows running now
    [InlineData("tap_research", 1)]
    public void The_providers_running_promotions_replace_those_for_every_provider(string provider, int promotion)
    {
        var m = Manager(new Promotions((1, 9_000, 20_000, "all"), (2, 9_000, 20_000, "iron_source"), (3, 1_000, 2_000, "tap_research")), provider: provider);
        Tick(m);
        Assert.True(m.isPromotion());
        PersistentStorageService.instance.setBool(OfferWallManager.SEEN_NOTIFICATION, false);
        // Marking the badge as seen stores the id of the running promotion, which tells the test
        // which row was chosen.
        m.seenNotification();
        Assert.Equal(promotion, PersistentStorageService.instance.getInt(OfferWallManager.SEEN_PROMOTION, 0));
    }

    /// <summary>
    /// The first update comes at 10,120, inside the window from 10,060 to 20,000, and still nothing
    /// runs. The candidates are therefore fixed in init, when the clock stood at 10,000.
    /// </summary>
    [Fact]
    public void A_promotion_that_starts_after_the_start_of_the_game_never_runs_before_a_restart()
    {
        var m = Manager(new Promotions((1, 10_060, 20_000, "all")));
        Tick(m, 120);
        Assert.False(m.isPromotion());
    }

    [Fact]
    public void With_the_service_disabled_nothing_runs_and_no_badge_shows()
    {
        var m = Manager(new Promotions((1, 9_000, 20_000, "all")), enabled: false);
        Tick(m, 5);
        Assert.False(m.isAvailable() || m.isPromotion() || m.isNotification());
        Assert.Empty(_badge);
    }

    [Fact]
    public void The_first_badge_comes_once_after_the_tutorial_at_most_once_a_second_and_never_after_it_was_seen()
    {
        _tutorial = false;
        var m = Manager(new Promotions());
        Tick(m);
        Assert.Empty(_badge);
        _tutorial = true;
        // The previous check was only half a second ago, so this update does nothing although the
        // tutorial is now finished; the next half second completes the interval.
        Tick(m, 0.5);
        Assert.Empty(_badge);
        Tick(m, 0.5);
        Assert.Equal(new[] { true }, _badge);
        m.seenNotification();
        Assert.True(PersistentStorageService.instance.getBool(OfferWallManager.SEEN_NOTIFICATION, false));
        // A second manager reads the stored flag and raises no new badge. Both managers report to
        // the same list, so a repeat would appear as another true.
        var again = Manager(new Promotions());
        Tick(again);
        Assert.Equal(new[] { true, false }, _badge);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_promotion_shows_the_badge_only_when_newer_than_the_last_seen(int seen, bool badge)
    {
        // Marks the first badge as seen, so only the promotion can raise one. Its id is 5: a last
        // seen id of 4 is older and shows the badge, an equal id does not.
        PersistentStorageService.instance.setBool(OfferWallManager.SEEN_NOTIFICATION, true);
        PersistentStorageService.instance.setInt(OfferWallManager.SEEN_PROMOTION, seen);
        var m = Manager(new Promotions((5, 9_000, 20_000, "all")));
        Tick(m);
        Assert.Equal(badge, m.isNotification());
    }

    [Fact]
    public void The_time_left_is_zero_after_the_finish_and_the_promotion_stops_a_second_later()
    {
        PersistentStorageService.instance.setBool(OfferWallManager.SEEN_NOTIFICATION, true);
        var m = Manager(new Promotions((1, 9_000, 10_010, "all")));
        Tick(m);
        // The clock is at 10,001 after one tick, and 10,010 - 10,001 = 9.
        Assert.Equal(9, m.getPromotionRemainingTime());
        // Past the finish the time is held at 0 and does not go negative. No update runs here; the
        // promotion itself ends only in the update that follows.
        _now = 10_010.4;
        Assert.Equal(0, m.getPromotionRemainingTime());
        _now = 10_012;
        m.update();
        Assert.False(m.isPromotion());
        Assert.Equal(0, m.getPromotionRemainingTime());
    }

    /// <summary>
    /// The inventory and the manager share one data manager, so the single recorded task proves
    /// that crediting the gems queues nothing of its own. Material 2 is the gem item.
    /// </summary>
    [Fact]
    public void The_claim_popup_sends_one_claim_and_credits_the_gems()
    {
        var inv = new InventoryManager(new FakeInventoryDefinitions(), _dm, JsonNode.Parse("{ \"level\": 3, \"exp\": 0, \"camp_set\": 1 }")!.AsObject());
        var m = Manager(new Promotions());
        var popup = new OfferWallClaimPopup { inventory = inv, claim = m.claimOfferWallReward };
        popup.setup(core, new Dictionary<string, object?> { ["reward_id"] = "r-17", ["gem_amount"] = 30 });
        popup.show();
        popup.refresh();
        popup.buttonOkUp_handler();
        Assert.Equal(new[] { "OfferWall:Claim,r-17" }, _dm.tasks);
        Assert.Equal(30, inv.getItemAmount(ItemType.MATERIAL, 2));
        Assert.True(popup.handleSystemBackButton());
    }

    [Fact]
    public void A_prepared_reward_opens_the_claim_popup_with_its_id_and_gems()
    {
        var m = Manager(new Promotions());
        m.onRewardReceived("r-9", 25);
        // The popup becomes visible only after some time has run. Single then also fails if the
        // reward opened two popups.
        seconds(0.5);
        var popup = popups.getVisiblePopups()?.OfType<OfferWallClaimPopup>().Single();
        Assert.Equal(("r-9", 25), (popup!.rewardId, popup.gemAmount));
    }

    [Fact]
    public void A_failed_opening_shows_the_unavailable_popup()
    {
        var m = Manager(new Promotions());
        // The service is replaced after init, so this passes only if the manager asks the delegate
        // for it when opening.
        m.service = static () => new StandInOfferWallService { failWith = "no offers" };
        m.openOfferWall(OfferWallManager.PLACEMENT_GEMS_POPUP);
        seconds(0.5);
        Assert.Contains(nameof(OfferWallUnAvailablePopup), visible());
    }
}
