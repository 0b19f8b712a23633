/*
 * Drives a PaymentManager with hand-raised store signals, hand-answered pings and a hand-set
 * clock, so each outcome of a purchase can be checked without a real store or server. The
 * constructor puts the scripted store and in-memory settings into process-wide statics, start()
 * then builds the manager and subscribes the log, and Dispose restores the statics. A test starts
 * a purchase, dispatches signals on the store or pack manager, and reads the log, the processing
 * state and the store ids. The statics must be in place before start() runs.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Billing;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Packs;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Payments;

/// <summary>The payment manager over a store whose signals the test raises, and the packs it offers as they are evaluated anew.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PaymentStoreSignalTests : FoundationTest
{
    /// <summary>A store that starts every purchase and leaves its outcome to the test.</summary>
    private sealed class ScriptedStore : DummyIAPService
    {
        public readonly List<string> purchases = new();
        public readonly List<List<string>> fetches = new();
        public ScriptedStore() : base(null, null) { }
        /// <summary>
        /// Records a copy of the requested ids, with null kept as an empty list, so a test can
        /// count fetches and look into each one.
        /// </summary>
        public override void fetch(IReadOnlyList<string>? productIds) => fetches.Add(productIds?.ToList() ?? new List<string>());
        /// <summary>
        /// Returning true only says that the purchase began; it stays in process until the test
        /// dispatches one of the store's signals.
        /// </summary>
        public override bool makePurchase(string? productId, string? referenceId)
        {
            purchases.Add(productId + " " + referenceId);
            return true;
        }
    }

    /// <summary>
    /// Hands out the same store whatever the url, so the signals a test raises are the ones the
    /// manager listens to.
    /// </summary>
    private sealed class Factory(IInAppPurchaseService store) : IIAPServiceFactory
    {
        public IInAppPurchaseService create(string? url) => store;
    }

    /// <summary>
    /// Keeps settings in a dictionary and returns null for an unknown key. The factory makes a new
    /// one per call, so nothing carries over from one test to the next.
    /// </summary>
    private sealed class MemoryStore : ISettingsStore
    {
        public readonly Dictionary<string, string> values = new();
        public string? get(string key) => values.GetValueOrDefault(key);
        public void set(string key, string value) => values[key] = value;
    }

    private readonly ScriptedStore store = new();
    private readonly SamplePaymentTables tables = new();
    private readonly SamplePackManager packs = new();
    private readonly List<HttpResponder> pings = new();
    private readonly List<string> log = new();

    public PaymentStoreSignalTests()
    {
        StaticNativeExtension.reset();
        StaticNativeExtension.instance.setInappPurchaseServiceFactory(new Factory(store));
        PersistentStorageService.storeFactory = _ => new MemoryStore();
        // A fixed clock makes the pack lock computable: its remaining time is the lock's start +
        // 120 - now.
        ServerTime.timeStamp = 1000;
    }

    /// <summary>
    /// The extension and the storage factory are static, so they are put back here, and the shared
    /// storage instance is reopened to stop using the memory store.
    /// </summary>
    public override void Dispose()
    {
        StaticNativeExtension.reset();
        PersistentStorageService.storeFactory = PersistentStorageService.defaultStore;
        PersistentStorageService.instance.reopen();
        base.Dispose();
    }

    private PaymentManager start(bool isIos = false)
    {
        // Ping requests end in the pings list instead of on the network; a ping stays unanswered
        // until a test dispatches onData on its responder.
        var network = new Tunnor.Game.App.Services.NetworkServices { paymentPingSender = () => { var r = new HttpResponder(); pings.Add(r); return r; } };
        var payments = new PaymentManager(packs, tables, tables, tables, tables, isIos, null, null, null, network) { settings = new PersistentStorageService() };
        // The listeners are attached before initService, so signals raised during the start are
        // logged too.
        payments.getPurchaseFailure().Add(() => log.Add("failure"));
        payments.getPurchaseSuccess().Add(() => log.Add("success"));
        payments.getPurchaseCompleted().Add(ids => log.Add("completed " + ids));
        payments.initService("CN", "77", "");
        return payments;
    }

    private static PaymentStruct gem(PaymentManager payments, int id) => payments.getGemItems().Single(g => g.def_id == id);

    /// <summary>
    /// The flag tells whether the way out also raises the failure signal. A failed fetch ends the
    /// running purchase but raises none, so its log stays empty.
    /// </summary>
    [Theory]
    [InlineData("cancel", true)]
    [InlineData("store failure", true)]
    [InlineData("consume failure", true)]
    [InlineData("payment server failure", true)]
    [InlineData("fetch failure", false)]
    public void Every_way_out_the_store_reports_ends_the_purchase_and_the_next_one_is_accepted(string way, bool failure)
    {
        var payments = start();
        Assert.True(payments.makePurchase(gem(payments, 1)));
        Assert.Equal("1", payments.getProcessingPurchase());
        Assert.Equal(new[] { "1" }, payments.getProcessingPurchases());
        Assert.False(payments.makePurchase(gem(payments, 2)));          // one purchase at a time
        switch (way)
        {
            case "cancel": store.onPurchaseUserCanceledSignal.dispatch("x"); break;
            case "store failure": store.onPurchaseFailedSignal.dispatch("x"); break;
            case "consume failure": store.onConsumeSignal.dispatch(false, null, "x"); break;
            case "payment server failure": store.onZps.dispatch(false, "x"); break;
            default: store.onFetchFailedSignal.dispatch("x"); break;
        }
        Assert.Equal(failure ? new[] { "failure" } : Array.Empty<string>(), log);
        Assert.Null(payments.getProcessingPurchase());
        Assert.Empty(payments.getProcessingPurchases());
        // No ping may go out, because none of these ways had the payment verified.
        Assert.Empty(pings);
        Assert.True(payments.makePurchase(gem(payments, 2)));
        // The refused attempt at gem 2 never reached the store: only the first purchase and the
        // one accepted after the way out are recorded, as store id and reference id.
        Assert.Equal(new[] { "cn.g1 1", "cn.g2 2" }, store.purchases);
        payments.dispose();
    }

    [Fact]
    public void A_pack_purchase_holds_the_pack_lock_until_the_server_confirms_it_and_a_gem_purchase_holds_none()
    {
        var payments = start();
        Assert.True(payments.makePurchase(gem(payments, 1)));
        Assert.Equal(-880, payments.getRemainingTimeForPackBuyable());     // no lock: 0 + 120 - 1000
        // The gem purchase has to end first, since the pack purchase would otherwise be refused.
        // This is also the "failure" that heads the log below.
        store.onZps.dispatch(false, "x");
        var pack = payments.getPackItems().Single();
        Assert.True(payments.makePurchase(pack));
        ServerTime.timeStamp = 1030;
        // The lock began at 1000 with the pack purchase, so at 1030 it has 1000 + 120 - 1030 = 90
        // left.
        Assert.Equal(90, payments.getRemainingTimeForPackBuyable());
        store.onZps.dispatch(true, null);                                  // verified: the ping asks the game server
        store.onConsumeSignal.dispatch(true, "cn.p1", null);
        Assert.Single(pings);
        Assert.True(payments.waitingToDelivery(pack));
        // The ping's answer names the reference id, not the store id cn.p1; this is what turns the
        // waiting pack into a completed one.
        pings[0].onData.dispatch("""{"confirmed":"P1"}""");
        Assert.Equal(new[] { "failure", "success", "completed P1" }, log);
        // Confirmation sets the lock's start back to 0, giving 0 + 120 - 1030 = -910; a value
        // below zero means no lock.
        Assert.Equal(-1030 + 120, payments.getRemainingTimeForPackBuyable());
        Assert.Empty(payments.getProcessingPurchases());
        payments.dispose();
    }

    [Fact]
    public void Every_listener_of_a_purchase_signal_hears_it_however_often_the_signal_is_asked_for()
    {
        var payments = start();
        var heard = new List<string>();
        // The getter is called anew for each listener. If it returned a fresh signal per call, or
        // replaced the earlier listener, one of the two names would be missing from heard.
        foreach (var name in new[] { "first", "second" })
        {
            payments.getFetchDone().Add(() => heard.Add(name + " fetched"));
            payments.getPurchaseSuccess().Add(() => heard.Add(name + " success"));
            payments.getPurchaseFailure().Add(() => heard.Add(name + " failure"));
            payments.getPingPaymentFailed().Add(() => heard.Add(name + " ping failed"));
            payments.getPackUpdate().Add(() => heard.Add(name + " packs"));
        }
        store.onFetchDoneSignal.dispatch(null);
        packs.onEvaluatePack().dispatch(new List<PackDef> { new(1, 1e10) }, null);
        store.onPurchaseUserCanceledSignal.dispatch("x");
        store.onZps.dispatch(true, null);
        // 40 steps of 1000 outlast the ping's attempts, and none of its responders is answered, so
        // the ping failed signal follows the success.
        for (int second = 0; second < 40; second++) payments.update(1000);   // the ping runs out unanswered
        Assert.Equal(new[]
        {
            "first fetched", "second fetched", "first packs", "second packs", "first failure", "second failure",
            "first success", "second success", "first ping failed", "second ping failed",
        }, heard);
        payments.dispose();
    }

    [Fact]
    public void Each_evaluation_of_the_packs_offers_its_packs_and_the_catalogue_keeps_every_pack_row()
    {
        tables.packs.Clear();
        tables.packs[0] = "cn.p0";
        tables.packs[1] = "cn.p1";
        tables.packs[2] = "cn.p2";
        tables.packs[3] = "cn.p3";
        // Pack 3 is in the table but not active: it belongs to the catalogue without being
        // offered.
        packs.active = new List<PackDef> { new(0, 1e10), new(1, 1e10), new(2, 1e10) };
        var payments = start();
        int updates = 0;
        payments.getPackUpdate().Add(() => updates++);
        // Reads the pack items afresh on each call, so the same helper shows the offer before and
        // after an evaluation.
        string offered() => string.Join(" ", payments.getPackItems().Select(p => p.reference_id + ":" + p.store_id));
        Assert.Equal("P1:cn.p1 P2:cn.p2", offered());                // a pack id below 1 is no pack
        Assert.True(payments.isPack(payments.getPackItems()[1]));

        packs.onEvaluatePack().dispatch(new List<PackDef> { new(3, 1e10) }, null);   // no table given: the kept one
        Assert.Equal("P3:cn.p3", offered());

        var other = new SamplePaymentTables();
        other.packs.Clear();
        other.packs[1] = "cn.b1";
        other.packs[4] = "cn.b4";
        packs.onEvaluatePack().dispatch(new List<PackDef> { new(2, 1e10), new(4, 1e10) }, other);   // pack 2 has no store id there
        Assert.Equal("P4:cn.b4", offered());
        // Two evaluations since the listener was added, two updates; the packs offered at the
        // start are not counted.
        Assert.Equal(2, updates);
        // The catalogue only grows: ids of the first table stay after the second one arrives, and
        // cn.b1 joins although pack 1 is not offered. cn.p0 is missing because its pack id is
        // below 1.
        Assert.Equal(new[] { "cn.g2", "cn.g1", "cn.p1", "cn.p2", "cn.p3", "cn.b4", "cn.b1" }, payments.storeIds);
        payments.dispose();
        // A disposed manager must have let go of the pack signal; otherwise this evaluation would
        // raise updates to 3.
        packs.onEvaluatePack().dispatch(new List<PackDef> { new(2, 1e10) }, null);
        Assert.Equal(2, updates);
    }

    /// <summary>
    /// With isIos false both special packages stay in the catalogue, with true both drop out, while
    /// the ordinary cn.p1 stays either way.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_special_packages_stay_out_of_the_catalogue_of_the_other_store(bool isIos, bool kept)
    {
        tables.packs[5] = "Tunnor_Special_Package_23";
        tables.packs[6] = "Tunnor_Special_Package_25";
        var payments = start(isIos);
        Assert.Equal(kept, payments.storeIds.Contains("Tunnor_Special_Package_23"));
        Assert.Equal(kept, payments.storeIds.Contains("Tunnor_Special_Package_25"));
        Assert.Contains("cn.p1", payments.storeIds);
        payments.dispose();
    }
    [Fact]
    public void A_pass_asked_for_anew_joins_the_catalogue_and_is_fetched_from_the_store_once()
    {
        tables.passes[5] = "cn.e5";
        var payments = start();
        Assert.Single(store.fetches);                       // the store's start fetches the catalogue
        Assert.DoesNotContain("cn.e5", payments.storeIds);
        // Asking for the pass is what adds its store id; until then the row in the table alone
        // does not put it into the catalogue.
        var pass = payments.getEventPassItem(5)!;
        Assert.Equal(("E5", "cn.e5"), (pass.reference_id, pass.store_id));
        Assert.Contains("cn.e5", payments.storeIds);
        Assert.Equal(2, store.fetches.Count);
        Assert.Contains("cn.e5", store.fetches[1]);
        // The id is already known, so the second request must not cause a third fetch.
        payments.getEventPassItem(5);
        Assert.Equal(2, store.fetches.Count);
        payments.dispose();
    }
}
