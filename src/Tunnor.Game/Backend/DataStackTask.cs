using System.Globalization;
using System.Text;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>
/// One queued server action: an XML fragment "\n&lt;task&gt;\n" … "&lt;/task&gt;\n", the server-clock time it was
/// made at, a log line and the video-reward flag. The action method appends the action and its fields,
/// then calls <see cref="finish"/>.
/// </summary>
public class DataStackTask
{
    public bool has_video_reward;
    private string? _xmlText;

    /// <summary>The task's XML fragment so far.</summary>
    public string xml_string
    {
        get => _xmlText ??= _xml!.ToString();
        set
        {
            _xml = null;
            _xmlText = value;
        }
    }
    public double timestamp;
    public bool doTrace = true;
    public string info;

    /// <summary>Room for a typical task, so that appending its fields does not regrow the builder.</summary>
    private const int TYPICAL_LENGTH = 256;

    /// <summary>Builders longer than this are not kept for the next task.</summary>
    private const int KEPT_LENGTH = 4096;

    /// <summary>The builder of the last finished task on this thread, for the next one.</summary>
    [ThreadStatic]
    private static StringBuilder? t_spareBuilder;

    /// <summary>The fragment being written; none once finished (the text is then kept alone).</summary>
    private StringBuilder? _xml;

    public DataStackTask(string info)
    {
        this.info = info;
        _xml = t_spareBuilder ?? new StringBuilder(TYPICAL_LENGTH);
        t_spareBuilder = null;
        _xml.Clear().Append("\n<" + Tunnor.Common.Tasks.BatchText.TASK + ">\n");
        timestamp = ServerTime.getTimestamp();
    }

    /// <summary>The builder to append to: the open one, or a new one holding the text so far.</summary>
    private StringBuilder builder()
    {
        if (_xml != null) return _xml;
        string text = _xmlText ?? "";
        return _xml = new StringBuilder(text.Length + TYPICAL_LENGTH).Append(text);
    }

    /// <summary>The game's task this one is (<see cref="Tunnor.Common.Tasks.GameTasks"/>), once its action is written.</summary>
    public Tunnor.Common.Tasks.GameTask? definition { get; private set; }

    /// <summary>Appends "&lt;action&gt;name&lt;/action&gt;\n"; an action the game's task table lacks is reported.</summary>
    public DataStackTask action(string name)
    {
        definition = Tunnor.Common.Tasks.GameTasks.Find(name);
        if (definition == null) TunnorError.warningUnique("task:" + name, "DataStackTask.action", "no such task: " + name, false);
        return element(Tunnor.Common.Tasks.TaskFields.ACTION, name);
    }

    /// <summary>Reports a field the task's table entry does not list.</summary>
    private void checkField(string name)
    {
        if (definition != null && !definition.HasField(name))
            TunnorError.warningUnique("task:" + definition.Name + "/" + name, "DataStackTask.element", "task " + definition.Name + " has no field " + name, false);
    }

    /// <summary>Appends one element holding a text written as XML character data.</summary>
    public DataStackTask element(string name, string? value)
    {
        checkField(name);
        var xml = builder();
        xml.Append('<').Append(name).Append('>');
        appendEscaped(xml, value ?? "null");
        xml.Append("</").Append(name).Append(">\n");
        _xmlText = null;
        return this;
    }

    /// <summary>Appends one element holding an integer in decimal.</summary>
    public DataStackTask element(string name, long value)
    {
        // digits and a minus sign need no escaping
        checkField(name);
        var xml = builder();
        xml.Append('<').Append(name).Append('>');
        appendDigits(xml, value);
        xml.Append("</").Append(name).Append(">\n");
        _xmlText = null;
        return this;
    }

    /// <summary>Appends one element holding a time or other number in its default decimal text.</summary>
    public DataStackTask element(string name, double value) => element(name, formatTime(value));

    /// <summary>Appends "&lt;time&gt;", the task's timestamp, "&lt;/time&gt;\n" and "&lt;/task&gt;\n".</summary>
    public DataStackTask finish()
    {
        var xml = builder();
        xml.Append("<" + Tunnor.Common.Tasks.TaskFields.TIME + ">");
        appendTime(xml, timestamp);
        xml.Append("</" + Tunnor.Common.Tasks.TaskFields.TIME + ">\n</" + Tunnor.Common.Tasks.BatchText.TASK + ">\n");
        _xmlText = xml.ToString();
        _xml = null;
        if (xml.Capacity <= KEPT_LENGTH) t_spareBuilder = xml;
        return this;
    }

    /// <summary>A server-clock time (or any number) as its default decimal text: whole numbers without a point.</summary>
    public static string formatTime(double value)
    {
        if (isWholeDigits(value)) return ((long)value).ToString(CultureInfo.InvariantCulture);
        return ReflectUtil.floatToString(value);
    }

    /// <summary>Whole seconds below 10^15 print as their digits, as the general form does.</summary>
    private static bool isWholeDigits(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 1e15 && !(value == 0 && double.IsNegative(value));

    /// <summary>Appends <see cref="formatTime"/> of the value; whole seconds are written in place.</summary>
    private static void appendTime(StringBuilder sb, double value)
    {
        if (isWholeDigits(value)) appendDigits(sb, (long)value);
        else sb.Append(ReflectUtil.floatToString(value));
    }

    /// <summary>Appends a whole number in plain decimal digits (a leading "-" when negative).</summary>
    private static void appendDigits(StringBuilder sb, long value)
    {
        if (value is >= 0 and < 10)
        {
            sb.Append((char)('0' + value));
            return;
        }
        Span<char> digits = stackalloc char[20];
        int at = digits.Length;
        // the magnitude as unsigned, so that the least value has one too
        ulong rest = value < 0 ? 0UL - (ulong)value : (ulong)value;
        do
        {
            ulong next = rest / 10;
            digits[--at] = (char)('0' + (int)(rest - next * 10));
            rest = next;
        } while (rest != 0);
        if (value < 0) sb.Append('-');
        sb.Append(digits.Slice(at));
    }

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
