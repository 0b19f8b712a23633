/*
 * Turns a bone's local pose into a world matrix and offset. The constructor and SetToSetupPose
 * copy the pose from BoneData, timelines may then overwrite it, and UpdateWorldTransform combines
 * it with the parent's world values. Those are read as they stand, so a parent must be updated
 * before its children.
 */
namespace Tunnor.Platform.Skeletal;

/// <summary>
/// A bone of a live skeleton: its local pose and, after <see cref="Skeleton.UpdateWorldTransform"/>,
/// its world transform in the skeleton's space (y up): a point (x, y) of the bone lands at
/// (A·x + B·y + WorldX, C·x + D·y + WorldY).
/// </summary>
public sealed class Bone
{
    public Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }
    public float ShearX { get; set; }
    public float ShearY { get; set; }

    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    /// <summary>The world rotation of the bone's x axis, in degrees.</summary>
    public float WorldRotationX => MathF.Atan2(C, A) * 180f / MathF.PI;

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
        ShearX = Data.ShearX;
        ShearY = Data.ShearY;
    }

    internal void UpdateWorldTransform()
    {
        const float Rad = MathF.PI / 180f;
        // The y axis starts 90 degrees on from x, so rotation 0, no shear and scale 1 give the
        // identity matrix.
        float rx = (Rotation + ShearX) * Rad, ry = (Rotation + 90f + ShearY) * Rad;
        float la = MathF.Cos(rx) * ScaleX, lb = MathF.Cos(ry) * ScaleY, lc = MathF.Sin(rx) * ScaleX, ld = MathF.Sin(ry) * ScaleY;
        var p = Parent;
        if (p == null)
        {
            (A, B, C, D, WorldX, WorldY) = (la, lb, lc, ld, X, Y);
            return;
        }
        // The position uses the parent's full matrix before the switch alters its copy, so Inherit
        // affects only A to D.
        WorldX = p.A * X + p.B * Y + p.WorldX;
        WorldY = p.C * X + p.D * Y + p.WorldY;
        float pa = p.A, pb = p.B, pc = p.C, pd = p.D;
        switch (Data.Inherit)
        {
            case BoneInherit.OnlyTranslation:
                (pa, pb, pc, pd) = (1, 0, 0, 1);
                break;
            // Keeps just the lengths of the parent's axes, which drops a mirroring sign too: a
            // parent x scale of -2 acts as 2.
            case BoneInherit.NoRotation:
                (pa, pb, pc, pd) = (MathF.Sqrt(p.A * p.A + p.C * p.C), 0, 0, MathF.Sqrt(p.B * p.B + p.D * p.D));
                break;
            case BoneInherit.NoScale:
                // The angle comes from the parent's x axis alone, so a parent mirrored in x reads
                // as turned by 180 degrees.
                float r = MathF.Atan2(p.C, p.A);
                (pa, pb, pc, pd) = (MathF.Cos(r), -MathF.Sin(r), MathF.Sin(r), MathF.Cos(r));
                break;
        }
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
    }
}
