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
        while (true)
        {
            int found = data[at..].IndexOf("OggS"u8);
            if (found < 0) return true;
            int page = at + found;
            at = page + 1;
            if (!IsPage(data, page, out int length)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(page + 6)..]);
            if (granule != -1 && (granule < 0 || granule > maxGranule)) return false;
            at = page + length;
        }
    }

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
