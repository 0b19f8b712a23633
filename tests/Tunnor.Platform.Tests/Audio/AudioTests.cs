using System.Text;
using Tunnor.Platform.Audio;
using Tunnor.Platform.Headless;

namespace Tunnor.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>A WAV file: 16-bit PCM, given channels and rate, <paramref name="frames"/> sample frames of a ramp.</summary>
    public static byte[] Wav(int channels, int rate, int frames, int bits = 16)
    {
        int bytesPer = bits / 8;
        int dataSize = frames * channels * bytesPer;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + dataSize); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(4); w.Write(Encoding.ASCII.GetBytes("INFO"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bytesPer); w.Write((short)(channels * bytesPer)); w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(dataSize);
        for (int i = 0; i < frames * channels; i++)
        {
            if (bits == 16) w.Write((short)(i * 10));
            else w.Write((byte)(128 + i % 100));
        }
        return ms.ToArray();
    }

    [Fact]
    public void Wav_decodes_to_samples_with_its_length()
    {
        var clip = AudioDecoder.Decode("ramp", Wav(2, 22050, 11025));
        Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
        Assert.Equal(500, clip.LengthMs, 6);
        Assert.Equal(new short[] { 0, 10, 20 }, clip.Samples[..3]);
        var eight = AudioDecoder.Decode("eight", Wav(1, 8000, 8000, bits: 8));
        Assert.Equal(1, eight.LengthSeconds, 6);
        Assert.Equal(0, eight.Samples[0]);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Unreadable_sounds_are_refused_clearly(byte[] data)
    {
        var ex = Assert.Throws<FormatException>(() => AudioDecoder.Decode("bad", data));
        Assert.Contains("\"bad\"", ex.Message);
    }

    [Fact]
    public void Without_a_device_sources_stay_silent_but_keep_their_time()
    {
        using var host = HeadlessHost.Create();
        Assert.False(host.Audio.Enabled);
        var clip = AudioDecoder.Decode("beep", Wav(1, 10000, 10000)); // 1 s
        var source = host.Audio.CreateSource(clip);
        source.Position = 0.5;
        source.Play();
        host.Frames(20, 20);   // 0.4 s
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9, source.Position, 6);
        source.Pause();
        host.Frames(10, 20);
        Assert.Equal(0.9, source.Position, 6);
        source.UnPause();
        host.Frames(10, 20);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio.PlayingCount);

        var looped = host.Audio.Play(clip, loop: true);
        host.Frames(60, 20);   // 1.2 s
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.2, looped.Position, 6);
        clip.Unload();
        host.Frame();
        Assert.False(looped.IsPlaying);
        Assert.Equal(1, clip.LengthSeconds, 6);
    }

    [Fact]
    public void Clips_load_asynchronously_on_the_main_thread()
    {
        using var host = HeadlessHost.Create();
        string path = Path.Combine(host.Root, "snd.wav");
        File.WriteAllBytes(path, Wav(1, 8000, 800));
        AudioClip? clip = null;
        string? error = null;
        host.Audio.LoadClipAsync(path, c => clip = c, e => error = e);
        host.Audio.LoadClipAsync(Path.Combine(host.Root, "none.ogg"), _ => { }, e => error = e);
        Assert.Null(clip);
        host.RunUntil(() => clip != null && error != null);
        Assert.Equal("snd", clip!.Name);
        Assert.Equal(100, clip.LengthMs, 6);
    }
}

public class OggTests
{
    [Fact]
    public void The_packaged_ogg_vorbis_sample_decodes()
    {
        string path = Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "demo", "blip.ogg");
        var clip = AudioDecoder.Decode("blip", File.ReadAllBytes(path));
        Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
        Assert.Equal(250, clip.LengthMs, 0);
        Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 3000);
    }
}
