namespace Tunnor.Platform.Time;

/// <summary>
/// Holds frames to a steady rate: after each frame <see cref="DelayAfterFrame"/> tells how long to
/// wait so that frames start one period apart. Frames that run late are not made up for with a
/// burst of short ones: the schedule starts again from the late frame.
/// </summary>
public sealed class FramePacer
{
    private readonly TimeSpan _period;
    private TimeSpan? _frameStart;

    public FramePacer(double framesPerSecond)
    {
        if (!(framesPerSecond > 0) || double.IsInfinity(framesPerSecond))
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), $"a frame rate must be positive, not {framesPerSecond}");
        _period = TimeSpan.FromSeconds(1.0 / framesPerSecond);
    }

    public TimeSpan Period => _period;

    /// <summary>The next frame starts at once (it was called early) and the schedule goes on from it.</summary>
    public void Restart() => _frameStart = null;

    /// <summary>The wait before the next frame, given the time (on any steady clock) at the end of this one.</summary>
    public TimeSpan DelayAfterFrame(TimeSpan now)
    {
        TimeSpan due = _frameStart is { } start ? start + _period : now;
        if (due <= now)
        {
            // the first frame, or one that ran late: the next starts at once and the schedule goes on from it
            _frameStart = now;
            return TimeSpan.Zero;
        }
        _frameStart = due;
        return due - now;
    }
}
