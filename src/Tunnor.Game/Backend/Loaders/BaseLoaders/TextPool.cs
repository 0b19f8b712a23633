using System.Buffers.Binary;
using System.Text;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// The texts a table has read, one string per content: a text read again, in the same cell or
/// any other, gets the string made the first time. The table keeps its texts here instead of
/// per cell, so a text repeated over the rows (a name, a word of a list) is made once.
/// </summary>
internal sealed class TextPool
{
    private string?[] _texts = new string?[64];
    private uint[] _hashes = new uint[64];
    private int _count;

    /// <summary>Number of texts kept.</summary>
    public int Count => _count;

    /// <summary>The UTF-8 text as a string: the one made before for the same content, else a new one kept from now on.</summary>
    public string get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty) return "";
        uint hash = hashOf(utf8);
        var texts = _texts;
        int mask = texts.Length - 1;
        int at = (int)(hash & (uint)mask);
        while (true)
        {
            var known = texts[at];
            if (known == null) break;
            if (_hashes[at] == hash && sameText(known, utf8)) return known;
            at = (at + 1) & mask;
        }
        string made = Encoding.UTF8.GetString(utf8);
        if ((_count + 1) * 4 > texts.Length * 3)
        {
            grow();
            texts = _texts;
            mask = texts.Length - 1;
            at = (int)(hash & (uint)mask);
            while (texts[at] != null) at = (at + 1) & mask;
        }
        texts[at] = made;
        _hashes[at] = hash;
        _count++;
        return made;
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
        var texts = new string?[_texts.Length * 2];
        var hashes = new uint[texts.Length];
        int mask = texts.Length - 1;
        for (int i = 0; i < _texts.Length; i++)
        {
            var text = _texts[i];
            if (text == null) continue;
            int at = (int)(_hashes[i] & (uint)mask);
            while (texts[at] != null) at = (at + 1) & mask;
            texts[at] = text;
            hashes[at] = _hashes[i];
        }
        _texts = texts;
        _hashes = hashes;
    }

    private static uint hashOf(ReadOnlySpan<byte> text)
    {
        const ulong K = 0x9E3779B97F4A7C15UL;
        ulong h = (ulong)text.Length * K;
        int i = 0;
        for (; i + 8 <= text.Length; i += 8) h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(text.Slice(i))) * K;
        ulong tail = 0;
        for (int shift = 0; i < text.Length; i++, shift += 8) tail |= (ulong)text[i] << shift;
        h = (h ^ tail) * K;
        // fold the high bits down: the slot is taken from the low bits
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return (uint)(h ^ (h >> 32));
    }
}
