/*
 * Pins the listener rules of the Signal classes: who is called on a dispatch, in what order, and
 * when adding or removing takes effect. Most tests register listeners, dispatch once or twice and
 * compare the recorded calls with an expected list. The difference between a permanent and a once
 * listener, and between a change made inside and outside a dispatch, decides most results.
 */
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Tests.Foundation;

public class SignalTests
{
    /// <summary>
    /// Filled by a and b; xUnit makes a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    private void a() => _calls.Add("a");
    private void b() => _calls.Add("b");

    [Fact]
    public void Add_twice_once_listener_and_empty_dispatch()
    {
        var s = new Signal0();
        s.dispatch();
        s.add(a);
        s.add(a);
        s.addOnce(b);
        s.dispatch();
        s.dispatch();
        // The second add of a has no effect, and b drops out after the first dispatch, which
        // leaves a alone for the second.
        Assert.Equal(new[] { "a", "b", "a" }, _calls);
        Assert.False(s.has(b));
        Assert.True(s.has(a));
    }

    [Fact]
    public void Add_then_add_once_Throws_and_stays_permanent_add_once_then_add_stays_once()
    {
        var s = new Signal0();
        s.add(a);
        var e = Assert.Throws<InvalidOperationException>(() => s.addOnce(a));
        Assert.Equal("You cannot addOnce() then add() the same listener without removing the relationship first.", e.Message);
        s.addOnce(b);
        // Unlike the reverse order above, this neither throws nor makes b permanent.
        s.add(b);
        s.dispatch();
        s.dispatch();
        Assert.Equal(new[] { "a", "b", "a" }, _calls);
    }

    [Fact]
    public void Listeners_registered_before_first_add_once_stay_permanent()
    {
        var s = new Signal1<int>();
        var got = new List<int>();
        Action<int> p = v => got.Add(v);
        Action<int> o = v => got.Add(-v);
        s.add(p);
        s.addOnce(o);
        s.dispatch(1);
        s.dispatch(2);
        Assert.Equal(new[] { 1, -1, 2 }, got);
    }

    [Fact]
    public void Removal_during_dispatch_is_deferred_add_during_dispatch_waits_for_next()
    {
        var s = new Signal0();
        Action c = () => _calls.Add("c");
        Action d = () => _calls.Add("d");
        bool hadDuring = false;
        Action first = null!;
        first = () =>
        {
            _calls.Add("first");
            s.remove(c);
            // The removal is queued while dispatching, so c still counts as registered and is
            // still called in this pass.
            hadDuring = s.has(c);
            s.add(d);
        };
        s.add(first);
        s.add(b);
        s.add(c);
        s.dispatch();
        Assert.Equal(new[] { "first", "b", "c" }, _calls);
        Assert.True(hadDuring);
        Assert.False(s.has(c));
        _calls.Clear();
        s.remove(first);
        s.dispatch();
        // The listener d, added during the first dispatch, is heard only now.
        Assert.Equal(new[] { "b", "d" }, _calls);
    }

    [Fact]
    public void Remove_and_add_again_during_dispatch_stays_registered_other_removals_apply()
    {
        var s = new Signal0();
        Action other = () => _calls.Add("other");
        // Adding b again cancels its queued removal, while the one for other still applies at the
        // end.
        Action first = () => { s.remove(b); s.remove(other); s.add(b); };
        s.add(first);
        s.add(b);
        s.add(other);
        s.dispatch();
        Assert.True(s.has(b));
        Assert.False(s.has(other));
        s.remove(a); // never added: nothing happens
        Assert.Equal(2, s.numListeners);
    }

    [Fact]
    public void Listener_error_passes_to_caller_removals_queued_until_next_dispatch_ends()
    {
        var s = new Signal0();
        bool fail = true;
        Action boom = () => { if (fail) throw new InvalidOperationException("x"); };
        s.addOnce(boom);
        s.add(a);
        // The exception leaves dispatch before its closing step, so boom stays registered although
        // it was added for one call.
        Assert.Throws<InvalidOperationException>(() => s.dispatch());
        Assert.True(s.has(boom));
        s.remove(a); // still "dispatching": queued
        Assert.True(s.has(a));
        fail = false;
        s.dispatch();
        Assert.False(s.has(a));
        Assert.False(s.has(boom));
    }

    [Fact]
    public void Remove_all_during_dispatch_stops_at_end_of_new_list()
    {
        var s = new Signal2<int, string>();
        var got = new List<string>();
        // Unlike remove, removeAll acts at once: the second listener is not reached in the running
        // dispatch.
        s.add((_, _) => s.removeAll());
        s.add((i, t) => got.Add(t + i));
        s.dispatch(1, "x");
        Assert.Empty(got);
        Assert.Equal(0, s.numListeners);
    }

    [Fact]
    public void Signal3_passes_values_in_order()
    {
        var s = new Signal3<int, string, bool>();
        string? seen = null;
        s.add((i, t, f) => seen = $"{i}{t}{f}");
        s.dispatch(7, "y", true);
        Assert.Equal("7yTrue", seen);
    }
}
