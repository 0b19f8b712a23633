using Tunnor.Platform.Callbacks;

namespace Tunnor.Platform.Tests.Callbacks;

public class CallbackListTests
{
    private sealed class Listener(List<string> calls, string name)
    {
        public void Call() => calls.Add(name);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_once_each_and_a_removed_one_re_added_goes_last()
    {
        var calls = new List<string>();
        var list = new CallbackList();
        var a = new Listener(calls, "a");
        var b = new Listener(calls, "b");
        var c = new Listener(calls, "c");
        list.Add(a.Call);
        list.Add(b.Call);
        list.Add(c.Call);
        list.Add(a.Call);        // already held: nothing
        list.AddOnce(b.Call);    // already held: stays a lasting listener
        Assert.Equal(3, list.Count);
        list.Dispatch();
        Assert.Equal("abc", string.Concat(calls));

        calls.Clear();
        list.Remove(b.Call);
        list.Remove(b.Call);     // not held: nothing
        Assert.False(list.Has(b.Call));
        list.Add(b.Call);
        list.Remove(a.Call);
        list.Dispatch();
        list.Dispatch();
        Assert.Equal("cbcb", string.Concat(calls));
        Assert.False(list.Has(new Listener(calls, "other").Call));
        Assert.True(list.Has(c.Call));
    }

    [Fact]
    public void A_once_listener_runs_once_and_changes_during_a_dispatch_count_from_the_next()
    {
        var calls = new List<string>();
        var list = new CallbackList<int>();
        Action<int>? late = null;
        Action<int> first = n => calls.Add("first" + n);
        Action<int> second = n =>
        {
            calls.Add("second" + n);
            list.Remove(first);
            list.Add(late!);
        };
        late = n => calls.Add("late" + n);
        list.AddOnce(first);
        list.Add(second);
        list.Dispatch(1);
        list.Dispatch(2);
        Assert.Equal(new[] { "first1", "second1", "second2", "late2" }, calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void A_listener_removed_by_an_earlier_one_in_the_same_dispatch_is_not_called()
    {
        var calls = new List<string>();
        var list = new CallbackList();
        Action b = () => calls.Add("b");
        list.Add(() => { calls.Add("a"); list.Remove(b); });
        list.Add(b);
        list.Add(() => { calls.Add("c"); list.RemoveAll(); });
        list.Add(() => calls.Add("d"));
        list.Dispatch();
        list.Dispatch();
        Assert.Equal("ac", string.Concat(calls));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Many_listeners_keep_their_order_through_removals_from_the_middle()
    {
        var order = new List<int>();
        var list = new CallbackList();
        var listeners = Enumerable.Range(0, 1000).Select(i => (Action)(() => order.Add(i))).ToArray();
        foreach (var l in listeners) list.Add(l);
        for (int i = 1; i < 1000; i += 2) list.Remove(listeners[i]);
        list.Add(listeners[1]);
        list.Dispatch();
        Assert.Equal(Enumerable.Range(0, 500).Select(i => i * 2).Append(1), order);
    }
}
