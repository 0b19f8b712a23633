namespace Tunnor.Platform.Skeletal;

/// <summary>A named animation: its timelines and its duration in seconds (the last key's time).</summary>
public sealed class SkeletonAnimation
{
    private readonly ITimeline[] _timelines;

    public SkeletonAnimation(string name, IReadOnlyList<ITimeline> timelines, float duration)
    {
        Name = name;
        _timelines = timelines.ToArray();
        Duration = duration;
    }

    public string Name { get; }
    public IReadOnlyList<ITimeline> Timelines => _timelines;
    public float Duration { get; }

    /// <summary>Poses the skeleton at a time (seconds) and collects the events passed since lastTime.</summary>
    public void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events)
    {
        for (int i = 0; i < _timelines.Length; i++) _timelines[i].Apply(skeleton, lastTime, time, events);
    }
}
