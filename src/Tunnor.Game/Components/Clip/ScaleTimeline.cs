/*
 * Blends a symbol's scale towards its setup scale times the key factors, which the inherited value
 * method looks up and interpolates.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>Keys of (time, x, y) factors on the setup scale.</summary>
public class ScaleTimeline : TranslateTimeline
{
    public ScaleTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime)
    {
        if (!value(structure, time, out var s, out double x, out double y)) return;
        // Setup 2 and factor 1.5 target 3; from 1 with alpha 0.5 the scale becomes 2.
        s.scaleX += (s.data!.scaleX * x - s.scaleX) * alpha;
        s.scaleY += (s.data.scaleY * y - s.scaleY) * alpha;
    }
}
