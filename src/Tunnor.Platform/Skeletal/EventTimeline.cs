/*
 * Collects events later than lastTime and up to time, so consecutive calls fire none twice.
 */
namespace Tunnor.Platform.Skeletal;

/// <summary>Events fired as the time passes their keys.</summary>
public sealed class EventTimeline : ITimeline
{
    private readonly SkeletonEvent[] _events;

    public EventTimeline(SkeletonEvent[] events)
    {
        // The sort is stable: events with equal times keep their given order.
        _events = events.OrderBy(e => e.Time).ToArray();
    }

    public void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events)
    {
        if (events == null) return;
        foreach (var e in _events)
            if (e.Time > lastTime && e.Time <= time) events.Add(e);
    }
}
