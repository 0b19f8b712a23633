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

    private readonly StringBuilder _xml = new();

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
    public DataStackTask element(string name, long value) => element(name, value.ToString(CultureInfo.InvariantCulture));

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

    /// <summary>
    /// Escapes "&amp;", "&lt;" and "&gt;". A character that XML 1.0 forbids (controls other than tab, line feed and
    /// carriage return, U+FFFE, U+FFFF, a lone surrogate) becomes U+FFFD, so one bad player text cannot make the
    /// server refuse the whole batch.
    /// </summary>
    internal static void appendEscaped(StringBuilder sb, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '&': sb.Append("&amp;"); break;
                case '<': sb.Append("&lt;"); break;
                case '>': sb.Append("&gt;"); break;
                case '\t' or '\n' or '\r': sb.Append(c); break;
                case < ' ' or '\uFFFE' or '\uFFFF': sb.Append('\uFFFD'); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        sb.Append(c).Append(text[++i]);
                    }
                    else sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
                    break;
            }
        }
    }
}
