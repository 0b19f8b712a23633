namespace Tunnor.Game.Components.Clip;

/// <summary>Keys of (time, flag); sets the symbol's vertical flip when a key is passed.</summary>
public class FlipYTimeline : FlipXTimeline
{
    public FlipYTimeline(int frameCount) : base(frameCount)
    {
    }

    public override void setFlip(Symbol symbol, bool flip) => symbol.flipY = flip;
}
