using System.Globalization;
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
        get => _xmlText ??= new string(_chars!, 0, _length);
        set
        {
            _chars = null;
            _length = 0;
            _xmlText = value;
        }
    }
    public double timestamp;
    public bool doTrace = true;
    public string info;

    /// <summary>Room for a typical task, so that writing its fields does not grow the buffer.</summary>
    private const int TYPICAL_LENGTH = 256;

    /// <summary>Buffers longer than this are not kept for the next task.</summary>
    private const int KEPT_LENGTH = 4096;

    private const string TASK_HEAD = "\n<" + Tunnor.Common.Tasks.BatchText.TASK + ">\n";
    private const string TIME_OPEN = "<" + Tunnor.Common.Tasks.TaskFields.TIME + ">";
    private const string TASK_TAIL = "</" + Tunnor.Common.Tasks.TaskFields.TIME + ">\n</" + Tunnor.Common.Tasks.BatchText.TASK + ">\n";

    /// <summary>The buffer of the last finished task on this thread, for the next one.</summary>
    [ThreadStatic]
    private static char[]? t_spareChars;

    /// <summary>The fragment being written (its first <see cref="_length"/> characters); none once finished (the text is then kept alone).</summary>
    private char[]? _chars;
    private int _length;

    public DataStackTask(string info)
    {
        this.info = info;
        _chars = t_spareChars ?? new char[TYPICAL_LENGTH];
        t_spareChars = null;
        TASK_HEAD.CopyTo(_chars);
        _length = TASK_HEAD.Length;
        timestamp = ServerTime.getTimestamp();
    }

    /// <summary>
    /// Room for <paramref name="more"/> characters after the text so far, in the open buffer (a finished text is opened
    /// again); the text so far is no longer the kept one.
    /// </summary>
    private char[] room(int more)
    {
        var chars = _chars;
        if (chars == null)
        {
            string text = _xmlText ?? "";
            chars = _chars = new char[Math.Max(TYPICAL_LENGTH, text.Length + more + TYPICAL_LENGTH)];
            text.CopyTo(chars);
            _length = text.Length;
        }
        else if (chars.Length - _length < more)
        {
            var grown = new char[Math.Max(chars.Length * 2, _length + more)];
            chars.AsSpan(0, _length).CopyTo(grown);
            chars = _chars = grown;
        }
        _xmlText = null;
        return chars;
    }

    private void write(ReadOnlySpan<char> text)
    {
        var chars = room(text.Length);
        text.CopyTo(chars.AsSpan(_length));
        _length += text.Length;
    }

    /// <summary>Writes "&lt;name&gt;".</summary>
    private void open(string name)
    {
        var chars = room(name.Length + 2);
        int at = _length;
        chars[at] = '<';
        name.CopyTo(chars.AsSpan(at + 1));
        chars[at + 1 + name.Length] = '>';
        _length = at + name.Length + 2;
    }

    /// <summary>Writes "&lt;/name&gt;" and a line break.</summary>
    private void close(string name)
    {
        var chars = room(name.Length + 4);
        int at = _length;
        chars[at] = '<';
        chars[at + 1] = '/';
        name.CopyTo(chars.AsSpan(at + 2));
        at += 2 + name.Length;
        chars[at] = '>';
        chars[at + 1] = '\n';
        _length = at + 2;
    }

    /// <summary>The game's task this one is (<see cref="Tunnor.Common.Tasks.GameTasks"/>), once its action is written.</summary>
    public Tunnor.Common.Tasks.GameTask? definition { get; private set; }

    /// <summary>Appends "&lt;action&gt;name&lt;/action&gt;\n"; an action the game's task table lacks is reported.</summary>
    public DataStackTask action(string name)
    {
        // tasks come in runs of one action: the last name looked up is taken as it is
        var last = s_lastAction;
        if (last != null && ReferenceEquals(last.Item1, name)) definition = last.Item2;
        else s_lastAction = Tuple.Create(name, definition = Tunnor.Common.Tasks.GameTasks.Find(name));
        if (definition == null) TunnorError.warningUnique("task:" + name, "DataStackTask.action", "no such task: " + name, false);
        return element(Tunnor.Common.Tasks.TaskFields.ACTION, name);
    }

    /// <summary>The last action name looked up in the task table and what it found.</summary>
    private static volatile Tuple<string, Tunnor.Common.Tasks.GameTask?>? s_lastAction;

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
        open(name);
        writeEscaped(value ?? "null");
        close(name);
        return this;
    }

    /// <summary>Appends one element holding an integer in decimal.</summary>
    public DataStackTask element(string name, long value)
    {
        // digits and a minus sign need no escaping: the element is written in one go, after one room check for its six
        // marks ("<", ">", "</", ">" and the line break), the name twice and the longest number
        checkField(name);
        var chars = room(2 * name.Length + 6 + MAX_DIGITS);
        int at = _length;
        chars[at] = '<';
        name.CopyTo(chars.AsSpan(at + 1));
        at += 1 + name.Length;
        chars[at] = '>';
        at = putDigits(chars, at + 1, value);
        chars[at] = '<';
        chars[at + 1] = '/';
        name.CopyTo(chars.AsSpan(at + 2));
        at += 2 + name.Length;
        chars[at] = '>';
        chars[at + 1] = '\n';
        _length = at + 2;
        return this;
    }

    /// <summary>The most characters a whole number takes: 19 digits and a minus sign.</summary>
    private const int MAX_DIGITS = 20;

    /// <summary>Puts a whole number in plain decimal digits (a leading "-" when negative) at <paramref name="at"/>; returns where it ends.</summary>
    private static int putDigits(char[] chars, int at, long value)
    {
        if (value is >= 0 and < 100)
        {
            // one or two digits, the most common field values
            if (value >= 10) chars[at++] = (char)('0' + value / 10);
            chars[at] = (char)('0' + value % 10);
            return at + 1;
        }
        if (value < 0) chars[at++] = '-';
        // the magnitude as unsigned, so that the least value has one too
        ulong rest = value < 0 ? 0UL - (ulong)value : (ulong)value;
        int count = 1;
        for (ulong left = rest / 10; left != 0; left /= 10) count++;
        int end = at + count;
        for (int i = end - 1; i >= at; i--)
        {
            ulong next = rest / 10;
            chars[i] = (char)('0' + (int)(rest - next * 10));
            rest = next;
        }
        return end;
    }

    /// <summary>Appends one element holding a time or other number in its default decimal text.</summary>
    public DataStackTask element(string name, double value) => element(name, formatTime(value));

    /// <summary>Appends "&lt;time&gt;", the task's timestamp, "&lt;/time&gt;\n" and "&lt;/task&gt;\n".</summary>
    public DataStackTask finish()
    {
        write(TIME_OPEN);
        writeTime(timestamp);
        write(TASK_TAIL);
        var chars = _chars!;
        _xmlText = new string(chars, 0, _length);
        _chars = null;
        _length = 0;
        if (chars.Length <= KEPT_LENGTH) t_spareChars = chars;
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

    /// <summary>Writes <see cref="formatTime"/> of the value; whole seconds are written in place.</summary>
    private void writeTime(double value)
    {
        // the tasks of a batch are mostly made within the same second: the last time's text is kept on the thread
        var last = t_lastTime ??= new TimeText();
        long bits = BitConverter.DoubleToInt64Bits(value);
        if (last.length == 0 || last.bits != bits)
        {
            if (isWholeDigits(value)) last.length = putDigits(last.chars, 0, (long)value);
            else
            {
                string text = ReflectUtil.floatToString(value);
                if (text.Length > last.chars.Length) last.chars = new char[text.Length];
                text.CopyTo(last.chars);
                last.length = text.Length;
            }
            last.bits = bits;
        }
        write(last.chars.AsSpan(0, last.length));
    }

    /// <summary>The text of the last time a task of this thread was stamped with.</summary>
    private sealed class TimeText
    {
        public long bits;
        public char[] chars = new char[MAX_DIGITS];
        public int length;
    }

    [ThreadStatic]
    private static TimeText? t_lastTime;

    private static readonly System.Buffers.SearchValues<char> NeedsCare = System.Buffers.SearchValues.Create(
        "&<>\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u000B\u000C\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F\uFFFE\uFFFF" +
        string.Concat(Enumerable.Range(0xD800, 0x800).Select(static i => (char)i)));

    /// <summary>
    /// Escapes "&amp;", "&lt;" and "&gt;". A character that XML 1.0 forbids (controls other than tab, line feed and
    /// carriage return, U+FFFE, U+FFFF, a lone surrogate) becomes U+FFFD, so one bad player text cannot make the
    /// server refuse the whole batch.
    /// </summary>
    /// <summary>
    /// Where the first character of <see cref="NeedsCare"/> is, or -1: a short text is looked at character by character,
    /// which is quicker than the search for a set that large.
    /// </summary>
    private static int firstNeedingCare(ReadOnlySpan<char> text)
    {
        if (text.Length > 32) return text.IndexOfAny(NeedsCare);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < ' ' ? c is not ('\t' or '\n' or '\r') : c is '&' or '<' or '>' || (c >= '\uD800' && (c <= '\uDFFF' || c >= '\uFFFE')))
                return i;
        }
        return -1;
    }

    private void writeEscaped(string text)
    {
        // room for the longest escaping ("&amp;" for "&") once; plain runs are copied whole, only the characters that
        // need care are looked at one by one
        var chars = room(text.Length * 5);
        int to = _length;
        var rest = text.AsSpan();
        while (true)
        {
            int at = firstNeedingCare(rest);
            if (at < 0)
            {
                rest.CopyTo(chars.AsSpan(to));
                _length = to + rest.Length;
                return;
            }
            rest.Slice(0, at).CopyTo(chars.AsSpan(to));
            to += at;
            char c = rest[at];
            int used = 1;
            switch (c)
            {
                case '&': "&amp;".CopyTo(chars.AsSpan(to)); to += 5; break;
                case '<': "&lt;".CopyTo(chars.AsSpan(to)); to += 4; break;
                case '>': "&gt;".CopyTo(chars.AsSpan(to)); to += 4; break;
                case < ' ' or '\uFFFE' or '\uFFFF': chars[to++] = '\uFFFD'; break;
                default:
                    if (char.IsHighSurrogate(c) && at + 1 < rest.Length && char.IsLowSurrogate(rest[at + 1]))
                    {
                        chars[to] = c;
                        chars[to + 1] = rest[at + 1];
                        to += 2;
                        used = 2;
                    }
                    else chars[to++] = '\uFFFD';
                    break;
            }
            rest = rest.Slice(at + used);
        }
    }
}
