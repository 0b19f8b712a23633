/*
 * Checks the timers behind TimeUtils, which advance only when IdTimer.processTick is given elapsed
 * milliseconds, and GetTimer, which reads the wall clock the tests set through setSeconds. The
 * timer tests register callbacks, run passes by hand and compare what fired. Much of this is about
 * changes made while a pass is running: timers cleared, created or armed again by a callback.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class TimerTests : FoundationTest
{
    [Fact]
    public void Timeout_fires_once_on_the_fourth_pass_over_shoot_dropped()
    {
        int fired = 0;
        int passes = 0;
        TimeUtils.setTimeout(() => fired++, 100);
        // Three passes give 90 ms and the fourth 120, which passes 100. The limit of 10 ends the
        // loop if the timeout does not fire.
        while (fired == 0 && passes < 10) { IdTimer.processTick(30); passes++; }
        IdTimer.processTick(30);
        Assert.Equal(4, passes);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Zero_delays_and_short_interval_fire_once_per_pass()
    {
        int timeout = 0, zero = 0, shortInterval = 0;
        TimeUtils.setTimeout(() => timeout++, 0);
        TimeUtils.setInterval(() => zero++, 0);
        TimeUtils.setInterval(() => shortInterval++, 10);
        // The passes add up to 48 ms, yet the 10 ms interval fires three times, not four: missed
        // periods are not made up.
        for (int i = 0; i < 3; i++) IdTimer.processTick(16);
        Assert.Equal((1, 3, 3), (timeout, zero, shortInterval));
    }

    [Fact]
    public void Clear_either_kind_unknown_ids_ignored_kills_during_pass_skip_nobody()
    {
        var calls = new List<string>();
        int interval = TimeUtils.setInterval(() => calls.Add("i"), 0);
        int timeout = TimeUtils.setTimeout(() => calls.Add("t"), 0);
        // Ids are shared by both kinds, so each clear call can stop the other kind.
        TimeUtils.clearTimeout(interval);
        TimeUtils.clearInterval(timeout);
        TimeUtils.clearTimeout(999999);
        IdTimer.processTick(1);
        Assert.Empty(calls);

        int victim = 0;
        TimeUtils.setTimeout(() => { calls.Add("one-shot"); }, 0);
        // The one-shot before it ends and the victim after it is killed within one pass; last must
        // still get its turn.
        TimeUtils.setTimeout(() => { calls.Add("killer"); TimeUtils.clearTimeout(victim); }, 0);
        victim = TimeUtils.setTimeout(() => calls.Add("victim"), 0);
        TimeUtils.setTimeout(() => calls.Add("last"), 0);
        IdTimer.processTick(1);
        Assert.Equal(new[] { "one-shot", "killer", "last" }, calls);
        Assert.Equal(0, IdTimer.count);
    }

    [Fact]
    public void Timer_created_during_pass_is_ticked_in_the_same_pass_arguments_passed()
    {
        var got = new List<int>();
        TimeUtils.setTimeout(() => TimeUtils.setTimeoutArguments(new Action<int, int>((x, y) => got.Add(x + y)), 0, new object?[] { 2, 3 }), 0);
        IdTimer.processTick(1);
        Assert.Equal(new[] { 5 }, got);
    }

    [Fact]
    public void A_timeout_that_keeps_re_arming_itself_ends_the_pass()
    {
        int fired = 0;
        // Each pass fires the waiting timer and the one it creates, but the third waits for the
        // next pass, so the loop ends.
        void again() { fired++; TimeUtils.setTimeout(again, 0); }
        TimeUtils.setTimeout(again, 0);
        IdTimer.processTick(16);
        Assert.Equal(2, fired);
        IdTimer.processTick(16);
        Assert.Equal(4, fired);
        Assert.Equal(1, IdTimer.count);
    }

    [Fact]
    public void On_next_frame_runs_last_queued_first_new_ones_in_the_same_run()
    {
        var calls = new List<string>();
        TimeUtils.onNextFrame(() => calls.Add("a"));
        TimeUtils.onNextFrame(() => calls.Add("b"));
        TimeUtils.onNextFrame(() => { calls.Add("c"); TimeUtils.onNextFrame(() => calls.Add("d")); });
        IdTimer.processTick(16);
        // The newest entry runs first, so d overtakes b. Three callbacks ran, as many as were
        // queued at the start, and a waits a frame.
        Assert.Equal(new[] { "c", "d", "b" }, calls);
        IdTimer.processTick(16);
        Assert.Equal(new[] { "c", "d", "b", "a" }, calls);
    }

    [Fact]
    public void Get_timer_pause_unpause_rounds_half_up_first_pause_counts()
    {
        setSeconds(1000.7);
        GetTimer.pause();
        setSeconds(3000);
        GetTimer.pause();
        setSeconds(6001.1);
        GetTimer.unpause();
        // Counted from the first pause near 1000; from the second at 3000 it would be about 3001.
        Assert.Equal(5001, GetTimer.getLastInactiveDuration());
        Assert.Equal(6001, GetTimer.getTotalTime());
        Assert.Equal(6001 - 5001, GetTimer.getActiveTime());
        setSeconds(6003.5);
        // 6003.5 rounds up to 6004, and 6004 - 6001 = 3.
        Assert.Equal(3, GetTimer.getTimeFromLastActivate());
    }

    [Fact]
    public void Get_timer_before_any_activation_and_past2038()
    {
        setSeconds(1_700_000_000.4);
        // With no activation yet, the result is the whole time since 1970.
        Assert.Equal(1_700_000_000, GetTimer.getTimeFromLastActivate());
        setSeconds(4_000_000_000);
        // Four billion seconds is more than a 32-bit int can hold, so the total must be a long.
        Assert.Equal(4_000_000_000L, GetTimer.getTotalTime());
        Assert.Equal(4_000_000_000_000.0, TimeUtils.getNowTime());
    }
}
