/*
 * Checks how the loading progress counter moves its value towards registered targets and when it
 * announces a change. Steps are registered with addProgress, chosen with setStep, then moved by
 * update or finish. xUnit builds a new instance per test, so the manager and the list of announced
 * values start empty.
 */
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Utils.LoadingProgressCounter;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class LoadingProgressTests : FoundationTest
{
    private readonly LoadingProgressCounterManager _m = new();
    private readonly List<(double value, string? id)> _shown = new();

    public LoadingProgressTests() => _m.onProgress.Add((v, id) => _shown.Add((v, id)));

    [Fact]
    public void Approaches_target_jumps_on_next_step_announces_only_changes()
    {
        _m.addProgress("a", 10);
        _m.addProgress("b", 50);
        Assert.False(_m.isActive());
        _m.setStep("a");
        Assert.True(_m.isActive());
        _m.update(16);
        // A step covers delta / 2000 of the remaining gap: 10 * 16 / 2000 = 0.08, then 9.92 *
        // 0.008 = 0.07936 more makes 0.15936.
        Assert.Equal(0.08, _m.progressCurrentValue, 10);
        _m.update(16);
        Assert.Equal(0.15936, _m.progressCurrentValue, 10);
        // This moves the value by about 0.000005, too little to be announced.
        _m.update(0.001);
        Assert.Equal(2, _shown.Count);
        _m.setStep("a");
        _m.setStep("b");
        Assert.Equal((10.0, "a"), _shown[^1]);
        _m.update(16);
        Assert.Equal(10 + 40 * 0.008, _m.progressCurrentValue, 10);
    }

    [Fact]
    public void Large_delta_reaches_or_overshoots()
    {
        _m.addProgress("a", 10);
        _m.setStep("a");
        // 3000 ms would cover 1.5 times the gap, and the value stays at 0; 2000 ms covers exactly
        // the gap.
        _m.update(3000);
        Assert.Equal(0, _m.progressCurrentValue);
        _m.update(2000);
        Assert.Equal(10, _m.progressCurrentValue);
    }

    [Fact]
    public void Finish_jumps_then_runs_to100_then_calls_back_once_second_finish_after_delay()
    {
        _m.addProgress("game_init6", 90);
        _m.addProgress("end", 99);
        _m.setStep("game_init6");
        _m.progressCurrentValue = 60;
        int done = 0;
        _m.finish(() => done++);
        Assert.Equal(90, _m.progressCurrentValue);
        // After finish the run is linear: 250 ms adds 5, so 90 reaches 100 in 500 ms, and the
        // callback waits for that.
        _m.update(250);
        Assert.Equal(95, _m.progressCurrentValue);
        Assert.Equal(0, done);
        _m.update(250);
        Assert.Equal(1, done);
        Assert.False(_m.isActive());
        Assert.Equal((100.0, "end"), _shown[^1]);

        int again = 0;
        _m.finish(() => again++);
        // On a finished counter the callback comes from IdTimer, after 100 ms of ticks.
        IdTimer.processTick(50);
        Assert.Equal(0, again);
        IdTimer.processTick(50);
        Assert.Equal(1, again);
        Assert.Equal(1, done);

        _m.addProgress("x", 5);
        _m.setStep("x");
        _m.update(100);
        Assert.Null(_m.getProgressObject("x"));
        Assert.False(_m.isActive());
    }

    [Fact]
    public void Dispose_drops_listeners()
    {
        _m.addProgress("a", 10);
        _m.setStep("a");
        _m.dispose();
        Assert.True(_m.isDisposed());
        Assert.Equal(0, _m.onProgress.Count);
    }
}
