namespace Tunnor.Game.Components.Clip;

/// <summary>
/// Plays one animation at a time on a single track, without mixing.
/// Life: idle (no entry) → playing after <see cref="setAnimation"/> → idle again when a
/// non-looping entry has run past its end (<see cref="update"/>), after <see cref="clearTrack"/>
/// or after <see cref="clear"/>. After <see cref="clear"/> the state has no listener lists; after
/// <see cref="dispose"/> it has no data either and <see cref="apply"/> does nothing.
/// </summary>
public class AnimationState
{
    private AnimationStateData? _data;
    private List<Event>? _events = new();
    private TrackEntry? _track;
    public Listeners? onStart = new();
    public Listeners? onEnd = new();
    public Listeners? onComplete = new();
    public EventListeners? onEvent = new();
    public double timeScale = 1;
    private bool _disposed;

    public AnimationState(AnimationStateData? data)
    {
        _data = data ?? throw new Exception("data cannot be null.");
    }

    public bool isDisposed => _disposed;

    public AnimationStateData? getData() => _data;

    /// <summary>Advances the entry's clock by <paramref name="delta"/> seconds, brought to whole milliseconds.</summary>
    public virtual void update(double delta)
    {
        var current = _track;
        if (current == null) return;
        double t = current.time + timeScale * delta * current.timeScale;
        current.time = Math.Floor(t * 1000 + 0.5) / 1000;
        var next = current.next;
        if (next != null)
        {
            next.time = current.lastTime - next.delay;
            if (next.time >= 0) setCurrent(next);
        }
        else if (!current.loop && current.lastTime >= current.endTime)
        {
            current.time = current.endTime;
            clearTrack();
        }
    }

    /// <summary>Poses the structure at the entry's time and reports events and completed passes.</summary>
    public virtual void apply(ClipStructure structure)
    {
        var current = _track;
        if (_disposed || current == null) return;
        var events = _events ??= new List<Event>();
        events.Clear();
        double time = current.time, endTime = current.endTime;
        bool loop = current.loop;
        if (!loop && time > endTime) time = endTime;
        current.animation?.apply(structure, current.lastTime, time, loop, events, endTime);
        for (int i = 0; i < events.Count; i++)
        {
            current.onEvent.invoke(current, events[i]);
            onEvent?.invoke(current, events[i]);
        }
        double lastTime = current.lastTime;
        bool complete = loop ? lastTime % endTime > time % endTime : lastTime < endTime && endTime <= time;
        if (complete)
        {
            current.onComplete.invoke(current);
            onComplete?.invoke(current);
        }
        current.lastTime = current.time;
    }

    public virtual void clearTrack()
    {
        var current = _track;
        if (current == null) return;
        current.onEnd.invoke(current);
        onEnd?.invoke(current);
        _track = null;
    }

    public virtual void setCurrent(TrackEntry entry)
    {
        var current = _track;
        if (current != null)
        {
            current.onEnd.invoke(current);
            onEnd?.invoke(current);
        }
        _track = entry;
        entry.onStart.invoke(entry);
        onStart?.invoke(entry);
    }

    public virtual TrackEntry setAnimationByName(string name, bool loop)
    {
        var animation = _data?.getStructureData()?.getAnimation(name) ?? throw new Exception("Animation not found: " + name);
        return setAnimation(animation, loop);
    }

    public virtual TrackEntry setAnimation(Animation animation, bool loop)
    {
        var entry = new TrackEntry { animation = animation, loop = loop, endTime = animation.duration };
        setCurrent(entry);
        return entry;
    }

    public virtual TrackEntry addAnimationByName(int trackIndex, string name, bool loop, double delay)
    {
        var animation = _data?.getStructureData()?.getAnimation(name) ?? throw new Exception("Animation not found: " + name);
        return addAnimation(trackIndex, animation, loop, delay);
    }

    /// <summary>A queued entry; it is not attached to the track (nothing in the game queues animations).</summary>
    public virtual TrackEntry addAnimation(int trackIndex, Animation animation, bool loop, double delay) =>
        new() { animation = animation, loop = loop, delay = delay, endTime = animation.duration };

    public virtual TrackEntry? getCurrent(int trackIndex = 0) => _track;

    public virtual string toString() => "";

    public override string ToString() => toString();

    /// <summary>Drops events, the entry (without end listeners) and the listener lists.</summary>
    public virtual void clear()
    {
        if (_events != null)
            foreach (var e in _events) e.dispose();
        _events = null;
        _track = null;
        onStart?.dispose();
        onEnd?.dispose();
        onComplete?.dispose();
        onEvent?.dispose();
        onStart = null;
        onEnd = null;
        onComplete = null;
        onEvent = null;
    }

    public virtual void dispose()
    {
        _data?.dispose();
        _data = null;
        clear();
        _disposed = true;
    }
}
