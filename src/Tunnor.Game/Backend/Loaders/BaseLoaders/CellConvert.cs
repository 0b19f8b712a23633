using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// Culture-independent conversion of cell texts: whole numbers and floating-point numbers
/// with the invariant culture and any number style (blanks, sign, thousands separators,
/// a decimal point, an exponent). Plain digit runs take a fast path.
/// </summary>
internal static class CellConvert
{
    /// <summary>Reads a 32-bit whole number; false for an empty text or one that is no whole number.</summary>
    public static bool tryParseInt(ReadOnlySpan<char> text, out int value) =>
        tryParsePlainInt(text, out value) || int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    /// <summary>Reads a 64-bit floating-point number; false (NaN) for an empty or unreadable text.</summary>
    public static bool tryParseNumber(ReadOnlySpan<char> text, out double value)
    {
        if (double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value)) return true;
        value = double.NaN;
        return false;
    }

    /// <summary>True when the text is empty or only blanks.</summary>
    public static bool isBlank(ReadOnlySpan<char> text) => text.IsWhiteSpace();

    /// <summary>Reads a 32-bit whole number from UTF-8 text, as <see cref="tryParseInt(ReadOnlySpan{char}, out int)"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool tryParseInt(ReadOnlySpan<byte> text, out int value) =>
        tryParsePlainInt(text, out value) || int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Reads a 32-bit whole number from the UTF-8 text from <paramref name="start"/> to <paramref name="end"/> of
    /// <paramref name="source"/>, as <see cref="tryParseInt(ReadOnlySpan{byte}, out int)"/>. One to eight plain digits
    /// with eight bytes of the source from the start are read in one word.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool tryParseInt(byte[] source, int start, int end, out int value) =>
        tryParseDigits(source, start, end, out value) || tryParseInt(source.AsSpan(start, end - start), out value);

    /// <summary>
    /// Reads one to eight plain digits from <paramref name="start"/> to <paramref name="end"/> of <paramref name="source"/>
    /// in one word, when eight bytes of the source from the start are there; false (0) for anything else, which
    /// <see cref="tryParseInt(byte[], int, int, out int)"/> reads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool tryParseDigits(byte[] source, int start, int end, out int value)
    {
        int n = end - start;
        if ((uint)(n - 1) < 8 && start >= 0 && start <= source.Length - 8 && BitConverter.IsLittleEndian)
        {
            ulong word = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(source), start));
            // the cell's bytes, the first one lowest; each a digit when its high half is 3 and stays 3 with 6 added
            // (its low half 9 at most; a byte of high half 3 plus 6 carries into no other)
            int unused = (8 - n) * 8;
            ulong used = ulong.MaxValue >> unused;
            ulong bytes = word & used;
            ulong threes = 0x3030_3030_3030_3030UL & used;
            if ((bytes & 0xF0F0_F0F0_F0F0_F0F0UL) == threes && ((bytes + 0x0606_0606_0606_0606UL) & 0xF0F0_F0F0_F0F0_F0F0UL & used) == threes)
            {
                // the digits moved to the high bytes (zeros before them), then paired up: 2, 4, 8 digits a lane
                ulong digits = (bytes - threes) << unused;
                digits = (digits * 10 + (digits >> 8)) & 0x00FF_00FF_00FF_00FFUL;
                digits = (digits * 100 + (digits >> 16)) & 0x0000_FFFF_0000_FFFFUL;
                value = (int)((digits * 10000 + (digits >> 32)) & 0xFFFF_FFFFUL);
                return true;
            }
        }
        value = 0;
        return false;
    }

    /// <summary>
    /// The fast path of the whole-number readers: an optional sign and at most nine digits, in UTF-16 or UTF-8 alike;
    /// false for anything else, which the full parser then reads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool tryParsePlainInt<T>(ReadOnlySpan<T> text, out int value) where T : unmanaged, IBinaryInteger<T>
    {
        value = 0;
        int n = text.Length;
        if (n == 0 || n > 10) return false;
        int i = 0;
        bool negative = false;
        uint c0 = uint.CreateTruncating(text[0]);
        if (c0 == '-') { negative = true; i = 1; }
        else if (c0 == '+') i = 1;
        if (i >= n || n - i > 9) return false;
        int acc = 0;
        for (; i < n; i++)
        {
            uint d = uint.CreateTruncating(text[i]) - '0';
            if (d > 9) return false;
            acc = acc * 10 + (int)d;
        }
        value = negative ? -acc : acc;
        return true;
    }

    private static readonly double[] PowersOfTen =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15,
    };

    /// <summary>Reads a 64-bit floating-point number from UTF-8 text; false (NaN) for an empty or unreadable text.</summary>
    public static bool tryParseNumber(ReadOnlySpan<byte> text, out double value)
    {
        // Plain decimals of at most 15 digits ("-12.345"): the digits and the power of ten are exact
        // doubles, so one division rounds as the full parser does.
        int n = text.Length;
        if (n > 0 && n <= 17)
        {
            int i = 0;
            bool negative = text[0] == '-';
            if (negative || text[0] == '+') i = 1;
            long mantissa = 0;
            int digits = 0, fraction = -1;
            for (; i < n; i++)
            {
                uint d = (uint)(text[i] - '0');
                if (d <= 9)
                {
                    mantissa = mantissa * 10 + d;
                    digits++;
                    if (fraction >= 0) fraction++;
                }
                else if (text[i] == '.' && fraction < 0) fraction = 0;
                else goto slow;
            }
            if (digits > 0 && digits <= 15)
            {
                double v = mantissa / PowersOfTen[fraction < 0 ? 0 : fraction];
                value = negative ? -v : v;
                return true;
            }
        }
    slow:
        if (double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value)) return true;
        value = double.NaN;
        return false;
    }

    /// <summary>True when the UTF-8 text is empty or only blanks.</summary>
    public static bool isBlank(ReadOnlySpan<byte> text)
    {
        foreach (byte b in text)
        {
            if (b >= 0x80) return System.Text.Encoding.UTF8.GetString(text).AsSpan().IsWhiteSpace();
            if (!char.IsWhiteSpace((char)b)) return false;
        }
        return true;
    }

    /// <summary>
    /// The text of UTF-8 bytes, as <see cref="System.Text.Encoding.UTF8"/> decodes them; a cell of plain ASCII is widened
    /// straight into its string (each ASCII byte is its own character).
    /// </summary>
    public static string text(ReadOnlySpan<byte> utf8)
    {
        int n = utf8.Length;
        if (n >= 4 && n <= 16 && BitConverter.IsLittleEndian) return shortText(utf8);
        if (n <= 256 && isAscii(utf8)) return System.Text.Encoding.Latin1.GetString(utf8);
        return System.Text.Encoding.UTF8.GetString(utf8);
    }

    /// <summary>
    /// The text of the UTF-8 bytes from <paramref name="start"/> to <paramref name="end"/> of <paramref name="source"/>, as
    /// <see cref="text(ReadOnlySpan{byte})"/> gives it; a range of 4 to 16 bytes inside the source is read straight from it
    /// (one check of the range instead of a span's and its slices').
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static string text(byte[] source, int start, int end)
    {
        int n = end - start;
        if ((uint)(n - 4) <= 12 && (ulong)(uint)start + (uint)n <= (uint)source.Length && BitConverter.IsLittleEndian)
            return shortText(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(source), start), n);
        return text(source.AsSpan(start, n));
    }

    /// <summary>
    /// A text of 4 to 16 bytes: read as two overlapping words, which are checked for ASCII and widened into the new
    /// string in the same registers (the overlap is written twice with the same characters).
    /// </summary>
    private static string shortText(ReadOnlySpan<byte> utf8) => shortText(ref MemoryMarshal.GetReference(utf8), utf8.Length);

    /// <summary>As <see cref="shortText(ReadOnlySpan{byte})"/>, of the <paramref name="n"/> bytes (4 to 16) from <paramref name="utf8"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static string shortText(ref byte utf8, int n)
    {
        if (n >= 8)
        {
            ulong head = Unsafe.ReadUnaligned<ulong>(ref utf8);
            ulong tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref utf8, n - 8));
            if (((head | tail) & 0x8080_8080_8080_8080UL) != 0) return decoded(ref utf8, n);
            string s = newString(n);
            ref byte chars = ref Unsafe.As<char, byte>(ref Unsafe.AsRef(in s.GetPinnableReference()));
            Unsafe.WriteUnaligned(ref chars, Vector128.WidenLower(Vector128.CreateScalar(head).AsByte()));
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref chars, 2 * (n - 8)), Vector128.WidenLower(Vector128.CreateScalar(tail).AsByte()));
            return s;
        }
        else
        {
            uint head = Unsafe.ReadUnaligned<uint>(ref utf8);
            uint tail = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref utf8, n - 4));
            if (((head | tail) & 0x8080_8080u) != 0) return decoded(ref utf8, n);
            string s = newString(n);
            ref byte chars = ref Unsafe.As<char, byte>(ref Unsafe.AsRef(in s.GetPinnableReference()));
            Unsafe.WriteUnaligned(ref chars, widen(head));
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref chars, 2 * (n - 4)), widen(tail));
            return s;
        }
    }

    /// <summary>The <paramref name="n"/> bytes from <paramref name="utf8"/> on decoded as UTF-8 (a text with bytes past ASCII).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string decoded(ref byte utf8, int n) => System.Text.Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpan(ref utf8, n));

    /// <summary>
    /// A new string of <paramref name="length"/> characters (all zero) for the caller to write over: the runtime's own
    /// allocation where it answers to the name and signature asked for (without the constructor's call and checks),
    /// else the string constructor.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static string newString(int length) => s_rawStrings ? allocateString(null, length) : new string('\0', length);

    private static readonly bool s_rawStrings = rawStringsWork();

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "FastAllocateString")]
    private static extern string allocateString(string? type, nint length);

    /// <summary>True when the runtime's string allocation is there with the signature asked for (it has changed between versions).</summary>
    private static bool rawStringsWork()
    {
        try
        {
            return allocateString(null, 3) is { Length: 3 } made && made[0] == '\0' && made[2] == '\0';
        }
        catch (MissingMethodException)
        {
            return false;
        }
    }

    /// <summary>Four ASCII bytes as four UTF-16 characters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong widen(uint bytes)
    {
        ulong x = bytes;
        x = (x | (x << 16)) & 0x0000_FFFF_0000_FFFFUL;
        return (x | (x << 8)) & 0x00FF_00FF_00FF_00FFUL;
    }

    /// <summary>True when no byte has its high bit set; a short text is checked by two overlapping words.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool isAscii(ReadOnlySpan<byte> utf8)
    {
        int n = utf8.Length;
        if (n > 16) return System.Text.Ascii.IsValid(utf8);
        uint all = 0;
        foreach (byte b in utf8) all |= b;
        return all < 0x80;
    }
}
