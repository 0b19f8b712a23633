using Tunnor.Platform.Time;

namespace Tunnor.Platform.Tests.Threading;

public class FramePacerTests
{
    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Fact]
    public void Frames_start_one_period_apart_whatever_they_cost()
    {
        var pacer = new FramePacer(50); // 20 ms
        Assert.Equal(TimeSpan.Zero, pacer.DelayAfterFrame(Ms(0)));   // first frame: the schedule starts here
        Assert.Equal(Ms(15), pacer.DelayAfterFrame(Ms(5)));          // a 5 ms frame waits until 20
        Assert.Equal(Ms(8), pacer.DelayAfterFrame(Ms(32)));          // the frame of 20..32 waits until 40
        Assert.Equal(Ms(1), pacer.DelayAfterFrame(Ms(59)));          // the frame of 40..59 waits until 60
    }

    [Fact]
    public void A_late_frame_is_followed_at_once_and_no_burst_makes_up_for_it()
    {
        var pacer = new FramePacer(50);
        pacer.DelayAfterFrame(Ms(0));
        Assert.Equal(TimeSpan.Zero, pacer.DelayAfterFrame(Ms(95)));  // a 95 ms frame: the next starts at once
        Assert.Equal(Ms(19), pacer.DelayAfterFrame(Ms(96)));         // and the one after waits a whole period from 95
    }

    [Fact]
    public void A_frame_started_early_starts_the_schedule_again_from_itself()
    {
        var pacer = new FramePacer(50);
        pacer.DelayAfterFrame(Ms(0));
        Assert.Equal(Ms(17), pacer.DelayAfterFrame(Ms(3)));          // due at 20
        pacer.Restart();                                             // woken at 6: the next frame runs now
        Assert.Equal(TimeSpan.Zero, pacer.DelayAfterFrame(Ms(6)));
        Assert.Equal(Ms(18), pacer.DelayAfterFrame(Ms(8)));          // and the one after it is due at 26
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-60)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_rate_that_is_not_positive_is_refused(double fps) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(fps));
}
