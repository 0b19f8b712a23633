using System.Buffers.Binary;

namespace Tunnor.Platform.Audio;

/// <summary>Checks on the pages of an Ogg file before a decoder reads it.</summary>
internal static class OggPages
{
    private const int HeaderBytes = 27;

    /// <summary>
    /// Whether every page of the data (every "OggS" with a whole header, a body inside the data and a matching
    /// checksum, wherever it lies: a reader that lost its place looks for them too) has a granule position from 0
    /// to <paramref name="maxGranule"/>, or -1 (no packet ends on the page).
    /// </summary>
    public static bool GranulesWithin(ReadOnlySpan<byte> data, long maxGranule)
    {
        int at = 0;
        while (NextPage(data, ref at, out int page))
        {
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(page + 6)..]);
            if (granule != -1 && (granule < 0 || granule > maxGranule)) return false;
        }
        return true;
    }

    /// <summary>
    /// The channels and sample rate of the Vorbis stream the data begins with (its identification header, the
    /// packet that opens the stream's first page) and its length in frames (the granule position of the stream's
    /// last page that gives one, 0 when none does); false when the data does not begin with such a page and
    /// header. Only pages with a whole body and a matching checksum count.
    /// </summary>
    public static bool TryReadVorbisHead(ReadOnlySpan<byte> data, out int channels, out int sampleRate, out long frames)
    {
        channels = 0;
        sampleRate = 0;
        frames = 0;
        // the first page opens the stream (its "beginning of stream" flag) and holds the 30-byte identification packet
        if (!data.StartsWith("OggS"u8) || !IsPage(data, 0, out int first) || (data[5] & 0x02) == 0) return false;
        int segments = data[26];
        int packet = 0;
        for (int i = 0; i < segments; i++)
        {
            packet += data[HeaderBytes + i];
            if (data[HeaderBytes + i] < 255) break;
        }
        var id = data.Slice(HeaderBytes + segments, packet);
        if (id.Length != IdentificationBytes || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8)
            || BinaryPrimitives.ReadUInt32LittleEndian(id[7..]) != 0 || (id[29] & 1) == 0) return false;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (rate > int.MaxValue) return false;
        channels = id[11];
        sampleRate = (int)rate;
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        int at = first;
        while (NextPage(data, ref at, out int page))
        {
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(page + 6)..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(data[(page + 14)..]) == serial && granule != -1) frames = granule;
        }
        return true;
    }

    /// <summary>
    /// The next page from <paramref name="at"/> on (an "OggS" that starts a whole page with a matching checksum; one
    /// that does not is passed over byte by byte); <paramref name="at"/> moves past it. False when none is left.
    /// </summary>
    private static bool NextPage(ReadOnlySpan<byte> data, ref int at, out int page)
    {
        while (true)
        {
            int found = data[at..].IndexOf("OggS"u8);
            if (found < 0)
            {
                page = -1;
                return false;
            }
            page = at + found;
            at = page + 1;
            if (!IsPage(data, page, out int length)) continue;
            at = page + length;
            return true;
        }
    }

    /// <summary>The length of a Vorbis identification header packet.</summary>
    private const int IdentificationBytes = 30;

    private static bool IsPage(ReadOnlySpan<byte> data, int page, out int length)
    {
        length = 0;
        if (page + HeaderBytes > data.Length || data[page + 4] != 0) return false;
        int segments = data[page + 26];
        long size = HeaderBytes + segments;
        if (page + size > data.Length) return false;
        for (int i = 0; i < segments; i++) size += data[page + HeaderBytes + i];
        if (page + size > data.Length) return false;
        length = (int)size;
        uint stated = BinaryPrimitives.ReadUInt32LittleEndian(data[(page + 22)..]);
        return Crc(data.Slice(page, length)) == stated;
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i << 24;
            for (int b = 0; b < 8; b++) c = (c & 0x80000000) != 0 ? (c << 1) ^ 0x04C11DB7 : c << 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>The page checksum (CRC-32, polynomial 0x04C11DB7, no reflection) with its own field taken as zero.</summary>
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint c = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            c = (c << 8) ^ Table[(byte)(c >> 24) ^ b];
        }
        return c;
    }
}
