namespace Tunnor.Platform.Skeletal;

/// <summary>Keys of one property over an animation's time.</summary>
public interface ITimeline
{
    /// <summary>
    /// Poses the skeleton at <paramref name="time"/> seconds; timelines of events fire those with
    /// lastTime &lt; key time ≤ time into <paramref name="events"/> (lastTime below 0 includes keys at 0).
    /// </summary>
    void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events);
}
