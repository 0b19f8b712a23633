using System.Buffers.Binary;
using System.Text;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// The short ASCII texts a table made last, one by hash slot: a text that comes again (a name
/// or word repeated over the rows) gets the string made before instead of a new one. Lossy: a
/// slot keeps the latest text of its hash, so this saves strings and promises nothing about
/// instances (what a cell keeps is kept by the table's cell caches).
/// </summary>
internal sealed class RecentTexts
{
    private const int SLOTS = 1024;
    private const int LONGEST = 32;

    private readonly string?[] _slots = new string?[SLOTS];

    /// <summary>The UTF-8 text as a string, the one made before when it is a short ASCII text seen last in its slot.</summary>
    public string get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty) return "";
        if (utf8.Length > LONGEST) return Encoding.UTF8.GetString(utf8);
        ref string? slot = ref _slots[hash(utf8) & (SLOTS - 1)];
        var known = slot;
        if (known != null && known.Length == utf8.Length && Ascii.Equals(utf8, known)) return known;
        string made = Encoding.UTF8.GetString(utf8);
        // as many characters as bytes: ASCII (or bytes that are no UTF-8, which never match above)
        if (made.Length == utf8.Length) slot = made;
        return made;
    }

    private static uint hash(ReadOnlySpan<byte> text)
    {
        const ulong K = 0x9E3779B97F4A7C15UL;
        ulong h = (ulong)text.Length * K;
        int i = 0;
        for (; i + 8 <= text.Length; i += 8) h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(text.Slice(i))) * K;
        ulong tail = 0;
        for (int shift = 0; i < text.Length; i++, shift += 8) tail |= (ulong)text[i] << shift;
        h = (h ^ tail) * K;
        return (uint)(h >> 32);
    }
}
