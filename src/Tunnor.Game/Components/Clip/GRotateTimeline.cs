namespace Tunnor.Game.Components.Clip;

/// <summary>A rotate timeline on its own local time, looping over its own keys.</summary>
public class GRotateTimeline : RotateTimeline
{
    public GRotateTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        if (f == null || f.Count == 0) return;
        double t = hiddenCheck(structure, symbolIndex, time, f[^2], endTime);
        if (f.Count > 2) t = HiddenClock.wrap(t, f[^2], false);
        base.apply(structure, lastTime, t, firedEvents, alpha, endTime);
    }
}
