using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Platform.Skeletal;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.MysteryBox;

/// <summary>
/// One wait of the mystery-box popup for the end of a clip's animation (or of one round of a looping one). It ends
/// exactly once: when the clip completes, or at the latest when the animation's length plus <see cref="GRACE_SECONDS"/>
/// has passed (a clip that stops moving, for example one whose element is hidden, cannot hold the popup up). Without a
/// clip it ends after the given seconds. Lifecycle: started → ended (the callback ran) or cancelled; either way both
/// the clip listener and the timer are gone.
/// </summary>
public sealed class MysteryBoxClipWait
{
    /// <summary>How much longer than its animation a clip may take before the wait ends without it.</summary>
    public const double GRACE_SECONDS = 1;

    private Action? _then;
    private AnimationState? _state;
    private Action<TrackEntry>? _listener;
    private TweenSequence? _timer;

    private MysteryBoxClipWait(Action then) => _then = then;

    public bool isDone => _then == null;

    /// <summary>Starts a wait for the spine's playing animation, or for the seconds when the spine has no clip.</summary>
    public static MysteryBoxClipWait start(MysteryBoxSpine? spine, double seconds, TweenEngine? tweens, Action then)
    {
        var wait = new MysteryBoxClipWait(then);
        var clip = spine != null && !spine.isDisposed() ? spine.getClip() : null;
        if (clip?.State is { Current: { } playing } state)
        {
            wait._state = state;
            wait._listener = _ => wait.end();
            state.addCompleteListener(wait._listener);
            seconds = playing.Animation.Duration + GRACE_SECONDS;
        }
        // without a clock nothing moves the clip either: the wait ends at once
        if (tweens != null) wait._timer = tweens.Delay(seconds, wait.end);
        else wait.end();
        return wait;
    }

    /// <summary>Ends the wait now: the callback runs once.</summary>
    public void end()
    {
        var then = _then;
        if (then == null) return;
        cancel();
        then();
    }

    /// <summary>Drops the wait without its callback.</summary>
    public void cancel()
    {
        _then = null;
        if (_state != null && _listener != null) _state.removeCompleteListener(_listener);
        _state = null;
        _listener = null;
        if (_timer is { IsCompleted: false } t)
        {
            t.RemoveCallbacks();
            t.Abort();
        }
        _timer = null;
    }
}
