using System.Net;
using Tunnor.DevServer.Faults;

namespace Tunnor.DevServer.Tests;

public class FaultTests
{
    [Fact]
    public async Task Each_fault_spoils_one_matching_answer_in_order()
    {
        await using var f = new ServerFixture();
        var url = f.Game("AJAXhandler.php");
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

        var normal = await (await f.Http.PostAsync(url, new FormUrlEncodedContent([]))).Content.ReadAsStringAsync();
        Assert.Contains("invalid session", normal);
        Assert.Equal(0, f.Host.Faults.Pending);
        Assert.Equal(5, f.Host.Faults.Applied);
    }

    [Fact]
    public async Task A_duplicated_answer_goes_only_to_a_later_post_of_the_session_it_was_taken_in()
    {
        await using var f = new ServerFixture();
        const string ping = "\n<task>\n<action>ping</action>\n<time>1000</time>\n</task>\n";
        var (id, oldKey, oldSalt) = await f.GuestLogin();
        f.Host.Faults.DuplicateNext(1, "/miner/synchronize.php");
        Assert.Equal("OK", (string?)(await f.Sync(id, oldKey, oldSalt, 1, ping))["result"]);

        // a new login opens a new session whose first batch is 1 again: the old session's copy must not answer it
        var (_, key, salt) = await f.GuestLogin();
        Assert.NotEqual(oldKey, key);
        Assert.Equal("OK", (string?)(await f.Sync(id, key, salt, 1, ping))["result"]);
        var second = await f.Sync(id, key, salt, 2, ping);
        Assert.Equal("OK", (string?)second["result"]);
        Assert.Equal(2, (int)second["tasks_id"]!);
        lock (f.Host.Context.State.Sync) Assert.Equal(new[] { 1, 1, 2 }, f.Host.Context.State.Find(id)!.AcceptedTasks.Select(t => t.TasksId));
    }

    [Fact]
    public async Task Delayed_answers_arrive_after_their_delay()
    {
        await using var f = new ServerFixture();
        f.Host.Faults.DelayNext(TimeSpan.FromMilliseconds(300));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var res = await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "nothing"));
        Assert.Equal(HttpStatusCode.NotFound, res.StatusCode);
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
        for (var until = DateTime.UtcNow.AddSeconds(20); f.Host.Faults.Holding(TimeSpan.Zero) == 0 && !answer.IsCompleted && DateTime.UtcNow < until;)
            await Task.Delay(2);
        Assert.Equal((1, 1, 0), (f.Host.Faults.Holding(TimeSpan.Zero), f.Host.Faults.Holding(TimeSpan.FromSeconds(3)),
            f.Host.Faults.Holding(TimeSpan.FromSeconds(4))));
        Assert.Equal(HttpStatusCode.NotFound, (await answer).StatusCode);
        Assert.Equal(0, f.Host.Faults.Holding(TimeSpan.Zero));
    }

    [Fact]
    public void Faults_match_by_path_prefix()
    {
        var faults = new FaultInjector();
        faults.FailNext(1, "cdn/");
        Assert.Null(faults.Take("/miner/generator.php"));
        Assert.Equal(FaultKind.Fail, faults.Take("/cdn/a.png")!.Kind);
        Assert.Null(faults.Take("/cdn/a.png"));
    }
}
