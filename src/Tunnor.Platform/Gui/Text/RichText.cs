using System.Net;
using System.Text;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Text;

/// <summary>
/// Reads text mark-up into runs: &lt;b&gt;, &lt;u&gt;, &lt;font color='#RRGGBB'&gt;,
/// &lt;color=#RRGGBB&gt;…&lt;/color&gt;, &lt;a href="…"&gt; and &lt;br&gt;; "\n" breaks lines.
/// Links are kept only for http and https addresses (other anchors read as plain text).
/// Anything else in angle brackets stays text ("a &lt;3"); entities (&amp;amp; …) are decoded.
/// </summary>
public static class RichText
{
    public static List<RichTextRun> Parse(string? markup)
    {
        var runs = new List<RichTextRun>();
        if (string.IsNullOrEmpty(markup)) return runs;
        int bold = 0, underline = 0;
        var colors = new Stack<int>();
        var links = new Stack<string?>();
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            string? link = links.Count > 0 ? links.Peek() : null;
            runs.Add(new RichTextRun(WebUtility.HtmlDecode(sb.ToString()), bold > 0, underline > 0 || link != null, colors.Count > 0 ? colors.Peek() : null, link));
            sb.Clear();
        }

        int i = 0;
        while (i < markup.Length)
        {
            char ch = markup[i];
            if (ch == '<')
            {
                int end = markup.IndexOf('>', i + 1);
                if (end > i && TryTag(markup.Substring(i + 1, end - i - 1), out var tag))
                {
                    Flush();
                    switch (tag.Name)
                    {
                        case "b": bold += tag.Closing ? (bold > 0 ? -1 : 0) : 1; break;
                        case "u": underline += tag.Closing ? (underline > 0 ? -1 : 0) : 1; break;
                        case "font":
                        case "color":
                            if (tag.Closing) { if (colors.Count > 0) colors.Pop(); }
                            else colors.Push(tag.Color ?? (colors.Count > 0 ? colors.Peek() : 0xFFFFFF));
                            break;
                        case "a":
                            if (tag.Closing) { if (links.Count > 0) links.Pop(); }
                            else links.Push(IsWebLink(tag.Href) ? tag.Href : null);
                            break;
                        case "br":
                            sb.Append('\n');
                            Flush();
                            break;
                    }
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>
    /// The text written so that <see cref="Parse"/> reads it back as one plain run: "&amp;", "&lt;" and "&gt;" become
    /// entities, so a tag or an entity typed by a player shows as typed. Line breaks stay breaks.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.IndexOfAny(s_special) < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (char ch in text)
            sb.Append(ch switch { '&' => "&amp;", '<' => "&lt;", '>' => "&gt;", _ => ch.ToString() });
        return sb.ToString();
    }

    private static readonly char[] s_special = { '&', '<', '>' };

    /// <summary>The text without mark-up.</summary>
    public static string Plain(string? markup) => string.Concat(Parse(markup).Select(r => r.Text));

    public static bool IsWebLink(string? href) =>
        href != null && Uri.TryCreate(href, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private readonly record struct Tag(string Name, bool Closing, int? Color, string? Href);

    private static readonly HashSet<string> s_known = new() { "b", "u", "font", "color", "a", "br" };

    private static bool TryTag(string inner, out Tag tag)
    {
        tag = default;
        inner = inner.Trim();
        if (inner.Length == 0) return false;
        bool closing = inner[0] == '/';
        if (closing) inner = inner[1..].TrimStart();
        if (inner.EndsWith('/')) inner = inner[..^1].TrimEnd();
        int nameEnd = 0;
        while (nameEnd < inner.Length && char.IsLetter(inner[nameEnd])) nameEnd++;
        string name = inner[..nameEnd].ToLowerInvariant();
        if (!s_known.Contains(name)) return false;
        string rest = inner[nameEnd..];
        int? color = null;
        string? href = null;
        if (!closing)
        {
            if (name == "color" && rest.TrimStart().StartsWith('='))
                color = ParseColor(rest.TrimStart()[1..]);
            string? c = Attr(rest, "color");
            if (c != null) color = ParseColor(c);
            href = Attr(rest, "href");
        }
        tag = new Tag(name, closing, color, href);
        return true;
    }

    private static int? ParseColor(string text)
    {
        text = text.Trim().Trim('"', '\'');
        if (text.StartsWith('#') && text.Length == 9)
            text = "#" + text[3..];
        return PrototypeBinder.TryParseColor(text, out int rgb) ? rgb & 0xFFFFFF : null;
    }

    private static string? Attr(string rest, string attr)
    {
        int i = rest.IndexOf(attr + "=", StringComparison.OrdinalIgnoreCase);
        if (i < 0) return null;
        int s = i + attr.Length + 1;
        if (s >= rest.Length) return null;
        char q = rest[s];
        if (q == '"' || q == '\'')
        {
            int e = rest.IndexOf(q, s + 1);
            return e < 0 ? null : rest.Substring(s + 1, e - s - 1);
        }
        int end = s;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end])) end++;
        return rest[s..end];
    }
}
