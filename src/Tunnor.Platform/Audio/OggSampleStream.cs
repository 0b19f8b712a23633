using NVorbis;

namespace Tunnor.Platform.Audio;

/// <summary>
/// Decodes an Ogg Vorbis clip as it plays: each <see cref="Read"/> gives the next 16-bit little-endian samples
/// (interleaved by channel), from a time on, starting over at the clip's start when it loops. Nothing of the
/// clip is kept decoded beyond one buffer. A stream that cannot be decoded further ends.
/// </summary>
public sealed class OggSampleStream : IDisposable
{
    private readonly byte[] _encoded;
    private VorbisReader _reader;
    private readonly bool _loop;
    private float[] _floats = Array.Empty<float>();
    private bool _ended;

    public OggSampleStream(AudioClip clip, double fromSeconds, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var encoded = clip.Encoded ?? throw new ArgumentException($"sound \"{clip.Name}\" is not kept as Ogg Vorbis bytes", nameof(clip));
        Channels = clip.Channels;
        SampleRate = clip.SampleRate;
        _loop = loop;
        try
        {
            _encoded = encoded;
            _reader = OpenReader(encoded);
            // The start is reached by decoding up to it: the reader's own seek lands some frames off.
            long skip = (long)(Math.Max(0, fromSeconds) * SampleRate) * Channels;
            if (skip > 0)
            {
                _floats = new float[4096 * Channels];
                while (skip > 0)
                {
                    int read = _reader.ReadSamples(_floats, 0, (int)Math.Min(skip, _floats.Length));
                    if (read <= 0) break;
                    skip -= read;
                }
            }
        }
        catch (Exception ex) when (ex is not FormatException)
        {
            throw new FormatException($"sound \"{clip.Name}\" is not a readable Ogg Vorbis file: {ex.Message}", ex);
        }
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Whether the clip has played out (never for a looping one that decodes).</summary>
    public bool Ended => _ended;

    /// <summary>Fills <paramref name="pcm"/> from its start with whole frames of samples; returns the bytes written, 0 once ended.</summary>
    public int Read(byte[] pcm)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (_ended) return 0;
        int frames = pcm.Length / (2 * Channels);
        int wanted = frames * Channels;
        if (wanted == 0) return 0;
        if (_floats.Length < wanted) _floats = new float[wanted];
        int got = 0;
        bool emptySinceStart = false;
        while (got < wanted)
        {
            int read;
            try { read = _reader.ReadSamples(_floats, got, wanted - got); }
            // a stream broken further on ends where it breaks
            catch (Exception) { _ended = true; break; }
            if (read > 0)
            {
                got += read;
                emptySinceStart = false;
                continue;
            }
            // at the end: a looping clip starts over, unless it gave nothing since it last did
            if (!_loop || emptySinceStart)
            {
                _ended = true;
                break;
            }
            // read again from the file's start: the reader's own seek to 0 gives other first samples
            try
            {
                _reader.Dispose();
                _reader = OpenReader(_encoded);
            }
            catch (Exception)
            {
                _ended = true;
                break;
            }
            emptySinceStart = true;
        }
        got -= got % Channels;
        for (int i = 0; i < got; i++)
        {
            short s = (short)Math.Clamp((int)MathF.Round(_floats[i] * 32767f), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        return got * 2;
    }

    private static VorbisReader OpenReader(byte[] encoded) => new(new MemoryStream(encoded, writable: false), closeOnDispose: true);

    public void Dispose() => _reader.Dispose();
}
