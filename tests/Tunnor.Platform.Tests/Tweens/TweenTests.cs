/*
 * Drives a tween engine by hand and checks values, callbacks and life cycle after each update.
 * Steps and delays are given in seconds while Update takes milliseconds, so Update(500) is half of
 * Step(1). A test builds a chain on a target, advances the clock in chosen portions and compares
 * the target with the value worked out for that moment. Most tests use an engine without pooling;
 * one turns pooling on to see a sequence reused, and one lets host frames advance the stage's own
 * engine. The second class covers eases per property and which addresses the host opens.
 */
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Platform.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Offers a field, a float and an integer property, and one property without a setter, so
    /// tweening is tried on each kind. The tests name them with a lower-case first letter.
    /// </summary>
    public sealed class Box
    {
        public double Amount;
        public float Alpha { get; set; } = 1;
        public int Count { get; set; }
        public double ReadOnly => 0;
    }

    /// <summary>
    /// Pooling is off so that a finished sequence stays the same one: tests read IsCompleted or
    /// IsAborted after the end, which a reused object would no longer answer for the old tween.
    /// </summary>
    private static TweenEngine Engine() => new() { Pooling = false };

    /// <summary>
    /// Values may leave the range 0 to 1: elasticOut reaches 1.25 at 0.1, and elasticIn mirrors it
    /// at 0.9 as 1 - 1.25 = -0.25. Every ease must still begin at 0 and end at 1, which the body
    /// checks for each row.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.25, 0.25)]
    [InlineData("quadIn", 0.5, 0.25)]
    [InlineData("quadOut", 0.5, 0.75)]
    [InlineData("quadInOut", 0.25, 0.125)]
    [InlineData("cubicIn", 0.5, 0.125)]
    [InlineData("cubicOut", 0.5, 0.875)]
    [InlineData("quartOut", 0.5, 0.9375)]
    [InlineData("quintOut", 0.5, 0.96875)]
    [InlineData("sineIn", 0.5, 0.29289321881)]
    [InlineData("sineOut", 0.5, 0.70710678118)]
    [InlineData("bounceOut", 0.5, 0.765625)]
    [InlineData("bounceOut", 1.0, 1.0)]
    [InlineData("elasticOut", 0.1, 1.25)]
    [InlineData("elasticIn", 0.9, -0.25)]
    public void Eases_hit_known_points(string name, double t, double expected)
    {
        var ease = Eases.ByName(name)!;
        Assert.Equal(expected, ease(t), 6);
        Assert.Equal(0, ease(0), 6);
        Assert.Equal(1, ease(1), 6);
    }

    [Fact]
    public void A_step_moves_several_properties_on_the_frame_clock_after_its_delay()
    {
        var e = Engine();
        var box = new Box { Amount = 10, Alpha = 0 };
        var updates = new List<double>();
        string? done = null;
        e.Tween(box).Step(1).Delay(0.5).To("amount", 20).To("alpha", 1).Ease(Eases.Linear)
            .OnUpdate(() => updates.Add(box.Amount))
            .OnComplete((Action<string>)(s => done = s), "finished");
        e.Update(250);
        Assert.Equal(10, box.Amount);
        e.Update(250);           // the delay is over
        e.Update(500);           // half way
        Assert.Equal(15, box.Amount, 6);
        Assert.Equal(0.5f, box.Alpha, 5);
        Assert.Null(done);
        e.Update(600);           // past the end: clamps to the target
        Assert.Equal(20, box.Amount);
        Assert.Equal("finished", done);
        // The update inside the delay reports nothing. The one that ends the delay reports the
        // start value 10, and the one that overshoots reports the target once.
        Assert.Equal(new[] { 10.0, 15.0, 20.0 }, updates);
    }

    [Fact]
    public void Relative_targets_and_bezier_paths_start_from_the_value_when_the_step_starts()
    {
        var e = Engine();
        var box = new Box { Amount = 100, Alpha = 0 };
        // The relative target is resolved at the start of the step: 50 - 40 = 10, not 100 - 40 =
        // 60. For the path, 2 is the control value and 0 the end.
        e.Tween(box).Step(1).By("amount", -40).Step(1).Bezier("alpha", 2, 0);
        box.Amount = 50;         // changed before the step starts
        e.Update(1000);
        Assert.Equal(10, box.Amount, 6);
        e.Update(500);           // (1-t)²·0 + 2(1-t)t·2 + t²·0 at t = 0.5
        Assert.Equal(1f, box.Alpha, 5);
        e.Update(500);
        Assert.Equal(0f, box.Alpha, 5);
    }

    [Fact]
    public void Left_over_time_flows_into_the_next_step()
    {
        var e = Engine();
        var box = new Box();
        var seq = e.Tween(box).Step(0.1).To("amount", 1).Step(0.2).To("amount", 3).Sequence;
        // The first step uses 100 of the 200 ms; the rest is half of the second step, so Amount is
        // midway between 1 and 3.
        e.Update(200);           // 0.1 s into the second step
        Assert.Equal(2, box.Amount, 6);
        e.Update(100);
        Assert.True(seq.IsCompleted);
    }

    [Fact]
    public void Jumps_go_back_to_the_label_the_given_number_of_times()
    {
        var e = Engine();
        var box = new Box();
        var log = new List<string>();
        var seq = e.Tween(box);
        // A jump count of 2 means three passes in all. The intro takes 1 s and each pass 2 s (step
        // and wait), 7 s together.
        seq.Step(1).To("amount", 1).OnComplete(() => log.Add("intro"))
           .Step(1).Label("start").By("count", 1).OnComplete(() => log.Add("loop " + box.Count))
           .Wait(1)
           .JumpTo("start", 2)
           .OnComplete(() => log.Add("done"));
        // Ten updates make 5 s, the end of the second pass; the four after them supply the
        // remaining 2 s.
        for (int i = 0; i < 10; i++) e.Update(500);
        Assert.False(seq.IsCompleted);
        for (int i = 0; i < 4; i++) e.Update(500);
        Assert.Equal(new[] { "intro", "loop 1", "loop 2", "loop 3", "done" }, log);
        Assert.True(seq.IsCompleted);
        Assert.Equal(0, e.RunningCount);
    }

    [Fact]
    public void An_endless_loop_keeps_running_and_a_zero_time_loop_does_not_hang()
    {
        var e = Engine();
        var box = new Box();
        var seq = e.Tween(box).Step(0.5).Label("start").To("alpha", 0).Step(0.5).To("alpha", 1).JumpTo("start", int.MaxValue);
        // 100 s of updates cover about a hundred passes of the one-second loop.
        for (int i = 0; i < 1000; i++) e.Update(100);
        Assert.True(seq.IsRunning);
        // A pass of this loop uses up no time, so the engine has to leave it by itself within an
        // update. The range below allows one or two passes per update.
        var zero = e.Tween(box).Step(0).Label("z").By("count", 1).JumpTo("z", int.MaxValue);
        e.Update(16);
        e.Update(16);
        Assert.InRange(box.Count, 2, 4);
        zero.Abort();
    }

    [Fact]
    public void Advancing_delays_tweens_and_loops_allocates_nothing()
    {
        var e = Engine();
        var box = new Box();
        var looped = new Box();
        int fired = 0;
        // The delay and the tween last 1000 s, so both are still running through all the measured
        // updates.
        e.Delay(1000, () => fired++);
        e.Tween(box).Step(1000).To("amount", 1000);
        // one step of 0.1 s a loop, looped back to its label: one count per 100 ms update
        e.Tween(looped).Step(0.1).Label("l").By("count", 1).JumpTo("l", int.MaxValue);
        // These updates come before measuring, so that one-time allocations of the first runs are
        // not counted.
        for (int i = 0; i < 50; i++) e.Update(100);
        // the runtime may allocate once on this thread while it recompiles a hot method; an allocation per
        // update shows in every round, so the quietest of three rounds must allocate nothing
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) e.Update(100);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // 50 + 3 × 200 = 650 updates of 100 ms make 65 s: 650 passes of the loop, and 65 of the
        // 1000 s that take Amount to 1000.
        Assert.Equal(650, looped.Count);
        Assert.Equal(65, box.Amount, 6);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void Delays_run_once_on_time_and_can_be_cancelled()
    {
        var e = Engine();
        var fired = new List<string>();
        // The values after the callback are handed to it when it fires, giving "a1".
        e.Delay(0.1, (Action<string, int>)((s, n) => fired.Add(s + n)), "a", 1);
        var cancelled = e.Delay(0.1, () => fired.Add("cancelled"));
        e.NextFrame(() => fired.Add("next"));
        Assert.Empty(fired);     // nothing runs inside the call that made it
        cancelled.Abort();
        e.Update(16.7);
        Assert.Equal(new[] { "next" }, fired);
        // Five updates come to 83.5 ms, still short of the 100 ms delay.
        for (int i = 0; i < 4; i++) e.Update(16.7);
        Assert.Equal(new[] { "next" }, fired);
        e.Update(16.7);          // 6 × 16.7 ms ≥ 0.1 s
        Assert.Equal(new[] { "next", "a1" }, fired);
        // A long update afterwards shows that neither callback fires a second time and that the
        // aborted one stays silent.
        e.Update(1000);
        Assert.Equal(2, fired.Count);
        Assert.True(cancelled.IsAborted);
        Assert.False(cancelled.IsCompleted);
    }

    [Fact]
    public void A_delay_made_inside_an_update_starts_with_the_next_update()
    {
        var e = Engine();
        int inner = 0;
        // The inner callback is registered while the engine is updating. Running it in that same
        // update would let a callback that keeps registering itself hold the engine in one frame.
        e.NextFrame(() => e.NextFrame(() => inner++));
        e.Update(16);
        Assert.Equal(0, inner);
        e.Update(16);
        Assert.Equal(1, inner);
    }

    [Fact]
    public void Skip_to_end_sets_the_end_state_and_runs_callbacks_only_when_asked()
    {
        var e = Engine();
        var box = new Box();
        int calls = 0;
        var quiet = e.Tween(box).Step(1).To("amount", 5).OnComplete(() => calls++).Step(1).By("count", 2).Sequence.OnComplete(() => calls++);
        e.Update(100);
        // Only 100 ms have passed, so the second step has not started; skipping must still apply
        // its relative change, taking Count from 0 to 2.
        quiet.SkipToEnd();
        Assert.Equal((5.0, 2), (box.Amount, box.Count));
        Assert.Equal(0, calls);
        Assert.True(quiet.IsCompleted);

        var loud = e.Tween(box).Step(1).To("amount", 7).OnComplete(() => calls++).Sequence.OnComplete(() => calls++);
        loud.SkipToEnd(complete: true);
        Assert.Equal(7, box.Amount);
        // One call from the step and one from the sequence.
        Assert.Equal(2, calls);

        var aborted = e.Tween(box).Step(1).To("amount", 100).OnComplete(() => calls++).Sequence;
        e.Update(500);
        aborted.Abort();
        e.Update(1000);
        // Half way from 7 to 100 is 53.5; the update after Abort must neither move the value nor
        // call back.
        Assert.Equal(53.5, box.Amount, 6);
        Assert.Equal(2, calls);

        var cleared = e.Tween(box).Step(0.1).To("amount", 1).OnComplete(() => calls++).Sequence.OnComplete(() => calls++);
        // Clears the callbacks of the step as well as that of the sequence, while the tween itself
        // still runs to its end.
        cleared.RemoveCallbacks();
        e.Update(200);
        Assert.True(cleared.IsCompleted);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Node_properties_tween_by_their_lower_case_names()
    {
        var e = Engine();
        var n = new Node();
        e.Tween(n).Step(1).To("x", 100).To("alpha", 0).To("red", 3).To("scaleX", 2);
        e.Update(500);
        // Half way from the node's defaults: x starts at 0, the other three at 1, so red is (1 +
        // 3) / 2 = 2.
        Assert.Equal((50f, 0.5f, 2f, 1.5f), (n.X, n.Alpha, n.Red, n.ScaleX));
    }

    [Fact]
    public void Bad_targets_and_arguments_fail_clearly_when_the_step_is_made()
    {
        // No Update is called here, so each error must come from building the chain, where the
        // caller's mistake is still on the stack.
        var e = Engine();
        var box = new Box();
        Assert.Contains("\"missing\"", Assert.Throws<ArgumentException>(() => e.Tween(box).Step(1).To("missing", 1)).Message);
        Assert.Throws<ArgumentException>(() => e.Tween(box).Step(1).To("readOnly", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Tween(box).Step(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Tween(box).Step(1).To("amount", double.NaN));
        Assert.Throws<ArgumentException>(() => e.Tween(box).Step(1).JumpTo("nowhere", 1));
        // The callback takes an argument but none is supplied, which is refused now instead of
        // when the delay ends.
        Assert.Throws<ArgumentException>(() => e.Delay(1, (Action<int>)(_ => { })));
        Assert.Throws<InvalidOperationException>(() => e.Tween(null).Step(1).To("x", 1));
    }

    [Fact]
    public void Integer_properties_round_and_pooling_reuses_finished_sequences()
    {
        var e = new TweenEngine { Pooling = true };
        var box = new Box();
        var first = e.Tween(box).Step(1).To("count", 3).Sequence;
        e.Update(500);
        // Half of 3 is 1.5, stored as 2; cutting off the fraction would give 1.
        Assert.Equal(2, box.Count);
        e.Update(500);
        var second = e.Tween(box);
        // With pooling on, a reference held to a finished sequence may come to stand for a later
        // tween, so it should not be used after completion.
        Assert.Same(first, second);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void Stage_tweens_run_on_the_host_frames()
    {
        using var f = new Scene.SceneFixture();
        var n = new Node();
        f.Stage.Tweens.Tween(n).Step(0.5).To("y", 60);
        // 15 frames of a sixtieth of a second are 0.25 s, half of the step.
        f.Host.Frames(15, 1000.0 / 60.0);
        Assert.Equal(30, n.Y, 3);
    }
}

public class TweenEaseAndUrlTests
{
    [Fact]
    public void Each_property_may_have_its_own_ease()
    {
        var e = new TweenEngine { Pooling = false };
        var n = new Node();
        // The ease given with y wins over the step's ease although that is set later: x is at 50,
        // y at 0.5² × 100 = 25.
        e.Tween(n).Step(1).To("x", 100).To("y", 100, Eases.QuadIn).Ease(Eases.Linear);
        e.Update(500);
        Assert.Equal((50f, 25f), (n.X, n.Y));
    }

    /// <summary>
    /// Only the http and https rows are accepted. Open's result and the Opened list must agree, so
    /// a refused address leaves no entry.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/news?id=1", true)]
    [InlineData("http://127.0.0.1/help", true)]
    [InlineData("fb://page/123", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var host = Tunnor.Platform.Headless.HeadlessHost.Create();
        Assert.Equal(opened, host.Urls.Open(url));
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), host.Urls.Opened);
    }
}
