namespace Tunnor.Platform.Skeletal;

/// <summary>A slot's setup: the bone it hangs on, its colour and the attachment it shows at setup.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public SkeletonColor Color { get; set; } = SkeletonColor.White;
    public string? AttachmentName { get; set; }
}
