/*
 * Turns a symbol by interpolating angle keys held in one flat list of time and angle pairs.
 * setFrame fills the list; apply finds the symbol and the keys around the time, then blends its
 * rotation by alpha.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>Keys of (time, angle in degrees); moves the symbol's rotation to the setup rotation plus the key angle, the short way round.</summary>
public class RotateTimeline : CurveTimeline
{
    public const int PREV_FRAME_TIME = -2;
    public const int FRAME_VALUE = 1;

    public List<double>? frames = new();

    public RotateTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        if (f == null || f.Count < 2 || time < f[0]) return;
        var s = HiddenClock.symbolAt(structure, symbolIndex);
        if (s?.data == null) return;
        double r0 = s.data.rotation, amount;
        // From the last key on its angle is held, so the search below only gets times that have a
        // later key.
        if (time >= f[^2])
        {
            amount = r0 + f[^1] - s.rotation;
        }
        else
        {
            int frame = Animation.binarySearch(f, time, 2);
            double prev = f[frame + PREV_FRAME_TIME + FRAME_VALUE];
            double percent = segmentPercent(f, frame, 2, time);
            // From key 170 to key −170 the raw difference −340 wraps to 20, so at half way the
            // angle is 180 and not 0.
            double d = wrap180(f[frame + FRAME_VALUE] - prev);
            amount = prev + d * percent + r0 - s.rotation;
        }
        s.rotation += wrap180(amount) * alpha;
    }

    public virtual void setFrame(int frameIndex, double time, double angle)
    {
        FrameList.set(frames!, frameIndex * 2, time);
        FrameList.set(frames!, frameIndex * 2 + 1, angle);
    }

    public override void dispose()
    {
        frames = null;
        base.dispose();
    }

    internal static double wrap180(double d)
    {
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }
}
