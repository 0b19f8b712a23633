using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Tunnor.Game.Backend;

/// <summary>
/// MD5 of the UTF-8 bytes of a text given in pieces: the digest is that of the pieces joined into one text
/// (a pair of surrogates may span two pieces; a lone surrogate becomes U+FFFD as the UTF-8 encoding writes it).
/// </summary>
internal sealed class TextMd5 : IDisposable
{
    /// <summary>Bytes gathered before they go to the hash in one call.</summary>
    private const int BUFFER_BYTES = 16 * 1024;

    /// <summary>UTF-8 bytes one UTF-16 unit can take at most (a pair takes 4 for 2).</summary>
    private const int MAX_BYTES_PER_CHAR = 3;

    private IncrementalHash? _md5;
    private byte[]? _bytes;
    private int _filled;

    /// <summary>A high surrogate that ended the last piece: it is written with the first unit of the next one.</summary>
    private char _pendingHigh;
    private bool _hasPendingHigh;

    /// <summary>
    /// A hash of this thread that a finished digest left in its first state, taken by the next one: making a hash costs
    /// more than a batch's worth of hashing.
    /// </summary>
    [ThreadStatic]
    private static IncrementalHash? t_spare;

    public TextMd5() : this(t_spare ?? IncrementalHash.CreateHash(HashAlgorithmName.MD5))
    {
        t_spare = null;
    }

    private TextMd5(IncrementalHash md5)
    {
        _md5 = md5;
        _bytes = ArrayPool<byte>.Shared.Rent(BUFFER_BYTES);
    }

    /// <summary>Appends a piece of the text.</summary>
    public void append(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return;
        if (_hasPendingHigh)
        {
            _hasPendingHigh = false;
            if (char.IsLowSurrogate(text[0]))
            {
                ReadOnlySpan<char> pair = stackalloc char[] { _pendingHigh, text[0] };
                encode(pair);
                text = text.Slice(1);
            }
            else encode(new ReadOnlySpan<char>(in _pendingHigh));
        }
        if (!text.IsEmpty && char.IsHighSurrogate(text[^1]))
        {
            _pendingHigh = text[^1];
            _hasPendingHigh = true;
            text = text.Slice(0, text.Length - 1);
        }
        encode(text);
    }

    /// <summary>Appends a piece of the text given as its UTF-8 bytes (a high surrogate left before it stands alone).</summary>
    public void append(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty) return;
        if (_hasPendingHigh)
        {
            _hasPendingHigh = false;
            encode(new ReadOnlySpan<char>(in _pendingHigh));
        }
        byte[] bytes = _bytes ?? throw new ObjectDisposedException(nameof(TextMd5));
        while (!utf8.IsEmpty)
        {
            if (_filled == bytes.Length) flushBytes();
            int take = Math.Min(utf8.Length, bytes.Length - _filled);
            utf8.Slice(0, take).CopyTo(bytes.AsSpan(_filled));
            _filled += take;
            utf8 = utf8.Slice(take);
        }
    }

    /// <summary>Encodes text that ends with no open pair into the buffer, handing full buffers to the hash.</summary>
    private void encode(ReadOnlySpan<char> text)
    {
        byte[] bytes = _bytes ?? throw new ObjectDisposedException(nameof(TextMd5));
        while (!text.IsEmpty)
        {
            int room = bytes.Length - _filled;
            if (room < text.Length * MAX_BYTES_PER_CHAR && room < BUFFER_BYTES / 2)
            {
                flushBytes();
                room = bytes.Length;
            }
            int take = Math.Min(text.Length, room / MAX_BYTES_PER_CHAR);
            // a piece never ends between the two units of a pair
            if (take < text.Length && char.IsHighSurrogate(text[take - 1]) && char.IsLowSurrogate(text[take])) take--;
            _filled += Encoding.UTF8.GetBytes(text.Slice(0, take), bytes.AsSpan(_filled));
            text = text.Slice(take);
        }
    }

    private void flushBytes()
    {
        if (_filled == 0) return;
        _md5!.AppendData(_bytes!, 0, _filled);
        _filled = 0;
    }

    /// <summary>A copy of this state: appending to either does not change the other.</summary>
    public TextMd5 fork()
    {
        var copy = new TextMd5(_md5!.Clone());
        _bytes.AsSpan(0, _filled).CopyTo(copy._bytes);
        copy._filled = _filled;
        copy._pendingHigh = _pendingHigh;
        copy._hasPendingHigh = _hasPendingHigh;
        return copy;
    }

    /// <summary>The digest of everything appended, as 32 lower-case hex digits; the state is spent.</summary>
    public string finishHex()
    {
        if (_hasPendingHigh)
        {
            // a lone high surrogate at the very end
            _hasPendingHigh = false;
            encode(new ReadOnlySpan<char>(in _pendingHigh));
        }
        flushBytes();
        Span<byte> digest = stackalloc byte[16];
        var md5 = _md5!;
        md5.GetHashAndReset(digest);
        // reset, the hash serves the next digest of this thread
        _md5 = null;
        Dispose();
        if (t_spare == null) t_spare = md5;
        else md5.Dispose();
        return Convert.ToHexStringLower(digest);
    }

    public void Dispose()
    {
        _md5?.Dispose();
        _md5 = null;
        if (_bytes != null) ArrayPool<byte>.Shared.Return(_bytes);
        _bytes = null;
    }
}

