/*
 * Sends payment messages through ZPSService, and through the Connection class directly, to a
 * StubPaymentWeb, then checks the JSON bodies, the outcome drawn from a reply and the order of
 * callbacks. A test that needs a special reply sets it with web.reply before sending; it then
 * calls web.pump with the condition it waits for, and asserts afterwards. A message ends in its
 * own completion first and, where one is due, in a signal on the service or connection after it.
 * The request time-out is static state shared with other tests, so it is saved on construction and
 * put back in Dispose.
 */
using System.Net;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Shell;
using Tunnor.Game.Billing.Zps;
using Tunnor.Game.Tests.Foundation;
using OrvixBilling = Tunnor.Game.Orvixsdk.Api.Billing;

namespace Tunnor.Game.Tests.Payments;

/// <summary>The payment-server messages on the wire and how their replies come back.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class BillingWireTests : FoundationTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded requests and
    /// events start empty and indexes such as requests[0] refer to this test alone.
    /// </summary>
    private readonly StubPaymentWeb web = new();
    /// <summary>
    /// Read in a field initializer, which runs before the test body can change the static value.
    /// </summary>
    private readonly double _timeout = HttpRequest.timeoutSeconds;

    /// <summary>
    /// Prices are given in fen, 100 to the yuan: the default 600 goes out as amount 6 and as 600 ×
    /// 10000 = 6000000 micros.
    /// </summary>
    private static OrvixProductInfo product(int fen = 600, string storeId = "S") =>
        new(new OrvixBilling.PayInfo(new OrvixBilling.IAPInfo(fen, "Gems", "A pouch"), storeId, "custom payload"));

    public override void Dispose()
    {
        // The time-out is static, so without this the 0.2 seconds set by one test would stay in
        // force for tests that run later.
        HttpRequest.timeoutSeconds = _timeout;
        web.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Create_and_verify_carry_their_members_in_the_fixed_order()
    {
        var zps = new ZPSService("http://127.0.0.1:9/payment/", Billing.ZPSPaymentSystem.ORVIX, "42");
        bool created = false;
        zps.createPurchase(product(), "P12").setComplete(_ => created = true);
        web.pump(() => created);
        zps.verifyTransaction(product(), new OrvixTransactionData("k", "p", "s", "ORVX-1"));
        // The verify message is given no completion here, so the wait is on the number of requests
        // the stub has recorded.
        web.pump(() => web.requests.Count == 2);
        // Whole strings are compared, so member order counts as well as values. The micros are
        // text while the amount is a number, written 6 and not 6.0. A verify has no reference_id;
        // it carries three parts of the receipt under data, and the fourth, ORVX-1, is not sent.
        Assert.Equal(
            """{"player_id":"42","reference_id":"P12","currency":"CNY","price_amount_micros":"6000000","message_type":"create","store_id":"S","amount":6,"payment_system":"ORVX"}""",
            web.requests[0].body);
        Assert.Equal(
            """{"player_id":"42","currency":"CNY","price_amount_micros":"6000000","data":{"KID":"k","Signature":"s","Payload":"p"},"message_type":"verify","store_id":"S","amount":6,"payment_system":"ORVX"}""",
            web.requests[1].body);
        Assert.All(web.requests, r => Assert.Equal(("http://127.0.0.1:9/payment/", "application/json"), (r.url, r.contentType)));
    }

    [Fact]
    public void A_fractional_price_is_sent_as_a_number_with_its_fraction()
    {
        var zps = new ZPSService("http://127.0.0.1:9/payment/", Billing.ZPSPaymentSystem.ORVIX, "7");
        zps.createPurchase(product(650), "3");
        web.pump(() => web.requests.Count == 1);
        Assert.Contains("\"price_amount_micros\":\"6500000\"", web.requests[0].body);
        // 650 fen is 6.5 yuan. The comma closing the expected text pins the end of the number, so
        // 6.50 would fail too.
        Assert.Contains("\"amount\":6.5,", web.requests[0].body);
    }

    /// <summary>
    /// Only a boolean status counts as read, and only true as accepted. A refusal without an error
    /// object still gives an error, with empty text and id "0". A status that is not a boolean, or
    /// an empty body, is malformed and counts as a connection failure. In the last row HTTP 500
    /// decides the outcome although the body says true.
    /// </summary>
    public static TheoryData<string?, int, bool, bool, string?, string?, string> Replies => new()
    {
        // reply body, HTTP status → accepted, status read, failure text / error id, which signal
        { """{"status":true,"data":{"korvanta_transaction_id":"T9"}}""", 200, true, true, null, null, "none" },
        { """{"status":false,"error":{"message":"no such product","code":17}}""", 200, false, true, "no such product", "17", "refused" },
        { """{"status":false}""", 200, false, true, "", "0", "refused" },
        { """{"status":"yes"}""", 200, false, false, "Malformed message from server:{\"status\":\"yes\"}", null, "connection" },
        { "", 200, false, false, "Malformed message from server:", null, "connection" },
        { """{"status":true}""", 500, false, false, "HTTP 500 Internal Server Error", null, "connection" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Replies_to_create_end_in_their_completion_and_one_signal(string? body, int status, bool accepted, bool read, string? failure, string? errorId, string signal)
    {
        web.reply(body, (HttpStatusCode)status);
        var zps = new ZPSService("http://127.0.0.1:9/payment/", Billing.ZPSPaymentSystem.ORVIX, "42");
        var order = new List<string>();
        zps.onZPSErrorResponse.add(_ => order.Add("refused"));
        zps.onZPSConnectionError.add(_ => order.Add("connection"));
        ZPSServiceResponder? done = null;
        zps.createPurchase(product(), "1").setComplete(r => { done = r; order.Add("complete"); });
        // The signal comes after the completion, so where one is due the wait goes on until both
        // entries are in the list.
        web.pump(() => done != null && (signal == "none" || order.Count == 2));
        // Extra frames give a repeated completion or a second, wrong signal the chance to show up
        // in the list before it is compared.
        web.host.Frames(3);
        Assert.Equal(signal == "none" ? new[] { "complete" } : new[] { "complete", signal }, order);
        Assert.Equal(accepted, done!.getSuccess());
        Assert.Equal(read, done.getRawData() != null);
        // The error's type tells the two failures apart: a ResponseError for a refusal the server
        // sent, a plain string for a connection or parsing failure. With neither, the row must
        // expect no failure text.
        switch (done.getError())
        {
            case ResponseError e: Assert.Equal((failure, errorId), (e.message, e.errorID)); break;
            case string text: Assert.Equal(failure, text); break;
            default: Assert.Null(failure); break;
        }
        if (accepted) Assert.Equal("T9", (string?)done.getRawData()!["data"]!["korvanta_transaction_id"]);
    }

    [Fact]
    public void A_reply_that_never_comes_ends_in_a_connection_error_and_the_next_message_goes_out()
    {
        // Shortened before anything is sent, so that the unanswered request runs out quickly; the
        // value also appears in the expected error text.
        HttpRequest.timeoutSeconds = 0.2;
        // A null body stands for a request that gets no answer. It covers the first request only;
        // the second receives the stub's ordinary reply and succeeds.
        web.reply(null);
        var zps = new ZPSService("http://127.0.0.1:9/payment/", Billing.ZPSPaymentSystem.ORVIX, "42");
        string? failure = null;
        ZPSServiceResponder? first = null, second = null;
        zps.onZPSConnectionError.add(r => failure = r.getError());
        zps.createPurchase(product(), "1").setComplete(r => first = r);
        // Queued while the first is still out, so it can complete only if the time-out frees the
        // connection for the next message.
        zps.createPurchase(product(), "2").setComplete(r => second = r);
        web.pump(() => second != null);
        Assert.False(first!.getSuccess());
        Assert.Equal("timed out after 0.2 s", failure);
        Assert.True(second!.getSuccess());
    }

    [Fact]
    public void Messages_go_one_at_a_time_each_after_the_completion_and_signal_of_the_one_before()
    {
        var connection = new Connection(new ZPSConnectionConfig("http://127.0.0.1:9/payment/", "42", "ORVX"));
        // The signal's listener reads the message back from the responder, so the request must
        // still be attached when the signal fires, after the completion.
        connection.onConnectionResponse.add(r => web.events.Add("signal " + ((TestMessage)r.getRequest()!).n));
        for (int n = 1; n <= 3; n++)
        {
            // A for variable is shared by the closures made in its loop; without this copy the
            // completions would log the loop's final value, 4.
            int k = n;
            connection.sendMessage(new TestMessage(k)).setComplete(_ => web.events.Add("complete " + k));
        }
        // a variable added while the messages wait reaches the bodies built after it
        connection.addMessageVariable("session", "late");
        // Three messages give three entries apiece: the request, which the stub logs, then the
        // completion and the signal logged here.
        web.pump(() => web.events.Count == 9);
        Assert.Equal(new[] { "request 1", "complete 1", "signal 1", "request 2", "complete 2", "signal 2", "request 3", "complete 3", "signal 3" }, web.events);
        // The first message goes out on sendMessage, so its body was built before the variable was
        // added.
        Assert.DoesNotContain("late", web.requests[0].body);
        Assert.Contains("\"session\":\"late\"", web.requests[1].body);
        // the message's own member wins over the connection's of the same name
        Assert.Contains("\"player_id\":\"own\"", web.requests[2].body);
    }

    [Fact]
    public void Cleared_messages_call_nothing_back()
    {
        // Leaves the first message waiting for its reply, so that clear meets one message in
        // flight and one still queued.
        web.reply(null);
        var connection = new Connection(new ZPSConnectionConfig("http://127.0.0.1:9/payment/", "42", "ORVX"));
        int calls = 0;
        connection.onConnectionResponse.add(_ => calls++);
        connection.onConnectionError.add(_ => calls++);
        connection.sendMessage(new TestMessage(1)).setComplete(_ => calls++);
        connection.sendMessage(new TestMessage(2)).setComplete(_ => calls++);
        web.pump(() => web.requests.Count == 1);
        connection.clear();
        web.host.Frames(30);
        Assert.Equal(0, calls);
        // Still a single request: the queued second message was dropped too, not sent once the
        // first was gone.
        Assert.Single(web.requests);
    }

    /// <summary>
    /// Number 3 also brings its own player_id, to collide with the one the connection adds to the
    /// bodies.
    /// </summary>
    private sealed class TestMessage(int number) : IMessage
    {
        public int n => number;
        public System.Text.Json.Nodes.JsonObject getVariables() =>
            number == 3 ? new() { ["number"] = number, ["player_id"] = "own" } : new() { ["number"] = number };
        public string getMessageType() => "test";
    }
}
