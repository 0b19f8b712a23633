using Tunnor.Platform.Audio;
using Tunnor.Platform.Headless;

namespace Tunnor.Platform.Tests.Audio;

/// <summary>Ogg Vorbis clips opened for playing: their headers and length read at once, their samples decoded as they play.</summary>
public class OggStreamingTests
{
    private static string PackagedOgg => Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "demo", "blip.ogg");

    /// <summary>The packaged sample is 0.25 s of stereo at 22,050 Hz: 5,512 frames.</summary>
    private const int SampleFrames = 5512;

    [Fact]
    public void An_opened_ogg_clip_has_its_length_and_stays_undecoded_while_it_plays_without_a_device()
    {
        using var host = HeadlessHost.Create();
        var clip = AudioDecoder.Open("blip", File.ReadAllBytes(PackagedOgg));
        Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
        Assert.Equal(SampleFrames / 22050.0, clip.LengthSeconds, 9);
        Assert.True(clip.IsEncoded);
        Assert.True(clip.IsLoaded);

        var source = host.Audio.Play(clip);
        host.Frames(10, 20);   // 0.2 s
        Assert.True(source.IsPlaying);
        host.Frames(5, 20);
        Assert.False(source.IsPlaying);
        Assert.True(clip.IsEncoded);

        // asked for its samples, it decodes them in full once
        Assert.Equal(SampleFrames * 2, clip.Samples.Length);
        Assert.False(clip.IsEncoded);
        clip.Unload();
        Assert.False(clip.IsLoaded);

        // unloaded while still undecoded, its bytes go and a source playing it stops
        var kept = AudioDecoder.Open("blip", File.ReadAllBytes(PackagedOgg));
        var playing = host.Audio.Play(kept, loop: true);
        host.Frames(3, 20);
        kept.Unload();
        host.Frame();
        Assert.False(playing.IsPlaying);
        Assert.False(kept.IsLoaded);
        Assert.False(kept.IsEncoded);
        Assert.Empty(kept.Samples);
    }

    [Theory]
    [InlineData(0.0, 1000)]
    [InlineData(0.1, 1000)]
    [InlineData(0.0, 4096)]
    [InlineData(0.2, 333)]
    [InlineData(0.3, 1000)]   // past its end (0.25 s): nothing to play
    public void A_streamed_clip_gives_the_samples_of_a_full_decode_from_its_start_time_and_then_ends(double from, int framesPerRead)
    {
        var data = File.ReadAllBytes(PackagedOgg);
        var full = AudioDecoder.DecodeOgg("blip", data).Samples;
        using var stream = new OggSampleStream(AudioDecoder.Open("blip", data), from, loop: false);
        var streamed = ReadAll(stream, framesPerRead, maxFrames: 2 * SampleFrames);
        int first = Math.Min((int)(from * 22050) * 2, full.Length);
        Assert.Equal(full[first..], streamed);
        Assert.True(stream.Ended);
        Assert.Equal(0, stream.Read(new byte[400]));
    }

    [Fact]
    public void A_looping_streamed_clip_starts_over_at_its_end()
    {
        var data = File.ReadAllBytes(PackagedOgg);
        var full = AudioDecoder.DecodeOgg("blip", data).Samples;
        using var stream = new OggSampleStream(AudioDecoder.Open("blip", data), 0.2, loop: true);
        int tail = SampleFrames - (int)(0.2 * 22050);
        var streamed = ReadAll(stream, 700, maxFrames: tail + SampleFrames + 100);
        Assert.False(stream.Ended);
        Assert.Equal(full[(full.Length - 2 * tail)..], streamed[..(2 * tail)]);
        Assert.Equal(full, streamed[(2 * tail)..(2 * tail + full.Length)]);
        Assert.Equal(full[..200], streamed[(2 * tail + full.Length)..]);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S' })]
    public void An_unreadable_ogg_file_is_refused_when_it_is_opened(byte[] data)
    {
        var ex = Assert.Throws<FormatException>(() => AudioDecoder.Open("bad", data));
        Assert.Contains("\"bad\"", ex.Message);
    }

    /// <summary>Every Ogg file the content holds, by its path under the content folder.</summary>
    public static TheoryData<string> PackagedOggFiles()
    {
        string root = Tunnor.Platform.Files.FilePaths.FindPackaged();
        var files = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(root, "*.ogg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            files.Add(Path.GetRelativePath(root, file));
        return files;
    }

    [Theory]
    [MemberData(nameof(PackagedOggFiles))]
    public void An_opened_ogg_file_has_the_channels_rate_and_length_a_full_decoder_reads_in_it(string file)
    {
        byte[] data = File.ReadAllBytes(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), file));
        using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        var clip = AudioDecoder.Open("sound", data);
        Assert.Equal((reader.Channels, reader.SampleRate), (clip.Channels, clip.SampleRate));
        Assert.Equal(reader.TotalSamples / (double)reader.SampleRate, clip.LengthSeconds, 9);
        Assert.True(clip.IsEncoded);
    }

    [Fact]
    public void A_file_cut_after_its_identification_header_opens_with_no_length_and_plays_as_silence()
    {
        byte[] data = File.ReadAllBytes(PackagedOgg);
        // the first page: a 27-byte header, its segment table, and the 30-byte identification packet
        int firstPage = 27 + data[26] + 30;
        var clip = AudioDecoder.Open("cut", data[..firstPage]);
        Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
        Assert.Equal(0, clip.LengthSeconds);
        Assert.Empty(clip.Samples);
    }

    /// <summary>Damages to the first page of the packaged sample (each page's checksum made anew), by name.</summary>
    public static TheoryData<string> FirstPageDamages() => new() { "no stream start", "packet type 3", "not vorbis", "version 1", "no framing bit", "packet runs on" };

    [Theory]
    [MemberData(nameof(FirstPageDamages))]
    public void A_file_whose_first_page_holds_no_vorbis_identification_header_is_refused_when_it_is_opened(string damage)
    {
        byte[] data = File.ReadAllBytes(PackagedOgg);
        // the packet of the first page begins after the 27-byte header and the page's one-entry segment table
        const int packet = 28;
        switch (damage)
        {
            case "no stream start": data[5] = 0; break;
            case "packet type 3": data[packet] = 3; break;
            case "not vorbis": data[packet + 1] = (byte)'V'; break;
            case "version 1": data[packet + 7] = 1; break;
            case "no framing bit": data[packet + 29] = 0; break;
            case "packet runs on": data[27] = 255; break;
        }
        OggTestPages.Reseal(data);
        var ex = Assert.Throws<FormatException>(() => AudioDecoder.Open("damaged", data));
        Assert.Contains("\"damaged\"", ex.Message);
    }

    [Fact]
    public void A_page_of_another_stream_leaves_the_length_of_the_first_stream_alone()
    {
        byte[] data = File.ReadAllBytes(PackagedOgg);
        var pages = OggTestPages.Starts(data);
        // the last page moved to another stream: the length is the granule position of the page before it
        int last = pages[^1], before = pages[^2];
        long expected = BitConverter.ToInt64(data, before + 6);
        Assert.NotEqual(expected, BitConverter.ToInt64(data, last + 6));
        data[last + 14] ^= 0x5A;
        OggTestPages.Reseal(data);
        var clip = AudioDecoder.Open("blip", data);
        Assert.Equal(expected / 22050.0, clip.LengthSeconds, 9);
    }

    [Fact]
    public void A_file_loaded_for_playing_is_kept_undecoded_and_reports_its_length()
    {
        using var host = HeadlessHost.Create();
        string path = Path.Combine(host.Root, "blip.ogg");
        File.Copy(PackagedOgg, path);
        AudioClip? clip = null;
        host.Audio.LoadClipAsync(path, c => clip = c, e => Assert.Fail(e));
        host.RunUntil(() => clip != null);
        Assert.True(clip!.IsEncoded);
        Assert.Equal(250, clip.LengthMs, 0);
    }

    /// <summary>Reads the stream <paramref name="framesPerRead"/> frames at a time until it gives nothing or <paramref name="maxFrames"/> are read.</summary>
    private static short[] ReadAll(OggSampleStream stream, int framesPerRead, int maxFrames)
    {
        var samples = new List<short>();
        var pcm = new byte[framesPerRead * 2 * stream.Channels];
        while (samples.Count < maxFrames * stream.Channels)
        {
            int bytes = stream.Read(pcm);
            if (bytes == 0) break;
            for (int i = 0; i < bytes; i += 2) samples.Add((short)(pcm[i] | (pcm[i + 1] << 8)));
        }
        return samples.Take(maxFrames * stream.Channels).ToArray();
    }
}
