using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// Parses one definition table file: a header line of "|"-separated column names (the
/// first names the id column) and rows "id|cell|cell..." ending in a line feed. Rows are
/// kept as places in the file's UTF-8 bytes, as the file came, and read only when asked.
/// </summary>
internal static class DefinitionFileParser
{
    private const string CONTEXT = "LoadingDataCSV.parse";
    private const byte LF = (byte)'\n';

    /// <summary>The file content as text: strings unchanged, bytes decoded as UTF-8 (without a byte-order mark).</summary>
    public static string asText(object? resource)
    {
        switch (resource)
        {
            case string s:
                return s.Length > 0 && s[0] == '\uFEFF' ? s.Substring(1) : s;
            case byte[] bytes:
                int skip = hasByteOrderMark(bytes) ? 3 : 0;
                return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
            default:
                return "";
        }
    }

    /// <summary>The file content as UTF-8 bytes and where its text starts (after a byte-order mark): bytes as they came, strings encoded.</summary>
    public static byte[] asBytes(object? resource, out int start)
    {
        switch (resource)
        {
            case byte[] bytes:
                start = hasByteOrderMark(bytes) ? 3 : 0;
                return bytes;
            case string s:
                start = 0;
                return Encoding.UTF8.GetBytes(s.Length > 0 && s[0] == '\uFEFF' ? s.Substring(1) : s);
            default:
                start = 0;
                return Array.Empty<byte>();
        }
    }

    private static bool hasByteOrderMark(byte[] bytes) => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;

    /// <summary>Parses the file: its column names into <paramref name="columns"/>, its rows into the table returned.</summary>
    public static RowTable parse(byte[] data, int start, string resourceId, Dictionary<string, int> columns)
    {
        var text = data.AsSpan(start);
        int firstLf = text.IndexOf(LF);
        string header = firstLf < 0 ? "" : Encoding.UTF8.GetString(text.Slice(0, firstLf));
        parseHeader(header, columns);

        int firstRow = firstLf < 0 ? -1 : text.Slice(firstLf + 1).IndexOf(LF);
        if (firstRow < 0)
        {
            DefinitionsReport.debugWarning(CONTEXT, "empty joral file:" + resourceId);
            if (firstLf >= 0) reportTail(data, start + firstLf + 1, resourceId, 2);
            return new RowTable();
        }

        // one pass over the rows: the table is made for the rows the rest of the file holds at the length of the
        // lines read so far (the first line's at first), and sized so again whenever it is full
        int body = data.Length - (start + firstLf + 1);
        var rows = new RowTable(Math.Min(FIRST_ROWS, rowsAfter(body, firstRow + 1, 1)));
        var file = new FileRows(rows, rows.addSource(data), start + firstLf + 1);
        int pos = file.BodyStart;
        int line = 2;
        var feeds = new LineFeeds(pos);
        while (true)
        {
            int lf = feeds.next(data);
            if (lf < 0) break;
            // most lines are "digits|…" with the id after the row before: the row is added straight away
            if (file.LineOf != null || !rows.tryAppend(plainId(data, pos, lf, out int bar), file.Source, bar + 1))
                parseLine(data, pos, lf, line, resourceId, ref file);
            pos = lf + 1;
            line++;
            if (rows.Count == rows.Capacity) rows.ensureRoom(rowsAfter(data.Length - pos, pos - file.BodyStart, line - 2));
        }
        reportTail(data, pos, resourceId, line);
        rows.trimExcess();
        return rows;
    }

    /// <summary>Rows the table is first made for at most, before the mean length of their lines sizes it.</summary>
    private const int FIRST_ROWS = 64;

    /// <summary>Room for the rows of <paramref name="left"/> more bytes at the mean length of the lines read so far, and a sixteenth more.</summary>
    private static int rowsAfter(long left, long read, int lines) => (int)Math.Min(left * lines / Math.Max(read, 1) * 17 / 16 + 8, left / 2 + 1);

    /// <summary>
    /// The line feeds of a file one after another: found a vector at a time (64 bytes where the processor has 512-bit
    /// vectors, else 32; the ones of the vector last looked at kept as bits), the bytes after the last whole vector by a
    /// search.
    /// </summary>
    private struct LineFeeds(int start)
    {
        private int _scan = start;
        private int _block;
        private ulong _feeds;

