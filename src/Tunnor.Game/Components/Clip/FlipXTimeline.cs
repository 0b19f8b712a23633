namespace Tunnor.Game.Components.Clip;

/// <summary>Keys of (time, flag); sets the symbol's horizontal flip when a key is passed.</summary>
public class FlipXTimeline : Timeline
{
    public int symbolIndex = -1;
    public List<double>? frames = new();

    public FlipXTimeline(int frameCount)
    {
    }

    public virtual int getSymbolIndex() => symbolIndex;

    public virtual int getFrameCount() => (frames?.Count ?? 0) / 2;

    public virtual void setFrame(int frameIndex, double time, bool flip)
    {
        FrameList.set(frames!, frameIndex * 2, time);
        FrameList.set(frames!, frameIndex * 2 + 1, flip ? 1 : 0);
    }

    /// <summary>Acts only when a key was passed since the last apply; a wrapped animation first finishes the keys it skipped.</summary>
    public virtual void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        if (f == null || f.Count < 2) return;
        if (time < f[0])
        {
            if (lastTime > time) apply(structure, lastTime, int.MaxValue, null, 0, endTime);
            return;
        }
        if (lastTime > time) lastTime = -1;
        int frame = time >= f[^2] ? f.Count : Animation.binarySearch(f, time, 2);
        if (f[frame - 2] < lastTime) return;
        var s = HiddenClock.symbolAt(structure, symbolIndex);
        if (s == null) return;
        setFlip(s, f[frame - 1] != 0);
    }

    public virtual void setFlip(Symbol symbol, bool flip) => symbol.flipX = flip;

    public virtual void dispose() => frames = null;
}
