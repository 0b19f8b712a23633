using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils.Data;

namespace Tunnor.Game.Backend;

/// <summary>
/// A synchronize reply read once, forward only: its answers ("task_N", N a plain index) as their index, action and
/// result, and every other entry in <see cref="head"/>. An answer's object is made only when its handler reads it
/// (<see cref="objectOf"/>). What the strict parse refuses is refused here alike, as a <see cref="JsonException"/>:
/// a text that is no JSON object, a key twice in one object, an escaped lone surrogate in a key or a text.
/// </summary>
public sealed class SynchronizeReply : IDisposable
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The task names of the game's table, by their text, so that an answer's action needs no new string.</summary>
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> KnownActions =
        GameTasks.All.Select(static t => t.Name).Distinct(StringComparer.Ordinal)
            .ToDictionary(static n => n, static n => n, StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The fewest bytes a "task_N" answer object with an action and a result takes in a reply.</summary>
    private const int ANSWER_BYTES = 40;

    /// <summary>Answers room is made for before the first is read, at most.</summary>
    private const int MAX_PRESIZED_ANSWERS = 1024;

    private readonly string? _text;
    private byte[]? _bytes;
    private readonly int _length;
    /// <summary>Whether <see cref="_bytes"/> was rented from the shared pool (else it is the reply's own array).</summary>
    private readonly bool _rented;
    private readonly List<SynchronizeAnswer> _answers;
    private JsonObject? _whole;

    private SynchronizeReply(string? text, byte[]? bytes, JsonObject head, List<SynchronizeAnswer> answers, JsonObject? whole,
        int length = 0, bool rented = false)
    {
        _text = text;
        _bytes = bytes;
        _length = length;
        _rented = rented;
        this.head = head;
        _answers = answers;
        _whole = whole;
    }

    /// <summary>The reply's entries other than its answers, in their order ("tasks_id", "result", "time", "client_commands" …).</summary>
    public JsonObject head { get; }

    /// <summary>The answers, in the order of their indices.</summary>
    public IReadOnlyList<SynchronizeAnswer> answers => _answers;

    /// <summary>The whole reply as one object (read again from its text when it was read forward).</summary>
    public JsonObject whole() => _whole ??= StrictJson.parseObject(_text ?? Encoding.UTF8.GetString(
        _bytes ?? throw new ObjectDisposedException(nameof(SynchronizeReply)), 0, _length));

    /// <summary>The object of an answer that is one.</summary>
    public JsonObject objectOf(in SynchronizeAnswer answer)
    {
        if (answer.node != null) return answer.node;
        var bytes = _bytes ?? throw new ObjectDisposedException(nameof(SynchronizeReply));
        return (JsonObject)JsonNode.Parse(bytes.AsSpan(answer.start, answer.length))!;
    }

    public void Dispose()
    {
        if (_bytes != null && _rented) ArrayPool<byte>.Shared.Return(_bytes);
        _bytes = null;
    }

    /// <summary>The answers of a reply given as an object (the reply itself is the head).</summary>
    public static SynchronizeReply of(JsonObject reply)
    {
        var answers = new List<SynchronizeAnswer>();
        foreach (var (key, value) in reply)
        {
            if (!key.StartsWith(BatchReply.TASK_PREFIX, StringComparison.Ordinal)) continue;
            int index = plainIndex(key.AsSpan(BatchReply.TASK_PREFIX.Length));
            if (index < 0) continue;
            answers.Add(value is JsonObject answer
                ? new SynchronizeAnswer(index, true, AnswerValues.Text(answer[TaskFields.ACTION]), AnswerValues.Text(answer[ReplyStatus.RESULT]), answer, 0, 0)
                : new SynchronizeAnswer(index, false, "", "", null, 0, 0));
        }
        sort(answers);
        return new SynchronizeReply(null, null, reply, answers, reply);
    }

    /// <summary>A reply of the one answer given.</summary>
    internal static SynchronizeReply ofAnswer(JsonObject answer) => new(null, null, new JsonObject(),
        new List<SynchronizeAnswer> { new(0, true, AnswerValues.Text(answer[TaskFields.ACTION]), AnswerValues.Text(answer[ReplyStatus.RESULT]), answer, 0, 0) }, null);

    /// <summary>Reads the reply text; what the strict parse refuses is a <see cref="JsonException"/>.</summary>
    public static SynchronizeReply read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A text an escape may give a lone surrogate, or that is no valid UTF-16, is left to the strict parse.
        if (StrictJson.mayEscapeSurrogate(text)) return of(StrictJson.parseObject(text));
        byte[] bytes;
        int length;
        try
        {
            bytes = ArrayPool<byte>.Shared.Rent(Math.Max(1, StrictUtf8.GetByteCount(text)));
            length = StrictUtf8.GetBytes(text, bytes);
        }
        catch (EncoderFallbackException)
        {
            return of(StrictJson.parseObject(text));
        }
        try
        {
            return readForward(text, bytes, length, true);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(bytes);
            throw;
        }
    }

    /// <summary>
    /// Reads the reply from its UTF-8 bytes, which it keeps until disposed; it reads as the text the platform makes
    /// of the bytes would (<see cref="read(string)"/>): bytes that are no valid UTF-8 or start with a byte-order
    /// mark are read through that text.
    /// </summary>
    public static SynchronizeReply read(byte[] utf8)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        if (utf8.AsSpan().StartsWith("\uFEFF"u8) || !Utf8.IsValid(utf8)) return read(Encoding.UTF8.GetString(utf8));
        if (mayEscapeSurrogate(utf8)) return of(StrictJson.parseObject(Encoding.UTF8.GetString(utf8)));
        return readForward(null, utf8, utf8.Length, false);
    }

    private static SynchronizeReply readForward(string? text, byte[] bytes, int length, bool rented)
    {
        // room for the answers a reply of this length holds at most (an answer takes 40 bytes or more), so that the
        // list is not grown and copied answer by answer
        var answers = new List<SynchronizeAnswer>(Math.Min(length / ANSWER_BYTES, MAX_PRESIZED_ANSWERS));
        var reply = new SynchronizeReply(text, bytes, new JsonObject(), answers, null, length, rented);
        reply.readAll(bytes.AsSpan(0, length));
        sort(reply._answers);
        return reply;
    }

    /// <summary>Whether an escape in the bytes may give a surrogate ("\\uD8".."\\uDF…"), as <see cref="StrictJson"/> judges a text.</summary>
    private static bool mayEscapeSurrogate(ReadOnlySpan<byte> rest)
    {
        while (true)
        {
            int at = rest.IndexOf("\\u"u8);
            if (at < 0 || at + 3 >= rest.Length) return false;
            byte high = rest[at + 2], next = rest[at + 3];
            if (high is (byte)'d' or (byte)'D' && next is (>= (byte)'8' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f') or (>= (byte)'A' and <= (byte)'F')) return true;
            rest = rest.Slice(at + 2);
        }
    }

    private void readAll(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, isFinalBlock: true, state: default);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the text is not a JSON object");
        var guard = new ReplyKeyGuard();
        var seen = new AnswerIndices();
        Span<byte> keyBuffer = stackalloc byte[128];
        // where the reader's bytes start in the reply: a plain answer is read by hand and the reader goes on after it
        int offset = 0;
        bool afterValue = false;
        while (true)
        {
            if (afterValue && plainAnswer(json, offset + (int)reader.BytesConsumed, out var plain, out int end))
            {
                if (!seen.add(plain.index)) throw new JsonException("the answer task_" + plain.index.ToString(CultureInfo.InvariantCulture) + " appears twice");
                _answers.Add(plain);
                // the reader stands after a value of the reply's object, as it does after the answer
                var state = reader.CurrentState;
                offset = end;
                reader = new Utf8JsonReader(json.Slice(offset), isFinalBlock: true, state);
                continue;
            }
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) break;
            afterValue = true;
            var key = unescaped(in reader, keyBuffer);
            int index = key.StartsWith("task_"u8) ? plainIndex(key.Slice(5)) : -1;
            string? name = index < 0 ? Encoding.UTF8.GetString(key) : null;
            reader.Read();
            if (index >= 0)
            {
                if (!seen.add(index)) throw new JsonException("the answer task_" + index.ToString(CultureInfo.InvariantCulture) + " appears twice");
                _answers.Add(readAnswer(ref reader, guard, index, offset));
                continue;
            }
            if (head.ContainsKey(name!)) throw new JsonException("the key \"" + name + "\" appears twice in the reply");
            int start = offset + (int)reader.TokenStartIndex;
            scan(ref reader, guard);
            head.Add(name!, JsonNode.Parse(json.Slice(start, offset + (int)reader.BytesConsumed - start)));
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the reply is cut off");
        // anything but blanks after the object is refused by the reader
        if (reader.Read()) throw new JsonException("the reply holds more than one value");
    }

    /// <summary>The most members a plain answer has.</summary>
    private const int PLAIN_MEMBERS = 8;

    /// <summary>
    /// Reads by hand the next member of the reply's object from <paramref name="at"/> (after a value, so from its comma)
    /// when it is an answer in the plain form the server writes: "task_N" (a plain index) and an object of at most
    /// <see cref="PLAIN_MEMBERS"/> texts under distinct keys, none escaped, no blanks but between members and around
    /// marks; <paramref name="end"/> is where it ends. Anything else is left to the reader (false).
    /// </summary>
    private bool plainAnswer(ReadOnlySpan<byte> json, int at, out SynchronizeAnswer answer, out int end)
    {
        answer = default;
        end = 0;
        int p = blanks(json, at);
        if (p >= json.Length || json[p] != ',') return false;
        p = blanks(json, p + 1);
        if (!json.Slice(p).StartsWith("\"task_"u8)) return false;
        p += 6;
        int digits = p;
        while (p < json.Length && json[p] - (uint)'0' <= 9) p++;
        int index = plainIndex(json.Slice(digits, p - digits));
        if (index < 0 || p >= json.Length || json[p] != '"') return false;
        p = blanks(json, p + 1);
        if (p >= json.Length || json[p] != ':') return false;
        p = blanks(json, p + 1);
        if (p >= json.Length || json[p] != '{') return false;
        int start = p;
        p = blanks(json, p + 1);
        Span<int> keys = stackalloc int[2 * PLAIN_MEMBERS];
        int members = 0;
        string action = "", result = "";
        if (p < json.Length && json[p] == '}') p++;
        else
        {
            while (true)
            {
                if (members == PLAIN_MEMBERS || !plainText(json, p, out int keyEnd)) return false;
                var key = json.Slice(p + 1, keyEnd - p - 1);
                for (int k = 0; k < members; k++)
                    if (key.SequenceEqual(json.Slice(keys[2 * k], keys[2 * k + 1]))) return false;
                keys[2 * members] = p + 1;
                keys[2 * members + 1] = key.Length;
                members++;
                p = blanks(json, keyEnd + 1);
                if (p >= json.Length || json[p] != ':') return false;
                p = blanks(json, p + 1);
                if (!plainText(json, p, out int valueEnd)) return false;
                var value = json.Slice(p + 1, valueEnd - p - 1);
                if (key.SequenceEqual("action"u8)) action = plainAction(value);
                else if (key.SequenceEqual("result"u8)) result = value.SequenceEqual("OK"u8) ? ReplyStatus.OK : value.SequenceEqual("ERROR"u8) ? ReplyStatus.ERROR : Encoding.UTF8.GetString(value);
                p = blanks(json, valueEnd + 1);
                if (p >= json.Length) return false;
                if (json[p] == '}')
                {
                    p++;
                    break;
                }
                if (json[p] != ',') return false;
                p = blanks(json, p + 1);
            }
        }
        answer = new SynchronizeAnswer(index, true, action, result, null, start, p - start);
        end = p;
        return true;
    }

    /// <summary>Where the blanks from <paramref name="at"/> end (JSON's four).</summary>
    private static int blanks(ReadOnlySpan<byte> json, int at)
    {
        while (at < json.Length && json[at] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') at++;
        return at;
    }

    /// <summary>Whether a text without escapes or control characters starts at <paramref name="at"/>; <paramref name="end"/> is its closing quote.</summary>
    private static bool plainText(ReadOnlySpan<byte> json, int at, out int end)
    {
        end = 0;
        if (at >= json.Length || json[at] != '"') return false;
        // an answer's texts are short: their first bytes are looked at one by one, a longer rest is searched
        int i = at + 1;
        for (int shortEnd = Math.Min(json.Length, i + 32); i < shortEnd; i++)
        {
            byte b = json[i];
            if (b == '"')
            {
                end = i;
                return true;
            }
            if (b == '\\' || b < 0x20) return false;
        }
        int length = json.Slice(i).IndexOfAny(QuoteOrEscape);
        if (length < 0 || json[i + length] != '"') return false;
        end = i + length;
        return true;
    }

    /// <summary>The closing quote, the escape and the control characters a text cannot hold as they are.</summary>
    private static readonly SearchValues<byte> QuoteOrEscape = SearchValues.Create(
        "\"\\"u8.ToArray().Concat(Enumerable.Range(0, 0x20).Select(static b => (byte)b)).ToArray());

    /// <summary>The action of the last plain answer read, as its UTF-8 bytes and its text: a reply's answers come in runs of one action.</summary>
    private static volatile Tuple<byte[], string>? s_lastAction;

    /// <summary>The text of an action written without escapes: the task table's own string for a name it has.</summary>
    private static string plainAction(ReadOnlySpan<byte> utf8)
    {
        var last = s_lastAction;
        if (last != null && utf8.SequenceEqual(last.Item1)) return last.Item2;
        string name;
        if (utf8.Length <= 64)
        {
            Span<char> chars = stackalloc char[64];
            int n = Encoding.UTF8.GetChars(utf8, chars);
            name = KnownActions.TryGetValue(chars.Slice(0, n), out var known) ? known : new string(chars.Slice(0, n));
        }
        else name = Encoding.UTF8.GetString(utf8);
        s_lastAction = Tuple.Create(utf8.ToArray(), name);
        return name;
    }

    /// <summary>Reads one answer: its action and result when it is an object, its keys checked at every depth.</summary>
    private SynchronizeAnswer readAnswer(ref Utf8JsonReader reader, ReplyKeyGuard guard, int index, int offset)
    {
        int start = offset + (int)reader.TokenStartIndex;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            scan(ref reader, guard);
            return new SynchronizeAnswer(index, false, "", "", null, 0, 0);
        }
        string action = "", result = "";
        bool odd = false;
        int depth = reader.CurrentDepth;
        guard.open();
        Span<byte> keyBuffer = stackalloc byte[128];
        // 1: the next value is the action, 2: the result
        int wanted = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    var key = unescaped(in reader, keyBuffer);
                    guard.key(key);
                    wanted = reader.CurrentDepth != depth + 1 ? 0 : key.SequenceEqual("action"u8) ? 1 : key.SequenceEqual("result"u8) ? 2 : 0;
                    continue;
                case JsonTokenType.StartObject:
                    guard.open();
                    break;
                case JsonTokenType.EndObject:
                    guard.close();
                    if (reader.CurrentDepth == depth)
                    {
                        int length = offset + (int)reader.BytesConsumed - start;
                        if (!odd) return new SynchronizeAnswer(index, true, action, result, null, start, length);
                        // an action or result that is no text reads as its JSON text, as the answer's object gives it
                        var answer = objectOf(new SynchronizeAnswer(index, true, "", "", null, start, length));
                        return new SynchronizeAnswer(index, true, AnswerValues.Text(answer[TaskFields.ACTION]),
                            AnswerValues.Text(answer[ReplyStatus.RESULT]), null, start, length);
                    }
                    break;
                case JsonTokenType.String when wanted != 0:
                    if (wanted == 1) action = actionText(in reader, keyBuffer);
                    else result = resultText(ref reader);
                    break;
                case JsonTokenType.Null when wanted != 0:
                    if (wanted == 1) action = "";
                    else result = "";
                    break;
                default:
                    if (wanted != 0) odd = true;
                    break;
            }
            wanted = 0;
        }
        throw new JsonException("the reply is cut off");
    }

    /// <summary>Walks the value the reader is at, checking the keys of every object in it.</summary>
    private static void scan(ref Utf8JsonReader reader, ReplyKeyGuard guard)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
        int depth = reader.CurrentDepth;
        if (reader.TokenType == JsonTokenType.StartObject) guard.open();
        Span<byte> keyBuffer = stackalloc byte[128];
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    guard.key(unescaped(in reader, keyBuffer));
                    break;
                case JsonTokenType.StartObject:
                    guard.open();
                    break;
                case JsonTokenType.EndObject:
                    guard.close();
                    if (reader.CurrentDepth == depth) return;
                    break;
                case JsonTokenType.EndArray:
                    if (reader.CurrentDepth == depth) return;
                    break;
            }
        }
        throw new JsonException("the reply is cut off");
    }

    /// <summary>The unescaped UTF-8 of the key or text the reader is at (in the buffer when it is escaped and fits).</summary>
    private static ReadOnlySpan<byte> unescaped(in Utf8JsonReader reader, Span<byte> buffer)
    {
        if (!reader.ValueIsEscaped) return reader.ValueSpan;
        var target = reader.ValueSpan.Length <= buffer.Length ? buffer : new byte[reader.ValueSpan.Length];
        int written = reader.CopyString(target);
        return target.Slice(0, written);
    }

    private static string actionText(in Utf8JsonReader reader, Span<byte> buffer)
    {
        var bytes = unescaped(in reader, buffer);
        if (bytes.Length <= 64)
        {
            Span<char> chars = stackalloc char[64];
            int n = Encoding.UTF8.GetChars(bytes, chars);
            if (KnownActions.TryGetValue(chars.Slice(0, n), out var known)) return known;
            return new string(chars.Slice(0, n));
        }
        return Encoding.UTF8.GetString(bytes);
    }

    private static string resultText(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped)
        {
            if (reader.ValueSpan.SequenceEqual("OK"u8)) return ReplyStatus.OK;
            if (reader.ValueSpan.SequenceEqual("ERROR"u8)) return ReplyStatus.ERROR;
        }
        return reader.GetString()!;
    }

    /// <summary>
    /// The index an answer key gives after "task_": digits only, without a leading zero ("task_0" itself is one), at
    /// most <see cref="int.MaxValue"/>; -1 for any other key.
    /// </summary>
    private static int plainIndex(ReadOnlySpan<byte> digits)
    {
        if (digits.IsEmpty || digits.Length > 10 || (digits[0] == '0' && digits.Length > 1)) return -1;
        long value = 0;
        foreach (byte b in digits)
        {
            if (b is < (byte)'0' or > (byte)'9') return -1;
            value = value * 10 + (b - '0');
        }
        return value <= int.MaxValue ? (int)value : -1;
    }

    private static int plainIndex(ReadOnlySpan<char> digits)
    {
        if (digits.IsEmpty || digits.Length > 10 || (digits[0] == '0' && digits.Length > 1)) return -1;
        long value = 0;
        foreach (char c in digits)
        {
            if (c is < '0' or > '9') return -1;
            value = value * 10 + (c - '0');
        }
        return value <= int.MaxValue ? (int)value : -1;
    }

    private static void sort(List<SynchronizeAnswer> answers)
    {
        for (int i = 1; i < answers.Count; i++)
        {
            if (answers[i - 1].index <= answers[i].index) continue;
            answers.Sort(static (a, b) => a.index.CompareTo(b.index));
            return;
        }
    }
}
