using System.Buffers.Binary;
using Tunnor.Platform.Audio;
using Tunnor.Platform.Headless;

namespace Tunnor.Platform.Tests.Audio;

/// <summary>Sound files whose headers claim far more than they hold.</summary>
public class CraftedSoundTests
{
    private static byte[] PackagedOgg() =>
        File.ReadAllBytes(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "demo", "blip.ogg"));

    /// <summary>The sample with the last page's granule position set to <paramref name="granule"/> (its checksum fixed).</summary>
    private static byte[] OggClaiming(long granule)
    {
        var data = PackagedOgg();
        int last = data.AsSpan().LastIndexOf("OggS"u8);
        BinaryPrimitives.WriteInt64LittleEndian(data.AsSpan(last + 6), granule);
        int length = 27 + data[last + 26];
        for (int i = 0; i < data[last + 26]; i++) length += data[last + 27 + i];
        data.AsSpan(last + 22, 4).Clear();
        uint crc = 0;
        for (int i = 0; i < length; i++)
        {
            crc ^= (uint)data[last + i] << 24;
            for (int b = 0; b < 8; b++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(last + 22), crc);
        return data;
    }

    [Theory]
    [InlineData(1L << 30)]
    [InlineData(long.MaxValue)]
    [InlineData(-2L)]
    public void An_ogg_file_claiming_a_huge_length_is_refused_without_allocating_it(long granule)
    {
        var data = OggClaiming(granule);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<FormatException>(() => AudioDecoder.Decode("huge", data));
        Assert.Contains("\"huge\"", ex.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256 * data.Length);
    }

    [Fact]
    public void An_ogg_file_with_its_true_length_still_decodes_within_a_bounded_multiple_of_its_size()
    {
        var data = OggClaiming(5512);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = AudioDecoder.Decode("blip", data);
        Assert.Equal(250, clip.LengthMs, 0);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * data.Length);
    }

    /// <summary>A WAV of 100 mono 16-bit frames whose data chunk claims 0x7FFFFFF0 bytes.</summary>
    private static byte[] WavClaimingTwoGigabytes()
    {
        var data = AudioTests.Wav(1, 8000, 100);
        int dataChunk = data.AsSpan().LastIndexOf("data"u8);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(dataChunk + 4), 0x7FFFFFF0);
        return data;
    }

    [Fact]
    public void A_wav_data_chunk_claiming_two_gigabytes_decodes_the_bytes_present()
    {
        var data = WavClaimingTwoGigabytes();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = AudioDecoder.Decode("claims", data);
        Assert.Equal(100, clip.Samples.Length);
        Assert.Equal(new short[] { 0, 10, 20 }, clip.Samples[..3]);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * data.Length);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, -8000)]
    [InlineData(9, 8000)]
    public void A_wav_file_with_an_impossible_rate_or_channel_count_is_refused(int channels, int rate)
    {
        var ex = Assert.Throws<FormatException>(() => AudioDecoder.Decode("odd", AudioTests.Wav(channels, rate, 10)));
        Assert.Contains("\"odd\"", ex.Message);
    }

    [Fact]
    public void Every_asynchronous_load_of_a_crafted_file_calls_back()
    {
        using var host = HeadlessHost.Create();
        string wav = Path.Combine(host.Root, "claims.wav"), ogg = Path.Combine(host.Root, "claims.ogg");
        File.WriteAllBytes(wav, WavClaimingTwoGigabytes());
        File.WriteAllBytes(ogg, OggClaiming(long.MaxValue));
        AudioClip? clip = null;
        string? error = null;
        host.Audio.LoadClipAsync(wav, c => clip = c, e => error = "wav: " + e);
        host.Audio.LoadClipAsync(ogg, _ => error = "ogg decoded", e => error ??= "ogg: " + e);
        host.RunUntil(() => clip != null && error != null);
        Assert.Equal(100, clip!.Samples.Length);
        Assert.StartsWith("ogg: ", error);
    }
}
