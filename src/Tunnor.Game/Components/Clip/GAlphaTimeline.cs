/*
 * Fades a symbol by interpolating percent keys stored as a flat list of time and value pairs. Each
 * apply turns the animation time into local time through the inherited hidden check, wraps it over
 * the keys, then eases between the two surrounding keys with the inherited curves. Keys must be
 * set in ascending time, since the last pair is taken as the end.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>Keys of (time, percent 0–100); sets the symbol's alpha on its own local time, looping over its own keys.</summary>
public class GAlphaTimeline : CurveTimeline
{
    public const int PREV_FRAME_TIME = -2;
    public const int FRAME_VALUE = 1;

    public List<double>? frames = new();

    public GAlphaTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        if (f == null || f.Count < 2) return;
        double last = f[^2];
        double t = hiddenCheck(structure, symbolIndex, time, last, endTime);
        if (f.Count >= 4) t = HiddenClock.wrap(t, last, false);
        // Before the first key neither the alpha nor the alphaAnimated flag is touched.
        if (t < f[0]) return;
        var s = HiddenClock.symbolAt(structure, symbolIndex);
        if (s == null) return;
        s.alphaAnimated = true;
        double value;
        if (t >= last)
        {
            value = f[^1];
        }
        else
        {
            int frame = Animation.binarySearch(f, t, 2);
            double prev = f[frame - 1];
            double percent = segmentPercent(f, frame, 2, t);
            // With linear keys (0, 0) and (2, 100), t = 0.5 gives percent 0.25 and value 25, so
            // alpha becomes 0.25 times the mix.
            value = prev + (f[frame + FRAME_VALUE] - prev) * percent;
        }
        s.alpha = value / 100 * alpha;
    }

    public virtual void setFrame(int frameIndex, double time, double alpha)
    {
        FrameList.set(frames!, frameIndex * 2, time);
        FrameList.set(frames!, frameIndex * 2 + 1, alpha);
    }

    public override void dispose()
    {
        frames = null;
        base.dispose();
    }
}
