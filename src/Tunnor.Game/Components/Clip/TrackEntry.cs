/*
 * Holds the playback state of one animation as plain fields set from outside, with links to
 * neighbouring entries and its own listener lists.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>One playing animation of an animation state: its clock, loop flag and listener lists.</summary>
public class TrackEntry
{
    public TrackEntry? next;
    public TrackEntry? previous;
    public Animation? animation;
    public bool loop;
    public double delay;
    public double time;
    /// <summary>
    /// Starts below zero, so that a first step at time 0 still counts as later than the last one.
    /// </summary>
    public double lastTime = -1;
    public double endTime;
    public double timeScale = 1;
    public double mixTime, mixDuration;
    public double mix = 1;
    public Listeners onStart = new();
    public Listeners onInterrupt = new();
    public Listeners onEnd = new();
    public Listeners onDispose = new();
    public Listeners onComplete = new();
    public EventListeners onEvent = new();

    public virtual string toString() => animation?.getName() ?? "<none>";

    public override string ToString() => toString();
}
