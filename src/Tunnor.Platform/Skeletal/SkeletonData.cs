namespace Tunnor.Platform.Skeletal;

/// <summary>A skeleton as read from its file: bones (parents first), slots (setup draw order), skins, events and animations.</summary>
public sealed class SkeletonData
{
    public string Name { get; set; } = "";
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<SkeletonSkin> Skins { get; } = new();
    public List<EventData> Events { get; } = new();
    public List<SkeletonAnimation> Animations { get; } = new();

    /// <summary>The skin named "default", holding the attachments every skin falls back to.</summary>
    public SkeletonSkin? DefaultSkin => FindSkin("default");

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);
    public SkeletonSkin? FindSkin(string name) => Skins.Find(s => s.Name == name);
    public EventData? FindEvent(string name) => Events.Find(e => e.Name == name);
    public SkeletonAnimation? FindAnimation(string name) => Animations.Find(a => a.Name == name);
}
