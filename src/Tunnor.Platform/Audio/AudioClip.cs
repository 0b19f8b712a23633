namespace Tunnor.Platform.Audio;

/// <summary>
/// Sound: 16-bit PCM samples, interleaved by channel, or the bytes of an Ogg Vorbis file whose headers and
/// length have been read (<see cref="AudioDecoder.Open"/>). An Ogg clip is decoded only while a voice plays it
/// (<see cref="OggSampleStream"/>), or in full the first time its <see cref="Samples"/> are asked for.
/// </summary>
public sealed class AudioClip
{
    private short[]? _samples;
    private byte[]? _encoded;
    private readonly object _decoding = new();

    public AudioClip(string name, int channels, int sampleRate, short[] samples)
        : this(name, channels, sampleRate)
    {
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        LengthSeconds = samples.Length / (double)(channels * sampleRate);
    }

    /// <summary>An Ogg Vorbis clip of <paramref name="frames"/> frames kept as its file's bytes.</summary>
    internal AudioClip(string name, int channels, int sampleRate, long frames, byte[] encoded)
        : this(name, channels, sampleRate)
    {
        _encoded = encoded;
        LengthSeconds = frames / (double)sampleRate;
    }

    private AudioClip(string name, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new FormatException($"sound \"{name}\" has {channels} channels; 1 or 2 are played");
        if (sampleRate is < 8000 or > 192000) throw new FormatException($"sound \"{name}\" has an unplayable sample rate {sampleRate}");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>The samples, or empty once unloaded; an Ogg clip decodes them in full here the first time.</summary>
    public short[] Samples
    {
        get
        {
            if (_samples != null) return _samples;
            lock (_decoding)
            {
                if (_samples != null) return _samples;
                var encoded = _encoded;
                if (encoded == null) return Array.Empty<short>();
                short[] decoded;
                try { decoded = AudioDecoder.DecodeOgg(Name, encoded).Samples; }
                // the headers were read when the clip was made; a stream broken further on plays as silence
                catch (FormatException) { decoded = Array.Empty<short>(); }
                if (_encoded == null) return Array.Empty<short>();
                _samples = decoded;
                _encoded = null;
                return decoded;
            }
        }
    }

    /// <summary>The Ogg file's bytes while the clip has not been decoded in full; null for PCM clips and once unloaded.</summary>
    internal byte[]? Encoded => _encoded;

    /// <summary>Whether the clip is kept as its file's bytes and decoded as it plays.</summary>
    public bool IsEncoded => _encoded != null;

    /// <summary>Length in seconds (kept after unloading).</summary>
    public double LengthSeconds { get; }

    public double LengthMs => LengthSeconds * 1000.0;

    public bool IsLoaded => _encoded != null || (_samples != null && (_samples.Length > 0 || LengthSeconds == 0));

    /// <summary>Frees the sample data; sources playing it stop.</summary>
    public void Unload()
    {
        lock (_decoding)
        {
            _samples = Array.Empty<short>();
            _encoded = null;
        }
        Unloaded?.Invoke(this);
    }

    internal event Action<AudioClip>? Unloaded;

    /// <summary>The samples as little-endian bytes from a time on.</summary>
    internal byte[] BytesFrom(double seconds)
    {
        var samples = Samples;
        long frame = Math.Clamp((long)(seconds * SampleRate), 0, samples.Length / Channels);
        int start = (int)(frame * Channels);
        var bytes = new byte[(samples.Length - start) * 2];
        Buffer.BlockCopy(samples, start * 2, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        return bytes;
    }
}
