/*
 * Drives the HTTP request class and the retrying loader against the test server. A test queues
 * faults on the server first, sends the request, and then runs frames until a callback has fired.
 * It compares what the callbacks delivered with the requests the server recorded, since the number
 * of requests shows how many tries were made. Timers advance with the frames, and the settings for
 * milliseconds per second shorten or restore the loader's pauses and watches.
 */
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Backend;
using Tunnor.Game.Utils.Loaders.Native;

namespace Tunnor.Game.Tests.ServerChannels;

[Collection(EngineHostCollection.Name)]
public class HttpAndLoaderTests : ServerChannelTest
{
    /// <summary>
    /// The path is joined as it stands, so it is given without a leading slash; "miner/echo"
    /// reaches the server as /miner/echo.
    /// </summary>
    private string at(string path) => server.BaseAddress + path;

    /// <summary>
    /// Puts "hello" on the CDN and returns its full address. Tests that expect a good answer call
    /// this before sending.
    /// </summary>
    private string okFile()
    {
        Directory.CreateDirectory(Path.Combine(content, "mobile"));
        File.WriteAllText(Path.Combine(content, "mobile", "ok.txt"), "hello");
        return server.CdnAddress + "mobile/ok.txt";
    }

    [Fact]
    public void Requests_carry_their_query_form_raw_body_and_headers_in_order()
    {
        int done = 0;
        // The test waits on the error callbacks alone: the three requests are expected to end in
        // an error, and only what the server received matters.
        var get = new HttpRequest(at("miner/echo")) { onError = _ => done++ };
        get.addParameter("a", "1");
        get.addParameter("b", "2");
        // The pieces are joined into one value, and the empty piece adds nothing, so c arrives as
        // "xy".
        get.addParameterInPieces("c", new[] { "x"u8.ToArray(), Array.Empty<byte>(), "y"u8.ToArray() });
        get.addHeader("X-One", "1");
        get.addHeader("X-Two", "2");
        get.request(false);

        var form = new HttpRequest(at("miner/form")) { onError = _ => done++ };
        form.addParameter("x", null);
        form.addParameter("y", "1");
        // "é" spans two pieces
        form.addParameterInPieces("p", new[] { "a b"u8.ToArray(), new byte[] { 0xC3 }, new byte[] { 0xA9 } });
        form.addParameterInPieces("q", new[] { "1"u8.ToArray() });
        // Setting an existing name replaces its value and keeps its place, so x stays first. A new
        // name goes to the end, and null becomes an empty value.
        form.setParameter("x", "replaced");
        form.setParameter("q", "2");
        form.setParameter("z", "3");
        form.setParameter("w", null);
        Assert.Equal(new[] { "x=replaced", "y=1", "p=a bé", "q=2", "z=3", "w=" }, form.parameters.Select(f => f.Key + "=" + f.Value));
        form.request(true);

        var raw = new HttpRequest(at("miner/raw")) { onError = _ => done++ };
        raw.addParameter("ignored", "1");
        // Once a raw body is set, the parameter added before it is not sent: the server sees the
        // JSON text alone and an empty form.
        raw.setPostData("{\"k\":\"v\"}");
        raw.request(true);
        pump(() => done == 3);

        var reqs = server.Requests.All;
        Assert.Equal("?a=1&b=2&c=xy", reqs.Single(r => r.Path == "/miner/echo").Query);
        // Other headers may travel with the request, so only the test's own are kept, in the order
        // received.
        var headers = reqs.Single(r => r.Path == "/miner/echo").Headers.Select(h => h.Key).Where(k => k.StartsWith("X-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "X-One", "X-Two" }, headers);
        // a value set to none goes as an empty text (an added one as the text null, below)
        Assert.Equal(new[] { "x=replaced", "y=1", "p=a bé", "q=2", "z=3", "w=" }, reqs.Single(r => r.Path == "/miner/form").Form.Select(f => f.Key + "=" + f.Value));
        var rawReq = reqs.Single(r => r.Path == "/miner/raw");
        Assert.Equal("{\"k\":\"v\"}", rawReq.Body);
        Assert.Empty(rawReq.Form);
        Assert.Null(rawReq.Header("Content-Type"));
    }

    [Fact]
    public void Add_parameter_without_a_value_sends_the_text_null()
    {
        bool done = false;
        var r = new HttpRequest(at("miner/form")) { onError = _ => done = true };
        r.addParameter("v", null);
        r.request(true);
        pump(() => done);
        Assert.Equal("null", server.Requests.ForPath("/miner/form").Single().Field("v"));
    }

    [Theory]
    [InlineData(4, 4, true, 5)]    // fails four times, the fifth try answers
    [InlineData(5, 4, false, 5)]   // every try fails: five tries, one failure
    [InlineData(1, 0, false, 1)]   // no retries: the first failure is final
    public void The_loader_retries_with_growing_pauses(int failures, int retries, bool succeeds, int tries)
    {
        var url = okFile();
        server.Faults.FailNext(failures, "/cdn/");
        var loader = new ExtendedLoader(url);
        loader.setRetryCount(retries);
        string? loaded = null;
        var failedTexts = new List<string>();
        var indicator = new List<string>();
        // The indicator hooks are static, so the previous ones are kept and put back even when the
        // test fails.
        var (shown, hidden) = (NoConnectionIndicator.onShow, NoConnectionIndicator.onHide);
        NoConnectionIndicator.onShow = () => indicator.Add("show");
        NoConnectionIndicator.onHide = () => indicator.Add("hide");
        loader.onLoaded().add((_, text) => loaded = text);
        loader.onFailed().add((_, text) => failedTexts.Add(text));
        try
        {
            loader.request(false);
            pump(() => loaded != null || failedTexts.Count > 0);
            // Frames run on after the first outcome, so an extra try or a second callback would
            // show up in the counts below.
            settle();
        }
        finally
        {
            (NoConnectionIndicator.onShow, NoConnectionIndicator.onHide) = (shown, hidden);
        }

        // The first row makes 4 failed tries and 1 good one: 5 requests, four times "show" and
        // then "hide". The second makes 5 failed tries and never hides.
        Assert.Equal(tries, server.Requests.ForPath("/cdn/mobile/ok.txt").Count);
        Assert.False(loader.isLoading());
        // every failed try shows the no-connection indicator, an answer hides it
        Assert.Equal(Enumerable.Repeat("show", succeeds ? failures : tries).Concat(succeeds ? new[] { "hide" } : []), indicator);
        if (succeeds)
        {
            Assert.Equal("hello", loaded);
            Assert.Empty(failedTexts);
            Assert.True(loader.isLoaded());
        }
        else
        {
            Assert.Null(loaded);
            Assert.Contains("503", Assert.Single(failedTexts));
            Assert.Equal(503, loader.statusCode);
            Assert.False(loader.isLoaded());
        }
    }

    [Fact]
    public void A_longer_give_up_bound_leaves_the_watch_to_log_and_ends_the_try_at_the_bound()
    {
        ServerChannelSettings.watchMsPerSecond = 10; // the 30-second watch is 300 ms of timer time, a 60-second bound 600 ms
        var url = okFile();
        server.Faults.DelayNext(TimeSpan.FromSeconds(5), 1, "/cdn/");
        // The bound is twice the 30-second watch, so the watch passes first and must not end the
        // try.
        var loader = new ExtendedLoader(url) { giveUpSeconds = 60 };
        var failedTexts = new List<string>();
        loader.onFailed().add((_, text) => failedTexts.Add(text));
        loader.request(false);
        Assert.True(SpinWait.SpinUntil(() => server.Requests.ForPath("/cdn/").Count == 1, 10_000));
        // 8 frames of 50 ms make 400 ms, which is past the watch at 300 but short of the bound at
        // 600.
        host.Frames(8, 50);   // past the watch
        Assert.Empty(failedTexts);
        Assert.True(loader.isLoading());
        // 6 more frames bring the total to 700 ms, past the bound at 600.
        host.Frames(6, 50);   // past the bound
        Assert.Equal(new[] { "request timeouted" }, failedTexts);
        Assert.False(loader.isLoading());
        // No retries were set, so giving up is final and no second request follows.
        Assert.Single(server.Requests.ForPath("/cdn/"));
    }

    [Fact]
    public void A_loader_asked_for_the_bytes_gives_the_answer_once_as_its_bytes_and_to_a_text_listener_as_its_text()
    {
        var url = okFile();
        server.Faults.FailNext(1, "/cdn/");
        var loader = new ExtendedLoader(url);
        loader.setRetryCount(1);
        var bytes = new List<byte[]>();
        var texts = new List<string>();
        loader.onLoadedBytes().add((_, b) => bytes.Add(b));
        loader.onLoaded().add((_, text) => texts.Add(text));
        loader.request(false);
        pump(() => texts.Count > 0);
        settle();

        // One failed try and one good one make 2 requests, yet each listener hears only the final
        // answer, and hears it once.
        Assert.Equal(2, server.Requests.ForPath("/cdn/mobile/ok.txt").Count);
        // The hex digits are the five bytes of "hello".
        Assert.Equal(new[] { "68656C6C6F" }, bytes.Select(Convert.ToHexString));
        Assert.Equal(new[] { "hello" }, texts);
    }

    [Fact]
    public void Retry_pauses_are_one_two_four_and_eight_seconds_of_the_timers()
    {
        ServerChannelSettings.retryMsPerSecond = 1000;
        server.Faults.FailNext(5, "/cdn/");
        var loader = new ExtendedLoader(server.CdnAddress + "x");
        loader.setRetryCount(4);
        var sentAt = new List<double>();
        int seen = 0;
        bool failed = false;
        loader.onFailed().add((_, _) => failed = true);
        loader.request(false);
        // Counts the frame time fed to the timers, not real time, so the test need not sit through
        // the 15 seconds of pauses.
        double elapsed = 0;
        // The pauses add up to 1 + 2 + 4 + 8 = 15 seconds; the limit only stops the loop if the
        // loader never gives up.
        while (!failed && elapsed < 40_000)
        {
            int count = server.Requests.ForPath("/cdn/x").Count;
            while (seen < count) { sentAt.Add(elapsed); seen++; }
            // Waits in real time for outstanding work before the next frame. Otherwise frames
            // would run on during the network call and stretch the measured pause.
            if (host.Dispatcher.Outstanding > 0) host.Dispatcher.WaitForPost(TimeSpan.FromSeconds(2));
            host.Frame(100);
            elapsed += 100;
        }
        Assert.True(failed);
        // Picks up a request that was recorded after the last look inside the loop.
        while (seen < server.Requests.ForPath("/cdn/x").Count) { sentAt.Add(elapsed); seen++; }
        Assert.Equal(5, sentAt.Count);
        var pauses = sentAt.Zip(sentAt.Skip(1), (a, b) => b - a).ToArray();
        // A post is seen by the server up to a few 100 ms frames after it leaves, so each
        // measured pause may be off by that much either way; the doubling is what counts.
        for (int i = 0; i < 4; i++) Assert.InRange(pauses[i], 1000 * Math.Pow(2, i) - 300, 1000 * Math.Pow(2, i) + 300);
    }

    [Fact]
    public void An_answer_after_close_is_ignored_and_dispose_cancels_a_pending_retry()
    {
        var url = okFile();
        // The delay keeps the answer away until close has been called.
        server.Faults.DelayNext(TimeSpan.FromMilliseconds(300), 1, "/cdn/");
        var loader = new ExtendedLoader(url);
        bool called = false;
        loader.onLoaded().add((_, _) => called = true);
        loader.onFailed().add((_, _) => called = true);
        loader.request(false);
        loader.close();
        Assert.False(loader.isLoading());
        settle(30);
        Assert.False(called);

        // A full second per pause leaves time to dispose the loader before the retry goes out.
        ServerChannelSettings.retryMsPerSecond = 1000;
        server.Faults.FailNext(1, "/cdn/");
        var retrying = new ExtendedLoader(server.CdnAddress + "y");
        retrying.setRetryCount(2);
        retrying.onFailed().add((_, _) => called = true);
        retrying.request(false);
        // The first try has reached the server and has ended, and isLoading is false between
        // tries, so at this point only the retry is pending.
        pump(() => server.Requests.ForPath("/cdn/y").Count == 1 && !retrying.isLoading());
        retrying.dispose();
        settle(100);
        // Dispose also keeps the failure callback silent, although the one try made had failed.
        Assert.False(called);
        Assert.Single(server.Requests.ForPath("/cdn/y"));
    }

    [Fact]
    public void A_try_that_never_answers_is_given_up_after_its_watch_and_retried()
    {
        ServerChannelSettings.watchMsPerSecond = 10; // the watch is 300 ms of timer time
        var url = okFile();
        server.Faults.DelayNext(TimeSpan.FromSeconds(5), 1, "/cdn/");
        var loader = new ExtendedLoader(url);
        loader.setRetryCount(1);
        string? loaded = null;
        loader.onLoaded().add((_, text) => loaded = text);
        loader.request(false);
        // Once the stalled try has reached the server, frames run on without waiting for its answer.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.ForPath("/cdn/").Count == 1, 10_000));
        // 7 frames of 50 ms make 350 ms, just past the watch at 300. Only the first answer is
        // delayed, so the retry is answered normally.
        host.Frames(7, 50);
        pump(() => loaded != null);
        Assert.Equal("hello", loaded);
        Assert.Equal(2, server.Requests.ForPath("/cdn/").Count);
        // The counter holds the repeats, not the requests: 1 after two requests.
        Assert.Equal(1, loader.tries);
    }

    [Fact]
    public void Request_logs_go_out_only_when_the_session_asks_and_never_carry_the_key()
    {
        var entries = new List<RequestLogEntry>();
        Tunnor.Game.Backend.Http.RequestLog.sender = entries.Add;
        try
        {
            bool done = false;
            var quiet = new ExtendedLoader(server.BaseAddress + "health", true);
            quiet.onLoaded().add((_, _) => done = true);
            quiet.request(false);
            pump(() => done);
            // The sender is installed, but the session flag is still off, so the finished request
            // logs nothing.
            Assert.Empty(entries);

            Session.logRequestsEnabled = true;
            done = false;
            var logged = new ExtendedLoader(server.BaseAddress + "health", true);
            logged.addHeader("X-VER-KEY", "secret-key");
            logged.onLoaded().add((_, _) => done = true);
            logged.request(false);
            pump(() => done);
            var e = Assert.Single(entries);
            Assert.Equal("request successful", e.name);
            Assert.Equal("200", e.code);
            Assert.StartsWith("url: " + server.BaseAddress + "health, method: get, status: ", e.description);
            // The whole entry is searched as text, so the key may not turn up in any part that its
            // text form shows.
            Assert.DoesNotContain("secret-key", e.ToString());
        }
        finally
        {
            // Sender and flag are static, so both are reset here to keep later tests from logging.
            Tunnor.Game.Backend.Http.RequestLog.sender = null;
            Session.logRequestsEnabled = false;
        }
    }
}
