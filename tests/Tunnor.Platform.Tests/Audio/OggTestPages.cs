namespace Tunnor.Platform.Tests.Audio;

/// <summary>The pages of a well-formed Ogg file, for tests that change a page and make its checksum anew.</summary>
internal static class OggTestPages
{
    /// <summary>Where each page begins, walking the file page by page from its start.</summary>
    public static List<int> Starts(byte[] data)
    {
        var starts = new List<int>();
        for (int at = 0; at + 27 <= data.Length;)
        {
            starts.Add(at);
            int segments = data[at + 26], size = 27 + segments;
            for (int i = 0; i < segments; i++) size += data[at + 27 + i];
            at += size;
        }
        return starts;
    }

    /// <summary>Writes every page's checksum anew: CRC-32 of the page (polynomial 0x04C11DB7, MSB first) with the field as zero.</summary>
    public static void Reseal(byte[] data)
    {
        var starts = Starts(data);
        for (int k = 0; k < starts.Count; k++)
        {
            int start = starts[k], end = k + 1 < starts.Count ? starts[k + 1] : data.Length;
            for (int i = 22; i < 26; i++) data[start + i] = 0;
            uint crc = 0;
            for (int i = start; i < end; i++)
            {
                crc ^= (uint)data[i] << 24;
                for (int bit = 0; bit < 8; bit++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
            }
            BitConverter.GetBytes(crc).CopyTo(data, start + 22);
        }
    }
}
