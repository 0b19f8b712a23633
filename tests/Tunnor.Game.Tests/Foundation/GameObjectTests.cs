/*
 * Tests the clean-up contract of AbstractGameObject and the bookkeeping of ObjectsPool. A game
 * object registers callback lists and signal slots during its life, and dispose empties the lists
 * and disposes the slots exactly once, even if one of them throws. The pool files objects by id
 * and counts those handed out apart from those that are free.
 */
using Tunnor.Game.Client.Core;
using Tunnor.Game.Event;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class GameObjectTests : FoundationTest
{
    private sealed class Owner : AbstractGameObject
    {
        public int cleanups;
        public readonly CallbackList onThing;
        public Owner() => onThing = addCallback(new CallbackList());
        protected override void dispose_protected()
        {
            cleanups++;
            dispose(); // reaching dispose again from the clean-up does nothing
            base.dispose_protected();
        }
    }

    /// <summary>
    /// Shares no interface with CallbackList, so dispose has to find removeAll by its name at run
    /// time.
    /// </summary>
    private sealed class FailingList
    {
        public void removeAll() => throw new InvalidOperationException("nope");
    }

    private sealed class Plain : AbstractGameObject
    {
    }

    [Fact]
    public void Dispose_runs_once_releases_callbacks_and_slots()
    {
        var o = new Owner();
        o.onThing.Add(() => { });
        var signal = new Signal0();
        var slot = signal.add(() => { });
        o.addSlot(slot);
        // Registering the same slot again is ignored, as the single entry below shows.
        o.addSlot(slot);
        Assert.Single(o.registeredSlots!);
        o.dispose();
        // A second way into the clean-up; the count of 1 shows it does not run again.
        o.onDispose();
        Assert.True(o.isDisposed());
        Assert.Equal(1, o.cleanups);
        Assert.Equal(0, o.onThing.Count);
        Assert.True(slot.disposed);
        Assert.Null(signal.head);
        Assert.Null(o.registeredCallbacks);
        Assert.Null(o.registeredSlots);
    }

    [Fact]
    public void Failing_remove_all_is_a_warning_and_the_rest_is_released()
    {
        var o = new Plain();
        var twice = new CallbackList();
        twice.Add(() => { });
        // Registered first, so the later entries prove that the release goes on after a failure.
        // The list added twice and the null must cause no warning of their own.
        o.addCallback(new FailingList());
        o.addCallback(twice);
        o.addCallback(twice);
        o.addCallback<object?>(null);
        var signal = new Signal0();
        o.addSlot(signal.add(() => { }));
        o.dispose();
        var w = Assert.Single(collector.warnings);
        Assert.Equal("AbstractGameObject.dispose_protected", w.name);
        Assert.StartsWith("p_callback.removeAll failed [id: null, message: nope, stackTrace: ", w.info);
        Assert.Equal(0, twice.Count);
        Assert.Null(signal.head);
    }

    [Fact]
    public void Nothing_registered_creates_no_lists()
    {
        var o = new Plain();
        o.dispose();
        Assert.Null(o.registeredCallbacks);
        Assert.Null(o.registeredSlots);
    }

    [Fact]
    public void Objects_pool_hands_out_and_takes_back()
    {
        var pool = new ObjectsPool();
        Assert.Null(pool.getFromPool("card"));
        var card = new object();
        // Adding returns the object and counts it as in use. With false, as below, it goes to the
        // free ones and null is returned.
        Assert.Same(card, pool.addToPool("card", card));
        Assert.Equal(1, pool.usedCount);
        Assert.Null(pool.addToPool("card", null));
        var spare = new object();
        Assert.Null(pool.addToPool("card", spare, false));
        Assert.Equal(1, pool.freeCount("card"));
        pool.returnToPool("card", card);
        Assert.Equal((0, 2), (pool.usedCount, pool.freeCount("card")));
        // Both objects are free now, and the one returned last comes out first.
        Assert.Same(card, pool.getFromPool("card"));
        // Returned under an id it was not taken from, the card leaves the used count but is not
        // filed as free, so the next request for "card" gets the spare.
        pool.returnToPool("other", card);
        Assert.Equal(0, pool.usedCount);
        Assert.Equal(0, pool.freeCount("other"));
        Assert.Same(spare, pool.getFromPool("card"));
        Assert.Equal(1, pool.usedCount);
        pool.clearPool();
        Assert.Equal(0, pool.usedCount);
        Assert.Null(pool.getFromPool("card"));
        pool.dispose();
        Assert.True(pool.isDisposed());
    }
}