        /// <summary>The place of the next line feed, or -1 when there is none.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int next(byte[] data)
        {
            while (_feeds == 0)
            {
                if (Vector512.IsHardwareAccelerated)
                {
                    if (_scan > data.Length - Vector512<byte>.Count) return nextInTail(data);
                    _feeds = Vector512.Equals(Vector512.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(data), (nuint)_scan), Vector512.Create(LF)).ExtractMostSignificantBits();
                    _block = _scan;
                    _scan += Vector512<byte>.Count;
                }
                else
                {
                    if (!Vector256.IsHardwareAccelerated || _scan > data.Length - Vector256<byte>.Count) return nextInTail(data);
                    _feeds = Vector256.Equals(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(data), (nuint)_scan), Vector256.Create(LF)).ExtractMostSignificantBits();
                    _block = _scan;
                    _scan += Vector256<byte>.Count;
                }
            }
            int feed = _block + BitOperations.TrailingZeroCount(_feeds);
            _feeds &= _feeds - 1;
            return feed;
        }

        private int nextInTail(byte[] data)
        {
            if (_scan >= data.Length) return -1;
            int at = data.AsSpan(_scan).IndexOf(LF);
            if (at < 0)
            {
                _scan = data.Length;
                return -1;
            }
            _scan += at + 1;
            return _scan - 1;
        }
    }

    /// <summary>The rows of the file being parsed, and the line of each row once an id comes twice.</summary>
    private struct FileRows(RowTable rows, int source, int bodyStart)
    {
        public readonly RowTable Rows = rows;
        public readonly int Source = source;
        public readonly int BodyStart = bodyStart;

        /// <summary>Line of each row by row number; made at the first repeated id (rows before it came in file order).</summary>
        public int[]? LineOf;
    }

    /// <summary>
    /// The id of a line that starts with one to nine digits and a "|" (at <paramref name="bar"/>); 0 (no row id) for any
    /// other line, which the full reading of a line then reads.
    /// </summary>
    private static int plainId(byte[] data, int start, int lf, out int bar)
    {
        // one to seven digits and the "|" after them, with eight bytes of the file from the line's start: read in one word
        if (start >= 0 && start <= data.Length - 8)
        {
            ulong word = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(start, 8));
            // a byte is a digit when its high half is 3 and stays 3 with 6 added (a byte that carries is no digit, and
            // it carries only into the bytes after it)
            ulong notDigits = ((word & 0xF0F0_F0F0_F0F0_F0F0UL) ^ 0x3030_3030_3030_3030UL)
                | (((word + 0x0606_0606_0606_0606UL) & 0xF0F0_F0F0_F0F0_F0F0UL) ^ 0x3030_3030_3030_3030UL);
            int digits = BitOperations.TrailingZeroCount(notDigits) >> 3;
            if ((uint)(digits - 1) < 7 && (byte)(word >> (digits * 8)) == RowText.SEPARATOR
                && CellConvert.tryParseDigits(data, start, start + digits, out int quick))
            {
                bar = start + digits;
                return quick;
            }
        }
        int id = 0;
        int i = start;
        int last = Math.Min(lf, start + 9);
        for (; i < last; i++)
        {
            uint digit = (uint)(data[i] - '0');
            if (digit > 9) break;
            id = id * 10 + (int)digit;
        }
        bar = i;
        return i > start && i < lf && data[i] == RowText.SEPARATOR ? id : 0;
    }

    private static void parseHeader(string header, Dictionary<string, int> columns)
    {
        if (header.Length == 0) return;
        var names = header.Split('|');
        for (int k = 1; k < names.Length; k++)
        {
            string name = names[k];
            if (name.AsSpan().IndexOfAny('@', '\n', '\r') >= 0)
                name = name.Replace("@", "").Replace("\n", "").Replace("\r", "");
            columns[name] = k - 1;
        }
    }

    private static void parseLine(byte[] data, int start, int lf, int line, string resourceId, ref FileRows file)
    {
        var span = data.AsSpan(start, lf - start);
        int bar = span.IndexOf(RowText.SEPARATOR);
        if (bar < 0)
        {
            if (!CellConvert.isBlank(span))
                DefinitionsReport.warning(CONTEXT, resourceId + ": line " + line + " has no '|' and is skipped: '" + clip(span) + "'");
            return;
        }
        var idText = span.Slice(0, bar);
        if (!CellConvert.tryParseInt(idText, out int id))
        {
            DefinitionsReport.warning(CONTEXT, resourceId + ": line " + line + " has the row id '" + clip(idText) + "', which is no whole number; the line is skipped");
            return;
        }
        var rows = file.Rows;
        int textStart = start + bar + 1;
        int row = rows.set(id, file.Source, textStart, out bool existed, out int previous);
        if (existed)
        {
            if (file.LineOf == null)
            {
                // the rows so far, the replaced one at its old place, came in file order
                rows.setStart(row, previous);
                file.LineOf = linesSoFar(data, ref file);
                rows.setStart(row, textStart);
            }
            DefinitionsReport.warning(CONTEXT, resourceId + ": row id " + id + " of line " + line + " was already given on line " + file.LineOf[row] + "; the later line is used");
        }
        if (file.LineOf != null)
        {
            if (row >= file.LineOf.Length) Array.Resize(ref file.LineOf, Math.Max(file.LineOf.Length * 2, row + 1));
            file.LineOf[row] = line;
        }
    }

    /// <summary>The lines of the rows so far, all of distinct ids and so in file order.</summary>
    private static int[] linesSoFar(byte[] data, ref FileRows file)
    {
        var lineOf = new int[Math.Max(16, file.Rows.Count * 2)];
        int pos = file.BodyStart;
        int line = 2;
        for (int row = 0; row < file.Rows.Count; row++)
        {
            int start = file.Rows.startAt(row);
            line += data.AsSpan(pos, start - pos).Count(LF);
            lineOf[row] = line;
            pos = start;
        }
        return lineOf;
    }

    private static void reportTail(byte[] data, int pos, string resourceId, int line)
    {
        if (pos >= data.Length) return;
        var tail = data.AsSpan(pos);
        if (CellConvert.isBlank(tail)) return;
        DefinitionsReport.warning(CONTEXT, resourceId + ": the last line (line " + line + ") has no line feed, so the file may be truncated; the line is ignored: '" + clip(tail) + "'");
    }

    private static string clip(ReadOnlySpan<byte> bytes)
    {
        var t = Encoding.UTF8.GetString(bytes).AsSpan().TrimEnd('\r');
        return t.Length <= 60 ? t.ToString() : string.Concat(t.Slice(0, 60), "...");
    }
}
