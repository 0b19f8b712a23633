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

    public static void parse(byte[] data, int start, string resourceId, Dictionary<string, int> columns, Dictionary<int, RowSlot> rows)
    {
        var text = data.AsSpan(start);
        int firstLf = text.IndexOf(LF);
        string header = firstLf < 0 ? "" : Encoding.UTF8.GetString(text.Slice(0, firstLf));
        parseHeader(header, columns);

        if (firstLf < 0 || text.Slice(firstLf + 1).IndexOf(LF) < 0)
        {
            DefinitionsReport.debugWarning(CONTEXT, "empty joral file:" + resourceId);
            if (firstLf >= 0) reportTail(data, start + firstLf + 1, resourceId, 2);
            return;
        }

        rows.EnsureCapacity(rows.Count + text.Slice(firstLf + 1).Count(LF));
        int pos = start + firstLf + 1;
        int line = 2;
        while (true)
        {
            int lf = data.AsSpan(pos).IndexOf(LF);
            if (lf < 0) break;
            parseLine(data, pos, pos + lf, line, resourceId, rows);
            pos += lf + 1;
            line++;
        }
        reportTail(data, pos, resourceId, line);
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

    private static void parseLine(byte[] data, int start, int lf, int line, string resourceId, Dictionary<int, RowSlot> rows)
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
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(rows, id, out bool existed);
        if (existed)
            DefinitionsReport.warning(CONTEXT, resourceId + ": row id " + id + " of line " + line + " was already given on line " + slot.Line + "; the later line is used");
        slot.Source = data;
        slot.Start = start + bar + 1;
        slot.Length = lf - start - bar - 1;
        slot.Line = line;
        if (!existed) slot.Ordinal = rows.Count - 1;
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
