/*
 * Walks the boxes of an MP4 stream, descending into "moov" until it meets "mvhd", and divides that
 * header's duration by its timescale. A malformed or truncated box ends the search with false.
 */
using System.Buffers.Binary;

namespace Tunnor.Platform.Video;

/// <summary>Reads a video file's length from its MP4 movie header ("moov" / "mvhd").</summary>
public static class Mp4Duration
{
    public static bool TryRead(string path, out double seconds)
    {
        seconds = 0;
        // I/O and access failures count as "no duration"; other exceptions, such as that for an
        // empty path, reach the caller.
        try
        {
            using var stream = File.OpenRead(path);
            return TryRead(stream, stream.Length, out seconds);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public static bool TryRead(Stream stream, long end, out double seconds)
    {
        seconds = 0;
        Span<byte> header = stackalloc byte[16];
        while (stream.Position + 8 <= end)
        {
            long start = stream.Position;
            if (stream.Read(header[..8]) != 8) return false;
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            string type = System.Text.Encoding.ASCII.GetString(header[4..8]);
            int headerSize = 8;
            if (size == 1)
            {
                if (stream.Read(header[..8]) != 8) return false;
                // Size 1 means a 64-bit size follows. A value above long.MaxValue turns negative
                // in the cast and fails the headerSize check below.
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header);
                headerSize = 16;
            }
            else if (size == 0) size = end - start;
            // The size includes the header, so a smaller one would move the position back into
            // bytes already read.
            if (size < headerSize || start + size > end) return false;
            // The stream now stands at the first child box, so the same loop runs with the end of
            // "moov" as its limit.
            if (type == "moov") return TryRead(stream, start + size, out seconds);
            if (type == "mvhd") return ReadMvhd(stream, out seconds);
            stream.Position = start + size;
        }
        return false;
    }

    private static bool ReadMvhd(Stream stream, out double seconds)
    {
        seconds = 0;
        Span<byte> b = stackalloc byte[32];
        if (stream.Read(b[..4]) != 4) return false;
        int version = b[0];
        // Version 1 has two 8-byte times, a 4-byte timescale and an 8-byte duration, 28 bytes;
        // otherwise four 4-byte fields make 16.
        int need = version == 1 ? 28 : 16;
        if (stream.Read(b[..need]) != need) return false;
        uint timescale;
        ulong duration;
        if (version == 1)
        {
            timescale = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
            duration = BinaryPrimitives.ReadUInt64BigEndian(b[20..]);
        }
        else
        {
            timescale = BinaryPrimitives.ReadUInt32BigEndian(b[8..]);
            duration = BinaryPrimitives.ReadUInt32BigEndian(b[12..]);
        }
        if (timescale == 0) return false;
        // A timescale of 600 units per second and a duration of 3000 give 5 seconds.
        seconds = (double)duration / timescale;
        return seconds > 0 && !double.IsInfinity(seconds);
    }
}