/// <summary>
/// The checksum of the batch being queued, hashed as its tasks come: MD5 over the salt, "&lt;xml&gt;" and the text of
/// every queued task so far, so that sending the batch only hashes its tail and the shared constant. It holds the
/// task texts it hashed; <see cref="covers"/> tells whether the batch still consists of exactly these texts under the
/// same salt (a task changed after it was queued, or a new salt, needs the whole batch hashed again).
/// </summary>
public sealed class QueuedBatchChecksum : IDisposable
{
    private readonly TextMd5 _md5 = new();
    /// <summary>What was hashed of each task: the task's UTF-8 bytes, or its text.</summary>
    private readonly SegmentedList<object> _texts = new();

    public QueuedBatchChecksum(string? salt)
    {
        this.salt = salt ?? "";
        _md5.append(this.salt);
        _md5.append(DataManager.BATCH_HEAD);
    }

    /// <summary>The salt the hash starts with (a missing salt counts as empty, as in the checksum).</summary>
    public string salt { get; }

    /// <summary>Task texts hashed so far.</summary>
    public int count => _texts.Count;

    /// <summary>Hashes the next task's text.</summary>
    public void add(string text)
    {
        _texts.Add(text);
        _md5.append(text);
    }

    /// <summary>Hashes the next task's text, from its UTF-8 bytes where it has them.</summary>
    public void add(DataStackTask task)
    {
        if (task.utf8 is { } bytes)
        {
            _texts.Add(bytes);
            _md5.append(bytes);
        }
        else add(task.xml_string);
    }

    /// <summary>True when the tasks are exactly the texts hashed, in order, and the salt is the one hashed.</summary>
    public bool covers(IReadOnlyList<DataStackTask> tasks, string? salt)
    {
        if (tasks.Count != _texts.Count || !string.Equals(salt ?? "", this.salt, StringComparison.Ordinal)) return false;
        for (int i = 0; i < tasks.Count; i++)
        {
            object hashed = _texts[i];
            if (!(hashed is byte[] ? ReferenceEquals(tasks[i].utf8, hashed) : ReferenceEquals(tasks[i].xml_string, hashed))) return false;
        }
        return true;
    }

    /// <summary>
    /// The checksum of the batch of the hashed tasks with this tail (<see cref="DataManager.batchTail"/>) and the shared
    /// constant: equal to <see cref="DataManager.checksum"/> of the salt and that batch. The running hash stays as it is.
    /// </summary>
    public string checksum(string tail, string? constant)
    {
        var md5 = _md5.fork();
        try
        {
            md5.append(tail);
            md5.append(constant);
            return md5.finishHex();
        }
        finally
        {
            md5.Dispose();
        }
    }

    /// <summary>
    /// As <see cref="checksum"/>, the running hash itself taken on to the end (no copy of it is made): the queued
    /// checksum is spent, for the batch that is sent.
    /// </summary>
    public string finish(string tail, string? constant)
    {
        _md5.append(tail);
        _md5.append(constant);
        return _md5.finishHex();
    }

    public void Dispose() => _md5.Dispose();
}
