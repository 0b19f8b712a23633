using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Tests.Threading;

public class FlowScopeTests
{
    [Fact]
    public async Task A_scope_starts_from_the_shared_value_and_keeps_its_writes_to_itself_and_the_work_it_starts()
    {
        var v = new FlowLocal<string>("shared");
        string? inScope = null, byTask = null, byThread = null;
        await Task.Run(() =>
        {
            FlowScope.Begin();
            inScope = v.Value;
            v.Value = "scoped";
            Task.Run(() => byTask = v.Value).Wait();
            var thread = new Thread(() => { byThread = v.Value; v.Value = "scoped by thread"; });
            thread.Start();
            thread.Join();
        });
        Assert.Equal("shared", inScope);
        Assert.Equal("scoped", byTask);
        Assert.Equal("scoped", byThread);
        // nothing written in the scope reached the shared value
        Assert.Equal("shared", v.Value);
        Assert.False(FlowScope.IsActive);
    }

    [Fact]
    public async Task Two_scopes_side_by_side_each_get_a_fresh_object_and_never_see_the_others_changes()
    {
        var list = new FlowLocal<List<string>>(new List<string>(), () => new List<string>());
        var bothAdded = new Barrier(2);
        async Task<List<string>> scope(string name) => await Task.Run(() =>
        {
            FlowScope.Begin();
            list.Value.Add(name);
            bothAdded.SignalAndWait(TimeSpan.FromSeconds(30));
            return list.Value;
        });
        var results = await Task.WhenAll(scope("a"), scope("b"));
        Assert.Equal(new[] { "a" }, results[0]);
        Assert.Equal(new[] { "b" }, results[1]);
        Assert.NotSame(results[0], results[1]);
        Assert.Empty(list.Value);
    }

    [Fact]
    public async Task An_own_copy_wins_over_the_scope_and_ending_the_scope_goes_back_to_the_shared_value()
    {
        var v = new FlowLocal<int>(1);
        int owned = 0, scoped = 0, afterEnd = 0;
        await Task.Run(() =>
        {
            FlowScope.Begin();
            v.Value = 2;
            v.Own(3);
            owned = v.Value;
            v.Release();
            scoped = v.Value;
            FlowScope.End();
            afterEnd = v.Value;
        });
        Assert.Equal((3, 2, 1), (owned, scoped, afterEnd));
    }

    [Fact]
    public async Task A_delayed_post_asked_inside_a_scope_runs_in_it_and_one_asked_outside_sees_the_shared_value()
    {
        var v = new FlowLocal<string>("shared");
        var seen = new List<string>();
        var done = new CountdownEvent(2);
        await Task.Run(() =>
        {
            FlowScope.Begin();
            v.Value = "scoped";
            DelayedPosts.After(1, () => { lock (seen) seen.Add("in scope: " + v.Value); done.Signal(); });
        });
        DelayedPosts.After(1, () => { lock (seen) seen.Add("outside: " + v.Value); done.Signal(); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "in scope: scoped", "outside: shared" }, seen.OrderBy(s => s, StringComparer.Ordinal));
    }
}
