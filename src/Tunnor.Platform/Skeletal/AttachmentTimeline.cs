namespace Tunnor.Platform.Skeletal;

/// <summary>A slot's attachment by name from each key on (null shows nothing).</summary>
public sealed class AttachmentTimeline : ITimeline
{
    private readonly float[] _times;
    private readonly string?[] _names;

    public AttachmentTimeline(int slot, float[] times, string?[] names)
    {
        if (times.Length != names.Length) throw new ArgumentException("one name per key");
        SlotIndex = slot;
        _times = times;
        _names = names;
    }

    public int SlotIndex { get; }

    public void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events)
    {
        int k = KeyAt(_times, time);
        if (k < 0) return;
        var slot = skeleton.Slots[SlotIndex];
        slot.Attachment = _names[k] == null ? null : skeleton.getAttachment(SlotIndex, _names[k]!);
    }

    /// <summary>The last key at or before a time, or -1.</summary>
    internal static int KeyAt(float[] times, float time)
    {
        int k = -1;
        for (int i = 0; i < times.Length && times[i] <= time; i++) k = i;
        return k;
    }
}
