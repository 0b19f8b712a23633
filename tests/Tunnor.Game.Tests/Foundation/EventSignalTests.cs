using Tunnor.Game.Event;

namespace Tunnor.Game.Tests.Foundation;

public class EventSignalTests
{
    [Fact]
    public void SameListenerTwice_CalledTwice_RemoveByListenerTakesFirstSlot()
    {
        var s = new Signal0();
        int n = 0;
        Action f = () => n++;
        var first = s.add(f);
        var second = s.add(f);
        s.dispatch();
        Assert.Equal(2, n);
        s.remove(listener: f);
        Assert.Same(second, s.head);
        Assert.Same(second, s.get(f));
        s.dispatch();
        Assert.Equal(3, n);
        Assert.False(first.disposed); // remove only unlinks
    }

    [Fact]
    public void OnceSlot_IsDisposedAfterItsCall()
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
    public void SlotAddedDuringDispatch_RunsNextTime_AfterOlderSlots()
    {
        var s = new Signal0();
        var calls = new List<string>();
        bool added = false;
        s.add(() =>
        {
            calls.Add("a");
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
    public void DisposingLaterSlotDuringDispatch_SkipsIt_AndOwnSlotMayBeDisposed()
    {
        var s = new Signal0();
        var calls = new List<string>();
        Slot? own = null, later = null;
        own = s.add(() => { calls.Add("a"); own!.dispose(); later!.dispose(); });
        later = s.add(() => calls.Add("b"));
        s.add(() => calls.Add("c"));
        s.dispatch();
        Assert.Equal(new[] { "a", "c" }, calls);
        Assert.True(own.disposed && later.disposed);
    }

    [Fact]
    public void RemoveOfToAddSlot_NeverJoinsMainList()
    {
        var s = new Signal0();
        int lateCalls = 0;
        s.add(() =>
        {
            var late = s.add(() => lateCalls++);
            s.remove(late);
        });
        s.dispatch();
        s.dispatch();
        Assert.Equal(0, lateCalls);
        Assert.Same(s.head, s.tail);
    }

    [Fact]
    public void Dispose_DisposesEverySlot_DisposeFalse_KeepsListeners()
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
        t.dispose(false);
        t.dispatch();
        Assert.Equal(0, n);
        Assert.False(c.disposed);
        Assert.NotNull(c.listener);
    }

    [Fact]
    public void ListenerError_LeavesSignalDispatching_UntilALaterDispatchEnds()
    {
        var s = new Signal0();
        bool fail = true;
        s.add(() => { if (fail) throw new InvalidOperationException(); });
        Assert.Throws<InvalidOperationException>(() => s.dispatch());
        Assert.True(s.dispatching);
        int n = 0;
        s.add(() => n++); // goes to the to-add list
        fail = false;
        s.dispatch();
        Assert.Equal(0, n);
        s.dispatch();
        Assert.Equal(1, n);
    }
}
