using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Tunnor.Platform.Web;

/// <summary>
/// The body of a form post ("application/x-www-form-urlencoded"): name=value pairs joined by "&amp;", each text's UTF-8
/// bytes kept when unreserved (letters, digits, "-", ".", "_", "~"), a blank written "+", every other byte "%XX" in
/// upper-case hex; a lone surrogate is sent as U+FFFD. A value given as UTF-8 pieces is written as their bytes joined,
/// without joining them. Written straight into one array of its exact length.
/// </summary>
internal static class FormBody
{
    /// <summary>The MIME type of the body.</summary>
    public const string MEDIA_TYPE = "application/x-www-form-urlencoded";

    /// <summary>
    /// What each byte (and each ASCII unit) is written as: the bytes in the low three bytes (it kept, "+" or "%XX"), how
    /// many of them in the high byte.
    /// </summary>
    private static readonly uint[] Written = MakeWritten();

    private static uint[] MakeWritten()
    {
        var written = new uint[256];
        for (int c = 0; c < 256; c++)
        {
            bool keep = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '.' or '_' or '~';
            written[c] = keep ? (uint)c | 1u << 24
                : c == ' ' ? '+' | 1u << 24
                : '%' | (uint)Hex[c >> 4] << 8 | (uint)Hex[c & 0xF] << 16 | 3u << 24;
        }
        return written;
    }

    private static ReadOnlySpan<byte> Hex => "0123456789ABCDEF"u8;

