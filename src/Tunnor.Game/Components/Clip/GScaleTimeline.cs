namespace Tunnor.Game.Components.Clip;

/// <summary>A scale timeline on its own local time, looping over its own keys (exactly at the last key it shows the first).</summary>
public class GScaleTimeline : ScaleTimeline
{
    public GScaleTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        if (f == null || f.Count == 0) return;
        double t = hiddenCheck(structure, symbolIndex, time, f[^3], endTime);
        if (f.Count > 2) t = HiddenClock.wrap(t, f[^3], true);
        base.apply(structure, lastTime, t, firedEvents, alpha, endTime);
    }
}
