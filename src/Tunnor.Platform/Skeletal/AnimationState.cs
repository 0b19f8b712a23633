using Tunnor.Platform.Diagnostics;

namespace Tunnor.Platform.Skeletal;

/// <summary>
/// Plays animations of one skeleton on track 0. <see cref="setAnimation"/> starts one (from time
/// 0, looping or not); <see cref="Update"/> advances it by a frame time in milliseconds, poses the
/// skeleton, fires the events passed (in key order; a loop past its end fires the rest of the
/// loop, then the start of the next) and calls the completion listeners each time a loop ends
/// (once, at the end, for a non-looping animation, which then holds its last pose).
/// <para>Completion listeners form a set: adding the same one twice keeps one; removing one not held
/// does nothing. Listeners are called in the order added and may add or remove listeners.</para>
/// </summary>
public sealed class AnimationState
{
    private readonly List<Action<TrackEntry>> _complete = new();
    private readonly List<Action<TrackEntry, SkeletonEvent>> _event = new();
    private readonly List<SkeletonEvent> _fired = new();

    public AnimationState(Skeleton skeleton)
    {
        Skeleton = skeleton ?? throw new ArgumentNullException(nameof(skeleton));
    }

    public Skeleton Skeleton { get; }

    /// <summary>The entry on track 0, or null.</summary>
    public TrackEntry? Current { get; private set; }

    /// <summary>Starts the named animation on a track (only track 0 exists); null, with a warning, for an unknown name.</summary>
    public TrackEntry? setAnimation(int trackIndex, string name, bool loop)
    {
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "only track 0 is played");
        var animation = Skeleton.Data.FindAnimation(name);
        if (animation == null)
        {
            DebugLog.Write(DebugLogLevel.Warning, "AnimationState.setAnimation", $"skeleton \"{Skeleton.Data.Name}\" has no animation \"{name}\"");
            return null;
        }
        Current = new TrackEntry(trackIndex, animation, loop);
        Apply();
        return Current;
    }

    public void clearTracks() => Current = null;

    public void addCompleteListener(Action<TrackEntry> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_complete.Contains(listener)) _complete.Add(listener);
    }

    public void removeCompleteListener(Action<TrackEntry> listener) => _complete.Remove(listener);

    public bool hasCompleteListener(Action<TrackEntry> listener) => _complete.Contains(listener);

    public int CompleteListenerCount => _complete.Count;

    public void addEventListener(Action<TrackEntry, SkeletonEvent> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_event.Contains(listener)) _event.Add(listener);
    }

    public void removeEventListener(Action<TrackEntry, SkeletonEvent> listener) => _event.Remove(listener);

    /// <summary>Drops every listener (the skeleton is being replaced).</summary>
    public void RemoveAllListeners()
    {
        _complete.Clear();
        _event.Clear();
    }

    /// <summary>Advances the playing animation by <paramref name="frameMs"/> milliseconds and poses the skeleton.</summary>
    public void Update(double frameMs)
    {
        var e = Current;
        if (e == null) return;
        if (frameMs > 0) e.Time += (float)(frameMs / 1000.0);
        Apply();
    }

    private void Apply()
    {
        var e = Current;
        if (e == null) return;
        float duration = e.Animation.Duration;
        _fired.Clear();
        int completed;
        if (duration <= 0f)
        {
            e.Animation.Apply(Skeleton, e.LastApplied, 0f, _fired);
            completed = e.Time > 0 ? 1 : 0;
        }
        else if (e.Loop)
        {
            int loops = (int)MathF.Floor(e.Time / duration);
            float t = e.Time - loops * duration;
            int before = e.LastApplied < 0 ? 0 : e.CompletedLoops;
            if (loops > before)
            {
                // The rest of the loop that ended, then the start of the current one.
                e.Animation.Apply(Skeleton, e.LastApplied, duration, _fired);
                e.Animation.Apply(Skeleton, -1f, t, _fired);
            }
            else e.Animation.Apply(Skeleton, e.LastApplied, t, _fired);
            completed = loops;
        }
        else
        {
            float t = MathF.Min(e.Time, duration);
            e.Animation.Apply(Skeleton, e.LastApplied, t, _fired);
            completed = e.Time >= duration ? 1 : 0;
        }
        float last = e.Loop && duration > 0 ? e.Time - MathF.Floor(e.Time / duration) * duration : MathF.Min(e.Time, duration);
        e.LastApplied = last;
        Skeleton.UpdateWorldTransform();
        foreach (var ev in _fired)
            foreach (var l in _event.ToArray())
                if (ReferenceEquals(Current, e)) l(e, ev);
        while (e.CompletedLoops < completed)
        {
            e.CompletedLoops++;
            foreach (var l in _complete.ToArray())
                if (_complete.Contains(l)) l(e);
            if (!ReferenceEquals(Current, e)) break; // a listener started another animation
        }
    }
}
