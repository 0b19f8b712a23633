using System.Globalization;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// Culture-independent conversion of cell texts: whole numbers and floating-point numbers
/// with the invariant culture and any number style (blanks, sign, thousands separators,
/// a decimal point, an exponent). Plain digit runs take a fast path.
/// </summary>
internal static class CellConvert
{
    /// <summary>Reads a 32-bit whole number; false for an empty text or one that is no whole number.</summary>
    public static bool tryParseInt(ReadOnlySpan<char> text, out int value)
    {
        int n = text.Length;
        if (n > 0 && n <= 10)
        {
            int i = 0;
            bool negative = false;
            char c0 = text[0];
            if (c0 == '-') { negative = true; i = 1; }
            else if (c0 == '+') i = 1;
            if (i < n && n - i <= 9)
            {
                int acc = 0;
                for (; i < n; i++)
                {
                    uint d = (uint)(text[i] - '0');
                    if (d > 9) goto slow;
                    acc = acc * 10 + (int)d;
                }
                value = negative ? -acc : acc;
                return true;
            }
        }
    slow:
        return int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);
    }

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
    public static bool tryParseInt(ReadOnlySpan<byte> text, out int value)
    {
        int n = text.Length;
        if (n > 0 && n <= 10)
        {
            int i = 0;
            bool negative = false;
            byte c0 = text[0];
            if (c0 == '-') { negative = true; i = 1; }
            else if (c0 == '+') i = 1;
            if (i < n && n - i <= 9)
            {
                int acc = 0;
                for (; i < n; i++)
                {
                    uint d = (uint)(text[i] - '0');
                    if (d > 9) goto slow;
                    acc = acc * 10 + (int)d;
                }
                value = negative ? -acc : acc;
                return true;
            }
        }
    slow:
        return int.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Reads a 64-bit floating-point number from UTF-8 text; false (NaN) for an empty or unreadable text.</summary>
    public static bool tryParseNumber(ReadOnlySpan<byte> text, out double value)
    {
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
}
