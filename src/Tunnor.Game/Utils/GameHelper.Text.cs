/*
 * Fits text into limited space and turns values into display text. Shortening by character count
 * goes through cut, from handleLongText for localization ids and from reduceText for ready text,
 * whereas reduceTextEx and getTextHeight depend on a measuring callback given by the caller.
 * formatNumber takes its text from textOf, which the JSON readers also use, and has groupDigits
 * insert the separators. State kept between calls is handledNames, the ids handleLongText has
 * already found too long.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Utils;

// The game's text helpers: shortened, wrapped and measured texts and number formats, with the small checks and
// screen measures beside them.
public static partial class GameHelper
{
    // ---- text

    public static string handleLongText(string locaId, int maxLength)
    {
        string? text = translate?.Invoke(locaId);
        if (text == null)
        {
            TunnorError.warning("GameHelper.handleLongText text == null", locaId);
            return locaId;
        }
        if (text.Length <= maxLength) return text;
        handledNames ??= new();
        // The id alone is the key, so a text is reported once even if later calls pass another
        // limit; the cut below still happens on each call.
        if (!handledNames.ContainsKey(locaId))
        {
            handledNames[locaId] = text;
            if (!Config.isLive)
                TunnorError.warning("loca too long", "lang:" + (language?.Invoke() ?? "") + ", id: " + locaId + ", size:" + text.Length + ", max:" + maxLength + ", text: " + text, false);
        }
        return cut(text, maxLength);
    }

    /// <summary>
    /// The dots count towards the length: "hello world" cut to 8 gives "hello...". Callers check
    /// first that the text is longer than the length, which keeps Substring in range. A length
    /// under 3 still yields the three dots.
    /// </summary>
    private static string cut(string text, int length) => text.Substring(0, Math.Max(0, length - 3)) + "...";

    public static string reduceText(string? text, int length)
    {
        if (text == null) return "";
        if (text.Length > length) text = cut(text, length);
        return text.Trim();
    }

    /// <summary>Shortens the text one character at a time ("..." once shortened) until its width is below <paramref name="width"/>.</summary>
    public static string reduceTextEx(string text, double width, Func<string, double> measureWidth)
    {
        string candidate = text;
        // The first pass tries the whole text without dots. At n = 0 the loop ends whatever the
        // width, so "..." can come back even when it is too wide.
        for (int n = text.Length; ; n--)
        {
            candidate = n == text.Length ? text : text.Substring(0, n) + "...";
            if (measureWidth(candidate) < width || n == 0) return candidate;
        }
    }

    public static string wrapText(string text, int lineLength)
    {
        var lines = text.Split('\n');
        var wrapped = new string[lines.Length];
        for (int l = 0; l < lines.Length; l++)
        {
            string line = lines[l];
            int k = Regex.Matches(line, Regex.Escape("<color")).Count;
            // Markup takes up characters that are not displayed, so each "<color" in the line
            // raises its limit by 24.
            int limit = lineLength + 24 * k;
            var sb = new StringBuilder();
            int running = 0;
            string? previous = null;
            foreach (var word in line.Split(' '))
            {
                // The running count includes one blank per word. With a limit of 10, "hello big
                // world" reaches 10 after "big", so "world" starts a new line. A word directly
                // after a bare "<color" is never moved, which keeps the tag and its attribute on
                // one line.
                if (word.Length + running >= limit && previous != "<color")
                {
                    sb.Append('\n');
                    running = word.Length + 1;
                }
                else
                {
                    running += word.Length + 1;
                }
                sb.Append(word).Append(' ');
                previous = word;
            }
            wrapped[l] = sb.ToString();
        }
        return string.Join("\n", wrapped).Trim();
    }

    /// <summary>The value's text with the separator every three digits from the right.</summary>
    public static string formatNumber(object? value, string separator = ",")
    {
        string all = textOf(value);
        if (separator.Length == 0) return all;
        // only the digits before the decimal point are grouped; a sign and the decimals stay as they are
        int start = all.Length > 0 && (all[0] == '-' || all[0] == '+') ? 1 : 0;
        int end = start;
        while (end < all.Length && char.IsAsciiDigit(all[end])) end++;
        string text = all.Substring(start, end - start);
        // Text that does not start with digits after an optional sign, such as "null", is returned
        // unchanged.
        if (end - start == 0) return all;
        return all.Substring(0, start) + groupDigits(text, separator) + all.Substring(end);
    }

    private static string groupDigits(string text, string separator)
    {
        int n = text.Length;
        // Length of the shorter leading group. "1234567" gives 1, so separators go before indexes
        // 1 and 4; "123456" gives 0, and the i > r test below prevents a separator at the very
        // front.
        int r = n > 3 ? n % 3 : 0;
        var sb = new StringBuilder(n + n / 3 * separator.Length);
        for (int i = 0; i < n; i++)
        {
            if (n > 3 && ((r != 0 && i == r) || (i > r && (i - r) % 3 == 0))) sb.Append(separator);
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static string textOf(object? value)
    {
        // Unwrapping comes first so that a wrapped number reaches the number cases below; the
        // invariant culture keeps the decimal point the same on every machine, which formatNumber
        // relies on.
        value = DynamicValue.unwrap(value);
        return value switch
        {
            null => "null",
            string s => s,
            double d => ReflectUtil.floatToString(d),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
    }

    /// <summary>The height of the text wrapped into <paramref name="width"/> pixels; <paramref name="measure"/> gives a text's rendered size.</summary>
    public static double getTextHeight(string text, double width, Func<string, (double width, double height)> measure, double heightOffset = 0)
    {
        // Greedy line filling: total holds the heights of finished lines, remaining the free width
        // of the current one. Three words 40 wide and 20 high in a width of 100 put two on the
        // first line; the third adds 20 to total, and the last line brings the result to 40.
        double remaining = width, lineMax = 0, total = 0, lastHeight = 0;
        int start = 0;
        while (start < text.Length)
        {
            int blank = text.IndexOf(' ', start);
            int end = blank < 0 ? text.Length : blank + 1;
            string word = text.Substring(start, end - start);
            start = end;
            var (mw, mh) = measure(word + " ");
            double w = Math.Truncate(mw);
            double h = Math.Truncate(mh + heightOffset);
            lastHeight = h;
            if (remaining - w >= 0)
            {
                remaining -= w;
                lineMax = Math.Max(lineMax, h);
            }
            else
            {
                total += Math.Max(lineMax, h);
                lineMax = 0;
                remaining = width - w;
            }
        }
        if (remaining < 1) return total;
        // The last line counts with the height of its last word, and once more when fewer than 10
        // pixels are left on it.
        return total + lastHeight + (remaining < 10 ? lastHeight : 0);
    }

    public static string? trimStackMessage(string? message, int lineLimit)
    {
        if (string.IsNullOrEmpty(message)) return message;
        var lines = message.Split('\n').ToList();
        // A limit of 0 or less keeps all lines.
        if (lineLimit > 0 && lines.Count > 0)
        {
            lines = lines.Take(lineLimit).ToList();
            lines.Add("...");
        }
        var sb = new StringBuilder();
        foreach (var raw in lines)
        {
            // Cutting at the first parenthesis drops argument lists and whatever follows them on
            // the line.
            int p = raw.IndexOf('(');
            string line = p >= 0 ? raw.Substring(0, p) : raw;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(line);
        }
        var result = new StringBuilder(sb.Length);
        foreach (char c in sb.ToString())
        {
            if (c is '`' or '_' or '-' or '+') continue;
            result.Append(c is '<' or '>' ? ' ' : c);
        }
        return result.ToString();
    }

    public static bool isValidEmail(string? text) =>
        text != null && Regex.IsMatch(text, "([a-z0-9._-]+?)@([a-z0-9.-]+)\\.([a-z]{2,4})");

    /// <summary>
    /// Comparing rather than subtracting keeps the order right for values whose difference would
    /// overflow an int.
    /// </summary>
    public static int sortNumeric(int a, int b) => a < b ? -1 : a > b ? 1 : 0;

    public static double getScaleDiff(double viewportLeft, double viewportRight) => (viewportRight - viewportLeft) / 2048;

    public static int getNotchOffset(bool hasNotch) => hasNotch ? 80 : 0;
}
