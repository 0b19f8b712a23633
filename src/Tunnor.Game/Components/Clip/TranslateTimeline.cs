/*
 * Moves a symbol by interpolating x and y keys held in one flat list of triples. setFrame fills
 * the list, value finds the symbol and the offsets for a time, and apply blends the position by
 * alpha; subclasses can reuse value with their own blending.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>Keys of (time, x, y); moves the symbol towards its setup position plus the key offset.</summary>
public class TranslateTimeline : CurveTimeline
{
    public const int PREV_FRAME_TIME = -3;
    public const int FRAME_X = 1;
    public const int FRAME_Y = 2;

    public List<double>? frames = new();

    public TranslateTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        if (!value(structure, time, out var s, out double x, out double y)) return;
        s.x += (s.data!.x + x - s.x) * alpha;
        s.y += (s.data.y + y - s.y) * alpha;
    }

    /// <summary>The symbol and the key values at <paramref name="time"/>; false before the first key or without a symbol.</summary>
    protected bool value(ClipStructure structure, double time, out Symbol s, out double x, out double y)
    {
        // Stays null when the method returns false, so callers must return before they use it.
        s = null!;
        x = y = 0;
        var f = frames;
        if (f == null || f.Count < 3 || time < f[0]) return false;
        var sym = HiddenClock.symbolAt(structure, symbolIndex);
        if (sym?.data == null) return false;
        s = sym;
        if (time >= f[^3])
        {
            x = f[^2];
            y = f[^1];
            return true;
        }
        int frame = Animation.binarySearch(f, time, 3);
        // These are the x and y of the key before, since its triple ends just ahead of frame.
        double prevX = f[frame - 2], prevY = f[frame - 1];
        double percent = segmentPercent(f, frame, 3, time);
        // Between x keys 10 and 30 a percent of 0.5 gives 20.
        x = prevX + (f[frame + FRAME_X] - prevX) * percent;
        y = prevY + (f[frame + FRAME_Y] - prevY) * percent;
        return true;
    }

    /// <summary>
    /// Keys must rise in time with the index, because value compares against the first and last key
    /// and searches between them.
    /// </summary>
    public virtual void setFrame(int frameIndex, double time, double x, double y)
    {
        FrameList.set(frames!, frameIndex * 3, time);
        FrameList.set(frames!, frameIndex * 3 + 1, x);
        FrameList.set(frames!, frameIndex * 3 + 2, y);
    }

    public override void dispose()
    {
        frames = null;
        base.dispose();
    }
}
