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

    public BoneData? FindBone(string name)
    {
        foreach (var b in Bones) if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in Slots) if (s.Name == name) return s;
        return null;
    }

    public SkeletonSkin? FindSkin(string name)
    {
        foreach (var s in Skins) if (s.Name == name) return s;
        return null;
    }

    public EventData? FindEvent(string name)
    {
        foreach (var e in Events) if (e.Name == name) return e;
        return null;
    }

    public SkeletonAnimation? FindAnimation(string name)
    {
        foreach (var a in Animations) if (a.Name == name) return a;
        return null;
    }
}
