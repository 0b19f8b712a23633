namespace Tunnor.Platform.Audio;

/// <summary>Decoded sound: 16-bit PCM samples, interleaved by channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int channels, int sampleRate, short[] samples)
    {
        if (channels is < 1 or > 2) throw new FormatException($"sound \"{name}\" has {channels} channels; 1 or 2 are played");
        if (sampleRate is < 8000 or > 192000) throw new FormatException($"sound \"{name}\" has an unplayable sample rate {sampleRate}");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
        LengthSeconds = samples.Length / (double)(channels * sampleRate);
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>The samples, or empty once unloaded.</summary>
    public short[] Samples { get; private set; }

    /// <summary>Length in seconds (kept after unloading).</summary>
    public double LengthSeconds { get; }

    public double LengthMs => LengthSeconds * 1000.0;

    public bool IsLoaded => Samples.Length > 0 || LengthSeconds == 0;

    /// <summary>Frees the sample data; sources playing it stop.</summary>
    public void Unload()
    {
        Samples = Array.Empty<short>();
        Unloaded?.Invoke(this);
    }

    internal event Action<AudioClip>? Unloaded;

    /// <summary>The samples as little-endian bytes from a time on.</summary>
    internal byte[] BytesFrom(double seconds)
    {
        long frame = Math.Clamp((long)(seconds * SampleRate), 0, Samples.Length / Channels);
        int start = (int)(frame * Channels);
        var bytes = new byte[(Samples.Length - start) * 2];
        Buffer.BlockCopy(Samples, start * 2, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        return bytes;
    }
}
