using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Sounds;

/// <summary>
/// One delayed and repeated playback of a sound. Lifecycle: waiting for its delay → playing (a channel)
/// → stopped. Stopping a waiting task cancels its play; a delayed play asks again whether sound may play.
/// </summary>
public class SoundTask : AbstractGameObject
{
    public readonly string soundId;
    protected readonly ISoundAsset _sound;
    protected ISoundChannel? _channel;
    protected readonly int _repeat;
    protected readonly double _delay;
    private TweenSequence? _pending;
    private readonly Func<bool>? _mayPlay;

    /// <summary>A task of <paramref name="sound"/>; a delay runs on <paramref name="tweens"/> (its manager's), played at once without them.</summary>
    public SoundTask(string soundId, ISoundAsset sound, double delay, int repeat, double repeatDelay = 0, Func<bool>? mayPlay = null,
        TweenEngine? tweens = null)
    {
        this.soundId = soundId;
        _sound = sound;
        _delay = delay;
        _repeat = repeat;
        _mayPlay = mayPlay;
        if (delay > 0 && tweens is { } engine) _pending = engine.Delay(delay, delayedPlay);
        else play();
    }

    public ISoundChannel? channel => _channel;

    /// <summary>Whether the task still waits for its delay.</summary>
    public bool isWaiting => _pending != null;

    private void delayedPlay()
    {
        _pending = null;
        if (_mayPlay != null && !_mayPlay()) return;
        play();
    }

    public virtual void play()
    {
        _channel = _sound.play(1, _repeat, null);
        if (_channel == null) TunnorError.info("SoundTask.play failed" + soundId);
    }

    public virtual void stop()
    {
        _pending?.Abort();
        _pending = null;
        if (_channel == null) return;
        _channel.stop();
        _channel = null;
    }
}