    public static byte[] Encode(IReadOnlyList<FormField> fields)
    {
        int length = 0;
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) length++;
            length += Text(fields[i].Name, null, 0) + 1 + Value(fields[i], null, 0);
        }
        var body = new byte[length];
        int at = 0;
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) body[at++] = (byte)'&';
            at += Text(fields[i].Name, body, at);
            body[at++] = (byte)'=';
            at += Value(fields[i], body, at);
        }
        return body;
    }

    /// <summary>Writes the field's value at <paramref name="at"/> (only counts its bytes without a body); returns its byte count.</summary>
    private static int Value(FormField field, byte[]? body, int at)
    {
        if (field.Pieces is not { } pieces) return Text(field.Value, body, at);
        int start = at;
        for (int i = 0; i < pieces.Count; i++)
            at = body == null ? at + BytesLength(pieces[i]) : WriteBytes(pieces[i], body, at);
        return at - start;
    }

    /// <summary>Writes one text at <paramref name="at"/> (only counts without a body) and returns its byte count.</summary>
    private static int Text(string? text, byte[]? body, int at)
    {
        if (text == null) return 0;
        int start = at;
        Span<byte> utf8 = stackalloc byte[4];
        int i = 0;
        while (i < text.Length)
        {
            // a run of ASCII units at once, then one character beyond ASCII
            var rest = text.AsSpan(i);
            int beyond = rest.IndexOfAnyExceptInRange('\0', '\u007F');
            var run = beyond < 0 ? rest : rest.Slice(0, beyond);
            at = body == null ? at + AsciiLength(run) : WriteAscii(run, body, at);
            if (beyond < 0) break;
            i += beyond;
            char c = text[i];
            Rune rune;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                rune = new Rune(c, text[i + 1]);
                i++;
            }
            else rune = char.IsSurrogate(c) ? Rune.ReplacementChar : new Rune(c);
            i++;
            if (body == null)
            {
                at += 3 * rune.Utf8SequenceLength;
                continue;
            }
            int n = rune.EncodeToUtf8(utf8);
            for (int k = 0; k < n; k++) at = Escape(utf8[k], body, at);
        }
        return at - start;
    }

    /// <summary>How many bytes a run of ASCII units is written as: one each, two more for each one escaped.</summary>
    private static int AsciiLength(ReadOnlySpan<char> run)
    {
        int escaped = 0;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && run.Length >= Vector256<ushort>.Count)
        {
            var units = MemoryMarshal.Cast<char, ushort>(run);
            for (; i <= run.Length - Vector256<ushort>.Count; i += Vector256<ushort>.Count)
                escaped += BitOperations.PopCount(Escaped(Vector256.Create(units.Slice(i))).ExtractMostSignificantBits());
        }
        var written = Written;
        for (; i < run.Length; i++)
            if (written[run[i]] >> 24 == 3) escaped++;
        return run.Length + 2 * escaped;
    }

    /// <summary>The lanes of ASCII units that are escaped: all but letters, digits, "-", ".", "_", "~" and the blank.</summary>
    private static Vector256<ushort> Escaped(Vector256<ushort> v)
    {
        var letter = Vector256.LessThan((v | Vector256.Create((ushort)0x20)) - Vector256.Create((ushort)'a'), Vector256.Create((ushort)26));
        var digit = Vector256.LessThan(v - Vector256.Create((ushort)'0'), Vector256.Create((ushort)10));
        var dashOrDot = Vector256.LessThan(v - Vector256.Create((ushort)'-'), Vector256.Create((ushort)2));
        var marks = Vector256.Equals(v, Vector256.Create((ushort)'_')) | Vector256.Equals(v, Vector256.Create((ushort)'~'))
            | Vector256.Equals(v, Vector256.Create((ushort)' '));
        return ~(letter | digit | dashOrDot | marks);
    }

    /// <summary>How many bytes UTF-8 bytes are written as: one each, two more for each one escaped.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int BytesLength(ReadOnlySpan<byte> utf8)
    {
        int escaped = 0;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && utf8.Length >= Vector256<byte>.Count)
        {
            for (; i <= utf8.Length - Vector256<byte>.Count; i += Vector256<byte>.Count)
                escaped += BitOperations.PopCount(Escaped(Vector256.Create(utf8.Slice(i))).ExtractMostSignificantBits());
        }
        var written = Written;
        for (; i < utf8.Length; i++)
            if (written[utf8[i]] >> 24 == 3) escaped++;
        return utf8.Length + 2 * escaped;
    }

    /// <summary>The lanes of bytes that are escaped: all but letters, digits, "-", ".", "_", "~" and the blank.</summary>
    private static Vector256<byte> Escaped(Vector256<byte> v)
    {
        var letter = Vector256.LessThan((v | Vector256.Create((byte)0x20)) - Vector256.Create((byte)'a'), Vector256.Create((byte)26));
        var digit = Vector256.LessThan(v - Vector256.Create((byte)'0'), Vector256.Create((byte)10));
        var dashOrDot = Vector256.LessThan(v - Vector256.Create((byte)'-'), Vector256.Create((byte)2));
        var marks = Vector256.Equals(v, Vector256.Create((byte)'_')) | Vector256.Equals(v, Vector256.Create((byte)'~'))
            | Vector256.Equals(v, Vector256.Create((byte)' '));
        return ~(letter | digit | dashOrDot | marks);
    }

    /// <summary>Writes UTF-8 bytes at <paramref name="at"/>, as <see cref="WriteAscii"/> writes units; returns where they end.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int WriteBytes(ReadOnlySpan<byte> utf8, byte[] body, int at)
    {
        int room = body.Length - 4;
        var written = Written;
        foreach (byte b in utf8)
        {
            uint w = written[b];
            if (at <= room) MemoryMarshal.Write(body.AsSpan(at), in w);
            else Tail(w, body, at);
            at += (int)(w >> 24);
        }
        return at;
    }

    /// <summary>Puts a unit's written bytes byte by byte, where fewer than four are left.</summary>
    private static void Tail(uint w, byte[] body, int at)
    {
        body[at] = (byte)w;
        if (w >> 24 == 3)
        {
            body[at + 1] = (byte)(w >> 8);
            body[at + 2] = (byte)(w >> 16);
        }
    }

    /// <summary>Writes a run of ASCII units at <paramref name="at"/>; returns where it ends.</summary>
    private static int WriteAscii(ReadOnlySpan<char> run, byte[] body, int at)
    {
        // each unit's bytes are put as one four-byte word (the fourth byte is written over by the next unit) while
        // four bytes are left, a write the span checks; the last few byte by byte
        int room = body.Length - 4;
        var written = Written;
        foreach (char c in run)
        {
            uint w = written[c];
            if (at <= room) MemoryMarshal.Write(body.AsSpan(at), in w);
            else Tail(w, body, at);
            at += (int)(w >> 24);
        }
        return at;
    }

    private static int Escape(byte b, byte[] body, int at)
    {
        body[at] = (byte)'%';
        body[at + 1] = Hex[b >> 4];
        body[at + 2] = Hex[b & 0xF];
        return at + 3;
    }
}
