namespace Tunnor.Platform.Skeletal;

/// <summary>A named animation: its timelines and its duration in seconds (the last key's time).</summary>
public sealed class SkeletonAnimation
{
    public SkeletonAnimation(string name, IReadOnlyList<ITimeline> timelines, float duration)
    {
        Name = name;
        Timelines = timelines;
        Duration = duration;
    }

    public string Name { get; }
    public IReadOnlyList<ITimeline> Timelines { get; }
    public float Duration { get; }

    /// <summary>Poses the skeleton at a time (seconds) and collects the events passed since lastTime.</summary>
    public void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events)
    {
        foreach (var t in Timelines) t.Apply(skeleton, lastTime, time, events);
    }
}
