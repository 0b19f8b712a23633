namespace Tunnor.Game.Components.Clip;

/// <summary>
/// Keys of (time, hidden flag) on the track's own time, looping over its own keys. A key acts in
/// the frame its time is reached and on every frame after the time has wrapped.
/// </summary>
public class GHideTimeline : Timeline
{
    public List<double>? frames = new();
    public int symbolIndex = -1;

    public GHideTimeline(int frameCount)
    {
    }

    public virtual int getSymbolIndex() => symbolIndex;

    public virtual int getFrameCount() => (frames?.Count ?? 0) / 2;

    public virtual void setFrame(int frameIndex, double time, bool hidden)
    {
        FrameList.set(frames!, frameIndex * 2, time);
        FrameList.set(frames!, frameIndex * 2 + 1, hidden ? 1 : 0);
    }

    public virtual void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime) =>
        applyAt(structure, lastTime, time, endTime, true);

    private void applyAt(ClipStructure structure, double lastTime, double time, double endTime, bool mayRepeat)
    {
        var f = frames;
        if (f == null || f.Count < 2) return;
        double last = f[^2];
        if (f.Count >= 4) time = HiddenClock.wrap(time, last, false);
        if (time < f[0])
        {
            // The track wrapped: finish the keys passed before the wrap, once (the repeat can land
            // before the first key again and must not repeat without end).
            if (time < lastTime && mayRepeat) applyAt(structure, lastTime, 2147483647.0, endTime, false);
            return;
        }
        double effectiveLast = time < lastTime ? -1 : lastTime;
        int frame = time >= last ? f.Count : Animation.binarySearch(f, time, 2);
        if (frame - 2 < 0 || f[frame - 2] < effectiveLast) return;
        var s = HiddenClock.symbolAt(structure, symbolIndex);
        if (s == null) return;
        setHidden(s, f[frame - 1] != 0);
    }

    /// <summary>Showing a hidden symbol first returns it to its setup pose; the flag also decides whether it follows its parent's visibility.</summary>
    public virtual void setHidden(Symbol symbol, bool hidden)
    {
        if (symbol.hidden == hidden) return;
        if (!hidden) symbol.resetTimeline();
        symbol.hidden = hidden;
        symbol.ignoreParentVisibility = hidden;
    }

    public virtual void dispose() => frames = null;
}
