using System.Text;

namespace Tunnor.Platform.Web;

/// <summary>
/// The body of a form post ("application/x-www-form-urlencoded"): name=value pairs joined by "&amp;", each text's UTF-8
/// bytes kept when unreserved (letters, digits, "-", ".", "_", "~"), a blank written "+", every other byte "%XX" in
/// upper-case hex; a lone surrogate is sent as U+FFFD. A value given in pieces is written as the pieces joined (a pair
/// may span two pieces) without joining them. Written straight into one array of its exact length.
/// </summary>
internal static class FormBody
{
    /// <summary>The MIME type of the body.</summary>
    public const string MEDIA_TYPE = "application/x-www-form-urlencoded";

    private const byte KEEP = 0;
    private const byte PLUS = 1;
    private const byte ESCAPE = 2;

    /// <summary>What happens to each ASCII unit.</summary>
    private static readonly byte[] Ascii = MakeAscii();

    private static byte[] MakeAscii()
    {
        var kinds = new byte[128];
        for (int c = 0; c < 128; c++)
        {
            bool keep = c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '.' or '_' or '~';
            kinds[c] = keep ? KEEP : c == ' ' ? PLUS : ESCAPE;
        }
        return kinds;
    }

    private static ReadOnlySpan<byte> Hex => "0123456789ABCDEF"u8;

    public static byte[] Encode(IReadOnlyList<FormField> fields)
    {
        int length = 0;
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) length++;
            length += Text(fields[i].Name, '\0', '\0', null, 0) + 1 + Value(fields[i], null, 0);
        }
        var body = new byte[length];
        int at = 0;
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) body[at++] = (byte)'&';
            at += Text(fields[i].Name, '\0', '\0', body, at);
            body[at++] = (byte)'=';
            at += Value(fields[i], body, at);
        }
        return body;
    }

    /// <summary>Writes the field's value at <paramref name="at"/> (only counts its bytes without a body); returns its byte count.</summary>
    private static int Value(FormField field, byte[]? body, int at)
    {
        if (field.Pieces is not { } pieces) return Text(field.Value, '\0', '\0', body, at);
        int start = at;
        char before = '\0';
        for (int i = 0; i < pieces.Count; i++)
        {
            string piece = pieces[i];
            if (string.IsNullOrEmpty(piece)) continue;
            char after = '\0';
            for (int k = i + 1; k < pieces.Count; k++)
            {
                if (string.IsNullOrEmpty(pieces[k])) continue;
                after = pieces[k][0];
                break;
            }
            at += Text(piece, before, after, body, at);
            before = piece[^1];
        }
        return at - start;
    }

    /// <summary>
    /// Writes one text at <paramref name="at"/> (only counts without a body) and returns its byte count. The text is part
    /// of a longer one between <paramref name="before"/> and <paramref name="after"/> (U+0000 where it starts or ends): a
    /// low surrogate first after a high one was written with it, and a high surrogate last takes a low one after it.
    /// </summary>
    private static int Text(string? text, char before, char after, byte[]? body, int at)
    {
        if (text == null) return 0;
        int start = at;
        Span<byte> utf8 = stackalloc byte[4];
        int i = char.IsHighSurrogate(before) && text.Length > 0 && char.IsLowSurrogate(text[0]) ? 1 : 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x80)
            {
                byte kind = Ascii[c];
                if (body == null) at += kind == ESCAPE ? 3 : 1;
                else if (kind == KEEP) body[at++] = (byte)c;
                else if (kind == PLUS) body[at++] = (byte)'+';
                else at = Escape((byte)c, body, at);
                continue;
            }
            Rune rune;
            char next = i + 1 < text.Length ? text[i + 1] : after;
            if (char.IsHighSurrogate(c) && char.IsLowSurrogate(next))
            {
                rune = new Rune(c, next);
                i++;
            }
            else rune = char.IsSurrogate(c) ? Rune.ReplacementChar : new Rune(c);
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

    private static int Escape(byte b, byte[] body, int at)
    {
        body[at] = (byte)'%';
        body[at + 1] = Hex[b >> 4];
        body[at + 2] = Hex[b & 0xF];
        return at + 3;
    }
}
