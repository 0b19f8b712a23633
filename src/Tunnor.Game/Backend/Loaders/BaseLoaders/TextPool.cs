using System.Buffers.Binary;
using System.Text;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// The texts a table has read, one string per content: a text read again, in the same cell or
/// any other, gets the string made the first time. The table keeps its texts here instead of
/// per cell, so a text repeated over the rows (a name, a word of a list) is made once. A text of
/// up to 8 bytes is matched by its bytes held in the entry, without reading the string.
/// </summary>
internal sealed class TextPool
{
    private const int SHORT = 8;

    private struct Entry
    {
        public string? Text;
        /// <summary>The bytes of a short text (little-endian); 0 for a longer one.</summary>
        public ulong Bytes;
        public int Length;
        public uint Hash;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;

    /// <summary>Number of texts kept.</summary>
    public int Count => _count;

    /// <summary>The UTF-8 text as a string: the one made before for the same bytes, else a new one kept from now on.</summary>
    public string get(ReadOnlySpan<byte> utf8)
    {
        int length = utf8.Length;
        if (length == 0) return "";
        ulong bytes = 0;
        uint hash;
        if (length <= SHORT)
        {
            bytes = length == SHORT ? BinaryPrimitives.ReadUInt64LittleEndian(utf8) : shortBytes(utf8);
            hash = mix(bytes ^ ((ulong)length << 59));
        }
        else
        {
            hash = hashOf(utf8);
        }
        var entries = _entries;
        int mask = entries.Length - 1;
        int at = (int)(hash & (uint)mask);
        while (true)
        {
            ref var entry = ref entries[at];
            if (entry.Text == null) break;
            if (entry.Hash == hash && entry.Length == length && (length <= SHORT ? entry.Bytes == bytes : sameText(entry.Text, utf8)))
                return entry.Text;
            at = (at + 1) & mask;
        }
        string made = Encoding.UTF8.GetString(utf8);
        if ((_count + 1) * 4 > entries.Length * 3)
        {
            grow();
            entries = _entries;
            mask = entries.Length - 1;
            at = (int)(hash & (uint)mask);
            while (entries[at].Text != null) at = (at + 1) & mask;
        }
        entries[at] = new Entry { Text = made, Bytes = bytes, Length = length, Hash = hash };
        _count++;
        return made;
    }

    private static ulong shortBytes(ReadOnlySpan<byte> utf8)
    {
        ulong value = 0;
        for (int i = 0; i < utf8.Length; i++) value |= (ulong)utf8[i] << (8 * i);
        return value;
    }

    private static bool sameText(string known, ReadOnlySpan<byte> utf8)
    {
        // UTF-8 has at least as many bytes as the text has characters
        if (known.Length > utf8.Length) return false;
        if (known.Length == utf8.Length && Ascii.Equals(utf8, known)) return true;
        return sameDecoded(known, utf8);
    }

    private static bool sameDecoded(string known, ReadOnlySpan<byte> utf8)
    {
        char[]? rented = null;
        Span<char> chars = utf8.Length <= 128 ? stackalloc char[128] : (rented = System.Buffers.ArrayPool<char>.Shared.Rent(utf8.Length));
        int n = Encoding.UTF8.GetChars(utf8, chars);
        bool same = chars.Slice(0, n).SequenceEqual(known);
        if (rented != null) System.Buffers.ArrayPool<char>.Shared.Return(rented);
        return same;
    }

    private void grow()
    {
        var entries = new Entry[_entries.Length * 2];
        int mask = entries.Length - 1;
        foreach (var entry in _entries)
        {
            if (entry.Text == null) continue;
            int at = (int)(entry.Hash & (uint)mask);
            while (entries[at].Text != null) at = (at + 1) & mask;
            entries[at] = entry;
        }
        _entries = entries;
    }

    private static uint mix(ulong h)
    {
        h *= 0x9E3779B97F4A7C15UL;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return (uint)(h ^ (h >> 32));
    }

    private static uint hashOf(ReadOnlySpan<byte> text)
    {
        const ulong K = 0x9E3779B97F4A7C15UL;
        ulong h = (ulong)text.Length * K;
        int i = 0;
        for (; i + 8 <= text.Length; i += 8) h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(text.Slice(i))) * K;
        ulong tail = 0;
        for (int shift = 0; i < text.Length; i++, shift += 8) tail |= (ulong)text[i] << shift;
        return mix(h ^ tail);
    }
}
