using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Sounds;
using Tunnor.Platform.Audio;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Shell.Sounds;

/// <summary>
/// Plays an audio clip through an audio source of the engine; the end of the clip is known from the
/// game's millisecond timer. Loop count 0 or 1 plays once, N plays N times, -1 until stopped.
/// Lifecycle: playing (from construction) ⇄ paused (the source and the end timer are held, the timer
/// re-armed with the remaining time on resume) → stopped (the source is gone, the completion signal
/// dispatched once).
/// </summary>
public class ShellSoundChannel : ISoundChannel
{
    protected AudioSource? _audioSource;
    protected int _loops;
    private readonly AudioClip? _clip;
    private int _timer = -1;
    private bool _paused;

    /// <summary>Plays <paramref name="clip"/> on <paramref name="audio"/>, the engine's audio its asset was made for (silent without one).</summary>
    public ShellSoundChannel(AudioClip clip, double startPosition, int loops, double? volume = null, double? pan = null, AudioSystem? audio = null)
    {
        _loops = loops;
        _clip = clip;
        _audioSource = audio?.CreateSource(clip);
        if (_audioSource != null)
        {
            _audioSource.Volume = (float)(volume ?? 1);
        }
        play(startPosition);
    }

    public Signal0 onSoundCompleteSignal { get; } = new();

    /// <summary>The remaining loop count (-1 endless).</summary>
    public int loops => _loops;

    public bool isPaused => _paused;

    private bool _stopped;

    /// <summary>The clip played, or null once the channel has stopped.</summary>
    public virtual AudioClip? getAudioClip() => _stopped ? null : _clip;

    public virtual void play(double? startOffset = null)
    {
        double offset = startOffset ?? 0;
        if (_clip == null)
        {
            DebugLog.Write(DebugLogLevel.Error, "ShellSoundChannel.play", "ShellSoundChannel audio clip is null");
            throw new InvalidOperationException("ShellSoundChannel audio clip is null");
        }
        if (_audioSource != null)
        {
            _audioSource.Position = offset / 1000.0;
            _audioSource.Play();
        }
        arm(Math.Floor(_clip.LengthMs - offset));
    }

    private void arm(double ms)
    {
        clearTimer();
        _timer = TimeUtils.setTimeout(onSoundComplete, (int)Math.Max(0, ms));
    }

    private void clearTimer()
    {
        if (_timer >= 0) TimeUtils.clearTimeout(_timer);
        _timer = -1;
    }

    public virtual void onSoundComplete()
    {
        _timer = -1;
        if (_stopped) return;
        if (_loops <= 1 && _loops != -1)
        {
            stop();
            return;
        }
        if (_loops != -1) _loops--;
        play(0);
    }

    public virtual void stop()
    {
        _loops = 0;
        if (_stopped) return;
        _stopped = true;
        clearTimer();
        _audioSource?.Stop();
        _audioSource = null;
        onSoundCompleteSignal.dispatch();
    }

    /// <summary>Pauses a playing channel: the source stops where it is and the end timer waits with it.</summary>
    public virtual void pause()
    {
        if (_stopped || _paused) return;
        _paused = true;
        _audioSource?.Pause();
        clearTimer();
    }

    /// <summary>Goes on from where the channel was paused; the end timer gets the remaining time.</summary>
    public virtual void resume()
    {
        if (_stopped || !_paused || _clip == null) return;
        _paused = false;
        _audioSource?.UnPause();
        arm(remainingMs);
    }

    /// <summary>Milliseconds to the end of the current pass of the clip.</summary>
    public double remainingMs => _clip == null ? 0 : Math.Max(0, Math.Floor(_clip.LengthMs - (_audioSource?.Position ?? 0) * 1000.0));

    public double volume
    {
        get => _audioSource?.Volume ?? 0;
        set
        {
            if (_audioSource != null) _audioSource.Volume = (float)value;
        }
    }

    public double pan
    {
        get => _audioSource?.Pan ?? 0;
        // the pan is accepted and not applied: every sound plays centred
        set { }
    }
}
