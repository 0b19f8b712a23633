using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tunnor.Common.Signing;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Game.Tests.ServerChannels;
using Tunnor.Platform.Sdk.Java;
using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Game.Tests.Payments;

/// <summary>
/// Whole purchases through the payment manager, the publisher-store adapter, the SDK stand-in (which signs
/// receipts) and the stand-in servers (payment server and payment ping).
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PurchaseRoadTests : ServerChannelTest
{
    private readonly SamplePaymentTables tables = new();
    private readonly SamplePackManager packs = new();
    /// <summary>
    /// Shared by the SDK's signer and the server's verifier; a receipt signed with another key is
    /// refused.
    /// </summary>
    private readonly ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly StandInOrvixSdk sdk;
    private readonly List<string> log = new();
    private readonly Attribution attribution = new();
    private PaymentManager payments = null!;

    public PurchaseRoadTests()
    {
        // The server gets its product rows from the same tables the manager reads, so the ids and
        // amounts of both sides agree.
        tables.writeServerTables(content);
        server.Context.PublisherVerifier = new OrvixSignatureVerifier("test-key", key);
        sdk = new StandInOrvixSdk(new StandInOrvixSettings(), new OrvixSigner("test-key", key), host.Dispatcher);
        JavaBridge.Instance = sdk;
        StaticNativeExtension.reset();
        StaticNativeExtension.instance.setInappPurchaseServiceFactory(new ShellIAPServiceFactory());
        login();
        // The payment endpoint lies under the test server's own address, which is why
        // paymentMessages() finds the requests under /payment/.
        Session.initGenerator(new JsonObject { ["payment_endpoint"] = new Uri(server.BaseAddress, "payment/").ToString(), ["cdn_root"] = "x" });
        // The lambda reads the field on each frame, so a manager built by a later start() is
        // updated without a new subscription; before the first start the field is null and the
        // frame does nothing.
        host.OnUpdate.Add(ms => payments?.update(ms));
    }

    /// <summary>
    /// Callable more than once per test: it replaces the field but does not dispose the old
    /// manager, so a test that restarts must dispose it first. The listeners go on before
    /// initService, because "fetched" can be raised during that call.
    /// </summary>
    private PaymentManager start()
    {
        payments = new PaymentManager(packs, tables, tables, tables, tables, false, null, attribution, null);
        payments.getPurchaseSuccess().Add(() => log.Add("success"));
        payments.getPurchaseFailure().Add(() => log.Add("failure"));
        payments.getPingPaymentFailed().Add(() => log.Add("ping failed"));
        payments.getPurchaseCompleted().Add(ids => log.Add("completed " + ids));
        payments.getFetchDone().Add(() => log.Add("fetched"));
        payments.initService("CN", Session.uid, "");
        return payments;
    }

    private PaymentStruct gem(int id) => payments.getGemItems().Single(g => g.def_id == id);

    /// <summary>
    /// Reads the state held by the server, not a client copy, so the gem counts below show what was
    /// really credited.
    /// </summary>
    private JsonObject profile() => server.Context.State.Find(Session.uid)!.Profile;

    /// <summary>
    /// Adds up the amounts of the entries with def_id 2 in materials.item. A missing branch or
    /// amount counts as 0, so a player without gems gives 0 instead of an error.
    /// </summary>
    private int gems() => ((profile()["materials"] as JsonObject)?["item"] as JsonArray)?.OfType<JsonObject>()
        .Where(e => (int?)e["def_id"] == 2).Sum(e => (int?)e["amount"] ?? 0) ?? 0;

    /// <summary>
    /// Lists the message types in the order of arrival; a request with no body or no type shows up
    /// as "?".
    /// </summary>
    private List<string> paymentMessages() => server.Requests.ForPath("/payment/")
        .Select(r => (string?)JsonNode.Parse(r.Body ?? "{}")?["message_type"] ?? "?").ToList();

    /// <summary>
    /// The manager goes first, while its service and the bridge still exist, and the key only after
    /// the bridge to the SDK that signs with it is reset.
    /// </summary>
    public override void Dispose()
    {
        payments?.dispose();
        StaticNativeExtension.reset();
        JavaBridge.Reset();
        key.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_gem_purchase_goes_create_store_verify_consume_ping_and_is_credited_once()
    {
        start();
        Assert.Equal(new[] { "fetched" }, log);
        Assert.Equal(new[] { "2", "1" }, payments.getGemItems().Select(g => g.reference_id));   // by picture
        int before = gems();
        Assert.True(payments.makePurchase(gem(1)));
        Assert.Equal("1", payments.getProcessingPurchase());
        // Three entries mean fetched, success and completed; waiting for the last one ensures that
        // the ping has been answered before the server state is read.
        pump(() => log.Count == 3);
        Assert.Equal(new[] { "fetched", "success", "completed 1" }, log);
        // Consuming happens in the SDK and the ping uses another path, so only two messages reach
        // the payment server.
        Assert.Equal(new[] { "create", "verify" }, paymentMessages());
        Assert.Single(sdk.ConfirmedOrders);
        Assert.Equal(before + 60, gems());
        Assert.Equal(1, (int?)profile()["payment_count"]);
        Assert.Null(payments.getProcessingPurchase());
        Assert.Empty(payments.getProcessingPurchases());
        var purchase = Assert.Single(attribution.events);
        // The event carries the price, 6 CNY, and not the 60 gems; the content id is the reference
        // id.
        Assert.Equal(("af_purchase", "6", "CNY", "1"), (purchase.name, purchase.values["af_revenue"], purchase.values["af_currency"], purchase.values["af_content_id"]));
        // nothing of the receipt reaches the log collector
        Assert.DoesNotContain(collector.warnings, w => (w.info ?? "").Contains("Signature\":\"", StringComparison.Ordinal) || (w.info ?? "").Contains(sdkSignatureOf(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_after_the_game_restarted_is_accepted_under_a_new_order_and_credited_once()
    {
        start();
        int before = gems();
        Assert.True(payments.makePurchase(gem(1)));
        pump(() => log.Contains("completed 1"));
        payments.dispose();
        // A new process: a new store stand-in and a new payment manager for the same player.
        var restarted = new StandInOrvixSdk(new StandInOrvixSettings(), new OrvixSigner("test-key", key), host.Dispatcher);
        JavaBridge.Instance = restarted;
        StaticNativeExtension.reset();
        StaticNativeExtension.instance.setInappPurchaseServiceFactory(new ShellIAPServiceFactory());
        // Cleared before start(), so that the log compared below holds the second run alone,
        // including its own "fetched".
        log.Clear();
        start();
        Assert.True(payments.makePurchase(gem(1)));
        pump(() => log.Contains("completed 1") || log.Contains("failure"));
        Assert.Equal(new[] { "fetched", "success", "completed 1" }, log);
        Assert.Equal(before + 120, gems());
        // The same gem is bought in both runs, yet the order numbers must differ, or the server
        // could take the second purchase for a repeat of the first.
        Assert.NotEqual(Assert.Single(sdk.ConfirmedOrders), Assert.Single(restarted.ConfirmedOrders));
    }

    /// <summary>The player state as a new login asks for it.</summary>
    private void loadProfile()
    {
        // One of three callbacks ends the call: a reply, an error reply or a lost connection. The
        // last two fill problem, so the pump stops on failure too and the assertion can name the
        // cause.
        JsonObject? reply = null;
        string? problem = null;
        var php = new PHP(new FakeDataManager(), "generator.php", r => reply = r, r => problem = r.ToJsonString(), () => problem = "connection");
        php.setVariable("cdn_version", "0");
        php.callPHP();
        pump(() => reply != null || problem != null);
        Assert.True(reply != null, "the profile failed: " + problem);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_purchase_is_credited_on_the_client_once_whether_the_login_or_the_confirmation_comes_first(bool loginFirst)
    {
        start();
        int before = gems();
        // Dropping the game server's path keeps the confirmation from arriving, while the payment
        // path still works and the purchase reaches "success". The count of 1000 is simply more
        // than the pings sent.
        if (loginFirst) server.Faults.DropNext(1000, "/miner/AJAXhandler.php");
        Assert.True(payments.makePurchase(gem(1)));
        pump(() => log.Contains(loginFirst ? "success" : "completed 1"));
        // The game ends here: before the confirmation, or after it.
        payments.dispose();
        // The faults must be lifted before the login, or they could still hit the requests that
        // follow.
        server.Faults.Clear();
        int confirmedBefore = log.Count(l => l == "completed 1");
        Assert.Equal(loginFirst ? 0 : 1, confirmedBefore);
        // The next start logs in: the state it loads holds the 60 gems.
        loadProfile();
        // The same 60 in both rows: the paid gems are in the state whether or not the client ever
        // saw the confirmation.
        Assert.Equal(before + 60, gems());
        log.Clear();
        start();
        Assert.True(payments.makePurchase(gem(1)));
        // Stops at the first completion of whatever ids. Had the old purchase been confirmed along
        // with the new one, the entry would differ from the exact "completed 1" expected next.
        pump(() => log.Any(l => l.StartsWith("completed", StringComparison.Ordinal)));
        // Only the new purchase is confirmed: the client holds the loaded 60 and credits the new 60 once.
        Assert.Equal(new[] { "fetched", "success", "completed 1" }, log);
        Assert.Equal(before + 120, gems());
    }

    /// <summary>
    /// Takes the signature from the last payment message, so it fits only after a verify has gone
    /// out; with no payment request at all, Last() throws.
    /// </summary>
    private string sdkSignatureOf() =>
        (string?)JsonNode.Parse(server.Requests.ForPath("/payment/").Last().Body!)?["data"]?["Signature"] ?? "none";

    [Fact]
    public void A_second_purchase_during_the_first_is_refused_and_the_first_goes_on()
    {
        start();
        Assert.True(payments.makePurchase(gem(1)));
        Assert.False(payments.makePurchase(gem(2)));
        Assert.Contains(collector.warnings, w => w.info == "makePurchase: uz prebieha ina transakcia");
        pump(() => log.Contains("completed 1"));
        // A single create and verify pair shows that the refused purchase sent nothing.
        Assert.Equal(new[] { "create", "verify" }, paymentMessages());
    }

    [Theory]
    [InlineData(StandInBillingOutcome.Cancel, "CANCELED")]
    [InlineData(StandInBillingOutcome.Fail, "FAILED")]
    public void A_cancelled_or_failed_payment_ends_in_the_failure_and_the_next_purchase_is_accepted(StandInBillingOutcome outcome, string code)
    {
        start();
        sdk.Settings.BillingOutcome = outcome;
        // A pack is bought here instead of gems because only a pack takes the 120 second lock.
        Assert.True(payments.makePurchase(payments.getPackItems()[0]));
        // Real time may pass between the purchase and this line, so the test asks for more than
        // 100 and not for exactly 120.
        Assert.True(payments.getRemainingTimeForPackBuyable() > 100);
        pump(() => log.Contains("failure"));
        Assert.Contains(collector.warnings, w => (w.info ?? "").EndsWith("Payment was unsuccessful. Payment ResultCode is " + code, StringComparison.Ordinal));
        Assert.Null(payments.getProcessingPurchase());
        Assert.True(payments.getRemainingTimeForPackBuyable() < 0);
        // The order was created, but without a paid result there is nothing to verify.
        Assert.Equal(new[] { "create" }, paymentMessages());

        sdk.Settings.BillingOutcome = StandInBillingOutcome.Success;
        int before = gems();
        Assert.True(payments.makePurchase(payments.getPackItems()[0]));
        pump(() => log.Contains("completed P1"));
        Assert.Equal(before + 100, gems());
        Assert.Equal("1", (string?)profile()["packs_b"]);
    }

    [Fact]
    public void A_receipt_of_another_key_is_refused_nothing_is_credited_and_the_result_is_not_kept()
    {
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The key name stays "test-key" and only the key itself differs, so the refusal comes from
        // the signature and not from an unknown name.
        JavaBridge.Instance = new StandInOrvixSdk(new StandInOrvixSettings(), new OrvixSigner("test-key", other), host.Dispatcher);
        start();
        int before = gems();
        Assert.True(payments.makePurchase(gem(1)));
        pump(() => log.Contains("failure"));
        // Gives late messages time to arrive; without it a delayed credit or second verify would
        // go unnoticed.
        settle();
        Assert.Equal(new[] { "fetched", "failure" }, log);
        Assert.Equal(new[] { "create", "verify" }, paymentMessages());
        Assert.Equal(before, gems());
        // A refused receipt is dropped, unlike one whose verify failed in transport, which the
        // next test finds still kept.
        Assert.Empty(new PendingResultStore().load());
        Assert.True(payments.makePurchase(gem(2)));
    }

    [Fact]
    public void A_paid_result_of_an_earlier_run_is_verified_again_and_credited()
    {
        start();
        int before = gems();
        // the verify of this purchase fails in transport: the player paid, the result stays kept
        Assert.True(payments.makePurchase(gem(2)));
        pump(() => server.Requests.ForPath("/payment/").Any());   // the create went out
        // The fault is set only after the create was seen. Set earlier, it would hit the create,
        // and no paid result would exist to be kept.
        server.Faults.FailNext(1, "/payment/");
        pump(() => log.Contains("failure"));
        Assert.Equal(before, gems());
        Assert.Single(new PendingResultStore().load());

        // a restart: a new service and manager; the kept result is verified once the products are known
        payments.dispose();
        StaticNativeExtension.reset();
        StaticNativeExtension.instance.setInappPurchaseServiceFactory(new ShellIAPServiceFactory());
        log.Clear();
        start();
        // No purchase is made in this run: the completion, and the 330 gems of gem 2, come from
        // the kept result alone.
        pump(() => log.Contains("completed 2"));
        Assert.Equal(before + 330, gems());
        Assert.Empty(new PendingResultStore().load());
    }

    [Fact]
    public void Two_ids_confirmed_by_one_ping_are_both_completed_and_each_sends_its_attribution_event()
    {
        start();
        Assert.True(payments.makePurchase(gem(1)));
        server.Faults.FailNext(1000, "/miner/AJAXhandler.php");
        pump(() => log.Contains("success"));
        // Moves the clock on by 1000 per round, letting pending replies settle in between, until
        // the failing ping gives up. 45 rounds are the upper limit, and the assertion below
        // catches a ping that never ended.
        for (int i = 0; i < 45 && !log.Contains("ping failed"); i++) { host.Frame(1000); settle(1); }
        Assert.Contains("ping failed", log);
        // Giving up frees the slot for a new purchase but keeps id 1 in the unconfirmed list,
        // which is why the next ping can confirm both.
        Assert.Null(payments.getProcessingPurchase());
        Assert.Equal(new[] { "1" }, payments.getProcessingPurchases());
        server.Faults.Clear();

        Assert.True(payments.makePurchase(gem(2)));
        pump(() => log.Any(l => l.StartsWith("completed", StringComparison.Ordinal)));
        Assert.Equal("completed 1,2", log.Last());
        Assert.Empty(payments.getProcessingPurchases());
        // The ping's "1,2" is taken apart: each id sends its own event with its own price, 6 and
        // 30, and not one event for both.
        Assert.Equal(new[] { "1", "2" }, attribution.events.Select(e => e.values["af_content_id"]));
        Assert.Equal(new[] { "6", "30" }, attribution.events.Select(e => e.values["af_revenue"]));
    }

    [Fact]
    public void A_pack_whose_create_fails_ends_the_lock_at_once()
    {
        start();
        // Only the next payment request fails, and that is the create, so the store is never
        // opened and no order is confirmed.
        server.Faults.FailNext(1, "/payment/");
        Assert.True(payments.makePurchase(payments.getPackItems()[0]));
        Assert.True(payments.getRemainingTimeForPackBuyable() > 100);
        pump(() => log.Contains("failure"));
        Assert.True(payments.getRemainingTimeForPackBuyable() < 0);
        settle();
        Assert.Equal(new[] { "create" }, paymentMessages());
        Assert.Empty(sdk.ConfirmedOrders);
    }

    [Fact]
    public void A_new_core_on_the_kept_service_hears_the_products_again()
    {
        start();
        // No reset lies between the two starts, so the extension must return this same service to
        // the second manager.
        var service = StaticNativeExtension.instance.getInappPurchaseService(null);
        payments.dispose();
        log.Clear();
        start();
        Assert.Same(service, StaticNativeExtension.instance.getInappPurchaseService(null));
        // The products were fetched for the first manager, yet the second must hear "fetched"
        // within its own start, without a pump.
        Assert.Equal(new[] { "fetched" }, log);
        Assert.True(payments.makePurchase(gem(2)));
        pump(() => log.Contains("completed 2"));
    }

    [Fact]
    public void With_the_store_login_off_nothing_is_sent()
    {
        // Set before start(), so the manager meets the logged-out state from its beginning.
        // makePurchase then refuses at once and leaves no trace in the processing state.
        StaticNativeExtension.instance.setStoreLoginExtension(new LoggedOut());
        start();
        Assert.False(payments.makePurchase(gem(1)));
        settle();
        Assert.Empty(paymentMessages());
        Assert.Null(payments.getProcessingPurchase());
        Assert.Empty(payments.getProcessingPurchases());
    }

    private sealed class LoggedOut : DummyStoreLoginExtension
    {
        public override bool isLogged() => false;
    }

    private sealed class Attribution : IAppsFlyerExtension
    {
        public readonly List<(string name, IDictionary<string, string> values)> events = new();
        public void init(object? core) { }
        public void sendTracking() { }
        /// <summary>
        /// Keeps each event for the assertions, with null values turned into an empty dictionary so
        /// that a lookup does not meet null.
        /// </summary>
        public void sendTrackingWithEvent(string eventName, IDictionary<string, string>? values) => events.Add((eventName, values ?? new Dictionary<string, string>()));
        public string getAppsFlyerUID() => "";
        public void getConversionData(Action<object?>? callback) { }
        public void getRetargetingData(Action<object?>? callback) { }
    }
}
