using System.Text;
using NVorbis;

namespace Tunnor.Platform.Audio;

/// <summary>Decodes WAV (PCM 8/16-bit, float 32-bit) and Ogg Vorbis files into clips, or opens them to be decoded as they play.</summary>
public static class AudioDecoder
{
    public static AudioClip Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 12 && Ascii(data, 0, 4) == "RIFF" && Ascii(data, 8, 4) == "WAVE") return DecodeWav(name, data);
        if (data.Length >= 4 && Ascii(data, 0, 4) == "OggS") return DecodeOgg(name, data);
        throw new FormatException($"sound \"{name}\" is neither WAV nor Ogg Vorbis");
    }

    /// <summary>
    /// A clip of a WAV or Ogg Vorbis file for playing: WAV is decoded at once; of Ogg Vorbis only the identification
    /// header (channels, sample rate) and the length (the last page's granule position) are read here, without
    /// setting up a decoder (a file that does not begin with that header is refused), and the clip keeps the file's
    /// bytes, decoded as a voice plays them. A file broken further on (its codebooks, its packets) plays as silence.
    /// </summary>
    public static AudioClip Open(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 4 && Ascii(data, 0, 4) == "OggS") return OpenOgg(name, data);
        return Decode(name, data);
    }

    private static AudioClip OpenOgg(string name, byte[] data)
    {
        if (!OggPages.GranulesWithin(data, (long)MaxClipSeconds * MaxSampleRate))
            throw new FormatException($"sound \"{name}\" claims more than {MaxClipSeconds} s of sound");
        if (!OggPages.TryReadVorbisHead(data, out int channels, out int rate, out long frames))
            throw new FormatException($"sound \"{name}\" is not a readable Ogg Vorbis file: it does not begin with a Vorbis identification header");
        if (channels < 1 || channels > MaxChannels || rate < 1 || rate > MaxSampleRate)
            throw new FormatException($"sound \"{name}\" has {channels} channels at {rate} Hz");
        if (frames > (long)MaxClipSeconds * rate)
            throw new FormatException($"sound \"{name}\" is longer than {MaxClipSeconds} s");
        return new AudioClip(name, channels, rate, frames, data);
    }

    /// <summary>Longest clip decoded, in seconds of sound; a longer one is refused.</summary>
    public const int MaxClipSeconds = 600;

    /// <summary>Longest a clip may take to decode, in milliseconds; a slower one is refused.</summary>
    public const int MaxDecodeMs = 20_000;

    private const int MaxSampleRate = 192_000;
    private const int MaxChannels = 8;

    public static AudioClip DecodeOgg(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The reader trusts the granule positions of the pages (the sample count it reports comes from the last
        // one, and a huge one keeps it busy for minutes): a page that claims more than the longest clip is refused
        // before the reader sees the file.
        if (!OggPages.GranulesWithin(data, (long)MaxClipSeconds * MaxSampleRate))
            throw new FormatException($"sound \"{name}\" claims more than {MaxClipSeconds} s of sound");
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels < 1 || channels > MaxChannels || rate < 1 || rate > MaxSampleRate)
                throw new FormatException($"sound \"{name}\" has {channels} channels at {rate} Hz");
            long maxSamples = (long)MaxClipSeconds * rate * channels;
            // The buffer grows with what is decoded, never with what the file claims.
            var samples = new List<short>();
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (samples.Count + (long)read > maxSamples)
                    throw new FormatException($"sound \"{name}\" is longer than {MaxClipSeconds} s");
                if (clock.ElapsedMilliseconds > MaxDecodeMs)
                    throw new FormatException($"sound \"{name}\" takes longer than {MaxDecodeMs / 1000} s to decode");
                for (int i = 0; i < read; i++) samples.Add(ToShort(buffer[i]));
            }
            return new AudioClip(name, channels, rate, samples.ToArray());
        }
        catch (Exception ex) when (ex is not FormatException)
        {
            throw new FormatException($"sound \"{name}\" is not a readable Ogg Vorbis file: {ex.Message}", ex);
        }
    }

    public static AudioClip DecodeWav(string name, byte[] data)
    {
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= data.Length)
        {
            string id = Ascii(data, pos, 4);
            // The stated size is not trusted: computed in long and clamped to the bytes present.
            long stated = BitConverter.ToUInt32(data, pos + 4);
            int body = pos + 8;
            int size = (int)Math.Min(stated, data.Length - body);
            if (id == "fmt " && size >= 16)
            {
                format = BitConverter.ToUInt16(data, body);
                channels = BitConverter.ToUInt16(data, body + 2);
                rate = BitConverter.ToInt32(data, body + 4);
                bits = BitConverter.ToUInt16(data, body + 14);
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(data, body + 24);
            }
            else if (id == "data")
            {
                if (channels == 0) throw new FormatException($"sound \"{name}\": the WAV data comes before its format");
                if (channels > MaxChannels || rate < 1 || rate > MaxSampleRate)
                    throw new FormatException($"sound \"{name}\" has {channels} channels at {rate} Hz");
                return new AudioClip(name, channels, rate, Samples(name, data, body, size, format, bits));
            }
            pos = (int)Math.Min((long)body + size + (size & 1), data.Length);
        }
        throw new FormatException($"sound \"{name}\" is a WAV file without sound data");
    }

    private static short[] Samples(string name, byte[] data, int offset, int size, int format, int bits)
    {
        switch (format, bits)
        {
            case (1, 16):
            {
                var s = new short[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(data, offset + i * 2);
                return s;
            }
            case (1, 8):
            {
                var s = new short[size];
                for (int i = 0; i < s.Length; i++) s[i] = (short)((data[offset + i] - 128) << 8);
                return s;
            }
            case (3, 32):
            {
                var s = new short[size / 4];
                for (int i = 0; i < s.Length; i++) s[i] = ToShort(BitConverter.ToSingle(data, offset + i * 4));
                return s;
            }
            default:
                throw new FormatException($"sound \"{name}\": WAV format {format} with {bits}-bit samples is not played");
        }
    }

    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);

    private static string Ascii(byte[] d, int at, int n) => Encoding.ASCII.GetString(d, at, n);
}
