/*
 * Checks how synchronize replies are dispatched or refused by handing hand-written bodies to a PHP
 * post instead of using the server's own answer. The batch tests start with inFlight, which leaves
 * one batch outstanding, and then pass a body to completeHandler as text or to completeBytes as
 * raw bytes. The outcome shows in the team callbacks, in core.serverErrors and in
 * dm.waitingResponse, which drops to 0 for an accepted reply and stays at 1 for a spoiled one. The
 * last test needs no batch and looks only at where a top-level error goes.
 */
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>Replies of the batch in flight read forward by the queue's channel: dispatched as the reply says, or refused.</summary>
[Collection(EngineHostCollection.Name)]
public class ForwardReplyDispatchTests : DataManagerTest
{
    private const string Sync = "/miner/synchronize.php";

    /// <summary>A post of the queue's kind whose reply is handed over as the server's text; counts its connection errors.</summary>
    private PHP inFlight(Action onConnectionError)
    {
        login();
        // This post is never sent. It shares dm.stackResponseHandler with the queue, so a body
        // given to it settles the batch that the flush below puts in flight.
        var php = new PHP(dm, "synchronize.php", null, null, onConnectionError) { onAnswers = dm.stackResponseHandler };
        // The drop has to be armed before the flush: the server then records the ping batch but
        // its reply is lost, and the batch is still waiting when the test supplies a body.
        server.Faults.DropNext(1, Sync);
        dm.ping();
        dm.flush();
        pump(() => syncPosts.Count == 1 && host.Dispatcher.Outstanding == 0);
        return php;
    }

    [Fact]
    public void Answers_are_dispatched_in_index_order_with_their_escaped_texts_and_the_objects_their_handlers_read()
    {
        var fired = new List<string>();
        var php = inFlight(() => fired.Add("connection error"));
        dm.getTeamCreateCallback().add(id => fired.Add("team_create:" + id));
        dm.getRejectApplicationCallback().add(id => fired.Add("team_reject_application:" + id));
        dm.getSendRequestCallback().add(id => fired.Add("team_send_request:" + id));
        php.completeHandler(null, "{\"tasks_id\":1,\"tasks_count\":5," +
            "\"task_3\":{\"action\":\"team_send_request\",\"result\":\"OK\",\"request_id\":55}," +
            "\"task_1\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"one \\u0026 \\\"two\\\"\"}," +
            "\"task_0\":{\"module\":\"\",\"action\":\"team_\\u0063reate\",\"result\":\"OK\",\"team_id\":7,\"extra\":{\"team_id\":8}}," +
            "\"task_2\":{\"action\":\"team_reject_application\",\"result\":\"\\u004fK\",\"member_id\":\"21\"}," +
            "\"task_4\":{\"action\":\"team_create\",\"team_id\":9}," +
            "\"task_5\":{\"action\":\"team_create\",\"result\":\"OK\",\"team_id\":10}," +
            "\"result\":\"OK\"}");
        settle(2);
        // task_4 has no result, task_5 is at the count: neither is handled
        Assert.Equal(new[] { "team_create:7", "team_reject_application:21", "team_send_request:55" }, fired);
        Assert.Equal(new[] { "one & \"two\"" }, core.serverErrors.Select(e => e.consoleText));
        // The skipped tasks do not hold the batch back: one whole reply settles it.
        Assert.Equal(0, dm.waitingResponse);
        Assert.Empty(uncaught);
    }

    [Theory]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":1,\"task_0\":{\"action\":\"ping\",\"result\":\"OK\",\"result\":\"ERROR\"}}")]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":2,\"task_0\":{\"action\":\"ping\",\"result\":\"OK\"},\"task_\\u0030\":{\"action\":\"ping\",\"result\":\"OK\"}}")]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":1,\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\ud800\"}}")]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":1,\"task_0\":{\"action\":\"ping\",\"result\":\"OK\"}")]
    public void A_reply_with_a_key_twice_a_lone_surrogate_or_cut_off_is_spoiled_and_the_batch_stays_in_flight(string body) =>
        assertSpoiled(php => php.completeHandler(null, body));

    /// <summary>The reply, given to the batch's post, is one connection error: the batch stays in flight, nothing is dispatched.</summary>
    private void assertSpoiled(Action<PHP> reply)
    {
        int connectionErrors = 0;
        var php = inFlight(() => connectionErrors++);
        reply(php);
        settle(2);
        Assert.Equal(1, connectionErrors);
        // The count of 1 is the ping batch from inFlight, which a refused reply must not remove.
        Assert.Equal(1, dm.waitingResponse);
        Assert.Empty(core.serverErrors);
        Assert.Empty(uncaught);
    }

    [Theory]
    // an answer's error text as the server wrote it: in UTF-8, escaped, with a byte that is no UTF-8 (read as U+FFFD)
    [InlineData("E4 B8 AD C3 A9", "\u4E2D\u00E9")]
    [InlineData("5C 75 34 65 32 64", "\u4E2D")]
    [InlineData("61 FF 62", "a\uFFFDb")]
    public void A_reply_given_as_its_bytes_dispatches_its_answers_texts_as_written(string descHex, string shown)
    {
        int connectionErrors = 0;
        var php = inFlight(() => connectionErrors++);
        // The body is joined from byte pieces because a lone FF could not pass through a C# string
        // and its encoding unchanged.
        byte[] body = [.. "{\"tasks_id\":1,\"tasks_count\":1,\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\""u8,
            .. Convert.FromHexString(descHex.Replace(" ", "")), .. "\"},\"result\":\"OK\"}"u8];
        php.completeBytes(null, body);
        settle(2);
        Assert.Equal(0, connectionErrors);
        Assert.Equal(new[] { shown }, core.serverErrors.Select(e => e.consoleText));
        Assert.Equal(0, dm.waitingResponse);
        Assert.Empty(uncaught);
    }

    /// <summary>
    /// The first body is a closed object behind EF BB BF. The second stops after E4 B8, two bytes
    /// of a three-byte character, and the third right after the closing quote of "ping", with both
    /// objects still open.
    /// </summary>
    [Theory]
    // behind a byte-order mark, cut inside a character, cut after a text, empty
    [InlineData("EF BB BF 7B 22 74 61 73 6B 73 5F 69 64 22 3A 31 7D")]
    [InlineData("7B 22 74 61 73 6B 73 5F 69 64 22 3A 31 2C 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 E4 B8")]
    [InlineData("7B 22 74 61 73 6B 73 5F 69 64 22 3A 31 2C 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 70 69 6E 67 22")]
    [InlineData("")]
    public void A_reply_given_as_bytes_that_are_no_whole_reply_is_spoiled_and_the_batch_stays_in_flight(string hex) =>
        assertSpoiled(php => php.completeBytes(null, Convert.FromHexString(hex.Replace(" ", ""))));

    [Fact]
    public void An_error_reply_reaches_its_handler_whole()
    {
        var errors = new List<string>();
        login();
        var php = new PHP(dm, "synchronize.php", null, r => errors.Add(r.ToJsonString()), () => errors.Add("connection error"))
        {
            // A call here would add a second entry and fail the comparison, so the test also
            // proves that task_0 of an error reply is not dispatched.
            onAnswers = _ => errors.Add("answers"),
        };
        php.callPHP();
        php.completeHandler(null, "{\"result\":\"ERROR\",\"error_code\":\"104\",\"task_0\":{\"action\":\"ping\"}}");
        Assert.Equal(new[] { "{\"result\":\"ERROR\",\"error_code\":\"104\",\"task_0\":{\"action\":\"ping\"}}" }, errors);
    }
}
