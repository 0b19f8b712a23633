using Tunnor.Desktop.Playthrough;

namespace Tunnor.Desktop.Tests;

/// <summary>
/// A playthrough wait's limit and the game's queue: frames in which the queue awaits an answer (a spoiled one comes only
/// with a re-post) do not count toward the limit, up to the queue's whole schedule, so that a wait behind a re-sent batch
/// still passes and a game really stuck still fails the step, naming it.
/// </summary>
public class PlaythroughRunnerTests
{
    private const int Limit = 10, Schedule = 50;

    /// <summary>
    /// Runs one step whose single wait has <see cref="Limit"/> frames and is met at frame <paramref name="metAt"/> (0:
    /// never), the queue busy for the wait's first <paramref name="busyFrames"/> frames (the step starts at frame 1); gives
    /// the frames ticked and the failure.
    /// </summary>
    private static (int Frames, string? Failure) Run(int busyFrames, int metAt)
    {
        int frame = 0;
        IEnumerable<PlayWait> step()
        {
            yield return PlayWait.For("the answer's effect", () => metAt > 0 && frame >= metAt, Limit);
        }
        var runner = new PlaythroughRunner(new[] { new PlayStep("the step", step) })
        {
            AnswerAwaited = () => frame <= busyFrames + 1,
            AnswerScheduleFrames = Schedule,
        };
        while (!runner.Done && frame < 1000)
        {
            frame++;
            runner.Tick();
        }
        return (frame, runner.Failure);
    }

    [Theory]
    // behind a batch the queue re-sends, the effect 40 frames on: past the limit of 10, within the schedule of 50
    [InlineData(1000, 41, 41)]
    // the queue idle, the effect within the limit
    [InlineData(0, 10, 10)]
    // the queue busy for the wait's first 5 frames, the effect 15 frames into the wait: the 5 are made up
    [InlineData(5, 16, 16)]
    public void A_wait_behind_the_queue_s_answer_passes_when_its_effect_comes_within_the_limit_and_the_schedule(int busy, int metAt, int frames)
    {
        var (ticked, failure) = Run(busy, metAt);
        Assert.Null(failure);
        Assert.Equal(frames, ticked);
    }

    [Theory]
    // the queue idle: the step fails after its 10 frames
    [InlineData(0, 11, "waited 10 frames for the answer's effect")]
    // busy for the first 5 frames, then idle: 5 more
    [InlineData(5, 16, "waited 15 frames for the answer's effect (5 of them for the queue's answer)")]
    // busy for good: the limit and the whole schedule, then the step fails all the same
    [InlineData(1000, 61, "waited 60 frames for the answer's effect (50 of them for the queue's answer)")]
    public void A_wait_whose_effect_never_comes_fails_its_step_after_the_limit_and_at_most_the_schedule(int busy, int frames, string why)
    {
        var (ticked, failure) = Run(busy, metAt: 0);
        Assert.Equal("step \"the step\" failed: " + why, failure);
        Assert.Equal(frames, ticked);
    }

    /// <summary>
    /// A wait on the other player's game (a second of the wall clock) while that game's frames come for
    /// <paramref name="runningSeconds"/> seconds, then stand still: gives the seconds the wait held and the failure.
    /// </summary>
    private static (double Held, string? Failure) WaitOnTheOtherGame(double runningSeconds)
    {
        long others = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        IEnumerable<PlayWait> step()
        {
            yield return PlayWait.ForSeconds("the other game's effect", () => false, 1);
        }
        var runner = new PlaythroughRunner(new[] { new PlayStep("the step", step) })
        {
            OthersFrames = () => clock.Elapsed.TotalSeconds < runningSeconds ? ++others : others,
        };
        while (!runner.Done && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            runner.Tick();
            Thread.Sleep(1);
        }
        return (clock.Elapsed.TotalSeconds, runner.Failure);
    }

    [Fact]
    public void A_wait_on_the_other_game_holds_while_its_frames_come_and_fails_a_limit_after_they_stop()
    {
        var (held, failure) = WaitOnTheOtherGame(3);
        Assert.InRange(held, 3, 59);
        Assert.StartsWith("step \"the step\"", failure);
        Assert.Contains("waited 1 s for the other game's effect while the other game ran no frame", failure, StringComparison.Ordinal);
        // a game whose frames never come fails after its limit
        var (soon, never) = WaitOnTheOtherGame(0);
        Assert.InRange(soon, 1, 59);
        Assert.Contains("while the other game ran no frame", never, StringComparison.Ordinal);
    }

    [Fact]
    public void The_other_games_frames_add_up_the_beats_of_every_process_of_the_run_but_this_one()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tunnor-run-beats-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, RunBeats.OthersFrames(folder, 7));
            Assert.Equal(0, RunBeats.OthersFrames(null, 7));
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "7.beat"), "900");
            File.WriteAllText(Path.Combine(folder, "12.beat"), "30");
            File.WriteAllText(Path.Combine(folder, "4012.beat"), "1200");
            // a beat cut short while it is written, and a file of another kind, count nothing
            File.WriteAllText(Path.Combine(folder, "13.beat"), "");
            File.WriteAllText(Path.Combine(folder, "14.txt"), "5000");
            Assert.Equal(1230, RunBeats.OthersFrames(folder, 7));
            Assert.Equal(2100, RunBeats.OthersFrames(folder, 12));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
