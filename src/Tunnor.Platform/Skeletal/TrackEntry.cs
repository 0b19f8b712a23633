namespace Tunnor.Platform.Skeletal;

/// <summary>The animation playing on a track: its time in seconds since it was set and whether it loops.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonAnimation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonAnimation Animation { get; }
    public bool Loop { get; }

    /// <summary>Seconds since the animation was set.</summary>
    public float Time { get; internal set; }

    /// <summary>Completed loops (for a non-looping animation, 1 once it reached its end).</summary>
    public int CompletedLoops { get; internal set; }

    internal float LastApplied { get; set; } = -1f;
}
