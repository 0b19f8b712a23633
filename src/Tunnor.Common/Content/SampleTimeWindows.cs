using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.Common.Content;

/// <summary>
/// The sample content's time windows: "server/sample_times.json" of a content folder names, per table, row and column,
/// a number of seconds after a start. A table's lines settled on a start carry that start plus those seconds in the
/// named cells, so the sample stories, special weeks and offers end a sensible time after it instead of on the fixed
/// dates the tables carry. The stand-in server settles them on its clock; the scenes on the time they open.
/// </summary>
public sealed class SampleTimeWindows
{
    public const string FILE = "sample_times.json";

    private readonly Dictionary<string, Dictionary<int, Dictionary<string, long>>> _cells;

    private SampleTimeWindows(Dictionary<string, Dictionary<int, Dictionary<string, long>>> cells) => _cells = cells;

    /// <summary>No windows: every table is read as written.</summary>
    public static readonly SampleTimeWindows None = new(new(StringComparer.Ordinal));

    /// <summary>The windows of a content folder ("server/sample_times.json"); none when the file is missing.</summary>
    public static SampleTimeWindows OfContent(string contentRoot) => Read(Path.Combine(contentRoot, "server", FILE));

    /// <summary>The windows of a file; none when it is missing or holds no object. Rows and cells of another kind are left out.</summary>
    public static SampleTimeWindows Read(string file)
    {
        var cells = new Dictionary<string, Dictionary<int, Dictionary<string, long>>>(StringComparer.Ordinal);
        if (!File.Exists(file) || JsonNode.Parse(File.ReadAllText(file)) is not JsonObject tables) return new(cells);
        foreach (var (table, rows) in tables)
        {
            if (rows is not JsonObject rowMap) continue;
            var byRow = new Dictionary<int, Dictionary<string, long>>();
            foreach (var (id, columns) in rowMap)
            {
                if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int row) || columns is not JsonObject columnMap) continue;
                var byColumn = new Dictionary<string, long>(StringComparer.Ordinal);
                foreach (var (column, seconds) in columnMap)
                    if (seconds is JsonValue v && v.TryGetValue(out long s)) byColumn[column] = s;
                byRow[row] = byColumn;
            }
            cells[table] = byRow;
        }
        return new(cells);
    }

    public bool IsEmpty => _cells.Count == 0;

    /// <summary>Whether the table (a file name without its extension) has windows.</summary>
    public bool Has(string table) => _cells.ContainsKey(table);

    /// <summary>
    /// The lines of a table ("|"-separated, its header first, a column name's "@" marks ignored) with its windows set
    /// to the start plus their seconds; the same array when the table has none.
    /// </summary>
    public string[] Apply(string table, string[] lines, long start)
    {
        if (lines.Length == 0 || !_cells.TryGetValue(table, out var rows)) return lines;
        var header = lines[0].TrimEnd('\r').Split('|').Select(h => h.Trim('@')).ToArray();
        var result = (string[])lines.Clone();
        for (int i = 1; i < result.Length; i++)
        {
            var cells = result[i].TrimEnd('\r').Split('|');
            if (!int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !rows.TryGetValue(id, out var columns)) continue;
            for (int c = 1; c < cells.Length && c < header.Length; c++)
                if (columns.TryGetValue(header[c], out long seconds)) cells[c] = (start + seconds).ToString(CultureInfo.InvariantCulture);
            result[i] = string.Join('|', cells);
        }
        return result;
    }
}
