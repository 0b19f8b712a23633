using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using System.Text;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// The texts a table has read, one string per content: a text read again, in the same cell or
/// any other, gets the string made the first time. The table keeps its texts here instead of
/// per cell, so a text repeated over the rows (a name, a word of a list) is made once. An ASCII
/// text of up to 8 bytes is held in its entry's key (7 bits a character) and matched without
/// reading the string; a longer one by a hash of its bytes, then by its characters. A pool whose
/// texts are mostly new does not pay (its look-ups and growth cost more than the strings it saves):
/// one that found fewer than one look-up in 32 by its 16,384th text, or fewer than one in 8 by its
/// 65,536th, or that holds <see cref="MOST"/> texts, closes: it lets its texts go and makes each
/// text asked for anew.
/// </summary>
internal sealed class TextPool
{
    private const int SHORT = 8;
    private const ulong SHORT_KEY = 1UL << 63;
    /// <summary>The most texts kept (an entries array of 4 MB).</summary>
    public const int MOST = 3 << 16;
    /// <summary>The first number of texts at which the look-ups that found theirs are counted.</summary>
    public const int FIRST_CHECK = 1 << 14;
    /// <summary>The second one.</summary>
    public const int SECOND_CHECK = 1 << 16;

    private struct Entry
    {
        public string? Text;
        /// <summary>A short text: the flag bit, its length and its characters; a longer one: a 63-bit hash of its bytes.</summary>
        public ulong Key;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _found;
    private bool _closed;

    /// <summary>Number of texts taken in.</summary>
    public int Count => _count;

    /// <summary>True once the pool keeps no texts (each is made anew).</summary>
    public bool Full => _closed;

    /// <summary>
    /// The UTF-8 text as a string: the one made before for the same content, else a new one, kept from now on while the
    /// pool is open.
    /// </summary>
    public string get(ReadOnlySpan<byte> utf8)
    {
        int length = utf8.Length;
        if (length == 0) return "";
        if (Full) return CellConvert.text(utf8);
        ulong key = length <= SHORT ? shortKey(utf8) : 0;
        bool isShort = key != 0;
        if (!isShort) key = hashOf(utf8) & ~SHORT_KEY;
        var entries = _entries;
        int mask = entries.Length - 1;
        int at = slot(key, mask);
        while (true)
        {
            ref var entry = ref entries[at];
            var known = entry.Text;
            if (known == null) break;
            if (entry.Key == key && (isShort || sameText(known, utf8)))
            {
                _found++;
                return known;
            }
            at = (at + 1) & mask;
        }
        string made = CellConvert.text(utf8);
        if (closes(_count + 1))
        {
            _closed = true;
            _entries = new Entry[1];
            _count++;
            return made;
        }
        if ((_count + 1) * 4 > entries.Length * 3)
        {
            grow();
            entries = _entries;
            mask = entries.Length - 1;
            at = slot(key, mask);
            while (entries[at].Text != null) at = (at + 1) & mask;
        }
        entries[at] = new Entry { Text = made, Key = key };
        _count++;
        return made;
    }

    /// <summary>True when the pool, about to hold <paramref name="count"/> texts, has found too few of those asked for.</summary>
    private bool closes(int count) =>
        count >= MOST
        || (count == FIRST_CHECK && (long)_found * 31 < count)
        || (count == SECOND_CHECK && (long)_found * 7 < count);

    /// <summary>
    /// Asks the processor for the entry an ASCII text of up to 8 bytes would be found at, ahead of its look-up (a
    /// look-up in a large pool mostly misses the caches); other texts are left.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public unsafe void prefetch(ReadOnlySpan<byte> utf8)
    {
        if ((uint)(utf8.Length - 1) >= SHORT || Full || !Sse.IsSupported) return;
        ulong key = shortKey(utf8);
        if (key == 0) return;
        var entries = _entries;
        Sse.Prefetch0(Unsafe.AsPointer(ref entries[slot(key, entries.Length - 1)]));
    }

    /// <summary>The key of an ASCII text of up to 8 bytes; 0 when a byte is beyond ASCII.</summary>
    private static ulong shortKey(ReadOnlySpan<byte> utf8)
    {
        ulong bytes;
        int n = utf8.Length;
        if (n == SHORT) bytes = BinaryPrimitives.ReadUInt64LittleEndian(utf8);
        else if (n >= 4)
        {
            // two words that overlap: the overlap's bytes are the same in both
            bytes = BinaryPrimitives.ReadUInt32LittleEndian(utf8) | (ulong)BinaryPrimitives.ReadUInt32LittleEndian(utf8.Slice(n - 4)) << (8 * (n - 4));
        }
        else
        {
            bytes = 0;
            for (int i = 0; i < utf8.Length; i++) bytes |= (ulong)utf8[i] << (8 * i);
        }
        if ((bytes & 0x8080808080808080UL) != 0) return 0;
        // 7 bits a character: pairs to 14 bits, fours to 28, all eight to 56
        ulong packed = (bytes & 0x007F007F007F007FUL) | ((bytes & 0x7F007F007F007F00UL) >> 1);
        packed = (packed & 0x00003FFF00003FFFUL) | ((packed & 0x3FFF00003FFF0000UL) >> 2);
        packed = (packed & 0x000000000FFFFFFFUL) | ((packed & 0x0FFFFFFF00000000UL) >> 4);
        return SHORT_KEY | ((ulong)utf8.Length << 56) | packed;
    }

    private static int slot(ulong key, int mask) => (int)(mix(key) & (uint)mask);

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
            int at = slot(entry.Key, mask);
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

    private static ulong hashOf(ReadOnlySpan<byte> text)
    {
        const ulong K = 0x9E3779B97F4A7C15UL;
        ulong h = (ulong)text.Length * K;
        int i = 0;
        for (; i + 8 <= text.Length; i += 8) h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(text.Slice(i))) * K;
        ulong tail = 0;
        for (int shift = 0; i < text.Length; i++, shift += 8) tail |= (ulong)text[i] << shift;
        h ^= tail;
        h *= 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 31);
    }
}
