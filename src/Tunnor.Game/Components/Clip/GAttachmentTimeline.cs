/*
 * Replaces the animation time with the symbol's local time, wrapped at the last key, and leaves
 * choosing and setting the attachment to the base class. Without keys it returns before touching
 * the hidden-check state.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>An attachment timeline on its own local time, looping over its own keys.</summary>
public class GAttachmentTimeline : AttachmentTimeline
{
    public GAttachmentTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        var f = frames;
        if (f == null || f.Count == 0) return;
        double last = f[^1];
        double t = hiddenCheck(structure, symbolIndex, time, last, endTime);
        t = HiddenClock.wrap(t, last, false);
        base.apply(structure, lastTime, t, firedEvents, alpha, endTime);
    }
}
