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

    /// <summary>The text, made from its UTF-8 bytes when first asked for, or as it was set.</summary>
    private string? _xmlText;

    /// <summary>The task's XML fragment so far.</summary>
    public string xml_string
    {
        get => _xmlText ??= _open != null ? Encoding.UTF8.GetString(_open, 0, _length) : _utf8 != null ? Encoding.UTF8.GetString(_utf8) : "";
        set
        {
            _open = null;
            _length = 0;
            _utf8 = null;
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

    /// <summary>The most UTF-8 bytes one UTF-16 unit is written as (a pair takes 4 for 2).</summary>
    private const int MAX_BYTES_PER_UNIT = 3;

    private static readonly byte[] TaskHead = Encoding.UTF8.GetBytes("\n<" + Tunnor.Common.Tasks.BatchText.TASK + ">\n");
    private static readonly byte[] TimeOpen = Encoding.UTF8.GetBytes("<" + Tunnor.Common.Tasks.TaskFields.TIME + ">");
    private static readonly byte[] TaskTail = Encoding.UTF8.GetBytes("</" + Tunnor.Common.Tasks.TaskFields.TIME + ">\n</" + Tunnor.Common.Tasks.BatchText.TASK + ">\n");

    /// <summary>What the tasks of this thread keep for the next one: the last finished task's buffer and time text.</summary>
    [ThreadStatic]
    private static ThreadKept? t_kept;

    /// <summary>The fragment being written, as UTF-8 (its first <see cref="_length"/> bytes); none once finished or set.</summary>
    private byte[]? _open;
    private int _length;

    /// <summary>The text's UTF-8 bytes, once finished or when first asked for (a text made elsewhere and set).</summary>
    private byte[]? _utf8;

    public DataStackTask(string info)
    {
        this.info = info;
        var kept = t_kept;
        if (kept?.spare is { } spare)
        {
            _open = spare;
            kept.spare = null;
        }
        else _open = new byte[TYPICAL_LENGTH];
        TaskHead.CopyTo(_open, 0);
        _length = TaskHead.Length;
        timestamp = ServerTime.getTimestamp();
    }

    /// <summary>
    /// The text's UTF-8 bytes (not to be changed), the same array until the text changes; none for a set text that starts
    /// with a low surrogate or ends with a high one, whose bytes depend on the text beside it.
    /// </summary>
    internal byte[]? utf8
    {
        get
        {
            if (_utf8 != null) return _utf8;
            if (_open != null) return _utf8 = _open.AsSpan(0, _length).ToArray();
            string text = _xmlText ?? "";
            if (text.Length > 0 && (char.IsLowSurrogate(text[0]) || char.IsHighSurrogate(text[^1]))) return null;
            return _utf8 = Encoding.UTF8.GetBytes(text);
        }
    }

    /// <summary>
    /// Room for <paramref name="more"/> bytes after the text so far, in the open buffer (a finished or set text is opened
    /// again); the text so far is no longer the kept one.
    /// </summary>
    private byte[] room(int more)
    {
        var bytes = _open;
        if (bytes == null)
        {
            ReadOnlySpan<byte> text = _utf8 ?? (_xmlText is { } set ? Encoding.UTF8.GetBytes(set) : default);
            bytes = _open = new byte[Math.Max(TYPICAL_LENGTH, text.Length + more + TYPICAL_LENGTH)];
            text.CopyTo(bytes);
            _length = text.Length;
        }
        else if (bytes.Length - _length < more)
        {
            var grown = new byte[Math.Max(bytes.Length * 2, _length + more)];
            bytes.AsSpan(0, _length).CopyTo(grown);
            bytes = _open = grown;
        }
        _xmlText = null;
        _utf8 = null;
        return bytes;
    }

    private void write(ReadOnlySpan<byte> utf8)
    {
        var bytes = room(utf8.Length);
        utf8.CopyTo(bytes.AsSpan(_length));
        _length += utf8.Length;
    }

    /// <summary>Puts a text's UTF-8 bytes at <paramref name="at"/> (room for three a unit is there); returns where they end.</summary>
    private static int put(byte[] bytes, int at, ReadOnlySpan<char> text)
    {
        if (text.Length >= 8)
        {
            // narrowed a block at a time while ASCII
            var status = System.Text.Ascii.FromUtf16(text, bytes.AsSpan(at), out int narrowed);
            if (status == System.Buffers.OperationStatus.Done) return at + narrowed;
            at += narrowed;
            return at + Encoding.UTF8.GetBytes(text.Slice(narrowed), bytes.AsSpan(at));
        }
        int i = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= 0x80) return at + i + Encoding.UTF8.GetBytes(text.Slice(i), bytes.AsSpan(at + i));
            bytes[at + i] = (byte)c;
        }
        return at + i;
    }

    /// <summary>Puts "&lt;name&gt;" at <paramref name="at"/>; returns where it ends.</summary>
    private static int putOpen(byte[] bytes, int at, string name)
    {
        bytes[at] = (byte)'<';
        at = put(bytes, at + 1, name);
        bytes[at] = (byte)'>';
        return at + 1;
    }

    /// <summary>Puts "&lt;/name&gt;" and a line break at <paramref name="at"/>; returns where they end.</summary>
    private static int putClose(byte[] bytes, int at, string name)
    {
        bytes[at] = (byte)'<';
        bytes[at + 1] = (byte)'/';
        at = put(bytes, at + 2, name);
        bytes[at] = (byte)'>';
        bytes[at + 1] = (byte)'\n';
        return at + 2;
    }

    /// <summary>Writes "&lt;name&gt;".</summary>
    private void open(string name) => _length = putOpen(room(MAX_BYTES_PER_UNIT * name.Length + 2), _length, name);

    /// <summary>Writes "&lt;/name&gt;" and a line break.</summary>
    private void close(string name) => _length = putClose(room(MAX_BYTES_PER_UNIT * name.Length + 4), _length, name);

    /// <summary>The game's task this one is (<see cref="Tunnor.Common.Tasks.GameTasks"/>), once its action is written.</summary>
    public Tunnor.Common.Tasks.GameTask? definition => _markup?.definition;

    /// <summary>The markup of the task's action and fields, once its action is written.</summary>
    private ActionMarkup? _markup;

    /// <summary>Appends "&lt;action&gt;name&lt;/action&gt;\n"; an action the game's task table lacks is reported.</summary>
    public DataStackTask action(string name)
    {
        // tasks come in runs of one action: the last name looked up is taken as it is
        var markup = s_lastAction;
        if (markup == null || !ReferenceEquals(markup.name, name)) s_lastAction = markup = ActionMarkup.of(name);
        _markup = markup;
        if (markup.definition == null) TunnorError.warningUnique("task:" + name, "DataStackTask.action", "no such task: " + name, false);
        if (markup.actionElement is not { } element) return this.element(Tunnor.Common.Tasks.TaskFields.ACTION, name);
        write(element);
        return this;
    }

    /// <summary>The markup of the last action name looked up.</summary>
    private static volatile ActionMarkup? s_lastAction;

    /// <summary>
    /// An action name, the game's task it names and the UTF-8 markup its elements are written with: its action element
    /// and the opening and closing tags of each of the task's fields, made once for each task of the table.
    /// </summary>
    private sealed class ActionMarkup
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, ActionMarkup> Known = new(StringComparer.Ordinal);

        public readonly string name;
        public readonly Tunnor.Common.Tasks.GameTask? definition;

        /// <summary>"&lt;action&gt;name&lt;/action&gt;\n", or none when the name has characters that need care.</summary>
        public readonly byte[]? actionElement;

        /// <summary>The task's fields, as the process's one copy of each name (the one a literal of the callers is).</summary>
        private readonly string[] _fields;
        public readonly byte[][] opens;
        public readonly byte[][] closes;

        private ActionMarkup(string name, Tunnor.Common.Tasks.GameTask? definition)
        {
            this.name = name;
            this.definition = definition;
            if (firstNeedingCare(name) < 0)
                actionElement = Encoding.UTF8.GetBytes("<" + Tunnor.Common.Tasks.TaskFields.ACTION + ">" + name + "</" + Tunnor.Common.Tasks.TaskFields.ACTION + ">\n");
            _fields = definition == null ? Array.Empty<string>() : definition.Fields.Select(string.Intern).ToArray();
            opens = _fields.Select(static f => Encoding.UTF8.GetBytes("<" + f + ">")).ToArray();
            closes = _fields.Select(static f => Encoding.UTF8.GetBytes("</" + f + ">\n")).ToArray();
        }

        /// <summary>The markup of an action name: kept for a name of the table, made anew for any other.</summary>
        public static ActionMarkup of(string name)
        {
            if (Known.TryGetValue(name, out var known)) return known;
            var definition = Tunnor.Common.Tasks.GameTasks.Find(name);
            var markup = new ActionMarkup(name, definition);
            return definition == null ? markup : Known.GetOrAdd(name, markup);
        }

        /// <summary>Where the field given as the one copy of its name is among the task's, or -1 (any other text too).</summary>
        public int fieldOf(string field)
        {
            var fields = _fields;
            for (int i = 0; i < fields.Length; i++)
                if (ReferenceEquals(fields[i], field)) return i;
            return -1;
        }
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
        string text = value ?? "null";
        int field = _markup?.fieldOf(name) ?? -1;
        if (field < 0)
        {
            checkField(name);
            open(name);
            writeEscaped(text);
            close(name);
            return this;
        }
        // a field of the task: its tags as they were made for it
        write(_markup!.opens[field]);
        writeEscaped(text);
        write(_markup.closes[field]);
        return this;
    }

    /// <summary>Appends one element holding an integer in decimal.</summary>
    public DataStackTask element(string name, long value)
    {
        // digits and a minus sign need no escaping: the element is written in one go, after one room check for its
        // tags and the longest number
        int field = _markup?.fieldOf(name) ?? -1;
        if (field >= 0)
        {
            var open = _markup!.opens[field];
            var close = _markup.closes[field];
            var room = this.room(open.Length + MAX_DIGITS + close.Length);
            open.CopyTo(room.AsSpan(_length));
            int end = putDigits(room, _length + open.Length, value);
            close.CopyTo(room.AsSpan(end));
            _length = end + close.Length;
            return this;
        }
        // six marks ("<", ">", "</", ">" and the line break), the name twice and the longest number
        checkField(name);
        var bytes = room(2 * MAX_BYTES_PER_UNIT * name.Length + 6 + MAX_DIGITS);
        int at = putDigits(bytes, putOpen(bytes, _length, name), value);
        _length = putClose(bytes, at, name);
        return this;
    }

    /// <summary>The most bytes a whole number takes: 19 digits and a minus sign.</summary>
    private const int MAX_DIGITS = 20;

    /// <summary>Puts a whole number in plain decimal digits (a leading "-" when negative) at <paramref name="at"/>; returns where it ends.</summary>
    private static int putDigits(byte[] bytes, int at, long value)
    {
        if (value is >= 0 and < 100)
        {
            // one or two digits, the most common field values
            if (value >= 10) bytes[at++] = (byte)('0' + value / 10);
            bytes[at] = (byte)('0' + value % 10);
            return at + 1;
        }
        if (value < 0) bytes[at++] = (byte)'-';
        // the magnitude as unsigned, so that the least value has one too
        ulong rest = value < 0 ? 0UL - (ulong)value : (ulong)value;
        int count = 1;
        for (ulong left = rest / 10; left != 0; left /= 10) count++;
        int end = at + count;
        for (int i = end - 1; i >= at; i--)
        {
            ulong next = rest / 10;
            bytes[i] = (byte)('0' + (int)(rest - next * 10));
            rest = next;
        }
        return end;
    }

    /// <summary>Appends one element holding a time or other number in its default decimal text.</summary>
    public DataStackTask element(string name, double value) => element(name, formatTime(value));

    /// <summary>Appends "&lt;time&gt;", the task's timestamp, "&lt;/time&gt;\n" and "&lt;/task&gt;\n".</summary>
    public DataStackTask finish()
    {
        var kept = t_kept ??= new ThreadKept();
        var time = timeText(kept, timestamp);
        var bytes = room(TimeOpen.Length + time.Length + TaskTail.Length);
        int at = _length;
        TimeOpen.CopyTo(bytes.AsSpan(at));
        at += TimeOpen.Length;
        time.CopyTo(bytes.AsSpan(at));
        at += time.Length;
        TaskTail.CopyTo(bytes.AsSpan(at));
        _utf8 = bytes.AsSpan(0, at + TaskTail.Length).ToArray();
        _open = null;
        _length = 0;
        if (bytes.Length <= KEPT_LENGTH) kept.spare = bytes;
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

    /// <summary>The UTF-8 bytes of <see cref="formatTime"/> of the value, kept for the next task of the thread.</summary>
    private static ReadOnlySpan<byte> timeText(ThreadKept kept, double value)
    {
        // the tasks of a batch are mostly made within the same second: the last time's text is kept on the thread
        long bits = BitConverter.DoubleToInt64Bits(value);
        if (kept.timeLength == 0 || kept.timeBits != bits)
        {
            if (isWholeDigits(value)) kept.timeLength = putDigits(kept.timeBytes, 0, (long)value);
            else
            {
                string text = ReflectUtil.floatToString(value);
                if (MAX_BYTES_PER_UNIT * text.Length > kept.timeBytes.Length) kept.timeBytes = new byte[MAX_BYTES_PER_UNIT * text.Length];
                kept.timeLength = put(kept.timeBytes, 0, text);
            }
            kept.timeBits = bits;
        }
        return kept.timeBytes.AsSpan(0, kept.timeLength);
    }

    /// <summary>What the tasks of one thread keep for the next one.</summary>
    private sealed class ThreadKept
    {
        /// <summary>The buffer of the last finished task, for the next one to write into.</summary>
        public byte[]? spare;

        /// <summary>The last time a task was stamped with, and its text.</summary>
        public long timeBits;
        public byte[] timeBytes = new byte[MAX_DIGITS];
        public int timeLength;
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
        var bytes = room(text.Length * 5);
        int to = _length;
        var rest = text.AsSpan();
        while (true)
        {
            int at = firstNeedingCare(rest);
            if (at < 0)
            {
                _length = put(bytes, to, rest);
                return;
            }
            to = put(bytes, to, rest.Slice(0, at));
            char c = rest[at];
            int used = 1;
            switch (c)
            {
                case '&': "&amp;"u8.CopyTo(bytes.AsSpan(to)); to += 5; break;
                case '<': "&lt;"u8.CopyTo(bytes.AsSpan(to)); to += 4; break;
                case '>': "&gt;"u8.CopyTo(bytes.AsSpan(to)); to += 4; break;
                case < ' ' or '\uFFFE' or '\uFFFF': to = putReplacement(bytes, to); break;
                default:
                    if (char.IsHighSurrogate(c) && at + 1 < rest.Length && char.IsLowSurrogate(rest[at + 1]))
                    {
                        to += new Rune(c, rest[at + 1]).EncodeToUtf8(bytes.AsSpan(to));
                        used = 2;
                    }
                    else to = putReplacement(bytes, to);
                    break;
            }
            rest = rest.Slice(at + used);
        }
    }

    /// <summary>Puts U+FFFD, the replacement character; returns where it ends.</summary>
    private static int putReplacement(byte[] bytes, int at)
    {
        "\uFFFD"u8.CopyTo(bytes.AsSpan(at));
        return at + 3;
    }
}
