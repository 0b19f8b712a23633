/*
 * Runs a data manager against a test server that delays, empties, garbles or drops its replies,
 * and checks what is posted again, what is accepted and which errors reach the core. Most tests
 * log in, arm a fault, queue a ping and flush it, then move time on until the outcome shows. The
 * fault has to be armed before the request it should hit. Some tests drop the server's own reply
 * and hand a chosen body to a PHP channel instead, while the batch is still waiting.
 */
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>Replies that never come, or come spoiled: the queue's own schedule holds and the session goes on.</summary>
[Collection(EngineHostCollection.Name)]
public class SpoiledReplyTests : DataManagerTest
{
    private const string Sync = "/miner/synchronize.php";

    /// <summary>
    /// The count is compared for equality, so one post too many also keeps the wait from
    /// succeeding. The second condition holds it until the dispatcher has nothing outstanding, not
    /// merely until the post is recorded.
    /// </summary>
    private void waitForPosts(int count) => pump(() => syncPosts.Count == count && host.Dispatcher.Outstanding == 0);

    [Fact]
    public void When_no_reply_ever_comes_the_queues_time_outs_alone_decide()
    {
        login();
        // Four answers held far longer than the test runs: no reply ever arrives.
        server.Faults.DelayNext(TimeSpan.FromMinutes(5), 4, Sync);
        dm.ping();
        dm.flush();
        // Posts at 0, 15, 30 and 45 s; the error view at 60 s, not earlier (a try's 30-second watch changes nothing).
        var expected = new[] { (14.5, 0), (15.5, 1), (29.5, 1), (30.5, 2), (44.5, 2), (45.5, 3), (59.5, 3) };
        // Checkpoints lie half a second either side of each 15-second mark. Since at holds the
        // last one reached, a pass advances only the difference: from 14.5 to 15.5 s is 20 frames
        // of 50 ms.
        double at = 0;
        foreach (var (seconds, resends) in expected)
        {
            // Small frames: a timer armed by a timer that fires is ticked in the same frame.
            for (double left = (seconds - at) * 1000; left > 0; left -= 50) host.Frame(Math.Min(50, left));
            at = seconds;
            Assert.Equal(resends, dm.resendCount);
            Assert.Empty(core.serverErrors);
        }
        // The first post and its three resends are all still open, because a resend does not end
        // the post before it.
        Assert.Equal(4, dm.openPosts);
        // Moves from 59.5 to 60.5 s, across the mark where the error view is due.
        elapse(1000);
        Assert.Equal(404, Assert.Single(core.serverErrors).code);
        // Every post of the given-up batch is ended.
        Assert.Equal(0, dm.openPosts);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garble")]
    public void A_spoiled_batch_reply_is_posted_again_and_applied_once(string fault)
    {
        login();
        if (fault == "empty") server.Faults.EmptyNext(1, Sync);
        else server.Faults.GarbleNext(1, Sync);
        dm.ping();
        dm.flush();
        waitForPosts(1);
        settle(3);
        // The spoiled reply must not release the batch; it counts as waiting until a readable
        // answer comes.
        Assert.Equal(1, dm.waitingResponse);
        advance(3000);
        pump(() => dm.waitingResponse == 0);
        // Two posts went out, numbered 0 and 1 by resend_count, yet ping is listed once among the
        // accepted tasks, so the repeat did not apply it again.
        Assert.Equal(new[] { "0", "1" }, syncPosts.Select(p => p.Field("resend_count")));
        Assert.Equal(new[] { "ping" }, accepted());
        Assert.Empty(core.serverErrors);
        Assert.Empty(uncaught);
    }

    [Fact]
    public void Four_empty_batch_replies_end_in_the_no_connection_view_only()
    {
        login();
        server.Faults.EmptyNext(4, Sync);
        dm.ping();
        dm.flush();
        // Each pass waits for one more post to be answered empty, then moves the clock on so the
        // next can go out. The first three replies must raise no error; after the fourth (i = 3)
        // the error may already be there, so it is asserted behind the loop.
        for (int i = 0; i < 4; i++)
        {
            waitForPosts(i + 1);
            settle(3);
            if (i < 3) Assert.Empty(core.serverErrors);
            advance(3000);
        }
        Assert.Equal(404, Assert.Single(core.serverErrors).code);
        Assert.Empty(uncaught);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garble")]
    public void A_spoiled_login_reply_is_retried_by_the_login_cycle(string fault)
    {
        const string path = "/miner/mobile_index.php";
        if (fault == "empty") server.Faults.EmptyNext(1, path);
        else server.Faults.GarbleNext(1, path);
        LoginRequestState.msPerSecond = 10;
        // Declared before it is built because the lambda given to the constructor captures it;
        // onLoginIOError is looked up when that lambda runs, so state must be assigned by then.
        LoginRequestState? state = null;
        state = new LoginRequestState(core, () => dm, () => dm.guestLogin(state!.onLoginIOError, "publisher-player-1"));
        int? bonus = null;
        dm.onSuccessLogin.add(b => bonus = b);
        state.start();
        // Stopping on a server error as well lets a failed login reach the asserts below instead
        // of pumping on for a bonus that will not come.
        pump(() => bonus != null || core.serverErrors.Count > 0);
        // bonus starts as null, so 0 can only have come from onSuccessLogin.
        Assert.Equal(0, bonus);
        Assert.Equal(2, server.Requests.ForPath(path).Count);
        Assert.Empty(core.serverErrors);
        Assert.Empty(uncaught);
        state.dispose();
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garble")]
    public void A_spoiled_profile_reply_is_requested_again(string fault)
    {
        guestLogin();
        const string path = "/miner/generator.php";
        if (fault == "empty") server.Faults.EmptyNext(1, path);
        else server.Faults.GarbleNext(1, path);
        // Called once only: the second request counted below has to come from the client's own
        // retry.
        dm.initGenerator();
        pump(() => dm.wasGenerator || core.serverErrors.Count > 0);
        Assert.True(dm.wasGenerator);
        Assert.Equal(2, server.Requests.ForPath(path).Count);
        Assert.Empty(core.serverErrors);
        Assert.Empty(uncaught);
    }

    [Fact]
    public void Player_text_with_characters_xml_forbids_does_not_lose_the_batch()
    {
        login();
        dm.ping();
        dm.trackAnalytics(new KeyValuePair<string, object?>[] { new("team", "a\0b\u0001c\uFFFEd\ud800e\U0001F600\t") });
        dm.flush();
        pump(() => dm.waitingResponse == 0 || core.serverErrors.Count > 0);
        Assert.Empty(core.serverErrors);
        Assert.Equal(new[] { "ping", "track_analytics" }, accepted());
        // Each of the four forbidden characters becomes one U+FFFD, so the text keeps its length,
        // and the valid pair and tab pass unchanged.
        Assert.Contains("<team>a\uFFFDb\uFFFDc\uFFFDd\uFFFDe\U0001F600\t</team>", syncPosts[0].Field("xml"));
    }

    /// <summary>
    /// The bodies claim two billion tasks but hold one, give tasks_id twice, and carry a lone
    /// surrogate in a desc. A loop up to the claimed count would stall on the first.
    /// </summary>
    [Theory]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":2000000000,\"task_0\":{\"action\":\"ping\",\"result\":\"OK\"}}")]
    [InlineData("{\"tasks_id\":1,\"tasks_id\":1,\"tasks_count\":0}")]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":1,\"task_0\":{\"action\":\"ping\",\"result\":\"OK\",\"desc\":\"\\ud800\"}}")]
    public void Odd_replies_are_read_or_refused_without_throwing(string body)
    {
        login();
        // The last callback, which runs on a connection error, is empty, so refusing the body
        // passes this test just as reading it does.
        var php = new PHP(dm, "synchronize.php", r => dm.stackResponseHandler(r), null, () => { });
        // The reply of a batch in flight, handed to the channel as the server's text.
        server.Faults.DropNext(1, Sync);
        dm.ping();
        dm.flush();
        // The post must have gone out and its dropped reply be done with, so that the batch is
        // waiting when the body is handed in.
        pump(() => syncPosts.Count == 1 && host.Dispatcher.Outstanding == 0);
        php.completeHandler(null, body);
        settle(2);
        Assert.Empty(uncaught);
        Assert.Empty(core.serverErrors);
    }

    /// <summary>
    /// The lone surrogate sits in turn in a desc, an action, a key and the time. One is enough to
    /// refuse the whole reply: in the first body neither the ERROR of task_0 nor the OK of task_1
    /// takes effect.
    /// </summary>
    [Theory]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":2,\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\ud800\"},\"task_1\":{\"action\":\"ping\",\"result\":\"OK\"}}")]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":1,\"task_0\":{\"action\":\"ping\\udfff\",\"result\":\"OK\"}}")]
    [InlineData("{\"tasks_id\":1,\"tasks_count\":1,\"\\ud800task_0\":{\"action\":\"ping\",\"result\":\"OK\"}}")]
    [InlineData("{\"tasks_id\":1,\"time\":\"\\udc00\",\"tasks_count\":0}")]
    public void A_reply_with_a_lone_surrogate_is_spoiled_and_posted_again(string body)
    {
        login();
        int connectionErrors = 0;
        var php = new PHP(dm, "synchronize.php", r => dm.stackResponseHandler(r), null, () => connectionErrors++);
        server.Faults.DropNext(1, Sync);
        dm.ping();
        dm.flush();
        pump(() => syncPosts.Count == 1 && host.Dispatcher.Outstanding == 0);
        php.completeHandler(null, body);
        settle(2);
        Assert.Equal(1, connectionErrors);
        // The refused reply leaves the batch waiting, which is what keeps it available for another
        // post.
        Assert.Equal(1, dm.waitingResponse);
        Assert.Empty(uncaught);
        Assert.Empty(core.serverErrors);
    }

    [Fact]
    public void The_task_answers_of_a_reply_are_handled_by_index_and_only_plain_indices_below_the_count_are_answers()
    {
        login();
        var php = new PHP(dm, "synchronize.php", r => dm.stackResponseHandler(r), null, () => { });
        server.Faults.DropNext(1, Sync);
        dm.ping();
        dm.flush();
        pump(() => syncPosts.Count == 1 && host.Dispatcher.Outstanding == 0);
        // written out of order, with a leading zero, a sign and an index at the count: only task_0 .. task_2 are answers
        php.completeHandler(null, "{\"tasks_id\":1,\"tasks_count\":3," +
            "\"task_2\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"two\"}," +
            "\"task_01\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"zero one\"}," +
            "\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"zero\"}," +
            "\"task_+1\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"plus one\"}," +
            "\"task_3\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"three\"}," +
            "\"task_1\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"one\"}}");
        settle(2);
        // All answers are errors with their own desc, so the list shows both which were handled
        // and in what order: 0, 1, 2, although written 2, 0, 1.
        Assert.Equal(new[] { "zero", "one", "two" }, core.serverErrors.Select(e => e.consoleText));
        // Answers of ERROR still complete the batch, so nothing is left waiting.
        Assert.Equal(0, dm.waitingResponse);
        Assert.Empty(uncaught);
    }
}
