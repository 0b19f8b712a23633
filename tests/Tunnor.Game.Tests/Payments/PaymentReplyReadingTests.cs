/*
 * Feeds malformed or wrongly shaped JSON to the two readers of the payment road and checks that
 * each rejects it quietly. The ping case drives a PaymentPinger by hand through captured
 * responders, and the server case runs a ZPSService exchange against a stubbed web. Both run off a
 * list of raw replies, so a new bad shape needs only a new row.
 */
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Billing.Zps;
using Tunnor.Game.Tests.Foundation;
using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Tests.Payments;

/// <summary>Crafted replies of the payment ping and of the payment server are spoiled replies, never an exception.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PaymentReplyReadingTests : FoundationTest
{
    public static TheoryData<string> SpoiledPings => new()
    {
        """{"confirmed":"\ud800"}""",
        """{"confirmed":"P1","confirmed":"P2"}""",
        """{"\udc00":"x","confirmed":"P1"}""",
        """{"confirmed":"P1","confirmed_data":{"P1":{"price":"\ud800","currency":"CNY"}}}""",
        """{"confirmed":{"P1":1}}""",
        """{"confirmed":["P1"]}""",
        """{"confirmed":7}""",
        """{"error":"\ud800"}""",
        """[{"confirmed":"P1"}]""",
    };

    [Theory]
    [MemberData(nameof(SpoiledPings))]
    public void A_crafted_ping_reply_confirms_nothing_and_the_ping_asks_again(string reply)
    {
        // The pinger calls its sender once per request, so this list counts the requests and gives
        // the test each responder to answer through.
        var sent = new List<HttpResponder>();
        var log = new List<string>();
        var p = new PaymentPinger(() => { var r = new HttpResponder(); sent.Add(r); return r; });
        p.getCompleted().Add(ids => log.Add("completed " + ids));
        p.getCompletedData().Add(_ => log.Add("data"));
        p.sendRequest();
        sent[0].onData.dispatch(reply);
        // 30 steps of 100 make 3000 on the pinger's clock, enough for one repeat request but not
        // for a second, hence exactly two responders.
        for (int i = 0; i < 30; i++) p.update(100);
        Assert.Empty(log);
        Assert.Equal(2, sent.Count);
    }

    /// <summary>
    /// Some rows are valid JSON with the wrong type: "true" and 1 must not pass for the boolean
    /// true.
    /// </summary>
    public static TheoryData<string> SpoiledServerReplies => new()
    {
        """{"status":true,"data":{"korvanta_transaction_id":"\ud800"}}""",
        """{"status":true,"status":false}""",
        """{"\udc00":1,"status":true}""",
        """{"status":false,"error":{"message":"\ud800","code":1}}""",
        """{"status":"true"}""",
        """{"status":1}""",
        """[true]""",
        "not json",
        "",
    };

    [Theory]
    [MemberData(nameof(SpoiledServerReplies))]
    public void A_crafted_payment_server_reply_is_a_failed_exchange(string reply)
    {
        using var web = new StubPaymentWeb();
        web.reply(reply);
        var zps = new ZPSService("http://127.0.0.1:9/payment/", Billing.ZPSPaymentSystem.ORVIX, "42");
        ZPSServiceResponder? done = null;
        var product = new OrvixProductInfo(new OrvixBilling.PayInfo(new OrvixBilling.IAPInfo(600, "Gems", "A pouch"), "S", "custom payload"));
        zps.createPurchase(product, "P12").setComplete(r => done = r);
        // The exchange finishes only while the stub is pumped, so done is still null before this
        // loop.
        web.pump(() => done != null);
        Assert.False(done!.getSuccess());
        Assert.Null(done.getRawData());
    }
}
