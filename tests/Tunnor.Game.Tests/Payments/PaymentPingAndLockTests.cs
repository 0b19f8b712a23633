/*
 * Tests two timed parts of buying. PaymentPinger asks the game server for a confirmation, asks
 * again three seconds after an unconfirmed answer and gives up at forty seconds; here time moves
 * only through update, and the tests play the server by dispatching on the recorded responders.
 * PaymentManager keeps a 120-second pack-buy lock, counted from a stored purchase time against
 * ServerTime, and tracks consumed products until they are delivered. The lock tests swap the
 * static store factory for a store in memory and must put it back.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Payments;

/// <summary>The payment ping over frame times, and the pack-buy lock over server times and a restart.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PaymentPingAndLockTests : FoundationTest
{
    /// <summary>
    /// Requests in the order the pinger made them: sent[0] is the first and sent[^1] the latest.
    /// Their count tells whether a retry went out.
    /// </summary>
    private readonly List<HttpResponder> sent = new();
    private readonly List<string> log = new();

    /// <summary>
    /// Records each request and logs the three signals, so an empty log means that the ping has
    /// neither been confirmed nor failed.
    /// </summary>
    private PaymentPinger pinger()
    {
        var p = new PaymentPinger(() => { var r = new HttpResponder(); sent.Add(r); return r; });
        p.getCompleted().Add(ids => log.Add("completed " + ids));
        p.getCompletedData().Add(reply => log.Add("data " + reply["confirmed"]));
        p.getFailed().Add(() => log.Add("failed"));
        return p;
    }

    private static void frames(PaymentPinger p, int count, double ms) { for (int i = 0; i < count; i++) p.update(ms); }

    [Theory]
    [InlineData("""{"confirmed":"","error":""}""")]
    [InlineData("""{"error":"nothing yet"}""")]
    [InlineData("not json")]
    [InlineData(null)]
    public void An_unconfirmed_answer_or_an_error_sends_again_three_seconds_later(string? answer)
    {
        var p = pinger();
        p.sendRequest();
        Assert.Single(sent);
        // Null stands for a request that failed before giving an answer, so it goes in through
        // onError, not onData.
        if (answer == null) sent[0].onError.dispatch("connection refused");
        else sent[0].onData.dispatch(answer);
        frames(p, 29, 100);                 // 2.9 s
        Assert.Single(sent);
        p.update(100);                      // 3.0 s
        Assert.Equal(2, sent.Count);
        // A retry is silent: listeners hear only how the whole ping ends.
        Assert.Empty(log);
    }

    [Fact]
    public void A_confirming_answer_fires_the_ids_then_the_reply_once_and_later_answers_are_ignored()
    {
        var p = pinger();
        p.sendRequest();
        sent[0].onData.dispatch("""{"error":"wait"}""");
        frames(p, 3, 1000);
        sent[1].onData.dispatch("""{"confirmed":"1,P2","confirmed_data":{}}""");
        // The first request answers late, with other ids. The ping has already ended, so they must
        // not be reported.
        sent[0].onData.dispatch("""{"confirmed":"9"}""");
        // Sixty seconds passes both the retry delay and the time-out, showing that a confirmation
        // stops both.
        frames(p, 60, 1000);
        Assert.Equal(new[] { "completed 1,P2", "data 1,P2" }, log);
        Assert.Equal(2, sent.Count);
    }

    [Fact]
    public void Without_a_confirmation_the_ping_fails_once_at_forty_seconds_and_sends_nothing_more()
    {
        var p = pinger();
        p.sendRequest();
        p.sendRequest();                    // a second start while one runs changes nothing
        Assert.Single(sent);
        // The latest request is answered again on each pass, also while its retry is pending.
        // Those repeats must neither restart the three-second delay, which would hold the retry
        // back for good, nor add a second one. 39 seconds thus give 39 / 3 = 13 retries and, with
        // the first request, 14.
        for (int second = 1; second <= 39; second++)
        {
            // every answer is unconfirmed; each brings one new request three seconds later
            sent[^1].onData.dispatch("""{"error":"not yet"}""");
            p.update(1000);
        }
        Assert.Empty(log);
        int before = sent.Count;
        sent[^1].onData.dispatch("""{"error":"not yet"}""");   // a retry is pending at the time-out
        p.update(1000);                                       // 40 s
        Assert.Equal(new[] { "failed" }, log);
        frames(p, 10, 1000);
        // The retry pending at the time-out is dropped with the ping.
        Assert.Equal(before, sent.Count);
        Assert.Equal(new[] { "failed" }, log);
        Assert.Equal(14, before);            // requests at 0, 3, 6 … 39 s
    }

    [Fact]
    public void A_second_start_during_a_ping_does_not_move_its_time_out()
    {
        var p = pinger();
        p.sendRequest();
        frames(p, 20, 1000);
        p.sendRequest();
        // 20 + 19 = 39 seconds since the first start, so one more second must end it. Had the
        // second start reset the clock, the failure would come at 60.
        frames(p, 19, 1000);
        Assert.Empty(log);
        p.update(1000);
        Assert.Equal(new[] { "failed" }, log);
    }

    [Fact]
    public void After_dispose_nothing_happens()
    {
        var p = pinger();
        p.sendRequest();
        p.dispose();
        sent[0].onData.dispatch("""{"confirmed":"1"}""");
        frames(p, 50, 1000);
        // Disposal is final: a later start sends nothing, so the count stays at the one request
        // made before it.
        p.sendRequest();
        Assert.Empty(log);
        Assert.Single(sent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_of_an_ended_ping_is_not_heard_by_the_next_ping(bool endedByTimeOut)
    {
        var p = pinger();
        p.sendRequest();
        if (endedByTimeOut)
        {
            // Only an answer or an error schedules a retry, so a request left unanswered stays the
            // only one for all forty seconds.
            frames(p, 40, 1000);            // no answer: the ping runs out with its request still out
            Assert.Equal(new[] { "failed" }, log);
        }
        else
        {
            sent[0].onData.dispatch("""{"error":"not yet"}""");
            frames(p, 3, 1000);
            sent[1].onData.dispatch("""{"confirmed":"4"}""");
            Assert.Equal(new[] { "completed 4", "data 4" }, log);
        }
        Assert.False(p.isProcessing);
        // One request after the time-out, two after the confirmation.
        int before = sent.Count;
        p.sendRequest();                    // the next purchase's ping starts at once
        Assert.True(p.isProcessing);
        Assert.Equal(before + 1, sent.Count);
        // The old responders still exist and can fire, so the pinger must tell them from the
        // request of the running ping.
        foreach (var old in sent.Take(before))
        {
            old.onError.dispatch("late");
            old.onData.dispatch("""{"error":"late"}""");
        }
        frames(p, 10, 1000);                // the late answers schedule no retry
        Assert.Equal(before + 1, sent.Count);
        sent[^1].onData.dispatch("""{"confirmed":"5"}""");
        // A confirmation logs two lines, the ids and then the reply, so the ids are the last but
        // one.
        Assert.Equal("completed 5", log[^2]);
    }

    [Fact]
    public void Every_listener_of_a_signal_hears_it_however_often_the_signal_is_asked_for()
    {
        var p = pinger();
        // pinger() has already asked for these signals and added its listeners. Asking again must
        // return the same signal, or one of the two listeners would go unheard.
        p.getCompleted().Add(ids => log.Add("second " + ids));
        p.getCompletedData().Add(_ => log.Add("second data"));
        p.getFailed().Add(() => log.Add("second failed"));
        p.sendRequest();
        sent[0].onData.dispatch("""{"confirmed":"3"}""");
        // A confirmed pinger can be started again. This second ping is left unanswered so that the
        // failure signal fires as well.
        p.sendRequest();
        frames(p, 40, 1000);
        Assert.Equal(new[] { "completed 3", "second 3", "data 3", "second data", "failed", "second failed" }, log);
    }

    [Fact]
    public void A_pinger_disposed_while_idle_sends_nothing()
    {
        var p = pinger();
        p.dispose();
        p.sendRequest();
        frames(p, 50, 1000);
        Assert.Empty(sent);
        Assert.Empty(log);
    }

    [Fact]
    public void The_payment_trail_names_each_answer_each_retry_and_the_time_out()
    {
        var p = pinger();
        // 400 characters that do not parse as JSON, longer than the 300 the warning keeps.
        string garbage = "<" + new string('x', 399);
        p.sendRequest();
        sent[0].onError.dispatch("connection refused");
        frames(p, 3, 1000);
        sent[1].onData.dispatch("""{"error":"not yet"}""");
        frames(p, 3, 1000);
        sent[2].onData.dispatch("""{"error":""}""");
        frames(p, 3, 1000);
        sent[3].onData.dispatch("""{"error":5}""");
        frames(p, 3, 1000);
        sent[4].onData.dispatch(garbage);
        // Four waits of 3 seconds make 12, and 28 more make 40. The fifth retry goes out at 15
        // seconds and gets no answer, hence six requests in all.
        frames(p, 28, 1000);                 // 40 s
        Assert.Equal(new[] { "failed" }, log);
        // The order matters as well as the text. An error counts as the server's message only if
        // it is a non-empty string; an empty one or a number is logged as an invalid response with
        // the whole body.
        Assert.Equal(new (string?, string?)[]
        {
            ("PaymentTracking", "PaymentPinger.onRequestError: connection refused"),
            ("PaymentTracking", "PaymentPinger: retry request = 1"),
            ("PaymentTracking", "PaymentPinger.onResponseData: not yet"),
            ("PaymentTracking", "PaymentPinger: retry request = 2"),
            ("PaymentTracking", """PaymentPinger.onResponseData: Invalid response: {"error":""}"""),
            ("PaymentTracking", "PaymentPinger: retry request = 3"),
            ("PaymentTracking", """PaymentPinger.onResponseData: Invalid response: {"error":5}"""),
            ("PaymentTracking", "PaymentPinger: retry request = 4"),
            ("PaymentPinger.onResponseData json parse error", garbage[..300]),   // an unreadable answer is cut to 300 characters
            ("PaymentTracking", "PaymentPinger: retry request = 5"),
            ("PaymentTracking", "PaymentPinger: request timeouted!"),
        }, collector.warnings.Select(w => (w.name, w.info)));
        Assert.Contains("PaymentTracking PaymentPinger.onResponseData received data {\"error\":\"not yet\"}", collector.infos);
        Assert.Equal(6, sent.Count);
    }

    // ---- the pack-buy lock ----

    private sealed class MemoryStore : ISettingsStore
    {
        /// <summary>
        /// Public so that tests can check the stored text. The dictionary outlives a disposed
        /// manager, which is how a restart is imitated.
        /// </summary>
        public readonly Dictionary<string, string> values = new();
        public string? get(string key) => values.GetValueOrDefault(key);
        public void set(string key, string value) => values[key] = value;
    }

    /// <summary>
    /// The result is 1000 + 120 − now, cut towards zero: at 1030.2 it is 89.8, giving 89, and at
    /// 1119.9 it is 0.1, giving 0. It goes below zero after the lock has run out, so callers must
    /// not expect it to stop at 0.
    /// </summary>
    [Theory]
    [InlineData(1000.0, 120)]
    [InlineData(1000.7, 119)]
    [InlineData(1030.2, 89)]
    [InlineData(1119.9, 0)]
    [InlineData(1121.0, -1)]
    public void The_pack_lock_counts_down_from_the_purchase_and_survives_a_restart(double now, int remaining)
    {
        var store = new MemoryStore();
        var settings = new PersistentStorageService();
        // The factory is static and shared. settings is made before the swap, yet its writes must
        // land in this store, as the check on store.values shows.
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = _ => store;
        try
        {
            ServerTime.timeStamp = 1000.7;
            var first = new PaymentManager(null, null, null, null, null, false, null, null, null) { settings = settings };
            first.savePackBuyTimestamp();
            // The purchase time is stored as whole seconds, 1000.7 becoming 1000, so the countdown
            // starts from 1000.
            Assert.Equal("1000", store.values[PaymentManager.PACK_BUYING_TIMESTAMP]);
            first.dispose();
            ServerTime.timeStamp = now;
            var restarted = new PaymentManager(null, null, null, null, null, false, null, null, null) { settings = settings };
            Assert.Equal(remaining, restarted.getRemainingTimeForPackBuyable());
            restarted.resetPackBuyTimestamp();
            // A reset sets the purchase time to 0, so the lock reads as long past: at 1000 it
            // gives 120 − 1000 = −880.
            Assert.Equal((int)(120 - now), restarted.getRemainingTimeForPackBuyable());
        }
        finally
        {
            // In a finally block so that a failed assert cannot leave the memory store in place;
            // reopen then makes the shared instance take up the default store again.
            Tunnor.Game.Storage.PersistentStorageService.storeFactory = PersistentStorageService.defaultStore;
            PersistentStorageService.instance.reopen();
        }
    }
    [Theory]
    [InlineData("cancel", true)]
    [InlineData("store failure", false)]
    [InlineData("consume failure", false)]
    [InlineData("payment server failure", false)]
    public void A_purchase_ending_without_goods_fires_one_failure_ends_the_pack_lock_and_marks_only_a_cancel(string way, bool cancel)
    {
        var store = new MemoryStore();
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = _ => store;
        try
        {
            ServerTime.timeStamp = 1000;
            var payments = new PaymentManager(null, null, null, null, null, false, null, null, null) { settings = new PersistentStorageService() };
            // The flag is read inside the listener because it holds only while the signal fires;
            // it is false again once the handler returns.
            payments.getPurchaseFailure().Add(() => log.Add("failure, cancel " + payments.lastFailureWasCancel));
            // Starts a lock first, so that the test can see the failure end it.
            payments.savePackBuyTimestamp();
            Assert.Equal(120, payments.getRemainingTimeForPackBuyable());
            switch (way)
            {
                case "cancel": payments.onUserCanceled_handler("x"); break;
                case "store failure": payments.onPurchaseFailure_handler("x"); break;
                case "consume failure": payments.onConsumeDone_handler(false, "gems_1", "x"); break;
                default: payments.onZps(false, "x"); break;
            }
            Assert.Equal(new[] { "failure, cancel " + cancel }, log);
            Assert.False(payments.lastFailureWasCancel);
            Assert.Equal(-880, payments.getRemainingTimeForPackBuyable());   // the lock ended: 0 + 120 - 1000
            Assert.Equal("0", store.values[PaymentManager.PACK_BUYING_TIMESTAMP]);
            payments.dispose();
        }
        finally
        {
            Tunnor.Game.Storage.PersistentStorageService.storeFactory = PersistentStorageService.defaultStore;
            PersistentStorageService.instance.reopen();
        }
    }

    [Fact]
    public void A_consumed_product_waits_for_delivery_until_it_is_marked_delivered()
    {
        // Sends the manager's pings into the sent list, so that a ping started by a consumed
        // product can be counted.
        var network = new Tunnor.Game.App.Services.NetworkServices { paymentPingSender = () => { var r = new HttpResponder(); sent.Add(r); return r; } };
        var payments = new PaymentManager(null, null, null, null, null, false, null, null, null, network);
        var product = PaymentStruct.create(PaymentStruct.PRODUCT_TYPE_GEM, 1, "gems_1", "1");
        Assert.False(payments.waitingToDelivery(product));
        // The consumed product is known by its store id alone, which matches the one the
        // PaymentStruct was created with.
        payments.onConsumeDone_handler(true, "gems_1", null);
        Assert.True(payments.waitingToDelivery(product));
        Assert.Single(sent);                // a consumed product asks the game server to confirm it
        payments.markDelivered(product);
        Assert.False(payments.waitingToDelivery(product));
        payments.onConsumeDone_handler(true, "gems_1", null);
        // Restoring from null leaves nothing waiting, so the product consumed just before is
        // forgotten.
        payments.restoreConsumed(null);
        Assert.False(payments.waitingToDelivery(product));
        payments.dispose();
    }
}
