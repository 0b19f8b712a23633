namespace Tunnor.Game.Components.Clip;

/// <summary>
/// Base of the keyed timelines: a curve per segment between two keys (linear, stepped, or a
/// Bézier tabulated into nine points) and the hidden check that gives the G-timelines a local
/// time which restarts when their symbol is shown again.
/// </summary>
public class CurveTimeline : Timeline
{
    public const int LINEAR = 0;
    public const int STEPPED = 1;
    public const int BEZIER = 2;
    public const int BEZIER_SEGMENTS = 10;
    public const int BEZIER_SIZE = 19;

    public bool hidden;
    public int symbolIndex = -1;

    /// <summary>Hidden-check state: offset, time of the last hidden apply, time of the last reappearance.</summary>
    public double a, b, c;

    public double[]? curves;

    public CurveTimeline(int frameCount)
    {
        curves = new double[Math.Max(0, frameCount - 1) * BEZIER_SIZE];
    }

    public virtual int getSymbolIndex() => symbolIndex;

    /// <summary>The timeline's local time for an animation time: held at 0 while the symbol is hidden, restarted when shown.</summary>
    public virtual double hiddenCheck(ClipStructure structure, int symbolIndex, double time, double duration, double endTime) =>
        HiddenClock.check(structure, symbolIndex, time, ref hidden, ref a, ref b, ref c);

    public virtual void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
    }

    public virtual int getFrameCount() => (curves?.Length ?? 0) / BEZIER_SIZE + 1;

    public virtual void setLinear(int frameIndex)
    {
        if (!hasSegment(frameIndex)) return;
        curves![frameIndex * BEZIER_SIZE] = LINEAR;
    }

    public virtual void setStepped(int frameIndex)
    {
        if (!hasSegment(frameIndex)) return;
        curves![frameIndex * BEZIER_SIZE] = STEPPED;
    }

    /// <summary>Tabulates the cubic curve from (0, 0) to (1, 1) with control points (cx1, cy1), (cx2, cy2) into nine points.</summary>
    public virtual void setCurve(int frameIndex, double cx1, double cy1, double cx2, double cy2)
    {
        if (!hasSegment(frameIndex)) return;
        double subdiv1 = 1.0 / BEZIER_SEGMENTS, subdiv2 = subdiv1 * subdiv1, subdiv3 = subdiv2 * subdiv1;
        double pre1 = 3 * subdiv1, pre2 = 3 * subdiv2, pre4 = 6 * subdiv2, pre5 = 6 * subdiv3;
        double tmp1x = -cx1 * 2 + cx2, tmp1y = -cy1 * 2 + cy2;
        double tmp2x = (cx1 - cx2) * 3 + 1, tmp2y = (cy1 - cy2) * 3 + 1;
        double dfx = cx1 * pre1 + tmp1x * pre2 + tmp2x * subdiv3;
        double dfy = cy1 * pre1 + tmp1y * pre2 + tmp2y * subdiv3;
        double ddfx = tmp1x * pre4 + tmp2x * pre5, ddfy = tmp1y * pre4 + tmp2y * pre5;
        double dddfx = tmp2x * pre5, dddfy = tmp2y * pre5;
        int i = frameIndex * BEZIER_SIZE;
        var cv = curves!;
        cv[i] = BEZIER;
        double x = dfx, y = dfy;
        for (int n = i + 1, end = i + BEZIER_SIZE; n < end; n += 2)
        {
            cv[n] = x;
            cv[n + 1] = y;
            dfx += ddfx;
            dfy += ddfy;
            ddfx += dddfx;
            ddfy += dddfy;
            x += dfx;
            y += dfy;
        }
    }

    /// <summary>The eased percent of segment <paramref name="frameIndex"/>: linear unchanged, stepped 0, Bézier from its table.</summary>
    public virtual double getCurvePercent(int frameIndex, double percent)
    {
        percent = percent < 0 ? 0 : percent > 1 ? 1 : percent;
        var cv = curves;
        int i = frameIndex * BEZIER_SIZE;
        if (cv == null || frameIndex < 0 || i >= cv.Length) return percent;
        double type = cv[i];
        if (type == LINEAR) return percent;
        if (type == STEPPED) return 0;
        i++;
        double prevX = 0, prevY = 0;
        for (int start = i, n = i + BEZIER_SIZE - 1; i < n; i += 2)
        {
            double x = cv[i];
            if (x >= percent)
            {
                if (i != start)
                {
                    prevX = cv[i - 2];
                    prevY = cv[i - 1];
                }
                return prevY + (cv[i + 1] - prevY) * (percent - prevX) / (x - prevX);
            }
        }
        double lastX = cv[i - 2], lastY = cv[i - 1];
        return lastY + (1 - lastY) * (percent - lastX) / (1 - lastX);
    }

    public virtual void dispose() => curves = null;

    /// <summary>A segment exists between key i and key i + 1; a curve on the last key changes nothing.</summary>
    private bool hasSegment(int frameIndex) => curves != null && frameIndex >= 0 && frameIndex < getFrameCount() - 1;

    /// <summary>Percent of the way from the key before <paramref name="frame"/> (a list position) to it, through that segment's curve.</summary>
    protected double segmentPercent(List<double> frames, int frame, int step, double time)
    {
        double frameTime = frames[frame];
        double percent = 1 - (time - frameTime) / (frames[frame - step] - frameTime);
        percent = percent < 0 ? 0 : percent > 1 ? 1 : percent;
        return getCurvePercent(frame / step - 1, percent);
    }
}
