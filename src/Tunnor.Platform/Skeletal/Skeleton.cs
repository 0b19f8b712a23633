using System.Numerics;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Skeletal;

/// <summary>
/// A live skeleton over its data: bones, slots, the draw order and the skin. Its space has y up
/// (as the file has it); <see cref="Draw"/> turns it into the scene's y-down space.
/// </summary>
public sealed class Skeleton
{
    private readonly List<Slot> _drawOrder = new();
    private readonly Bone[] _bones;

    public Skeleton(SkeletonData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        var bones = new List<Bone>();
        foreach (var b in data.Bones) bones.Add(new Bone(b, b.Parent == null ? null : bones[b.Parent.Index]));
        Bones = bones;
        _bones = bones.ToArray();
        Slots = data.Slots.Select(s => new Slot(s, bones[s.Bone.Index])).ToList();
        setToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones { get; }
    public IReadOnlyList<Slot> Slots { get; }

    /// <summary>The slots in drawing order, back to front.</summary>
    public IReadOnlyList<Slot> DrawOrder => _drawOrder;

    internal List<Slot> DrawOrderList => _drawOrder;

    /// <summary>The skin set, or null (the default skin's attachments serve then).</summary>
    public SkeletonSkin? Skin { get; private set; }

    public Bone? FindBone(string name) => Bones.FirstOrDefault(b => b.Data.Name == name);

    public Slot? FindSlot(string name) => Slots.FirstOrDefault(s => s.Data.Name == name);

    /// <summary>
    /// Sets the skin of that name; false, changing nothing, when the skeleton has none such.
    /// Each slot then shows the attachment of the same name from the new skin (or the default skin).
    /// </summary>
    public bool setSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null) return false;
        Skin = skin;
        foreach (var slot in Slots)
        {
            string? shown = slot.Attachment?.Name;
            if (shown != null) slot.Attachment = getAttachment(slot.Data.Index, shown);
            else if (slot.Data.AttachmentName != null) slot.Attachment = getAttachment(slot.Data.Index, slot.Data.AttachmentName);
        }
        return true;
    }

    /// <summary>The attachment of a name for a slot: from the skin set, else from the default skin.</summary>
    public RegionAttachment? getAttachment(int slotIndex, string name) =>
        Skin?.Get(slotIndex, name) ?? Data.DefaultSkin?.Get(slotIndex, name);

    /// <summary>Bones, slot colours, attachments and the draw order back to their setup.</summary>
    public void setToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
        foreach (var s in Slots)
        {
            s.Color = s.Data.Color;
            s.Attachment = s.Data.AttachmentName == null ? null : getAttachment(s.Data.Index, s.Data.AttachmentName);
        }
        _drawOrder.Clear();
        _drawOrder.AddRange(Slots);
    }

    /// <summary>Works out every bone's world transform from the local poses (parents come first).</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].UpdateWorldTransform();
    }

    /// <summary>
    /// Draws the slots' region attachments in draw order through the renderer: the skeleton's
    /// origin at (x, y) of <paramref name="transform"/>'s space, y up turned to y down, scaled by
    /// (scaleX, scaleY) (a negative scale mirrors), colours times slot and attachment colours, alpha
    /// times <paramref name="alpha"/>. Quads of one atlas page batch together.
    /// </summary>
    public void Draw(IRenderer renderer, in Matrix3x2 transform, float x, float y, float scaleX, float scaleY,
        float alpha = 1f, float red = 1f, float green = 1f, float blue = 1f)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (alpha <= 0f) return;
        // Skeleton space (y up) → placed (y down) → the caller's space.
        var place = new Matrix3x2(scaleX, 0, 0, -scaleY, x, y) * transform;
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            var slot = _drawOrder[i];
            var att = slot.Attachment;
            var tex = att?.Texture;
            if (att == null || tex == null || tex.IsDisposed) continue;
            float a = alpha * slot.Color.A * att.Color.A;
            if (a <= 0f) continue;
            var bone = slot.Bone;
            var m = AttachmentMatrix(att, tex) * new Matrix3x2(bone.A, bone.C, bone.B, bone.D, bone.WorldX, bone.WorldY) * place;
            renderer.DrawQuadMatrix(tex, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32,
                red * slot.Color.R * att.Color.R, green * slot.Color.G * att.Color.G, blue * slot.Color.B * att.Color.B, a);
        }
    }

    // The texture's quad (y down, its frame's centre at the origin) → the bone's space (y up):
    // sized to the attachment, turned and moved to its place.
    private static Matrix3x2 AttachmentMatrix(RegionAttachment att, Texture tex)
    {
        float fw = tex.Frame?.Width * tex.ScaleFactor ?? (tex.Rotated ? tex.Height : tex.Width);
        float fh = tex.Frame?.Height * tex.ScaleFactor ?? (tex.Rotated ? tex.Width : tex.Height);
        float sx = fw > 0 ? att.Width / fw * att.ScaleX : att.ScaleX;
        float sy = fh > 0 ? att.Height / fh * att.ScaleY : att.ScaleY;
        float r = att.Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        // Flip y, scale, then turn counter-clockwise (y up) and move.
        return new Matrix3x2(sx * cos, sx * sin, sy * sin, -sy * cos, att.X, att.Y);
    }
}
