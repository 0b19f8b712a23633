/*
 * Keeps its own playback clock and drives an optional backend voice alongside it. Play starts a
 * voice if the system is enabled and registers the source with the system; Advance then moves
 * Position until the clip ends, loops or is unloaded. Stop drops the voice and unregisters the
 * source.
 */
namespace Tunnor.Platform.Audio;

/// <summary>
/// Plays one clip: position (seconds, may be set before playing), volume 0..1, stereo pan
/// −1..1, loop. Its time runs on the host's frames whether or not a device is there, so
/// <see cref="IsPlaying"/> turns false at the clip's end.
/// </summary>
public sealed class AudioSource
{
    private readonly AudioSystem _system;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pan;

    internal AudioSource(AudioSystem system, AudioClip clip)
    {
        _system = system;
        Clip = clip;
    }

    public AudioClip Clip { get; }

    /// <summary>Playback position in seconds.</summary>
    public double Position { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            // Math.Clamp lets NaN through, so it is replaced by 0 first.
            _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            _voice?.SetVolume(_volume * _system.MasterVolume);
        }
    }

    public float Pan
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(float.IsNaN(value) ? 0 : value, -1f, 1f);
            _voice?.SetPan(_pan);
        }
    }

    public void Play()
    {
        StopVoice();
        if (!Clip.IsLoaded || Clip.LengthSeconds <= 0)
        {
            IsPlaying = false;
            return;
        }
        // A source that ran to its end restarts from 0; a position inside the clip is kept as the
        // starting point.
        if (Position >= Clip.LengthSeconds || Position < 0) Position = 0;
        IsPlaying = true;
        IsPaused = false;
        _voice = _system.Enabled ? _system.Backend.Start(Clip, Position, Loop, _volume * _system.MasterVolume, _pan) : null;
        _system.Track(this);
    }

    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!IsPlaying || !IsPaused) return;
        IsPaused = false;
        _voice?.Resume();
    }

    /// <summary>
    /// Position is left as it is, so a later Play continues from there.
    /// </summary>
    public void Stop()
    {
        StopVoice();
        IsPlaying = false;
        IsPaused = false;
        _system.Untrack(this);
    }

    internal void Advance(double seconds)
    {
        if (!IsPlaying || IsPaused) return;
        if (!Clip.IsLoaded)
        {
            Stop();
            return;
        }
        Position += seconds;
        if (Position < Clip.LengthSeconds) return;
        // The remainder keeps the overshoot: a 10 s clip at 9.5 s advanced by 1 s goes on at 0.5
        // s.
        if (Loop && Clip.LengthSeconds > 0) Position %= Clip.LengthSeconds;
        else
        {
            Position = Clip.LengthSeconds;
            Stop();
        }
    }

    private void StopVoice()
    {
        _voice?.Stop();
        _voice = null;
    }
}
