/*
 * Sets a slot's colour outright from four interpolated channels, without blending with the colour
 * it had.
 */
namespace Tunnor.Platform.Skeletal;

/// <summary>A slot's colour keys (red, green, blue, alpha).</summary>
public sealed class ColorTimeline : CurveTimeline
{
    public ColorTimeline(int slot, int keys) : base(keys, 4)
    {
        SlotIndex = slot;
    }

    public int SlotIndex { get; }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events)
    {
        // The channels share their key times, so this one check covers the three unchecked calls
        // below.
        if (!TryValue(time, 0, out float r)) return;
        TryValue(time, 1, out float g);
        TryValue(time, 2, out float b);
        TryValue(time, 3, out float a);
        skeleton.Slots[SlotIndex].Color = new SkeletonColor(r, g, b, a);
    }
}
