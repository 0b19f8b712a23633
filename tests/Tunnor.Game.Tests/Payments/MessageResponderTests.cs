/*
 * Calls the methods of a single MessageResponder by hand, with no connection, web stub or frames,
 * and checks when its completion runs and what it reports. Data, an error or a bad HTTP status
 * ends the message; a good status is only remembered until the data arrives. Once ended or
 * cancelled, the responder ignores later calls. The last test covers the other direction, the
 * merging of message and connection variables into the request body.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Billing.Connection;

namespace Tunnor.Game.Tests.Payments;

/// <summary>One payment-server message: the body it sends, and the outcome its answer, error or status gives.</summary>
public sealed class MessageResponderTests
{
    /// <summary>
    /// Returns the same JsonObject instance on each call, so anything a body builder did to it
    /// would still be there at the next build.
    /// </summary>
    private sealed class Message(JsonObject variables, string type) : IMessage
    {
        public JsonObject getVariables() => variables;
        public string getMessageType() => type;
    }

    /// <summary>
    /// Writes one line to heard per completion, with the error text on failure, so the list shows
    /// both the outcome and how often the completion ran.
    /// </summary>
    private static MessageResponder responder(List<string> heard)
    {
        var r = new MessageResponder("http://127.0.0.1/payment/", new Message(new JsonObject(), "create"));
        r.setComplete(done => heard.Add("done " + (done.getSuccess() ? "ok" : "failed " + done.getError())));
        return r;
    }

    [Theory]
    [InlineData("data", """{"status":true}""", "done ok")]
    [InlineData("data", """{"status":false,"error":{"message":"no"}}""", "done ok")]    // a refusal is read: the caller looks at its status
    [InlineData("data", "not json", "done failed Malformed message from server:not json")]
    [InlineData("data", """{"status":"yes"}""", "done failed Malformed message from server:{\"status\":\"yes\"}")]
    [InlineData("error", "connection refused", "done failed connection refused")]
    [InlineData("status", "500", "done failed http status:500")]
    [InlineData("status", "404", "done failed http status:404")]
    public void Each_answer_ends_the_message_once(string kind, string value, string outcome)
    {
        var heard = new List<string>();
        var r = responder(heard);
        switch (kind)
        {
            case "data": r.onData(value); break;
            case "error": r.onError(value); break;
            // A bad status ends the message on its own, without waiting for a body, and the number
            // goes into the error text.
            default: r.onStatus(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        r.onError("late");                  // the completion ran already
        Assert.Equal(new[] { outcome }, heard);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(201)]
    [InlineData(203)]
    public void A_good_http_status_waits_for_the_answer(int status)
    {
        var heard = new List<string>();
        var r = responder(heard);
        r.onStatus(status);
        // The status by itself must not complete the message, because success depends on the body
        // still to come.
        Assert.Empty(heard);
        Assert.Equal(status, r.getHttpStatus());
        r.onData("""{"status":true}""");
        Assert.Equal(new[] { "done ok" }, heard);
        Assert.True(r.getResponse()!.getStatus());
    }

    [Fact]
    public void A_cancelled_message_hears_nothing_more()
    {
        var heard = new List<string>();
        var r = responder(heard);
        r.cancel();
        // Without the cancel, this status would have completed the message as failed.
        r.onStatus(500);
        r.onData("""{"status":true}""");
        r.onError("late");
        Assert.Empty(heard);
        // Cancelling also lets go of the message, so a caller holding a cancelled responder has to
        // expect null here.
        Assert.Null(r.getRequest());
        Assert.False(r.getSuccess());
        Assert.Null(r.getResponse());
    }

    [Fact]
    public void The_body_puts_the_known_members_first_and_adds_the_connection_values_the_message_lacks()
    {
        // zeta is put in first but comes out after the known members, and player_id is in both
        // sources: the message's "7" wins over the connection's "9".
        var message = new Message(new JsonObject { ["zeta"] = 1, ["store_id"] = "S", ["player_id"] = "7" }, "verify");
        var r = new MessageResponder("http://127.0.0.1/payment/", message);
        var connection = new List<KeyValuePair<string, JsonNode?>> { new("player_id", "9"), new("payment_system", "orvix") };
        r.setConnectionVariables(connection);
        connection.Add(new("extra", "x"));             // a value added later still goes
        Assert.Equal("""{"player_id":"7","message_type":"verify","store_id":"S","payment_system":"orvix","zeta":1,"extra":"x"}""", r.createJsonRequestData());
        // Built a second time to show that building uses nothing up. A JsonNode can have only one
        // parent, so values moved into the first body instead of copied would be missing or throw
        // here.
        Assert.Equal("""{"player_id":"7","message_type":"verify","store_id":"S","payment_system":"orvix","zeta":1,"extra":"x"}""", r.createJsonRequestData());
    }
}
