using System.Globalization;
using System.Text;
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Backend;

/// <summary>
/// One queued server action: an XML fragment "\n&lt;task&gt;\n" … "&lt;/task&gt;\n", the server-clock time it was
/// made at, a log line and the video-reward flag. The action method appends the action and its fields,
/// then calls <see cref="finish"/>.
/// </summary>
public sealed class DataStackTask
{
    public bool has_video_reward;
    private string? _xmlText;

    /// <summary>The task's XML fragment so far.</summary>
    public string xml_string
    {
        get => _xmlText ??= _xml.ToString();
        set
        {
            _xml.Clear().Append(value);
            _xmlText = value;
        }
    }
    public double timestamp;
    public bool doTrace = true;
    public string info;

    /// <summary>Room for a typical task, so that appending its fields does not regrow the builder.</summary>
    private const int TYPICAL_LENGTH = 256;

    private readonly StringBuilder _xml = new(TYPICAL_LENGTH);

    public DataStackTask(string info)
    {
        this.info = info;
        _xml.Append("\n<task>\n");
        timestamp = ServerTime.getTimestamp();
    }

    /// <summary>Appends "&lt;action&gt;name&lt;/action&gt;\n".</summary>
    public DataStackTask action(string name) => element("action", name);

    /// <summary>Appends one element holding a text written as XML character data.</summary>
    public DataStackTask element(string name, string? value)
    {
        _xml.Append('<').Append(name).Append('>');
        appendEscaped(_xml, value ?? "null");
        _xml.Append("</").Append(name).Append(">\n");
        _xmlText = null;
        return this;
    }

    /// <summary>Appends one element holding an integer in decimal.</summary>
    public DataStackTask element(string name, long value)
    {
        // digits and a minus sign need no escaping
        _xml.Append('<').Append(name).Append('>');
        _xml.Append(CultureInfo.InvariantCulture, $"{value}");
        _xml.Append("</").Append(name).Append(">\n");
        _xmlText = null;
        return this;
    }

    /// <summary>Appends one element holding a time or other number in its default decimal text.</summary>
    public DataStackTask element(string name, double value) => element(name, formatTime(value));

    /// <summary>Appends "&lt;time&gt;", the task's timestamp, "&lt;/time&gt;\n" and "&lt;/task&gt;\n".</summary>
    public DataStackTask finish()
    {
        _xml.Append("<time>").Append(formatTime(timestamp)).Append("</time>\n").Append("</task>\n");
        _xmlText = null;
        return this;
    }

    /// <summary>A server-clock time (or any number) as its default decimal text: whole numbers without a point.</summary>
    public static string formatTime(double value) => ReflectUtil.floatToString(value);

    private static readonly System.Buffers.SearchValues<char> NeedsCare = System.Buffers.SearchValues.Create(
        "&<>\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u000B\u000C\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F\uFFFE\uFFFF" +
        string.Concat(Enumerable.Range(0xD800, 0x800).Select(static i => (char)i)));

    /// <summary>
    /// Escapes "&amp;", "&lt;" and "&gt;". A character that XML 1.0 forbids (controls other than tab, line feed and
    /// carriage return, U+FFFE, U+FFFF, a lone surrogate) becomes U+FFFD, so one bad player text cannot make the
    /// server refuse the whole batch.
    /// </summary>
    internal static void appendEscaped(StringBuilder sb, string text)
    {
        // plain runs are copied whole; only the characters that need care are looked at one by one
        var rest = text.AsSpan();
        while (true)
        {
            int at = rest.IndexOfAny(NeedsCare);
            if (at < 0)
            {
                sb.Append(rest);
                return;
            }
            sb.Append(rest.Slice(0, at));
            char c = rest[at];
            int used = 1;
            switch (c)
            {
                case '&': sb.Append("&amp;"); break;
                case '<': sb.Append("&lt;"); break;
                case '>': sb.Append("&gt;"); break;
                case < ' ' or '\uFFFE' or '\uFFFF': sb.Append('\uFFFD'); break;
                default:
                    if (char.IsHighSurrogate(c) && at + 1 < rest.Length && char.IsLowSurrogate(rest[at + 1]))
                    {
                        sb.Append(c).Append(rest[at + 1]);
                        used = 2;
                    }
                    else sb.Append('\uFFFD');
                    break;
            }
            rest = rest.Slice(at + used);
        }
    }
}
