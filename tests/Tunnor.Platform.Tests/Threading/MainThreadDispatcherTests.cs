using Tunnor.Platform.Headless;
using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Tests.Threading;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Without_a_budget_work_posted_by_work_waits_for_the_next_drain()
    {
        var d = new MainThreadDispatcher();
        var order = new List<string>();
        d.Post(() => { order.Add("a"); d.Post(() => order.Add("c")); });
        d.Post(() => order.Add("b"));
        Assert.Equal(2, d.Drain());
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal(1, d.Drain());
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }

    [Fact]
    public void With_a_budget_a_chain_of_posts_runs_in_one_drain_in_order_and_never_inside_the_post()
    {
        var d = new MainThreadDispatcher();
        var order = new List<int>();
        bool inside = false;
        void Step(int n)
        {
            inside = true;
            order.Add(n);
            if (n < 50) d.Post(() =>
            {
                Assert.False(inside, "a posted action ran inside the call that posted it");
                Step(n + 1);
            });
            inside = false;
        }
        d.Post(() => Step(1));
        Assert.Equal(50, d.Drain(1000));
        Assert.Equal(Enumerable.Range(1, 50), order);
    }

    [Fact]
    public void With_a_budget_the_completions_of_operations_started_in_the_drain_are_waited_for()
    {
        var d = new MainThreadDispatcher();
        int done = 0;
        void Read(int left)
        {
            d.BeginOperation();
            Task.Run(() => { Thread.Sleep(2); d.Complete(() => { done++; if (left > 1) Read(left - 1); }); });
        }
        d.Post(() => Read(5));
        d.Drain(5000);
        Assert.Equal(5, done);
        Assert.Equal(0, d.Outstanding);
    }

    [Fact]
    public void A_budgeted_drain_stops_when_the_budget_is_spent_and_leaves_the_rest_queued()
    {
        var d = new MainThreadDispatcher();
        int ran = 0;
        void Slow()
        {
            ran++;
            Thread.Sleep(20);
            d.Post(Slow);
        }
        d.Post(Slow);
        d.Drain(50); // work that posts itself again forever: the drain still ends
        Assert.True(ran >= 1);
        Assert.Equal(1, d.Queued);
    }

    [Fact]
    public void A_budgeted_drain_does_not_wait_for_operations_opened_before_it()
    {
        var d = new MainThreadDispatcher();
        d.BeginOperation(); // a long request, still open
        d.Post(() => { });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        d.Drain(10_000);
        Assert.True(watch.ElapsedMilliseconds < 5_000, "the drain waited for an operation it did not start");
        d.Complete(() => { });
    }

    [Fact]
    public void A_post_after_a_pause_runs_in_a_later_drain_once_the_pause_has_passed_and_a_budget_waits_for_it()
    {
        const int LATE_MS = 250;
        var d = new MainThreadDispatcher();
        var ran = new List<(string Name, double AfterMs)>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // the pause is long enough that "soon" is asked well before "late" is due, even on a busy machine
        d.PostAfter(LATE_MS, () => ran.Add(("late", clock.Elapsed.TotalMilliseconds)));
        d.PostAfter(0, () => ran.Add(("soon", clock.Elapsed.TotalMilliseconds)));
        Assert.Empty(ran);
        // the drain waits for what is open only when it started it: these were asked before it
        d.Drain(1000);
        Assert.DoesNotContain(ran, r => r.Name == "late" && r.AfterMs < LATE_MS);
        int chained = 0;
        d.Post(() => d.PostAfter(5, () => d.PostAfter(5, () => chained++)));
        while (d.Outstanding > 0 || d.Queued > 0) d.Drain(1000);
        Assert.Equal(new[] { "soon", "late" }, ran.Select(r => r.Name));
        Assert.True(ran[1].AfterMs >= LATE_MS, $"ran after {ran[1].AfterMs} ms");
        Assert.Equal(1, chained);

        // a pause asked inside a drain with a budget is waited for by that drain
        d.Post(() => d.PostAfter(5, () => d.PostAfter(5, () => chained++)));
        d.Drain(10_000);
        Assert.Equal(2, chained);
    }

    [Fact]
    public void The_hosts_budget_lets_a_chain_of_file_reads_finish_in_one_frame()
    {
        using var host = HeadlessHost.Create();
        string file = Path.Combine(host.Root, "a.txt");
        File.WriteAllText(file, "x");
        int reads = 0;
        void Next()
        {
            if (++reads < 10) host.Files.ReadAllBytesAsync(file, _ => Next(), e => throw new InvalidOperationException(e));
        }
        host.Files.ReadAllBytesAsync(file, _ => Next(), e => throw new InvalidOperationException(e));
        host.Dispatcher.WaitForPost(TimeSpan.FromSeconds(10));
        host.CompletionBudgetMs = 10_000;
        host.Frame();
        Assert.Equal(10, reads);
    }

    [Fact]
    public void Waiting_for_work_sees_queued_work_but_not_posts_earlier_drains_ran()
    {
        var d = new MainThreadDispatcher();
        d.Post(() => { });
        Assert.True(d.WaitForWork(TimeSpan.Zero));
        d.Drain();
        // the post was run: nothing is queued, so the wait lasts its time-out
        Assert.False(d.WaitForWork(TimeSpan.FromMilliseconds(20)));
    }

    [Fact]
    public void Waiting_for_a_post_is_not_ended_by_posts_earlier_drains_ran()
    {
        var d = new MainThreadDispatcher();
        for (int i = 0; i < 100; i++) d.Post(() => { });
        Assert.Equal(100, d.Drain());
        d.BeginOperation();
        // nothing is queued and the operation is still open: each wait lasts its time-out
        for (int i = 0; i < 3; i++) Assert.False(d.WaitForPost(TimeSpan.FromMilliseconds(10)));
        d.Complete(() => { });
        Assert.True(d.WaitForPost(TimeSpan.Zero));
    }

    [Fact]
    public async Task A_headless_frame_loop_waits_for_an_open_answer_after_many_posts_were_run()
    {
        // a game that has run many posts (a start-up's loads) asks the server and waits a few frames for the
        // answer, which comes from another thread a moment later: the frames wait for it instead of passing at once
        using var host = HeadlessHost.Create();
        for (int i = 0; i < 200; i++) host.Dispatcher.Post(() => { });
        host.Frame();
        Assert.Equal(0, host.Dispatcher.Queued);
        bool answered = false;
        host.Dispatcher.BeginOperation();
        var server = Task.Run(() =>
        {
            Thread.Sleep(100);
            host.Dispatcher.Complete(() => answered = true);
        });
        host.RunUntil(() => answered, maxFrames: 5);
        await server;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Waiting_for_work_ends_when_another_thread_posts_or_completes(bool completion)
    {
        var d = new MainThreadDispatcher();
        d.BeginOperation();
        using var waiting = new ManualResetEventSlim();
        var worker = Task.Run(() =>
        {
            waiting.Wait();
            Thread.Sleep(30);
            if (completion) d.Complete(() => { });
            else d.Post(() => { });
        });
        waiting.Set();
        // a minute of patience: ending by the time-out would give false
        Assert.True(d.WaitForWork(TimeSpan.FromMinutes(1)));
        Assert.Equal(1, d.Queued);
        await worker;
    }
}
