namespace Tunnor.Platform.Skeletal;

/// <summary>A slot of a live skeleton: its colour and the attachment it shows (none is null).</summary>
public sealed class Slot
{
    public Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public SkeletonColor Color { get; set; }
    public RegionAttachment? Attachment { get; set; }
}
