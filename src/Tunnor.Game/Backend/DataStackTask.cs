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

    internal static void appendEscaped(StringBuilder sb, string text)
    {
        var rest = text.AsSpan();
        while (true)
        {
            int at = rest.IndexOfAny('&', '<', '>');
            if (at < 0)
            {
                sb.Append(rest);
                return;
            }
            sb.Append(rest.Slice(0, at));
            sb.Append(rest[at] switch { '&' => "&amp;", '<' => "&lt;", _ => "&gt;" });
            rest = rest.Slice(at + 1);
        }
    }
}
