/*
 * Small stateless text helpers that compare by ordinal value, so results do not depend on the
 * culture. The searches ignore case by default, by lowering both texts first.
 */
using System.Globalization;

namespace Tunnor.Game.Client;

/// <summary>Text helpers; case changes use invariant rules whatever the device's language.</summary>
public static class StringUtils
{
    public static bool isNullOrEmpty(string? text) => string.IsNullOrEmpty(text);

    public static string replaceFirst(string text, string search, string replacement)
    {
        // An empty search matches at the start: "ab" with replacement "x" gives "xab".
        if (search.Length == 0) return replacement + text;
        int i = text.IndexOf(search, StringComparison.Ordinal);
        return i < 0 ? text : string.Concat(text.AsSpan(0, i), replacement, text.AsSpan(i + search.Length));
    }

    public static bool containsString(string text, string search, bool ignoreCase = true)
    {
        if (ignoreCase) return toLocaleLowerCase(text).Contains(toLocaleLowerCase(search), StringComparison.Ordinal);
        return text.Contains(search, StringComparison.Ordinal);
    }

    public static bool endsWith(string text, string search, bool ignoreCase = true)
    {
        if (search.Length > text.Length) return false;
        // The tail is as long as the search text, so containing it means equalling it: "a.PNG" and
        // ".png" compare ".PNG" with ".png".
        string tail = text.Substring(text.Length - search.Length);
        return containsString(tail, search, ignoreCase);
    }

    public static string toLocaleLowerCase(string text) => text.ToLowerInvariant();

    public static string capitalizeString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // Lowers everything after the first character: "hELLO wORLD" becomes "Hello world".
        return text.Substring(0, 1).ToUpperInvariant() + text.Substring(1).ToLowerInvariant();
    }
}
