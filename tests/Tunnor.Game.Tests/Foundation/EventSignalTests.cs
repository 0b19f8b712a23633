/*
 * Pins down how signals treat their slots while listeners come and go. add returns a slot linked
 * into the signal's list, and dispatch walks that list. Slots added during a dispatch wait in a
 * separate list until it ends, which is what several tests rely on. Removing a slot unlinks it,
 * whereas disposing it ends it for good.
 */
using Tunnor.Game.Event;

namespace Tunnor.Game.Tests.Foundation;

public class EventSignalTests
{
    [Fact]
    public void Same_listener_twice_called_twice_remove_by_listener_takes_first_slot()
    {
        var s = new Signal0();
        int n = 0;
        Action f = () => n++;
        var first = s.add(f);
        var second = s.add(f);
        s.dispatch();
        Assert.Equal(2, n);
        // Takes out the first of the two slots holding f, so the next dispatch adds one call: 2 +
        // 1 = 3.
        s.remove(listener: f);
        Assert.Same(second, s.head);
        Assert.Same(second, s.get(f));
        s.dispatch();
        Assert.Equal(3, n);
        Assert.False(first.disposed); // remove only unlinks
    }

    [Fact]
    public void Once_slot_is_disposed_after_its_call()
    {
        var s = new Signal1<int>();
        var got = new List<int>();
        var slot = s.add(v => got.Add(v), once: true);
        s.dispatch(1);
        s.dispatch(2);
        Assert.Equal(new[] { 1 }, got);
        Assert.True(slot.disposed);
        Assert.Null(s.head);
    }

    [Fact]
    public void Slot_added_during_dispatch_runs_next_time_after_older_slots()
    {
        var s = new Signal0();
        var calls = new List<string>();
        bool added = false;
        s.add(() =>
        {
            calls.Add("a");
            // Added in the middle of a dispatch, so it waits for the next one and then runs after
            // b. The flag keeps the second dispatch from adding another.
            if (!added) { added = true; s.add(() => calls.Add("late")); }
        });
        s.add(() => calls.Add("b"));
        s.dispatch();
        Assert.Equal(new[] { "a", "b" }, calls);
        calls.Clear();
        s.dispatch();
        Assert.Equal(new[] { "a", "b", "late" }, calls);
    }

    [Fact]
    public void Disposing_later_slot_during_dispatch_skips_it_and_own_slot_may_be_disposed()
    {
        var s = new Signal0();
        var calls = new List<string>();
        Slot? own = null, later = null;
        // The listener disposes its own slot and the one after it. The walk must still get past
        // both and reach c.
        own = s.add(() => { calls.Add("a"); own!.dispose(); later!.dispose(); });
        later = s.add(() => calls.Add("b"));
        s.add(() => calls.Add("c"));
        s.dispatch();
        Assert.Equal(new[] { "a", "c" }, calls);
        Assert.True(own.disposed && later.disposed);
    }

    [Fact]
    public void Remove_of_to_add_slot_never_joins_main_list()
    {
        var s = new Signal0();
        int lateCalls = 0;
        s.add(() =>
        {
            var late = s.add(() => lateCalls++);
            // Removes the slot while it is still waiting to be added, so it must not turn up in
            // the list when the dispatch ends. Equal head and tail show that one slot is left.
            s.remove(late);
        });
        s.dispatch();
        s.dispatch();
        Assert.Equal(0, lateCalls);
        Assert.Same(s.head, s.tail);
    }

    [Fact]
    public void Dispose_disposes_every_slot_dispose_false_keeps_listeners()
    {
        var s = new Signal2<int, int>();
        Action<int, int> f = (_, _) => { };
        var a = s.add(f);
        var b = s.add((_, _) => { });
        s.dispose();
        Assert.True(a.disposed && b.disposed);
        Assert.Null(s.get(f));

        var t = new Signal0();
        int n = 0;
        var c = t.add(() => n++);
        // With false the list is emptied but the slots stay undisposed and keep their listeners.
        t.dispose(false);
        t.dispatch();
        Assert.Equal(0, n);
        Assert.False(c.disposed);
        Assert.NotNull(c.listener);
    }

    [Fact]
    public void Listener_error_leaves_signal_dispatching_until_a_later_dispatch_ends()
    {
        var s = new Signal0();
        bool fail = true;
        s.add(() => { if (fail) throw new InvalidOperationException(); });
        // The exception skips the end of the dispatch, so the signal still counts as dispatching.
        Assert.Throws<InvalidOperationException>(() => s.dispatch());
        Assert.True(s.dispatching);
        int n = 0;
        s.add(() => n++); // goes to the to-add list
        fail = false;
        s.dispatch();
        // This dispatch ran without the waiting listener, and its end let the listener in. Hence 0
        // calls now and 1 after the next dispatch.
        Assert.Equal(0, n);
        s.dispatch();
        Assert.Equal(1, n);
    }
}
