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
            int left = utf8.Length - i;
            if (left > 0)
            {
                // the last block of the bytes, its lanes counted already left out
                uint last = Escaped(Vector256.Create(utf8.Slice(utf8.Length - Vector256<byte>.Count))).ExtractMostSignificantBits();
                escaped += BitOperations.PopCount(last >> (Vector256<byte>.Count - left));
                i = utf8.Length;
            }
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
        int done = 0;
        if (Vector128.IsHardwareAccelerated) done = WriteBlocks(utf8, body, ref at);
        int room = body.Length - 4;
        var written = Written;
        foreach (byte b in utf8.Slice(done))
        {
            uint w = written[b];
            if (at <= room) MemoryMarshal.Write(body.AsSpan(at), in w);
            else Tail(w, body, at);
            at += (int)(w >> 24);
        }
        return at;
    }

    /// <summary>Bytes a block takes: twelve, read as sixteen.</summary>
    private const int BLOCK = 12;

    /// <summary>The most a block's three stores reach past where it starts: two quads of twelve and a store of sixteen.</summary>
    private const int BLOCK_REACH = 2 * 12 + 16;

    /// <summary>
    /// Where each written byte of a quad (four bytes of a block) comes from, by the quad's place in its block and which
    /// of its bytes are escaped: three rows of sixteen lane numbers, into the block's first bytes ("%" or the byte as it
    /// is written), its high hex digits and its low ones. Lane 15 of each is zero, the pick of the lanes a row leaves
    /// to the other two.
    /// </summary>
    private static readonly byte[] QuadPicks = MakeQuadPicks();

    private static byte[] MakeQuadPicks()
    {
        var picks = new byte[3 * 16 * 48];
        for (int quad = 0; quad < 3; quad++)
            for (int escaped = 0; escaped < 16; escaped++)
            {
                var rows = picks.AsSpan((quad * 16 + escaped) * 48, 48);
                rows.Fill(15);
                int to = 0;
                for (int k = 0; k < 4; k++)
                {
                    byte lane = (byte)(4 * quad + k);
                    rows[to++] = lane;
                    if ((escaped >> k & 1) == 0) continue;
                    rows[16 + to++] = lane;
                    rows[32 + to++] = lane;
                }
            }
        return picks;
    }

    /// <summary>
    /// Writes the bytes twelve at a time while sixteen are left to read and a block's stores fit in the body (each
    /// store's bytes past its quad are written over by the next); returns how many it wrote and moves
    /// <paramref name="at"/> on. A block's bytes are each turned into their first written byte ("%", "+" or itself)
    /// and their two hex digits at once, and each quad of them is put together by lane picks.
    /// </summary>
    private static int WriteBlocks(ReadOnlySpan<byte> utf8, byte[] body, ref int at)
    {
        int done = 0;
        int to = at;
        ReadOnlySpan<byte> picks = QuadPicks;
        var hex = Vector128.Create(Hex);
        // the block's twelve lanes; the last four read as zero
        var block = Vector128.Create(ulong.MaxValue, uint.MaxValue).AsByte();
        while (done <= utf8.Length - 16 && to <= body.Length - BLOCK_REACH)
        {
            // every read and store is checked against its span's end
            var v = Vector128.Create(utf8.Slice(done)) & block;
            var escaped = Escaped(v) & block;
            var first = Vector128.ConditionalSelect(escaped, Vector128.Create((byte)'%'),
                Vector128.ConditionalSelect(Vector128.Equals(v, Vector128.Create((byte)' ')), Vector128.Create((byte)'+'), v));
            uint mask = escaped.ExtractMostSignificantBits();
            done += BLOCK;
            if (mask == 0)
            {
                first.CopyTo(body.AsSpan(to));
                to += BLOCK;
                continue;
            }
            var high = Vector128.ShuffleNative(hex, Vector128.ShiftRightLogical(v, 4)) & block;
            var low = Vector128.ShuffleNative(hex, v & Vector128.Create((byte)0x0F)) & block;
            to = Quad(first, high, low, picks, 0, mask & 0xF, body, to);
            to = Quad(first, high, low, picks, 1, mask >> 4 & 0xF, body, to);
            to = Quad(first, high, low, picks, 2, mask >> 8, body, to);
        }
        at = to;
        return done;
    }

    /// <summary>Stores one quad's written bytes (and zeros after them, up to sixteen) at <paramref name="to"/>; returns where they end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Quad(Vector128<byte> first, Vector128<byte> high, Vector128<byte> low, ReadOnlySpan<byte> picks, int quad, uint escaped,
        byte[] body, int to)
    {
        var rows = picks.Slice((quad * 16 + (int)escaped) * 48, 48);
        var written = Vector128.ShuffleNative(first, Vector128.Create(rows))
                      | Vector128.ShuffleNative(high, Vector128.Create(rows.Slice(16)))
                      | Vector128.ShuffleNative(low, Vector128.Create(rows.Slice(32)));
        written.CopyTo(body.AsSpan(to));
        return to + 4 + 2 * BitOperations.PopCount(escaped);
    }

    /// <summary>The lanes of bytes that are escaped, sixteen at a time.</summary>
    private static Vector128<byte> Escaped(Vector128<byte> v)
    {
        var letter = Vector128.LessThan((v | Vector128.Create((byte)0x20)) - Vector128.Create((byte)'a'), Vector128.Create((byte)26));
        var digit = Vector128.LessThan(v - Vector128.Create((byte)'0'), Vector128.Create((byte)10));
        var dashOrDot = Vector128.LessThan(v - Vector128.Create((byte)'-'), Vector128.Create((byte)2));
        var marks = Vector128.Equals(v, Vector128.Create((byte)'_')) | Vector128.Equals(v, Vector128.Create((byte)'~'))
            | Vector128.Equals(v, Vector128.Create((byte)' '));
        return ~(letter | digit | dashOrDot | marks);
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
