/*
 * Builds a minimal MP4 in memory to check that the duration is read from the movie header, and
 * that nine meaningless bytes are refused.
 */
using System.Buffers.Binary;
using Tunnor.Platform.Video;

namespace Tunnor.Platform.Tests.Video;

public class Mp4DurationTests
{
    /// <summary>
    /// The big-endian length counts its own 8-byte header as well as the body.
    /// </summary>
    private static byte[] Box(string type, byte[] body)
    {
        var b = new byte[8 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(b, (uint)b.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(b, 4);
        body.CopyTo(b, 8);
        return b;
    }

    [Fact]
    public void Length_comes_from_the_movie_header()
    {
        var mvhd = new byte[100];
        // Units per second, then the duration in those units: 12500 / 1000 = 12.5 s.
        BinaryPrimitives.WriteUInt32BigEndian(mvhd.AsSpan(12), 1000);
        BinaryPrimitives.WriteUInt32BigEndian(mvhd.AsSpan(16), 12500);
        var file = Box("ftyp", new byte[8]).Concat(Box("moov", Box("mvhd", mvhd))).ToArray();
        using var s = new MemoryStream(file);
        Assert.True(Mp4Duration.TryRead(s, s.Length, out double seconds));
        Assert.Equal(12.5, seconds, 6);

        using var junk = new MemoryStream(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 });
        Assert.False(Mp4Duration.TryRead(junk, junk.Length, out _));
    }
}
