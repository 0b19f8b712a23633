namespace Tunnor.Platform.Skeletal;

/// <summary>A named set of attachments by slot and attachment name.</summary>
public sealed class SkeletonSkin
{
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> _attachments = new();

    public SkeletonSkin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Count => _attachments.Count;

    public void Add(int slot, string name, RegionAttachment attachment) => _attachments[(slot, name)] = attachment;

    public RegionAttachment? Get(int slot, string name) => _attachments.TryGetValue((slot, name), out var a) ? a : null;
}
