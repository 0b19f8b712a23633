/*
 * Checks how queued faults spoil the server's answers, and in what order. The tests put faults
 * into the host's injector, send HTTP requests through the fixture's client, then compare the
 * answers with the injector's counters. A fault waits until a request with a matching path takes
 * it, so it has to be queued before the request it should hit. The last test calls the injector
 * directly, without a server.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Faults;

namespace Tunnor.DevServer.Tests;

public class FaultTests
{
    [Fact]
    public async Task Each_fault_spoils_one_matching_answer_in_order()
    {
        await using var f = new ServerFixture();
        var url = f.Game("AJAXhandler.php");
        // The four handler faults are taken in the order queued here, so the posts below must
        // expect 502, garbled, empty and dropped in that sequence.
        f.Host.Faults.FailNext(1, "/miner/AJAXhandler.php", 502);
        f.Host.Faults.GarbleNext(1, "/miner/AJAXhandler.php");
        f.Host.Faults.EmptyNext(1, "/miner/AJAXhandler.php");
        f.Host.Faults.DropNext(1, "/miner/AJAXhandler.php");
        f.Host.Faults.FailNext(1, "/cdn/");

        // The CDN's fault is taken by the first CDN request, not by the handler's requests.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "x"))).StatusCode);

        var failed = await f.Http.PostAsync(url, new FormUrlEncodedContent([]));
        Assert.Equal(HttpStatusCode.BadGateway, failed.StatusCode);
        var garbled = await (await f.Http.PostAsync(url, new FormUrlEncodedContent([]))).Content.ReadAsStringAsync();
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(garbled));
        Assert.Equal("", await (await f.Http.PostAsync(url, new FormUrlEncodedContent([]))).Content.ReadAsStringAsync());
        await Assert.ThrowsAsync<HttpRequestException>(() => f.Http.PostAsync(url, new FormUrlEncodedContent([])));

        // The handler's faults are used up, so the fifth post reaches the real handler, which
        // refuses its empty form. Applied is 5: one fault on the CDN and four on the handler.
        var normal = await (await f.Http.PostAsync(url, new FormUrlEncodedContent([]))).Content.ReadAsStringAsync();
        Assert.Contains("invalid session", normal);
        Assert.Equal(0, f.Host.Faults.Pending);
        Assert.Equal(5, f.Host.Faults.Applied);
    }

    [Fact]
    public async Task A_duplicated_answer_goes_only_to_a_later_post_of_the_session_it_was_taken_in()
    {
        await using var f = new ServerFixture();
        const string sync = "/miner/synchronize.php", ping = "\n<task>\n<action>ping</action>\n<time>1000</time>\n</task>\n";
        var (a, aKey, aSalt) = await f.GuestLogin("device-a");
        var (b, bKey, bSalt) = await f.GuestLogin("device-b");
        // Gives -1 for a reply that is not OK, so a refused batch can't be mistaken for an
        // expected batch number.
        int answered(JsonObject reply) => (string?)reply["result"] == "OK" ? (int)reply["tasks_id"]! : -1;
        f.Host.Faults.DuplicateNext(1, sync);
        Assert.Equal(1, answered(await f.Sync(a, aKey, aSalt, 1, ping)));

        // another game's batch of the same number is no re-post of it: it runs and gets its own answer
        Assert.Equal(1, answered(await f.Sync(b, bKey, bSalt, 1, ping)));
        // the copy answers the next post of its own session, which runs nothing; that post sent again runs
        Assert.Equal(1, answered(await f.Sync(a, aKey, aSalt, 2, ping)));
        // Leaves a copy of the answer to batch 2 behind in the old session, for the new login
        // below to be tested against.
        f.Host.Faults.DuplicateNext(1, sync);
        Assert.Equal(2, answered(await f.Sync(a, aKey, aSalt, 2, ping)));

        // a new login opens a session whose first batch is 1 again: the old session's copy must not answer it
        var (_, key, salt) = await f.GuestLogin("device-a");
        Assert.NotEqual(aKey, key);
        Assert.Equal(1, answered(await f.Sync(a, key, salt, 1, ping)));
        Assert.Equal(2, answered(await f.Sync(a, key, salt, 2, ping)));
        // The accepted batches show what really ran. Player a has 1, 2 from the old session and 1,
        // 2 from the new one; had the post answered by the copy run too, there would be another 2.
        lock (f.Host.Context.State.Sync)
        {
            Assert.Equal(new[] { 1, 2, 1, 2 }, f.Host.Context.State.Find(a)!.AcceptedTasks.Select(t => t.TasksId));
            Assert.Equal(new[] { 1 }, f.Host.Context.State.Find(b)!.AcceptedTasks.Select(t => t.TasksId));
        }
    }

    [Fact]
    public async Task Delayed_answers_arrive_after_their_delay()
    {
        await using var f = new ServerFixture();
        f.Host.Faults.DelayNext(TimeSpan.FromMilliseconds(300));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var res = await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "nothing"));
        Assert.Equal(HttpStatusCode.NotFound, res.StatusCode);
        // The limit is 50 ms under the delay, which leaves room for timer inaccuracy.
        Assert.True(sw.ElapsedMilliseconds >= 250);
        Assert.Equal(1, f.Host.Faults.Applied);
    }

    [Fact]
    public async Task A_delayed_request_is_held_for_its_delay_and_counts_only_against_delays_up_to_its_own()
    {
        await using var f = new ServerFixture();
        f.Host.Faults.DelayNext(TimeSpan.FromSeconds(3));
        Assert.Equal(0, f.Host.Faults.Holding(TimeSpan.Zero));
        var answer = f.Http.GetAsync(new Uri(f.Host.CdnAddress, "nothing"));
        // Waits until the server holds the request. It also stops on an early answer or after 20
        // seconds, so a failure ends in the assertion below and not in an endless loop.
        for (var until = DateTime.UtcNow.AddSeconds(20); f.Host.Faults.Holding(TimeSpan.Zero) == 0 && !answer.IsCompleted && DateTime.UtcNow < until;)
            await Task.Delay(2);
        // Holding counts the held requests whose delay is at least the given time: the 3 second
        // delay counts for 0 and 3, but not for 4.
        Assert.Equal((1, 1, 0), (f.Host.Faults.Holding(TimeSpan.Zero), f.Host.Faults.Holding(TimeSpan.FromSeconds(3)),
            f.Host.Faults.Holding(TimeSpan.FromSeconds(4))));
        Assert.Equal(HttpStatusCode.NotFound, (await answer).StatusCode);
        Assert.Equal(0, f.Host.Faults.Holding(TimeSpan.Zero));
    }

    [Fact]
    public void Faults_match_by_path_prefix()
    {
        var faults = new FaultInjector();
        // The prefix has no leading slash, yet must match "/cdn/a.png". A path that doesn't match
        // leaves the fault queued; the first match uses it up, so the same path then gets null.
        faults.FailNext(1, "cdn/");
        Assert.Null(faults.Take("/miner/generator.php"));
        Assert.Equal(FaultKind.Fail, faults.Take("/cdn/a.png")!.Kind);
        Assert.Null(faults.Take("/cdn/a.png"));
    }
}
