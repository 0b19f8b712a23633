/*
 * Poses one bone from its keys by combining each interpolated value with the setup pose: rotation,
 * translation and shear are added, scale is multiplied. CurveTimeline finds the keys and the curve
 * fraction, then calls back Interpolate, which treats angles specially. Before the first key the
 * bone is left untouched.
 */
namespace Tunnor.Platform.Skeletal;

/// <summary>A bone's rotate (one value per key), translate, scale or shear (x and y per key) keys.</summary>
public sealed class BoneTimeline : CurveTimeline
{
    public BoneTimeline(BoneTimelineKind kind, int bone, int keys) : base(keys, kind == BoneTimelineKind.Rotate ? 1 : 2)
    {
        Kind = kind;
        BoneIndex = bone;
    }

    public BoneTimelineKind Kind { get; }
    public int BoneIndex { get; }

    protected override float Interpolate(float from, float to, float fraction)
    {
        if (Kind != BoneTimelineKind.Rotate) return base.Interpolate(from, to, fraction);
        float d = to - from;
        // From 170 to -170, d is -340, the floor gives -1 and d becomes 20, so halfway is 180
        // rather than 0. The result may leave the -180 to 180 range.
        d -= 360f * MathF.Floor((d + 180f) / 360f); // the short way: -180 <= d < 180
        return from + d * fraction;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events)
    {
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        switch (Kind)
        {
            case BoneTimelineKind.Rotate:
                // Starts from the setup value, not the current one, so applying the same time
                // twice does not add up.
                if (TryValue(time, 0, out float r)) bone.Rotation = setup.Rotation + r;
                break;
            case BoneTimelineKind.Translate:
                if (TryValue(time, 0, out float x) && TryValue(time, 1, out float y))
                {
                    bone.X = setup.X + x;
                    bone.Y = setup.Y + y;
                }
                break;
            case BoneTimelineKind.Scale:
                if (TryValue(time, 0, out float sx) && TryValue(time, 1, out float sy))
                {
                    bone.ScaleX = setup.ScaleX * sx;
                    bone.ScaleY = setup.ScaleY * sy;
                }
                break;
            case BoneTimelineKind.Shear:
                if (TryValue(time, 0, out float hx) && TryValue(time, 1, out float hy))
                {
                    bone.ShearX = setup.ShearX + hx;
                    bone.ShearY = setup.ShearY + hy;
                }
                break;
        }
    }
}
