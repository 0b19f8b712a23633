namespace Tunnor.Game.Components.Clip;

/// <summary>A translate timeline on its own local time (held while hidden), looping over its own keys.</summary>
public class GTranslateTimeline : TranslateTimeline
{
    public GTranslateTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        if (f == null || f.Count == 0) return;
        double t = hiddenCheck(structure, symbolIndex, time, f[^3], endTime);
        if (f.Count > 2) t = HiddenClock.wrap(t, f[^3], false);
        base.apply(structure, lastTime, t, firedEvents, alpha, endTime);
    }
}
