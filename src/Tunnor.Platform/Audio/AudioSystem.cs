using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Audio;

/// <summary>
/// Clips and sources. Without a sound device the game goes on silently. Files load and decode
/// on a worker; the clip arrives on the main thread in a later frame.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = new();
    private readonly MainThreadDispatcher _dispatcher;
    private float _master = 1f;

    public AudioSystem(MainThreadDispatcher dispatcher, IAudioBackend? backend = null)
    {
        _dispatcher = dispatcher;
        Backend = backend ?? new SilentAudioBackend();
    }

    public IAudioBackend Backend { get; set; }

    /// <summary>Sound is on: a device is there and the game has not switched it off.</summary>
    public bool Enabled => Backend.HasDevice && !Muted;

    public bool Muted { get; set; }

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(value, 0f, 1f);
    }

    public int PlayingCount => _playing.Count;

    public AudioSource CreateSource(AudioClip clip) => new(this, clip ?? throw new ArgumentNullException(nameof(clip)));

    /// <summary>Plays a clip once from a time on; returns its source.</summary>
    public AudioSource Play(AudioClip clip, double fromSeconds = 0, float volume = 1f, float pan = 0f, bool loop = false)
    {
        var s = CreateSource(clip);
        s.Position = fromSeconds;
        s.Volume = volume;
        s.Pan = pan;
        s.Loop = loop;
        s.Play();
        return s;
    }

    /// <summary>Reads a WAV or Ogg file (WAV decoded, Ogg opened to be decoded as it plays: <see cref="AudioDecoder.Open"/>); exactly one callback runs on the main thread in a later frame.</summary>
    public void LoadClipAsync(string path, Action<AudioClip> onDone, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        ArgumentNullException.ThrowIfNull(onError);
        _dispatcher.BeginOperation();
        Task.Run(() =>
        {
            AudioClip? clip = null;
            string? error = null;
            try { clip = AudioDecoder.Open(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)); }
            // Whatever a file does to the decoder, the load ends in one of the two callbacks.
            catch (Exception ex) { error = ex.Message; }
            _dispatcher.Complete(() =>
            {
                if (clip != null) onDone(clip);
                else onError(error!);
            });
        });
    }

    /// <summary>Runs the time of playing sources (called by the host every frame).</summary>
    public void Update(double frameMs)
    {
        double s = frameMs / 1000.0;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i < _playing.Count) _playing[i].Advance(s);
        }
    }

    /// <summary>Stops every source (e.g. when the game quits).</summary>
    public void StopAll()
    {
        foreach (var s in _playing.ToArray()) s.Stop();
    }

    internal void Track(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    internal void Untrack(AudioSource s) => _playing.Remove(s);
}
