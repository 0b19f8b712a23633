/*
 * Drives StateMachine through transitions that are immediate, timed or waiting for a trigger.
 * AddTransition takes its delay in seconds while update takes milliseconds, so 0.3 is over after
 * 300. Triggers go into a queue that outlives state changes until a transition uses them or Reset
 * clears it.
 */
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class StateMachineTests : FoundationTest
{
    private int _changes;

    /// <summary>
    /// Builds the cycle Idle, Getup, Move, Sitdown, Idle, in which triggers start two steps and
    /// time ends the other two. The change counter is attached last and also counts the Reset each
    /// test begins with.
    /// </summary>
    private StateMachine companion()
    {
        var m = new StateMachine();
        m.AddTransition("Idle", "Getup", 0, "Follow");
        m.AddTransition("Getup", "Move", 0.3);
        m.AddTransition("Move", "Sitdown", 0, "Stop");
        m.AddTransition("Sitdown", "Idle", 0.3);
        m.OnStateChanged.Add(() => _changes++);
        return m;
    }

    [Fact]
    public void Companion_triggered_then_timed_overshoot_not_carried()
    {
        var m = companion();
        m.Reset("Idle");
        Assert.Equal(1, _changes);
        m.Trigger("Follow");
        Assert.Equal(("Getup", 2), (m.GetState(), _changes));
        m.update(200);
        Assert.Equal("Getup", m.GetState());
        // 200 + 200 = 400 passes the 300 ms limit.
        m.update(200);
        Assert.Equal(("Move", 3), (m.GetState(), _changes));
        m.Trigger("Stop");
        Assert.Equal("Sitdown", m.GetState());
        m.update(300);
        Assert.Equal("Idle", m.GetState());
    }

    [Fact]
    public void Unused_trigger_stays_queued_until_a_state_uses_it()
    {
        var m = companion();
        m.Reset("Idle");
        m.Trigger("Stop");
        Assert.Equal("Idle", m.GetState());
        m.Trigger("Follow");
        // Follow led to Getup; after 300 ms comes Move, where the Stop still queued is used in the
        // same update, so the machine ends in Sitdown.
        m.update(300);
        Assert.Equal("Sitdown", m.GetState());
        Assert.Empty(m.queuedTriggers);
    }

    [Fact]
    public void Transition_order_decides_between_queued_triggers_and_negative_time_completes_next_update()
    {
        var m = new StateMachine();
        m.AddTransition("Wait", "Hold", 1, "go"); // keeps the queue from being consumed
        m.AddTransition("A", "B", 0, "t1");
        m.AddTransition("A", "C", 0, "t2");
        m.AddTransition("B", "D", -1);
        m.Reset("Wait");
        m.Trigger("t2");
        m.Trigger("t1");
        // Reset empties the queue, so neither t2 nor t1 moves the machine out of A.
        m.Reset("A");
        Assert.Equal("A", m.GetState());
        m.Trigger("t2");
        Assert.Equal("C", m.GetState());

        m.Reset("A");
        m.Trigger("x");
        m.Trigger("t2");
        m.Reset("A");
        m.Trigger("t1");
        Assert.Equal("B", m.GetState());
        // A negative delay does not complete on entering B, but any update finishes it, even one
        // of zero milliseconds.
        m.update(0);
        Assert.Equal("D", m.GetState());
    }

    [Fact]
    public void Triggers_queued_in_order_T2_T1_take_T1_and_keep_T2()
    {
        var m = new StateMachine();
        m.AddTransition("A", "B", 0, "t1");
        m.AddTransition("A", "C", 0, "t2");
        m.AddTransition("Z", "A", 5);
        m.Reset("Z");
        m.Trigger("t2");
        m.Trigger("t1");
        m.update(5000);
        Assert.Equal("B", m.GetState());
        // The order of AddTransition wins over the order of the triggers; t2 remains because B has
        // no transition to use it.
        Assert.Equal(new[] { "t2" }, m.queuedTriggers);
    }

    [Fact]
    public void Reset_cancels_timed_transition_and_drops_triggers()
    {
        var m = companion();
        m.Reset("Idle");
        m.Trigger("Follow");
        m.Trigger("Stop");
        m.Reset("Idle");
        // Without the cancelled timer and the dropped Stop, 1000 ms would have carried the machine
        // on from Getup.
        m.update(1000);
        Assert.Equal("Idle", m.GetState());
        Assert.Empty(m.queuedTriggers);
    }

    [Fact]
    public void Cycle_of_immediate_transitions_is_cut_with_a_warning()
    {
        var m = new StateMachine();
        m.AddTransition("A", "B", 0);
        m.AddTransition("B", "A", 0);
        // Neither transition waits for time or a trigger, so without the cut this call would not
        // return.
        m.Reset("A");
        Assert.Equal("StateMachine.setTransition", Assert.Single(collector.warnings).name);
    }
}
